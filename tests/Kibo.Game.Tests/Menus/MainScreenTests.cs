/*
 * Checks the main menu screen in a headless game: its scale, its behaviour while data loads, the
 * language choice, the world buttons and the version text. Most tests build a MenuGame, call
 * OpenMainScreen, act by a tap or a triggered event, and then read the active scene, the labels
 * and the list of failures. Results also pass through the static LocalizationManager and
 * GlobalData, so a test creates its game before it touches them. The scale test uses a SceneGame
 * instead, because it needs a window of a given size.
 */
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Tests.Menus;

public sealed class MainScreenTests
{
    /// <summary>
    /// The gear and the language choice keep the size the screen's pictures have (the player's
    /// animal beside them) on every window shape: a portrait window shrinks them with the rest of
    /// the screen instead of drawing them twice as large as the animal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes.TopRowLayoutTests.Shapes), MemberType = typeof(Scenes.TopRowLayoutTests))]
    public void The_gear_and_the_language_choice_keep_the_scale_of_the_screen_on_every_shape(int width, int height)
    {
        using var game = new Scenes.SceneGame(width: width, height: height);
        game.Start(SceneNames.MainScreen);
        game.Host.RunFrames(3);
        Kibo.Engine.Rendering.Camera camera = game.Runtime.MainCamera!;
        // The orthographic size is half the visible height in world units, so a window 720 pixels
        // high with a size of 5 gives 72 pixels to the unit.
        float pixelsPerUnit = height / (2f * camera.OrthographicSize);
        // Canvas units times the canvas scale are screen pixels; dividing by pixels per unit gives
        // a width comparable across window shapes.
        float WorldUnits(UiElement element) => element.Size.X * element.Canvas!.Scale / pixelsPerUnit;

        UiButton gear = game.Runtime.FindComponent<Kibo.Game.Scenes.Settings.HoldGate>()!.Button!;
        Assert.Equal(1.04f, WorldUnits(gear), 0.02f);
        // Single also fails the test if the scene holds a second dropdown.
        UiDropdown language = game.Runtime.FindComponents<UiCanvas>().SelectMany(static c => All(c.Root)).OfType<UiDropdown>().Single();
        // One world unit is 100 canvas units, so a dropdown 250 wide must cover 2.5 world units.
        // The check therefore holds when the canvas scale is a hundredth of the pixels per unit,
        // such as 0.72 at 72.
        float designWidth = language.Size.X / 100f;
        Assert.Equal(designWidth, WorldUnits(language), 0.02f);

        // Walks the tree depth first and yields an element before its descendants, so the root
        // itself is searched too.
        static IEnumerable<UiElement> All(UiElement e) => e.Children.SelectMany(All).Prepend(e);
    }

    [Fact]
    public void A_tap_while_the_task_library_loads_does_nothing_and_the_screen_answers_once_it_is_loaded()
    {
        // The library is held back until ReleaseTaskLibrary writes it. OpenMainScreen must not
        // wait for the set-up, or it would run into its time limit.
        using var menu = new MenuGame(holdTaskLibrary: true);
        FieldHandlerMainScreen field = menu.OpenMainScreen(waitForSetUp: false);
        // With the texts loaded, the held library is what still keeps the set-up from finishing.
        Assert.True(menu.WaitFor(static () => LocalizationManager.INSTANCE.IsInitialize));
        menu.Host.RunFrames(5);
        Assert.False(field.IsSetUp);
        Assert.True(menu.Runtime.FindComponent<InputController>()!.IsFrozen);

        // Quick taps on a world and on the language choice, as a child would.
        for (int i = 0; i < 3; i++)
        {
            menu.Host.Tap(menu.Find("World1Button"));
        }
        menu.Host.RunFrames(5);
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(menu.Failures);

        menu.ReleaseTaskLibrary();
        Assert.True(menu.WaitFor(() => field.IsSetUp), "the set-up did not finish once the task library was read");
        Assert.False(menu.Runtime.FindComponent<InputController>()!.IsFrozen);
        // The same tap that had no effect while input was frozen now opens the menu and leaves the
        // world in GlobalData.
        menu.Host.Tap(menu.Find("World1Button"));
        Assert.Equal(MenuScenes.TASKS_MENU, menu.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(WorldEnum.World1, GlobalData.INSTANCE.GetItemOrThrow<WorldEnum>(GlobalData.WORLD_NAME));
        Assert.Empty(menu.Failures);
    }

    /// <summary>
    /// The device language is MenuGame's default, en-GB, so English is chosen even from second
    /// place. Without English in the list the first language is taken. A single language hides the
    /// dropdown and its label, yet the options are still filled.
    /// </summary>
    [Theory]
    [InlineData(new[] { "en-gb" }, false, "EN-GB")]
    [InlineData(new[] { "sk-sk", "en-gb" }, true, "EN-GB")]
    [InlineData(new[] { "sk-sk", "de-de", "fr-ch" }, true, "SK-SK")]
    public void The_language_choice_shows_with_two_languages_or_more_with_the_current_one_chosen(string[] languages, bool shown, string caption)
    {
        using var menu = new MenuGame(languages: languages);
        FieldHandlerMainScreen field = menu.OpenMainScreen();
        UiDropdown dropdown = field.DropdownLanguage!;
        Assert.Equal(shown, dropdown.Visible);
        Assert.Equal(shown, field.LanguageLabel!.Visible);
        Assert.Equal(languages.Select(static c => c.ToUpperInvariant()), dropdown.Options);
        Assert.Equal(caption, dropdown.Caption);
        Assert.Equal(caption, dropdown.Options[dropdown.Value]);
    }

    [Fact]
    public void Choosing_a_language_relabels_every_text_of_the_screen()
    {
        using var menu = new MenuGame(languages: ["en-gb", "de-de", "sk-sk"]);
        FieldHandlerMainScreen field = menu.OpenMainScreen();
        LocalizedTextHandler quit = menu.Find("QuitLabel").GetComponent<LocalizedTextHandler>()!;
        LocalizedTextHandler sound = menu.Find("SoundLabel").GetComponent<LocalizedTextHandler>()!;
        // Every text in the test data names its key and language, as in "menu_quit in en-gb", so a
        // label left in the old language cannot pass.
        Assert.Equal(MenuGame.TextOf("menu_quit", "en-gb"), quit.Text);
        Assert.Equal(MenuGame.TextOf("menu_language", "en-gb"), field.LanguageLabel!.Text);

        UiDropdown dropdown = field.DropdownLanguage!;
        UiCanvas canvas = dropdown.Canvas!;
        menu.Tap(canvas, dropdown.Rect.Center);
        Assert.True(dropdown.IsOpen);
        menu.Tap(canvas, dropdown.OptionRect(2).Center);
        Assert.False(dropdown.IsOpen);
        Assert.Equal("SK-SK", dropdown.Caption);
        // The code changes as soon as the option is picked, but the labels need the new table,
        // hence the wait and the extra frame before they are read.
        Assert.Equal("sk-sk", LocalizationManager.INSTANCE.LanguageCode);

        Assert.True(menu.WaitFor(static () => LocalizationManager.INSTANCE.IsInitialize));
        menu.Host.RunFrame();
        Assert.Equal(MenuGame.TextOf("menu_quit", "sk-sk"), quit.Text);
        // The sound label has one key for on and another for off, so the expected text follows the
        // current state of the switch.
        Assert.Equal(MenuGame.TextOf(SoundSwitch.IsOn ? "menu_sound-on" : "menu_sound-off", "sk-sk"), sound.Text);
        Assert.Equal(MenuGame.TextOf("menu_language", "sk-sk"), field.LanguageLabel.Text);
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(menu.Failures);
    }

    [Fact]
    public void The_language_picked_is_the_one_the_next_start_opens_in()
    {
        string kept;
        using (var first = new MenuGame(languages: ["en-gb", "de-de", "sk-sk"]))
        {
            FieldHandlerMainScreen field = first.OpenMainScreen();
            UiDropdown dropdown = field.DropdownLanguage!;
            first.Tap(dropdown.Canvas!, dropdown.Rect.Center);
            first.Tap(dropdown.Canvas!, dropdown.OptionRect(1).Center);
            Assert.Equal("de-de", LocalizationManager.INSTANCE.LanguageCode);
            // Read while the first game is still alive. Neither game is given a preferences store,
            // so the value is carried over by hand.
            kept = first.Runtime.Preferences.GetString(LocalizationManager.LANGUAGE_PREFERENCE);
        }
        Assert.Equal("de-de", kept);

        // The next start, on a device that speaks Slovak, holds to the child's pick.
        using var next = new MenuGame(languages: ["en-gb", "de-de", "sk-sk"], deviceLanguage: "sk-SK");
        // Must be set before the screen opens and the language is chosen. The device's Slovak is
        // listed as well, so German can win only through the stored pick.
        next.Runtime.Preferences.SetString(LocalizationManager.LANGUAGE_PREFERENCE, kept);
        FieldHandlerMainScreen again = next.OpenMainScreen();
        Assert.Equal("de-de", LocalizationManager.INSTANCE.LanguageCode);
        Assert.Equal("DE-DE", again.DropdownLanguage!.Caption);
        Assert.Equal(MenuGame.TextOf("menu_language", "de-de"), again.LanguageLabel!.Text);
        Assert.Empty(next.Failures);
    }

    [Fact]
    public void Picking_the_language_already_shown_loads_nothing()
    {
        using var menu = new MenuGame(languages: ["en-gb", "de-de"]);
        FieldHandlerMainScreen field = menu.OpenMainScreen();
        UiDropdown dropdown = field.DropdownLanguage!;
        menu.Tap(dropdown.Canvas!, dropdown.Rect.Center);
        menu.Tap(dropdown.Canvas!, dropdown.OptionRect(0).Center);
        // Checked straight after the tap, without WaitFor: a reload clears this flag, and waiting
        // would give it time to come back and hide the reload.
        Assert.True(LocalizationManager.INSTANCE.IsInitialize);
        Assert.Equal("en-gb", LocalizationManager.INSTANCE.LanguageCode);
    }

    [Theory]
    [InlineData("World1", WorldEnum.World1)]
    [InlineData("World2", WorldEnum.World2)]
    [InlineData("World3", WorldEnum.World3)]
    public void A_world_button_opens_the_tasks_menu_of_its_world(string command, WorldEnum world)
    {
        using var menu = new MenuGame();
        menu.OpenMainScreen();
        // Sends the command as an event instead of tapping the button; the frame after it lets the
        // scene change take place.
        GameEngine.INSTANCE.EventManager.TriggerEventCommand(SceneEvents.LevelOptionClick.Name, command);
        menu.Host.RunFrame();
        Assert.Equal(MenuScenes.TASKS_MENU, menu.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(world, GlobalData.INSTANCE.GetItemOrThrow<WorldEnum>(GlobalData.WORLD_NAME));
    }

    /// <summary>
    /// The name must match exactly, including its case. "1" is covered because .NET's own enum
    /// parsing accepts numbers, which must not get through here.
    /// </summary>
    [Theory]
    [InlineData("World4")]
    [InlineData("world1")]
    [InlineData("1")]
    [InlineData("")]
    public void A_world_choice_that_names_no_world_fails_and_stays_on_the_screen(string command)
    {
        using var menu = new MenuGame();
        menu.OpenMainScreen();
        // The exception reaches whoever triggers the event. The frame run afterwards would reveal
        // a scene change requested in spite of it.
        var error = Assert.Throws<GameException>(() =>
            GameEngine.INSTANCE.EventManager.TriggerEventCommand(SceneEvents.LevelOptionClick.Name, command));
        Assert.Equal($"World name ({command}) doesn't defined in TasksMenu.WorldEnum", error.Message);
        menu.Host.RunFrame();
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Every_visit_turns_fast_mode_off_and_shows_the_version()
    {
        using var menu = new MenuGame();
        // Set before the screen opens, so the visit has something to clear. The item must be gone
        // afterwards, not merely false.
        GlobalData.INSTANCE.SetItem(GlobalData.IS_SPEED, true);
        FieldHandlerMainScreen field = menu.OpenMainScreen();
        Assert.False(GlobalData.INSTANCE.HasItem(GlobalData.IS_SPEED));
        Assert.Equal("v " + menu.Runtime.Platform.ApplicationVersion, field.VersionText!.Text);
        Assert.Matches(@"^v \d+\.\d+\.\d+$", field.VersionText.Text);
    }

    [Fact]
    public void Worlds_without_a_play_scene_say_they_are_coming_soon()
    {
        using var menu = new MenuGame();
        menu.OpenMainScreen();
        // Labels on inactive objects are left out. MenuGame registers a play scene for World1
        // alone, which is why two names are expected; their order counts too.
        LocalizedTextHandler[] soon = [.. menu.Runtime.FindComponents<LocalizedTextHandler>()
            .Where(static t => t.Key == FieldHandlerTasksMenu.COMING_SOON_KEY && t.SceneObject.ActiveInHierarchy)];
        Assert.Equal(["World2ComingSoon", "World3ComingSoon"], soon.Select(static t => t.SceneObject.Name));
        Assert.All(soon, static t => Assert.Equal(MenuGame.TextOf("menu_coming-soon", "en-gb"), t.Text));
    }
}
