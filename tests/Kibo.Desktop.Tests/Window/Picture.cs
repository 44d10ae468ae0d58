using System.Numerics;
using Kibo.Desktop.Showcase;
using Kibo.Engine.Rendering;
using Raylib_cs;
using Color = Kibo.Engine.Rendering.Color;

namespace Kibo.Desktop.Tests.Window;

/// <summary>A screenshot, read back into pixels, with the showcase camera's world-to-pixel mapping.</summary>
internal sealed class Picture(RgbaImage image)
{
    public int Width => image.Width;

    public int Height => image.Height;

    public static unsafe Picture Load(string path)
    {
        Image raw = Raylib.LoadImage(path);
        if (raw.Width == 0)
        {
            throw new InvalidDataException($"{path} is not a picture raylib can read.");
        }
        Raylib.ImageFormat(ref raw, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[raw.Width * raw.Height * 4];
        new ReadOnlySpan<byte>(raw.Data, pixels.Length).CopyTo(pixels);
        var picture = new Picture(new RgbaImage(raw.Width, raw.Height, pixels));
        Raylib.UnloadImage(raw);
        return picture;
    }

    /// <summary>The window pixel of a world point, for the showcase's camera at the origin.</summary>
    public Vector2 PixelOf(Vector2 world)
    {
        float ppu = Height / (2f * ShowcaseScene.CameraHalfHeight);
        return new Vector2((Width / 2f) + (world.X * ppu), (Height / 2f) - (world.Y * ppu));
    }

    public Color At(int x, int y) => image.GetPixel(x, y);

    /// <summary>The share of pixels in a world rectangle around <paramref name="centre"/> that are clearly orange.</summary>
    public float ShareOrange(Vector2 centre, float halfSize) =>
        Share(centre - new Vector2(halfSize), centre + new Vector2(halfSize), (x, y) => At(x, y) is var c && c.R - c.B > 0.35f && c.R > 0.7f);

    /// <summary>The share of pixels in a world rectangle around <paramref name="centre"/> that are clearly red.</summary>
    public float ShareRed(Vector2 centre, float halfSize) =>
        Share(centre - new Vector2(halfSize), centre + new Vector2(halfSize), (x, y) => At(x, y) is var c && c.R > 0.6f && c.R - c.G > 0.35f && c.R - c.B > 0.3f);

    /// <summary>The share of pixels in a world rectangle around <paramref name="centre"/> that are the gold of a won star.</summary>
    public float ShareGold(Vector2 centre, float halfSize) =>
        Share(centre - new Vector2(halfSize), centre + new Vector2(halfSize), (x, y) => At(x, y) is var c && c.R > 0.8f && c.G > 0.6f && c.B < 0.45f && c.R - c.B > 0.45f);

    /// <summary>The share of pixels in a world rectangle whose colour is clearly not <paramref name="color"/>.</summary>
    public float ShareUnlike(Vector2 worldMin, Vector2 worldMax, Color color) =>
        Share(worldMin, worldMax, (x, y) => Distance(At(x, y), color) > 0.12f);

    /// <summary>The share of pixels in a world rectangle that differ from the same pixels of another picture.</summary>
    public float ShareChangedFrom(Picture other, Vector2 worldMin, Vector2 worldMax) =>
        Share(worldMin, worldMax, (x, y) => Distance(At(x, y), other.At(x, y)) > 0.12f);

    /// <summary>How many different colours the picture has (a blank or single-colour frame has one).</summary>
    public int ColourCount()
    {
        var seen = new HashSet<Color>();
        for (int y = 0; y < Height; y += 3)
        {
            for (int x = 0; x < Width; x += 3)
            {
                seen.Add(At(x, y));
            }
        }
        return seen.Count;
    }

    private float Share(Vector2 worldMin, Vector2 worldMax, Func<int, int, bool> counts)
    {
        Vector2 a = PixelOf(worldMin), b = PixelOf(worldMax);
        int x0 = (int)MathF.Min(a.X, b.X), x1 = (int)MathF.Max(a.X, b.X);
        int y0 = (int)MathF.Min(a.Y, b.Y), y1 = (int)MathF.Max(a.Y, b.Y);
        int hits = 0, all = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                all++;
                if (counts(x, y))
                {
                    hits++;
                }
            }
        }
        return all == 0 ? 0 : hits / (float)all;
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
