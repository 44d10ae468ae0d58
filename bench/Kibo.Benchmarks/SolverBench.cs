/*
 * Times solver searches and gathers the figures in one report, which the caller prints and writes
 * out. Run takes the shipped tasks from a library check, pairs each with its world's solver, then
 * goes on to the hand-made cases found by reflection. Both kinds pass through Measure, which adds
 * a row and hands back the median. Only the shipped tasks' medians enter the total that is held
 * against the target.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Kibo.Desktop.Bench;
using Kibo.Engine.IO;
using Kibo.Game;
using Kibo.Game.Check;
using Kibo.Game.Scenes;

namespace Kibo.Benchmarks;

/// <summary>
/// <c>--solvers</c>: times every world's solver on every shipped task with a goal and on every
/// <see cref="ISolverCases"/> of this assembly. Each search runs once to warm up, then
/// <see cref="Repetitions"/> times; the figure is the median. A Stopwatch loop: a search takes
/// milliseconds to a second, far above the timer's resolution.
/// </summary>
internal static class SolverBench
{
    public const int Repetitions = 5;

    /// <summary>The whole shipped library, every task's median added up, is solved within this.</summary>
    public const double LibraryTargetMs = 2000;

    public static BenchReport Run(TextWriter log)
    {
        // The last six strings are the columns, so each row added in Measure must give six cells
        // in this order.
        var report = new BenchReport("solvers", "Solver: a shortest solution of every shipped task and of the worlds' own cases", "case", "solved", "length", "states", "median ms", "min ms");
        if (IsDebugBuild())
        {
            report.Note("Measured in a Debug build: run with -c Release for figures worth keeping.");
        }

        WorldTable worlds = GameWorlds.Create();
        CheckReport library = TaskCheck.Run(new CheckOptions(DataFolder.DefaultRoot()), worlds);
        double total = 0;
        (string Name, double Ms)? slowest = null;
        var notMeasured = new List<string>();
        // First throws if no world's task folder begins the row's name. The added slash keeps a
        // folder W1 from claiming a task under W10.
        foreach (CheckRow row in library.Tasks)
        {
            WorldInfo world = worlds.Rows.First(w => row.Name.StartsWith(w.TaskFolder + "/", StringComparison.Ordinal));
            // A row with no opened level, or with a level that has no goal, gives the solver
            // nothing to search for; it is only named in the closing note.
            if (row.Level?.Level is not { Goal: not null } level)
            {
                notMeasured.Add(row.Name);
                continue;
            }
            double median = Measure(report, row.Name, () => world.Tasks.Solve(level));
            total += median;
            // The first measured task always enters; after that only a strictly larger median
            // replaces it, so the earlier of two equal tasks stays.
            if (slowest is not { } s || median > s.Ms)
            {
                slowest = (row.Name, median);
            }
        }
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Shipped tasks timed: {library.Tasks.Count - notMeasured.Count} of {library.Tasks.Count}."));

        // The medians returned here are dropped on purpose: hand-made cases get rows but do not
        // count towards the library target.
        foreach (ISolverCases cases in CaseClasses())
        {
            foreach (SolverCase c in cases.Cases())
            {
                Measure(report, $"{cases.GetType().Name}: {c.Name}", c.Solve);
            }
        }

        // With nothing timed the total would be 0 and pass the target, so the value and the
        // verdict are left empty instead.
        bool measured = library.Tasks.Count > notMeasured.Count;
        report.Target("every shipped task with a goal, the medians added up", string.Create(CultureInfo.InvariantCulture, $"< {LibraryTargetMs:F0} ms"),
            measured ? BenchValue.Of(total, 1) : BenchValue.None, measured ? total < LibraryTargetMs : null);
        if (slowest is { } worst)
        {
            report.Note(string.Create(CultureInfo.InvariantCulture, $"Slowest shipped task: {worst.Name}, {worst.Ms:F1} ms."));
        }
        // At most five names are listed: with seven left out, the count says 7 and an ellipsis
        // follows the fifth name.
        if (notMeasured.Count > 0)
        {
            report.Note($"Not timed, since they have no goal or do not open through their world yet: {notMeasured.Count} tasks ({string.Join(", ", notMeasured.Take(5))}{(notMeasured.Count > 5 ? ", …" : "")}).");
        }
        report.Note(string.Create(CultureInfo.InvariantCulture, $"Each search ran once to warm up, then {Repetitions} times on one thread; median and minimum of those {Repetitions}."));
        return report;
    }

    /// <summary>Times one search: a warm-up, then the repetitions; adds its row and answers the median.</summary>
    private static double Measure(BenchReport report, string name, Func<SolveResult> solve)
    {
        // The warm-up's result fills the solved, length and states cells, while the timed runs
        // give only times; solve must therefore do the same search at each call.
        SolveResult result;
        try
        {
            result = solve();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A search that throws still gets a row, with its message in the solved column, and
            // the run goes on to the next one.
            report.Add(BenchValue.Of(name), BenchValue.Of("failed: " + e.Message), BenchValue.None, BenchValue.None, BenchValue.None, BenchValue.None);
            return 0;
        }
        var samples = new List<double>(Repetitions);
        for (int i = 0; i < Repetitions; i++)
        {
            long start = Stopwatch.GetTimestamp();
            solve();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        double median = BenchStats.Median(samples);
        // An unsolved search shows its reason and no length, but its visited states and times are
        // still reported.
        report.Add(
            BenchValue.Of(name),
            BenchValue.Of(result.Solved ? "yes" : "no: " + result.Reason),
            result.Solved ? BenchValue.Of(result.Length, 0) : BenchValue.None,
            BenchValue.Of(result.StatesVisited, 0),
            BenchValue.Of(median, 2),
            BenchValue.Of(samples.Min(), 2));
        return median;
    }

    /// <summary>Every class of this assembly that gives solver cases, in name order.</summary>
    private static IEnumerable<ISolverCases> CaseClasses() =>
        typeof(SolverBench).Assembly.GetTypes()
            .Where(static t => t is { IsClass: true, IsAbstract: false } && typeof(ISolverCases).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(static t => t.Name, StringComparer.Ordinal)
            .Select(static t => (ISolverCases)Activator.CreateInstance(t)!);

    /// <summary>
    /// Reads the attribute the compiler puts on this assembly; without the attribute the answer is
    /// false.
    /// </summary>
    private static bool IsDebugBuild() =>
        typeof(SolverBench).Assembly.GetCustomAttribute<DebuggableAttribute>() is { IsJITOptimizerDisabled: true };
}
