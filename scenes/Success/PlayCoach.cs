using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.Scenes;

/// <summary>The next step of a shortest way to the goal, as the child would make it: what to tap, and the tap itself.</summary>
/// <param name="Target">The tile, button or Kibo to tap.</param>
/// <param name="Do">Makes the step as the tap would.</param>
public sealed record CoachStep(SceneObject Target, Action Do);

/// <summary>What a world tells the coach of its play.</summary>
public interface ICoachedPlay
{
    /// <summary>The first step of a shortest solution from where the play stands now; null when there is none left from here.</summary>
    CoachStep? NextStep();

    /// <summary>Makes a kept step (<see cref="PlayCoach.Stepped(string)"/>) the way the child's tap made it; false for a step this level cannot take.</summary>
    bool Replay(string step);

    /// <summary>What a kept step taps (a tile, a button, Kibo), looked up before it is made; null when there is nothing to show.</summary>
    SceneObject? TargetOf(string step);

    /// <summary>
    /// The length, as the goal's optimum counts it, of a shortest solution that keeps every step
    /// made so far; null when none is left (or the search's bound was reached).
    /// </summary>
    int? BestLengthFromHere();
}

/// <summary>The words of the kept steps that every world shares.</summary>
public static class ReplaySteps
{
    /// <summary>A tap on Kibo (the same word the solvers use).</summary>
    public const string ROBOT = "robot";

    /// <summary>The last command taken back out of the program.</summary>
    public const string UNDO = "Undo";
}

/// <summary>
/// The learning loop of a task with a goal, the same in every world: when the child's action ends
/// the world says whether the goal is met; met, Kibo is happy, confetti falls and the success card
/// shows its stars; not met, a gentle "not yet" and what is missing pulses. After two attempts that
/// did not meet the goal, or 45 seconds without a step, a hint button comes; each press goes one
/// step further (where to look, the step with an arrow, the step done), from the solver run on the
/// play as it stands. Every attempt that ends is recorded in the <see cref="ProgressBook"/>.
/// </summary>
/// <remarks>
/// A level without a goal gets no coach: free play stays as it was. The attempts and hints of a
/// task are kept across reloads of the same task (global data), so a failed planned run that
/// reloads the scene still counts toward the hint.
/// </remarks>
public sealed class PlayCoach : Handler, IPlayRecorder
{
    public const string OBJECT_NAME = "PlayCoach";
    public const string NOT_YET_KEY = "game_not-yet";
    public const string HINT_LOOK_KEY = "game_hint-look";
    public const string HINT_STEP_KEY = "game_hint-step";
    public const string START_AGAIN_KEY = "game_hint-start-again";
    public const string TAP_KIBO_KEY = "game_tap-kibo-again";

    /// <summary>Global data: the world whose last task was just solved, for the tasks menu's celebration.</summary>
    public const string WORLD_FINISHED = "world-finished";

    /// <summary>Global data: the attempts and hints of the task being played, kept across its reloads.</summary>
    public const string COACH_STATE = "coach-state";

    public const int FAILED_ATTEMPTS_FOR_HINT = 2;
    public const float IDLE_SECONDS_FOR_HINT = 45f;
    public const float CARD_DELAY = 2.5f;
    public const float PULSE_SECONDS = 3f;
    public const float MISSING_PULSE_SECONDS = 4.5f;
    public const float PREVIEW_SECONDS = 2.8f;
    public const float MESSAGE_SECONDS = 5f;

    /// <summary>The bubble at the bottom of the screen.</summary>
    public const float BOTTOM_MESSAGE = 940f;
    private const int CanvasOrder = 30;
    private static readonly Color Ink = Color.FromHex("#3A3A4A");
    private static readonly Color Paper = Color.FromHex("#FBF6EC");
    private static readonly Color Violet = Color.FromHex("#8A6FD1");

    private readonly Action _showHintButton;
    private readonly Action _showCard;
    private readonly Action _hideMessage;
    private ICoachedPlay? _play;
    private FieldHandlerW? _field;
    private int? _optimum;
    private string _taskKey = "";
    private CoachState _state = new("", 0, 0);
    private int _hintLevel;
    private SceneObject? _hintTarget;
    private int _pendingStars;
    private bool _worldFinished;
    private ScheduledWork? _idle;
    private ScheduledWork? _messageTimer;
    private ScheduledWork? _arrowBob;
    private UiCanvas? _canvas;
    private UiImage? _bubble;
    private UiLabel? _message;
    private float _messageTop = BOTTOM_MESSAGE;
    private readonly AttemptLog _log = new();

    // The child tapped Kibo to try a failed run again: the steps go on into the attempt after the reload.
    private bool _carryOver;

    public PlayCoach()
    {
        _showHintButton = ShowHintButton;
        _showCard = ShowCard;
        _hideMessage = HideMessage;
    }

    public SuccessCard Card { get; private set; } = null!;

    public UiButton? HintButton { get; private set; }

    /// <summary>The hint button is offered.</summary>
    public bool IsHintOffered => HintButton?.Visible == true;

    /// <summary>How far the hint for the current step has gone: 0 none, 1 where to look, 2 the arrow (3 is done at once).</summary>
    public int HintLevel => _hintLevel;

    /// <summary>Hint presses in this task since it was opened from the menu or by Next.</summary>
    public int HintsUsed => _state.Hints;

    /// <summary>Attempts of this task that ended without meeting the goal.</summary>
    public int FailedAttempts => _state.Failed;

    /// <summary>The task's key in the progress book ("world1/unit1/01").</summary>
    public string TaskKey => _taskKey;

    public bool IsSolved { get; private set; }

    /// <summary>A grown-up is watching a kept attempt: nothing of it goes into the progress book.</summary>
    public bool IsReplay { get; set; }

    public bool HasGoal => true;

    public float MessageTop => _messageTop;

    /// <summary>The program was made by opening a kept picture: the attempt that ends next is not the child's, and is not recorded.</summary>
    public void IgnoreNextAttempt() => _ignoreNext = true;

    private bool _ignoreNext;

    /// <summary>The steps of the attempt under way.</summary>
    public IReadOnlyList<AttemptStep> Steps => _log.Steps;

    /// <summary>The world's play as the coach sees it.</summary>
    public ICoachedPlay? Play => _play;

    /// <summary>The goal's stored optimum; null when none is stored.</summary>
    public int? Optimum => _optimum;

    /// <summary>The text on screen now, or empty.</summary>
    public string Message => _bubble?.Visible == true ? _message!.Text : "";

    /// <summary>The bubble's text, once the bubble is made.</summary>
    public UiLabel? MessageLabel => _message;

    /// <summary>The key of the text on screen now, or null.</summary>
    public string? MessageKey { get; private set; }

    /// <summary>The arrow over the next step (hint step 2), while it shows.</summary>
    public SceneObject? Arrow { get; private set; }

    /// <summary>What the last hint pointed at.</summary>
    public SceneObject? HintTarget => _hintTarget;

    /// <summary>The coach of <paramref name="field"/>'s task, for a level with a goal of that optimum.</summary>
    /// <param name="messageTop">Where the bubble of the coach's words stands, in canvas units from the top.</param>
    public static PlayCoach Create(FieldHandlerW field, ICoachedPlay play, int? optimum, float messageTop = BOTTOM_MESSAGE)
    {
        Runtime runtime = field.Runtime;
        SceneObject o = runtime.CreateObject(OBJECT_NAME, field.SceneObject);
        PlayCoach coach = o.AddComponent<PlayCoach>();
        coach._messageTop = messageTop;
        coach.Begin(field, play, optimum);
        return coach;
    }

    /// <summary>The coach of the scene, if the task has one.</summary>
    public static PlayCoach? Find(Runtime runtime) => runtime.FindComponent<PlayCoach>();

    /// <summary>
    /// From the moment the goal is met (Kibo's joy, then the success card) the scene behind is done
    /// with: its play keys rest (Space, the switch to the editor), and of the keys only Escape (back),
    /// Enter (Next) and those of the card act.
    /// </summary>
    public static bool HoldsPlayKeys(Runtime runtime) => Find(runtime) is { IsSolved: true };

    /// <summary>The task key of the current task, its language version counted as the task itself.</summary>
    public static string CurrentTaskKey()
    {
        FileManager library = FileManager.INSTANCE;
        string file = library.GetTrimFileName(false);
        int underscore = file.IndexOf('_', StringComparison.Ordinal);
        return ProgressBook.KeyOf(library.GetDirPath() ?? "", underscore < 0 ? file : file[..underscore]);
    }

    private void Begin(FieldHandlerW field, ICoachedPlay play, int? optimum)
    {
        _field = field;
        _play = play;
        _optimum = optimum;
        _taskKey = CurrentTaskKey();
        GlobalData data = GlobalData.INSTANCE;
        CoachState? kept = data.GetItemOrDefault<CoachState>(COACH_STATE, null);
        _state = kept != null && kept.TaskKey == _taskKey ? kept : new CoachState(_taskKey, 0, 0);
        data.SetItem(COACH_STATE, _state);
        _log.Begin(Runtime.Time.UnscaledTime, AttemptLog.TakeCarried(_taskKey));

        SceneObject cardObject = Runtime.CreateObject(SuccessCard.OBJECT_NAME, field.SceneObject);
        Card = cardObject.AddComponent<SuccessCard>();
        Card.Next = GoNext;
        Card.Again = () => GameEngine.INSTANCE.EventManager.Trigger(SceneEvents.ReloadTask);
        BuildHud();
        if (_state.Failed >= FAILED_ATTEMPTS_FOR_HINT)
        {
            ShowHintButton();
        }
        RestartIdleTimer();
    }

    // ---- what the worlds tell ------------------------------------------------------------------

    /// <summary>The targets of the task pulse softly for a moment, as it opens.</summary>
    public void PreviewGoal(IEnumerable<SceneObject> targets)
    {
        foreach (SceneObject target in targets)
        {
            Pulse.On(target, PREVIEW_SECONDS);
        }
    }

    /// <summary>The child made <paramref name="step"/> (in the words of the world's replay): it is kept with the attempt, and the 45 seconds start again.</summary>
    public void Stepped(string step)
    {
        if (!IsSolved)
        {
            _log.Add(step, Runtime.Time.UnscaledTime);
        }
        Stepped();
    }

    /// <summary>The child made a step: the 45 seconds start again.</summary>
    public void Stepped()
    {
        if (!IsSolved)
        {
            RestartIdleTimer();
        }
    }

    /// <summary>
    /// The child's action has ended without an error. Met: the celebration and, a moment later, the
    /// card with the stars of <paramref name="length"/>. Not met: "not yet", and
    /// <paramref name="missing"/> pulses. Either way the attempt is recorded.
    /// </summary>
    public void Ended(bool met, int length, RobotHandler? robot, IEnumerable<SceneObject> missing, bool tapKiboAfter = false)
    {
        if (IsSolved)
        {
            return;
        }
        ClearHint();
        if (met)
        {
            IsSolved = true;
            _idle?.Cancel();
            int stars = Stars.For(length, _optimum, _state.Hints > 0);
            Record(true, stars);
            _state = new CoachState(_taskKey, 0, 0);
            GlobalData.INSTANCE.SetItem(COACH_STATE, _state);
            HideMessage();
            if (HintButton != null)
            {
                HintButton.Visible = false;
            }
            FreezePlayfield();
            Celebrate(robot);
            _pendingStars = stars;
            _worldFinished = IsLastTaskOfWorld();
            Runtime.Scheduler.Invoke(this, _showCard, CARD_DELAY);
            Log.Info($"Task {_taskKey} solved in {length} (optimum {_optimum?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}): {stars} stars.");
            return;
        }
        Record(false, 0);
        if (robot != null)
        {
            Think(robot);
        }
        foreach (SceneObject target in missing)
        {
            Pulse.On(target, MISSING_PULSE_SECONDS);
        }
        Say(NOT_YET_KEY, "Not yet! Look at what is still missing.");
        CountFailure();
        if (tapKiboAfter && robot != null)
        {
            Runtime.Scheduler.Invoke(this, () => PlanningFailed(robot), THINK_SECONDS);
        }
    }

    /// <summary>
    /// The action ended in an error, which the world has shown: the attempt counts as not solved,
    /// and a planned run tells the child to tap Kibo.
    /// </summary>
    public void EndedWithError(bool planned, RobotHandler? robot)
    {
        if (IsSolved)
        {
            return;
        }
        ClearHint();
        Record(false, 0);
        CountFailure();
        if (planned)
        {
            PlanningFailed(robot);
        }
    }

    private void CountFailure()
    {
        _state = _state with { Failed = _state.Failed + 1 };
        GlobalData.INSTANCE.SetItem(COACH_STATE, _state);
        if (_state.Failed >= FAILED_ATTEMPTS_FOR_HINT)
        {
            ShowHintButton();
        }
    }

    public const float THINK_SECONDS = 2.4f;

    /// <summary>How far the hint's arrow stands from the middle of what it points at.</summary>
    public const float ARROW_OFFSET = 1.25f;

    // Kibo looks up at the task for a moment, then goes back to how he was (asleep, for a planned task).
    private void Think(RobotHandler robot)
    {
        RobotAnimationEnum was = robot.ActualAnimation;
        robot.EndFunnyAnimations();
        robot.SetAnimation(RobotAnimationEnum.showingOnTask);
        Runtime.Scheduler.Invoke(this, () =>
        {
            if (robot.ActualAnimation != RobotAnimationEnum.showingOnTask)
            {
                return;
            }
            if (was == RobotAnimationEnum.sleep)
            {
                robot.SetSleepAnimation();
            }
            else
            {
                robot.SetAnimation(RobotAnimationEnum.onIdle);
            }
        }, THINK_SECONDS);
    }

    /// <summary>A planned run failed: the child is told to tap Kibo, who pulses.</summary>
    public void PlanningFailed(RobotHandler? robot)
    {
        if (IsSolved)
        {
            return;
        }
        Say(TAP_KIBO_KEY, "Tap Kibo to try again!", seconds: 0f);
        if (robot != null)
        {
            Pulse.On(robot.SceneObject, PULSE_SECONDS * 2f);
        }
    }

    /// <summary>One press of the hint button: where to look, then the step with an arrow, then the step done.</summary>
    public void PressHint()
    {
        if (IsSolved || _play == null)
        {
            return;
        }
        _state = _state with { Hints = _state.Hints + 1 };
        GlobalData.INSTANCE.SetItem(COACH_STATE, _state);
        HideArrow();
        CoachStep? step = _play.NextStep();
        if (step == null)
        {
            _hintLevel = 0;
            _hintTarget = ReloadButton();
            Say(START_AGAIN_KEY, "Let's start again: tap here.", seconds: 0f);
            if (_hintTarget != null)
            {
                Pulse.On(_hintTarget, PULSE_SECONDS * 2f);
            }
            return;
        }
        if (!ReferenceEquals(step.Target, _hintTarget))
        {
            _hintLevel = 0;
        }
        _hintTarget = step.Target;
        _hintLevel++;
        switch (_hintLevel)
        {
            case 1:
                Say(HINT_LOOK_KEY, "Look here!");
                Pulse.On(step.Target, PULSE_SECONDS);
                break;
            case 2:
                Say(HINT_STEP_KEY, "Do this next!");
                Pulse.On(step.Target, PULSE_SECONDS);
                ShowArrow(step.Target);
                break;
            default:
                _hintLevel = 0;
                _hintTarget = null;
                HideMessage();
                step.Do();
                break;
        }
        RestartIdleTimer();
    }

    // ---- the success card ----------------------------------------------------------------------

    // After an attempt that failed the play goes on from where it stands, so its steps stay at the
    // head of the next attempt: replayed from the task's start, that attempt comes to the same play.
    private void Record(bool solved, int stars)
    {
        TaskAttempt attempt = _log.End(_taskKey, solved, stars, _state.Hints, Runtime.Time.UnscaledTime, keepSteps: !solved);
        if (_ignoreNext)
        {
            _ignoreNext = false;
        }
        else if (!IsReplay)
        {
            ProgressBook.Of(Runtime).Record(attempt);
        }
    }

    private void ShowCard() => Card.Show(_pendingStars, _worldFinished);

    private void FreezePlayfield()
    {
        if (_field?.SceneObject.GetComponentInChildren<InputController>() is { } input)
        {
            input.SetFreeze(true);
        }
    }

    private void Celebrate(RobotHandler? robot)
    {
        if (robot != null)
        {
            robot.EndFunnyAnimations();
            robot.SetAnimation(RobotAnimationEnum.happy);
        }
        Confetti.Fall(Runtime, SceneObject);
    }

    private bool IsLastTaskOfWorld()
    {
        FileManager library = FileManager.INSTANCE;
        if (_field == null || !library.IsLastFile())
        {
            return false;
        }
        List<string> units = library.GetUnitsNames(_field.WorldName);
        string unit = UnitOf(library.GetDirPath());
        return units.IndexOf(unit) == units.Count - 1;
    }

    private static string UnitOf(string? dirPath)
    {
        string[] parts = (dirPath ?? "").Split('/');
        return parts.Length > 1 ? parts[1] : "";
    }

    /// <summary>
    /// On to the next task: the next of the unit; after a unit's last task the next unit's first;
    /// after the world's last, the tasks menu, told that the world is finished.
    /// </summary>
    public void GoNext()
    {
        FileManager library = FileManager.INSTANCE;
        if (!library.IsLastFile())
        {
            GameEngine.INSTANCE.EventManager.Trigger(SceneEvents.NextTask);
            return;
        }
        WorldEnum world = _field?.WorldName ?? WorldEnum.NoneDefinied;
        List<string> units = library.GetUnitsNames(world);
        string dir = library.GetDirPath() ?? "";
        int i = units.IndexOf(UnitOf(dir));
        if (i >= 0 && i + 1 < units.Count && ProgressBook.Of(Runtime).IsLocked(dir.Split('/')[0], units[i + 1]))
        {
            // The next unit waits for the class: back to the menu, where its padlock shows.
            GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, world);
            Runtime.Scenes.Load("Scenes/" + FieldHandlerW.TASKS_MENU);
            return;
        }
        if (i >= 0 && i + 1 < units.Count)
        {
            string worldFolder = dir.Split('/')[0];
            // The next unit's lowest-numbered task, which need not be "01".
            string first = library.GetTaskNames(world, units[i + 1]).FirstOrDefault() ?? Menus.FieldHandlerTasksMenu.FIRST_TASK;
            library.SetTaskAndRefreshTasksNames(worldFolder + "/" + units[i + 1], first);
            Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
            return;
        }
        GlobalData.INSTANCE.SetItem(WORLD_FINISHED, world);
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, world);
        Runtime.Scenes.Load("Scenes/" + FieldHandlerW.TASKS_MENU);
    }

    // ---- hints ---------------------------------------------------------------------------------

    private void RestartIdleTimer()
    {
        _idle?.Cancel();
        _idle = Runtime.Scheduler.Invoke(this, _showHintButton, IDLE_SECONDS_FOR_HINT);
    }

    private void ShowHintButton()
    {
        // A class that plays without hints switched them off in the settings.
        if (!IsSolved && HintButton != null && Settings.GameSettings.HintsOn(Runtime))
        {
            HintButton.Visible = true;
        }
    }

    private void ClearHint()
    {
        HideArrow();
        _hintLevel = 0;
        _hintTarget = null;
    }

    private SceneObject? ReloadButton()
    {
        foreach (GraphicButtonHandler button in Runtime.FindComponents<GraphicButtonHandler>())
        {
            if (button.SceneObject.Name == WorldScenes.RELOAD_BUTTON)
            {
                return button.SceneObject;
            }
        }
        return null;
    }

    private void ShowArrow(SceneObject target)
    {
        SpriteHandler arrow = SceneKit.Picture(Runtime, "HintArrow", SceneObject, Vector3.Zero, SceneKit.BUTTONS_TEXTURE, "HintArrow", "Default", 950);
        Arrow = arrow.SceneObject;
        Vector3 at = target.Position;
        // Above the target, pointing down; below it, pointing up, where the screen's top edge is near.
        Camera? camera = Runtime.MainCamera;
        bool below = camera != null && at.Y + ARROW_OFFSET + 0.6f > camera.SceneObject.Position.Y + camera.OrthographicSize;
        float side = below ? -1f : 1f;
        Arrow.LocalEulerAngles = new Vector3(0f, 0f, below ? 180f : 0f);
        float t = 0f;
        void Bob()
        {
            t += 1f / 30f;
            if (Arrow != null)
            {
                Arrow.Position = new Vector3(at.X, at.Y + (side * (ARROW_OFFSET + (0.15f * MathF.Sin(t * MathF.Tau / 0.8f)))), -5f);
            }
        }
        Bob();
        _arrowBob = Runtime.Scheduler.InvokeRepeating(this, Bob, 0f, 1f / 30f);
    }

    private void HideArrow()
    {
        _arrowBob?.Cancel();
        if (Arrow != null)
        {
            Runtime.Destroy(Arrow);
            Arrow = null;
        }
    }

    // ---- the bubble and the hint button --------------------------------------------------------

    private void BuildHud()
    {
        UiCanvas canvas = _canvas = SceneObject.AddComponent<UiCanvas>();
        canvas.SortOrder = CanvasOrder;
        // A paper bubble with a violet rim; each world puts it where it hides none of its playfield.
        _bubble = canvas.Add(new UiImage
        {
            Name = "Bubble",
            Anchor = new(0.5f, 0f),
            Pivot = new(0.5f, 0f),
            Position = new(0, _messageTop),
            Size = new(780, 104),
            Color = Violet,
            CornerRadius = 52,
            Visible = false,
        });
        _bubble.Add(new UiImage { Name = "Paper", Stretch = true, StretchInset = 6f, Color = Paper, CornerRadius = 46 });
        // A message too long for the bubble (in some languages, or with larger text) wraps and grows smaller to stay inside it.
        _message = _bubble.Add(new UiLabel("")
        {
            Name = "Text",
            Stretch = true,
            Wrap = true,
            MinFontSize = 22,
            FontSize = 46,
            Alignment = TextAlignment.Center,
            Color = Ink,
        });
        Sprite? bulb = GameTexts.Icon(Runtime, "IconHint");
        HintButton = canvas.Add(new UiButton
        {
            Name = "Hint",
            Anchor = new(0f, 0f),
            Pivot = new(0.5f, 0.5f),
            Size = new(150, 150),
            Icon = bulb,
            Text = bulb == null ? "?" : "",
            Color = Violet,
            FontSize = 88,
            Visible = false,
        });
        HintButton.Clicked += PressHint;
        PlaceHintButton();
        GameEngine.INSTANCE.EventManager.Subscribe(SceneEvents.MainCameraUpdateSize, _ => PlaceHintButton());
    }

    /// <summary>
    /// The hint button stands in the top row with the common controls, in the place the row keeps
    /// free for it, and as large as a round button: the canvas follows the window's height while the
    /// row follows the camera, so the place is worked out from the camera's view.
    /// </summary>
    private void PlaceHintButton()
    {
        if (HintButton == null || _canvas == null || Runtime.MainCamera is not { } camera)
        {
            return;
        }
        float perUnit = _canvas.Size.Y / (2f * camera.OrthographicSize);
        Vector2 place = WorldScenes.TopRowPlace(left: true, WorldScenes.HINT_STEPS);
        HintButton.Position = new Vector2(place.X, -place.Y) * perUnit;
        HintButton.Size = new Vector2(WorldScenes.HINT_SIZE * perUnit);
        HintButton.FontSize = 0.6f * WorldScenes.HINT_SIZE * perUnit;
    }

    private void Say(string key, string fallback, float seconds = MESSAGE_SECONDS)
    {
        MessageKey = key;
        _message!.Text = GameTexts.Text(key, fallback);
        _bubble!.Visible = true;
        ReadAloudHandler.Find(Runtime)?.PromptShown(_bubble, _message.Text);
        _messageTimer?.Cancel();
        if (seconds > 0f)
        {
            _messageTimer = Runtime.Scheduler.Invoke(this, _hideMessage, seconds);
        }
    }

    private void HideMessage()
    {
        _messageTimer?.Cancel();
        MessageKey = null;
        if (_bubble != null)
        {
            _bubble.Visible = false;
        }
    }

    /// <summary>
    /// The child tapped Kibo after a failed run and the world reloads the task to try again (World 2
    /// keeps the program's correct part): the tap is a step, and the steps go on into the attempt
    /// after the reload.
    /// </summary>
    public void ReloadsForAnotherTry()
    {
        if (!IsSolved)
        {
            _log.Add(ReplaySteps.ROBOT, Runtime.Time.UnscaledTime);
            _carryOver = true;
        }
    }

    /// <summary>The scene goes: after the reload of <see cref="ReloadsForAnotherTry"/> the steps wait for the next attempt.</summary>
    public override void OnDeactivated()
    {
        if (_carryOver && !IsReplay && _log.Steps.Count > 0)
        {
            _log.CarryOver(_taskKey);
        }
        _carryOver = false;
    }

    /// <summary>The attempts and hints of one task.</summary>
    private sealed record CoachState(string TaskKey, int Failed, int Hints);
}
