using System.Globalization;
using System.Text.RegularExpressions;
using Kibo.Engine.UI;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Editor;

/// <summary>
/// A value typed into an editor field that the editor cannot use. It names the field, so that the
/// message can be shown next to it, and nothing is changed or written.
/// </summary>
public sealed class EditorInputException(UiElement? field, string message) : GameException(message)
{
    public UiElement? Field { get; } = field;
}

/// <summary>
/// The checks of what a teacher types: whole numbers within their range, and task folders and
/// file names that name a task of the library and can never point outside the data folder.
/// </summary>
public static partial class EditorInput
{
    public const int MAX_ROWS = 6;
    public const int MAX_COLUMNS = 7;

    /// <summary>The number in <paramref name="text"/> when it is a whole number from min to max; otherwise null.</summary>
    public static int? WholeNumber(string? text, int min, int max)
    {
        if (!int.TryParse((text ?? "").Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            return null;
        }
        return n >= min && n <= max ? n : null;
    }

    /// <summary>The number in the field, or <see cref="EditorInputException"/> with "{what}: a whole number from {min} to {max}".</summary>
    public static int RequireWholeNumber(UiInputField? field, string what, int min, int max) =>
        WholeNumber(field?.Text, min, max)
            ?? throw new EditorInputException(field, EditorTexts.Format(EditorTexts.NUMBER_RANGE, what, min, max));

    // A unit folder is "unit" and one letter or digit: the tasks menu shows that character, and the
    // task code is built from it.
    [GeneratedRegex("^world[1-3]/unit[A-Za-z0-9]$", RegexOptions.CultureInvariant)]
    private static partial Regex FolderPattern();

    // Two digits (the task number, which the task code and the neighbours are counted from),
    // optionally "_" and a language code for a version of the task in one language.
    [GeneratedRegex("^[0-9]{2}(_[a-z]{2}-[a-z]{2})?$", RegexOptions.CultureInvariant)]
    private static partial Regex FileNamePattern();

    /// <summary>
    /// Null when <paramref name="folder"/> is a unit folder of the world <paramref name="worldFolder"/>
    /// ("world1/unit7"); otherwise the message to show. Only such folders are accepted, so a
    /// typed path can never leave the data folder ("..", "/", "\").
    /// </summary>
    public static string? CheckFolder(string folder, string worldFolder)
    {
        if (folder.Length == 0)
        {
            return EditorTexts.Get(EditorTexts.FOLDER_EMPTY);
        }
        if (!FolderPattern().IsMatch(folder) || !folder.StartsWith(worldFolder + "/", StringComparison.Ordinal))
        {
            return EditorTexts.Format(EditorTexts.FOLDER_BAD, worldFolder);
        }
        return null;
    }

    /// <summary>Null when <paramref name="fileName"/> is a task file name ("05", "05_sk-sk"); otherwise the message to show.</summary>
    public static string? CheckFileName(string fileName)
    {
        if (fileName.Length == 0)
        {
            return EditorTexts.Get(EditorTexts.FILE_EMPTY);
        }
        if (!FileNamePattern().IsMatch(fileName) || fileName.StartsWith("00", StringComparison.Ordinal))
        {
            return EditorTexts.Get(EditorTexts.FILE_BAD);
        }
        return null;
    }
}
