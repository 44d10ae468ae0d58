/*
 * Checks the shipped World 1 library in three passes: how many units and tasks it lists and
 * whether each has a solution, the JSON form of each level, and each task's text in each language.
 * The two theories take their task names from ShippedTasks, so a newly listed task is tested
 * without a change here. The format test first gathers the tiles by name and then resolves the
 * fences against them, so the tiles have to be read first. Pictures are looked up in one shared
 * atlas store, and the settings go through the game's own reader by way of GameConfigValues.
 */
using System.Globalization;
using Kibo.Engine.Resources;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>Every shipped World 1 task against the level format, and its text in every language.</summary>
public class LibraryFormatTests
{
    /// <summary>
    /// Static because xUnit makes a new test object for each theory case, while this store can
    /// serve them all.
    /// </summary>
    private static readonly AtlasFolderStore Atlases = new(AtlasFolderStore.DefaultRoot());

    [Fact]
    public void TheLibraryHasAtLeastThreeUnitsOfEightTasksAndASolutionForEach()
    {
        IReadOnlyList<string> listed = ShippedTasks.Listed();
        // The unit is everything before the last slash, so "world1/unit1/01" counts towards
        // "world1/unit1".
        var units = listed.GroupBy(static t => t[..t.LastIndexOf('/')]).ToList();
        Assert.True(units.Count >= 3, $"{units.Count} units");
        Assert.All(units, static u => Assert.True(u.Count() >= 8, $"{u.Key} has {u.Count()} tasks"));
        Assert.All(listed, static t => Assert.True(File.Exists(Path.Combine(ShippedTasks.DataRoot, t + ".json")), $"{t} is listed but missing"));
        // Both sides are sorted because only membership matters. Duplicates still count: a task
        // listed twice, a task without a solution or a solution without a listed task makes the
        // sequences differ.
        Assert.Equal(listed.Order(), ShippedTasks.Solutions().Select(static s => s.ToString()).Order());
    }

    [Theory]
    [MemberData(nameof(ShippedTasks.ListedTasks), MemberType = typeof(ShippedTasks))]
    public void ATaskFollowsTheLevelFormat(string task)
    {
        IDictionary<string, object?> level = Json.ParseObject(ShippedTasks.LevelText(task));
        // Compared as a sequence, so a missing goal, a fifth group or two groups in another order
        // all fail.
        Assert.Equal(["tiles", "borders", "game-config", "goal"], level.Keys);

        IDictionary<string, object?> tilesGroup = level.GetOrThrow<IDictionary<string, object?>>("tiles")!;
        Assert.Equal("game-object", tilesGroup.GetOrThrow<string>("cls"));
        // Filled while the tiles are read and used twice afterwards: to prove that the grid has no
        // gaps, and to find the two tiles a fence names.
        var cells = new Dictionary<string, (int Row, int Column, bool Visible)>();
        int robots = 0;
        foreach (object? element in tilesGroup.GetOrThrow<IList<object?>>("children")!)
        {
            var tile = (IDictionary<string, object?>)element!;
            var grid = tile.GetOrThrow<IDictionary<string, object?>>("grid-position")!;
            int row = grid.GetOrThrow<int>("row");
            int column = grid.GetOrThrow<int>("column");
            string name = tile.GetOrThrow<string>("name")!;
            // The name has to follow from the position, as "Tile(1,2)" does for row 1, column 2.
            // That is why a repeated name further down also means two tiles on one spot.
            Assert.Equal(LevelMap.TileName(row, column), name);
            Assert.Equal(PathsW1.Paths.TILE, tile.GetOrThrow<string>("prefab-reference"));
            Assert.Equal(PathsW1.Paths.TILE_ADMIN, tile.GetOrThrow<string>("prefab-admin-reference"));
            Assert.True(cells.TryAdd(name, (row, column, tile.GetOrThrow<bool>("is-visible"))), $"{name} twice");
            var children = tile.GetOrThrow<IList<object?>>("children")!.Cast<IDictionary<string, object?>>().ToList();
            foreach (IDictionary<string, object?> child in children)
            {
                string? reference = child.GetOrThrow<string>("prefab-reference");
                // Kibo is counted over the whole grid and skips the picture check; whatever else
                // stands on a tile has to be a coulisse.
                if (reference == PathsW1.Paths.ROBOT)
                {
                    robots++;
                    Assert.Equal(PathsW1.Paths.ROBOT_ADMIN, child.GetOrThrow<string>("prefab-admin-reference"));
                    continue;
                }
                Assert.Equal(PathsW1.Paths.COULISSE, reference);
                Assert.Equal(PathsW1.Paths.COULISSE_ADMIN, child.GetOrThrow<string>("prefab-admin-reference"));
                AssertPicture(child.GetOrThrow<string>("coulisse-sprite-reference")!, $"{task} {name}");
            }
            // Kibo and coulisses count together towards this limit.
            Assert.True(children.Count <= 2, $"{name} holds {children.Count} objects");
        }
        Assert.Equal(1, robots);
        // Max throws on an empty sequence, but a grid without tiles has already failed at the
        // robot count above.
        int rows = cells.Values.Max(static c => c.Row);
        int columns = cells.Values.Max(static c => c.Column);
        // Names are unique and counted from 1, so the product proves a full rectangle: 3 rows and
        // 4 columns need 12 tiles, and one gap leaves 11.
        Assert.Equal(rows * columns, cells.Count);

        IDictionary<string, object?> bordersGroup = level.GetOrThrow<IDictionary<string, object?>>("borders")!;
        Assert.Equal("game-object", bordersGroup.GetOrThrow<string>("cls"));
        // Null children mean a level without fences, whereas the tiles group must hold a list.
        foreach (object? element in bordersGroup.GetOrNull<IList<object?>>("children") ?? [])
        {
            // A fence that names a tile outside the grid fails at the dictionary lookup below.
            var border = (IDictionary<string, object?>)element!;
            (int Row, int Column, bool _) a = cells[border.GetOrThrow<string>("tile-a-name")!];
            (int Row, int Column, bool _) b = cells[border.GetOrThrow<string>("tile-b-name")!];
            // The prefab decides the direction. Whatever is not BORDER_H is held to the vertical
            // prefab, admin prefab and sprite in the checks that follow.
            bool horizontal = border.GetOrThrow<string>("prefab-reference") == PathsW1.Paths.BORDER_H;
            Assert.Equal(horizontal ? PathsW1.Paths.BORDER_H : PathsW1.Paths.BORDER_V, border.GetOrThrow<string>("prefab-reference"));
            Assert.Equal(horizontal ? PathsW1.Paths.BORDER_H_ADMIN : PathsW1.Paths.BORDER_V_ADMIN, border.GetOrThrow<string>("prefab-admin-reference"));
            // A horizontal fence parts tiles one above the other: Tile(1,1) and Tile(2,1) differ
            // by (1, 0). A vertical one needs (0, 1), and a diagonal pair gives (1, 1) and fails
            // either way.
            Assert.Equal(horizontal ? (1, 0) : (0, 1), (Math.Abs(a.Row - b.Row), Math.Abs(a.Column - b.Column)));
            // A fence may go without a picture; if it names one, it must fit the direction.
            if (border.GetOrThrow<string>("coulisse-sprite-reference") is { } picture)
            {
                Assert.Equal(horizontal ? TemplatesW1.BORDER_H_SPRITE : TemplatesW1.BORDER_V_SPRITE, picture);
            }
        }

        IDictionary<string, object?> config = level.GetOrThrow<IDictionary<string, object?>>("game-config")!;
        GameConfigValues settings = GameConfigValues.Read(config);
        // The two modes without a tap limit must carry exactly -1; the others need a limit of 1 to
        // 9.
        Assert.True(settings.Clicks.type is ControlledClicksEnum.None or ControlledClicksEnum.NoneTheSame
            ? settings.Clicks.maxClicks == -1
            : settings.Clicks.maxClicks is >= 1 and <= 9, $"max-clicks {settings.Clicks.maxClicks} with {settings.Clicks.type}");
        if (settings.Records.type == PanelRecordsType.Queue)
        {
            Assert.InRange(settings.Records.maxRecords, 1, 12);
            Assert.All(settings.Records.recordsItems!, item =>
            {
                // Box positions count from 1, so the last valid one equals the number of boxes.
                Assert.InRange(item.position, 1, settings.Records.maxRecords);
                AssertPicture(item.coulisseSpritePath, $"{task} box {item.position}");
            });
        }
        else
        {
            // Looks at the raw JSON because the key itself must be absent, which the settings
            // already read would not show.
            Assert.False(config.GetOrThrow<IDictionary<string, object?>>("panel-records-config")!.ContainsKey("max-records"));
        }
        Assert.IsType<bool>(config.GetOrThrow<object>("workbook-connection"));
    }

    /// <summary>A coulisse picture names a sprite of a coulisse sheet, and its icon exists under the same name.</summary>
    private static void AssertPicture(string reference, string where)
    {
        // Splits at the last slash: what comes before it is the sheet to load, what follows is the
        // sprite's name on that sheet.
        int slash = reference.LastIndexOf('/');
        string texture = reference[..slash];
        string name = reference[(slash + 1)..];
        Assert.StartsWith(PathsW1.Paths.COULISSE_DIR + "/", reference, StringComparison.Ordinal);
        // Comparing with true makes a null sprite list count as a missing picture instead of
        // throwing.
        Assert.True(Atlases.LoadSprites(texture)?.Any(s => s.Name == name) == true, $"{where}: no picture {reference}");
        // The icon sheet differs only in its folder: a path with "/Coulisses/Set01" becomes
        // "/CoulissesIcons/Set01". The icon is required whatever panel the task uses.
        string icons = texture.Replace("Coulisses", "CoulissesIcons", StringComparison.Ordinal);
        Assert.True(Atlases.LoadSprites(icons)?.Any(s => s.Name == name) == true, $"{where}: no icon for {reference}");
    }

    [Theory]
    [MemberData(nameof(ShippedTasks.ListedTasks), MemberType = typeof(ShippedTasks))]
    public void ATaskHasItsTextInEveryLanguage(string task)
    {
        string[] parts = task.Split('/');
        // "world1/unit5/01" yields the arguments "world1", "5" and "01". Only the first two
        // characters of the last part go into the code, so it must have at least two.
        string code = string.Format(CultureInfo.InvariantCulture, FileManager.TASK_CODE_FORMAT, parts[0], parts[1]["unit".Length..], parts[2][..2]);
        foreach (string language in LanguagesConfig.All)
        {
            string file = Path.Combine(ShippedTasks.DataRoot, LocalizationManager.LOCALIZATION_FOLDER, string.Format(CultureInfo.InvariantCulture, LocalizationManager.TEXT_FILE_FORMAT, language));
            IDictionary<string, object?> texts = Json.ParseObject(File.ReadAllText(file));
            // A missing key comes back as null and fails with the language and code in the
            // message.
            string? text = texts.GetOrDefault<string>(code, null);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language}: no text for {code}");
            Assert.False(text!.StartsWith('@'), $"{language}: {code} is not translated");
            // '#' parts the lines of a text, so the limit of 65 characters holds for each line,
            // not for the whole text.
            Assert.All(text.Split('#'), line => Assert.True(line.Length <= 65, $"{language}: {code} has a line of {line.Length} characters"));
        }
    }
}

/// <summary>The settings as the game reads them, without a running scene.</summary>
internal readonly record struct GameConfigValues(PanelRecordcStruct Records, ControlledClicksStruct Clicks)
{
    public static GameConfigValues Read(IDictionary<string, object?> config)
    {
        // Opened before the settings instance is touched and disposed when the method returns,
        // after the values have been taken out.
        using var host = new Kibo.Engine.Hosting.HeadlessHost();
        GameConfigW1 settings = GameConfigW1.INSTANCE;
        // Fills a shared instance, so the values are handed back in a record of their own rather
        // than as a reference to it.
        settings.Initialize(config);
        return new GameConfigValues(settings.panelRecordsStruct, settings.controlledClicksStuct);
    }
}
