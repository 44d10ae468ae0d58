namespace Kibo.Engine.IO;

/// <summary>Where the game keeps the user's settings and logs (XDG folders on Linux).</summary>
public static class UserFolders
{
    private const string AppFolder = "kibo";

    /// <summary>Settings folder: KIBO_CONFIG_DIR, else $XDG_CONFIG_HOME/kibo, else the platform's application-data folder.</summary>
    public static string Config()
    {
        string? own = Environment.GetEnvironmentVariable("KIBO_CONFIG_DIR");
        if (!string.IsNullOrEmpty(own))
        {
            return own;
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), AppFolder);
    }

    /// <summary>Data folder for logs and the like: KIBO_USER_DATA_DIR, else $XDG_DATA_HOME/kibo, else local application data.</summary>
    public static string Data()
    {
        string? own = Environment.GetEnvironmentVariable("KIBO_USER_DATA_DIR");
        if (!string.IsNullOrEmpty(own))
        {
            return own;
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), AppFolder);
    }

    /// <summary>The user's documents folder: XDG_DOCUMENTS_DIR of user-dirs.dirs, else ~/Documents, else the home.</summary>
    public static string Documents() => XdgUserDir("XDG_DOCUMENTS_DIR", "Documents");

    /// <summary>The user's pictures folder: XDG_PICTURES_DIR of user-dirs.dirs, else ~/Pictures, else the home.</summary>
    public static string Pictures() => XdgUserDir("XDG_PICTURES_DIR", "Pictures");

    /// <summary>
    /// A folder of user-dirs.dirs ($XDG_CONFIG_HOME or ~/.config), where a line reads
    /// <c>XDG_DOCUMENTS_DIR="$HOME/Documents"</c>; only "$HOME/…" and absolute paths are taken,
    /// and only when the folder exists.
    /// </summary>
    public static string XdgUserDir(string key, string fallback)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string file = Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
        try
        {
            if (File.Exists(file) && new FileInfo(file).Length < 64 * 1024)
            {
                foreach (string raw in File.ReadLines(file))
                {
                    string line = raw.Trim();
                    if (!line.StartsWith(key + "=", StringComparison.Ordinal))
                    {
                        continue;
                    }
                    string value = line[(key.Length + 1)..].Trim().Trim('"');
                    string? dir = value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value[5..]
                        : Path.IsPathRooted(value) ? value
                        : null;
                    if (dir != null && Directory.Exists(dir))
                    {
                        return dir;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        string named = Path.Combine(home, fallback);
        return Directory.Exists(named) ? named : home;
    }
}
