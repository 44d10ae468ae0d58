using System.Globalization;
using Kibo.Engine.IO;
using Kibo.Game.Scenes;

namespace Kibo.Game.Editor;

/// <summary>
/// The task texts of the text tables as the editors write them: into the table the data folder
/// writes (over a user folder, the user's own table, which holds only the user's texts and lies
/// over the bundled one), one entry changed and the rest as it was.
/// </summary>
public static class TaskTexts
{
    public static string TablePath(DataFolder files, string language) =>
        files.PathOf(LocalizationManager.LOCALIZATION_FOLDER, string.Format(CultureInfo.InvariantCulture, LocalizationManager.TEXT_FILE_FORMAT, language));

    /// <summary>The text of <paramref name="code"/> in <paramref name="language"/> as the game shows it (the user's over the bundled), or null.</summary>
    public static string? Find(DataFolder files, string language, string code)
    {
        string path = TablePath(files, language);
        string? found = null;
        foreach (string layer in files.UserPathOf(path) is { } own ? new[] { path, own } : [path])
        {
            if (!File.Exists(layer))
            {
                continue;
            }
            try
            {
                if (TextTable.Parse(DataFolder.ReadDocumentText(layer)).TryGetValue(code, out string? text))
                {
                    found = text;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
            }
        }
        return found;
    }

    /// <summary>The game's languages other than <paramref name="except"/> in which <paramref name="code"/> has no text, in the languages' order.</summary>
    public static List<string> LanguagesWithout(DataFolder files, string code, string except) =>
        [.. LocalizationManager.INSTANCE.GetLanguageDict().Keys.Where(l => l != except && string.IsNullOrEmpty(Find(files, l, code)))];

    /// <summary>Sets <paramref name="entries"/> in the language's table and writes it; null, or what went wrong (the table is then as it was).</summary>
    public static string? Write(DataFolder files, string language, IReadOnlyDictionary<string, string> entries)
    {
        string path = TablePath(files, language);
        string target = files.WriteTarget(path);
        try
        {
            // Over a user folder a table that is not there yet starts empty; the bundled table must be there.
            OrderedDictionary<string, string> table = File.Exists(target) || target == path
                ? TextTable.Parse(DataFolder.ReadDocumentText(target))
                : new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach ((string code, string text) in entries)
            {
                table[code] = text;
            }
            files.WriteAllText(path, TextTable.Write(table));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return e.Message;
        }
    }
}
