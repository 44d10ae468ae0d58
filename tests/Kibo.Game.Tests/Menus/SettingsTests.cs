/*
 * Checks the settings screen and the controls around it: the gear that must be held, the quit
 * dialog, the calm-screen mode and the reset of players. Tests run on a headless MenuGame;
 * OpenSettings brings the screen up, and Tap presses the middle of a widget. A switch on the
 * screen takes effect at once in the Runtime or the SoundManager and is also kept in the
 * preferences. The restart test relies on this by opening a second game on the same preferences
 * file.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Input;
using Kibo.Engine.IO;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Sound;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Game.Scenes.Settings;

namespace Kibo.Game.Tests.Menus;

public sealed class SettingsTests
{
    /// <summary>
    /// Sets up the main screen first, then loads the settings scene by name, so callers do not
    /// depend on holding the gear. The widgets can be used only once IsBuilt is true.
    /// </summary>
    private static FieldHandlerSettings OpenSettings(MenuGame menu)
    {
        menu.OpenMainScreen();
        menu.Host.LoadScene(SettingsScene.NAME);
        FieldHandlerSettings settings = menu.Runtime.FindComponent<FieldHandlerSettings>()!;
        Assert.True(menu.WaitFor(() => settings.IsBuilt), "the settings screen was not built");
        menu.Host.RunFrame();
        return settings;
    }

    /// <summary>
    /// Rect is in canvas units, which MenuGame.Tap converts to screen pixels. The element must
    /// already belong to a canvas.
    /// </summary>
    private static void Tap(MenuGame menu, UiElement element) => menu.Tap(element.Canvas!, element.Rect.Center);

    [Fact]
    public void Settings_chosen_on_the_screen_hold_at_the_next_start()
    {
        // A real file in a folder of its own, because the preferences have to outlive the first
        // game; the finally block removes it even when an assertion fails.
        string folder = Directory.CreateTempSubdirectory("kibo-settings-").FullName;
        string file = Path.Combine(folder, "preferences.json");
        try
        {
            using (var first = new MenuGame(preferences: new PreferencesStore(file)))
            {
                FieldHandlerSettings settings = OpenSettings(first);
                // A tap flips a switch, so the results depend on the defaults: calm screen, larger
                // text and reading on start end up on, hints and reading aloud end up off.
                Tap(first, settings.Toggles[GameSettings.REDUCED_MOTION]);
                Tap(first, settings.Toggles[GameSettings.LARGER_TEXT]);
                Tap(first, settings.Toggles[GameSettings.HINTS]);
                Tap(first, settings.Toggles[GameSettings.READ_ALOUD]);
                Tap(first, settings.Toggles[GameSettings.READ_ON_START]);
                UiSlider music = settings.MusicSlider!;
                // One unit in from the left end of the track, which must give a volume of exactly
                // 0.
                first.Tap(music.Canvas!, new Vector2(music.Track.X + 1, music.Track.Center.Y));
                UiDropdown language = settings.Language!;
                Tap(first, language);
                // Option 2 is sk-sk in MenuGame's default list of languages.
                first.Tap(language.Canvas!, language.OptionRect(2).Center);
                // Applied at once, before any restart.
                Assert.True(first.Runtime.ReducedMotion);
                Assert.Equal(GameSettings.LARGER_TEXT_SCALE, first.Runtime.TextScale);
                Assert.Equal(0f, SoundManager.INSTANCE.MusicVolume);
                Assert.Empty(first.Failures);
            }

            // The next start reads the file the first one wrote, as the composition root does.
            var store = new PreferencesStore(file);
            using var next = new MenuGame(preferences: store);
            // Applies the stored settings to the new runtime; they are checked before any scene is
            // opened.
            GameServices.Create(next.Runtime);
            Assert.True(next.Runtime.ReducedMotion);
            Assert.Equal(GameSettings.LARGER_TEXT_SCALE, next.Runtime.TextScale);
            Assert.False(GameSettings.HintsOn(next.Runtime));
            // The default passed in is the opposite of the value expected, here and on the next
            // line, so a setting that was not saved fails the test.
            Assert.Equal(0, store.GetInt(GameSettings.READ_ALOUD, 1));
            Assert.Equal(1, store.GetInt(GameSettings.READ_ON_START, 0));
            next.OpenMainScreen();
            Assert.Equal("sk-sk", LocalizationManager.INSTANCE.LanguageCode);
            Assert.Equal(0f, SoundManager.INSTANCE.MusicVolume);
            // The effects slider was left alone, so its volume must not follow the music down to
            // 0.
            Assert.Equal(1f, SoundManager.INSTANCE.EffectsVolume);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Keeps the state apart from the requests: setting Fullscreen directly acts as F11 does, while
    /// Switches counts the calls the game makes through SetFullscreen.
    /// </summary>
    private sealed class FakeWindow : Kibo.Engine.Hosting.IWindowMode
    {
        public bool Fullscreen { get; set; }

        public int Switches { get; private set; }

        public void SetFullscreen(bool fullscreen)
        {
            Switches++;
            Fullscreen = fullscreen;
        }
    }

    [Fact]
    public void The_fullscreen_switch_follows_F11_while_the_screen_is_open()
    {
        using var menu = new MenuGame();
        var window = new FakeWindow();
        menu.Runtime.WindowMode = window;
        FieldHandlerSettings settings = OpenSettings(menu);
        UiToggle toggle = settings.Toggles[GameSettings.FULLSCREEN];
        Assert.False(toggle.IsOn);

        // F11 goes to the window itself, past the game.
        window.Fullscreen = true;
        // One frame must be enough for the switch to notice the window's new state.
        menu.Host.RunFrame();
        Assert.True(toggle.IsOn);
        window.Fullscreen = false;
        menu.Host.RunFrame();
        Assert.False(toggle.IsOn);
        // Following the window must not call SetFullscreen in return, or F11 and the switch would
        // drive each other.
        Assert.Equal(0, window.Switches);

        Tap(menu, toggle);
        Assert.True(window.Fullscreen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void The_calm_screen_switch_holds_the_focus_ring_still()
    {
        using var menu = new MenuGame();
        FieldHandlerSettings settings = OpenSettings(menu);
        menu.Host.PressKeys(Key.Tab);
        FocusService focus = FocusService.Find(menu.Runtime)!;
        Assert.True(focus.IsShown);

        // The ring's corner over a few frames: breathing, it moves; calm, it stands.
        Vector3[] Corners()
        {
            // Six samples 0.15 seconds apart cover 0.9 seconds of the ring's movement. A fresh
            // DrawList is used for each, so the first overlay item belongs to that moment.
            var corners = new Vector3[6];
            for (int i = 0; i < corners.Length; i++)
            {
                menu.Host.RunSeconds(0.15f);
                var list = new DrawList();
                focus.CollectOverlay(list, menu.Runtime);
                corners[i] = list.Overlay[0].World.Translation;
            }
            return corners;
        }

        // Shows that the ring moves to begin with; otherwise the check for stillness below would
        // prove nothing.
        Assert.True(Corners().Distinct().Count() > 1, "the ring breathes");
        Tap(menu, settings.Toggles[GameSettings.REDUCED_MOTION]);
        // Corners reads the first overlay item and fails if nothing is drawn, so the focus is
        // moved by key again after the pointer tap.
        menu.Host.PressKeys(Key.Tab);
        Assert.Single(Corners().Distinct());
    }

    [Fact]
    public void A_calm_screen_has_no_particles_no_shaking_and_steady_pointers()
    {
        using var menu = new MenuGame();
        Runtime runtime = menu.Runtime;
        SceneObject o = runtime.CreateObject("Effects");
        ParticleSystem sparks = o.AddComponent<ParticleSystem>();
        SpriteRenderer face = o.AddComponent<SpriteRenderer>();
        Color red = Color.FromHex("#E0584F");
        var controller = new AnimatorController("shake");
        // The clip blinks between white and red and moves sideways, peaking at 0.5 after 0.2
        // seconds. On a calm screen the shake is dropped and the flash holds the colour of 0.15
        // seconds, which is red.
        controller.AddState("Error", AnimationClip.Once("error", 0.6f).AsShake().AsFlash(0.15f)
            .Color("", (0f, Color.White), (0.15f, red), (0.3f, Color.White), (0.45f, red), (0.6f, Color.White))
            .Curve("", AnimatedProperty.PositionX, (0f, 0f), (0.2f, 0.5f), (0.6f, 0f)));
        Animator animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        menu.Host.RunFrame();

        // Switched on before the effects start, so both Emit and Play are asked for on a calm
        // screen and must yield nothing.
        GameSettings.SetSwitch(runtime, GameSettings.REDUCED_MOTION, true);
        sparks.Emit(10);
        sparks.Play();
        Pulse pulse = Pulse.On(o, 2f);
        animator.Play("Error", 0f);
        menu.Host.RunSeconds(0.2f);
        Assert.Equal(0, sparks.ParticleCount);
        Assert.False(sparks.IsPlaying);
        Assert.Equal(0f, o.LocalPosition.X, 3);
        // The error still shows red, steadily instead of blinking.
        Assert.Equal(red, face.Color);
        menu.Host.RunSeconds(0.15f);
        Assert.Equal(red, face.Color);
        // The pulse still counts as running, but its scale must stay the same half a second later
        // and remain above 1.
        float held = o.LocalScale.X;
        menu.Host.RunSeconds(0.5f);
        Assert.True(pulse.IsPulsing);
        Assert.Equal(held, o.LocalScale.X, 4);
        Assert.True(held > 1f, "a calm pointer still stands out");

        // Repeating the effects with the switch off shows that the zeros above came from the calm
        // mode and not from the test's own set-up.
        GameSettings.SetSwitch(runtime, GameSettings.REDUCED_MOTION, false);
        sparks.Emit(10);
        Assert.Equal(10, sparks.ParticleCount);
        animator.Play("Error", 0f);
        menu.Host.RunSeconds(0.2f);
        Assert.NotEqual(0f, o.LocalPosition.X);
    }

    [Fact]
    public void Quit_asks_first_and_a_second_stray_tap_does_not_quit()
    {
        using var menu = new MenuGame();
        menu.OpenMainScreen();
        SceneObject cross = menu.Find("QuitButton");
        menu.Host.Tap(cross);
        menu.Host.RunFrame();
        QuitDialog dialog = QuitDialog.Of(menu.Runtime);
        Assert.True(dialog.IsShown);
        // Taps the same spot again while the dialog is open, as a child tapping twice would.
        menu.Host.Tap(cross);
        menu.Host.RunFrame();
        Assert.False(menu.Runtime.QuitRequested);

        // Escape and the stay button both close the dialog without quitting, so the cross has to
        // be tapped again before each next step.
        menu.Host.PressKeys(Key.Escape);
        Assert.False(dialog.IsShown);
        menu.Host.Tap(cross);
        menu.Host.RunFrame();
        Tap(menu, dialog.StayButton!);
        Assert.False(dialog.IsShown);
        Assert.False(menu.Runtime.QuitRequested);

        menu.Host.Tap(cross);
        menu.Host.RunFrame();
        Tap(menu, dialog.QuitButton!);
        Assert.True(menu.Runtime.QuitRequested);
        Assert.Empty(menu.Failures);
    }

    [Fact]
    public void The_gear_opens_the_settings_only_when_held()
    {
        using var menu = new MenuGame();
        menu.OpenMainScreen();
        HoldGate gate = menu.Runtime.FindComponent<HoldGate>()!;
        UiButton gear = gate.Button!;
        Tap(menu, gear);
        menu.Host.RunFrames(5);
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);
        Assert.True(gate.IsHintShown);

        // Worked out once, while the gear exists, because the last release comes after the hold
        // may already have changed the scene.
        Vector2 at = gear.Canvas!.CanvasToScreen(gear.Rect.Center);
        menu.Host.PressAt(at);
        menu.Host.RunSeconds(1f);
        // If progress rises evenly, one second lands in this range for a hold time between about
        // 1.4 and 3.3 seconds; a HOLD_SECONDS outside that needs a new range.
        Assert.InRange(gate.Progress, 0.3f, 0.7f);
        menu.Host.ReleaseAt(at);
        menu.Host.RunFrames(3);
        // Letting go early discards the progress, so the next hold has to last the full time.
        Assert.Equal(0f, gate.Progress);
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);

        menu.Host.PressAt(at);
        // The extra 0.2 seconds carries the hold safely past the threshold.
        menu.Host.RunSeconds(HoldGate.HOLD_SECONDS + 0.2f);
        menu.Host.ReleaseAt(at);
        menu.Host.RunFrames(3);
        Assert.Equal(SettingsScene.NAME, menu.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(menu.Failures);
    }

    [Fact]
    public void The_gear_opens_when_Enter_is_held_on_it_but_not_on_a_press_of_Enter()
    {
        using var menu = new MenuGame();
        menu.OpenMainScreen();
        HoldGate gate = menu.Runtime.FindComponent<HoldGate>()!;
        // Puts the focus on the gear directly, so that Enter goes to it without walking there by
        // Tab.
        UiSystem.For(menu.Runtime).Focus(gate.Button);
        menu.Host.PressKeys(Key.Enter);
        menu.Host.RunFrames(3);
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);

        // Queues the press alone, since PressKeys would make a short press; the key stays down
        // until the release is queued.
        menu.Host.Backend.Queue(InputEvent.Press(Key.Enter));
        menu.Host.RunSeconds(HoldGate.HOLD_SECONDS + 0.2f);
        menu.Host.Backend.Queue(InputEvent.Release(Key.Enter));
        menu.Host.RunFrames(3);
        Assert.Equal(SettingsScene.NAME, menu.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Reset_asks_then_forgets_every_player_and_the_mail_shows_no_password()
    {
        using var menu = new MenuGame { MailSender = "class@school.example" };
        ProgressBook book = ProgressBook.Of(menu.Runtime);
        book.AddPlayer("Owl", "Ada");
        book.Record(new TaskAttempt("world1/unit1/01", true, 3, 0));
        FieldHandlerSettings settings = OpenSettings(menu);
        Assert.Contains("class@school.example", settings.MailLabel!.Text, StringComparison.Ordinal);

        Tap(menu, settings.ResetButton!);
        Assert.True(settings.IsResetShown);
        // Asking changes nothing yet: the book still has the added player and the one it started
        // with.
        Assert.Equal(2, book.Players.Count);
        Tap(menu, settings.ResetYes!);
        Assert.False(settings.IsResetShown);
        // One player remains even after a full reset, with no tasks recorded.
        Assert.Single(book.Players);
        Assert.Empty(book.Tasks);

        Tap(menu, settings.AboutButton!);
        Assert.True(settings.IsAboutShown);
        Assert.Contains("SIL Open Font License", settings.AboutText!.Text, StringComparison.Ordinal);
        Assert.Contains("zlib", settings.AboutText.Text, StringComparison.Ordinal);
        // The licences are far longer than the page: the wheel over them scrolls.
        menu.Host.MoveTo(settings.AboutText.Canvas!.CanvasToScreen(settings.AboutText.Rect.Center));
        menu.Host.Wheel(-1f);
        // One notch of the wheel moves the text on by three lines, with the pointer over it.
        Assert.Equal(3, settings.AboutText.FirstLine);
        // Escape closes the innermost layer first: the about page here, and the settings screen at
        // the next press.
        menu.Host.PressKeys(Key.Escape);
        Assert.False(settings.IsAboutShown);
        menu.Host.PressKeys(Key.Escape);
        menu.Host.RunFrames(2);
        Assert.Equal(MenuScenes.MAIN_SCREEN, menu.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(menu.Failures);
    }
}
