using System.Globalization;
using Kibo.Game.Scenes;

namespace Kibo.Game.Check;

/// <summary>One row of the check: a task file, or a part that belongs to no one task (the structure file, the text tables).</summary>
public sealed class CheckRow(string name)
{
    private readonly List<string> _faults = [];

    /// <summary>"world1/unit1/01", or "structure" / "texts".</summary>
    public string Name { get; } = name;

    /// <summary>The level's check, for a task whose file exists.</summary>
    public LevelCheckResult? Level { get; set; }

    /// <summary>The level's own faults, then the row's (its texts, a missing file).</summary>
    public IEnumerable<string> Faults => (Level?.Faults ?? []).Concat(_faults);

    public int FaultCount => (Level?.Faults.Count ?? 0) + _faults.Count;

    public void Add(string fault) => _faults.Add(fault);

    /// <summary>What the level's check points out without failing (pieces no play reaches).</summary>
    public IReadOnlyList<string> Notes => Level?.Notes ?? [];

    /// <summary>The optimum column: the stored one, the one just written, or "-".</summary>
    public string OptimumText
    {
        get
        {
            if (Level?.Note != null && Level.Solution is { Solved: true } written)
            {
                return written.Length.ToString(CultureInfo.InvariantCulture);
            }
            return Level?.Level?.Goal?.Optimum is { } n ? n.ToString(CultureInfo.InvariantCulture) : "-";
        }
    }

    public string TimeText => Level?.SolveMilliseconds is { } ms ? ms.ToString("F1", CultureInfo.InvariantCulture) : "-";

    /// <summary>"ok", "free play", what was written, or how many faults follow.</summary>
    public string Status
    {
        get
        {
            if (FaultCount > 0)
            {
                return FaultCount == 1 ? "1 fault" : $"{FaultCount} faults";
            }
            if (Level?.Note is { } note)
            {
                return note;
            }
            return Level is { IsFreePlay: true } ? "free play" : "ok";
        }
    }
}

/// <summary>What <c>kibo check</c> found: a row per task, the rows of the structure and the texts, and the exit code.</summary>
public sealed class CheckReport
{
    public const int ExitClean = 0;
    public const int ExitFaults = 1;
    public const int ExitUsage = 2;

    public CheckReport(string dataFolder, CheckRow structure, CheckRow texts)
    {
        DataFolder = dataFolder;
        Structure = structure;
        Texts = texts;
    }

    public string DataFolder { get; }

    public CheckRow Structure { get; }

    public CheckRow Texts { get; }

    /// <summary>Kibo's voices of the texts read aloud.</summary>
    public CheckRow Voices { get; } = new(TaskCheck.VOICES_ROW);

    public List<CheckRow> Tasks { get; } = [];

    public IEnumerable<CheckRow> Rows => [Structure, .. Tasks, Texts, Voices];

    public int FaultCount => Rows.Sum(static r => r.FaultCount);

    public int ExitCode => FaultCount == 0 ? ExitClean : ExitFaults;

    /// <summary>The row of a task, or null.</summary>
    public CheckRow? Task(string name) => Tasks.Find(r => r.Name == name);

    /// <summary>Every fault, each as the line that names it ("world1/unit1/01: stored optimum 5, shortest is 4").</summary>
    public IEnumerable<string> FaultLines => Rows.SelectMany(static r => r.Faults.Select(f => $"{r.Name}: {f}"));

    /// <summary>The summary line.</summary>
    public string Summary
    {
        get
        {
            int goals = Tasks.Count(static t => t.Level?.Level?.Goal != null);
            int free = Tasks.Count(static t => t.Level is { IsFreePlay: true });
            string faults = FaultCount switch { 0 => "no faults", 1 => "1 fault", int n => $"{n} faults" };
            return $"kibo check: {Tasks.Count} tasks checked ({goals} with a goal, {free} free play), {faults}.";
        }
    }

    /// <summary>The table (task, optimum, solver time, status), each fault on its own line under its row, then the summary.</summary>
    public void Print(TextWriter output)
    {
        int width = Math.Max("task".Length, Rows.Max(static r => r.Name.Length));
        output.WriteLine($"kibo check of {DataFolder}");
        output.WriteLine($"{"task".PadRight(width)}  {"optimum",7}  {"solver ms",9}  status");
        foreach (CheckRow row in Rows)
        {
            output.WriteLine($"{row.Name.PadRight(width)}  {row.OptimumText,7}  {row.TimeText,9}  {row.Status}");
            foreach (string fault in row.Faults)
            {
                output.WriteLine($"  {row.Name}: {fault}");
            }
            foreach (string note in row.Notes)
            {
                output.WriteLine($"  {row.Name}: note: {note}");
            }
        }
        output.WriteLine(Summary);
    }
}
