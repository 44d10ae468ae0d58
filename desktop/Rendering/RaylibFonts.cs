using Kibo.Engine;
using Raylib_cs;

namespace Kibo.Desktop.Rendering;

/// <summary>
/// One font file rasterised at one pixel size into a page (premultiplied alpha). The glyphs are
/// rasterised, packed and premultiplied on the processor, and the page uploaded once, without the
/// round trip through the GPU that raylib's own font loading makes necessary.
/// </summary>
internal sealed unsafe class RaylibGlyphFont : IGlyphFont, IDisposable
{
    /// <summary>raylib's padding round each glyph of a page (its FONT_TTF_DEFAULT_CHARS_PADDING).</summary>
    private const int Padding = 4;

    private static readonly Dictionary<string, byte[]?> Files = [];
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private Texture2D _page;

    private RaylibGlyphFont(int lineHeight, Dictionary<int, Glyph> glyphs, Texture2D page)
    {
        LineHeight = lineHeight;
        _glyphs = glyphs;
        _page = page;
        Page = new GpuTexture(page.Id, page.Width, page.Height);
    }

    public float LineHeight { get; }

    public GpuTexture? Page { get; private set; }

    public static RaylibGlyphFont? Load(string path, int pixelSize, int[] codepoints)
    {
        if (!FontWarmup.TryTake(path, pixelSize, codepoints, out Image atlas, out Dictionary<int, Glyph> glyphs)
            && FileBytes(path) is { } file)
        {
            atlas = Rasterise(file, pixelSize, codepoints, glyphs);
        }
        if (atlas.Data == null || glyphs.Count == 0)
        {
            if (atlas.Data != null)
            {
                Raylib.UnloadImage(atlas);
            }
            Log.Warning($"Font {path} could not be loaded at {pixelSize} px.");
            return null;
        }
        Texture2D page = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (page.Id == 0)
        {
            Log.Warning($"Font {path} could not be loaded at {pixelSize} px.");
            return null;
        }
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page, TextureWrap.Clamp);
        return new RaylibGlyphFont(pixelSize, glyphs, page);
    }

    /// <summary>
    /// Rasterises and packs the glyphs as raylib's font loading does, and turns the page into
    /// premultiplied colour with the arithmetic of raylib's premultiplication.
    /// </summary>
    internal static Image Rasterise(byte[] file, int pixelSize, int[] codepoints, Dictionary<int, Glyph> glyphs)
    {
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            infos = Raylib.LoadFontData(data, file.Length, pixelSize, points, codepoints.Length, FontType.Default);
        }
        if (infos == null)
        {
            return default;
        }
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(infos, &recs, codepoints.Length, pixelSize, Padding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            GlyphInfo info = infos[i];
            Rectangle rec = recs[i];
            // A code point the file lacks comes back empty and without advance.
            if (info.AdvanceX == 0 && rec.Width <= 0)
            {
                continue;
            }
            glyphs[info.Value] = new Glyph(
                info.OffsetX - Padding,
                info.OffsetY - Padding,
                info.AdvanceX == 0 ? rec.Width : info.AdvanceX,
                rec.X - Padding,
                rec.Y - Padding,
                rec.Width + (2 * Padding),
                rec.Height + (2 * Padding));
        }
        Raylib.UnloadFontData(infos, codepoints.Length);
        Raylib.MemFree(recs);
        if (atlas.Data != null && atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            // White premultiplied by its coverage is one value in every channel; drawn from a
            // colour page, as the software renderer samples colour fastest.
            PremultiplyGrayAlpha(new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2));
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        }
        return atlas;
    }

    /// <summary>White with coverage in alpha, premultiplied: the gray becomes what raylib's premultiplication makes of 255.</summary>
    internal static void PremultiplyGrayAlpha(Span<byte> grayAlpha)
    {
        for (int i = 0; i < grayAlpha.Length; i += 2)
        {
            byte a = grayAlpha[i + 1];
            grayAlpha[i] = a switch
            {
                0 => 0,
                255 => grayAlpha[i],
                _ => (byte)(grayAlpha[i] * (a / 255.0f)),
            };
        }
    }

    /// <summary>The font file's bytes, read and checked once per run; null when it cannot be used.</summary>
    internal static byte[]? FileBytes(string path)
    {
        lock (Files)
        {
            if (!Files.TryGetValue(path, out byte[]? bytes))
            {
                bytes = FontFileCheck.Read(path);
                Files[path] = bytes;
            }
            return bytes;
        }
    }

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public void Dispose()
    {
        if (Page != null)
        {
            Raylib.UnloadTexture(_page);
            Page = null;
        }
    }
}

/// <summary>
/// The game font with its fallback, rasterised on demand at the sizes text is shown at. Pages
/// not used for a while are released so resizing the window does not pile them up.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private const int KeptSizes = 10;
    private readonly string[] _files;
    private readonly Dictionary<int, (List<LazyGlyphFont> Fonts, long LastUse)> _sizes = [];
    private readonly List<int> _firstFrameSizes = [];
    private RaylibDefaultFont? _default;
    private long _frame;

    /// <param name="files">Font files in order of preference: the game font first, then fallbacks.</param>
    public RaylibFonts(IReadOnlyList<string> files)
    {
        _files = [.. files];
    }

    public bool HasFont => _files.Length > 0;

    /// <summary>The sizes the first frame drew, in the order it asked for them (see <see cref="FontWarmup"/>).</summary>
    public IReadOnlyList<int> FirstFrameSizes => _firstFrameSizes;

    public IReadOnlyList<IGlyphFont> FontsFor(float pixelHeight)
    {
        if (_files.Length == 0)
        {
            _default ??= new RaylibDefaultFont();
            return [_default];
        }
        int size = FontSizes.For(pixelHeight);
        if (!_sizes.TryGetValue(size, out (List<LazyGlyphFont> Fonts, long LastUse) entry))
        {
            // The game font's Latin page is rasterised now; its Cyrillic page and the fallback only
            // when a text needs a character the pages before it lack (most screens never do, and
            // each page takes milliseconds and megabytes).
            var fonts = new List<LazyGlyphFont>();
            foreach (string file in _files)
            {
                foreach (int[] page in FontCodepoints.Pages)
                {
                    var f = new LazyGlyphFont(file, size, page);
                    if (fonts.Count == 0 && !f.Loaded)
                    {
                        break;
                    }
                    fonts.Add(f);
                }
            }
            entry = (fonts, _frame);
            if (_frame == 0)
            {
                _firstFrameSizes.Add(size);
            }
        }
        _sizes[size] = (entry.Fonts, _frame);
        return entry.Fonts;
    }

    /// <summary>Called between frames: releases the least recently used sizes beyond the few kept.</summary>
    public void EndFrame()
    {
        if (_frame == 0)
        {
            FontWarmup.DropRest();
        }
        _frame++;
        while (_sizes.Count > KeptSizes)
        {
            int oldest = _sizes.MinBy(kv => kv.Value.LastUse).Key;
            foreach (LazyGlyphFont f in _sizes[oldest].Fonts)
            {
                f.Dispose();
            }
            _sizes.Remove(oldest);
        }
    }

    public void Dispose()
    {
        foreach ((List<LazyGlyphFont> fonts, _) in _sizes.Values)
        {
            foreach (LazyGlyphFont f in fonts)
            {
                f.Dispose();
            }
        }
        _sizes.Clear();
        _default?.Dispose();
        _default = null;
    }
}

/// <summary>
/// raylib's own small bitmap font (Latin-1 at most): the last resort when no font file can be used, so
/// that texts still show, in plain letters, rather than vanish. Its page is premultiplied once,
/// as every page is drawn.
/// </summary>
internal sealed unsafe class RaylibDefaultFont : IGlyphFont, IDisposable
{
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private Texture2D _page;

    public RaylibDefaultFont()
    {
        Font font = Raylib.GetFontDefault();
        Image image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        _page = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_page, TextureFilter.Bilinear);
        Page = new GpuTexture(_page.Id, _page.Width, _page.Height);
        LineHeight = font.BaseSize;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo info = font.Glyphs[i];
            Rectangle rec = font.Recs[i];
            // raylib spaces these glyphs by their width and one pixel.
            float advance = info.AdvanceX == 0 ? rec.Width + 1 : info.AdvanceX;
            _glyphs[info.Value] = new Glyph(info.OffsetX, info.OffsetY, advance, rec.X, rec.Y, rec.Width, rec.Height);
        }
    }

    public float LineHeight { get; }

    public GpuTexture? Page { get; private set; }

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public void Dispose()
    {
        if (Page != null)
        {
            Raylib.UnloadTexture(_page);
            Page = null;
        }
    }
}

/// <summary>
/// A font file at one pixel size (one page of its characters) whose page is rasterised the first time a glyph is asked of it.
/// A file that cannot be loaded has no glyphs, so the layout passes on to the next font.
/// </summary>
internal sealed class LazyGlyphFont : IGlyphFont, IDisposable
{
    private readonly string _file;
    private readonly int _pixelSize;
    private readonly int[] _codepoints;
    private RaylibGlyphFont? _font;
    private bool _tried;

    public LazyGlyphFont(string file, int pixelSize, int[] codepoints)
    {
        _file = file;
        _pixelSize = pixelSize;
        _codepoints = codepoints;
    }

    /// <summary>Loads the page now; false when the file could not be loaded.</summary>
    public bool Loaded => Load() != null;

    public float LineHeight => _font?.LineHeight ?? _pixelSize;

    public GpuTexture? Page => _font?.Page;

    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if (Load() is { } font)
        {
            return font.TryGetGlyph(codepoint, out glyph);
        }
        glyph = default;
        return false;
    }

    private RaylibGlyphFont? Load()
    {
        if (!_tried)
        {
            _tried = true;
            _font = RaylibGlyphFont.Load(_file, _pixelSize, _codepoints);
        }
        return _font;
    }

    public void Dispose()
    {
        _font?.Dispose();
        _font = null;
    }
}
