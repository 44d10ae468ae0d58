using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.Scenes;

/// <summary>
/// The field controller of the three world play scenes: task navigation (next, previous, reload,
/// back to the tasks menu), pause, the task text and the task labels. The world controllers call
/// <see cref="LoadLevel"/> first and then build their level.
/// </summary>
public class FieldHandlerW : FieldHandlerWF
{
    public const int MAX_CHARS_IN_TASK_TEXT = 65;
    public const string TASKS_MENU = "TasksMenu";

    private TextMesh? _taskTextTextmesh;
    private TextMesh? _taskFileNameTextmesh;
    private TextMesh? _tasksSetNameTextMesh;
    private GraphicButtonHandler? _nextTaskButton;
    private GraphicButtonHandler? _prevTaskButton;
    private GameObjectHandler? _workbookIcon;
    private GameObjectHandler? _playgroundContainer;
    private WorldEnum _worldName;
    private GameObjectHandler? _stopConsumer;

    /// <summary>Shows the task text.</summary>
    public TextMesh? TaskTextTextmesh
    {
        get => _taskTextTextmesh;
        set => _taskTextTextmesh = value;
    }

    /// <summary>Shows the task number.</summary>
    public TextMesh? TaskFileNameTextmesh
    {
        get => _taskFileNameTextmesh;
        set => _taskFileNameTextmesh = value;
    }

    /// <summary>Shows the unit's mark (the last character of the task folder).</summary>
    public TextMesh? TasksSetNameTextMesh
    {
        get => _tasksSetNameTextMesh;
        set => _tasksSetNameTextMesh = value;
    }

    /// <summary>Shown unless the current task is the unit's last.</summary>
    public GraphicButtonHandler? NextTaskButton
    {
        get => _nextTaskButton;
        set => _nextTaskButton = value;
    }

    /// <summary>Shown unless the current task is the unit's first.</summary>
    public GraphicButtonHandler? PrevTaskButton
    {
        get => _prevTaskButton;
        set => _prevTaskButton = value;
    }

    /// <summary>Shown when the level's "workbook-connection" is true.</summary>
    public GameObjectHandler? WorkbookIcon
    {
        get => _workbookIcon;
        set => _workbookIcon = value;
    }

    /// <summary>Parent of the level's playfield objects.</summary>
    public GameObjectHandler? PlaygroundContainer
    {
        get => _playgroundContainer;
        set => _playgroundContainer = value;
    }

    public WorldEnum WorldName
    {
        get => _worldName;
        set => _worldName = value;
    }

    /// <summary>Slot for an overlay that blocks input while a program runs (World 3).</summary>
    public GameObjectHandler? StopConsumer
    {
        get => _stopConsumer;
        set => _stopConsumer = value;
    }

    public override void OnCreated()
    {
        base.OnCreated();
        if (_worldName == WorldEnum.NoneDefinied)
        {
            throw new GameException("Attribute _worldName can't be None definied.");
        }
        // Until the level says where in the library it stands, neither way out may be tapped:
        // a quick tap on "next" before the last task has loaded would walk off the end.
        _prevTaskButton?.SceneObject.SetActive(false);
        _nextTaskButton?.SceneObject.SetActive(false);
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe(SceneEvents.NextTask, _ => OnNextTask());
        events.Subscribe(SceneEvents.PreviousTask, _ => OnPreviousTask());
        events.Subscribe(SceneEvents.ReloadTask, _ => Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName));
        events.Subscribe(SceneEvents.BackToMenu, _ => OnBackToMenu());
        events.Subscribe(SceneEvents.PauseGame, _ => SetPause(true));
    }

    /// <summary>A grown-up asked from the class overview for a kept attempt of this task: it replays now.</summary>
    protected override void OnStartUpDone()
    {
        base.OnStartUpDone();
        Overview.AttemptReplay.StartIfAsked(this);
    }

    private void OnBackToMenu()
    {
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, _worldName);
        Runtime.Scenes.Load("Scenes" + "/" + TASKS_MENU);
    }

    private void OnNextTask()
    {
        FileManager.INSTANCE.GetAndSetNextFile();
        Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
    }

    private void OnPreviousTask()
    {
        FileManager.INSTANCE.GetAndSetPrevFile();
        Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Shows the navigation and the task labels for the current task; the world's controller reads
    /// the level through its codec and shows the workbook icon (<see cref="ShowWorkbookIcon"/>).
    /// </summary>
    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        FileManager library = FileManager.INSTANCE;
        _prevTaskButton?.SceneObject.SetActive(!library.IsFirstFile());
        _nextTaskButton?.SceneObject.SetActive(!library.IsLastFile());

        if (_taskFileNameTextmesh != null)
        {
            _taskFileNameTextmesh.Text = library.GetTrimFileName(true);
        }
        if (_tasksSetNameTextMesh != null && library.GetDirPath() is { Length: > 0 } folder)
        {
            _tasksSetNameTextMesh.Text = folder[^1..];
        }
    }

    /// <summary>The workbook icon, for a level linked to the workbook.</summary>
    protected void ShowWorkbookIcon(bool workbookConnection)
    {
        if (workbookConnection)
        {
            _workbookIcon?.Show();
        }
        else
        {
            _workbookIcon?.Hide();
        }
    }

    /// <summary>
    /// Shows a task text, "#" breaking the lines. A line longer than 65 characters shrinks the font
    /// by 65 / its length (from the current size, so a second call shrinks again). Larger text
    /// grows that size as far as the text's place under the top row allows (<see cref="TaskTextPlace"/>).
    /// </summary>
    public void SetTaskText(string text)
    {
        if (_taskTextTextmesh == null)
        {
            return;
        }
        _taskTextTextmesh.Text = text.Replace('#', '\n');
        // The rule's size is kept apart from the drawn one, so that a larger drawn size never feeds the next shrink.
        int size = _taskTextSize is { } kept && _taskTextTextmesh.FontSize == _taskTextShownSize ? kept : _taskTextTextmesh.FontSize;
        int longest = text.Split('#').Max(static line => line.Length);
        if (longest > MAX_CHARS_IN_TASK_TEXT)
        {
            size = ShrunkFontSize(size, longest);
        }
        _taskTextSize = size;
        if (SceneObject is { } o)
        {
            size = TaskTextFontSize(o.Runtime, _taskTextTextmesh.Text, size, _taskTextTextmesh.CharacterSize);
        }
        _taskTextTextmesh.FontSize = _taskTextShownSize = size;
        TaskTextShown?.Invoke(text);
    }

    private int? _taskTextSize;
    private int _taskTextShownSize;

    /// <summary>The drawn size of the task text <paramref name="shown"/> whose own rule gives <paramref name="size"/>: larger text grows it as far as its place allows.</summary>
    public static int TaskTextFontSize(Kibo.Engine.Runtime runtime, string shown, int size, float characterSize)
    {
        System.Numerics.Vector2 place = TaskTextPlace(runtime);
        return Menus.LocalizedTextHandler.LargerFontSize(runtime, shown, size, characterSize, place.X, place.Y);
    }

    /// <summary>
    /// The task text's place, in world units: the width of the view less a margin each side, and
    /// the height between the top row and <see cref="WorldScenes.TASK_TEXT_BOTTOM"/>, centred on the text.
    /// </summary>
    public static System.Numerics.Vector2 TaskTextPlace(Kibo.Engine.Runtime runtime)
    {
        const float margin = 0.4f;
        float halfWidth = runtime.MainCamera?.HalfWidth ?? 0f;
        float halfHeight = DEFAULT_CAMERA_ORTHOGRAPHICSIZE + WorldScenes.TASK_TEXT_Y - WorldScenes.TASK_TEXT_BOTTOM;
        return new System.Numerics.Vector2(halfWidth > margin ? 2f * (halfWidth - margin) : 0f, 2f * halfHeight);
    }

    /// <summary>The task text as the level has it ("#" breaking lines), each time it is shown.</summary>
    public event Action<string>? TaskTextShown;

    /// <summary>65 / longest × size, rounded to the nearest integer, a tie to the even one (exact, in integers).</summary>
    public static int ShrunkFontSize(int size, int longest)
    {
        long numerator = (long)MAX_CHARS_IN_TASK_TEXT * size;
        long quotient = numerator / longest;
        long twiceRemainder = 2 * (numerator % longest);
        if (twiceRemainder > longest || (twiceRemainder == longest && quotient % 2 != 0))
        {
            quotient++;
        }
        return (int)quotient;
    }

    /// <summary>Stops game time and pointer input (pause true) or lets them run again; the keyboard still works.</summary>
    public void SetPause(bool pause)
    {
        Runtime.Time.TimeScale = pause ? 0f : 1f;
        InputController inputController = SceneObject.GetComponentInChildren<InputController>()
            ?? throw new FrameworkException("Input controller doesn't exist.");
        inputController.SetFreeze(pause);
        if (pause)
        {
            // A paused game is quiet: Kibo stops reading.
            ReadAloudHandler.Find(Runtime)?.Stop();
        }
        if (pause || _pauseOverlay != null)
        {
            PauseOverlay.SetShown(pause);
        }
    }

    private PauseOverlay? _pauseOverlay;

    /// <summary>The dimmed "paused" screen with its play button, made the first time the world pauses.</summary>
    public PauseOverlay PauseOverlay
    {
        get
        {
            if (_pauseOverlay == null)
            {
                Kibo.Engine.SceneObject o = Runtime.CreateObject("PauseOverlay", SceneObject);
                _pauseOverlay = o.AddComponent<PauseOverlay>();
                _pauseOverlay.Resume = () => SetPause(false);
                _pauseOverlay.WorldColour = Worlds.Find(WorldName)?.Color;
            }
            return _pauseOverlay;
        }
    }

    /// <summary>Whether Space (<see cref="PauseKeyHandler"/>) may pause or resume now; a world whose own form holds the scene paused says no.</summary>
    public virtual bool PauseKeyWorks => true;

    public void SwitchOnOffPause() => SetPause(Runtime.Time.TimeScale == 1f);

    /// <summary>
    /// The event of the world's take-back button (the last command off the panel, Kibo's last step),
    /// which Backspace raises too (<see cref="PauseKeyHandler"/>); null where the world has none.
    /// </summary>
    public virtual GameEvent? TakeBackEvent => null;

    /// <summary>Kibo is on his way: a replayed step waits until he stands still, as the child did.</summary>
    public virtual bool IsRunning => false;
}
