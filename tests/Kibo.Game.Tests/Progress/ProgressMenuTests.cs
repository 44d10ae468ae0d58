/*
 * Plays through the main screen, the tasks menu and the two pickers with simulated taps and keys,
 * checking what they show and where they lead. Seed fills the runtime's ProgressBook before Start,
 * so the menus count those results when they open. Expected totals come from the task files: three
 * stars for each task with a goal, none for one without. Tests that need such a goalless task in
 * World 1 pass FreePlayW1U1T3 as an edit of the data. Where a tap opens a task,
 * FileManager.INSTANCE tells which one was loaded.
 */
using System.Text.Json.Nodes;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.Progress;

/// <summary>The menus on the shipped tasks, with a book seeded as if a child had played.</summary>
public class ProgressMenuTests
{
    /// <summary>
    /// Zero stars are recorded as an unsolved attempt. The order of the pairs matters: the last one
    /// recorded in a world decides its last played unit, which the carry-on button depends on.
    /// </summary>
    private static void Seed(SceneGame game, params (string Key, int Stars)[] solved)
    {
        ProgressBook book = ProgressBook.Of(game.Runtime);
        foreach ((string key, int stars) in solved)
        {
            book.Record(new TaskAttempt(key, stars > 0, stars, 0));
        }
    }

    /// <summary>World 1 unit 1 task 3 as free play: its level without a goal.</summary>
    private static void FreePlayW1U1T3(TempDataFolder data)
    {
        JsonObject level = JsonNode.Parse(data.Read("world1/unit1/03.json"))!.AsObject();
        // Asserting the removal makes sure the level had a goal to lose; otherwise the edit would
        // change nothing unnoticed.
        Assert.True(level.Remove("goal"));
        data.Write("world1/unit1/03.json", level.ToJsonString());
    }

    /// <summary>
    /// Finds child renderers by the start of their object's name and returns their sprite names in
    /// order, with an empty text where no sprite is set.
    /// </summary>
    private static string[] Sprites(SceneObject o, string name) =>
        [.. o.GetComponentsInChildren<SpriteRenderer>().Where(r => r.SceneObject.Name.StartsWith(name, StringComparison.Ordinal)).Select(static r => r.Sprite?.Name ?? "")];

    [Fact]
    public void TheWorldButtonsAndTheUnitsShowTheStarsWonOfThePossibleAndAFreePlayTaskCountsNone()
    {
        using var game = new SceneGame(editData: FreePlayW1U1T3);
        // World 1 earns 3 + 1 + 2 = 6; the 3 stars on unit1/03 are left out because that task has
        // no goal, and unit2/06 adds 0. Its possible total is 47 × 3 = 141.
        Seed(game, ("world1/unit1/01", 3), ("world1/unit1/02", 1), ("world1/unit1/03", 3), ("world1/unit2/05", 2), ("world1/unit2/06", 0), ("world2/unit1/01", 3));
        game.Start(SceneNames.MainScreen);
        FieldHandlerMainScreen main = game.Field<FieldHandlerMainScreen>();

        // World 1: 48 tasks, one of them free play; World 2: 31; World 3: 30, three of them free drawings.
        Assert.Equal(["6/141", "3/93", "0/81"], main.Cards.Select(static c => c.StarsText.Text));
        Assert.All(main.Cards, static c => Assert.True(c.Stars.SceneObject.ActiveInHierarchy));

        game.TapAndSettle("World1Button");
        FieldHandlerTasksMenu menu = game.Field<FieldHandlerTasksMenu>();
        // Unit 1 has eight tasks, seven with a goal, so 21 are possible and 3 + 1 are won. The
        // full units offer 8 × 3 = 24.
        Assert.Equal(["4/21", "2/24", "0/24", "0/24", "0/24", "0/24"], menu.Units.Select(static u => TasksSetHandler.StarText(u.Stars)));
        Assert.Equal("4/21", menu.Units[0].StarsText!.Text);
    }

    [Fact]
    public void TheGoalsReadAheadWhileTheWindowOpensAreWhatTheMenusCountAndNoLevelIsReadAgain()
    {
        using var game = new SceneGame(editData: FreePlayW1U1T3);
        WorldProgress progress = WorldProgress.Of(game.Runtime);
        // Reading ahead has to start before the first HasGoal call, which collects its results.
        progress.ReadGoalsAhead(game.Runtime, GameWorlds.Create());
        WorldInfo w1 = GameWorlds.Create().Get(WorldEnum.World1);
        // The first question takes what the worker found; a level gone since then is not read again.
        Assert.True(progress.HasGoal(game.Runtime, w1, "unit1", "01"));
        // With the level deleted, a true answer for task 05 can come only from what was read
        // ahead. The menu totals below rest on the same results: task 05 still counts, and 03 does
        // not.
        File.Delete(Path.Combine(game.Data.Root, "world1/unit1/05.json"));
        Assert.True(progress.HasGoal(game.Runtime, w1, "unit1", "05"));
        Assert.False(progress.HasGoal(game.Runtime, w1, "unit1", "03"));

        game.Start(SceneNames.MainScreen);
        Assert.Equal(["0/141", "0/93", "0/81"], game.Field<FieldHandlerMainScreen>().Cards.Select(static c => c.StarsText.Text));
    }

    [Fact]
    public void AUnitOpensItsTaskPickerWithEachTasksStarsAndTheTappedTaskOpens()
    {
        using var game = new SceneGame(editData: FreePlayW1U1T3);
        Seed(game, ("world1/unit1/01", 3), ("world1/unit1/02", 1));
        game.Start(SceneNames.TasksMenu);
        FieldHandlerTasksMenu menu = game.Field<FieldHandlerTasksMenu>();
        game.Host.Tap(menu.Units[0].BackgroundHat!.SceneObject);

        TaskPickerHandler picker = menu.Picker!;
        Assert.Equal(["01", "02", "03", "04", "05", "06", "07", "08"], picker.Tiles.Select(static t => t.Task));
        // The default is the unit's first task even though it is already solved with 3 stars; the
        // pulse checked below marks its tile.
        Assert.Equal("01", picker.DefaultTask);
        Assert.Equal(["StarFull", "StarFull", "StarFull"], Sprites(picker.Tiles[0].Tile.SceneObject, "Star"));
        Assert.Equal(["StarFull", "StarEmpty", "StarEmpty"], Sprites(picker.Tiles[1].Tile.SceneObject, "Star"));
        // The goalless task shows no stars at all, not even empty ones, although 04, which is
        // merely unplayed, shows three empty ones.
        Assert.Empty(Sprites(picker.Tiles[2].Tile.SceneObject, "Star"));
        Assert.Equal(["StarEmpty", "StarEmpty", "StarEmpty"], Sprites(picker.Tiles[3].Tile.SceneObject, "Star"));
        Assert.NotNull(picker.Tiles[0].Tile.SceneObject.GetComponent<PulseHandler>());

        // The home button lies under the picker: a tap there changes nothing; Escape closes the picker first.
        game.Host.Tap(menu.ButtonHomeSpriteHandler!.SceneObject);
        Assert.Equal(SceneNames.TasksMenu, game.ActiveScene);
        game.Host.PressKeys(Key.Escape);
        Assert.Null(menu.Picker);
        Assert.Equal(SceneNames.TasksMenu, game.ActiveScene);

        // The picker closed by Escape is gone, so the unit is tapped again and the new picker is
        // read from the menu. Tile index 4 is task 05.
        game.Host.Tap(menu.Units[0].BackgroundHat!.SceneObject);
        game.TapAndSettle(menu.Picker!.Tiles[4].Tile.SceneObject.Name);
        Assert.Equal(SceneNames.World1, game.ActiveScene);
        Assert.Equal(("world1/unit1", "05"), (FileManager.INSTANCE.GetDirPath(), FileManager.INSTANCE.GetTrimFileName(false)));
        Assert.Equal("unit1", ProgressBook.Of(game.Runtime).LastUnit("world1"));
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void EnterOpensThePickersDefaultTheUnitsFirstTask()
    {
        using var game = new SceneGame();
        game.Start(SceneNames.TasksMenu);
        FieldHandlerTasksMenu menu = game.Field<FieldHandlerTasksMenu>();
        game.Host.Tap(menu.Units[3].BackgroundHat!.SceneObject);
        game.Host.PressKeys(Key.Enter);
        // Enter starts a scene change that takes a while, so the test waits until World1 is both
        // active and ready before asking which task was loaded.
        Assert.True(game.Inner.WaitFor(() => game.ActiveScene == SceneNames.World1 && game.Ready));
        Assert.Equal(("world1/unit4", "01"), (FileManager.INSTANCE.GetDirPath(), FileManager.INSTANCE.GetTrimFileName(false)));
    }

    /// <summary>
    /// Solved tasks in playing order, then the task to open. In the third case unit1 was played
    /// after unit2, so its task 02 comes next. In the fourth all eight tasks of unit1 are solved
    /// and the search moves on to unit2. In the last, unit6 is complete with no later unit, so it
    /// returns to its own first task rather than to the unsolved units before it.
    /// </summary>
    public static TheoryData<string[], string?> CarryOn => new()
    {
        { [], null },
        { ["world1/unit1/01"], "world1/unit1/02" },
        { ["world1/unit2/03", "world1/unit1/01"], "world1/unit1/02" },
        { ["world1/unit1/02", "world1/unit1/01", "world1/unit1/03", "world1/unit1/04", "world1/unit1/05", "world1/unit1/06", "world1/unit1/07", "world1/unit1/08"], "world1/unit2/01" },
        { [.. Enumerable.Range(1, 8).Select(static i => $"world1/unit6/0{i}")], "world1/unit6/01" },
    };

    /// <summary>
    /// The world button's carry-on opens the first unsolved task of the unit played last, or of a
    /// later unit; all solved, the unit's first task; never played, there is no carry-on.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarryOn))]
    public void TheCarryOnButtonOpensTheWorldAtTheFirstUnsolvedTaskOfTheUnitPlayedLast(string[] solved, string? opens)
    {
        using var game = new SceneGame();
        Seed(game, [.. solved.Select(static key => (key, 3))]);
        game.Start(SceneNames.MainScreen);
        FieldHandlerMainScreen main = game.Field<FieldHandlerMainScreen>();
        FieldHandlerMainScreen.WorldCard world1 = main.Cards[0];
        Assert.Equal(opens != null, world1.Continue.SceneObject.ActiveInHierarchy);
        // Progress is seeded in World 1 alone, so the other worlds must not offer a carry-on.
        Assert.All(main.Cards.Skip(1), static c => Assert.False(c.Continue.SceneObject.ActiveInHierarchy));
        if (opens == null)
        {
            return;
        }
        game.TapAndSettle("World1Continue");
        Assert.Equal(SceneNames.World1, game.ActiveScene);
        // KeyOf turns the loaded folder and file name back into the form used by the cases.
        Assert.Equal(opens, ProgressBook.KeyOf(FileManager.INSTANCE.GetDirPath()!, FileManager.INSTANCE.GetTrimFileName(false)));
        // Back leads to that world's tasks menu.
        game.Host.PressKeys(Key.Escape);
        Assert.True(game.Inner.WaitFor(() => game.ActiveScene == SceneNames.TasksMenu && game.Ready));
        Assert.Equal(Kibo.Framework.Data.WorldEnum.World1, game.Field<FieldHandlerTasksMenu>().WorldEnum);
    }

    [Fact]
    public void AChildAddsThemselvesByTappingAnAnimalAndEachPlayerSeesTheirOwnStars()
    {
        using var game = new SceneGame();
        Seed(game, ("world1/unit1/01", 3));
        game.Start(SceneNames.MainScreen);
        FieldHandlerMainScreen main = game.Field<FieldHandlerMainScreen>();
        // A new book already has one player, the fox, whose id is p1.
        Assert.Equal("AnimalFox", main.PlayerBadge!.GetSprite()!.Name);
        Assert.Null(main.PlayerPicker);

        game.Host.Tap(main.PlayerBadge.SceneObject);
        PlayerPickerHandler picker = main.PlayerPicker!;
        Assert.Equal(["Playerp1", "AddPlayer"], picker.Tiles.Select(static t => t.SceneObject.Name));
        // Tapping the add tile keeps the picker open and swaps its player tiles for the animals.
        game.Host.Tap(picker.Tiles[1].SceneObject);
        Assert.True(picker.IsAdding);
        Assert.Equal(Animals.ALL.Select(static a => "Animal" + a), picker.Tiles.Select(static t => t.SceneObject.Name));
        // The nickname has to be typed first, because tapping an animal creates the player and
        // closes the picker. Index 1 is now the owl, not the add tile.
        game.TapUi(picker.Nickname!);
        game.Host.Type("Mia");
        game.Host.Tap(picker.Tiles[1].SceneObject);

        ProgressBook book = ProgressBook.Of(game.Runtime);
        Assert.Equal(new Player("p2", "Owl", "Mia"), book.Current);
        Assert.Null(main.PlayerPicker);
        Assert.Equal(("AnimalOwl", "Mia"), (main.PlayerBadge.GetSprite()!.Name, main.PlayerNickname!.Text));
        // The new player starts at zero while the fox's 3 stars stay in the book, as switching
        // back shows. The total is 144 here because the data is unedited and all 48 tasks have a
        // goal.
        Assert.Equal("0/144", main.Cards[0].StarsText.Text);

        game.Host.Tap(main.PlayerBadge.SceneObject);
        Assert.Equal(["Playerp1", "Playerp2", "AddPlayer"], main.PlayerPicker!.Tiles.Select(static t => t.SceneObject.Name));
        // Choosing an existing player refreshes the star texts on the open screen without loading
        // it again.
        game.Host.Tap(main.PlayerPicker.Tiles[0].SceneObject);
        Assert.Equal("p1", book.Current.Id);
        Assert.Equal("3/144", main.Cards[0].StarsText.Text);

        // The world buttons lie under an open picker; its close button closes it.
        game.Host.Tap(main.PlayerBadge.SceneObject);
        game.Host.Tap(game.Object("World1Button"));
        Assert.Equal(SceneNames.MainScreen, game.ActiveScene);
        game.Host.Tap(main.PlayerPicker!.SceneObject.GetComponentsInChildren<GraphicButtonHandler>().Single(static b => b.SceneObject.Name == "CloseButton").SceneObject);
        Assert.Null(main.PlayerPicker);
        Assert.Empty(game.Host.Failures);
    }
}
