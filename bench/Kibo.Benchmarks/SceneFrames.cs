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

    /// <summary>Per scene: bytes allocated over the counted steady frames, how many of them allocated, how many were counted.</summary>
    public static Dictionary<string, (long Bytes, int AllocatingFrames, int Frames)> SteadyAllocations { get; } = [];

    [GlobalSetup]
    public void Setup()
    {
        _scene = HeadlessScene.Start(Scene);
        SteadyAllocations[Scene] = _scene.CountSteadyAllocations(1200);
    }

    [Benchmark(Description = "frame")]
    public void Frame() => _scene!.Frame();

    [GlobalCleanup]
    public void Cleanup() => _scene?.Dispose();
}
