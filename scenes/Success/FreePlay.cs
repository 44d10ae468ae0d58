using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>What keeps the child's steps of a task, with a goal (the coach) or without (free play).</summary>
public interface IPlayRecorder
{
    /// <summary>The child made <paramref name="step"/>, in the words of the world's replay.</summary>
    void Stepped(string step);

    /// <summary>The world's play, for a replay.</summary>
    ICoachedPlay? Play { get; }

    /// <summary>The goal's stored optimum; null when none is stored or there is no goal.</summary>
    int? Optimum { get; }

    /// <summary>The task has a goal, so a shortest solution can be asked for.</summary>
    bool HasGoal { get; }

    bool IsSolved { get; }

    /// <summary>Where the world keeps room for words over its playfield, in canvas units from the top (the coach's bubble, a replay's banner).</summary>
    float MessageTop { get; }

    /// <summary>A grown-up is watching a kept attempt: nothing of it goes into the progress book.</summary>
    bool IsReplay { get; set; }

    /// <summary>The program was made by opening a kept picture: the attempt that ends next is not the child's, and is not recorded.</summary>
    void IgnoreNextAttempt();

    /// <summary>
    /// The child tapped Kibo after a run and the world reloads the task to try again (World 2 keeps
    /// the program's correct part): the tap is a step, and the steps go on into the attempt after
    /// the reload, so that replaying it from the task's start comes to the same play.
    /// </summary>
    void ReloadsForAnotherTry();
}

/// <summary>The steps of the attempt under way, each with its time from the attempt's start.</summary>
public sealed class AttemptLog
{
    /// <summary>Global data: the steps carried over a reload into the next attempt at the same task.</summary>
    public const string CARRIED = "carried-steps";

    private readonly List<AttemptStep> _steps = [];
    private double _start;
    private double _counted;

    public IReadOnlyList<AttemptStep> Steps => _steps;

    /// <summary>A new attempt from <paramref name="now"/>, with <paramref name="carried"/> as its first steps (their times kept).</summary>
    public void Begin(double now, IReadOnlyList<AttemptStep>? carried = null)
    {
        _steps.Clear();
        _counted = now;
        _start = now;
        if (carried is { Count: > 0 })
        {
            _steps.AddRange(carried.Take(ProgressBook.MAX_STEPS_PER_ATTEMPT));
            // The carried steps keep their times; the new ones follow on from the last of them.
            _start = now - carried[^1].Seconds;
        }
    }

    public void Add(string step, double now)
    {
        if (_steps.Count < ProgressBook.MAX_STEPS_PER_ATTEMPT)
        {
            _steps.Add(new AttemptStep(step, Math.Round(now - _start, 2)));
        }
    }

    /// <summary>
    /// The attempt as it ends at <paramref name="now"/>; its time counts from its start or the last
    /// end, so a carried part is not counted twice. With <paramref name="keepSteps"/> the steps stay
    /// for the attempt that goes on from here.
    /// </summary>
    public TaskAttempt End(string taskKey, bool solved, int stars, int hints, double now, bool keepSteps = false)
    {
        var attempt = new TaskAttempt(taskKey, solved, stars, hints) { Steps = [.. _steps], Seconds = now - _counted };
        _counted = now;
        if (!keepSteps)
        {
            _steps.Clear();
            _start = now;
        }
        return attempt;
    }

    /// <summary>Keeps the steps for the attempt of <paramref name="taskKey"/> that the next scene begins.</summary>
    public void CarryOver(string taskKey) => GlobalData.INSTANCE.SetItem(CARRIED, new CarriedSteps(taskKey, [.. _steps]));

    /// <summary>The steps carried over into <paramref name="taskKey"/>'s next attempt, once; null when there are none for it.</summary>
    public static IReadOnlyList<AttemptStep>? TakeCarried(string taskKey)
    {
        CarriedSteps? carried = GlobalData.INSTANCE.GetItemOrDefault<CarriedSteps>(CARRIED, null);
        GlobalData.INSTANCE.RemoveItem(CARRIED);
        return carried?.TaskKey == taskKey ? carried.Steps : null;
    }

    private sealed record CarriedSteps(string TaskKey, IReadOnlyList<AttemptStep> Steps);
}

/// <summary>
/// Free play (a level without a goal): no coach, no stars, no hints, but the child's steps and
/// their times are kept as an attempt when the child leaves or reloads the task, so a grown-up
/// can replay it from the class overview.
/// </summary>
public sealed class FreePlayRecorder : Handler, IPlayRecorder
{
    public const string OBJECT_NAME = "FreePlayRecorder";

    private readonly AttemptLog _log = new();
    private string _taskKey = "";
    private bool _ignoreNext;
    private bool _carryOver;

    public ICoachedPlay? Play { get; private set; }

    public int? Optimum => null;

    public bool HasGoal => false;

    public bool IsSolved => false;

    public float MessageTop { get; private set; } = PlayCoach.BOTTOM_MESSAGE;

    public bool IsReplay { get; set; }

    public IReadOnlyList<AttemptStep> Steps => _log.Steps;

    public void IgnoreNextAttempt() => _ignoreNext = true;

    /// <summary>
    /// The recorder of <paramref name="field"/>'s free play: <paramref name="replay"/> makes a kept
    /// step as its tap did, <paramref name="target"/> finds what it taps; <paramref name="messageTop"/>
    /// as the world gives it to the coach.
    /// </summary>
    public static FreePlayRecorder Create(FieldHandlerW field, Func<string, bool> replay, Func<string, SceneObject?> target, float messageTop = PlayCoach.BOTTOM_MESSAGE)
    {
        FreePlayRecorder recorder = field.Runtime.CreateObject(OBJECT_NAME, field.SceneObject).AddComponent<FreePlayRecorder>();
        recorder.MessageTop = messageTop;
        recorder._taskKey = PlayCoach.CurrentTaskKey();
        recorder.Play = new FreePlay(replay, target);
        recorder._log.Begin(recorder.Runtime.Time.UnscaledTime, AttemptLog.TakeCarried(recorder._taskKey));
        return recorder;
    }

    public void Stepped(string step) => _log.Add(step, Runtime.Time.UnscaledTime);

    public void ReloadsForAnotherTry()
    {
        Stepped(ReplaySteps.ROBOT);
        _carryOver = true;
    }

    /// <summary>The attempt ends: it goes into the progress book when the child made a step in it.</summary>
    public void End()
    {
        if (_log.Steps.Count == 0)
        {
            return;
        }
        TaskAttempt attempt = _log.End(_taskKey, false, 0, 0, Runtime.Time.UnscaledTime, keepSteps: _carryOver);
        if (_carryOver && !IsReplay)
        {
            _log.CarryOver(_taskKey);
        }
        _carryOver = false;
        if (_ignoreNext)
        {
            _ignoreNext = false;
        }
        else if (!IsReplay)
        {
            ProgressBook.Of(Runtime).Record(attempt);
        }
    }

    // The task is left (the menu, another task, a reload) or the game quits.
    public override void OnDeactivated() => End();

    public override void OnQuit() => End();

    /// <summary>The play of a level without a goal: its steps replay, and there is no shortest solution to ask for.</summary>
    private sealed class FreePlay(Func<string, bool> replay, Func<string, SceneObject?> target) : ICoachedPlay
    {
        public CoachStep? NextStep() => null;

        public bool Replay(string step) => replay(step);

        public SceneObject? TargetOf(string step) => target(step);

        public int? BestLengthFromHere() => null;
    }
}
