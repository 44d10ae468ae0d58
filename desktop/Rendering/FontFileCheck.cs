using System.Buffers.Binary;

namespace Kibo.Desktop.Rendering;

/// <summary>
/// Looks at a font file before the rasteriser is given it. The rasteriser trusts the offsets of a
/// file and reads wherever they point, so a cut-short or garbage file crashes the process there;
/// this check reads the same structures with bounds: the header, the table directory, and the
/// tables the rasteriser reads at fixed places (head, hhea, maxp, hmtx, cmap, and loca with glyf,
/// or CFF). A file it passes can still hold a broken glyph outline; a file cut short, one that is
/// no font at all, or one whose tables point past its end, does not pass.
/// </summary>
internal static class FontFileCheck
{
    /// <summary>Far more than any font the game ships (the largest is under 1 MB).</summary>
    public const int MaxBytes = 32 << 20;

    private const uint TrueType = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"

    /// <summary>The file's bytes when it can be handed to the rasteriser; null (and a line in the log) when it cannot be read or does not pass.</summary>
    public static byte[]? Read(string path)
    {
        string? problem;
        byte[]? bytes = null;
        try
        {
            problem = new FileInfo(path).Length > MaxBytes ? $"it is larger than {MaxBytes} bytes" : Problem(bytes = File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem == null)
        {
            return bytes;
        }
        Kibo.Engine.Log.Warning($"The font {path} is not used: {problem}.");
        return null;
    }

    /// <summary>Why the file cannot be handed to the rasteriser, or null when it can.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return "it is too short to be a font";
        }
        if (file.Length > MaxBytes)
        {
            return $"it is larger than {MaxBytes} bytes";
        }
        uint version = U32(file, 0);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff))
        {
            return "it does not begin as a TrueType or OpenType font";
        }
        int tableCount = U16(file, 4);
        if (tableCount == 0 || 12 + (16L * tableCount) > file.Length)
        {
            return "its table directory does not fit in the file";
        }
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + (16 * i);
            string tag = System.Text.Encoding.ASCII.GetString(file.Slice(record, 4));
            long offset = U32(file, record + 8);
            long length = U32(file, record + 12);
            if (offset + length > file.Length)
            {
                return $"its table {tag.Trim()} reaches past the end of the file";
            }
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        return CheckTables(file, tables, version == OpenTypeCff);
    }

    private static string? CheckTables(ReadOnlySpan<byte> file, Dictionary<string, (int Offset, int Length)> tables, bool cff)
    {
        foreach ((string tag, int minimum) in new[] { ("head", 54), ("hhea", 36), ("maxp", 6), ("cmap", 4), ("hmtx", 4) })
        {
            if (!tables.TryGetValue(tag, out (int Offset, int Length) t) || t.Length < minimum)
            {
                return $"its table {tag} is missing or too short";
            }
        }
        int glyphCount = U16(file, tables["maxp"].Offset + 4);
        int metrics = U16(file, tables["hhea"].Offset + 34);
        if (glyphCount == 0 || metrics == 0 || metrics > glyphCount || 4L * metrics > tables["hmtx"].Length)
        {
            return "its glyph count or metrics do not fit";
        }
        if (CheckCmap(file, tables["cmap"]) is { } cmapProblem)
        {
            return cmapProblem;
        }
        if (cff)
        {
            return tables.ContainsKey("CFF ") ? null : "its table CFF is missing";
        }
        return CheckLoca(file, tables, glyphCount);
    }

    // Every glyph's place in glyf, as loca gives it, lies inside glyf and in order.
    private static string? CheckLoca(ReadOnlySpan<byte> file, Dictionary<string, (int Offset, int Length)> tables, int glyphCount)
    {
        if (!tables.TryGetValue("loca", out (int Offset, int Length) loca) || !tables.TryGetValue("glyf", out (int Offset, int Length) glyf))
        {
            return "its tables loca and glyf are missing";
        }
        bool longOffsets = U16(file, tables["head"].Offset + 50) != 0;
        int entry = longOffsets ? 4 : 2;
        if ((long)(glyphCount + 1) * entry > loca.Length)
        {
            return "its table loca is too short for its glyphs";
        }
        long previous = 0;
        for (int i = 0; i <= glyphCount; i++)
        {
            long at = longOffsets ? U32(file, loca.Offset + (4 * i)) : 2L * U16(file, loca.Offset + (2 * i));
            if (at < previous || at > glyf.Length)
            {
                return "its table loca points outside glyf";
            }
            previous = at;
        }
        return null;
    }

    // A Unicode mapping must be there, and the subtables it lists must lie inside cmap.
    private static string? CheckCmap(ReadOnlySpan<byte> file, (int Offset, int Length) cmap)
    {
        ReadOnlySpan<byte> table = file.Slice(cmap.Offset, cmap.Length);
        int count = U16(table, 2);
        if (4 + (8L * count) > table.Length)
        {
            return "its table cmap is cut short";
        }
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + (8 * i);
            int platform = U16(table, record);
            int encoding = U16(table, record + 2);
            long offset = U32(table, record + 4);
            if (offset + 4 > table.Length)
            {
                return "its table cmap points past its end";
            }
            int format = U16(table, (int)offset);
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(table, (int)offset + 2),
                8 or 10 or 12 or 13 when offset + 8 <= table.Length => U32(table, (int)offset + 4),
                14 when offset + 6 <= table.Length => U32(table, (int)offset + 2),
                _ => long.MaxValue,
            };
            if (offset + length > table.Length)
            {
                return "a subtable of cmap reaches past its end";
            }
            if (format == 4 && CheckFormat4(table.Slice((int)offset, (int)length)) is { } problem)
            {
                return problem;
            }
            unicode |= platform == 0 || (platform == 3 && encoding is 1 or 10);
        }
        return unicode ? null : "it maps no Unicode characters";
    }

    private static string? CheckFormat4(ReadOnlySpan<byte> subtable)
    {
        if (subtable.Length < 14)
        {
            return "a subtable of cmap is too short";
        }
        int segments = U16(subtable, 6) / 2;
        // End codes, a pad, start codes, deltas and range offsets: four arrays of the segments.
        return 16L + (8L * segments) > subtable.Length ? "a subtable of cmap is too short for its segments" : null;
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
