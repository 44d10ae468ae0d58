/*
 * Sends the level helpers through Write, which raises Written, drops messages below MinimumLevel
 * and prints the rest to standard error and the open file. Gate is held while writing and while
 * OpenFile swaps the writer, so lines from several threads do not mix and none meets a
 * half-replaced file.
 */
namespace Kibo.Engine;

/// <summary>
/// Declared from least to most severe, because Write compares the values with MinimumLevel.
/// </summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The process log: written to standard error and, once <see cref="OpenFile"/> has been called, to a file.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static StreamWriter? _file;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Receives every line (tests use it to look at what was logged).</summary>
    public static event Action<LogLevel, string>? Written;

    public static string? FilePath { get; private set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Appending keeps earlier content, and AutoFlush hands over each line at once, so
            // little is lost in a crash.
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception e) => Write(LogLevel.Error, $"{message}: {e}");

    public static void Write(LogLevel level, string message)
    {
        // Raised before the level check, so subscribers also get Debug messages that the default
        // minimum of Info keeps out of the output.
        Written?.Invoke(level, message);
        if (level < MinimumLevel)
        {
            return;
        }
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            Console.Error.WriteLine(line);
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd} {line}");
        }
    }
}
