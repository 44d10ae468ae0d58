using System.Diagnostics;
using Kibo.Desktop.Window;
using Kibo.Engine;
using Kibo.Engine.Hosting;

namespace Kibo.Desktop.Bench;

/// <summary>
/// Every scene of the build played in the real window, frame cap and vsync off: the time from
/// one presented frame to the next and what a frame allocates, after the scene has settled.
/// </summary>
internal sealed class WindowScenesBench(RaylibBackend backend, Func<Runtime> makeRuntime, int settleFrames, int measuredFrames)
{
    public BenchReport Run()
    {
        var report = new BenchReport(
            "window-scenes",
            "Every scene in the window: frame time and allocation",
            "scene", "median ms", "p95 ms", "fps (median)", "bytes/frame");
        var waiting = new List<string>();
        Runtime listing = makeRuntime();
        List<string> names = [.. listing.Scenes.Names.Order(StringComparer.Ordinal)];
        foreach (string scene in names)
        {
            Runtime runtime = makeRuntime();
            if (!GameStart.CanOpen(scene, runtime.Files))
            {
                waiting.Add(scene);
                continue;
            }
            var loop = new GameLoop(runtime, backend);
            double last = backend.Now;
            void Frame()
            {
                double now = backend.Now;
                loop.RunFrame((float)(now - last));
                last = now;
            }

            GameStart.Open(runtime, scene, Frame);
            for (int i = 0; i < settleFrames; i++)
            {
                Frame();
            }
            var ms = new List<double>(measuredFrames);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long previous = Stopwatch.GetTimestamp();
            for (int i = 0; i < measuredFrames; i++)
            {
                Frame();
                long end = Stopwatch.GetTimestamp();
                ms.Add(Stopwatch.GetElapsedTime(previous, end).TotalMilliseconds);
                previous = end;
            }
            double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / measuredFrames;
            runtime.Quit();
            double median = BenchStats.Median(ms);
            report.Add(
                BenchValue.Of(scene),
                BenchValue.Of(median, 2),
                BenchValue.Of(BenchStats.Percentile(ms, 0.95), 2),
                BenchValue.Of(1000.0 / median, 0),
                BenchValue.Of(bytes, 0));
        }
        report.Note($"Each scene opened as a child reaches it, then {settleFrames} frames to settle and {measuredFrames} measured; bytes/frame counts the game's thread only.");
        if (waiting.Count > 0)
        {
            report.Note($"Not measured, since their worlds have no task in the library yet: {string.Join(", ", waiting)}.");
        }
        return report;
    }
}
