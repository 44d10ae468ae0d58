/*
 * Plays through the ways between the game's scenes as a user would, with taps and key presses in a
 * headless SceneGame. The tests follow the path from the main screen over the tasks menu into a
 * world, the task buttons within a unit, and the way back. Others cover what goes along with the
 * player: the sound preference, the background music and the screenshot shortcut. Results are read
 * both from the scene's objects and from the INSTANCE singletons, such as FileManager, which hold
 * the chosen task and settings between scenes. Most tests end by checking that the host recorded
 * no failures.
 */
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Sound;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using GamePreferences = Kibo.Framework.Data.GamePreferences.PreferencesManager;

namespace Kibo.Game.Tests.Scenes;

public class NavigationTests
{
    private static string TaskText(SceneGame game) => game.Field<FieldHandlerW>().TaskTextTextmesh!.Text;

    /// <summary>
    /// Goes through the button's handler down to the sprite now shown, so it tells what the player
    /// sees and not what the preference says.
    /// </summary>
    private static string SoundIcon(SceneGame game) =>
        game.Object("SoundButton").GetComponent<SoundButtonHandler>()!.Button!.IconSpriteHandler!.GetSprite()!.Name;

    private static string Label(SceneGame game, string name) => game.Object(name).GetComponent<TextMesh>()!.Text;

    /// <summary>
    /// The last argument lists the unit commands in the order the menu must show them, separated by
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("World1Button", SceneNames.World1, "world1", "unit1 unit2 unit3 unit4 unit5 unit6")]
    [InlineData("World2Button", SceneNames.World2, "world2", "unit1 unit2 unit3 unit4 unit5")]
    public void TheMenusLeadToTheChosenUnitsFirstTask(string worldButton, string scene, string world, string units)
    {
        using var game = new SceneGame();
        game.Start(SceneNames.MainScreen);

        game.TapAndSettle(worldButton);
        Assert.Equal(SceneNames.TasksMenu, game.ActiveScene);
        FieldHandlerTasksMenu menu = game.Field<FieldHandlerTasksMenu>();
        Assert.True(menu.IsUnitsReady);
        Assert.Equal(units.Split(' '), menu.Units.Select(static u => u.Button!.EventCommand));

        // Index 2 is the third unit, hence "unit3" and the mark "3" below; the picker's first tile
        // then opens task 01.
        game.Host.Tap(menu.Units[2].BackgroundHat!.SceneObject);
        game.Host.Tap(menu.Picker!.Tiles[0].Tile.SceneObject);
        // Waits for the scene's name as well as for readiness, since the menu is itself ready and
        // Ready alone could be met before the world is loaded. The message carries the error
        // screen's lines, if there are any.
        Assert.True(game.Inner.WaitFor(() => game.ActiveScene == scene && game.Ready), $"{game.ActiveScene}: {string.Join(" | ", game.Error?.Lines ?? [])}");
        Assert.Equal(world + "/unit3", FileManager.INSTANCE.GetDirPath());
        Assert.Equal("1", Label(game, "TaskNumber"));
        Assert.Equal("3", Label(game, "UnitMark"));
        Assert.Equal(LocalizationManager.INSTANCE.GetTaskText($"(task-code){world}_3_01").Replace('#', '\n'), TaskText(game));
        // The comparison above would also hold if the key gave an empty text and the mesh showed
        // nothing.
        Assert.NotEmpty(TaskText(game));
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void AWorldWithoutTasksSaysItIsComingSoon()
    {
        // A language other than English is needed here: only then does the last check show that
        // the message was translated and is not the English wording.
        using var game = new SceneGame("sk-SK", editData: SceneGame.LeaveOutWorld3);
        game.Start(SceneNames.MainScreen);
        game.TapAndSettle("World3Button");

        FieldHandlerTasksMenu menu = game.Field<FieldHandlerTasksMenu>();
        Assert.Equal(WorldEnum.World3, menu.WorldEnum);
        Assert.Empty(menu.Units);
        game.Host.RunFrame();
        string message = menu.ComingSoonText!.GetComponent<LocalizedTextHandler>()!.Text;
        Assert.Equal(LocalizationManager.INSTANCE.GetInGameText("menu_coming-soon"), message);
        Assert.NotEqual("Coming soon", message);
    }

    [Fact]
    public void TheTaskButtonsMoveThroughTheUnitAndBackToTheMenu()
    {
        // No unit is chosen first, so the world opens at task 01, which has no task before it.
        using var game = new SceneGame();
        game.Start(SceneNames.World1);
        Assert.False(game.Object("PrevTaskButton").ActiveSelf);
        Assert.True(game.Object("NextTaskButton").ActiveSelf);

        game.TapAndSettle("NextTaskButton");
        Assert.Equal("02", FileManager.INSTANCE.GetTrimFileName(false));
        Assert.Equal("2", Label(game, "TaskNumber"));
        Assert.True(game.Object("PrevTaskButton").ActiveSelf);

        // Reloading must keep the current task and not fall back to the first one.
        game.TapAndSettle("ReloadButton");
        Assert.Equal("02", FileManager.INSTANCE.GetTrimFileName(false));

        game.TapAndSettle("PrevTaskButton");
        Assert.Equal("01", FileManager.INSTANCE.GetTrimFileName(false));

        // Jumps to the unit's last task through FileManager; the scene has to be started again
        // afterwards to load it.
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames("world1/unit1", "08");
        game.Start(SceneNames.World1);
        Assert.False(game.Object("NextTaskButton").ActiveSelf);
        // Triggers the event directly, because the hidden button cannot be tapped: going past the
        // last task throws and does not wrap round.
        Assert.Throws<FrameworkException>(() => GameEngine.INSTANCE.EventManager.TriggerEventCommand(SceneEvents.NextTask.Name, ""));

        game.TapAndSettle("BackToMenuButton");
        Assert.Equal(SceneNames.TasksMenu, game.ActiveScene);
        // The world that was left stays in the global data when the player is back in the menu.
        Assert.Equal(WorldEnum.World1, GlobalData.INSTANCE.GetItemOrThrow<WorldEnum>(GlobalData.WORLD_NAME));
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void TheSoundSwitchFlipsAndStoresTheAudioPreference()
    {
        using var game = new SceneGame();
        game.Start(SceneNames.World1);
        Assert.True(GamePreferences.INSTANCE.AudioEnabled);
        Assert.Equal("IconSoundOn", SoundIcon(game));

        game.Host.PressKeys(Key.LeftControl, Key.M);
        Assert.False(GamePreferences.INSTANCE.AudioEnabled);
        // The default of 1 means that a missing entry would read as on, so a 0 shows that the
        // choice was really stored.
        Assert.Equal(0, game.Runtime.Preferences.GetInt(GamePreferences.AUDIO, 1));
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
        Assert.Equal("IconSoundOff", SoundIcon(game));

        game.Host.Tap(game.Object("SoundButton"));
        Assert.True(GamePreferences.INSTANCE.AudioEnabled);
        Assert.Equal(1f, game.Runtime.Audio.MasterVolume);
        Assert.Equal("IconSoundOn", SoundIcon(game));

        // The setting holds in the next scene.
        game.Host.PressKeys(Key.RightControl, Key.M);
        // The press before this turns the sound off again, so the new scene has to pick up a
        // setting that differs from the initial one.
        game.Start(SceneNames.MainScreen);
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
        Assert.Equal("IconSoundOff", SoundIcon(game));
    }

    [Fact]
    public void CalmMusicPlaysInTheMenusAndWorldsAndGoesOnBetweenThem()
    {
        using var game = new SceneGame();
        game.Start(SceneNames.MainScreen);
        SoundManager sound = SoundManager.INSTANCE;
        Assert.True(game.Inner.WaitFor(sound.IsPlayingBackgroundMusic));

        game.Start(SceneNames.World1);
        // The same manager must live on across the scene change; a new one would start the music
        // afresh.
        Assert.Same(sound, SoundManager.INSTANCE);
        Assert.True(sound.IsPlayingBackgroundMusic());

        // The editors are silent, and the music comes back on leaving them for the menu.
        game.Start(SceneNames.World1Admin);
        Assert.False(sound.IsPlayingBackgroundMusic());
        game.Start(SceneNames.TasksMenu);
        Assert.True(sound.IsPlayingBackgroundMusic());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void AMissingSoundDoesNotStopTheGame()
    {
        // The file is deleted from the test's own copy of the data, before the game is created.
        using var game = new SceneGame(editData: static data => File.Delete(data.PathOf(PathsSC.Paths.BACKGROUND_MUSIC)));
        game.Start(SceneNames.World1);
        // The failure turns up some frames later than the scene's start, so it is waited for. It
        // is recorded by the host, while the scene stays ready and shows no error screen.
        Assert.True(game.Inner.WaitFor(() => game.Host.Failures.Count > 0));

        Assert.Equal($"Can't load audio clip for path ({PathsSC.Paths.BACKGROUND_MUSIC})", game.Host.Failures[0].Exception.Message);
        Assert.True(game.Ready);
        Assert.False(game.Error!.IsShown);
    }

    [Fact]
    public void CtrlAltIWritesTheScreenshotIntoTheDataFolderWithoutTheBackground()
    {
        using var game = new SceneGame();
        game.Start(SceneNames.MainScreen);
        SpriteRenderer background = game.Object("Background").GetComponent<SpriteRenderer>()!;

        game.Host.PressKeys(Key.LeftControl, Key.LeftAlt, Key.I);
        byte[] png = File.ReadAllBytes(game.Data.PathOf(FieldHandlerWF.SCREENSHOT_FILE));
        // The first four bytes of the PNG signature show that a real image was written.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.False(background.Enabled);

        // Back after a quarter of a second of real time, paused or not.
        game.Runtime.Time.TimeScale = 0f;
        game.Host.RunSeconds(0.3f);
        Assert.True(background.Enabled);
    }
}
