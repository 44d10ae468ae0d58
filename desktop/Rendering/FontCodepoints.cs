namespace Kibo.Desktop.Rendering;

/// <summary>The characters the game's font pages hold: enough for every language the game speaks.</summary>
internal static class FontCodepoints
{
    public static int[] All { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }

        Range(0x20, 0x7E);   // Basic Latin
        Range(0xA0, 0xFF);   // Latin-1 supplement
        Range(0x100, 0x17F); // Latin Extended-A
        Range(0x400, 0x4FF); // Cyrillic
        // Typographic quotes, dashes, ellipsis, bullet, single guillemets, euro.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC]);
        return [.. list];
    }
}
