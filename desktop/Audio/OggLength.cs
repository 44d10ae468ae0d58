using System.Buffers.Binary;

namespace Kibo.Desktop.Audio;

/// <summary>The length of an Ogg Vorbis file from its headers, without decoding it.</summary>
internal static class OggLength
{
    private const int PageHeader = 27;

    /// <summary>
    /// Seconds of sound: the last page's sample position over the sample rate of the first
    /// packet. Null for a file that is not Ogg Vorbis or whose headers do not add up.
    /// </summary>
    public static float? Seconds(string path)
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
        return Seconds(data);
    }

    public static float? Seconds(ReadOnlySpan<byte> data)
    {
        if (data.Length < PageHeader || !data[..4].SequenceEqual("OggS"u8))
        {
            return null;
        }
        // The first packet is Vorbis's identification: type 1, "vorbis", version, channels, rate.
        int packet = PageHeader + data[26];
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return null;
        }
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(data[(packet + 12)..]);
        if (rate == 0)
        {
            return null;
        }
        for (int i = data.Length - PageHeader; i > 0; i--)
        {
            if (data[i] == (byte)'O' && data.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                long samples = BinaryPrimitives.ReadInt64LittleEndian(data[(i + 6)..]);
                return samples > 0 ? (float)(samples / (double)rate) : null;
            }
        }
        return null;
    }
}
