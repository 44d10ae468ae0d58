using System.Text;
using Kibo.Framework.Documents;

namespace Kibo.Game.Editor;

/// <summary>
/// A text table of the localisation ("Localization/text_{code}.json") as the editors rewrite it
/// when a task text is saved: one entry per line, two spaces in, the letters of every language as
/// they are (UTF-8). That is how the tables are kept, so saving one task text changes one line of
/// the file and translators can still read and compare it.
/// </summary>
public static class TextTable
{
    /// <summary>Reads a table; raises <see cref="FormatException"/> when the text is not a JSON object of texts.</summary>
    public static OrderedDictionary<string, string> Parse(string text)
    {
        var table = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, object?> entry in Json.ParseObject(text))
        {
            table[entry.Key] = entry.Value as string
                ?? throw new FormatException($"The value of ({entry.Key}) is not a text.");
        }
        return table;
    }

    public static string Write(IEnumerable<KeyValuePair<string, string>> table)
    {
        var sb = new StringBuilder("{\n");
        bool first = true;
        foreach ((string key, string value) in table)
        {
            if (!first)
            {
                sb.Append(",\n");
            }
            first = false;
            sb.Append("  ");
            Json.WriteString(sb, key, escapeNonAscii: false);
            sb.Append(": ");
            Json.WriteString(sb, value, escapeNonAscii: false);
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }
}
