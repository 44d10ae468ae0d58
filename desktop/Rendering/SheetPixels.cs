using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kibo.Desktop.Rendering;

/// <summary>
/// An atlas made ready for the GPU on the processor: decoded, premultiplied and with its whole
/// mipmap chain, in one native block laid out level after level as raylib uploads it. None of
/// this touches the GL context, so sheets are made on worker threads and the window's thread only
/// uploads them; uploading the chain with the picture also spares the software renderer making
/// the mipmaps itself (a shader it compiles the first time) and re-allocating the texture for them.
/// </summary>
internal sealed unsafe class SheetPixels : IDisposable
{
    // The process's decoded sheets not yet freed: once a sheet is on the GPU its pixels go, so
    // this is 0 whenever no sheet is being decoded or uploaded.
    private static long _heldBytes;

    private byte* _data;

    private SheetPixels(int width, int height, int levels, byte* data, nuint bytes)
    {
        Width = width;
        Height = height;
        Levels = levels;
        _data = data;
        Bytes = bytes;
        Interlocked.Add(ref _heldBytes, (long)bytes);
    }

    /// <summary>Bytes of decoded sheet pixels the process holds on the processor now.</summary>
    public static long HeldBytes => Interlocked.Read(ref _heldBytes);

    public int Width { get; }

    public int Height { get; }

    /// <summary>Mipmap levels, the full picture included, down to 1 × 1.</summary>
    public int Levels { get; }

    public nuint Bytes { get; }

    /// <summary>The whole block: level 0 first, each next level half the size (rounded down, at least 1).</summary>
    public ReadOnlySpan<byte> Data => _data == null ? [] : new ReadOnlySpan<byte>(_data, checked((int)Bytes));

    /// <summary>Reads a PNG (or any picture raylib decodes); null when the file cannot be decoded.</summary>
    public static SheetPixels? Decode(string path)
    {
        Image image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Data == null)
        {
            return null;
        }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            return FromStraight(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Builds the chain from straight-alpha RGBA pixels.</summary>
    public static SheetPixels FromStraight(ReadOnlySpan<byte> rgba, int width, int height)
    {
        SheetPixels sheet = Allocate(width, height);
        Span<byte> level0 = sheet.Level0;
        rgba[..level0.Length].CopyTo(level0);
        Premultiply(level0);
        sheet.MakeChain();
        return sheet;
    }

    /// <summary>
    /// A rectangle of this picture with a chain of its own (premultiplied like this one): what a
    /// scene draws of a sheet that holds more than it shows (one world's background of three).
    /// </summary>
    public SheetPixels Crop(int x, int y, int width, int height)
    {
        SheetPixels part = Allocate(width, height);
        ReadOnlySpan<byte> source = Data;
        Span<byte> level0 = part.Level0;
        int stride = Width * 4;
        for (int row = 0; row < height; row++)
        {
            source.Slice(((y + row) * stride) + (x * 4), width * 4).CopyTo(level0.Slice(row * width * 4, width * 4));
        }
        part.MakeChain();
        return part;
    }

    private static SheetPixels Allocate(int width, int height)
    {
        int levels = LevelCount(width, height);
        nuint bytes = 0;
        for (int l = 0; l < levels; l++)
        {
            (int w, int h) = LevelSize(width, height, l);
            bytes += (nuint)w * (nuint)h * 4;
        }
        return new SheetPixels(width, height, levels, (byte*)NativeMemory.Alloc(bytes), bytes);
    }

    private Span<byte> Level0 => new(_data, Width * Height * 4);

    /// <summary>Makes the smaller levels from the full picture.</summary>
    private void MakeChain()
    {
        var all = new Span<byte>(_data, checked((int)Bytes));
        int offset = Width * Height * 4;
        int prev = 0;
        for (int l = 1; l < Levels; l++)
        {
            (int sw, int sh) = LevelSize(Width, Height, l - 1);
            (int dw, int dh) = LevelSize(Width, Height, l);
            Downscale(all.Slice(prev, sw * sh * 4), sw, sh, all.Slice(offset, dw * dh * 4), dw, dh);
            prev = offset;
            offset += dw * dh * 4;
        }
    }

    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2)
        {
            levels++;
        }
        return levels;
    }

    public static (int Width, int Height) LevelSize(int width, int height, int level) =>
        (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>
    /// Premultiplies straight-alpha RGBA in place with exactly raylib's arithmetic
    /// (ImageAlphaPremultiply), so the picture on screen is the same to the byte.
    /// </summary>
    public static void Premultiply(Span<byte> rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            byte a = rgba[i + 3];
            if (a == 0)
            {
                rgba[i] = 0;
                rgba[i + 1] = 0;
                rgba[i + 2] = 0;
            }
            else if (a < 255)
            {
                float alpha = a / 255.0f;
                rgba[i] = (byte)(rgba[i] * alpha);
                rgba[i + 1] = (byte)(rgba[i + 1] * alpha);
                rgba[i + 2] = (byte)(rgba[i + 2] * alpha);
            }
        }
    }

    /// <summary>
    /// One mipmap step as the GPU makes it (a linear-filtered blit to the smaller size): each
    /// pixel samples the larger level bilinearly at its centre, which for an even size is the
    /// average of the 2 × 2 pixels under it. On premultiplied pixels, so edges do not darken.
    /// </summary>
    public static void Downscale(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        Span<int> x0 = dw <= 1024 ? stackalloc int[dw] : new int[dw];
        Span<float> fx = dw <= 1024 ? stackalloc float[dw] : new float[dw];
        for (int x = 0; x < dw; x++)
        {
            Tap(x, sw, dw, out x0[x], out fx[x]);
        }
        for (int y = 0; y < dh; y++)
        {
            Tap(y, sh, dh, out int y0, out float fy);
            int y1 = Math.Min(y0 + 1, sh - 1);
            ReadOnlySpan<byte> row0 = src.Slice(y0 * sw * 4, sw * 4);
            ReadOnlySpan<byte> row1 = src.Slice(y1 * sw * 4, sw * 4);
            Span<byte> outRow = dst.Slice(y * dw * 4, dw * 4);
            for (int x = 0; x < dw; x++)
            {
                int a = x0[x] * 4;
                int b = Math.Min(x0[x] + 1, sw - 1) * 4;
                float wx = fx[x];
                for (int c = 0; c < 4; c++)
                {
                    float top = row0[a + c] + ((row0[b + c] - row0[a + c]) * wx);
                    float bottom = row1[a + c] + ((row1[b + c] - row1[a + c]) * wx);
                    float v = top + ((bottom - top) * fy);
                    outRow[(x * 4) + c] = (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
                }
            }
        }
    }

    /// <summary>The source pixel left of (or above) the sample point of destination pixel <paramref name="d"/>, and the weight of the next one.</summary>
    private static void Tap(int d, int sourceSize, int destSize, out int first, out float weight)
    {
        float at = ((d + 0.5f) * sourceSize / destSize) - 0.5f;
        if (at <= 0)
        {
            first = 0;
            weight = 0;
            return;
        }
        first = Math.Min((int)at, sourceSize - 1);
        weight = first == sourceSize - 1 ? 0 : at - first;
    }

    /// <summary>
    /// Uploads the chain from <paramref name="baseLevel"/> down (0: the whole picture); the pixels
    /// can be freed right after. A sheet never drawn larger than half its size has no use for its
    /// full-size level: the GPU's trilinear filter samples the smaller levels only.
    /// </summary>
    public Texture2D Upload(int baseLevel = 0)
    {
        baseLevel = Math.Clamp(baseLevel, 0, Levels - 1);
        nuint offset = 0;
        for (int l = 0; l < baseLevel; l++)
        {
            (int w, int h) = LevelSize(Width, Height, l);
            offset += (nuint)w * (nuint)h * 4;
        }
        (int width, int height) = LevelSize(Width, Height, baseLevel);
        var image = new Image
        {
            Data = _data + offset,
            Width = width,
            Height = height,
            Mipmaps = Levels - baseLevel,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Raylib.LoadTextureFromImage(image);
    }

    public void Dispose()
    {
        if (_data != null)
        {
            NativeMemory.Free(_data);
            _data = null;
            Interlocked.Add(ref _heldBytes, -(long)Bytes);
        }
    }
}
