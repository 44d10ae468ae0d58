using Kibo.Engine;
using Raylib_cs;

namespace Kibo.Desktop.Rendering;

/// <summary>One font file rasterised at one pixel size into a GPU page (premultiplied alpha).</summary>
internal sealed unsafe class RaylibGlyphFont : IGlyphFont, IDisposable
{
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private Font _font;

    private RaylibGlyphFont(Font font, GpuTexture page)
    {
        _font = font;
        Page = page;
        LineHeight = font.BaseSize;
        int pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo info = font.Glyphs[i];
            Rectangle rec = font.Recs[i];
            // A code point the file lacks comes back empty and without advance.
            if (info.AdvanceX == 0 && rec.Width <= 0)
            {
                continue;
            }
            _glyphs[info.Value] = new Glyph(
                info.OffsetX - pad,
                info.OffsetY - pad,
                info.AdvanceX == 0 ? rec.Width : info.AdvanceX,
                rec.X - pad,
                rec.Y - pad,
                rec.Width + (2 * pad),
                rec.Height + (2 * pad));
        }
    }

    public float LineHeight { get; }

    public GpuTexture? Page { get; private set; }

    public int GlyphCount => _glyphs.Count;

    public static RaylibGlyphFont? Load(string path, int pixelSize)
    {
        int[] codepoints = FontCodepoints.All;
        Font font = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Rlgl.GetTextureIdDefault())
        {
            Log.Warning($"Font {path} could not be loaded at {pixelSize} px.");
            return null;
        }
        // The page comes as white with coverage in alpha; blending is premultiplied throughout.
        Image image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        Texture2D page = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = page;
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page, TextureWrap.Clamp);
        return new RaylibGlyphFont(font, new GpuTexture(page.Id, page.Width, page.Height));
    }

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public void Dispose()
    {
        if (Page != null)
        {
            Raylib.UnloadFont(_font);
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
    private long _frame;

    /// <param name="files">Font files in order of preference: the game font first, then fallbacks.</param>
    public RaylibFonts(IReadOnlyList<string> files)
    {
        _files = [.. files];
    }

    public bool HasFont => _files.Length > 0;

    public IReadOnlyList<IGlyphFont> FontsFor(float pixelHeight)
    {
        int size = FontSizes.For(pixelHeight);
        if (!_sizes.TryGetValue(size, out (List<LazyGlyphFont> Fonts, long LastUse) entry))
        {
            // The game font is rasterised now; a fallback only when a text needs a character the
            // fonts before it lack (most screens never do, and each page takes tens of milliseconds).
            var fonts = new List<LazyGlyphFont>();
            foreach (string file in _files)
            {
                var f = new LazyGlyphFont(file, size);
                if (fonts.Count == 0 && !f.Loaded)
                {
                    continue;
                }
                fonts.Add(f);
            }
            entry = (fonts, _frame);
        }
        _sizes[size] = (entry.Fonts, _frame);
        return entry.Fonts;
    }

    /// <summary>Called between frames: releases the least recently used sizes beyond the few kept.</summary>
    public void EndFrame()
    {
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
    }
}

/// <summary>
/// A font file at one pixel size whose page is rasterised the first time a glyph is asked of it.
/// A file that cannot be loaded has no glyphs, so the layout passes on to the next font.
/// </summary>
internal sealed class LazyGlyphFont : IGlyphFont, IDisposable
{
    private readonly string _file;
    private readonly int _pixelSize;
    private RaylibGlyphFont? _font;
    private bool _tried;

    public LazyGlyphFont(string file, int pixelSize)
    {
        _file = file;
        _pixelSize = pixelSize;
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
            _font = RaylibGlyphFont.Load(_file, _pixelSize);
        }
        return _font;
    }

    public void Dispose()
    {
        _font?.Dispose();
        _font = null;
    }
}
