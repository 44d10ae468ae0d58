using System.Globalization;
using System.Reflection;

namespace Kibo.Engine;

/// <summary>Facts about the device the game runs on.</summary>
public class PlatformInfo
{
    /// <summary>The user's language as an IETF tag such as "sk-SK" (from LANG/LC_ALL or the UI culture).</summary>
    public virtual string DeviceLanguage
    {
        get
        {
            foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                string? value = Environment.GetEnvironmentVariable(variable);
                if (!string.IsNullOrWhiteSpace(value) && value != "C" && value != "POSIX")
                {
                    // "sk_SK.UTF-8@euro" -> "sk-SK"
                    string tag = value.Split('.', '@')[0].Replace('_', '-');
                    if (tag.Length >= 2)
                    {
                        return tag;
                    }
                }
            }
            return CultureInfo.CurrentUICulture.Name;
        }
    }

    /// <summary>
    /// A language code asked for outside the game for this run (the command line), or null. It goes
    /// before the language the player picked last time and before the device's.
    /// </summary>
    public virtual string? ChosenLanguage => null;

    /// <summary>The application's version, "major.minor.patch".</summary>
    public virtual string ApplicationVersion
    {
        get
        {
            Version? v = (Assembly.GetEntryAssembly() ?? typeof(PlatformInfo).Assembly).GetName().Version;
            return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{v.Build}";
        }
    }
}
