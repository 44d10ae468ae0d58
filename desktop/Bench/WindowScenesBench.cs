using System.Diagnostics;
using Kibo.Desktop.Window;
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Bench;

/// <summary>
/// Every scene of the build played in the real window, frame cap and vsync off: the time from
/// one presented frame to the next and what a frame allocates, after the scene has settled.
/// </summary>
/// <remarks>
/// The synthetic 20 × 20 World 1 grid is played too, with Kibo walking (taps injected in front of
/// the window's own input), measured during his first lap: the frame time of the biggest level,
/// though not its steady allocation, which the headless benchmark counts after the lap.
/// </remarks>
internal sealed class WindowScenesBench(RaylibBackend backend, Func<string?, Runtime> makeRuntime, int settleFrames, int measuredFrames)
{
    public BenchReport Run()
    {
        var report = new BenchReport(
            "window-scenes",
            "Every scene in the window: frame time and allocation",
            "scene", "median ms", "p95 ms", "fps (median)", "bytes/frame");
        var waiting = new List<string>();
        Runtime listing = makeRuntime(null);
        List<string> names = [.. listing.Scenes.Names.Order(StringComparer.Ordinal)];
        foreach (string scene in names)
        {
            Runtime runtime = makeRuntime(null);
            if (!GameStart.CanOpen(scene, runtime.Files))
            {
                waiting.Add(scene);
                continue;
            }
            var input = new InjectedInput(backend);
            var loop = new GameLoop(runtime, input) { ForceRedraw = true };
            GameStart.Open(runtime, scene, Frame(loop));
            Measure(report, scene, runtime, Frame(loop));
        }
        if (SyntheticGrid.IsAvailable(listing.Scenes))
        {
            using var grid = new SyntheticGrid();
            Runtime runtime = makeRuntime(grid.DataRoot);
            var input = new InjectedInput(backend);
            var loop = new GameLoop(runtime, input) { ForceRedraw = true };
            grid.Play(runtime, Frame(loop), input.Queue);
            Action frame = grid.Frame;
            Measure(report, SyntheticGrid.Name + " (first lap)", runtime, frame);
        }
        report.Note("The synthetic grid: 20 × 20 tiles with a coulisse on each, Kibo walking round the edge, measured during his first lap (he collects coulisses as he goes).");
        report.Note($"Each scene opened as a child reaches it, then {settleFrames} frames to settle and {measuredFrames} measured; bytes/frame counts the game's thread only.");
        if (waiting.Count > 0)
        {
            report.Note($"Not measured, since their worlds have no task in the library yet: {string.Join(", ", waiting)}.");
        }
        return report;
    }

    /// <summary>A frame of the loop with the real time since the last one.</summary>
    private Action Frame(GameLoop loop)
    {
        double last = backend.Now;
        return () =>
        {
            double now = backend.Now;
            loop.RunFrame((float)(now - last));
            last = now;
        };
    }

    private void Measure(BenchReport report, string name, Runtime runtime, Action frame)
    {
        for (int i = 0; i < settleFrames; i++)
        {
            frame();
        }
        var ms = new List<double>(measuredFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long previous = Stopwatch.GetTimestamp();
        for (int i = 0; i < measuredFrames; i++)
        {
            frame();
            long end = Stopwatch.GetTimestamp();
            ms.Add(Stopwatch.GetElapsedTime(previous, end).TotalMilliseconds);
            previous = end;
        }
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / measuredFrames;
        runtime.Quit();
        double median = BenchStats.Median(ms);
        report.Add(
            BenchValue.Of(name),
            BenchValue.Of(median, 2),
            BenchValue.Of(BenchStats.Percentile(ms, 0.95), 2),
            BenchValue.Of(1000.0 / median, 0),
            BenchValue.Of(bytes, 0));
    }

    /// <summary>The window's backend with taps of the benchmark's added behind the window's own input.</summary>
    private sealed class InjectedInput(RaylibBackend window) : IBackend
    {
        private readonly List<InputEvent> _queued = [];

        public int WindowWidth => window.WindowWidth;

        public int WindowHeight => window.WindowHeight;

        public bool CloseRequested => window.CloseRequested;

        public IAudioDevice Audio => window.Audio;

        public IScreenCapture Capture => window;

        public double Now => window.Now;

        public void Queue(InputEvent e) => _queued.Add(e);

        public void CollectInput(List<InputEvent> into)
        {
            window.CollectInput(into);
            into.AddRange(_queued);
            _queued.Clear();
        }

        public void Present(DrawList frame) => window.Present(frame);

        public void Dispose()
        {
        }
    }
}
