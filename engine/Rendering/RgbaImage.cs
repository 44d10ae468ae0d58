/*
 * Keeps pixels in one flat byte array and encodes them as PNG or JPEG through StbImageWriteSharp.
 * The constructor checks the buffer length against the size, and the pixel access, fill and
 * encoders rely on that match without checking again. A screen capture hands its render back in
 * this form.
 */
using StbImageWriteSharp;

namespace Kibo.Engine.Rendering;

/// <summary>A picture in memory: RGBA, 8 bits a channel, rows top to bottom.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        // A passed array is kept, not copied, so later writes to it show in the image.
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        // Four bytes a pixel, row by row: at width 4, (1, 2) starts at byte 36.
        int i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>
    /// Clamping before the byte cast keeps bright values from wrapping: 1.2 gives 306, stored as
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public byte[] EncodePng()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <param name="quality">1..100.</param>
    public byte[] EncodeJpeg(int quality = 90)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }
}

/// <summary>Renders the world as a camera sees it into a picture of the given size.</summary>
public interface IScreenCapture
{
    RgbaImage RenderCamera(Camera camera, int width, int height);
}
