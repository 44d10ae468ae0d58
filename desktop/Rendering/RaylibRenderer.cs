using System.Numerics;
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
    private bool _uploaded;
    private readonly Dictionary<Texture, int> _detail = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, List<Region>> _regions = new(ReferenceEqualityComparer.Instance);

    public RaylibRenderer(RaylibFonts fonts)
    {
        Fonts = fonts;
        Tessellator = new Tessellator(this);
    }

    public RaylibFonts Fonts { get; }

    public Tessellator Tessellator { get; }

    public IReadOnlyList<IGlyphFont> FontsFor(float pixelHeight) => Fonts.FontsFor(pixelHeight);

    public GpuTexture? TextureOf(Sprite sprite)
    {
        Texture texture = sprite.Texture;
        switch (texture.BackendHandle)
        {
            case GpuTexture uploaded:
                return uploaded;
            case SheetParts parts:
                return parts.Find(sprite);
            case Task<SheetPixels?> decoding:
                Finish(texture, decoding.GetAwaiter().GetResult());
                break;
            case not null:
                return null;
            default:
                Finish(texture, Decode(texture.Path));
                break;
        }
        return texture.BackendHandle switch
        {
            GpuTexture g => g,
            SheetParts p => p.Find(sprite),
            _ => null,
        };
    }

    /// <summary>A sheet uploaded as rectangles, each around sprites of one part of it that the scene draws.</summary>
    private sealed class SheetParts(List<GpuTexture> parts)
    {
        public List<GpuTexture> Parts { get; } = parts;

        public GpuTexture? Find(Sprite sprite)
        {
            foreach (GpuTexture part in Parts)
            {
                if (part.Holds(sprite))
                {
                    return part;
                }
            }
            return null;
        }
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

    private void Finish(Texture texture, SheetPixels? pixels)
    {
        _uploaded = true;
        int level = _detail.TryGetValue(texture, out int wanted) ? wanted : 0;
        if (pixels != null && _regions.TryGetValue(texture, out List<Region>? regions))
        {
            // Only what the scene draws of a sheet that holds more: a rectangle around each group
            // of its sprites, with the atlas's padding, when that saves at least a third of the sheet.
            List<Region> cut = [.. regions.Select(r => r.Grow(Padding).Clip(pixels.Width, pixels.Height))];
            if (cut.Sum(static r => (long)r.Width * r.Height) * 3 < (long)pixels.Width * pixels.Height * 2)
            {
                var parts = new List<GpuTexture>();
                foreach (Region r in cut)
                {
                    GpuTexture part = Upload(pixels.Crop(r.X, r.Y, r.Width, r.Height), level, r.X, r.Y, part: true);
                    parts.Add(part);
                    _textures.Add(part);
                }
                pixels.Dispose();
                texture.BackendHandle = parts.Count == 1 ? parts[0] : new SheetParts(parts);
                return;
            }
        }
        GpuTexture? loaded = pixels == null ? null : Upload(pixels, level);
        texture.BackendHandle = loaded ?? Unloadable;
        if (loaded != null)
        {
            _textures.Add(loaded);
        }
    }

    /// <summary>Frees what a sheet has on the GPU (whole or in parts); the next draw reads it again.</summary>
    private void Unload(Texture texture)
    {
        switch (texture.BackendHandle)
        {
            case GpuTexture uploaded:
                Rlgl.UnloadTexture(uploaded.Id);
                _textures.Remove(uploaded);
                texture.BackendHandle = null;
                break;
            case SheetParts parts:
                foreach (GpuTexture part in parts.Parts)
                {
                    Rlgl.UnloadTexture(part.Id);
                    _textures.Remove(part);
                }
                texture.BackendHandle = null;
                break;
        }
    }

    /// <summary>The mipmap level a sheet's upload starts at (0 when it is not uploaded).</summary>
    private static int BaseLevelOf(Texture texture) => texture.BackendHandle switch
    {
        GpuTexture g => g.BaseLevel,
        SheetParts p => p.Parts[0].BaseLevel,
        _ => 0,
    };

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

    private static GpuTexture Upload(SheetPixels pixels, int level, int offsetX = 0, int offsetY = 0, bool part = false)
    {
        using (pixels)
        {
            level = Math.Clamp(level, 0, pixels.Levels - 1);
            Texture2D t = pixels.Upload(level);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            return new GpuTexture(t.Id, pixels.Width, pixels.Height, level, offsetX, offsetY, part);
        }
    }

    /// <summary>The atlas's padding around each sprite, kept around a rectangle cut from a sheet.</summary>
    private const int Padding = 2;

    /// <summary>A rectangle of a sheet in pixels.</summary>
    private readonly record struct Region(int X, int Y, int Width, int Height)
    {
        public static Region Of(Sprite s) => new(s.X, s.Y, s.PixelWidth, s.PixelHeight);

        public static Region Of(GpuTexture part) => new(part.OffsetX, part.OffsetY, part.Width, part.Height);

        private long Area => (long)Width * Height;

        /// <summary>
        /// Adds a sprite's rectangle to a sheet's groups: it joins every group it lies near (their
        /// common rectangle little larger than the two), else it starts a group of its own.
        /// </summary>
        public static void AddTo(List<Region> groups, Region r)
        {
            for (int i = 0; i < groups.Count; i++)
            {
                Region g = groups[i];
                Region both = g.Union(r);
                if (both.Area * 2 <= (g.Area + r.Area) * 3)
                {
                    groups.RemoveAt(i);
                    r = both;
                    i = -1;
                }
            }
            groups.Add(r);
        }

        public Region Union(Region o)
        {
            int x = Math.Min(X, o.X), y = Math.Min(Y, o.Y);
            return new Region(x, y, Math.Max(X + Width, o.X + o.Width) - x, Math.Max(Y + Height, o.Y + o.Height) - y);
        }

        public Region Grow(int by) => new(X - by, Y - by, Width + (2 * by), Height + (2 * by));

        public Region Clip(int width, int height)
        {
            int x = Math.Max(0, X), y = Math.Max(0, Y);
            return new Region(x, y, Math.Min(width, X + Width) - x, Math.Min(height, Y + Height) - y);
        }
    }

    /// <summary>
    /// Finds, for each sheet this frame draws, the largest mipmap level whose detail no item needs
    /// (an item drawn at most half its art's size needs nothing of the full picture), so that a
    /// sheet is uploaded without the levels the screen cannot show; a sheet already uploaded
    /// without detail an item now needs (the window grew, something was scaled up) is read again.
    /// </summary>
    /// <summary>
    /// Adds the sprite to the rectangle its sheet is to be uploaded with; a sheet uploaded as a
    /// rectangle that lacks this sprite is read again with it.
    /// </summary>
    private void NoteRegion(Sprite sprite)
    {
        Texture texture = sprite.Texture;
        List<Region>? had = null;
        switch (texture.BackendHandle)
        {
            case GpuTexture uploaded when uploaded.Holds(sprite):
                return;
            case GpuTexture uploaded:
                had = [Region.Of(uploaded)];
                Unload(texture);
                break;
            case SheetParts parts when parts.Find(sprite) != null:
                return;
            case SheetParts parts:
                had = [.. parts.Parts.Select(Region.Of)];
                Unload(texture);
                break;
        }
        if (!_regions.TryGetValue(texture, out List<Region>? regions))
        {
            regions = had ?? [];
            _regions[texture] = regions;
        }
        Region.AddTo(regions, Region.Of(sprite));
    }

    private void ChooseDetail(DrawList frame, float height, float pixelScale, bool withOverlay)
    {
        _detail.Clear();
        _regions.Clear();
        float pixelsPerUnit = height * pixelScale / (2f * frame.CameraHalfHeight);
        ChooseDetail(frame.ItemSpan, pixelsPerUnit, world: true);
        if (withOverlay)
        {
            ChooseDetail(frame.OverlaySpan, pixelScale, world: false);
        }
    }

    private void ChooseDetail(ReadOnlySpan<DrawItem> items, float pixelsPerUnit, bool world)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            if (item.Sprite is not { } sprite || ReferenceEquals(sprite.Texture.BackendHandle, Unloadable))
            {
                continue;
            }
            NoteRegion(sprite);
            if (sprite.Texture.BackendHandle is GpuTexture { BaseLevel: 0 } or SheetParts { Parts: [{ BaseLevel: 0 }, ..] })
            {
                continue;
            }
            Matrix4x4 m = item.World;
            float scaleX = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
            float scaleY = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
            // On-screen pixels per texel of the sprite's art, along its larger axis.
            Vector2 size = item.Kind == DrawKind.Sprite && world ? sprite.Size : item.Size;
            float across = MathF.Max(size.X * scaleX / sprite.PixelWidth, size.Y * scaleY / sprite.PixelHeight) * pixelsPerUnit;
            if (item.Kind == DrawKind.Sprite && world)
            {
                // A sheet's first upload follows the camera's density, not one object's scale, so
                // that an object growing into view does not read the sheet again at each step.
                across = MathF.Max(across, pixelsPerUnit / sprite.PixelsPerUnit);
            }
            int level = across >= 1f || across <= 0f || !float.IsFinite(across) ? 0 : (int)MathF.Floor(MathF.Log2(1f / across) + 1e-4f);
            Texture texture = sprite.Texture;
            if (_detail.TryGetValue(texture, out int chosen) && chosen <= level)
            {
                continue;
            }
            _detail[texture] = level;
            if (texture.BackendHandle is GpuTexture or SheetParts && BaseLevelOf(texture) > level)
            {
                Unload(texture);
            }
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
        ChooseDetail(frame, height, pixelScale, withOverlay);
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

    /// <summary>Bytes of the sheets uploaded now (every mipmap level), as the GPU holds them.</summary>
    public long UploadedBytes
    {
        get
        {
            long total = 0;
            foreach (GpuTexture t in _textures)
            {
                total += t.Bytes;
            }
            return total;
        }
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
            Unload(released[i]);
        }
        if (released.Count > 0)
        {
            Log.Info($"Released {released.Count} sheet(s) the scene does not draw.");
        }
        if (released.Count > 0 || _uploaded)
        {
            _uploaded = false;
            NativeHeap.Trim();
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
