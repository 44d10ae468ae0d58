/*
 * Checks FontFileCheck.Problem from both sides: null for the two bundled fonts, a reason for each
 * damaged file. Broken builds the damaged ones, mostly from one real font, by cutting it, by
 * writing seeded random bytes over it, or through WithTable, which lets a callback patch one table
 * in a copy. The last theory feeds every case to the check and shows its name on failure.
 */
using System.Buffers.Binary;
using Kibo.Desktop.Rendering;

namespace Kibo.Desktop.Tests;

/// <summary>Font files that must never reach the rasteriser, and the bundled ones that must.</summary>
public class FontFileCheckTests
{
    private static readonly string Fonts = Path.Combine(Kibo.Engine.IO.DataFolder.FindUpwards("resources")!, "Fonts");

    private static byte[] Bundled(string name) => File.ReadAllBytes(Path.Combine(Fonts, name));

    [Theory]
    [InlineData("Andika-Regular.ttf")]
    [InlineData("DejaVuSans.ttf")]
    public void TheBundledFontsPass(string name) => Assert.Null(FontFileCheck.Problem(Bundled(name)));

    public static TheoryData<string, byte[]> Broken()
    {
        byte[] font = Bundled("Andika-Regular.ttf");
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "a header only", font[..12] },
            { "half", font[..(font.Length / 2)] },
            { "cut in its last table", font[..^8] },
            { "text", "not a font at all, only some words that are long enough"u8.ToArray() },
        };
        // The fixed seed gives the same garbage on every run, so a failure can be repeated.
        var random = new Random(7);
        byte[] garbage = new byte[200_000];
        random.NextBytes(garbage);
        data.Add("garbage", garbage);
        byte[] garbageWithHeader = (byte[])garbage.Clone();
        font.AsSpan(0, 12).CopyTo(garbageWithHeader);
        data.Add("garbage after a font's header", garbageWithHeader);
        byte[] directoryOnly = (byte[])font.Clone();
        // The first 400 bytes stay intact, which covers the 12-byte header and up to 24 directory
        // records of 16 bytes (12 + 384 = 396).
        random.NextBytes(directoryOnly.AsSpan(400));
        data.Add("garbage after a font's table directory", directoryOnly);
        data.Add("loca past glyf", WithTable(font, "loca", static (file, offset, _) => BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(offset + 8), 0x7FFFFFF0)));
        data.Add("no Unicode map", WithTable(font, "cmap", static (file, offset, _) => file.AsSpan(offset + 4, 16).Fill(0xEE)));
        // In maxp the glyph count follows a 4-byte version, hence offset + 4.
        data.Add("a glyph count of 0", WithTable(font, "maxp", static (file, offset, _) => BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(offset + 4), 0)));
        return data;
    }

    // A copy of the font with one of its tables changed in place.
    private static byte[] WithTable(byte[] font, string tag, Action<byte[], int, int> change)
    {
        byte[] copy = (byte[])font.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // Records follow the 12-byte header, so record 2 starts at byte 44. Within a record
            // the tag is at 0, the table's offset at 8 and its length at 12.
            int record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(copy, record, 4) == tag)
            {
                change(copy, (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(record + 12)));
                return copy;
            }
        }
        throw new InvalidOperationException("no table " + tag);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFontIsRefusedWithAReason(string what, byte[] file) => Assert.False(FontFileCheck.Problem(file) == null, what);
}
