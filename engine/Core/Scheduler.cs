using System.Collections;

namespace Kibo.Engine;

/// <summary>Waits for this many game seconds (stands still while paused).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for this many real seconds (runs on while paused).</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Anything a routine can wait on that reports when it is done (a file read, for one).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>A handle to a delayed call, a repeating call or a routine.</summary>
public sealed class ScheduledWork
{
    internal ScheduledWork(Component? owner) => Owner = owner;

    public Component? Owner { get; }

    public bool IsCancelled { get; private set; }

    public bool IsFinished { get; internal set; }

    public void Cancel() => IsCancelled = true;

    internal Action? Action;
    internal double DueTime;
    internal float Interval;
    internal bool Realtime;
    internal IEnumerator? Routine;
    internal object? Waiting;
}

/// <summary>
/// Delayed calls, repeating calls and routines that wait across frames. Calls belong to a
/// component and are dropped with it.
/// </summary>
public sealed class Scheduler(Runtime runtime)
{
    private readonly List<ScheduledWork> _work = [];

    public int PendingCount => _work.Count;

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds.</summary>
    public ScheduledWork Invoke(Component? owner, Action action, float delay) =>
        Add(new ScheduledWork(owner) { Action = action, DueTime = runtime.Time.Time + delay, Interval = -1 });

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="interval"/> game seconds.</summary>
    public ScheduledWork InvokeRepeating(Component? owner, Action action, float delay, float interval)
    {
        if (interval <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs a positive interval.");
        }
        return Add(new ScheduledWork(owner) { Action = action, DueTime = runtime.Time.Time + delay, Interval = interval });
    }

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes once per frame after the
    /// component hooks. It may yield null (next frame), <see cref="WaitForSeconds"/>,
    /// <see cref="WaitForRealSeconds"/>, <see cref="WaitUntil"/>, an <see cref="IAwaitable"/> or
    /// another routine's <see cref="ScheduledWork"/>.
    /// </summary>
    public ScheduledWork StartRoutine(Component? owner, IEnumerator routine)
    {
        var work = new ScheduledWork(owner) { Routine = routine };
        _work.Add(work);
        Step(work);
        return work;
    }

    public void CancelAll(Component owner)
    {
        foreach (ScheduledWork w in _work)
        {
            if (w.Owner == owner)
            {
                w.Cancel();
            }
        }
    }

    private ScheduledWork Add(ScheduledWork work)
    {
        _work.Add(work);
        return work;
    }

    internal void Run()
    {
        int count = _work.Count;
        for (int i = 0; i < count; i++)
        {
            ScheduledWork w = _work[i];
            if (w.IsCancelled || w.IsFinished || OwnerGone(w))
            {
                continue;
            }
            if (w.Routine != null)
            {
                if (Ready(w))
                {
                    Step(w);
                }
                continue;
            }
            if (runtime.Time.Time + 1e-9 < w.DueTime)
            {
                continue;
            }
            if (w.Interval > 0)
            {
                w.DueTime += w.Interval;
                if (w.DueTime <= runtime.Time.Time)
                {
                    w.DueTime = runtime.Time.Time + w.Interval;
                }
            }
            else
            {
                w.IsFinished = true;
            }
            runtime.RunAction(w.Owner, w.Action!, "delayed call");
        }
        _work.RemoveAll(static w => w.IsCancelled || w.IsFinished || OwnerGone(w));
    }

    private static bool OwnerGone(ScheduledWork w) => w.Owner is { IsDestroyed: true };

    private bool Ready(ScheduledWork w)
    {
        switch (w.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
            case WaitForRealSeconds:
                return (w.Realtime ? runtime.Time.UnscaledTime : runtime.Time.Time) + 1e-9 >= w.DueTime;
            case WaitUntil until:
                return until.Condition();
            case IAwaitable awaitable:
                return awaitable.IsDone;
            case ScheduledWork other:
                return other.IsFinished || other.IsCancelled;
            default:
                return true;
        }
    }

    private void Step(ScheduledWork w)
    {
        bool more;
        try
        {
            more = w.Routine!.MoveNext();
        }
        catch (Exception e)
        {
            w.IsFinished = true;
            runtime.ReportFailure(new HookFailure(w.Owner, "routine", e));
            return;
        }
        if (!more)
        {
            w.IsFinished = true;
            return;
        }
        object? current = w.Routine.Current;
        w.Waiting = current;
        switch (current)
        {
            case WaitForSeconds s:
                w.Realtime = false;
                w.DueTime = runtime.Time.Time + s.Seconds;
                break;
            case WaitForRealSeconds r:
                w.Realtime = true;
                w.DueTime = runtime.Time.UnscaledTime + r.Seconds;
                break;
        }
    }
}
