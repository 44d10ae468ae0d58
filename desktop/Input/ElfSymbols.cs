/*
 * Finds where named functions sit in a 64-bit little-endian ELF library by walking its section
 * headers and reading the symbol tables they describe. The path overload loads the whole file and
 * hands it to the span overload, which does the parsing. Slice bounds each section against the
 * file, and NameAt turns a symbol's name offset into text. The addresses are link-time values, so
 * GlfwHook adds the library's load offset before calling them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kibo.Desktop.Input;

/// <summary>
/// Reads function addresses from the symbol tables of a 64-bit little-endian ELF shared library,
/// including its local symbols (those the dynamic linker does not export).
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const uint DynamicSymbolTable = 11;
    private const int FunctionType = 2;

    /// <summary>
    /// The link-time addresses of the requested functions that the file defines; names it lacks
    /// are left out. Null when the file is not a readable 64-bit little-endian ELF file.
    /// </summary>
    public static Dictionary<string, ulong>? ReadFunctions(string path, IReadOnlyCollection<string> names)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return ReadFunctions(data, names);
    }

    /// <summary>
    /// Null means the bytes could not be parsed, while a well-formed file with no match gives an
    /// empty dictionary. A section outside the data discards what was already found, so callers
    /// never get a partial result from a damaged file.
    /// </summary>
    public static Dictionary<string, ulong>? ReadFunctions(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        // After the magic bytes, 2 marks the 64-bit class and 1 little-endian data. The length
        // test covers the fixed header fields read below.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
            if (sectionSize < 64)
            {
                return null;
            }
            for (int i = 0; i < sectionCount; i++)
            {
                ReadOnlySpan<byte> header = Slice(elf, sectionsAt + ((ulong)i * (ulong)sectionSize), 64);
                uint type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
                if (type != SymbolTable && type != DynamicSymbolTable)
                {
                    continue;
                }
                ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                uint link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                ulong entrySize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
                // A 64-bit symbol takes 24 bytes, and link is the index of the section holding its
                // names. A table that breaks either rule is skipped, not treated as fatal.
                if (entrySize < 24 || link >= sectionCount)
                {
                    continue;
                }
                ReadOnlySpan<byte> stringsHeader = Slice(elf, sectionsAt + ((ulong)link * (ulong)sectionSize), 64);
                ReadOnlySpan<byte> strings = Slice(
                    elf,
                    BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]),
                    BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
                ReadOnlySpan<byte> symbols = Slice(elf, offset, size);
                // A trailing partial entry is ignored: with size 50 and entrySize 24, symbols at 0
                // and 24 are read and the last 2 bytes are not.
                for (ulong at = 0; at + entrySize <= size; at += entrySize)
                {
                    ReadOnlySpan<byte> symbol = symbols[(int)at..];
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    // The low four bits of the info byte hold the symbol type; a zero value is how
                    // imports defined elsewhere appear.
                    if ((symbol[4] & 0xF) != FunctionType || value == 0)
                    {
                        continue;
                    }
                    string name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                    if (wanted.Contains(name))
                    {
                        // A name present in both tables is stored twice, and the later section
                        // wins.
                        found[name] = value;
                    }
                }
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, ulong offset, ulong length)
    {
        // Subtracting instead of adding offset and length avoids overflow: for 100 bytes, offset
        // 90 and length 20 fail because 20 exceeds 10.
        if (offset > (ulong)data.Length || length > (ulong)data.Length - offset)
        {
            throw new ArgumentOutOfRangeException(nameof(offset), "Section lies outside the file.");
        }
        return data.Slice((int)offset, (int)length);
    }

    private static string NameAt(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length)
        {
            // A bad name offset costs only this symbol, since no exception reaches the caller's
            // catch.
            return "";
        }
        ReadOnlySpan<byte> rest = strings[(int)offset..];
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }
}
