using System.Text.RegularExpressions;
using Kibo.Engine.IO;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Check;

/// <summary>
/// The text tables of a data folder: every language of the game has its table, every table the
/// keys of the English one, every task its text in every language, translated, in lines that fit
/// the task bar.
/// </summary>
public sealed partial class TextCheck
{
    public const string TASK_CODE_PREFIX = "(task-code)";

    /// <summary>The table every other one is compared with.</summary>
    public const string REFERENCE_LANGUAGE = LanguagesConfig.en_GB;

    /// <summary>The line break of a task text.</summary>
    public const char LINE_BREAK = '#';

    /// <summary>A value starting so is not translated yet.</summary>
    public const string UNTRANSLATED = "@";

    /// <summary>The keys the screens show, which every table must have (the editors' own keys have English defaults).</summary>
    public static readonly IReadOnlyList<string> SCREEN_KEYS =
    [
        "world3_email-from", "world3_email-to", "world3_email-subject", "world3_email-message",
        "world3_email-attach", "world3_email-button-send", "world3_email-button-close",
        "world3_email-to-placeholder", "world3_email-subject-placeholder",
        "world3_email-message-placeholder", "world3_email-to-error", "world3_email-subject-error",
        "world3_email-message-error", "world3_email-status-success", "world3_email-status-error",
        "world3_email-status-cancel", "world3_email-blocked-by-app-store-connect-privaces",
        ErrorReport.TITLE, "error_file-unreadable", "error_file-broken", "error_level-broken",
        "error_back-to-menu", "error_details-in-log",
        FieldHandlerTasksMenu.COMING_SOON_KEY, "menu_quit", "menu_sound-on", "menu_sound-off", "menu_language",
        "game_paused", "game_tap-to-continue",
    ];

    /// <summary>Screen texts that name the line-break sign itself (the editor's hint for task texts).</summary>
    public static readonly IReadOnlySet<string> NAMES_THE_BREAK_SIGN = new HashSet<string>(StringComparer.Ordinal) { Editor.EditorTexts.TASK_TEXT_HINT };

    // The tables in the order languages.json lists them.
    private readonly OrderedDictionary<string, IDictionary<string, object?>> _tables = new(StringComparer.Ordinal);

    private TextCheck()
    {
    }

    /// <summary>The longest line of a task text, in characters, that the task bar shows without shrinking the text.</summary>
    public static int MaxLine => FieldHandlerW.MAX_CHARS_IN_TASK_TEXT;

    [GeneratedRegex(@"^[a-z0-9]+_[a-z0-9]+(-[a-z0-9]+)*$", RegexOptions.CultureInvariant)]
    private static partial Regex ScreenKey();

    [GeneratedRegex(@"\{\d+\}", RegexOptions.CultureInvariant)]
    private static partial Regex Placeholder();

    /// <summary>Reads languages.json and every table it lists; what cannot be read is a fault of the texts' row.</summary>
    /// <summary>The tables that could be read, by language, in the order languages.json lists them.</summary>
    public IEnumerable<(string Code, IDictionary<string, object?> Table)> Tables => _tables.Select(static kv => (kv.Key, kv.Value));

    public static TextCheck Read(string dataRoot, CheckRow faults)
    {
        var check = new TextCheck();
        string folder = Path.Combine(dataRoot, LocalizationManager.LOCALIZATION_FOLDER);
        IDictionary<string, object?>? languages = ReadObject(Path.Combine(folder, LocalizationManager.LANGUAGES_FILE), LocalizationManager.LANGUAGES_FILE, faults);
        if (languages == null)
        {
            return check;
        }
        var codes = languages.Keys.ToHashSet(StringComparer.Ordinal);
        if (!codes.SetEquals(LanguagesConfig.All))
        {
            faults.Add($"{LocalizationManager.LANGUAGES_FILE} lists {string.Join(", ", languages.Keys)}; the game's languages are {string.Join(", ", LanguagesConfig.All)}");
        }
        foreach ((string code, object? name) in languages)
        {
            if (name is not string { Length: > 0 })
            {
                faults.Add($"{LocalizationManager.LANGUAGES_FILE}: {code} has no display name");
            }
        }
        foreach (string code in LanguagesConfig.All.Where(codes.Contains))
        {
            string file = TableFile(code);
            if (ReadObject(Path.Combine(folder, file), file, faults) is { } table)
            {
                check._tables[code] = table;
            }
        }
        return check;
    }

    public static string TableFile(string code) => string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.TEXT_FILE_FORMAT, code);

    /// <summary>The faults of one task's text: in every language there, not empty, translated, in lines that fit and are not padded.</summary>
    public IEnumerable<string> TaskFaults(string taskCode)
    {
        foreach ((string code, IDictionary<string, object?> table) in _tables)
        {
            if (!table.TryGetValue(taskCode, out object? value) || value is not string text)
            {
                yield return $"{code}: no text {taskCode} in {TableFile(code)}";
                continue;
            }
            if (text.Trim().Length == 0)
            {
                yield return $"{code}: the text {taskCode} is empty";
                continue;
            }
            if (text.StartsWith(UNTRANSLATED, StringComparison.Ordinal))
            {
                yield return $"{code}: the text {taskCode} is marked untranslated (it starts with \"{UNTRANSLATED}\")";
            }
            string[] lines = text.Split(LINE_BREAK);
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i];
                if (line.Length > MaxLine)
                {
                    yield return $"{code}: line {i + 1} of {taskCode} has {line.Length} characters, at most {MaxLine} fit: {line}";
                }
                if (line.Length == 0 || line != line.Trim())
                {
                    yield return $"{code}: line {i + 1} of {taskCode} is empty or padded: \"{line}\"";
                }
            }
        }
    }

    /// <summary>
    /// The checks of the tables as a whole: the same screen keys as English, with the same
    /// placeholders, each well formed and translated; no text of a task that does not exist.
    /// </summary>
    public void CheckTables(IReadOnlySet<string> taskCodes, WorldTable worlds, CheckRow faults)
    {
        IDictionary<string, object?> reference = _tables.GetValueOrDefault(REFERENCE_LANGUAGE) ?? new Dictionary<string, object?>();
        HashSet<string> referenceKeys = ScreenKeys(reference);
        string[] worldPrefixes = [.. worlds.Rows.Select(static w => TASK_CODE_PREFIX + w.TaskFolder + "_")];
        foreach ((string code, IDictionary<string, object?> table) in _tables)
        {
            string file = TableFile(code);
            foreach (string key in SCREEN_KEYS.Where(k => !table.ContainsKey(k)))
            {
                faults.Add($"{file}: no text {key}");
            }
            HashSet<string> keys = ScreenKeys(table);
            if (code != REFERENCE_LANGUAGE)
            {
                foreach (string key in referenceKeys.Except(keys).Where(k => !SCREEN_KEYS.Contains(k)).Order(StringComparer.Ordinal))
                {
                    faults.Add($"{file}: no text {key} ({TableFile(REFERENCE_LANGUAGE)} has it)");
                }
                foreach (string key in keys.Except(referenceKeys).Order(StringComparer.Ordinal))
                {
                    faults.Add($"{file}: {key} is not in {TableFile(REFERENCE_LANGUAGE)}");
                }
            }
            foreach ((string key, object? value) in table)
            {
                bool isTask = key.StartsWith(TASK_CODE_PREFIX, StringComparison.Ordinal);
                if (value is not string text)
                {
                    faults.Add($"{file}: {key} is not a text");
                    continue;
                }
                if (isTask)
                {
                    if (worldPrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal)) && !taskCodes.Contains(key))
                    {
                        faults.Add($"{file}: {key} is the text of a task that does not exist");
                    }
                    if (text.Contains('\n', StringComparison.Ordinal))
                    {
                        faults.Add($"{file}: {key} has a line break; task texts break lines with \"{LINE_BREAK}\"");
                    }
                }
                else
                {
                    CheckScreenText(file, key, text, faults);
                }
                if (code != REFERENCE_LANGUAGE && reference.TryGetValue(key, out object? referenceValue) && referenceValue is string english && !SamePlaceholders(text, english))
                {
                    faults.Add($"{file}: {key} has the placeholders {Placeholders(text)}, {TableFile(REFERENCE_LANGUAGE)} {Placeholders(english)}");
                }
            }
        }
    }

    private static void CheckScreenText(string file, string key, string text, CheckRow faults)
    {
        if (!ScreenKey().IsMatch(key))
        {
            faults.Add($"{file}: the key {key} is not area_words-joined-by-hyphens");
        }
        if (text.Trim().Length == 0)
        {
            faults.Add($"{file}: {key} is empty");
            return;
        }
        if (text.StartsWith(UNTRANSLATED, StringComparison.Ordinal))
        {
            faults.Add($"{file}: {key} is marked untranslated (it starts with \"{UNTRANSLATED}\")");
        }
        if (text != text.Trim() || text.Contains('\n', StringComparison.Ordinal))
        {
            faults.Add($"{file}: {key} has stray whitespace");
        }
        if (text.Contains(LINE_BREAK, StringComparison.Ordinal) && !NAMES_THE_BREAK_SIGN.Contains(key))
        {
            faults.Add($"{file}: {key} has \"{LINE_BREAK}\"; screen texts do not break lines");
        }
    }

    private static HashSet<string> ScreenKeys(IDictionary<string, object?> table) =>
        table.Keys.Where(static k => !k.StartsWith(TASK_CODE_PREFIX, StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);

    private static bool SamePlaceholders(string a, string b) => Placeholders(a) == Placeholders(b);

    private static string Placeholders(string text)
    {
        string[] found = [.. Placeholder().Matches(text).Select(static m => m.Value).Order(StringComparer.Ordinal)];
        return found.Length == 0 ? "none" : string.Join(" ", found);
    }

    private static IDictionary<string, object?>? ReadObject(string path, string name, CheckRow faults)
    {
        try
        {
            return Json.ParseObject(DataFolder.ReadDocumentText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add($"{name} cannot be read: {e.Message}");
        }
        catch (Exception e) when (e is FormatException or InvalidCastException)
        {
            faults.Add($"{name} is not a JSON object: {e.Message}");
        }
        return null;
    }
}
