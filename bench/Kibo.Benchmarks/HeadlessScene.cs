using System.Diagnostics;
using Kibo.Desktop;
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

    public HeadlessHost Host { get; }

    /// <summary>Every scene the executable registers, and the synthetic grids of the worlds there are.</summary>
    public static IEnumerable<string> Names()
    {
        var runtime = new Runtime();
        CompositionRoot.RegisterScenes(runtime.Scenes);
        var names = runtime.Scenes.Names.Order(StringComparer.Ordinal).ToList();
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
        CompositionRoot.RegisterScenes(host.Runtime.Scenes);
        var scene = new HeadlessScene(host, fixture);
        if (fixture is SyntheticGrid synthetic)
        {
            synthetic.Play(host);
        }
        else
        {
            host.LoadScene(name);
        }
        scene.Settle();
        foreach (HookFailure failure in host.Failures)
        {
            Console.Error.WriteLine($"// {name}: {failure.Hook} of {failure.Component?.ToString() ?? "runtime"} failed: {failure.Exception.Message}");
        }
        return scene;
    }

    /// <summary>Two seconds of real time (file reads finish on a worker), then ten seconds of game frames.</summary>
    private void Settle()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2)
        {
            Host.RunFrame();
            Thread.Sleep(1);
        }
        Host.RunFrames(600);
    }

    public void Dispose()
    {
        Host.Dispose();
        _fixture?.Dispose();
    }
}
