using BenchmarkDotNet.Attributes;

namespace Kibo.Benchmarks;

/// <summary>
/// One headless frame (input, hooks, routines, the draw list) of every scene the executable
/// registers, in steady state, and of a World 1 grid of 20 × 20 tiles with a coulisse on each and
/// Kibo walking once World 1 is in the build.
/// </summary>
[MemoryDiagnoser]
public class SceneFrames
{
    private HeadlessScene? _scene;

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "";

    public static IEnumerable<string> Scenes() => HeadlessScene.Names();

    [GlobalSetup]
    public void Setup() => _scene = HeadlessScene.Start(Scene);

    [Benchmark(Description = "frame")]
    public void Frame() => _scene!.Host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _scene?.Dispose();
}
