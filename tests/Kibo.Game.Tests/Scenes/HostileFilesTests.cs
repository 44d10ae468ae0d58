/*
 * Starts a scene on one damaged file per case and follows the failure to its exit. Spoil, called
 * through the callback given to SceneGame, writes the damage that the case names; the theory then
 * checks the report, the length of its cause and the button, and presses it. Most cases keep the
 * JSON well-formed, so that depth, size, a count or a type is what gets refused. Two further tests
 * work without a scene: one asks the atlas store for paths outside its root, the other creates the
 * services over leftover temporary files.
 */
using Kibo.Engine.IO;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Scenes;

/// <summary>
/// Data files made to hurt: nested without end, huge, with counts of two thousand million, with
/// text that is no text. Each ends on the error screen, with a way out, and nothing crashes.
/// </summary>
public class HostileFilesTests
{
    private const string Structure = "FilesStructure/Structure.json";
    private const string Languages = "Localization/languages.json";
    private const string English = "Localization/text_en-gb.json";
    private const string W1 = "world1/unit1/01.json";
    private const string W2 = "world2/unit1/01.json";
    private const string W3 = "world3/unit1/01.json";

    /// <summary>
    /// The brackets balance, Deep(3) being [[[]]], so a file built with it is well-formed and only
    /// its depth stands out.
    /// </summary>
    private static string Deep(int depth) => string.Concat(Enumerable.Repeat("[", depth)) + string.Concat(Enumerable.Repeat("]", depth));

    /// <summary>Replaces a part of a file that must be there.</summary>
    private static void Replace(TempDataFolder data, string file, string part, string by, string? from = null)
    {
        // With from given, the text comes from another level but is still written to file: the
        // scene opens its world's first task, so a setting taken from a later unit has to be put
        // there. Every occurrence of part is replaced.
        string text = data.Read(from ?? file);
        // Without this check, a changed data file would leave the replacement without effect, and
        // the case would start an undamaged level.
        Assert.Contains(part, text, StringComparison.Ordinal);
        data.Write(file, text.Replace(part, by, StringComparison.Ordinal));
    }

    private static void Spoil(TempDataFolder data, string how)
    {
        switch (how)
        {
            case "a level nested 100,000 deep":
                data.Write(W1, "{\"tiles\":" + Deep(100_000) + "}");
                break;
            case "the structure nested 100,000 deep":
                data.Write(Structure, "{\"world1\":" + Deep(100_000) + "}");
                break;
            case "a text table nested 100,000 deep":
                data.Write(English, "{\"menu_title\":" + Deep(100_000) + "}");
                break;
            case "the languages nested 100,000 deep":
                data.Write(Languages, "{\"en-gb\":" + Deep(100_000) + "}");
                break;
            case "a missing key beside 100,000 numbers":
                // Sixty levels inside the root and game-config make 62, few enough for the file to
                // parse, as the expected LEVEL_BROKEN shows. The numbers sit in the same object as
                // the missing key, so a message that quoted that object would break the theory's
                // limit of 1000 characters.
                Replace(data, W1, "\"game-config\":{", "\"game-config\":{\"x\":" + Deep(60) + ",\"numbers\":[" + string.Join(",", Enumerable.Range(0, 100_000)) + "],");
                // The comma goes with the member, so the JSON stays valid without it.
                Replace(data, W1, "\"controlled-clicks-config\":{\"type\":\"None\"},", "");
                break;
            // The doubled backslash puts the JSON escape into the file, not the surrogate itself;
            // the half character only comes into being when the name is decoded.
            case "a tile named with a lone surrogate":
                // The level's own text reaches the log through the failure's message.
                Replace(data, W1, "\"name\":\"Tile(1,1)\"", "\"name\":\"\\ud800Tile\"");
                Replace(data, W1, "\"grid-position\":{\"row\":1,\"column\":1},\"is-visible\":true,\"children\":[]",
                    "\"grid-position\":{\"row\":1,\"column\":1},\"is-visible\":true,\"children\":[{\"coulisse-sprite-reference\":\"a\"},{\"coulisse-sprite-reference\":\"b\"}]");
                break;
            case "max-clicks 2147483647":
                // This is the largest int, so the number itself can still be read; the expected
                // LEVEL_BROKEN concerns the count it asks for.
                Replace(data, W1, "\"max-clicks\":3", "\"max-clicks\":2147483647", from: "world1/unit3/01.json");
                break;
            case "max-records 100000":
                Replace(data, W1, "\"max-records\":2", "\"max-records\":100000", from: "world1/unit5/01.json");
                break;
            case "program-commands-length 100000 in World 2":
                Replace(data, W2, "\"program-commands-length\":3", "\"program-commands-length\":100000");
                break;
            case "program-commands-length 2147483647 in World 3":
                Replace(data, W3, "\"program-commands-length\":4", "\"program-commands-length\":2147483647");
                break;
            case "a subprogram container of 30,000 commands":
                // Works only while World 3's first task has an empty subprograms list, which is
                // filled here with one subprogram holding one long container.
                Replace(data, W3, "\"subprograms\":[]", "\"subprograms\":[{\"name\":\"SubProgramA\",\"containers\":[["
                    + string.Join(",", Enumerable.Repeat("{\"action-type\":\"MoveRight\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Controls/Primary_3\"}", 30_000)) + "]]}]");
                break;
            case "a level of 8 MB":
                // White space after the last bracket is legal JSON, so only the size changes. The
                // expected key is FILE_UNREADABLE, not FILE_BROKEN: the file is refused before its
                // content matters.
                data.Write(W1, data.Read(W1) + new string(' ', 8 * 1024 * 1024));
                break;
            case "a level of 20,000 tiles":
                // Each added tile ends in a comma because the level's own first tile follows
                // directly after them.
                Replace(data, W1, "{\"tiles\":{\"children\":[", "{\"tiles\":{\"children\":["
                    + string.Concat(Enumerable.Repeat("{\"name\":\"T\",\"grid-position\":{\"row\":1,\"column\":1},\"children\":[]},", 20_000)));
                break;
            case "a tile in row 2147483647":
                // The row fits an int, but adding one to it would overflow.
                Replace(data, W1, "\"grid-position\":{\"row\":1,\"column\":1}", "\"grid-position\":{\"row\":2147483647,\"column\":1}");
                break;
            case "a language code with a NUL":
                // The code becomes part of a file name, text_ plus code plus .json, and a path
                // cannot contain NUL. The failure therefore names that text table and not the
                // languages file, which parses.
                data.Write(Languages, "{\"en-gb\\u0000x\":\"English\"}");
                break;
            case "a world entry that is a number":
                // The old object moves under the key worldX, so the file stays valid JSON and only
                // the type of world1 is wrong.
                Replace(data, Structure, "\"world1\":{", "\"world1\":1,\"worldX\":{");
                break;
            case "a file name that is a number":
                Replace(data, Structure, "\"unit1\":[\"01\"", "\"unit1\":[1");
                break;
            default:
                throw new ArgumentException(how);
        }
    }

    [Theory]
    // what is spoiled, the scene started, the message shown, the file named, whether the way out is to quit
    [InlineData("a level nested 100,000 deep", SceneNames.World1, ErrorReport.FILE_BROKEN, W1, false)]
    [InlineData("the structure nested 100,000 deep", SceneNames.MainScreen, ErrorReport.FILE_BROKEN, Structure, true)]
    [InlineData("a text table nested 100,000 deep", SceneNames.MainScreen, ErrorReport.FILE_BROKEN, English, true)]
    [InlineData("the languages nested 100,000 deep", SceneNames.World2, ErrorReport.FILE_BROKEN, Languages, true)]
    [InlineData("a missing key beside 100,000 numbers", SceneNames.World1, ErrorReport.LEVEL_BROKEN, W1, false)]
    [InlineData("a tile named with a lone surrogate", SceneNames.World1, ErrorReport.LEVEL_BROKEN, W1, false)]
    [InlineData("max-clicks 2147483647", SceneNames.World1, ErrorReport.LEVEL_BROKEN, W1, false)]
    [InlineData("max-records 100000", SceneNames.World1, ErrorReport.LEVEL_BROKEN, W1, false)]
    [InlineData("program-commands-length 100000 in World 2", SceneNames.World2, ErrorReport.LEVEL_BROKEN, W2, false)]
    [InlineData("program-commands-length 2147483647 in World 3", SceneNames.World3, ErrorReport.LEVEL_BROKEN, W3, false)]
    [InlineData("a subprogram container of 30,000 commands", SceneNames.World3, ErrorReport.LEVEL_BROKEN, W3, false)]
    [InlineData("a level of 8 MB", SceneNames.World1, ErrorReport.FILE_UNREADABLE, W1, false)]
    [InlineData("a level of 20,000 tiles", SceneNames.World1, ErrorReport.LEVEL_BROKEN, W1, false)]
    [InlineData("a tile in row 2147483647", SceneNames.World1, ErrorReport.LEVEL_BROKEN, W1, false)]
    [InlineData("a language code with a NUL", SceneNames.MainScreen, ErrorReport.FILE_UNREADABLE, "Localization/text_en-gb\0x.json", true)]
    [InlineData("a world entry that is a number", SceneNames.MainScreen, ErrorReport.FILE_BROKEN, Structure, true)]
    [InlineData("a file name that is a number", SceneNames.TasksMenu, ErrorReport.FILE_BROKEN, Structure, true)]
    public void AHostileFileEndsOnTheErrorScreenWithAWayOut(string spoiled, string scene, string messageKey, string file, bool quit)
    {
        using var game = new SceneGame(editData: data => Spoil(data, spoiled));
        game.Start(scene);

        ErrorScreen screen = Assert.IsType<ErrorScreen>(game.Error);
        Assert.True(screen.IsShown, $"{spoiled}: no error screen");
        Assert.Equal(messageKey, screen.Report!.MessageKey);
        Assert.Equal(file, ErrorScreen.DisplayPath(game.Runtime, screen.Report.FilePath!));
        string cause = screen.Report.Cause!.Message;
        // The message argument is built even when the check passes, so the slice needs Math.Min: a
        // cause of 80 characters would otherwise throw on [..1000].
        Assert.True(cause.Length < 1000, cause[..Math.Min(cause.Length, 1000)]);
        Assert.Equal(quit ? "Quit the game" : "Back to the menu", screen.ButtonText);

        game.Host.RunFrames(3);
        game.TapUi(screen.BackButton!);
        game.Host.RunFrames(2);
        if (quit)
        {
            Assert.True(game.Runtime.QuitRequested);
        }
        else
        {
            // The scene becomes active before it has finished starting, so being ready is waited
            // for separately.
            Assert.Equal(SceneNames.MainScreen, game.ActiveScene);
            Assert.True(game.Inner.WaitFor(() => game.Ready), "the main screen did not start after the error");
        }
    }

    [Fact]
    public void ALevelNamingAPictureByAnAbsolutePathReadsNothingOutsideTheResources()
    {
        using var outside = new TempDataFolder();
        outside.Write("Sheet.json", "{\"width\":4,\"height\":4,\"sprites\":[{\"name\":\"Stolen\",\"x\":0,\"y\":0,\"w\":4,\"h\":4}]}");
        outside.Write("Sheet.png", "not read");
        var store = new Engine.Resources.AtlasFolderStore(Engine.Resources.AtlasFolderStore.DefaultRoot());
        string sheet = Path.Combine(outside.Root, "Sheet");

        // Path.Combine drops its first part when the second is absolute, so joining the store's
        // root with this name would not keep the lookup under that root.
        Assert.Null(store.LoadSprites(sheet));
        Assert.Null(store.LoadSprites("SceneW1/../../" + sheet));
        Assert.Null(store.FindFile(outside.PathOf("Sheet.json")));
        Assert.Null(store.FindFile(Path.Combine(Path.GetPathRoot(outside.Root)!, "Sheet.json")));
        // The counter-check: a store that found nothing at all would pass the assertions above.
        Assert.NotNull(store.LoadSprites("SceneW1/Textures/Coulisses/Set01"));
    }

    [Fact]
    public void ASaveKilledHalfWayLeavesNothingBehindAtTheNextStart()
    {
        using var data = new TempDataFolder();
        data.Write("world1/unit1/01.json", "{}");
        // Two kinds of leftover are set up: here a half-written file beside its finished target,
        // below an empty one whose target does not exist.
        data.Write("world1/unit1/01.json" + DataFolder.TEMPORARY_SUFFIX, "{\"half");
        data.Write("FilesStructure/Structure.json" + DataFolder.TEMPORARY_SUFFIX, "");
        using var game = new TestGame(data.Root);

        // Creating the services is the start meant here, so the leftovers have to be on disk
        // before this call. Finished files must survive it.
        GameServices.Create(game.Runtime);

        Assert.Equal(["01.json"], Directory.GetFiles(data.PathOf("world1/unit1")).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(data.PathOf("FilesStructure")));
        // An ordinary save afterwards must replace the file and leave no temporary one beside it,
        // hence the count of one below.
        game.Runtime.Files.WriteAllText(data.PathOf("world1/unit1/01.json"), "{\"whole\":true}");
        Assert.Equal("{\"whole\":true}", data.Read("world1/unit1/01.json"));
        Assert.Single(Directory.GetFiles(data.PathOf("world1/unit1")));
    }
}
