using Kibo.Engine;

namespace Kibo.Game.Scenes;

/// <summary>The stars a solved task earns.</summary>
public static class Stars
{
    public const int MAX = 3;

    /// <summary>
    /// 3 at the optimum, 2 up to one and a half times it (rounded up), 1 above; at most 2 once a
    /// hint was used. A task without an optimum gives 3 for any solution.
    /// </summary>
    public static int For(int length, int? optimum, bool hintsUsed)
    {
        int stars = optimum is not { } best || length <= best ? 3
            : length <= (best * 3 + 1) / 2 ? 2
            : 1;
        return hintsUsed ? Math.Min(stars, 2) : stars;
    }
}

/// <summary>How one attempt at a task ended: solved or not, with its length and the hints used.</summary>
/// <param name="TaskKey">"world1/unit1/01".</param>
/// <param name="Solved">The goal was met.</param>
/// <param name="Stars">The stars it earned (0 when not solved).</param>
/// <param name="HintsUsed">Hint presses in this attempt.</param>
public sealed record TaskAttempt(string TaskKey, bool Solved, int Stars, int HintsUsed);

/// <summary>What a player has done in a task: the best stars, the attempts and the hints used.</summary>
public sealed record TaskProgress(int BestStars, int Attempts, int HintsUsed)
{
    public static readonly TaskProgress None = new(0, 0, 0);

    public bool Solved => BestStars > 0;
}

/// <summary>
/// The current player's progress, task by task. The worlds record each attempt that ends; the menus
/// read the stars. One per runtime (a service).
/// </summary>
public class ProgressBook
{
    private readonly Dictionary<string, TaskProgress> _tasks = new(StringComparer.Ordinal);

    public static ProgressBook Of(Runtime runtime) => runtime.Services.Get(static () => new ProgressBook());

    /// <summary>Raised after an attempt was recorded.</summary>
    public event Action<TaskAttempt>? Recorded;

    public TaskProgress this[string taskKey] => _tasks.GetValueOrDefault(taskKey, TaskProgress.None);

    public IReadOnlyDictionary<string, TaskProgress> Tasks => _tasks;

    /// <summary>Counts the attempt and keeps the best stars.</summary>
    public virtual void Record(TaskAttempt attempt)
    {
        TaskProgress was = this[attempt.TaskKey];
        _tasks[attempt.TaskKey] = new TaskProgress(
            Math.Max(was.BestStars, attempt.Solved ? attempt.Stars : 0),
            was.Attempts + 1,
            was.HintsUsed + attempt.HintsUsed);
        Recorded?.Invoke(attempt);
    }

    /// <summary>The task key of a task file: its folder and its file name ("world1/unit1", "01").</summary>
    public static string KeyOf(string dirPath, string fileName) => dirPath + "/" + fileName;
}
