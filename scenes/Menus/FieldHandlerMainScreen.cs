using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// The first screen: the title and Kibo, one big button per world with the player's stars under
/// it, the language choice, the version, sound and quit, and the player's badge. A world button
/// opens the tasks menu of that world; its carry-on button, once the player has played there, the
/// world itself where they left off; the badge the player picker.
/// </summary>
/// <remarks>
/// Nothing can be tapped until the texts and the task library are loaded and the language choice
/// is set up: the set-up reads the list of languages, and the tasks menu a tap opens reads the
/// task library at once. Every visit ends the set-up by turning fast mode off, so each task
/// starts at normal speed.
/// </remarks>
public sealed class FieldHandlerMainScreen : FieldHandlerWF
{
    public const string TASKS_MENU = "TasksMenu";
    public const string LANGUAGE_KEY = "menu_language";

    private TextMesh? _versionText;
    private UiDropdown? _dropdownLanguage;
    private UiLabel? _languageLabel;
    private OrderedDictionary<string, string> _languagesDict = new(StringComparer.Ordinal);
    private bool _listening;
    private bool _isSetUp;
    private string? _labelLanguage;
    private bool _firstFrameDone;
    private readonly List<(WorldEnum World, GameObjectHandler Label)> _comingSoonLabels = [];
    private readonly List<WorldCard> _cards = [];
    private PlayerPickerHandler? _playerPicker;

    /// <summary>What a world button shows of the player's progress: its stars, and the button that carries on.</summary>
    public sealed record WorldCard(WorldEnum World, GameObjectHandler Stars, TextMesh StarsText, GameObjectHandler Continue);

    public IReadOnlyList<WorldCard> Cards => _cards;

    public void AddWorldCard(WorldCard card)
    {
        card.Stars.SetHandlerActive(false);
        card.Continue.SetHandlerActive(false);
        _cards.Add(card);
    }

    /// <summary>The current player's animal at the bottom left; a tap opens the player picker.</summary>
    public SpriteHandler? PlayerBadge { get; set; }

    public TextMesh? PlayerNickname { get; set; }

    /// <summary>The player picker, while it is open.</summary>
    public PlayerPickerHandler? PlayerPicker => _playerPicker is { IsDestroyedOrPending: false } open ? open : null;

    /// <summary>Shows "v " and the application's version.</summary>
    public TextMesh? VersionText
    {
        get => _versionText;
        set => _versionText = value;
    }

    /// <summary>The language choice; hidden until there are two languages or more to choose from.</summary>
    public UiDropdown? DropdownLanguage
    {
        get => _dropdownLanguage;
        set => _dropdownLanguage = value;
    }

    /// <summary>The word above the language choice, in the current language.</summary>
    public UiLabel? LanguageLabel
    {
        get => _languageLabel;
        set => _languageLabel = value;
    }

    /// <summary>Under each world button, a "coming soon" shown once the screen knows the world cannot be played yet.</summary>
    public void AddComingSoonLabel(WorldEnum world, GameObjectHandler label)
    {
        label.SetHandlerActive(false);
        _comingSoonLabels.Add((world, label));
    }

    /// <summary>Language code → display name, in the order the languages are offered.</summary>
    public IReadOnlyDictionary<string, string> LanguagesDict => _languagesDict;

    /// <summary>True once the set-up has run and the screen takes taps.</summary>
    public bool IsSetUp => _isSetUp;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.GetComponentInChildren<InputController>()?.SetFreeze(true);
        if (_versionText != null)
        {
            _versionText.Text = "v " + Runtime.Platform.ApplicationVersion;
        }
        _firstFrameDone = true;
        SetUpWhenReady();
    }

    // The language list and the task library are read by the first scene over several frames.
    protected override void OnStartUpDone()
    {
        SetUpWhenReady();
        if (GlobalData.INSTANCE.GetItemOrDefault<string>(Pictures.KeptPicture.OPEN_REQUEST, null) is { } picture)
        {
            GlobalData.INSTANCE.RemoveItem(Pictures.KeptPicture.OPEN_REQUEST);
            Pictures.KeptPicture.Open(Runtime, Worlds, picture);
        }
    }

    private void SetUpWhenReady()
    {
        if (!_firstFrameDone || !IsStartUpDone || _isSetUp)
        {
            return;
        }
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe(SceneEvents.LevelOptionClick, OnLevelOptionClick);
        // The cross asks first: one stray tap never closes the game.
        events.Subscribe(SceneEvents.QuitGame, _ => QuitDialog.Of(Runtime).Open());
        events.Subscribe(SceneEvents.RobotClick, static (_, robot) => MenuRobotTemplate.Hide(robot), this);
        events.Subscribe(SceneEvents.ContinueWorldClick, OnContinueWorld);
        events.Subscribe(SceneEvents.PlayerBadgeClick, _ => OpenPlayerPicker());
        events.Subscribe(SceneEvents.PlayerClick, OnPlayerClick);
        events.Subscribe(SceneEvents.AddPlayerClick, _ => PlayerPicker?.ShowAnimals());
        events.Subscribe(SceneEvents.AnimalClick, OnAnimalClick);
        events.Subscribe(SceneEvents.PickerClose, _ => ClosePlayerPicker());
        InitializeLanguagesDictAndSetLanguage();
        InitializeDropdownLanguage();
        SceneObject.GetComponentInChildren<InputController>()?.SetFreeze(false);
        foreach ((WorldEnum world, GameObjectHandler label) in _comingSoonLabels)
        {
            label.SetHandlerActive(!MenuScenes.IsPlayable(Runtime, Worlds.Find(world)));
        }
        RefreshProgress();
        GlobalData.INSTANCE.RemoveItem(GlobalData.IS_SPEED);
        // The texts may have come in this very frame, after the labels' own hooks: the frame that
        // shows the screen ready shows its words.
        RefreshLanguageLabel();
        foreach (LocalizedTextHandler text in Runtime.FindComponents<LocalizedTextHandler>())
        {
            text.Refresh();
        }
        _isSetUp = true;
    }

    /// <summary>Shows the current player: their animal and nickname, each playable world's stars, and where they can carry on.</summary>
    public void RefreshProgress()
    {
        ProgressBook book = ProgressBook.Of(Runtime);
        WorldProgress progress = WorldProgress.Of(Runtime);
        PlayerBadge?.SetSprite(SceneKit.FindSprite(Runtime, MenuOverlay.TEXTURE, Animals.SpriteOf(book.Current.Animal)), false);
        if (PlayerNickname != null)
        {
            PlayerNickname.Text = book.Current.Nickname;
        }
        foreach (WorldCard card in _cards)
        {
            WorldInfo? row = Worlds.Find(card.World);
            bool playable = MenuScenes.IsPlayable(Runtime, row);
            StarCount stars = playable ? progress.OfWorld(Runtime, book, row!) : default;
            card.Stars.SetHandlerActive(stars.Possible > 0);
            card.StarsText.Text = TasksSetHandler.StarText(stars);
            card.Continue.SetHandlerActive(playable && progress.ContinueAt(Runtime, book, row!) != null);
        }
    }

    /// <summary>
    /// The carry-on button of a world card opens the world at the first unsolved task of the unit
    /// the player played last (see <see cref="WorldProgress.ContinueAt"/>); the world's back button
    /// then leads to its tasks menu.
    /// </summary>
    private void OnContinueWorld(string eventCommand)
    {
        if (!Enum.TryParse(eventCommand, out WorldEnum world) || Worlds.Find(world) is not { } row
            || WorldProgress.Of(Runtime).ContinueAt(Runtime, ProgressBook.Of(Runtime), row) is not { } at)
        {
            return;
        }
        string dir = row.TaskFolder + "/" + at.Unit;
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames(dir, at.Task);
        ProgressBook.Of(Runtime).Opened(ProgressBook.KeyOf(dir, at.Task));
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, world);
        Runtime.Scenes.Load(row.SceneName);
    }

    private void OpenPlayerPicker()
    {
        if (PlayerPicker == null)
        {
            _playerPicker = PlayerPickerHandler.Open(Runtime, ProgressBook.Of(Runtime));
            // The language choice is on the UI, over everything drawn in the world: it waits until the picker closes.
            SetLanguageChoiceVisible(false);
        }
    }

    private void ClosePlayerPicker()
    {
        PlayerPicker?.Close();
        _playerPicker = null;
        SetLanguageChoiceVisible(_dropdownLanguage is { Options.Count: >= 2 });
    }

    private void OnPlayerClick(string id)
    {
        ProgressBook.Of(Runtime).Choose(id);
        ClosePlayerPicker();
        RefreshProgress();
    }

    private void OnAnimalClick(string animal)
    {
        if (PlayerPicker is not { IsAdding: true } picker)
        {
            return;
        }
        ProgressBook.Of(Runtime).AddPlayer(animal, picker.TypedNickname);
        ClosePlayerPicker();
        RefreshProgress();
    }

    /// <summary>Takes the languages on offer; a current language no longer among them gives way to the first.</summary>
    public void InitializeLanguagesDictAndSetLanguage()
    {
        LocalizationManager localization = LocalizationManager.INSTANCE;
        _languagesDict = new OrderedDictionary<string, string>(localization.GetLanguageDict(), StringComparer.Ordinal);
        if (_languagesDict.Count > 0 && (localization.LanguageCode is not { } code || !_languagesDict.ContainsKey(code)))
        {
            localization.Reinitialize(_languagesDict.GetAt(0).Key);
        }
    }

    /// <summary>One option per language, the current one chosen; shown only when there is a choice.</summary>
    public void InitializeDropdownLanguage()
    {
        if (_dropdownLanguage is not { } dropdown)
        {
            return;
        }
        dropdown.ClearOptions();
        dropdown.AddOptions(_languagesDict.Values);
        string? current = LocalizationManager.INSTANCE.LanguageCode;
        if (current != null && _languagesDict.TryGetValue(current, out string? name))
        {
            int index = dropdown.Options.ToList().IndexOf(name);
            dropdown.SetValueWithoutNotify(Math.Max(0, index));
            dropdown.Caption = name;
        }
        if (dropdown.Options.Count < 2)
        {
            return;
        }
        SetLanguageChoiceVisible(true);
        if (!_listening)
        {
            _listening = true;
            dropdown.ValueChanged += _ => DropdownLanguageOnValueChange();
        }
    }

    /// <summary>Switches to the language chosen in the dropdown, and keeps it for the next starts; the scene's texts follow once it is loaded.</summary>
    public void DropdownLanguageOnValueChange()
    {
        if (_dropdownLanguage is not { } dropdown || dropdown.Value < 0 || dropdown.Value >= _languagesDict.Count)
        {
            return;
        }
        string code = _languagesDict.GetAt(dropdown.Value).Key;
        if (code != LocalizationManager.INSTANCE.LanguageCode)
        {
            LocalizationManager.INSTANCE.Reinitialize(code);
        }
        LocalizationManager.INSTANCE.RememberLanguage(code);
    }

    private void SetLanguageChoiceVisible(bool visible)
    {
        if (_dropdownLanguage != null)
        {
            _dropdownLanguage.Visible = visible;
        }
        if (_languageLabel != null)
        {
            _languageLabel.Visible = visible;
        }
    }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        RefreshLanguageLabel();
    }

    private void RefreshLanguageLabel()
    {
        LocalizationManager localization = LocalizationManager.INSTANCE;
        if (_languageLabel != null && localization.IsInitialize && localization.LanguageCode != _labelLanguage)
        {
            _labelLanguage = localization.LanguageCode;
            _languageLabel.Text = localization.GetInGameText(LANGUAGE_KEY);
        }
    }

    private void OnLevelOptionClick(string eventCommand)
    {
        if (!Enum.GetNames<WorldEnum>().Contains(eventCommand))
        {
            throw new GameException($"World name ({eventCommand}) doesn't defined in TasksMenu.WorldEnum");
        }
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, Enum.Parse<WorldEnum>(eventCommand));
        Runtime.Scenes.Load(TASKS_MENU);
    }
}
