namespace Kibo.Desktop.Rendering;

/// <summary>
/// The pixel sizes fonts are rasterised at. Text is drawn from the smallest size at least as
/// tall as it appears on screen, so glyphs are only ever shrunk a little (never blown up, which
/// blurs) and a handful of pages serve every window size.
/// </summary>
internal static class FontSizes
{
    private static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128];

    public static int Largest => Ladder[^1];

    public static int For(float pixelHeight)
    {
        foreach (int size in Ladder)
        {
            if (size >= pixelHeight - 0.01f)
            {
                return size;
            }
        }
        return Largest;
    }
}
