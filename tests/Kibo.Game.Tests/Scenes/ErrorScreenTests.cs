/*
 * Starts scenes that cannot finish their start-up and checks what the player is shown and how they
 * get out. Each test builds a SceneGame, in some cases with a callback through which Spoil damages
 * the data folder, starts a scene and then reads game.Error. The theory takes the damaged-file
 * cases through to a press of the back button. The other tests cover a failure thrown by the
 * scene's own start-up, the Escape key, and a failure reported once the scene is ready, which must
 * leave the screen hidden.
 */
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Scenes;

public class ErrorScreenTests
{
    private const string Level = "world1/unit1/01.json";

    /// <summary>How a case spoils the data folder.</summary>
    private static void Spoil(TempDataFolder data, string how)
    {
        // The names are matched as plain strings against the theory's rows, so a mistyped one ends
        // in the default branch and throws instead of testing an undamaged folder.
        switch (how)
        {
            case "level unparseable":
                File.Copy(Path.Combine(SceneGame.BrokenFixtures, "unparseable.json"), data.PathOf(Level), overwrite: true);
                break;
            case "level without game-config":
                File.Copy(Path.Combine(SceneGame.BrokenFixtures, "no-game-config.json"), data.PathOf(Level), overwrite: true);
                break;
            case "level missing":
                File.Delete(data.PathOf(Level));
                break;
            case "structure broken":
                // The text stops inside an array, so the file can be read but not parsed:
                // FILE_BROKEN is expected, where deleting the same file gives FILE_UNREADABLE.
                data.Write("FilesStructure/Structure.json", """{"world1":{"unit1":["01",""");
                break;
            case "structure missing":
                File.Delete(data.PathOf("FilesStructure/Structure.json"));
                break;
            case "languages broken":
                data.Write("Localization/languages.json", "{\"de-de\": Deutsch}");
                break;
            case "texts missing":
                // The theory runs in de-DE, so this is the table its German titles depend on.
                File.Delete(data.PathOf("Localization/text_de-de.json"));
                break;
            default:
                throw new ArgumentException(how);
        }
    }

    [Theory]
    // what is spoiled, scene started, message key, file named, title shown (German texts, or English when they failed)
    [InlineData("level unparseable", SceneNames.World1, ErrorReport.FILE_BROKEN, Level, "Hoppla!")]
    [InlineData("level without game-config", SceneNames.World1, ErrorReport.LEVEL_BROKEN, Level, "Hoppla!")]
    [InlineData("level missing", SceneNames.World1, ErrorReport.FILE_UNREADABLE, Level, "Hoppla!")]
    [InlineData("level missing", SceneNames.World1Admin, ErrorReport.FILE_UNREADABLE, Level, "Hoppla!")]
    [InlineData("structure broken", SceneNames.World1, ErrorReport.FILE_BROKEN, "FilesStructure/Structure.json", "Hoppla!")]
    [InlineData("structure missing", SceneNames.MainScreen, ErrorReport.FILE_UNREADABLE, "FilesStructure/Structure.json", "Hoppla!")]
    [InlineData("languages broken", SceneNames.MainScreen, ErrorReport.FILE_BROKEN, "Localization/languages.json", "Oops!")]
    [InlineData("texts missing", SceneNames.World1, ErrorReport.FILE_UNREADABLE, "Localization/text_de-de.json", "Oops!")]
    public void ABadDataFileShowsWhatFailedAndTheWayBack(string spoiled, string scene, string messageKey, string file, string title)
    {
        using var game = new SceneGame("de-DE", editData: data => Spoil(data, spoiled));
        game.Start(scene);

        ErrorScreen screen = Assert.IsType<ErrorScreen>(game.Error);
        Assert.True(screen.IsShown);
        Assert.Equal(messageKey, screen.Report!.MessageKey);
        Assert.Equal(file, ErrorScreen.DisplayPath(game.Runtime, screen.Report.FilePath!));
        Assert.Equal(title, screen.Title);
        Assert.Contains(screen.Lines.Take(2), line => line.Contains(file, StringComparison.Ordinal));
        // The screen lies over the failed scene and is no scene of its own, so the active scene
        // has not changed.
        Assert.Equal(scene, game.ActiveScene);
        Assert.False(game.Ready);

        // The scene stays alive behind the screen, and the button leads to the main screen, or
        // quits when the main screen needs the file that failed.
        game.Host.RunFrames(5);
        game.TapUi(screen.BackButton!);
        game.Host.RunFrames(2);
        // The damaged file decides, not the scene started: a bad level spares the main screen,
        // while these four cases hit files it shares. So "level missing" ends on the main screen,
        // but "structure broken", started from World1, requests quitting and stays in World1.
        bool quits = spoiled is "structure broken" or "structure missing" or "languages broken" or "texts missing";
        Assert.Equal(quits, screen.Report.NoWayBack);
        Assert.Equal(quits, game.Runtime.QuitRequested);
        Assert.Equal(quits ? scene : SceneNames.MainScreen, game.ActiveScene);
    }

    [Fact]
    public void AStartUpFailureOfTheSceneItselfAlsoRaisesTheScreenAndEscapeLeaves()
    {
        using var game = new SceneGame();
        // The data files are intact here; the undefined scene mode is what makes the field
        // handler's start-up fail.
        game.Runtime.Scenes.Register("NoMode", static rt =>
        {
            SceneKit.Begin<Framework.Events.FieldEngineHandlerWF>(rt);
            SceneKit.FieldController<FieldHandlerWF>(rt, WorldTable.Empty, Framework.Data.SceneMode.NoneDefinied);
        });
        game.Start("NoMode");

        ErrorScreen screen = game.Error!;
        Assert.True(screen.IsShown);
        Assert.Equal("SceneMode is not definied in FieldHandler.", screen.Report!.Cause!.Message);
        Assert.Equal("This task could not be opened.", screen.Lines[0]);
        Assert.Equal("Back to the menu", screen.ButtonText);

        game.Host.PressKeys(Engine.Input.Key.Escape);
        Assert.Equal(SceneNames.MainScreen, game.ActiveScene);
    }

    [Fact]
    public void EscapeOverTheErrorScreenOfAWorldLeadsToTheMainScreen()
    {
        using var game = new SceneGame(editData: static data => Spoil(data, "level missing"));
        game.Start(SceneNames.World1);
        Assert.True(game.Error!.IsShown);

        game.Host.PressKeys(Engine.Input.Key.Escape);
        Assert.Equal(SceneNames.MainScreen, game.ActiveScene);
    }

    [Fact]
    public void AFailureAfterTheStartUpDoesNotStopTheScene()
    {
        using var game = new SceneGame();
        game.Start(SceneNames.World1);
        // This has to hold first: a failure reported earlier would still belong to the start-up.
        Assert.True(game.Ready);

        game.Runtime.ReportFailure(new Engine.HookFailure(null, "a later hook", new InvalidOperationException("late")));
        Assert.False(game.Error!.IsShown);
    }
}
