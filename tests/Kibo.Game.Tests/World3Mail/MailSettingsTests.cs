/*
 * Writes small settings files into a temporary folder, reads them with MailSettings.ReadFile and
 * listens to the log meanwhile, then checks how a settings object hides its password in text.
 */
using Kibo.Engine;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3Mail;

/// <summary>The teacher's settings file: read as it is, and a broken one neither counts nor leaks its password into the log.</summary>
public sealed class MailSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every row of the table gets its own
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"kibo-mail-settings-{Guid.NewGuid():N}");

    public MailSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// The second row only lacks its closing brace, and the third is valid JSON but a list instead
    /// of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"host\": \"smtp.school.example\", \"from\": \"kibo@school.example\", \"password\": \"pw-1234\"}", true)]
    [InlineData("{\"host\": \"smtp.school.example\", \"from\": \"kibo@school.example\", \"password\": \"pw-1234\"", false)]
    [InlineData("[\"pw-1234\"]", false)]
    public void The_settings_file_is_read_whole_or_not_at_all(string content, bool read)
    {
        string file = Path.Combine(_folder, MailSettings.SETTINGS_FILE);
        File.WriteAllText(file, content);
        var log = new List<string>();
        void Listen(LogLevel level, string line)
        {
            lock (log)
            {
                log.Add(line);
            }
        }
        Log.Written += Listen;
        try
        {
            IReadOnlyDictionary<string, string> values = MailSettings.ReadFile(file);

            Assert.Equal(read ? "pw-1234" : null, values.GetValueOrDefault("password"));
            // In the second row the host stands intact before the break, and still must not be
            // returned.
            Assert.Equal(read ? "smtp.school.example" : null, values.GetValueOrDefault("host"));
        }
        finally
        {
            Log.Written -= Listen;
        }
        lock (log)
        {
            // The broken files contain the password too, so a log line that quotes their content
            // would fail here.
            Assert.DoesNotContain(log, static line => line.Contains("pw-1234", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_settings_never_show_their_password_as_text()
    {
        var settings = new MailSettings("smtp.school.example", "kibo@school.example", "pw-1234");

        Assert.DoesNotContain("pw-1234", settings.ToString(), StringComparison.Ordinal);
        // A server's reply may repeat the password; Scrub puts *** in its place and keeps the
        // rest.
        Assert.Equal("535 login *** refused", settings.Scrub("535 login pw-1234 refused"));
        // No port was given above, so the default applies.
        Assert.Equal(MailSettings.SMTP_PORT, settings.Port);
    }
}
