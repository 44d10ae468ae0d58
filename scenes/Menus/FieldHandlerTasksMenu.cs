using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// The tasks menu of one world: the world's background, the rope and the home button in the world
/// colour, and one hat per unit of the task library with the player's stars under it; a tap on a
/// hat opens the unit's task picker, whose default is the unit's first task.
/// A world whose play scene is not built yet shows no units but a friendly "coming soon".
/// </summary>
/// <remarks>
/// The units are laid out once the texts and the task library are loaded, so the menu also works
/// as the first scene of the game. Nothing is kept between visits but the world in "world-name".
/// A world counts as ready to play when its play scene exists and the task library has units for
/// it; any other world is "coming soon", never a failure.
/// </remarks>
public sealed class FieldHandlerTasksMenu : FieldHandlerWF
{
    public const string MAIN_SCREEN = "MainScreen";
    public const string FIRST_TASK = "01";
    public const string COMING_SOON_KEY = "menu_coming-soon";
    public const float PADLOCK_PULSE_SECONDS = 1.2f;

    public static readonly string TASKS_SET = Join("SceneTasksMenu", "Prefabs", "TasksSet", "Primary");
    public static readonly string TASKS_SET_SPRITE = Join("SceneTasksMenu", "Textures", "TasksSet", "Hats", "Primary");

    /// <summary>The template of a world's background ("BackgroundW1" gives "SceneTasksMenu/Prefabs/Backgrounds/BackgroundW1").</summary>
    public static string BackgroundPath(string background) => Join("SceneTasksMenu", "Prefabs", "Backgrounds", background);

    private WorldEnum _worldEnum = WorldEnum.World1;
    private GameObjectHandler? _unitsHolder;
    private SpriteHandler? _buttonHomeSpriteHandler;
    private GameObjectHandler? _backgroundHolder;
    private SpriteHandler? _ropeSpriteHandler;
    private SpriteHandler? _lowerRopeSpriteHandler;
    private int _lowerRopeFirstSlotIndex = int.MaxValue;
    private SpriteHandler? _worldBadge;
    private GameObjectHandler? _comingSoonText;
    private Color _worldColor = Color.Black;
    private readonly List<TasksSetHandler> _units = [];
    private bool _isComingSoon;
    private bool _unitsReady;
    private bool _firstFrameDone;
    private TaskPickerHandler? _picker;
    private bool _celebrate;
    private WorldFinishedCelebration? _celebration;

    private static string Join(params string[] segments) => string.Join('/', segments);

    public WorldEnum WorldEnum => _worldEnum;

    /// <summary>Holds the slots: its own handler is slot 0, then every handler below it, depth first.</summary>
    public GameObjectHandler? UnitsHolder
    {
        get => _unitsHolder;
        set => _unitsHolder = value;
    }

    public SpriteHandler? ButtonHomeSpriteHandler
    {
        get => _buttonHomeSpriteHandler;
        set => _buttonHomeSpriteHandler = value;
    }

    public GameObjectHandler? BackgroundHolder
    {
        get => _backgroundHolder;
        set => _backgroundHolder = value;
    }

    public SpriteHandler? RopeSpriteHandler
    {
        get => _ropeSpriteHandler;
        set => _ropeSpriteHandler = value;
    }

    /// <summary>A second rope for the slots from <see cref="LowerRopeFirstSlotIndex"/> on; shown only when a unit hangs there.</summary>
    public SpriteHandler? LowerRopeSpriteHandler
    {
        get => _lowerRopeSpriteHandler;
        set => _lowerRopeSpriteHandler = value;
    }

    public int LowerRopeFirstSlotIndex
    {
        get => _lowerRopeFirstSlotIndex;
        set => _lowerRopeFirstSlotIndex = value;
    }

    /// <summary>The world's button picture, small, so the child sees which world this is.</summary>
    public SpriteHandler? WorldBadge
    {
        get => _worldBadge;
        set => _worldBadge = value;
    }

    /// <summary>The "coming soon" text, shown for a world that cannot be played yet.</summary>
    public GameObjectHandler? ComingSoonText
    {
        get => _comingSoonText;
        set => _comingSoonText = value;
    }

    public Color WorldColor => _worldColor;

    /// <summary>The menu's Kibo, who joins in a celebration.</summary>
    public SceneObject? Robot { get; set; }

    /// <summary>The celebration of the world just finished, while it shows.</summary>
    public WorldFinishedCelebration? Celebration => _celebration is { IsDestroyedOrPending: false } shown ? shown : null;

    /// <summary>The unit buttons, in unit order, once laid out.</summary>
    public IReadOnlyList<TasksSetHandler> Units => _units;

    public bool IsComingSoon => _isComingSoon;

    /// <summary>True once the unit buttons (or the "coming soon" text) are in place.</summary>
    public bool IsUnitsReady => _unitsReady;

    /// <summary>Draws the hats and idle animations; a test sets a seeded one before the first frame.</summary>
    public Random Random { get; set; } = Random.Shared;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe(SceneEvents.UnitClick, OnUnitClick);
        events.Subscribe(SceneEvents.BackToMainScreen, _ => BackToMainScreen());
        events.Subscribe(SceneEvents.TaskClick, OpenTask);
        events.Subscribe(SceneEvents.PickerClose, _ => ClosePicker());
        events.Subscribe(SceneEvents.RobotClick, static (_, robot) => MenuRobotTemplate.Hide(robot), this);

        // With no world chosen (the menu opened first) the menu shows the table's first world.
        WorldEnum stored = GlobalData.INSTANCE.GetItemOrDefault(GlobalData.WORLD_NAME, WorldEnum.NoneDefinied);
        if (stored != WorldEnum.NoneDefinied)
        {
            _worldEnum = stored;
        }
        else if (Worlds.Rows.Count > 0)
        {
            _worldEnum = Worlds.Rows[0].World;
        }
        WorldInfo row = Worlds.Get(_worldEnum);
        _worldColor = row.Color;
        // The last task of the world was solved just before: celebrated once, on this visit only.
        _celebrate = GlobalData.INSTANCE.GetItemOrDefault(PlayCoach.WORLD_FINISHED, WorldEnum.NoneDefinied) == _worldEnum;
        GlobalData.INSTANCE.RemoveItem(PlayCoach.WORLD_FINISHED);

        GameObjectHandler backgroundHandler = GameObjectHandlerHelper.CreateAndGetFromPrefab<GameObjectHandler>(BackgroundPath(row.MenuBackground), null);
        if (_backgroundHolder != null)
        {
            backgroundHandler.SetParent(_backgroundHolder, true);
        }
        _ropeSpriteHandler?.AddColor(_worldColor);
        _lowerRopeSpriteHandler?.AddColor(_worldColor);
        _buttonHomeSpriteHandler?.AddColor(_worldColor);
        ShowWorldBadge();
        _firstFrameDone = true;
        LayOutWhenReady();
    }

    /// <summary>Lays the units out once the first frame has run and the texts and task library are loaded, whichever comes last.</summary>
    private void LayOutWhenReady()
    {
        if (_firstFrameDone && IsStartUpDone && !_unitsReady)
        {
            CreateUnitStructure(_worldEnum);
            if (_celebrate)
            {
                _celebrate = false;
                _celebration = WorldFinishedCelebration.Open(Runtime, Robot);
            }
        }
    }

    protected override void OnStartUpDone() => LayOutWhenReady();

    private void ShowWorldBadge()
    {
        if (_worldBadge != null && SceneKit.FindSprite(Runtime, MenuScenes.MENU_TEXTURE, MenuScenes.WorldButtonSprite(_worldEnum)) is { } sprite)
        {
            _worldBadge.SetSprite(sprite, false);
        }
    }

    /// <summary>
    /// One button per unit of the world, on every other slot from slot 2 (every slot from 12 units
    /// on), each in a hat unlike its neighbour's. A world that cannot be played gets none.
    /// </summary>
    public void CreateUnitStructure(WorldEnum world)
    {
        _isComingSoon = !MenuScenes.IsPlayable(Runtime, Worlds.Find(world));
        _comingSoonText?.SetHandlerActive(_isComingSoon);
        if (_isComingSoon)
        {
            _lowerRopeSpriteHandler?.SetHandlerActive(false);
            _unitsReady = true;
            return;
        }
        WorldInfo row = Worlds.Get(world);
        ProgressBook book = ProgressBook.Of(Runtime);
        WorldProgress progress = WorldProgress.Of(Runtime);
        Sprite? star = SceneKit.FindSprite(Runtime, MenuOverlay.TEXTURE, "StarFull");
        GameObjectHandler holder = _unitsHolder ?? throw new GameException("The tasks menu has no units holder.");
        Sprite[] hats = SpriteManager.INSTANCE.GetOrLoadSprites(TASKS_SET_SPRITE);
        List<GameObjectHandler> slots = holder.SceneObject.GetComponentsInChildren<GameObjectHandler>();
        List<string> units = FileManager.INSTANCE.GetUnitsNames(world);
        IReadOnlyList<int> slotIndexes = UnitButtonRules.SlotIndexes(units.Count);
        if (units.Count > 0 && slotIndexes[^1] >= slots.Count)
        {
            throw new GameException($"The tasks menu has ({slots.Count}) slots, too few for ({units.Count}) units.");
        }

        int previousHatIndex = -1;
        bool lowerRowUsed = false;
        for (int i = 0; i < units.Count; i++)
        {
            TasksSetHandler button = GameObjectHandlerHelper.CreateAndGetFromPrefab<TasksSetHandler>(TASKS_SET, null);
            button.Random = Random;
            int hatIndex = UnitButtonRules.ChooseHatIndex(Random, hats.Length, previousHatIndex);
            button.Initialize(holder, hats[hatIndex], units[i], _worldColor, hatIndex);
            button.SetPosition(slots[slotIndexes[i]].Position);
            button.ShowStars(progress.OfUnit(Runtime, book, row, units[i]), star);
            button.ShowLocked(book.IsLocked(row.TaskFolder, units[i]));
            previousHatIndex = hatIndex;
            lowerRowUsed |= slotIndexes[i] >= _lowerRopeFirstSlotIndex;
            _units.Add(button);
        }
        _lowerRopeSpriteHandler?.SetHandlerActive(lowerRowUsed);
        // The keyboard's ring starts on the unit the child carries on with (the first open unit
        // for a new player), not on whichever swaying hat is nearest the middle just then.
        string? carryOn = progress.ContinueAt(Runtime, book, row)?.Unit;
        TasksSetHandler? start = _units.FirstOrDefault(u => u.UnitName == carryOn && !u.IsLocked) ?? _units.FirstOrDefault(static u => !u.IsLocked);
        start?.SceneObject.AddComponent<FocusFirstHandler>();
        _unitsReady = true;
    }

    /// <summary>The task picker of the unit tapped last, while it is open.</summary>
    public TaskPickerHandler? Picker => _picker is { IsDestroyedOrPending: false } open ? open : null;

    /// <summary>A unit opens its task picker; the picker's default is the unit's first task.</summary>
    private void OnUnitClick(string eventCommand)
    {
        if (Picker != null || Celebration != null)
        {
            return;
        }
        if (ProgressBook.Of(Runtime).IsLocked(Worlds.Get(_worldEnum).TaskFolder, eventCommand))
        {
            // A grown-up paces the class: the padlock wobbles, and nothing opens.
            if (_units.Find(u => u.UnitName == eventCommand)?.Padlock is { } padlock)
            {
                Pulse.On(padlock.SceneObject, PADLOCK_PULSE_SECONDS);
            }
            Log.Info($"The unit {eventCommand} is locked; it does not open.");
            return;
        }
        _picker = TaskPickerHandler.Open(Runtime, Worlds.Get(_worldEnum), eventCommand, ProgressBook.Of(Runtime));
        _picker.TaskChosen += OpenTask;
    }

    /// <summary>Opens a task of the picker's unit in the world's play scene; that unit becomes the one played last.</summary>
    private void OpenTask(string task)
    {
        if (Picker is not { } picker)
        {
            return;
        }
        WorldInfo row = Worlds.Get(_worldEnum);
        string dir = row.TaskFolder + "/" + picker.Unit;
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames(dir, task);
        ProgressBook.Of(Runtime).Opened(ProgressBook.KeyOf(dir, task));
        Runtime.Scenes.Load(row.SceneName);
    }

    private void ClosePicker()
    {
        Picker?.Close();
        _picker = null;
    }

    // Escape ends a celebration or closes an open picker before it leaves the menu.
    private void BackToMainScreen()
    {
        if (Celebration is { } celebration)
        {
            celebration.Dismiss();
            return;
        }
        if (Picker != null)
        {
            ClosePicker();
            return;
        }
        Runtime.Scenes.Load(MAIN_SCREEN);
    }
}
