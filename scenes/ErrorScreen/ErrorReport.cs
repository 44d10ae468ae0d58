namespace Kibo.Game.Scenes;

/// <summary>What the error screen tells the player: a message key (null: none), the file it names, the cause for the log.</summary>
public sealed record ErrorReport(string? MessageKey, string? FilePath, Exception? Cause)
{
    /// <summary>
    /// True when the main screen cannot start either (the structure file or the texts failed,
    /// which every scene needs): the way out is to quit, not back to the menu.
    /// </summary>
    public bool NoWayBack { get; init; }

    public const string TITLE = "error_title";
    public const string FILE_UNREADABLE = "error_file-unreadable";
    public const string FILE_BROKEN = "error_file-broken";
    public const string LEVEL_BROKEN = "error_level-broken";
    public const string BACK_TO_MENU = "error_back-to-menu";
    public const string QUIT = "error_quit";
    public const string DETAILS_IN_LOG = "error_details-in-log";
    public const string DETAILS_BUTTON = "error_details-button";

    /// <summary>English texts for when the texts themselves could not be loaded (or lack a key).</summary>
    public static IReadOnlyDictionary<string, string> BuiltInTexts { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [TITLE] = "Oops!",
        [FILE_UNREADABLE] = "The file {0} could not be read.",
        [FILE_BROKEN] = "The file {0} could not be understood.",
        [LEVEL_BROKEN] = "This task could not be opened.",
        [BACK_TO_MENU] = "Back to the menu",
        [QUIT] = "Quit the game",
        [DETAILS_IN_LOG] = "The details were written to the log file.",
        [DETAILS_BUTTON] = "For grown-ups",
    };

    /// <summary>The report for a data file that could not be used.</summary>
    public static ErrorReport For(DataFileException e) =>
        new(e.Problem == DataFileProblem.Unreadable ? FILE_UNREADABLE : FILE_BROKEN, e.FilePath, e);
}
