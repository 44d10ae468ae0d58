/*
 * Holds SheetPixels to raylib's results and to plain arithmetic: decoding and premultiplying must
 * match raylib to the byte, smaller levels must be true averages, and a crop must carry its own
 * chain. Data keeps the levels one after another, largest first, at 4 bytes per pixel, so a test
 * finds a level by adding up the sizes before it. Raylib's images are native memory, so their
 * pixels are copied to an array before they are unloaded.
 */
using Kibo.Desktop.Rendering;
using Kibo.Engine.IO;
using Raylib_cs;

namespace Kibo.Desktop.Tests;

/// <summary>
/// Atlases are decoded, premultiplied and mipmapped on worker threads before the window's thread
/// uploads them: the picture must be the one raylib's own loading made, to the byte, and every
/// smaller level a faithful shrink of the one above.
/// </summary>
public class SheetPixelsTests
{
    private static string Sheet(string path) =>
        Path.Combine(DataFolder.FindUpwards("resources") ?? throw new InvalidOperationException("No resources folder above the tests."), path);

    [Fact]
    public async Task ASheetDecodedOnAWorkerIsThePictureRaylibLoadsAndPremultiplies()
    {
        string path = Sheet("SceneCommon/Textures/Robot.png");
        using SheetPixels sheet = await Task.Run(() => SheetPixels.Decode(path))
            ?? throw new InvalidOperationException("The sheet did not decode.");

        (byte[] expected, int width, int height) = RaylibsPremultiplied(path);

        Assert.Equal((width, height), (sheet.Width, sheet.Height));
        // Data goes on with the smaller levels, so only its first part is compared.
        Assert.True(expected.AsSpan().SequenceEqual(sheet.Data[..expected.Length]), "Level 0 differs from raylib's premultiplied picture.");
        // Some of it is see-through, or the premultiplication was not put to the test.
        Assert.Contains(expected.Where((_, i) => i % 4 == 3), a => a is > 0 and < 255);
    }

    private static unsafe (byte[] Pixels, int Width, int Height) RaylibsPremultiplied(string path)
    {
        Image image = Raylib.LoadImage(path);
        // Converting first guarantees 4 bytes per pixel, which the length of the span below
        // depends on.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        byte[] pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib.UnloadImage(image);
        return (pixels, image.Width, image.Height);
    }

    [Fact]
    public unsafe void PremultiplyingDoesWhatRaylibDoesForEveryColourAndAlpha()
    {
        // One row for each alpha and one column for each colour value, so every pair occurs: alpha
        // 1 with colour 3 is at (256 + 3) * 4 = 1036. The three channels get different values so
        // that a mix-up between them shows.
        var straight = new byte[256 * 256 * 4];
        for (int a = 0; a < 256; a++)
        {
            for (int c = 0; c < 256; c++)
            {
                int i = ((a * 256) + c) * 4;
                straight[i] = (byte)c;
                straight[i + 1] = (byte)(255 - c);
                straight[i + 2] = (byte)(c / 2);
                straight[i + 3] = (byte)a;
            }
        }
        byte[] ours = [.. straight];
        SheetPixels.Premultiply(ours);

        Image image;
        fixed (byte* data = straight)
        {
            var view = new Image { Data = data, Width = 256, Height = 256, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The view points at a pinned managed array, which raylib must not free. The copy is
            // in raylib's own memory, so it outlives the fixed block and can be unloaded.
            image = Raylib.ImageCopy(view);
        }
        Raylib.ImageAlphaPremultiply(ref image);
        byte[] theirs = new ReadOnlySpan<byte>(image.Data, straight.Length).ToArray();
        Raylib.UnloadImage(image);

        Assert.Equal(theirs, ours);
    }

    [Fact]
    public void TheChainGoesDownToOnePixelWithEachLevelHalfTheOneAbove()
    {
        using SheetPixels sheet = SheetPixels.FromStraight(new byte[13 * 6 * 4], 13, 6);

        Assert.Equal(4, sheet.Levels);
        // Each side is halved, rounded down and kept at 1 or more, so the height reaches 1 a level
        // before the width does no harm: 13, 6, 3, 1 beside 6, 3, 1, 1.
        Assert.Equal([(13, 6), (6, 3), (3, 1), (1, 1)], Enumerable.Range(0, sheet.Levels).Select(l => SheetPixels.LevelSize(13, 6, l)));
        // That is 78 + 18 + 3 + 1 = 100 pixels, or 400 bytes.
        Assert.Equal((nuint)((13 * 6) + (6 * 3) + (3 * 1) + 1) * 4, sheet.Bytes);
    }

    [Fact]
    public void AnEvenLevelIsTheRoundedAverageOfTheFourPixelsUnderEachPixel()
    {
        byte[] source = new byte[4 * 2 * 4];
        var random = new Random(7);
        random.NextBytes(source);
        byte[] half = new byte[2 * 1 * 4];

        SheetPixels.Downscale(source, 4, 2, half, 2, 1);

        for (int x = 0; x < 2; x++)
        {
            for (int c = 0; c < 4; c++)
            {
                // Rows are 4 pixels wide, so for x = 1 these are pixels 2 and 3 and, below them, 6
                // and 7.
                int sum = source[(2 * x * 4) + c] + source[(((2 * x) + 1) * 4) + c] + source[((4 + (2 * x)) * 4) + c] + source[((4 + (2 * x) + 1) * 4) + c];
                // The bounds leave room for rounding: a sum of 10 allows 1 to 3 around the exact
                // 2.5.
                Assert.InRange(half[(x * 4) + c], (sum / 4) - 1, (sum + 3) / 4);
            }
        }
    }

    [Fact]
    public void AnEvenPictureKeepsItsColourAtEveryLevelWhateverTheOddSizes()
    {
        // 37 and 11 are odd, so pixels do not pair up evenly. Weights that did not add up to one
        // would shift the colour at some level. Full alpha keeps premultiplying from changing it.
        byte[] straight = [.. Enumerable.Repeat<byte[]>([200, 100, 50, 255], 37 * 11).SelectMany(static p => p)];
        using SheetPixels sheet = SheetPixels.FromStraight(straight, 37, 11);

        ReadOnlySpan<byte> data = sheet.Data;
        for (int i = 0; i < data.Length; i += 4)
        {
            Assert.Equal((200, 100, 50, 255), (data[i], data[i + 1], data[i + 2], data[i + 3]));
        }
    }

    [Fact]
    public void AStripeShrinksToItsAverageAndAnEdgeStaysInPlace()
    {
        // Left half opaque white, right half clear: the half-size level keeps the edge where it was.
        byte[] straight = new byte[8 * 2 * 4];
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                straight.AsSpan(((y * 8) + x) * 4, 4).Fill(255);
            }
        }
        using SheetPixels sheet = SheetPixels.FromStraight(straight, 8, 2);

        ReadOnlySpan<byte> level1 = sheet.Data.Slice(8 * 2 * 4, 4 * 1 * 4);
        // Only the alpha bytes are read. The edge between columns 3 and 4 must now lie between
        // columns 1 and 2.
        Assert.Equal([255, 255, 0, 0], new[] { level1[3], level1[7], level1[11], level1[15] });
        // Level 2 starts after 64 bytes of level 0 and 16 of level 1, and is 2 pixels wide.
        ReadOnlySpan<byte> level2 = sheet.Data.Slice((8 * 2 * 4) + (4 * 4), 2 * 4);
        Assert.Equal([255, 0], new[] { level2[3], level2[7] });
    }

    [Fact]
    public void ACropHoldsTheRectangleItWasCutFromWithAChainOfItsOwn()
    {
        byte[] straight = new byte[9 * 7 * 4];
        for (int i = 0; i < straight.Length; i++)
        {
            // The pattern repeats only after 251 bytes, so a crop taken a pixel or a row off holds
            // other values.
            straight[i] = (byte)((i * 7) % 251);
        }
        // Opaque pixels are unchanged by premultiplying. The crop's pixels go through FromStraight
        // a second time below, and any lower alpha would darken them twice.
        for (int i = 3; i < straight.Length; i += 4)
        {
            straight[i] = 255;
        }
        using SheetPixels sheet = SheetPixels.FromStraight(straight, 9, 7);
        using SheetPixels part = sheet.Crop(2, 3, 5, 4);

        Assert.Equal((5, 4, SheetPixels.LevelCount(5, 4)), (part.Width, part.Height, part.Levels));
        for (int row = 0; row < 4; row++)
        {
            // Row 0 of the crop starts at pixel 3 * 9 + 2 = 29 of the sheet, which is byte 116.
            Assert.Equal(sheet.Data.Slice((((3 + row) * 9) + 2) * 4, 5 * 4).ToArray(), part.Data.Slice(row * 5 * 4, 5 * 4).ToArray());
        }
        // Its smaller levels are made from the rectangle alone.
        using SheetPixels alone = SheetPixels.FromStraight(part.Data[..(5 * 4 * 4)], 5, 4);
        Assert.Equal(alone.Data.ToArray(), part.Data.ToArray());
    }
}
