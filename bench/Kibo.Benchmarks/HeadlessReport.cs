using BenchmarkDotNet.Reports;
using Kibo.Desktop.Bench;

namespace Kibo.Benchmarks;

/// <summary>The headless figures out of BenchmarkDotNet's summaries: median time and bytes allocated per frame.</summary>
internal static class HeadlessReport
{
    public static BenchReport From(IEnumerable<Summary> summaries)
    {
        var report = new BenchReport(
            "headless",
            "Headless frame cost: every shipped scene, the synthetic World 1 grid, the engine's share of the sprite figure",
            "benchmark", "case", "median µs", "allocated B/frame");
        bool sawWorld1 = false;
        foreach (Summary summary in summaries)
        {
            foreach (BenchmarkReport r in summary.Reports)
            {
                string type = r.BenchmarkCase.Descriptor.Type.Name;
                string what = r.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo.Trim('\'');
                string parameters = string.Join(", ", r.BenchmarkCase.Parameters.Items.Select(static p => p.Value?.ToString() ?? ""));
                double? medianUs = r.ResultStatistics?.Median / 1000.0;
                long? bytes = r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase);
                report.Add(
                    BenchValue.Of($"{type}.{what}"),
                    BenchValue.Of(parameters),
                    medianUs is { } us ? BenchValue.Of(us, 1) : BenchValue.None,
                    bytes is { } b ? BenchValue.Of(b, 0) : BenchValue.None);
                if (type == nameof(SceneFrames) && parameters.StartsWith(SyntheticGrid.WorldScene, StringComparison.Ordinal))
                {
                    sawWorld1 = true;
                    report.Target($"allocation per steady frame, {parameters}", "0 B", bytes is { } got ? BenchValue.Of(got, 0) : BenchValue.None, bytes == 0);
                }
            }
        }
        if (!sawWorld1)
        {
            report.Target("allocation per steady frame in a playing World 1 scene", "0 B", BenchValue.None, null);
            report.Note("World 1 is not in the build yet, so there is no World 1 scene to measure.");
        }
        report.Note("Median of BenchmarkDotNet's iterations of one headless frame (input, physics steps, hooks, routines, the draw list; no drawing), after the scene has settled; bytes from its memory diagnoser (all allocations of the frame, whatever thread).");
        return report;
    }
}
