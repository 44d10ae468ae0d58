using System.Buffers.Binary;
using System.Text;

namespace Kibo.Engine.Rendering;

/// <summary>
/// Text chunks ("iTXt", uncompressed, UTF-8) written into and read out of a PNG file. The reader
/// takes files from outside: it checks the signature, every chunk's length against the file and a
/// limit, and every chunk's CRC, and stops at "IEND"; a fault throws <see cref="InvalidDataException"/>.
/// </summary>
public static class PngText
{
    public const int MAX_FILE_BYTES = 32 * 1024 * 1024;
    public const int MAX_TEXT_BYTES = 256 * 1024;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The PNG with an "iTXt" chunk of <paramref name="keyword"/> and <paramref name="text"/> just before its end.</summary>
    public static byte[] With(byte[] png, string keyword, string text)
    {
        byte[] key = Encoding.Latin1.GetBytes(keyword);
        byte[] value = Encoding.UTF8.GetBytes(text);
        if (key.Length is 0 or > 79 || value.Length > MAX_TEXT_BYTES)
        {
            throw new ArgumentException("A PNG text needs a keyword of 1 to 79 characters and at most " + MAX_TEXT_BYTES + " bytes of text.");
        }
        // keyword, 0, compression flag 0, method 0, empty language, 0, empty translated keyword, 0, text
        byte[] data = [.. key, 0, 0, 0, 0, 0, .. value];
        int end = IendOffset(png);
        using var ms = new MemoryStream(png.Length + data.Length + 12);
        ms.Write(png, 0, end);
        WriteChunk(ms, "iTXt", data);
        ms.Write(png, end, png.Length - end);
        return ms.ToArray();
    }

    /// <summary>The text of the first "iTXt" or "tEXt" chunk with <paramref name="keyword"/>; null when the file has none.</summary>
    public static string? Read(byte[] png, string keyword)
    {
        if (png.Length > MAX_FILE_BYTES)
        {
            throw new InvalidDataException($"The file is too big for a picture ({png.Length} bytes).");
        }
        foreach ((string type, int start, int length) in Chunks(png))
        {
            if (type is not ("iTXt" or "tEXt"))
            {
                continue;
            }
            ReadOnlySpan<byte> data = png.AsSpan(start, length);
            int zero = data.IndexOf((byte)0);
            if (zero <= 0 || Encoding.Latin1.GetString(data[..zero]) != keyword)
            {
                continue;
            }
            if (length > MAX_TEXT_BYTES + 100)
            {
                throw new InvalidDataException("The picture's text is too long.");
            }
            ReadOnlySpan<byte> rest = data[(zero + 1)..];
            if (type == "tEXt")
            {
                return Encoding.Latin1.GetString(rest);
            }
            if (rest.Length < 2 || rest[0] != 0)
            {
                throw new InvalidDataException("The picture's text is compressed or damaged.");
            }
            rest = rest[2..];
            for (int skip = 0; skip < 2; skip++)
            {
                int z = rest.IndexOf((byte)0);
                if (z < 0)
                {
                    throw new InvalidDataException("The picture's text is damaged.");
                }
                rest = rest[(z + 1)..];
            }
            try
            {
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(rest);
            }
            catch (DecoderFallbackException)
            {
                throw new InvalidDataException("The picture's text is not UTF-8.");
            }
        }
        return null;
    }

    /// <summary>The chunks of a PNG up to and with "IEND": type, data offset and data length; each one's bounds and CRC checked.</summary>
    public static IEnumerable<(string Type, int Start, int Length)> Chunks(byte[] png)
    {
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("The file is not a PNG picture.");
        }
        int at = Signature.Length;
        while (true)
        {
            if (png.Length - at < 12)
            {
                throw new InvalidDataException("The picture ends in the middle of a chunk.");
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at, 4));
            if (length > int.MaxValue || length > (uint)(png.Length - at - 12))
            {
                throw new InvalidDataException("A chunk of the picture is longer than the file.");
            }
            int n = (int)length;
            string type = Encoding.Latin1.GetString(png, at + 4, 4);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + n, 4));
            if (Crc(png.AsSpan(at + 4, n + 4)) != stored)
            {
                throw new InvalidDataException($"The picture's chunk ({type}) is damaged.");
            }
            yield return (type, at + 8, n);
            if (type == "IEND")
            {
                yield break;
            }
            at += 12 + n;
        }
    }

    private static int IendOffset(byte[] png)
    {
        foreach ((string type, int start, _) in Chunks(png))
        {
            if (type == "IEND")
            {
                return start - 8;
            }
        }
        throw new InvalidDataException("The picture has no end.");
    }

    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        stream.Write(word);
        byte[] typed = [.. Encoding.Latin1.GetBytes(type), .. data];
        stream.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        stream.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 a PNG chunk carries over its type and data.</summary>
    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }
}
