using System.Globalization;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;

namespace Kibo.Game.Scenes.Overview;

/// <summary>A kept attempt to be shown in its task's scene: whose, which task, its steps.</summary>
public sealed record ReplayRequest(string PlayerName, string TaskKey, RecordedAttempt Attempt);

/// <summary>
/// A kept attempt played again in its task's scene for a grown-up: each step goes through the
/// same path the child's tap took (<see cref="ICoachedPlay.Replay"/>), one at a time or at the
/// child's own pace, under a banner with the controls. After each step the world's solver says
/// whether a shortest solution still keeps every step so far; the first step after which none does
/// is marked. Nothing of the replay goes into the progress book.
/// </summary>
/// <remarks>
/// The solver runs once per step, with the hint's bound, never on a frame without a step. The
/// playfield takes no taps during a replay.
/// </remarks>
public sealed class AttemptReplay : Handler
{
    public const string OBJECT_NAME = "AttemptReplay";

    /// <summary>Global data: the <see cref="ReplayRequest"/> the next world scene plays.</summary>
    public const string REQUEST = "replay-request";

    /// <summary>At speed, the child's pauses between steps are kept, but none longer than this nor shorter than the minimum.</summary>
    public const double MAX_GAP_SECONDS = 2.5;
    public const double MIN_GAP_SECONDS = 0.7;

    private static readonly Color Red = Color.FromHex("#E0584F");

    private ReplayRequest _request = null!;
    private PlayCoach? _coach;
    private UiLabel? _status;
    private UiLabel? _mark;
    private UiButton? _play;
    private ScheduledWork? _next;
    private int? _optimum;

    /// <summary>Steps made so far.</summary>
    public int Done { get; private set; }

    public int Count => _request.Attempt.Steps.Count;

    public bool IsPlaying { get; private set; }

    /// <summary>The first step (1-based) after which no shortest solution keeps the steps made; null while none is found.</summary>
    public int? StrayStep { get; private set; }

    /// <summary>A step the scene could not take, or why the replay cannot run; null when all is well.</summary>
    public string? Problem { get; private set; }

    public string StatusText => _status?.Text ?? "";

    /// <summary>From the overview: opens the task of <paramref name="row"/> in its world's scene, which then replays <paramref name="attempt"/>.</summary>
    public static void Start(Runtime runtime, TaskRow row, RecordedAttempt attempt)
    {
        GlobalData.INSTANCE.SetItem(REQUEST, new ReplayRequest(ClassReport.NameOf(row.Player), row.Key, attempt));
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames(row.World.TaskFolder + "/" + row.Unit, row.Task);
        runtime.Scenes.Load(row.World.SceneName);
    }

    /// <summary>Called by a world scene once it is ready: with a request for its task, the replay begins.</summary>
    public static AttemptReplay? StartIfAsked(FieldHandlerW field)
    {
        GlobalData data = GlobalData.INSTANCE;
        if (data.GetItemOrDefault<ReplayRequest>(REQUEST, null) is not { } request)
        {
            return null;
        }
        data.RemoveItem(REQUEST);
        if (request.TaskKey != PlayCoach.CurrentTaskKey())
        {
            return null;
        }
        SceneObject o = field.Runtime.CreateObject(OBJECT_NAME, field.SceneObject);
        AttemptReplay replay = o.AddComponent<AttemptReplay>();
        replay.Begin(field, request);
        return replay;
    }

    private void Begin(FieldHandlerW field, ReplayRequest request)
    {
        _request = request;
        _coach = PlayCoach.Find(Runtime);
        if (field.SceneObject.GetComponentInChildren<InputController>() is { } input)
        {
            input.SetFreeze(true);
        }
        BuildBanner();
        if (_coach?.Play == null)
        {
            Problem = "The task has no goal; its attempts cannot be replayed.";
            ShowStatus();
            return;
        }
        _coach.IsReplay = true;
        _optimum = _coach.Optimum ?? _coach.Play.BestLengthFromHere();
        ShowStatus();
        Log.Info($"Replaying an attempt of {request.PlayerName} at {request.TaskKey} ({Count} steps).");
    }

    /// <summary>Makes the next step, if there is one.</summary>
    public void Step()
    {
        if (_coach?.Play is not { } play || Done >= Count)
        {
            Pause();
            return;
        }
        string step = _request.Attempt.Steps[Done].Step;
        bool taken;
        try
        {
            taken = play.Replay(step);
        }
        catch (GameException e)
        {
            Log.Warning($"A kept step ({step}) could not be replayed: {e.Message}");
            taken = false;
        }
        Done++;
        if (!taken)
        {
            Problem = $"step {Done} ({step})";
        }
        if (StrayStep == null && _optimum is { } best && !(_coach.IsSolved && Done == Count))
        {
            int? left = play.BestLengthFromHere();
            if (left == null || left > best)
            {
                StrayStep = Done;
            }
        }
        ShowStatus();
        if (Done >= Count)
        {
            Pause();
        }
    }

    /// <summary>Plays the remaining steps at the child's pace.</summary>
    public void Play()
    {
        if (Done >= Count)
        {
            return;
        }
        IsPlaying = true;
        ShowStatus();
        ScheduleNext();
    }

    public void Pause()
    {
        IsPlaying = false;
        _next?.Cancel();
        _next = null;
        ShowStatus();
    }

    private void ScheduleNext()
    {
        if (!IsPlaying || Done >= Count)
        {
            return;
        }
        IReadOnlyList<AttemptStep> steps = _request.Attempt.Steps;
        double gap = Done == 0 ? MIN_GAP_SECONDS : steps[Done].Seconds - steps[Done - 1].Seconds;
        _next = Runtime.Scheduler.Invoke(this, () =>
        {
            Step();
            ScheduleNext();
        }, (float)Math.Clamp(gap, MIN_GAP_SECONDS, MAX_GAP_SECONDS));
    }

    private void BuildBanner()
    {
        UiCanvas canvas = SceneObject.AddComponent<UiCanvas>();
        canvas.SortOrder = 60;
        UiImage banner = canvas.Add(new UiImage { Name = "Banner", Anchor = new(0.5f, 1f), Pivot = new(0.5f, 1f), Position = new(0, -24), Size = new(980, 176), Color = Menus.MenuOverlay.Violet, CornerRadius = 40 });
        banner.Add(new UiImage { Name = "Paper", Stretch = true, StretchInset = 6, Color = Menus.MenuScenes.Paper, CornerRadius = 34, BlocksPointer = false, Interactable = false });
        _status = banner.Add(new UiLabel("") { Name = "Status", Anchor = new(0, 0), Pivot = new(0, 0), Position = new(30, 22), Size = new(400, 80), FontSize = 36, Color = SceneKit.Ink });
        _mark = banner.Add(new UiLabel("") { Name = "Mark", Anchor = new(0, 0), Pivot = new(0, 0), Position = new(30, 112), Size = new(920, 50), FontSize = 30, Color = Red });
        UiButton step = banner.Add(new UiButton(Text("replay_step", "Step")) { Name = "Step", Anchor = new(1, 0), Pivot = new(1, 0), Position = new(-380, 14), Size = new(170, 96), FontSize = 34 });
        step.Clicked += () =>
        {
            Pause();
            Step();
        };
        _play = banner.Add(new UiButton(Text("replay_play", "Play")) { Name = "Play", Anchor = new(1, 0), Pivot = new(1, 0), Position = new(-200, 14), Size = new(170, 96), FontSize = 34 });
        _play.Clicked += () =>
        {
            if (IsPlaying)
            {
                Pause();
            }
            else
            {
                Play();
            }
        };
        UiButton back = banner.Add(new UiButton(Text("replay_back", "Back")) { Name = "Back", Anchor = new(1, 0), Pivot = new(1, 0), Position = new(-20, 14), Size = new(170, 96), FontSize = 34 });
        back.Clicked += () => Runtime.Scenes.Load(FieldHandlerClassOverview.SCENE);
    }

    private static string Text(string key, string fallback) => GameTexts.Text(key, fallback);

    private void ShowStatus()
    {
        if (_status == null)
        {
            return;
        }
        _status.Text = string.Format(CultureInfo.InvariantCulture, Text("replay_status", "{0}: step {1} of {2}"), _request.PlayerName, Done, Count);
        _mark!.Text = _coach?.Play == null ? Text("replay_no-goal", "This task has no goal to replay.")
            : Problem != null ? string.Format(CultureInfo.InvariantCulture, Text("replay_step-refused", "The task has changed: {0} cannot be made."), Problem)
            : StrayStep is { } stray ? string.Format(CultureInfo.InvariantCulture, Text("replay_stray", "From step {0} on, no shortest way was left."), stray)
            : "";
        if (_play != null)
        {
            _play.Text = IsPlaying ? Text("replay_pause", "Pause") : Text("replay_play", "Play");
        }
    }
}
