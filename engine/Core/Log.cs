using System.Text;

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

    /// <summary>Writes one line. Never throws: a log that fails must not take the game down with it.</summary>
    public static void Write(LogLevel level, string message)
    {
        // A lone surrogate (from a level's text) would make the UTF-8 writers throw.
        message = Sanitise(message);
        try
        {
            Written?.Invoke(level, message);
        }
        catch (Exception)
        {
            // A listener's fault is its own; the line is still written.
        }
        if (level < MinimumLevel)
        {
            return;
        }
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            try
            {
                Console.Error.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or EncoderFallbackException)
            {
            }
            try
            {
                _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd} {line}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or EncoderFallbackException)
            {
            }
        }
    }

    /// <summary>The text with every unpaired surrogate replaced by U+FFFD and every NUL by "\0".</summary>
    public static string Sanitise(string text)
    {
        int i = 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\0' || (char.IsSurrogate(c) && !IsPairAt(text, i)))
            {
                break;
            }
            if (char.IsHighSurrogate(c))
            {
                i++;
            }
        }
        if (i == text.Length)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\0')
            {
                sb.Append("\\0");
            }
            else if (char.IsSurrogate(c) && !IsPairAt(text, i))
            {
                sb.Append('\uFFFD');
            }
            else if (char.IsHighSurrogate(c))
            {
                sb.Append(c).Append(text[++i]);
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    private static bool IsPairAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
}
