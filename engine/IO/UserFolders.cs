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
}
