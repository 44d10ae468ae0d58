/*
 * Turns BenchmarkDotNet's summaries into one report: a row per benchmark case, a zero-allocation
 * target for World 1 scenes, and notes on how to read the figures. Times and average bytes come
 * from the summaries, while the steady-frame counts come from SceneFrames.SteadyAllocations, which
 * each scene's setup fills. From therefore has to run after the benchmarks and in the same
 * process.
 */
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
            "benchmark", "case", "median µs", "allocated B/frame", "steady frames that allocate");
        bool sawWorld1 = false;
        foreach (Summary summary in summaries)
        {
            foreach (BenchmarkReport r in summary.Reports)
            {
                string type = r.BenchmarkCase.Descriptor.Type.Name;
                // BenchmarkDotNet puts quotes around a description that contains spaces, so
                // 'update + draw list' loses them here.
                string what = r.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo.Trim('\'');
                string parameters = string.Join(", ", r.BenchmarkCase.Parameters.Items.Select(static p => p.Value?.ToString() ?? ""));
                // The statistics are in nanoseconds: a median of 250,000 becomes 250 µs. A case
                // without results stays null and gets an empty value in its row.
                double? medianUs = r.ResultStatistics?.Median / 1000.0;
                long? bytes = r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase);
                // Scene is the only parameter of SceneFrames, so for its rows the joined parameter
                // text is exactly the scene name that Setup used as the dictionary key.
                // EngineFrames rows have no steady count.
                bool isScene = type == nameof(SceneFrames);
                (long Bytes, int AllocatingFrames, int Frames)? steady =
                    isScene && SceneFrames.SteadyAllocations.TryGetValue(parameters, out var counted) ? counted : null;
                report.Add(
                    BenchValue.Of($"{type}.{what}"),
                    BenchValue.Of(parameters),
                    medianUs is { } us ? BenchValue.Of(us, 1) : BenchValue.None,
                    bytes is { } b ? BenchValue.Of(b, 0) : BenchValue.None,
                    steady is { } c ? BenchValue.Of($"{c.AllocatingFrames} of {c.Frames} ({c.Bytes} B)") : BenchValue.None);
                // This is a prefix match, so longer names that begin with World 1's name get a
                // target too, except those containing "Admin".
                if (isScene && parameters.StartsWith(Kibo.Game.Scenes.SceneNames.World1, StringComparison.Ordinal) && !parameters.Contains("Admin", StringComparison.Ordinal))
                {
                    sawWorld1 = true;
                    // Averages over the counted frames only, and zero counted frames give null
                    // instead of a division by zero. The target needs exactly 0: 600 bytes over
                    // 1,200 frames is 0.5 and misses it.
                    double? perFrame = steady is { Frames: > 0 } s ? (double)s.Bytes / s.Frames : null;
                    report.Target($"bytes per steady frame, {parameters}", "0 B", perFrame is { } got ? BenchValue.Of(got, 1) : BenchValue.None, perFrame == 0);
                }
            }
        }
        if (HeadlessScene.Unplayable().ToList() is { Count: > 0 } waiting)
        {
            report.Note($"Not measured, since their worlds have no task in the library yet: {string.Join(", ", waiting)}.");
        }
        // Without any World 1 row the target is still listed, with no value and no verdict, so its
        // absence shows in the report.
        if (!sawWorld1)
        {
            report.Target("allocation per steady frame in a playing World 1 scene", "0 B", BenchValue.None, null);
            report.Note("World 1 is not in the build yet, so there is no World 1 scene to measure.");
        }
        report.Note("Median of BenchmarkDotNet's iterations of one headless frame (input, physics steps, hooks, routines, the draw list; no drawing), after the scene has settled; allocated B/frame is its memory diagnoser's average over every frame it ran, the benchmark's own taps included.");
        report.Note("Steady frames that allocate: of 1,200 frames played one by one after the scene settled, those that allocated anything on the game's thread (GC.GetAllocatedBytesForCurrentThread), leaving out the frames of a tap (its press and the five frames after it, in which the game acts on it); the synthetic grid is counted after Kibo's first lap, once the coulisses on his way are collected.");
        return report;
    }
}
