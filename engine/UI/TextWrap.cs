/*
 * Splits text into line ranges that index the source string, so laying out copies no lines. Layout
 * cuts at each newline and passes every paragraph to Wrap, which breaks after spaces and turns to
 * FitCharacters when no space gives a fitting break. Widths come from the layout context, so the
 * breaks depend on its scale and measurer. Results are appended; the caller clears the list.
 */
namespace Kibo.Engine.UI;

/// <summary>A line of laid-out text: a range of the text, without its "\n".</summary>
public readonly record struct TextLine(int Start, int Length)
{
    public int End => Start + Length;
}

/// <summary>Breaks text into lines at "\n" and, to fit a width, after spaces (inside a word only when it is too long by itself).</summary>
public static class TextWrap
{
    public static void Layout(string text, float width, float fontSize, UiLayoutContext context, List<TextLine> into)
    {
        int start = 0;
        while (true)
        {
            // A newline at the very end still yields an empty last line: "a\n" gives (0, 1) and
            // (2, 0).
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            Wrap(text, start, end, width, fontSize, context, into);
            if (newline < 0)
            {
                return;
            }
            start = newline + 1;
        }
    }

    /// <summary>The lines as strings.</summary>
    public static void Lines(string text, float width, float fontSize, UiLayoutContext context, List<string> into)
    {
        var lines = new List<TextLine>();
        Layout(text, width, fontSize, context, lines);
        foreach (TextLine line in lines)
        {
            into.Add(text.Substring(line.Start, line.Length));
        }
    }

    private static void Wrap(string text, int start, int end, float width, float fontSize, UiLayoutContext context, List<TextLine> into)
    {
        // An empty paragraph measures 0 and is added here as a zero-length line, which keeps blank
        // lines.
        if (float.IsPositiveInfinity(width) || context.Width(text, start, end - start, fontSize) <= width)
        {
            into.Add(new TextLine(start, end - start));
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            if (context.Width(text, lineStart, end - lineStart, fontSize) <= width)
            {
                into.Add(new TextLine(lineStart, end - lineStart));
                return;
            }
            int cut = -1;
            for (int j = lineStart + 1; j < end; j++)
            {
                if (text[j] != ' ')
                {
                    continue;
                }
                // The space at j is left out of the measurement but stays in the line, so a
                // trailing space may overhang the width. If only "ab" of "ab cd" fits, the lines
                // are (0, 3) and (3, 2).
                if (context.Width(text, lineStart, j - lineStart, fontSize) > width)
                {
                    break;
                }
                cut = j + 1;
            }
            if (cut < 0)
            {
                cut = FitCharacters(text, lineStart, end, width, fontSize, context);
            }
            into.Add(new TextLine(lineStart, cut - lineStart));
            lineStart = cut;
        }
    }

    /// <summary>The end of the longest run from <paramref name="start"/> that fits, at least one character (a whole surrogate pair).</summary>
    private static int FitCharacters(string text, int start, int end, float width, float fontSize, UiLayoutContext context)
    {
        // Starting one character in, unmeasured, guarantees that Wrap advances even when nothing
        // fits.
        int lo = start + 1;
        int hi = end;
        while (lo < hi)
        {
            // Rounding up matters: with hi = lo + 1, rounding down would give mid = lo and loop
            // forever.
            int mid = (lo + hi + 1) / 2;
            if (context.Width(text, start, mid - start, fontSize) <= width)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        // A cut inside a surrogate pair moves back before it, or past it when the pair is all the
        // line holds.
        if (lo < end && char.IsLowSurrogate(text[lo]) && lo > start + 1)
        {
            lo--;
        }
        else if (lo < end && char.IsLowSurrogate(text[lo]))
        {
            lo++;
        }
        return lo;
    }
}
