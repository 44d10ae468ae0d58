/*
 * Checks TextLayout without a GPU, using fonts whose glyphs have known, uniform sizes. Each test
 * lays out a short string, then compares the returned size and the placed glyphs, whose y grows
 * downwards, with sums done by hand.
 */
using Kibo.Desktop.Rendering;
using Kibo.Engine.Rendering;

namespace Kibo.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// Line height 20 and 10 per character; it includes the question mark that stands in for
    /// characters no font has.
    /// </summary>
    private static readonly BoxFont Latin = new(20, 10, "abc ?");

    [Theory]
    [InlineData(TextAlignment.Left, TextAnchor.Top, 0f, 0f, 0f, 40f)]
    [InlineData(TextAlignment.Center, TextAnchor.Middle, -30f, -20f, -40f, 0f)]
    [InlineData(TextAlignment.Right, TextAnchor.Bottom, -60f, -40f, -80f, -40f)]
    public void LinesArePlacedAtTheOriginByAlignmentAndAnchor(TextAlignment alignment, TextAnchor anchor, float firstLineX, float secondLineX, float firstLineY, float secondLineY)
    {
        var glyphs = new List<PlacedGlyph>();
        // Lines 40 units high from a 20 px font: every glyph is drawn twice its page size.
        System.Numerics.Vector2 size = TextLayout.Layout("abc\nab", 40, alignment, anchor, [Latin], glyphs);

        Assert.Equal(new System.Numerics.Vector2(60, 80), size);
        Assert.Equal(5, glyphs.Count);
        Assert.Equal(firstLineX, glyphs[0].X);
        Assert.Equal(firstLineY, glyphs[0].Y);
        Assert.Equal(firstLineX + 40, glyphs[2].X);
        Assert.Equal(secondLineX, glyphs[3].X);
        Assert.Equal(secondLineY, glyphs[3].Y);
        Assert.All(glyphs, g => Assert.Equal((20f, 40f), (g.Width, g.Height)));
    }

    [Fact]
    public void MissingCharactersComeFromTheFallbackOrShowAsAQuestionMark()
    {
        var cyrillic = new BoxFont(20, 14, "Пр");
        var glyphs = new List<PlacedGlyph>();
        System.Numerics.Vector2 size = TextLayout.Layout("aП€", 20, TextAlignment.Left, TextAnchor.Top, [Latin, cyrillic], glyphs);

        Assert.Equal([Latin, cyrillic, Latin], glyphs.Select(g => g.Font));
        Assert.Equal(Latin.TryGetGlyph('?', out Glyph question) ? question : default, glyphs[2].Glyph);
        // The Cyrillic glyph is 14 wide, so the pen goes 0, 10, 24 and ends at 34.
        Assert.Equal([0f, 10f, 24f], glyphs.Select(g => g.X));
        Assert.Equal(34f, size.X);
    }

    [Fact]
    public void SpacesAdvanceWithoutDrawingAndEmptyLinesStillTakeTheirHeight()
    {
        var blank = new BoxFont(20, 10, "a");
        var withSpace = new SpaceFont();
        var glyphs = new List<PlacedGlyph>();
        System.Numerics.Vector2 size = TextLayout.Layout("a a\n\na", 20, TextAlignment.Left, TextAnchor.Top, [withSpace, blank], glyphs);
        // The space counts for 10 of the 30, and the empty middle line for 20 of the 60.
        Assert.Equal(new System.Numerics.Vector2(30, 60), size);
        Assert.Equal([0f, 20f, 0f], glyphs.Select(g => g.X));
        Assert.Equal([0f, 0f, 40f], glyphs.Select(g => g.Y));
    }

    /// <summary>Has only a space: it moves the pen but has no picture.</summary>
    private sealed class SpaceFont : IGlyphFont
    {
        public float LineHeight => 20;

        public GpuTexture? Page => null;

        /// <summary>
        /// Fills in the glyph even when it answers false, so only the return value tells whether
        /// the character exists.
        /// </summary>
        public bool TryGetGlyph(int codepoint, out Glyph glyph)
        {
            glyph = new Glyph(0, 0, 10, 0, 0, 0, 0);
            return codepoint == ' ';
        }
    }
}
