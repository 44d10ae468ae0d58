using System.Globalization;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;

namespace Kibo.Game.Scenes.Overview;

/// <summary>A kept attempt to be shown in its task's scene: whose, which task, its steps.</summary>
/// <param name="From">The steps already made before the scene reloaded (a failed run tried again goes on after the reload).</param>
/// <param name="Stray">The stray step found before the reload.</param>
/// <param name="Playing">The replay was playing at speed when the scene reloaded, and plays on.</param>
public sealed record ReplayRequest(string PlayerName, string TaskKey, RecordedAttempt Attempt, int From = 0, int? Stray = null, bool Playing = false);

/// <summary>
/// A kept attempt played again in its task's scene for a grown-up: each step goes through the
/// same path the child's tap took (<see cref="ICoachedPlay.Replay"/>), one at a time or at the
/// child's own pace, under a banner with the controls. After each step the world's solver says
/// whether a shortest solution still keeps every step so far; the first step after which none does
/// is marked. Nothing of the replay goes into the progress book.
/// </summary>
/// <remarks>
/// The solver runs once per step, with the hint's bound, never on a frame without a step. The
/// playfield takes no taps during a replay. What each step tapped shows the focus ring's frame for
/// a moment (still under reduced motion). A free-play attempt replays the same way, with no mark.
/// A step whose tap reloads the task (Kibo tapped after a failed run) goes on in the reloaded scene.
/// </remarks>
public sealed class AttemptReplay : Handler, IOverlaySource
{
    public const string OBJECT_NAME = "AttemptReplay";

    /// <summary>Global data: the <see cref="ReplayRequest"/> the next world scene plays.</summary>
    public const string REQUEST = "replay-request";

    /// <summary>At speed, the child's pauses between steps are kept, but none longer than this nor shorter than the minimum.</summary>
    public const double MAX_GAP_SECONDS = 2.5;
    public const double MIN_GAP_SECONDS = 0.7;

    /// <summary>How long the frame around a step's tap shows; and, while Kibo is on his way, how often the next step asks again.</summary>
    public const float TAP_RING_SECONDS = 0.9f;
    public const float BUSY_RETRY_SECONDS = 0.25f;

    private static readonly Color Red = Color.FromHex("#E0584F");

    private ReplayRequest _request = null!;
    private FieldHandlerW? _field;
    private IPlayRecorder? _coach;
    private SceneObject? _tapped;
    private double _tappedAt;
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

    /// <summary>What the last step tapped, while its frame shows.</summary>
    public SceneObject? Tapped => _tapped != null && !_tapped.IsDestroyed && Runtime.Time.UnscaledTime - _tappedAt < TAP_RING_SECONDS ? _tapped : null;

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
        _field = field;
        Done = Math.Clamp(request.From, 0, Count);
        StrayStep = request.Stray;
        _coach = (IPlayRecorder?)PlayCoach.Find(Runtime) ?? Runtime.FindComponent<FreePlayRecorder>();
        if (field.SceneObject.GetComponentInChildren<InputController>() is { } input)
        {
            input.SetFreeze(true);
        }
        BuildBanner(_coach?.MessageTop ?? PlayCoach.BOTTOM_MESSAGE);
        Runtime.Overlays.Add(this);
        if (_coach?.Play == null)
        {
            Problem = "The task's play cannot be replayed.";
            ShowStatus();
            return;
        }
        _coach.IsReplay = true;
        _optimum = !_coach.HasGoal ? null : _coach.Optimum ?? _coach.Play.BestLengthFromHere();
        ShowStatus();
        if (request.Playing)
        {
            Play();
        }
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
            _tapped = play.TargetOf(step);
            _tappedAt = Runtime.Time.UnscaledTime;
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
            _tapped = null;
        }
        if (Runtime.Scenes.PendingScene == Runtime.Scenes.ActiveSceneName && Done < Count)
        {
            // The tap reloads the task (a failed run tried again): the replay goes on in the new scene.
            GlobalData.INSTANCE.SetItem(REQUEST, _request with { From = Done, Stray = StrayStep, Playing = IsPlaying });
            Pause();
            return;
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
        _next = Runtime.Scheduler.Invoke(this, StepWhenStill, (float)Math.Clamp(gap, MIN_GAP_SECONDS, MAX_GAP_SECONDS));
    }

    // The child waited for Kibo's run to end before the next tap; so does the replay.
    private void StepWhenStill()
    {
        if (_field is { IsRunning: true })
        {
            _next = Runtime.Scheduler.Invoke(this, StepWhenStill, BUSY_RETRY_SECONDS);
            return;
        }
        Step();
        ScheduleNext();
    }

    public override void OnDeactivated() => Runtime.Overlays.Remove(this);

    /// <summary>The focus ring's frame around what the last step tapped: it widens and fades, or stands still under reduced motion.</summary>
    public void CollectOverlay(DrawList list, Runtime runtime)
    {
        if (Tapped is not { } target || runtime.MainCamera is not { } camera)
        {
            return;
        }
        Collider2D? collider = target.GetComponent<Collider2D>() ?? target.GetComponentInChildren<Collider2D>();
        (Vector2 min, Vector2 max) = collider != null ? collider.WorldBounds
            : (new Vector2(target.Position.X - 0.6f, target.Position.Y - 0.6f), new Vector2(target.Position.X + 0.6f, target.Position.Y + 0.6f));
        Vector2 screenMin = camera.WorldToScreen(new Vector3(min.X, max.Y, 0));
        Vector2 screenMax = camera.WorldToScreen(new Vector3(max.X, min.Y, 0));
        float t = runtime.ReducedMotion ? 0f : (float)((runtime.Time.UnscaledTime - _tappedAt) / TAP_RING_SECONDS);
        Vector2 pad = new(8f + (14f * t));
        FocusService.AddFocusRing(list, screenMin - pad, screenMax + pad, alpha: 1f - (0.7f * t));
    }

    /// <summary>The banner's height; it stands where the world keeps room for the coach's words, clear of the playfield.</summary>
    public const float BANNER_HEIGHT = 130f;

    private void BuildBanner(float messageTop)
    {
        UiCanvas canvas = SceneObject.AddComponent<UiCanvas>();
        canvas.SortOrder = 60;
        // Centred on the coach's bubble (104 high), inside the canvas.
        float top = Math.Min(messageTop + 52f - (BANNER_HEIGHT / 2f), canvas.ReferenceResolution.Y - BANNER_HEIGHT - 12f);
        UiImage banner = canvas.Add(new UiImage { Name = "Banner", Anchor = new(0.5f, 0f), Pivot = new(0.5f, 0f), Position = new(0, top), Size = new(960, BANNER_HEIGHT), Color = Menus.MenuOverlay.Violet, CornerRadius = 36 });
        banner.Add(new UiImage { Name = "Paper", Stretch = true, StretchInset = 6, Color = Menus.MenuScenes.Paper, CornerRadius = 30, BlocksPointer = false, Interactable = false });
        _status = banner.Add(new UiLabel("") { Name = "Status", Anchor = new(0, 0), Pivot = new(0, 0), Position = new(30, 12), Size = new(430, 54), FontSize = 34, MinFontSize = 20, Color = SceneKit.Ink });
        _mark = banner.Add(new UiLabel("") { Name = "Mark", Anchor = new(0, 0), Pivot = new(0, 0), Position = new(30, 66), Size = new(430, 50), FontSize = 28, MinFontSize = 16, Color = Red });
        UiButton step = banner.Add(new UiButton(Text("replay_step", "Step")) { Name = "Step", Anchor = new(1, 0), Pivot = new(1, 0), Position = new(-340, 17), Size = new(150, 96), FontSize = 34 });
        step.Clicked += () =>
        {
            Pause();
            Step();
        };
        _play = banner.Add(new UiButton(Text("replay_play", "Play")) { Name = "Play", Anchor = new(1, 0), Pivot = new(1, 0), Position = new(-180, 17), Size = new(150, 96), FontSize = 34 });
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
        UiButton back = banner.Add(new UiButton(Text("replay_back", "Back")) { Name = "Back", Anchor = new(1, 0), Pivot = new(1, 0), Position = new(-20, 17), Size = new(150, 96), FontSize = 34 });
        back.Clicked += () =>
        {
            GlobalData.INSTANCE.RemoveItem(REQUEST);
            Runtime.Scenes.Load(FieldHandlerClassOverview.SCENE);
        };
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
