using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Kibo.Desktop.Bench;
using Kibo.Engine.IO;

namespace Kibo.Benchmarks;

/// <summary>
/// Runs the headless benchmarks in this process, prints BenchmarkDotNet's tables and then the
/// figures as the bench mode prints its own, and writes them as JSON beside the window figures.
/// </summary>
/// <remarks>
/// <c>dotnet run -c Release --project bench/Kibo.Benchmarks -- [--short] [--out DIR] [--filter TEXT]</c>,
/// or <c>-- --steady SCENE</c> to see which frames of a scene allocate, or <c>-- --solvers</c> to time
/// the worlds' solvers on every shipped task and on the worlds' own cases (bench/results/solvers.json).
/// <c>--short</c> is the quick job scripts/bench.sh uses (few iterations); without it the runs are
/// BenchmarkDotNet's default, which take several minutes a benchmark.
/// </remarks>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (Option(args, "--steady") is { } steady)
        {
            return SteadyFrames.Print(steady, int.Parse(Option(args, "--frames") ?? "3000", CultureInfo.InvariantCulture));
        }
        bool quick = args.Contains("--short");
        string? results = Option(args, "--out");
        string folder = results ?? (DataFolder.FindUpwards("bench") is { } bench ? Path.Combine(bench, "results") : "bench-results");
        if (args.Contains("--solvers"))
        {
            BenchReport solvers = SolverBench.Run(Console.Out);
            Console.Write(solvers.ToTable());
            Console.WriteLine($"Wrote {solvers.WriteJson(folder, BenchMachine.Read())}");
            return 0;
        }
        string? filter = Option(args, "--filter");
        Job job = (quick ? Job.ShortRun : Job.Default).WithToolchain(InProcessEmitToolchain.Instance);
        IConfig config = DefaultConfig.Instance
            .AddJob(job)
            .WithOptions(ConfigOptions.JoinSummary)
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "kibo-bench-artifacts"));
        if (filter != null)
        {
            config = config.AddFilter(new BenchmarkDotNet.Filters.SimpleFilter(b => b.DisplayInfo.Contains(filter, StringComparison.OrdinalIgnoreCase)));
        }

        Summary[] summaries = BenchmarkRunner.Run([typeof(SceneFrames), typeof(EngineFrames)], config);
        BenchReport report = HeadlessReport.From(summaries);
        Console.WriteLine();
        Console.Write(report.ToTable());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {report.WriteJson(folder, BenchMachine.Read())}"));
        return summaries.Any(static s => s.HasCriticalValidationErrors) ? 1 : 0;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
