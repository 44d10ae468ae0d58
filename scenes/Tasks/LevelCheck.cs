using System.Diagnostics;
using Kibo.Engine.Resources;

namespace Kibo.Game.Scenes;

/// <summary>What the check of one level file found: the level as its world read it, the solver's answer and the faults.</summary>
public sealed class LevelCheckResult(string file)
{
    private readonly List<string> _faults = [];
    private readonly List<string> _blocking = [];
    private readonly List<string> _notes = [];
    private string? _optimumFault;

    /// <summary>The task the file is ("world1/unit1/01").</summary>
    public string File { get; } = file;

    /// <summary>The level as the world's codec read it; null when it could not.</summary>
    public ITaskLevel? Level { get; internal set; }

    /// <summary>The solver's answer for the level's goal; null for free play or a file that could not be read.</summary>
    public SolveResult? Solution { get; internal set; }

    /// <summary>How long the solver took, in milliseconds; null when it did not run.</summary>
    public double? SolveMilliseconds { get; internal set; }

    /// <summary>The solver's length when the stored optimum is missing or wrong (what <c>--write</c> stores); null otherwise.</summary>
    public int? OptimumToWrite { get; internal set; }

    /// <summary>What was done besides checking ("optimum 4 written"); null when nothing.</summary>
    public string? Note { get; private set; }

    /// <summary>Every fault, each a sentence without the file's name.</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>The level was read and has no goal: it is played freely, and nothing judges it.</summary>
    public bool IsFreePlay => Level != null && Level.Goal == null;

    public bool IsClean => _faults.Count == 0;

    /// <summary>What the check points out without calling it a fault (pieces no play reaches): <c>kibo check</c> prints them and passes, a save shows them as warnings.</summary>
    public IReadOnlyList<string> Notes => _notes;

    public void AddNote(string note) => _notes.Add(note);

    /// <summary>The faults that leave the task unplayable (it cannot be read, its form or assets are wrong, its goal cannot be reached); the others are warnings.</summary>
    public IReadOnlyList<string> Blocking => _blocking;

    /// <summary>True when the task can be played (to its goal, when it has one): no fault of <see cref="Blocking"/>.</summary>
    public bool IsPlayable => _blocking.Count == 0;

    public void Add(string fault) => _faults.Add(fault);

    /// <summary>A fault that leaves the task unplayable.</summary>
    public void AddBlocking(string fault)
    {
        _faults.Add(fault);
        _blocking.Add(fault);
    }

    /// <summary>The optimum was stored as the solver found it: its fault goes, and the result says so.</summary>
    public void OptimumWritten(int optimum)
    {
        if (_optimumFault != null)
        {
            _faults.Remove(_optimumFault);
            _optimumFault = null;
        }
        OptimumToWrite = null;
        Note = $"optimum {optimum} written";
    }

    internal void AddOptimumFault(string fault)
    {
        _optimumFault = fault;
        _faults.Add(fault);
    }
}

/// <summary>
/// The check of one level file through its world's <see cref="IWorldTasks"/>: it opens through the
/// codec, the codec writes it back byte for byte, the world finds no problem in it, every template
/// and sprite it names exists, and its goal is reachable with the stored optimum. <c>kibo check</c>
/// runs it for every task; the editors run it on the file they have just saved.
/// </summary>
public static class LevelCheck
{
    /// <summary>How many characters around the first difference a round-trip fault shows.</summary>
    private const int DiffContext = 24;

    /// <summary>Reads, round trip, problems and assets, then the goal.</summary>
    public static LevelCheckResult Run(IWorldTasks tasks, string file, string text, IResourceStore resources)
    {
        LevelCheckResult result = Inspect(tasks, file, text, resources);
        CheckGoal(tasks, result);
        return result;
    }

    /// <summary>
    /// Everything but the goal: quick, and it resolves the assets in <paramref name="resources"/>
    /// (templates the runtime offers, sprites of the atlases), so it runs where those are read.
    /// </summary>
    public static LevelCheckResult Inspect(IWorldTasks tasks, string file, string text, IResourceStore resources)
    {
        var result = new LevelCheckResult(file);
        ITaskLevel level;
        try
        {
            level = tasks.Read(text);
        }
        catch (LevelFormatException e)
        {
            result.AddBlocking($"cannot be read: {e.Message}");
            return result;
        }
        catch (FormatException e)
        {
            result.AddBlocking($"is not valid JSON: {e.Message}");
            return result;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.AddBlocking($"cannot be read: {e.GetType().Name}: {e.Message}");
            return result;
        }
        result.Level = level;
        Attempt(result, "the world's writer", () =>
        {
            string written = tasks.Write(level);
            if (written != text)
            {
                result.Add($"is not byte for byte what the editor writes: {FirstDifference(text, written)}");
            }
        });
        Attempt(result, "the world's form check", () =>
        {
            foreach (string problem in tasks.Problems(level))
            {
                result.AddBlocking(problem);
            }
        });
        Attempt(result, "the world's list of assets", () =>
        {
            foreach (AssetReference asset in tasks.Assets(level))
            {
                if (MissingAsset(asset, resources) is { } fault)
                {
                    result.AddBlocking(fault);
                }
            }
        });
        Attempt(result, "the world's reach check", () =>
        {
            foreach (string note in tasks.Unreached(level))
            {
                result.AddNote(note);
            }
        });
        return result;
    }

    /// <summary>
    /// The goal: the solver must reach it, and the stored optimum must be the length of the
    /// solution it found. Pure model work, so it may run on a worker thread.
    /// </summary>
    public static void CheckGoal(IWorldTasks tasks, LevelCheckResult result)
    {
        if (result.Level is not { Goal: { } goal } level)
        {
            return;
        }
        var clock = Stopwatch.StartNew();
        SolveResult solution;
        try
        {
            solution = tasks.Solve(level);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.SolveMilliseconds = clock.Elapsed.TotalMilliseconds;
            result.Add($"the solver failed: {e.Message}");
            return;
        }
        result.SolveMilliseconds = clock.Elapsed.TotalMilliseconds;
        result.Solution = solution;
        if (!solution.Solved)
        {
            result.AddBlocking(LimitBelowShortest(tasks, level) is { } below
                ? below
                : $"the goal cannot be reached: {solution.Reason ?? "the solver gives no reason"}");
            return;
        }
        if (goal.Optimum is not { } stored)
        {
            result.OptimumToWrite = solution.Length;
            result.AddOptimumFault("optimum not written (kibo check --write)");
        }
        else if (stored != solution.Length)
        {
            result.OptimumToWrite = solution.Length;
            result.AddOptimumFault($"stored optimum {stored}, shortest is {solution.Length}");
        }
    }

    /// <summary>
    /// When the goal is out of reach only because of the level's limit (taps, program cells), the
    /// fault that says so with the shortest solution's length; null when lifting the limit does not help.
    /// </summary>
    private static string? LimitBelowShortest(IWorldTasks tasks, ITaskLevel level)
    {
        if (tasks.WithoutLimit(level) is not { } open)
        {
            return null;
        }
        SolveResult free = tasks.Solve(open.Level);
        return free.Solved
            ? $"the goal cannot be reached: the limit of {open.Limit} is below the shortest solution, which takes {free.Length}"
            : null;
    }

    /// <summary>The fault of an asset that does not resolve, or null when it does.</summary>
    public static string? MissingAsset(AssetReference asset, IResourceStore resources)
    {
        string where = asset.Where.Length > 0 ? asset.Where + ": " : "";
        switch (asset.Kind)
        {
            case AssetKind.Template:
                return resources.FindTemplate(asset.Path) == null ? $"{where}template {asset.Path} does not exist" : null;
            case AssetKind.Sprite:
                int slash = asset.Path.LastIndexOf('/');
                if (slash <= 0)
                {
                    return $"{where}sprite {asset.Path} names no texture";
                }
                string texture = asset.Path[..slash];
                string name = asset.Path[(slash + 1)..];
                IReadOnlyList<Engine.Rendering.Sprite>? sprites = resources.LoadSprites(texture);
                if (sprites == null)
                {
                    return $"{where}sprite {asset.Path} does not exist (there is no texture {texture})";
                }
                return sprites.Any(s => s.Name == name) ? null : $"{where}sprite {asset.Path} does not exist (texture {texture} has no sprite {name})";
            default:
                return $"{where}{asset.Path} is an asset of an unknown kind ({asset.Kind})";
        }
    }

    /// <summary>Where two texts first differ, with a little of each around it.</summary>
    public static string FirstDifference(string expected, string actual)
    {
        int i = 0;
        while (i < expected.Length && i < actual.Length && expected[i] == actual[i])
        {
            i++;
        }
        int from = Math.Max(0, i - (DiffContext / 2));
        string Around(string s) => i >= s.Length ? "(the end)" : "\"" + s[from..Math.Min(s.Length, from + DiffContext)] + "\"";
        return $"at character {i}, the file has {Around(expected)}, the editor writes {Around(actual)}";
    }

    // A world's code that throws while the file was read is a fault of that world, named, not a crash of the check.
    private static void Attempt(LevelCheckResult result, string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.Add($"{what} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
