/*
 * Exercises PreferencesStore against a real temporary folder. xUnit creates a new instance of the
 * class for each test case, so each case gets its own folder and Dispose removes it afterwards.
 * The tests write preferences.json by hand, open a store over it, then check the values read and
 * what is left on disk. Logged wraps the step under test and returns the log lines it caused.
 */
using System.Text;
using Kibo.Engine;
using Kibo.Engine.IO;
using GamePreferences = Kibo.Framework.Data.GamePreferences.PreferencesManager;

namespace Kibo.Framework.Tests;

/// <summary>A preferences file the game did not write as it is now, and a config folder it cannot write into.</summary>
public sealed class PreferencesFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kibo-prefs").FullName;

    private string File_ => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
        {
            // The quitting test leaves the folder without write permission, and Unix refuses to
            // delete entries from such a folder, so the permission comes back before the delete.
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(_folder, recursive: true);
    }

    private List<string> Logged(Action action)
    {
        var lines = new List<string>();
        void Keep(LogLevel _, string line)
        {
            // Log.Written is static and so hears tests running in parallel too; only lines naming
            // this instance's folder are kept. The lock covers lines logged from several threads.
            if (line.Contains(_folder, StringComparison.Ordinal))
            {
                lock (lines)
                {
                    lines.Add(line);
                }
            }
        }
        Log.Written += Keep;
        try
        {
            action();
        }
        finally
        {
            // Runs even when the action throws; otherwise the static event would keep this handler
            // for the rest of the test run.
            Log.Written -= Keep;
        }
        return lines;
    }

    /// <summary>
    /// Apart from the nested one, each content holds "audio" as 0, so a store that kept part of a
    /// broken file would show the key. The big one has 2 &lt;&lt; 20 = 2,097,152 filler characters.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "a key twice", Encoding.UTF8.GetBytes("{\"audio\": 0, \"window.width\": 900, \"window.width\": 1000}") },
        { "cut short", Encoding.UTF8.GetBytes("{\"audio\": 0, \"window.wi") },
        { "no object", Encoding.UTF8.GetBytes("[{\"audio\": 0}]") },
        { "not UTF-8", [.. Encoding.UTF8.GetBytes("{\"audio\": 0, \"language\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}")] },
        { "UTF-16", Encoding.Unicode.GetBytes("{\"audio\": 0}") },
        { "nested deeply", Encoding.UTF8.GetBytes(new string('[', 100_000)) },
        { "far too big", Encoding.UTF8.GetBytes("{\"audio\": 0, \"x\": \"" + new string('x', 2 << 20) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_read_is_set_aside_and_the_defaults_are_used(string what, byte[] content)
    {
        File.WriteAllBytes(File_, content);

        PreferencesStore? store = null;
        List<string> log = Logged(() => store = new PreferencesStore(File_));

        Assert.False(store!.HasKey("audio"), what);
        Assert.False(File.Exists(File_), what);
        Assert.Equal(content, File.ReadAllBytes(File_ + PreferencesStore.BrokenSuffix));
        Assert.Contains(log, static line => line.Contains("set aside", StringComparison.Ordinal));
        // The store stays usable after the failure: it saves, and a second store reads the 1 back
        // from disk.
        store.SetInt("audio", 1);
        store.Save();
        Assert.Equal(1, new PreferencesStore(File_).GetInt("audio"));
    }

    [Fact]
    public void Numbers_no_int_or_float_can_hold_read_as_the_default()
    {
        // 2147483648 is int.MaxValue + 1, and 1e308 fits a double but exceeds float's range of
        // about 3.4e38. 65536 fits an int and is returned as it is.
        File.WriteAllText(File_, "{\"huge\": 1e308, \"tiny\": -1e300, \"wide\": 65536, \"big\": 2147483648, \"half\": 0.5}");
        var store = new PreferencesStore(File_);

        Assert.Equal((7, 7, 65536, 7), (store.GetInt("huge", 7), store.GetInt("tiny", 7), store.GetInt("wide", 7), store.GetInt("big", 7)));
        Assert.Equal((1.5f, 1.5f, 0.5f), (store.GetFloat("huge", 1.5f), store.GetFloat("tiny", 1.5f), store.GetFloat("half", 1.5f)));
    }

    [Fact]
    public void Quitting_with_a_config_folder_that_cannot_be_written_is_logged_and_ends_normally()
    {
        File.WriteAllText(File_, "{\"audio\": 1}");
        // A folder where the unfinished copy would go stops the write for root too, and the folder itself is read-only.
        Directory.CreateDirectory(File_ + ".tmp");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var runtime = new Runtime(new RuntimeServices { Preferences = new PreferencesStore(File_) });
        runtime.MakeCurrent();
        // Changes the stored 1, so quitting has something to save; the old text found at the end
        // shows the failed write left the file intact.
        GamePreferences.INSTANCE.AudioEnabled = false;
        var failures = new List<HookFailure>();
        runtime.HookFailed += failures.Add;

        List<string> log = Logged(runtime.Quit);

        Assert.Empty(failures);
        Assert.Contains(log, static line => line.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Equal("{\"audio\": 1}", File.ReadAllText(File_));
    }
}
