using Kibo.Engine;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>Stars won and stars possible: a task with a goal can earn <see cref="Stars.MAX"/>, a free-play task none.</summary>
public readonly record struct StarCount(int Won, int Possible)
{
    public static StarCount operator +(StarCount a, StarCount b) => new(a.Won + b.Won, a.Possible + b.Possible);
}

/// <summary>
/// What the menus show of a player's progress in a world: its units' stars, and where to carry on.
/// Reads the task library (which must be loaded) and, once per task and runtime, whether the task
/// has a goal.
/// </summary>
/// <remarks>
/// A free-play task (a level without "goal") has no stars possible and is not counted at all: a
/// unit of only free-play tasks shows no stars, and carrying on passes free-play tasks by.
/// </remarks>
public sealed class WorldProgress
{
    private readonly Dictionary<string, bool> _hasGoal = new(StringComparer.Ordinal);
    private Task<Dictionary<string, bool>>? _readAhead;

    public static WorldProgress Of(Runtime runtime) => runtime.Services.Get(static () => new WorldProgress());

    /// <summary>Whether the task's level file has a goal; a file that cannot be read counts as free play.</summary>
    public bool HasGoal(Runtime runtime, WorldInfo row, string unit, string task)
    {
        string key = ProgressBook.KeyOf(row.TaskFolder + "/" + unit, task);
        TakeReadAhead();
        if (_hasGoal.TryGetValue(key, out bool known))
        {
            return known;
        }
        bool goal = ReadHasGoal(runtime, row, unit, task, key);
        _hasGoal[key] = goal;
        return goal;
    }

    private static bool ReadHasGoal(Runtime runtime, WorldInfo row, string unit, string task, string key)
    {
        try
        {
            return row.Tasks.Read(runtime.Files.ReadDocumentNow(runtime.Files.PathOf(row.TaskFolder, unit, task + ".json"))).Goal != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or GameException or FormatException or System.Text.Json.JsonException)
        {
            Log.Warning($"The task {key} could not be read for its stars ({e.Message}); it counts as free play.");
            return false;
        }
    }

    /// <summary>
    /// Starts reading, on a worker, whether each task of the task folder has a goal, so that the
    /// first menu's stars do not read every level file within its first frame. What the worker
    /// finds is taken at the first question; a task it did not see is read then, as before.
    /// </summary>
    public void ReadGoalsAhead(Runtime runtime, WorldTable worlds)
    {
        if (_readAhead != null)
        {
            return;
        }
        string[] roots = runtime.Files.UserRoot is { } user ? [runtime.Files.Root, user] : [runtime.Files.Root];
        WorldInfo[] rows = [.. worlds.Rows];
        _readAhead = Task.Run(() =>
        {
            var found = new Dictionary<string, bool>(StringComparer.Ordinal);
            foreach ((WorldInfo row, string root) in rows.SelectMany(row => roots.Select(root => (row, root))))
            {
                string folder = Path.Combine(root, row.TaskFolder);
                if (!Directory.Exists(folder))
                {
                    continue;
                }
                foreach (string unitDir in Directory.EnumerateDirectories(folder))
                {
                    string unit = Path.GetFileName(unitDir);
                    foreach (string file in Directory.EnumerateFiles(unitDir, "*.json"))
                    {
                        string task = Path.GetFileNameWithoutExtension(file);
                        string key = ProgressBook.KeyOf(row.TaskFolder + "/" + unit, task);
                        found[key] = ReadHasGoal(runtime, row, unit, task, key);
                    }
                }
            }
            return found;
        });
    }

    private void TakeReadAhead()
    {
        if (_readAhead == null)
        {
            return;
        }
        Dictionary<string, bool> found;
        try
        {
            // Started while the window opened: done by the time a menu asks, or nearly.
            found = _readAhead.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The task folder could not be looked through for goals ahead ({e.Message}); each task is read when asked.");
            found = [];
        }
        _readAhead = null;
        foreach ((string key, bool goal) in found)
        {
            _hasGoal.TryAdd(key, goal);
        }
    }

    /// <summary>The stars of one task: 0 of 0 for free play.</summary>
    public StarCount OfTask(Runtime runtime, ProgressBook book, WorldInfo row, string unit, string task) =>
        HasGoal(runtime, row, unit, task)
            ? new StarCount(book[ProgressBook.KeyOf(row.TaskFolder + "/" + unit, task)].BestStars, Stars.MAX)
            : default;

    public StarCount OfUnit(Runtime runtime, ProgressBook book, WorldInfo row, string unit) =>
        FileManager.INSTANCE.GetTaskNames(row.World, unit).Aggregate(default(StarCount), (sum, task) => sum + OfTask(runtime, book, row, unit, task));

    /// <summary>The world's stars; 0 of 0 for a world the task library does not list.</summary>
    public StarCount OfWorld(Runtime runtime, ProgressBook book, WorldInfo row) =>
        FileManager.INSTANCE.IsInitialize && FileManager.INSTANCE.HasWorld(row.World)
            ? FileManager.INSTANCE.GetUnitsNames(row.World).Aggregate(default(StarCount), (sum, unit) => sum + OfUnit(runtime, book, row, unit))
            : default;

    /// <summary>
    /// Where the player carries on in a world: the first unsolved task (with a goal) of the unit
    /// played last, else of the units after it, in order; when all of those are solved, the first
    /// task of the unit played last. Locked units are passed by. Null when the player has not played
    /// the world yet, its unit is gone from the library, or everything from there on is locked.
    /// </summary>
    public (string Unit, string Task)? ContinueAt(Runtime runtime, ProgressBook book, WorldInfo row)
    {
        if (book.LastUnit(row.TaskFolder) is not { } last || !FileManager.INSTANCE.HasWorld(row.World))
        {
            return null;
        }
        List<string> units = FileManager.INSTANCE.GetUnitsNames(row.World);
        int from = units.IndexOf(last);
        if (from < 0)
        {
            return null;
        }
        foreach (string unit in units.Skip(from))
        {
            if (book.IsLocked(row.TaskFolder, unit))
            {
                continue;
            }
            foreach (string task in FileManager.INSTANCE.GetTaskNames(row.World, unit))
            {
                if (HasGoal(runtime, row, unit, task) && !book[ProgressBook.KeyOf(row.TaskFolder + "/" + unit, task)].Solved)
                {
                    return (unit, task);
                }
            }
        }
        if (book.IsLocked(row.TaskFolder, last))
        {
            return null;
        }
        List<string> tasks = FileManager.INSTANCE.GetTaskNames(row.World, last);
        return tasks.Count > 0 ? (last, tasks[0]) : null;
    }
}
