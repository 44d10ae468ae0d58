using System.Numerics;
using System.Text;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Rendering;

/// <summary>
/// A glyph of a font page in the page's own pixels: where its picture (with padding) sits relative
/// to the pen at the top of the line, how far the pen moves on, and the picture's rectangle on the page.
/// </summary>
internal readonly record struct Glyph(float OffsetX, float OffsetY, float Advance, float SourceX, float SourceY, float SourceWidth, float SourceHeight);

/// <summary>A font rasterised at one pixel size onto one texture page.</summary>
internal interface IGlyphFont
{
    /// <summary>The pixel height of a line on the page.</summary>
    float LineHeight { get; }

    GpuTexture? Page { get; }

    bool TryGetGlyph(int codepoint, out Glyph glyph);
}

/// <summary>A glyph placed by a layout: its rectangle in layout units (y down) and where it comes from.</summary>
internal readonly record struct PlacedGlyph(IGlyphFont Font, Glyph Glyph, float X, float Y, float Width, float Height);

/// <summary>
/// Lays text out in lines of a given height, the block placed at the origin by horizontal
/// alignment and vertical anchor, y down. A character the first font lacks comes from the next
/// font that has it; one that no font has is drawn as the first font's question mark.
/// </summary>
internal static class TextLayout
{
    /// <summary>Places the glyphs (when <paramref name="into"/> is given) and returns the block's size.</summary>
    public static Vector2 Layout(string text, float lineHeight, TextAlignment alignment, TextAnchor anchor, IReadOnlyList<IGlyphFont> fonts, List<PlacedGlyph>? into)
    {
        if (fonts.Count == 0 || lineHeight <= 0)
        {
            return Vector2.Zero;
        }
        // Lines are read as spans of the text ("\r" skipped as it is met): the text of every item
        // is laid out again each frame, and splitting it made new strings each time.
        int lineCount = 1;
        foreach (char c in text)
        {
            lineCount += c == '\n' ? 1 : 0;
        }
        float blockHeight = lineCount * lineHeight;
        float top = anchor switch
        {
            TextAnchor.Top => 0f,
            TextAnchor.Middle => -blockHeight / 2f,
            _ => -blockHeight,
        };
        float widest = 0;
        ReadOnlySpan<char> rest = text;
        for (int i = 0; i < lineCount; i++)
        {
            int end = rest.IndexOf('\n');
            ReadOnlySpan<char> line = end < 0 ? rest : rest[..end];
            rest = end < 0 ? [] : rest[(end + 1)..];
            int start = into?.Count ?? 0;
            float width = PlaceLine(line, lineHeight, top + (i * lineHeight), fonts, into);
            widest = MathF.Max(widest, width);
            if (into == null)
            {
                continue;
            }
            float shift = alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Center => -width / 2f,
                _ => -width,
            };
            for (int g = start; g < into.Count; g++)
            {
                into[g] = into[g] with { X = into[g].X + shift };
            }
        }
        return new Vector2(widest, blockHeight);
    }

    private static float PlaceLine(ReadOnlySpan<char> line, float lineHeight, float lineTop, IReadOnlyList<IGlyphFont> fonts, List<PlacedGlyph>? into)
    {
        float pen = 0;
        foreach (Rune rune in line.EnumerateRunes())
        {
            if (rune.Value == '\r' || !Find(rune.Value, fonts, out IGlyphFont font, out Glyph g))
            {
                continue;
            }
            float k = lineHeight / font.LineHeight;
            if (g.SourceWidth > 0 && g.SourceHeight > 0)
            {
                into?.Add(new PlacedGlyph(font, g, pen + (g.OffsetX * k), lineTop + (g.OffsetY * k), g.SourceWidth * k, g.SourceHeight * k));
            }
            pen += g.Advance * k;
        }
        return pen;
    }

    private static bool Find(int codepoint, IReadOnlyList<IGlyphFont> fonts, out IGlyphFont font, out Glyph glyph)
    {
        // Indexed: enumerating the read-only list would box an enumerator for every character.
        for (int i = 0; i < fonts.Count; i++)
        {
            if (fonts[i].TryGetGlyph(codepoint, out glyph))
            {
                font = fonts[i];
                return true;
            }
        }
        font = fonts[0];
        return font.TryGetGlyph('?', out glyph);
    }
}
