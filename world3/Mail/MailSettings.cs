using System.Net.Security;
using System.Text.Json;
using Kibo.Engine;
using Kibo.Engine.IO;

namespace Kibo.Game.World3;

/// <summary>
/// Where the pictures are mailed through: the SMTP server, the sender address (also the account
/// name) and the account's password. They belong to the school's installation, not to the game:
/// the environment (KIBO_SMTP_HOST, KIBO_SMTP_FROM, KIBO_SMTP_PASSWORD) or a file "mail.json" that
/// the teacher puts in the user's config folder. The game never writes them anywhere and never
/// shows or logs the password.
/// </summary>
public sealed class MailSettings
{
    public const int SMTP_PORT = 587;
    public const int TIMEOUT_MS = 20000;
    public const int SEND_DEADLINE_MS = 60000;
    public const string SETTINGS_FILE = "mail.json";
    public const string HOST_VARIABLE = "KIBO_SMTP_HOST";
    public const string FROM_VARIABLE = "KIBO_SMTP_FROM";
    public const string PASSWORD_VARIABLE = "KIBO_SMTP_PASSWORD";

    public MailSettings(string host, string from, string password, int port = SMTP_PORT, TimeSpan? sendDeadline = null)
    {
        Host = host;
        From = from;
        Password = password;
        Port = port;
        SendDeadline = sendDeadline ?? TimeSpan.FromMilliseconds(SEND_DEADLINE_MS);
    }

    public string Host { get; }

    /// <summary>The sender address and the account name.</summary>
    public string From { get; }

    public string Password { get; }

    public int Port { get; }

    /// <summary>
    /// How long a whole send may take, from the connection to the last answer. Each read has its
    /// own time-out too, but a server that answers a byte at a time never lets that one run out.
    /// </summary>
    public TimeSpan SendDeadline { get; }

    /// <summary>
    /// The running game's settings, from its <see cref="MailDeployment"/>. Read anew on each use,
    /// so a teacher's new file counts from the next task on.
    /// </summary>
    public static MailSettings? Current => MailDeployment.Of(Runtime.Current).Provider();

    /// <summary>Each value from its environment variable, else from the settings file; null unless all three are there.</summary>
    public static MailSettings? FromDeployment()
    {
        IReadOnlyDictionary<string, string> file = ReadFile(Path.Combine(UserFolders.Config(), SETTINGS_FILE));
        string? host = Value(HOST_VARIABLE, file, "host");
        string? from = Value(FROM_VARIABLE, file, "from");
        string? password = Value(PASSWORD_VARIABLE, file, "password");
        return host == null || from == null || password == null ? null : new MailSettings(host, from, password);
    }

    private static string? Value(string variable, IReadOnlyDictionary<string, string> file, string key)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(value))
        {
            value = file.GetValueOrDefault(key);
        }
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>The string values of the settings file; nothing when it is missing or broken (only the file's name is logged).</summary>
    public static IReadOnlyDictionary<string, string> ReadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return values;
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in document.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { } s)
                    {
                        values[p.Name] = s;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The exception's text could quote the file's content, so only its kind is told.
            Log.Warning($"The mail settings file {path} could not be read ({e.GetType().Name}); the mail is not offered.");
            values.Clear();
        }
        return values;
    }

    /// <summary>Removes the password from a text that is about to be logged.</summary>
    public string Scrub(string text) => Password.Length == 0 ? text : text.Replace(Password, "***", StringComparison.Ordinal);

    public override string ToString() => $"{From} via {Host}:{Port}";
}

/// <summary>
/// Where a runtime's mail settings come from and how the server's certificate is judged: the
/// deployment's settings and the platform's verdict, unless a test installs its own server.
/// </summary>
public sealed record MailDeployment(Func<MailSettings?> Provider, RemoteCertificateValidationCallback? ServerCertificateCheck = null)
{
    /// <summary>The deployment's settings file and variables, the platform's certificate check.</summary>
    public static MailDeployment Installed { get; } = new(MailSettings.FromDeployment);

    /// <summary>The deployment of <paramref name="runtime"/>: the installed one unless another was set.</summary>
    public static MailDeployment Of(Runtime runtime) => runtime.Services.Find<MailDeployment>() ?? Installed;
}
