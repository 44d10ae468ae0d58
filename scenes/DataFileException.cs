using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

public enum DataFileProblem
{
    /// <summary>The file is missing or could not be read.</summary>
    Unreadable,

    /// <summary>The file was read but is not the JSON it should be.</summary>
    Broken,
}

/// <summary>
/// A data-folder file that cannot be used. It is a <see cref="GameException"/> with the game's own
/// message, and it also carries the file and what went wrong, so that the player can be told
/// which file failed and the log can say why.
/// </summary>
public sealed class DataFileException(string message, string filePath, DataFileProblem problem, string? detail = null)
    : GameException(message)
{
    public string FilePath { get; } = filePath;

    public DataFileProblem Problem { get; } = problem;

    /// <summary>The reader's or parser's own words (missing file, offset of the bad text).</summary>
    public string? Detail { get; } = detail;

    public override string ToString() => Detail == null ? base.ToString() : $"{base.ToString()}{Environment.NewLine}File: {FilePath}: {Detail}";

    /// <summary>The document in a data file; anything but a JSON object is a broken file.</summary>
    public static OrderedDictionary<string, object?> ParseObject(string text, string filePath)
    {
        try
        {
            return Framework.Documents.Json.ParseObject(text);
        }
        catch (FormatException e)
        {
            throw new DataFileException($"File ({filePath}) is not a JSON object.", filePath, DataFileProblem.Broken, e.Message);
        }
    }
}
