namespace Kibo.Desktop.Rendering;

/// <summary>
/// The characters the game's font pages hold: enough for every language the game speaks, in two
/// pages per size, Latin and Cyrillic, so that a screen in a Latin-script language never
/// rasterises the Cyrillic half (a page of a size takes its time and memory).
/// </summary>
internal static class FontCodepoints
{
    /// <summary>Basic Latin, Latin-1, Latin Extended-A and the typographic marks every language uses.</summary>
    public static int[] Latin { get; } = Build(Range(0x20, 0x7E), Range(0xA0, 0xFF), Range(0x100, 0x17F),
        // Typographic quotes, dashes, ellipsis, bullet, single guillemets, euro.
        [0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC]);

    public static int[] Cyrillic { get; } = Build(Range(0x400, 0x4FF));

    /// <summary>The pages of a size, in the order a text looks for its characters.</summary>
    public static int[][] Pages { get; } = [Latin, Cyrillic];

    /// <summary>Every character of every page.</summary>
    public static int[] All { get; } = Build(Latin, Cyrillic);

    private static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);

    private static int[] Build(params IEnumerable<int>[] parts) => [.. parts.SelectMany(static p => p)];
}
