using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kibo.Desktop.Bench;
using Kibo.Desktop.Rendering;
using Kibo.Engine.Hosting;
using Kibo.Engine.Rendering;

namespace Kibo.Benchmarks;

/// <summary>
/// The processor's share of the window figure, without a window: the same N turning sprites as
/// the bench mode draws, one headless frame (hooks and the sorted draw list) and the tessellation
/// of that draw list into window quads; and the draw list alone, built again from the same frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrames
{
    private HeadlessHost? _host;
    private Tessellator? _tessellator;
    private readonly FrameGeometry _geometry = new();
    private readonly DrawList _drawList = new();

    [Params(200, 2000)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(width: HeadlessScene.Width, height: HeadlessScene.Height);
        var texture = new Texture("bench-sprite.png", SpriteFrameBench.TextureSize, SpriteFrameBench.TextureSize);
        _host.LoadScene(SpriteFrameBench.RegisterScene(_host.Runtime, texture, N, HeadlessScene.Width, HeadlessScene.Height));
        _host.RunFrames(10);
        _tessellator = new Tessellator(new OneTexture(new GpuTexture(1, SpriteFrameBench.TextureSize, SpriteFrameBench.TextureSize)));
    }

    [Benchmark(Description = "update + draw list")]
    public void Frame() => _host!.RunFrame();

    [Benchmark(Description = "draw list only")]
    public int BuildDrawList()
    {
        _drawList.Build(_host!.Runtime);
        return _drawList.Items.Count;
    }

    [Benchmark(Description = "tessellate")]
    public int Tessellate()
    {
        _tessellator!.Build(_host!.Loop.DrawList, HeadlessScene.Width, HeadlessScene.Height, _geometry);
        return _geometry.QuadCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Every sprite is on one uploaded texture; no text is drawn.</summary>
    private sealed class OneTexture(GpuTexture texture) : IRenderResources
    {
        public GpuTexture? TextureOf(Sprite sprite) => texture;

        public IReadOnlyList<IGlyphFont> FontsFor(float pixelHeight) => [];
    }
}
