using System.Collections.Concurrent;
using System.Globalization;
using Kibo.Engine;
using Kibo.Engine.IO;
using Raylib_cs;

namespace Kibo.Desktop.Rendering;

/// <summary>
/// The first screen's font pages, rasterised on workers while the window opens instead of within
/// the first frame (a page takes about 5 ms, and the main screen needs four). Which sizes that
/// screen used is remembered per window size from the start before; a page rasterised ahead and
/// not asked for in the first frame is freed after it.
/// </summary>
internal static unsafe class FontWarmup
{
    /// <summary>"1280x800:32,28,22,20": the window size and the font sizes its first frame drew.</summary>
    public const string SizesKey = "render.start-font-sizes";

    private sealed record Page(Image Atlas, Dictionary<int, Glyph> Glyphs);

    private static readonly ConcurrentDictionary<(string File, int Size), Task<Page?>> Pages = new();

    /// <summary>Starts rasterising the Latin pages the last start's first frame used at this window size; safe off the window's thread.</summary>
    public static void Start(PreferencesStore preferences, string fontFile, int width, int height)
    {
        foreach (int size in Remembered(preferences.GetString(SizesKey), width, height))
        {
            Pages.TryAdd((fontFile, size), Task.Run(() => Rasterise(fontFile, size)));
        }
    }

    /// <summary>The sizes of <paramref name="value"/> for this window size; none for another size or a value that is not ours.</summary>
    internal static IEnumerable<int> Remembered(string value, int width, int height)
    {
        string prefix = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}:");
        if (!value.StartsWith(prefix, StringComparison.Ordinal))
        {
            return [];
        }
        var sizes = new List<int>();
        foreach (string part in value[prefix.Length..].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only sizes of the ladder, and not many: a hand-edited value starts no flood of work.
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int size)
                && FontSizes.For(size) == size && !sizes.Contains(size) && sizes.Count < 8)
            {
                sizes.Add(size);
            }
        }
        return sizes;
    }

    internal static string Describe(int width, int height, IEnumerable<int> sizes) =>
        string.Create(CultureInfo.InvariantCulture, $"{width}x{height}:{string.Join(',', sizes)}");

    private static Page? Rasterise(string fontFile, int size)
    {
        byte[]? file = RaylibGlyphFont.FileBytes(fontFile);
        if (file == null)
        {
            return null;
        }
        var glyphs = new Dictionary<int, Glyph>();
        Image atlas = RaylibGlyphFont.Rasterise(file, size, FontCodepoints.Pages[0], glyphs);
        return atlas.Data == null ? null : new Page(atlas, glyphs);
    }

    /// <summary>The page rasterised ahead for this file, size and code points, taken (the caller unloads it); false when there is none.</summary>
    public static bool TryTake(string fontFile, int size, int[] codepoints, out Image atlas, out Dictionary<int, Glyph> glyphs)
    {
        atlas = default;
        glyphs = [];
        if (!ReferenceEquals(codepoints, FontCodepoints.Pages[0]) || !Pages.TryRemove((fontFile, size), out Task<Page?>? pending))
        {
            return false;
        }
        if (pending.GetAwaiter().GetResult() is not { } page)
        {
            return false;
        }
        atlas = page.Atlas;
        glyphs = page.Glyphs;
        return true;
    }

    /// <summary>Frees the pages rasterised ahead that the first frame did not ask for.</summary>
    public static void DropRest()
    {
        foreach ((string, int) key in Pages.Keys)
        {
            if (Pages.TryRemove(key, out Task<Page?>? pending) && pending.GetAwaiter().GetResult() is { } page)
            {
                Raylib.UnloadImage(page.Atlas);
                Log.Info($"Font page {key.Item2} px was rasterised ahead but not used.");
            }
        }
    }
}
