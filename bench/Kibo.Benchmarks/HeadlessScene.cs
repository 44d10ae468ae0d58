using System.Diagnostics;
using Kibo.Desktop;
using Kibo.Desktop.Bench;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;

namespace Kibo.Benchmarks;

/// <summary>
/// A scene of the game running in the headless host on the bundled data and atlases, played
/// until it has settled (its files read, its first animations started) so that what is measured
/// is a steady frame.
/// </summary>
internal sealed class HeadlessScene : IDisposable
{
    public const int Width = 1280;
    public const int Height = 800;

    private HeadlessScene(HeadlessHost host, IDisposable? fixture)
    {
        Host = host;
        _fixture = fixture;
    }

    private readonly IDisposable? _fixture;
    private Action _frame = static () => { };
    private Func<bool> _hadInput = static () => false;

    public HeadlessHost Host { get; }

    /// <summary>The synthetic grid being played, if this is it.</summary>
    public SyntheticGrid? Grid => _fixture as SyntheticGrid;

    /// <summary>One frame of the scene as it is played.</summary>
    public void Frame() => _frame();

    /// <summary>Scenes the executable registers that cannot be played yet: worlds with no task in the library.</summary>
    public static IEnumerable<string> Unplayable()
    {
        var runtime = new Runtime();
        runtime.MakeCurrent();
        CompositionRoot.RegisterScenes(runtime);
        return runtime.Scenes.Names.Where(n => !GameStart.CanOpen(n, runtime.Files)).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Every scene the executable registers that can be played, and the synthetic grids of the worlds there are.</summary>
    public static IEnumerable<string> Names()
    {
        var runtime = new Runtime();
        runtime.MakeCurrent();
        CompositionRoot.RegisterScenes(runtime);
        var names = runtime.Scenes.Names.Where(n => GameStart.CanOpen(n, runtime.Files)).Order(StringComparer.Ordinal).ToList();
        if (SyntheticGrid.IsAvailable(runtime.Scenes))
        {
            names.Add(SyntheticGrid.Name);
        }
        return names;
    }

    public static HeadlessScene Start(string name)
    {
        IDisposable? fixture = null;
        string dataRoot = DataFolder.DefaultRoot();
        if (name == SyntheticGrid.Name)
        {
            var grid = new SyntheticGrid();
            fixture = grid;
            dataRoot = grid.DataRoot;
        }
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        var host = new HeadlessHost(dataRoot, Width, Height, resources: resources, platform: new DesktopPlatform("en-gb")).TrackFailures();
        CompositionRoot.RegisterScenes(host.Runtime);
        var scene = new HeadlessScene(host, fixture);
        if (fixture is SyntheticGrid synthetic)
        {
            synthetic.Play(host.Runtime, host.RunFrame, host.Backend.Queue);
            scene._frame = synthetic.Frame;
            scene._hadInput = () => synthetic.HadInput;
            // The first lap takes the coulisses off the edge; what follows is the steady walk.
            GameStart.WaitFor(() => synthetic.Taps > 5, synthetic.Frame, "Kibo's first lap");
        }
        else
        {
            GameStart.Open(host.Runtime, name, host.RunFrame);
            scene._frame = host.RunFrame;
        }
        scene.Settle();
        foreach (HookFailure failure in host.Failures)
        {
            Console.Error.WriteLine($"// {name}: {failure.Hook} of {failure.Component?.ToString() ?? "runtime"} failed: {failure.Exception.Message}");
        }
        return scene;
    }

    /// <summary>
    /// Plays frames one by one and counts the bytes each allocates on the game's thread, leaving
    /// out the frames in which the benchmark tapped (a tap is an event, not a steady frame).
    /// </summary>
    public (long Bytes, int AllocatingFrames, int Frames) CountSteadyAllocations(int frames)
    {
        long total = 0;
        int allocating = 0, counted = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (_hadInput())
            {
                continue;
            }
            counted++;
            total += bytes;
            allocating += bytes > 0 ? 1 : 0;
        }
        return (total, allocating, counted);
    }

    /// <summary>Two seconds of real time (file reads finish on a worker), then ten seconds of game frames.</summary>
    private void Settle()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2)
        {
            Frame();
            Thread.Sleep(1);
        }
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        _fixture?.Dispose();
    }
}
