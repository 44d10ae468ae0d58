using Kibo.Engine;
using Kibo.Engine.Rendering;
using Raylib_cs;

namespace Kibo.Desktop.Rendering;

/// <summary>
/// Draws draw lists with raylib: atlases uploaded on first use (decoded on worker threads,
/// premultiplied and mipmapped, so sprites shown smaller than their art stay smooth), text from <see cref="RaylibFonts"/>, every
/// item as quads through raylib's batcher with premultiplied blending.
/// </summary>
internal sealed class RaylibRenderer : IRenderResources, IDisposable
{
    private const int QuadsPerBatch = 1024;
    private static readonly object Unloadable = new();
    private readonly List<GpuTexture> _textures = [];
    private readonly FrameGeometry _geometry = new();

    public RaylibRenderer(RaylibFonts fonts)
    {
        Fonts = fonts;
        Tessellator = new Tessellator(this);
    }

    public RaylibFonts Fonts { get; }

    public Tessellator Tessellator { get; }

    public IReadOnlyList<IGlyphFont> FontsFor(float pixelHeight) => Fonts.FontsFor(pixelHeight);

    public GpuTexture? TextureOf(Texture texture)
    {
        switch (texture.BackendHandle)
        {
            case GpuTexture uploaded:
                return uploaded;
            case Task<SheetPixels?> decoding:
                return Finish(texture, decoding.GetAwaiter().GetResult());
            case not null:
                return null;
        }
        return Finish(texture, Decode(texture.Path));
    }

    /// <summary>
    /// Starts decoding, on worker threads, the atlases of these items not yet uploaded, so that
    /// several sheets are made at once and while the game's thread does other work.
    /// </summary>
    public static void Prefetch(IReadOnlyList<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Sprite is { Texture: { BackendHandle: null } texture })
            {
                string path = texture.Path;
                texture.BackendHandle = Task.Run(() => Decode(path));
            }
        }
    }

    /// <summary>Starts decoding the atlases of what the runtime's scene would draw now; safe off the window's thread.</summary>
    public static void Prefetch(Runtime runtime)
    {
        var frame = new DrawList();
        frame.Build(runtime);
        Prefetch(frame.Items);
        Prefetch(frame.Overlay);
    }

    private GpuTexture? Finish(Texture texture, SheetPixels? pixels)
    {
        GpuTexture? loaded = pixels == null ? null : Upload(pixels);
        texture.BackendHandle = loaded ?? Unloadable;
        if (loaded != null)
        {
            _textures.Add(loaded);
        }
        return loaded;
    }

    private static SheetPixels? Decode(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Warning($"Texture {(path.Length == 0 ? "(made in memory)" : path)} cannot be drawn: no picture file.");
            return null;
        }
        SheetPixels? pixels = SheetPixels.Decode(path);
        if (pixels == null)
        {
            Log.Warning($"Texture {path} could not be decoded.");
        }
        return pixels;
    }

    private static GpuTexture Upload(SheetPixels pixels)
    {
        using (pixels)
        {
            Texture2D t = pixels.Upload();
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            return new GpuTexture(t.Id, t.Width, t.Height);
        }
    }

    /// <summary>Draws the frame into the current target (window or render texture) of this size.</summary>
    public void Draw(DrawList frame, float width, float height, float pixelScale, bool withOverlay)
    {
        Prepare(frame, width, height, pixelScale, withOverlay);
        SubmitPrepared();
    }

    /// <summary>
    /// Turns the frame into quads for a target of this size, uploading what it needs first; done
    /// outside BeginDrawing/EndDrawing, so that no texture is made in the middle of a frame.
    /// </summary>
    public void Prepare(DrawList frame, float width, float height, float pixelScale, bool withOverlay)
    {
        Prefetch(frame.Items);
        Prefetch(frame.Overlay);
        Tessellator.PixelScale = pixelScale;
        Tessellator.Build(frame, width, height, _geometry, withOverlay);
    }

    /// <summary>Draws the quads of the last <see cref="Prepare"/> into the current target.</summary>
    public void SubmitPrepared() => Submit(_geometry);

    private static void Submit(FrameGeometry geometry)
    {
        // Mirrored sprites wind the other way round; nothing in 2D wants culling.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        uint white = Rlgl.GetTextureIdDefault();
        ReadOnlySpan<Vertex> v = geometry.VertexSpan;
        IReadOnlyList<QuadRun> runs = geometry.Runs;
        // Indexed: enumerating the read-only list would box an enumerator every frame.
        for (int r = 0; r < runs.Count; r++)
        {
            QuadRun run = runs[r];
            uint id = run.Texture?.Id ?? white;
            for (int first = run.FirstQuad; first < run.FirstQuad + run.QuadCount; first += QuadsPerBatch)
            {
                int count = Math.Min(QuadsPerBatch, run.FirstQuad + run.QuadCount - first);
                // Texture before begin, as raylib's own textured drawing does: begin resets the texture when the mode changes.
                Rlgl.SetTexture(id);
                Rlgl.CheckRenderBatchLimit(count * 4);
                Rlgl.Begin((int)DrawMode.Quads);
                for (int i = first * 4; i < (first + count) * 4; i++)
                {
                    ref readonly Vertex x = ref v[i];
                    VertexCalls.Color4ub(x.R, x.G, x.B, x.A);
                    VertexCalls.TexCoord2f(x.Uv.X, x.Uv.Y);
                    VertexCalls.Vertex2f(x.Position.X, x.Position.Y);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        Raylib.EndBlendMode();
    }

    /// <summary>What the frames drew, to let go of a scene's sheets once the next scene is shown.</summary>
    public TextureResidency Residency { get; } = new();

    /// <summary>
    /// After a presented frame: notes its sheets and, once a new scene has shown its first frame,
    /// frees the sheets that only the scenes before it drew (drawn again later, they are read again).
    /// </summary>
    public void EndFrame(DrawList frame)
    {
        Fonts.EndFrame();
        Residency.Note(frame);
        IReadOnlyList<Texture> released = Residency.TakeReleasable();
        for (int i = 0; i < released.Count; i++)
        {
            Texture texture = released[i];
            if (texture.BackendHandle is GpuTexture uploaded)
            {
                Rlgl.UnloadTexture(uploaded.Id);
                _textures.Remove(uploaded);
                texture.BackendHandle = null;
            }
        }
        if (released.Count > 0)
        {
            Log.Info($"Released {released.Count} sheet(s) the scene does not draw.");
        }
    }

    public void Dispose()
    {
        foreach (GpuTexture t in _textures)
        {
            Rlgl.UnloadTexture(t.Id);
        }
        _textures.Clear();
        Fonts.Dispose();
    }
}
