/*
 * Checks the steps that get text ready to draw: premultiplying gray-alpha pixels, rasterising a
 * page of glyphs, splitting characters into pages, and turning font sizes into remembered text and
 * back. The rasterising test works on a pool thread, then hands the image and the filled glyph
 * dictionary to CheckPage, which unloads the image when it is done.
 */
using Kibo.Desktop.Rendering;
using Kibo.Engine.IO;
using Raylib_cs;

namespace Kibo.Desktop.Tests;

/// <summary>
/// Font pages are rasterised and premultiplied on the processor, in a Latin and a Cyrillic page
/// per size: the glyphs and coverage must be what raylib's own font
/// loading gives, and every character the game speaks must be on one page.
/// </summary>
public class FontPageTests
{
    private static byte[] GameFont() =>
        File.ReadAllBytes(Path.Combine(DataFolder.FindUpwards("resources") ?? throw new InvalidOperationException("No resources folder above the tests."), "Fonts/Andika-Regular.ttf"));

    [Fact]
    public void TheGrayOfAPageIsWhitePremultipliedExactlyAsRaylibPremultipliesColour()
    {
        var grayAlpha = new byte[256 * 2];
        var rgba = new byte[256 * 4];
        for (int a = 0; a < 256; a++)
        {
            grayAlpha[a * 2] = 255;
            grayAlpha[(a * 2) + 1] = (byte)a;
            rgba.AsSpan(a * 4, 3).Fill(255);
            rgba[(a * 4) + 3] = (byte)a;
        }
        RaylibGlyphFont.PremultiplyGrayAlpha(grayAlpha);
        SheetPixels.Premultiply(rgba);

        for (int a = 0; a < 256; a++)
        {
            Assert.Equal((rgba[a * 4], rgba[(a * 4) + 3]), (grayAlpha[a * 2], grayAlpha[(a * 2) + 1]));
        }
    }

    [Fact]
    public async Task APageRasterisedOnAWorkerHasItsCharactersWithTheFontsCoverage()
    {
        byte[] file = GameFont();
        var glyphs = new Dictionary<int, Glyph>();
        // Rasterise returns the picture and fills the dictionary passed in, so both must come from
        // the same call for the source rectangles to fit the page.
        Image page = await Task.Run(() => RaylibGlyphFont.Rasterise(file, 22, FontCodepoints.Latin, glyphs));
        CheckPage(page, glyphs);
    }

    /// <summary>
    /// Kept apart from the async test because await is not allowed in an unsafe context.
    /// </summary>
    private static unsafe void CheckPage(Image page, Dictionary<int, Glyph> glyphs)
    {
        try
        {
            Assert.Equal(PixelFormat.UncompressedR8G8B8A8, page.Format);
            Assert.Contains('A', glyphs.Keys);
            Assert.Contains('ž', glyphs.Keys);
            Assert.DoesNotContain('Ж', glyphs.Keys);
            Glyph a = glyphs['A'];
            Assert.True(a.Advance > 8 && a.Advance < 22, $"'A' advances {a.Advance} px at 22 px.");

            // Inside the glyph of 'A' there is ink, and every pixel is premultiplied white.
            var pixels = new ReadOnlySpan<byte>(page.Data, page.Width * page.Height * 4);
            int ink = 0;
            for (int y = (int)a.SourceY; y < (int)(a.SourceY + a.SourceHeight); y++)
            {
                for (int x = (int)a.SourceX; x < (int)(a.SourceX + a.SourceWidth); x++)
                {
                    int i = ((y * page.Width) + x) * 4;
                    // The cast truncates, so a product just short of a whole number can land one
                    // below the alpha. The same arithmetic is repeated here instead of expecting
                    // colour and alpha to be equal.
                    byte white = pixels[i + 3] == 255 ? (byte)255 : (byte)(255 * (pixels[i + 3] / 255.0f));
                    Assert.Equal((white, white, white), (pixels[i], pixels[i + 1], pixels[i + 2]));
                    // Only coverage above 128 counts as ink, so a faint smear would not pass.
                    ink += pixels[i + 3] > 128 ? 1 : 0;
                }
            }
            Assert.True(ink > 10, "The page has no ink where 'A' is.");
        }
        finally
        {
            // The pixels live in native memory that the span points into, so they are freed last,
            // and also when an assertion throws.
            Raylib.UnloadImage(page);
        }
    }

    [Fact]
    public void TheLatinAndCyrillicPagesTogetherHoldEveryCharacterOnce()
    {
        Assert.Equal(FontCodepoints.All.Length, FontCodepoints.All.Distinct().Count());
        // Both sides are sorted and compared with repeats kept, so a character on two pages fails
        // as surely as one on none.
        Assert.Equal(FontCodepoints.All.Order(), FontCodepoints.Pages.SelectMany(static p => p).Order());
        Assert.Contains('€', FontCodepoints.Latin);
        Assert.Contains('я', FontCodepoints.Cyrillic);
        Assert.DoesNotContain('я', FontCodepoints.Latin);
    }

    [Theory]
    [InlineData("1280x800:32,28,22,20", 1280, 800, new[] { 32, 28, 22, 20 })]
    [InlineData("1280x800:32,28", 1024, 768, new int[0])]
    [InlineData("1280x800:33,-4,28,28,x,1000000", 1280, 800, new[] { 28 })]
    [InlineData("", 1280, 800, new int[0])]
    [InlineData("1280x800:10,12,14,16,18,20,22,24,28,32", 1280, 800, new[] { 10, 12, 14, 16, 18, 20, 22, 24 })]
    public void TheFirstFramesFontSizesAreRememberedPerWindowSizeAndOnlySizesOfTheLadderAreWarmed(string value, int width, int height, int[] expected)
    {
        // In the third case only 28 is left: 33 and the other odd values are dropped and the
        // second 28 is not repeated. In the last case ten sizes are cut to the first eight,
        // although 28 and 32 are accepted elsewhere.
        Assert.Equal(expected, FontWarmup.Remembered(value, width, height));
        Assert.Equal("1280x800:32,28", FontWarmup.Describe(1280, 800, [32, 28]));
    }
}
