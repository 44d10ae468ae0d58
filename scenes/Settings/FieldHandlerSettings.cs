/*
 * Builds the settings card in code, once, after start-up, and from then on keeps it in step with
 * the window and the Escape key. Each control is first given its stored value without notification
 * and only then connected, so opening the screen writes nothing back; after that, every change
 * goes straight to its setting. The two pages over the card are made hidden behind their buttons'
 * handlers, and those handlers rely on the build having run. Words are fetched while building,
 * which is why a language change waits for the new texts and loads the whole scene again.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Scenes.Settings;

/// <summary>
/// The settings screen's controller: it fills the canvas once the texts are loaded, stores every
/// change at once (<see cref="GameSettings"/>) and goes back to the main screen on the back button
/// or Escape. The About page and the "reset progress" question are pages over the screen.
/// </summary>
public sealed class FieldHandlerSettings : FieldHandlerWF
{
    /// <summary>
    /// These constants are keys into the in-game texts, resolved through T while the page is built;
    /// they are not words to show.
    /// </summary>
    public const string TITLE_KEY = "settings_title";
    public const string BACK_KEY = "settings_back";
    public const string MUSIC_KEY = "settings_music-volume";
    public const string EFFECTS_KEY = "settings_effects-volume";
    public const string LANGUAGE_KEY = "menu_language";
    public const string EDITORS_KEY = "settings_editors";
    public const string PROGRESS_KEY = "settings_players";
    public const string RESET_KEY = "settings_reset-progress";
    public const string RESET_QUESTION_KEY = "settings_reset-question";
    public const string RESET_YES_KEY = "settings_reset-yes";
    /// <summary>
    /// The reset question's "no" button uses a text filed under the quit question, so a change to
    /// that text shows here too.
    /// </summary>
    public const string NO_KEY = "settings_quit-no";
    public const string RESET_DONE_KEY = "settings_reset-done";
    public const string MAIL_ON_KEY = "settings_mail-set-up";
    public const string MAIL_OFF_KEY = "settings_mail-not-set-up";
    public const string ABOUT_KEY = "settings_about";
    public const string ABOUT_TITLE_KEY = "settings_about-title";
    public const string CLOSE_KEY = "settings_close";

    /// <summary>Each switch with the text key of its words, in the order shown.</summary>
    public static readonly IReadOnlyList<(string Setting, string Key)> SwitchRows =
    [
        (GameSettings.READ_ALOUD, "settings_read-aloud"),
        (GameSettings.READ_ON_START, "settings_read-on-start"),
        (GameSettings.HINTS, "settings_hints"),
        (GameSettings.REDUCED_MOTION, "settings_reduced-motion"),
        (GameSettings.LARGER_TEXT, "settings_larger-text"),
        (GameSettings.FULLSCREEN, "settings_fullscreen"),
    ];

    /// <summary>The licence files shown on the About page, under the resources folder.</summary>
    public static readonly IReadOnlyList<string> LicenceFiles =
    [
        "Fonts/OFL.txt", "Fonts/LICENSE-DejaVu.txt", "Licences/Raylib-cs.txt", "Licences/raylib.txt",
        "Licences/MailKit.txt", "Licences/MimeKit.txt", "Licences/BouncyCastle.txt", "Licences/StbImageWriteSharp.txt",
    ];

    /// <summary>
    /// Used for both the theme's accent and the rim round the card, so the two stay the same
    /// colour.
    /// </summary>
    private static readonly Color Violet = Color.FromHex("#8A6FD1");
    /// <summary>
    /// Filled by BuildPage and keyed by setting name; OnEachFrame looks up the fullscreen switch
    /// here, and finds nothing until the page is built.
    /// </summary>
    private readonly Dictionary<string, UiToggle> _toggles = new(StringComparer.Ordinal);
    /// <summary>
    /// Set once by BuildPage and not cleared again; a fresh page comes from loading the scene anew.
    /// </summary>
    private bool _built;

    /// <summary>
    /// Must be set before start-up is done: BuildPage returns without building when it is null, and
    /// nothing here calls it a second time.
    /// </summary>
    public UiCanvas? Canvas { get; set; }

    /// <summary>
    /// Asked once, while the page is built, so it has to be set before then. A null answer means
    /// that no mail is set up; otherwise the answer is shown after the "set up" words.
    /// </summary>
    public Func<string?> MailSender { get; set; } = static () => null;

    public IReadOnlyDictionary<string, UiToggle> Toggles => _toggles;

    /// <summary>
    /// Runs over whole steps from 0 to 10, while the stored volume is a tenth of that.
    /// </summary>
    public UiSlider? MusicSlider { get; private set; }

    public UiSlider? EffectsSlider { get; private set; }

    public UiDropdown? Language { get; private set; }

    public UiButton? BackButton { get; private set; }

    public UiButton? ResetButton { get; private set; }

    public UiButton? ResetYes { get; private set; }

    public UiGroup? ResetPage { get; private set; }

    public UiLabel? MailLabel { get; private set; }

    public UiButton? AboutButton { get; private set; }

    public UiGroup? AboutPage { get; private set; }

    public ScrollingText? AboutText { get; private set; }

    /// <summary>
    /// One button for each world row, in the order of the rows; empty until the page is built.
    /// </summary>
    public IReadOnlyList<UiButton> EditorButtons { get; private set; } = [];

    /// <summary>The free place on the screen kept for the class overview's entry.</summary>
    public UiButton? ClassOverviewButton { get; private set; }

    private const string CLASS_OVERVIEW_KEY = "overview_title";

    public bool IsBuilt => _built;

    public bool IsAboutShown => DialogPage.IsShown(AboutPage);

    public bool IsResetShown => DialogPage.IsShown(ResetPage);

    /// <summary>
    /// The build waits for this moment because the labels take their words from the localization as
    /// they are created.
    /// </summary>
    protected override void OnStartUpDone()
    {
        base.OnStartUpDone();
        BuildPage();
    }

    private static string T(string key) => LocalizationManager.INSTANCE.GetInGameText(key);

    /// <summary>
    /// Creates both columns and then the two pages, which hang on the canvas root rather than on
    /// the card, so that they can cover it. Positions in the card are measured from its top left
    /// corner, with y growing downwards.
    /// </summary>
    private void BuildPage()
    {
        if (_built || Canvas is not { } canvas)
        {
            return;
        }
        _built = true;
        canvas.Theme = new UiTheme { Accent = Violet, FontSize = 38 };
        // A paper card with a violet rim, as the game's other cards have a rim of their own colour.
        canvas.Add(new UiImage { Name = "SettingsRim", Size = new Vector2(1656, 956), Color = Violet, CornerRadius = 56 });
        // The card is 16 units smaller than the rim in both directions, which leaves 8 units of
        // violet on each side. Its corner radius is smaller by the same 8 (48 against 56), so the
        // rim stays equally thick round the corners; change the sizes and radii together.
        UiImage card = canvas.Add(new UiImage { Name = "SettingsCard", Size = new Vector2(1640, 940), Color = UiTheme.Default.Paper, CornerRadius = 48 });
        card.Add(new UiLabel(T(TITLE_KEY)) { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0, 40), Size = new Vector2(1000, 90), FontSize = 64, Alignment = TextAlignment.Center });
        BackButton = card.Add(new UiButton(T(BACK_KEY)) { Name = "Back", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(40, 36), Size = new Vector2(260, 100) });
        BackButton.Clicked += GoBack;

        // Left column: what the child sees and hears.
        float y = 170;
        foreach ((string setting, string key) in SwitchRows)
        {
            UiToggle toggle = card.Add(new UiToggle(T(key), GameSettings.IsOn(Runtime, setting)) { Name = setting, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(60, y), Size = new Vector2(740, 84) });
            if (setting == GameSettings.FULLSCREEN && Runtime.WindowMode is { } window)
            {
                // The window's real state wins over the stored setting, since the mode can also be
                // switched by key. Setting it without notification keeps this correction from
                // being stored as the player's choice.
                toggle.SetIsOnWithoutNotify(window.Fullscreen);
            }
            string kept = setting;
            toggle.ValueChanged += on => GameSettings.SetSwitch(Runtime, kept, on);
            _toggles[setting] = toggle;
            // Six rows of 92 take y from 170 to 722, so the sliders start at 732 and 832 and the
            // last ends at 916, inside the card's height of 940. A seventh switch would push the
            // effects slider past the edge.
            y += 92;
        }
        MusicSlider = Slider(card, MUSIC_KEY, GameSettings.MUSIC_VOLUME, y + 10);
        EffectsSlider = Slider(card, EFFECTS_KEY, GameSettings.EFFECTS_VOLUME, y + 110);

        // Right column: the class's things.
        const float x = 880;
        card.Add(new UiLabel(T(LANGUAGE_KEY)) { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 170), Size = new Vector2(300, 90) });
        Language = card.Add(new UiDropdown { Name = "Language", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x + 280, 170), Size = new Vector2(420, 90), MaxVisibleOptions = 6 });
        FillLanguages(Language);

        card.Add(new UiLabel(T(EDITORS_KEY)) { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 290), Size = new Vector2(720, 60) });
        var editors = new List<UiButton>();
        int i = 0;
        foreach (WorldInfo row in Worlds.Rows)
        {
            string scene = row.EditorSceneName;
            // The label is the row's position counted from 1. Buttons stand 240 apart and are 220
            // wide: the third ends at 880 + 480 + 220 = 1580, within the card's 1640, and a fourth
            // would end at 1820.
            UiButton editor = card.Add(new UiButton((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) { Name = scene, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x + (i * 240), 355), Size = new Vector2(220, 100), Color = row.Color, FontSize = 48 });
            editor.Clicked += () => Runtime.Scenes.Load(scene);
            editors.Add(editor);
            i++;
        }
        EditorButtons = editors;

        card.Add(new UiLabel(T(PROGRESS_KEY)) { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 490), Size = new Vector2(720, 60) });
        ResetButton = card.Add(new UiButton(T(RESET_KEY)) { Name = "ResetProgress", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 555), Size = new Vector2(460, 100), Color = DialogPage.End, FontSize = 34 });
        // The page is made further down, so the handler reads the property at the click instead of
        // capturing a value that is still null here.
        ResetButton.Clicked += () => ResetPage?.SetShown(true);

        string? sender = MailSender();
        MailLabel = card.Add(new UiLabel(sender == null ? T(MAIL_OFF_KEY) : T(MAIL_ON_KEY) + " " + sender) { Name = "Mail", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 690), Size = new Vector2(700, 60), FontSize = 32, Wrap = true });

        // Every player's stars and attempts, for the teacher (behind the same gate as the rest).
        ClassOverviewButton = card.Add(new UiButton(T(CLASS_OVERVIEW_KEY)) { Name = Overview.FieldHandlerClassOverview.SCENE, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, 770), Size = new Vector2(340, 100) });
        ClassOverviewButton.Clicked += () => Runtime.Scenes.Load(Overview.FieldHandlerClassOverview.SCENE);

        AboutButton = card.Add(new UiButton(T(ABOUT_KEY)) { Name = "About", Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x + 360, 770), Size = new Vector2(340, 100) });
        AboutButton.Clicked += OpenAbout;

        (ResetPage, UiImage resetCard) = DialogPage.Make(canvas.Root, "ResetPage", new Vector2(1000, 480));
        resetCard.Add(new UiLabel(T(RESET_QUESTION_KEY)) { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0, 50), Size = new Vector2(880, 200), FontSize = 44, Alignment = TextAlignment.Center, Wrap = true });
        // Both answers hang from the bottom centre, this one by its right edge and the other by
        // its left, so they lie 30 units to either side of the middle with a gap of 60.
        UiButton no = resetCard.Add(new UiButton(T(NO_KEY)) { Name = "ResetNo", Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(1f, 1f), Position = new Vector2(-30, -50), Size = new Vector2(400, 120), Color = DialogPage.Keep });
        ResetYes = resetCard.Add(new UiButton(T(RESET_YES_KEY)) { Name = "ResetYes", Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0f, 1f), Position = new Vector2(30, -50), Size = new Vector2(400, 120), Color = DialogPage.End, FontSize = 34 });
        no.Clicked += () => ResetPage.SetShown(false);
        ResetYes.Clicked += ResetProgress;

        (AboutPage, UiImage aboutCard) = DialogPage.Make(canvas.Root, "AboutPage", new Vector2(1600, 900));
        aboutCard.Add(new UiLabel(T(ABOUT_TITLE_KEY) + "  ·  v " + Runtime.Platform.ApplicationVersion) { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(0, 30), Size = new Vector2(1400, 80), FontSize = 50, Alignment = TextAlignment.Center });
        // Shifted 60 to the left to make room for the scroll buttons: the text ends 630 right of
        // the centre and the buttons begin at 640.
        AboutText = aboutCard.Add(new ScrollingText { Name = "Licences", Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f, 0f), Position = new Vector2(-60, 130), Size = new Vector2(1380, 610), FontSize = 24 });
        Sprite? previous = SceneKit.FindSprite(Runtime, Playfield.Looks.ControlTemplates.BUTTONS_TEXTURE, "IconPrevious");
        Sprite? next = SceneKit.FindSprite(Runtime, Playfield.Looks.ControlTemplates.BUTTONS_TEXTURE, "IconNext");
        UiButton up = aboutCard.Add(new UiButton { Icon = previous, Name = "LicencesUp", Anchor = new Vector2(1f, 0f), Pivot = new Vector2(1f, 0f), Position = new Vector2(-50, 130), Size = new Vector2(110, 110) });
        // Pinned by its bottom edge at 740, which is where the text area ends (130 + 610).
        UiButton down = aboutCard.Add(new UiButton { Icon = next, Name = "LicencesDown", Anchor = new Vector2(1f, 0f), Pivot = new Vector2(1f, 1f), Position = new Vector2(-50, 740), Size = new Vector2(110, 110) });
        // Moves by a full view of lines; the count is read at each click, so it follows the text
        // area as it is then.
        up.Clicked += () => AboutText.Scroll(-AboutText.VisibleLines);
        down.Clicked += () => AboutText.Scroll(AboutText.VisibleLines);
        UiButton close = aboutCard.Add(new UiButton(T(CLOSE_KEY)) { Name = "AboutClose", Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Position = new Vector2(0, -30), Size = new Vector2(320, 110) });
        close.Clicked += () => AboutPage.SetShown(false);
    }

    /// <summary>
    /// Adds a label with its slider to the left column and ties the slider to one volume setting.
    /// The stored volume is multiplied by 10 and rounded for display, so 0.74 shows as 7; the
    /// stored value stays 0.74 until the slider is moved, and moving it to 8 stores 0.8.
    /// </summary>
    private UiSlider Slider(UiImage card, string key, string setting, float y)
    {
        card.Add(new UiLabel(T(key)) { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(60, y), Size = new Vector2(300, 84) });
        UiSlider slider = card.Add(new UiSlider { Name = setting, Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(360, y), Size = new Vector2(420, 84), Min = 0, Max = 10, WholeNumbers = true });
        slider.SetValueWithoutNotify(MathF.Round(GameSettings.Volume(Runtime, setting) * 10f));
        slider.ValueChanged += v => GameSettings.SetVolume(Runtime, setting, v / 10f);
        return slider;
    }

    /// <summary>
    /// The dropdown lists the dictionary's values while the keys are the language codes. Option
    /// index and dictionary index must therefore stay the same, as the handler turns the chosen
    /// index back into a code.
    /// </summary>
    private void FillLanguages(UiDropdown dropdown)
    {
        LocalizationManager localization = LocalizationManager.INSTANCE;
        OrderedDictionary<string, string> languages = localization.GetLanguageDict();
        dropdown.ClearOptions();
        dropdown.AddOptions(languages.Values);
        // With no language code yet, or one missing from the list, this is -1 and no option is
        // preselected.
        int current = localization.LanguageCode is { } code ? languages.IndexOf(code) : -1;
        if (current >= 0)
        {
            dropdown.SetValueWithoutNotify(current);
            dropdown.Caption = languages.GetAt(current).Value;
        }
        dropdown.ValueChanged += index =>
        {
            if (index < 0 || index >= languages.Count)
            {
                return;
            }
            string chosen = languages.GetAt(index).Key;
            // Remembered before the comparison, so picking the language already in use still
            // records it as the choice, only without a reload.
            localization.RememberLanguage(chosen);
            if (chosen != localization.LanguageCode)
            {
                localization.Reinitialize(chosen);
                // The screen's words follow once the new texts are in: the page is built again.
                Runtime.Scheduler.StartRoutine(this, RebuildWhenLoaded());
            }
        };
    }

    /// <summary>
    /// Checks once per frame until the localization reports itself ready, then loads this same
    /// scene. Loading earlier would build the labels before their new words are there.
    /// </summary>
    private System.Collections.IEnumerator RebuildWhenLoaded()
    {
        while (!LocalizationManager.INSTANCE.IsInitialize)
        {
            yield return null;
        }
        Runtime.Scenes.Load(SettingsScene.NAME);
    }

    /// <summary>
    /// Puts the licence text together afresh at each opening, then shows the page. Every file gets
    /// its heading, even when it is not found or cannot be read.
    /// </summary>
    private void OpenAbout()
    {
        var text = new System.Text.StringBuilder();
        foreach (string file in LicenceFiles)
        {
            string? path = Runtime.Resources.FindFile(file);
            text.Append("━━ ").Append(Path.GetFileName(file)).Append(" ━━\n");
            try
            {
                // The file is read before anything is appended, so a failed read leaves no partial
                // text and the catch can add its own "(missing)" under the heading.
                text.Append(path == null ? "(missing)" : File.ReadAllText(path).TrimEnd()).Append("\n\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The licence {file} could not be read: {e.Message}");
                text.Append("(missing)\n\n");
            }
        }
        AboutText!.Text = text.ToString();
        AboutPage!.SetShown(true);
    }

    /// <summary>
    /// Runs only from the "yes" button. Afterwards the reset button carries the confirmation and
    /// stays disabled until the screen is built again.
    /// </summary>
    private void ResetProgress()
    {
        ProgressBook.Of(Runtime).ResetAll();
        ResetPage!.SetShown(false);
        ResetButton!.Text = T(RESET_DONE_KEY);
        ResetButton.Interactable = false;
    }

    private void GoBack() => Runtime.Scenes.Load(Menus.MenuScenes.MAIN_SCREEN);

    public override bool EscapeGoesBack => true;

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        if (Canvas != null)
        {
            // The card is wide: a window narrower than 16:9 scales it by the width, a wider one by the height.
            Canvas.MatchWidthOrHeight = Runtime.ScreenWidth * 9 < Runtime.ScreenHeight * 16 ? 0f : 1f;
        }
        // F11 switches the window while this screen is open; the switch shows what the window is.
        if (Runtime.WindowMode is { } window && _toggles.TryGetValue(GameSettings.FULLSCREEN, out UiToggle? toggle) && toggle.IsOn != window.Fullscreen)
        {
            // Without notification, because the window has already changed and the handler would
            // otherwise store and apply the switch again.
            toggle.SetIsOnWithoutNotify(window.Fullscreen);
        }
        // Escape is passed over before the page is built and while the UI holds the keyboard, so
        // one press does not also leave the screen.
        if (!_built || !Runtime.Input.GetKeyDown(Key.Escape) || Runtime.Input.KeyboardCapturedByUi)
        {
            return;
        }
        // Escape closes an open page first, then leaves.
        if (IsAboutShown)
        {
            AboutPage!.SetShown(false);
        }
        else if (IsResetShown)
        {
            ResetPage!.SetShown(false);
        }
        else
        {
            GoBack();
        }
    }
}
