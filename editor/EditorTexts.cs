/*
 * Looks up editor wording by key, with English as the fallback. A world editor's start adds its
 * defaults through AddDefaults to a table held by the runtime's services; Get, Format and
 * KeyOfDefault read that table through Defaults, or the built-in one when no runtime or no such
 * table is there. Lookup goes from key to text, except for KeyOfDefault, which goes back from an
 * English caption to its key so that EditorRelabel can translate a screen already built.
 * AddDefaults therefore has to run before a world editor's own captions are collected or looked
 * up.
 */
using System.Collections.Frozen;
using System.Globalization;
using Kibo.Game.Scenes;

namespace Kibo.Game.Editor;

/// <summary>
/// The editors' own texts. Each has a key of the text tables ("editor_…") and an English default:
/// a language whose table has the key shows its translation, any other shows the default, so the
/// editor is never without words while its translations are added.
/// </summary>
public static class EditorTexts
{
    /// <summary>
    /// The constant's value is what the text tables are searched for, so changing it loses the
    /// translations stored under the old value. Each constant also needs a row in BuiltInDefaults,
    /// or the raw key appears on the screen where no translation exists.
    /// </summary>
    public const string FOLDER = "editor_folder";
    public const string FILE_NAME = "editor_file-name";
    public const string READ = "editor_read";
    public const string SAVE = "editor_save";
    public const string LANGUAGE = "editor_language";
    public const string TASK_TEXT = "editor_task-text";
    public const string TASK_TEXT_HINT = "editor_task-text-hint";
    public const string WORKBOOK = "editor_workbook";
    public const string SCREENSHOT = "editor_screenshot";
    public const string ROWS = "editor_rows";
    public const string COLUMNS = "editor_columns";
    public const string CREATE_TILES = "editor_create-tiles";
    public const string INSERT_DELETE = "editor_insert-delete";
    public const string CLOSE = "editor_close";
    public const string HELP = "editor_help";
    public const string HELP_TEXT = "editor_help-text";
    public const string INSERT = "editor_insert";
    public const string DELETE = "editor_delete";
    public const string LINE_UP = "editor_line-up";
    public const string LINE_DOWN = "editor_line-down";
    public const string LINE_LEFT = "editor_line-left";
    public const string LINE_RIGHT = "editor_line-right";

    public const string NUMBER_RANGE = "editor_number-range";
    public const string FOLDER_EMPTY = "editor_folder-empty";
    public const string FOLDER_BAD = "editor_folder-bad";
    public const string FILE_EMPTY = "editor_file-empty";
    public const string FILE_BAD = "editor_file-bad";
    public const string TASK_UNKNOWN = "editor_task-unknown";
    public const string GRID_FULL = "editor_grid-full";
    /// <summary>
    /// {0} is the task's relative path with .json, such as world1/unit1/01.json, and {1} the
    /// language code the task text was written under.
    /// </summary>
    public const string SAVED = "editor_saved";
    public const string SAVE_FAILED = "editor_save-failed";
    /// <summary>
    /// The level file is already written when this is shown, so the message names it as saved. It
    /// goes before STRUCTURE_FAILED when both steps failed.
    /// </summary>
    public const string TEXT_FAILED = "editor_text-failed";
    public const string STRUCTURE_FAILED = "editor_structure-failed";
    public const string SCREENSHOT_SAVED = "editor_screenshot-saved";
    public const string SCREENSHOT_FAILED = "editor_screenshot-failed";

    // Saving only what can be played, the questions before something is lost, the teacher's own
    // tasks and units handed on as one file.
    public const string CHECKING = "editor_checking";
    /// <summary>
    /// {0} takes the blocking faults, each made into a sentence, or the exception's message when
    /// the check itself could not start.
    /// </summary>
    public const string NOT_SAVED_UNPLAYABLE = "editor_not-saved-unplayable";
    public const string SOLVABLE_IN = "editor_solvable-in";
    public const string FREE_PLAY = "editor_free-play";
    public const string WARNING = "editor_warning";
    /// <summary>
    /// {0} takes the codes of the languages without the text, joined by commas. It is used only
    /// when the save did not copy the text into them; TEXT_ONLY_IN covers the case where it did.
    /// </summary>
    public const string TEXTS_MISSING = "editor_texts-missing";
    /// <summary>
    /// {0} counts only the warnings left out of the status line: with STATUS_WARNINGS_SHOWN at 2,
    /// five warnings show two and give +3.
    /// </summary>
    public const string MORE_WARNINGS = "editor_more-warnings";
    public const string IMPORT_FEWER = "editor_import-fewer";
    public const string TEXT_ONLY_IN = "editor_text-only-in";
    /// <summary>
    /// The values are the number asked for, the one before it and the lowest free one. Saving 05 in
    /// a unit that holds 01 and 02 gives 05, 04 and 03.
    /// </summary>
    public const string NUMBER_GAP = "editor_number-gap";
    // The messages the World 2 and 3 editors already give for a grid without Kibo or with more.
    public const string NO_ROBOT = "editor_no-robot";
    public const string MANY_ROBOTS = "editor_many-robots";
    public const string CONFIRM_NO = "editor_confirm-no";
    /// <summary>
    /// The label of the agreeing button, not a question; it serves both CONFIRM_OVERWRITE_SHIPPED
    /// and CONFIRM_REPLACE.
    /// </summary>
    public const string CONFIRM_OVERWRITE = "editor_confirm-overwrite";
    /// <summary>
    /// Asked when the task's file exists but the user's folder holds no version of it yet. Once
    /// there is one, a later save asks CONFIRM_REPLACE, and only if another task is open.
    /// </summary>
    public const string CONFIRM_OVERWRITE_SHIPPED = "editor_confirm-overwrite-shipped";
    public const string CONFIRM_REPLACE = "editor_confirm-replace";
    public const string CONFIRM_UNSAVED = "editor_confirm-unsaved";
    /// <summary>
    /// The agreeing button for CONFIRM_UNSAVED.
    /// </summary>
    public const string CONFIRM_DISCARD = "editor_confirm-discard";
    public const string PLAY = "editor_play";
    public const string BACK = "editor_back";
    public const string UNIT = "editor_unit";
    public const string UNIT_FILE = "editor_unit-file";
    public const string EXPORT = "editor_export";
    public const string IMPORT = "editor_import";
    public const string EXPORTED = "editor_exported";
    public const string EXPORT_FAILED = "editor_export-failed";
    public const string IMPORTED = "editor_imported";
    public const string IMPORT_REFUSED = "editor_import-refused";
    public const string CONFIRM_IMPORT_OVERWRITE = "editor_confirm-import-overwrite";

    /// <summary>
    /// Callers pass values by position, so renumbering a placeholder here means changing the calls
    /// and the translations with it. The English wording is also searched by KeyOfDefault, so two
    /// keys with the same default could not be told apart there.
    /// </summary>
    private static readonly FrozenDictionary<string, string> BuiltInDefaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [FOLDER] = "Folder",
        [FILE_NAME] = "File name",
        [READ] = "Open",
        [SAVE] = "Save",
        [LANGUAGE] = "Language",
        [TASK_TEXT] = "Task text",
        [TASK_TEXT_HINT] = "What Kibo should do. # starts a new line.",
        [WORKBOOK] = "Workbook",
        [SCREENSHOT] = "Picture",
        [ROWS] = "Rows",
        [COLUMNS] = "Columns",
        [CREATE_TILES] = "New grid",
        [INSERT_DELETE] = "Rows and columns",
        [CLOSE] = "Close",
        [HELP] = "Help",
        [HELP_TEXT] =
            "1. New grid: enter rows and columns, then tap New grid (the grid you see now is replaced). " +
            "2. Drag coulisses from the palette onto tiles, or into the boxes of the queue to prescribe them. " +
            "3. Drag a fence onto the edge between two tiles, and Kibo onto his start tile. " +
            "4. Tap a tile to make it a hole; tap it again to bring it back. " +
            "Drag anything off the grid to remove it. " +
            "5. Choose the records and the taps, write the task text, enter folder and file name and tap Save. " +
            "Left Ctrl + left Alt + A plays the saved task; Shift + R puts the tiles back in line.",
        [INSERT] = "Add",
        [DELETE] = "Remove",
        [LINE_UP] = "top row",
        [LINE_DOWN] = "bottom row",
        [LINE_LEFT] = "left column",
        [LINE_RIGHT] = "right column",
        [NUMBER_RANGE] = "{0}: a whole number from {1} to {2}.",
        [FOLDER_EMPTY] = "Enter a folder, such as world1/unit1.",
        [FOLDER_BAD] = "The folder is {0}/unit and one letter or digit, such as {0}/unit7.",
        [FILE_EMPTY] = "Enter a file name, such as 01.",
        [FILE_BAD] = "The file name is a two-digit task number, such as 01 or 12 (or 01_sk-sk).",
        [TASK_UNKNOWN] = "There is no task {0} in the library.",
        [GRID_FULL] = "The grid can have from 1 to {0} {1}.",
        [SAVED] = "Saved {0} and the task text ({1}).",
        [SAVE_FAILED] = "Not saved: {0} could not be written ({1}). The old file is unchanged.",
        [TEXT_FAILED] = "The level was saved as {0}, but the task text could not be written ({1}).",
        [STRUCTURE_FAILED] = "The level was saved as {0}, but the task list could not be renewed ({1}).",
        [SCREENSHOT_SAVED] = "The picture was saved as {0}.",
        [SCREENSHOT_FAILED] = "The picture could not be saved as {0} ({1}).",
        [CHECKING] = "Checking the task…",
        [NOT_SAVED_UNPLAYABLE] = "Not saved: this task could not be played. {0}",
        [SOLVABLE_IN] = "Solvable in {0}.",
        [FREE_PLAY] = "Free play: nothing judges this task.",
        [WARNING] = "Warning: {0}",
        [TEXTS_MISSING] = "Warning: the task text is missing in {0}.",
        [MORE_WARNINGS] = "+{0} more warnings: kibo check lists them all.",
        [IMPORT_FEWER] = "Not imported, nothing changed: the unit {0} has tasks up to {1}, the file only up to {2}, so tasks after {2} would stay in the unit. A unit file that replaces a unit brings all of its tasks.",
        [TEXT_ONLY_IN] = "The text is only in {0} so far: the other languages show it until it is translated.",
        [NUMBER_GAP] = "Task {0} could never be reached: the unit has no task {1}. Save it as {2}.",
        [NO_ROBOT] = "Put Kibo on his start tile: drag him from the palette onto the grid.",
        [MANY_ROBOTS] = "Not saved: keep only one Kibo on the grid.",
        [CONFIRM_NO] = "Cancel",
        [CONFIRM_OVERWRITE] = "Replace it",
        [CONFIRM_OVERWRITE_SHIPPED] = "{0} is a task of the game. Your version will be played instead of it (the game's own stays as it is). Save anyway?",
        [CONFIRM_REPLACE] = "There is already a task {0}. Replace it with this one?",
        [CONFIRM_UNSAVED] = "The changes to this task are not saved. They will be lost. Go on?",
        [CONFIRM_DISCARD] = "Drop the changes",
        [PLAY] = "Play",
        [BACK] = "Back",
        [UNIT] = "Unit file",
        [UNIT_FILE] = "A whole unit as one file: where to save it, or which file to import",
        [EXPORT] = "Export unit",
        [IMPORT] = "Import unit",
        [EXPORTED] = "The unit {0} ({1} tasks) was saved as {2}.",
        [EXPORT_FAILED] = "The unit could not be exported: {0}",
        [IMPORTED] = "The unit {0} ({1} tasks) was imported. It is in the tasks menu.",
        [IMPORT_REFUSED] = "Not imported, nothing changed: {0}",
        [CONFIRM_IMPORT_OVERWRITE] = "The unit {0} already has tasks ({1}). Replace them with the imported ones?",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // The frame's defaults and those of every world editor opened in this runtime.
    private sealed class DefaultTexts
    {
        /// <summary>
        /// A copy, made once for each instance, so a world editor's additions never reach
        /// BuiltInDefaults, which stays the fallback outside a runtime.
        /// </summary>
        public Dictionary<string, string> Texts { get; } = new(BuiltInDefaults, StringComparer.Ordinal);
    }

    /// <summary>
    /// Looked up on every read, so it follows whichever runtime is current. Find lets a read before
    /// any AddDefaults fall back to the built-in texts. The cast gives both sides of the ?? a
    /// common type, which Dictionary and FrozenDictionary lack.
    /// </summary>
    private static IReadOnlyDictionary<string, string> Defaults =>
        (IReadOnlyDictionary<string, string>?)Engine.Runtime.CurrentOrNull?.Services.Find<DefaultTexts>()?.Texts ?? BuiltInDefaults;

    /// <summary>Adds a world editor's own texts with their defaults (an existing key keeps its default).</summary>
    public static void AddDefaults(Engine.Runtime runtime, IEnumerable<KeyValuePair<string, string>> defaults)
    {
        // This uses the runtime passed in, while Defaults asks the current one, so the added texts
        // are seen only while that runtime is current.
        Dictionary<string, string> texts = runtime.Services.Get(static () => new DefaultTexts()).Texts;
        foreach ((string key, string text) in defaults)
        {
            // The first text for a key wins: opening the same editor twice adds nothing and does
            // not throw, and a world editor cannot replace one of the built-in texts.
            texts.TryAdd(key, text);
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current language, else its English default.</summary>
    public static string Get(string key)
    {
        // Outside a running game (a check called on its own) there is no table to ask.
        string? translated = Engine.Runtime.CurrentOrNull != null ? LocalizationManager.INSTANCE.FindInGameText(key) : null;
        // Only null moves on to the next choice, so an empty translation would be shown as it is.
        // A key without a default comes back as itself, which makes a missing row visible instead
        // of throwing.
        return translated ?? Defaults.GetValueOrDefault(key, key);
    }

    /// <summary>The key whose English default is exactly <paramref name="text"/>, if any.</summary>
    public static string? KeyOfDefault(string text)
    {
        // A scan through all the defaults, acceptable because EditorRelabel collects its captions
        // only once and keeps the keys it found.
        foreach (KeyValuePair<string, string> kv in Defaults)
        {
            // The match is exact and case-sensitive: "Open" gives editor_read, but "open" gives
            // nothing. A caption already translated, or composed with values, is not found either,
            // and EditorRelabel then leaves it alone.
            if (kv.Value == text)
            {
                // If several keys share this default, the first one met decides which translation
                // the caption gets.
                return kv.Key;
            }
        }
        return null;
    }

    /// <summary>A stored value's name as the words of a text key: "PlanningAndLimited" → "planning-and-limited".</summary>
    public static string KeyWords(string value)
    {
        // The extra four characters leave room for hyphens; with more of them the builder simply
        // grows.
        var words = new System.Text.StringBuilder(value.Length + 4);
        foreach (char c in value)
        {
            // The length test keeps a leading capital from starting the key with a hyphen. Each
            // later capital starts a word of its own, so "ABTest" becomes "a-b-test", while digits
            // stay attached: "Unit7" becomes "unit7".
            if (char.IsUpper(c) && words.Length > 0)
            {
                words.Append('-');
            }
            words.Append(char.ToLowerInvariant(c));
        }
        return words.ToString();
    }

    /// <summary>The text of <paramref name="key"/> with its values; a translation whose placeholders do not fit gives way to the English default.</summary>
    public static string Format(string key, params object[] values)
    {
        // The default goes along even when a translation may exist, because FormatInGameText needs
        // it to fall back on. For an unknown key the key itself serves as the format.
        string english = Defaults.GetValueOrDefault(key, key);
        // Without a runtime the values go straight into the default, in the invariant culture.
        // Here string.Format throws if the text asks for more values than were given:
        // NUMBER_RANGE, with {0} to {2}, needs three.
        return Engine.Runtime.CurrentOrNull != null
            ? LocalizationManager.INSTANCE.FormatInGameText(key, english, values)
            : string.Format(CultureInfo.InvariantCulture, english, values);
    }
}
