using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// The real executable, started the way a user starts it, with its home, settings and user data
/// in fresh temporary folders (the user's own are never touched) and a null sound device, so
/// that sound initialises on a machine without a sound card.
/// </summary>
internal sealed class KiboProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly DirectoryInfo _root;

    private KiboProcess(Process process, DirectoryInfo root)
    {
        _process = process;
        _root = root;
    }

    public string ConfigFolder => Path.Combine(_root.FullName, "config");

    public string Folder => _root.FullName;

    /// <summary>The game's user data folder (KIBO_USER_DATA_DIR): its log and progress.json.</summary>
    public string UserDataFolder => Path.Combine(_root.FullName, "data");

    public int Id => _process.Id;

    public IReadOnlyCollection<string> Lines => _lines;

    public string Output => string.Join('\n', _lines);

    public bool HasExited => _process.HasExited;

    /// <param name="display">The X display, or null to start with none.</param>
    /// <param name="prepareSettings">Called with the settings folder before the start (to write preferences, say).</param>
    /// <param name="environment">Variables to set for the game besides its folders (a resources folder of a test's own, say).</param>
    public static KiboProcess Start(string? display, IEnumerable<string> args, Action<string>? prepareSettings = null, bool soundDevice = true, IReadOnlyDictionary<string, string>? environment = null)
    {
        DirectoryInfo root = Directory.CreateTempSubdirectory("kibo-window-");
        string home = Path.Combine(root.FullName, "home");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(Path.Combine(root.FullName, "config"));
        // A null device plays (fast) anywhere; a card that no machine has fails anywhere.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), soundDevice ? "pcm.!default { type null }\n" : "pcm.!default { type hw card 99 }\n");

        string executable = Path.Combine(AppContext.BaseDirectory, "kibo.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root.FullName,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add(executable);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["HOME"] = home;
        start.Environment["KIBO_CONFIG_DIR"] = Path.Combine(root.FullName, "config");
        start.Environment["KIBO_USER_DATA_DIR"] = Path.Combine(root.FullName, "data");
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("XDG_CONFIG_HOME");
        if (display == null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        prepareSettings?.Invoke(Path.Combine(root.FullName, "config"));
        Process process = Process.Start(start) ?? throw new InvalidOperationException("The executable did not start.");
        var kibo = new KiboProcess(process, root);
        process.OutputDataReceived += (_, e) => kibo.Add(e.Data);
        process.ErrorDataReceived += (_, e) => kibo.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return kibo;
    }

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    private void Add(string? line)
    {
        if (line != null)
        {
            _lines.Enqueue(line);
        }
    }

    /// <summary>Waits until a line containing <paramref name="text"/> has been written; fails the test otherwise.</summary>
    public void WaitForLine(string text, double seconds = 30) => WaitFor(l => l.Contains(text, StringComparison.Ordinal), 1, $"a line with \"{text}\"", seconds);

    /// <summary>Waits until <paramref name="count"/> lines end with <paramref name="ending"/> (log lines start with a time).</summary>
    public void WaitForLineEnding(string ending, int count = 1, double seconds = 30) =>
        WaitFor(l => l.EndsWith(ending, StringComparison.Ordinal), count, $"{count} line(s) ending \"{ending}\"", seconds);

    private void WaitFor(Func<string, bool> match, int count, string what, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (_lines.Count(match) >= count)
            {
                return;
            }
            if (_process.HasExited)
            {
                // Let the last lines of a finished process arrive first.
                _process.WaitForExit();
                if (_lines.Count(match) >= count)
                {
                    return;
                }
                throw new Xunit.Sdk.XunitException($"The game exited ({_process.ExitCode}) without writing {what}. Output:\n{Output}");
            }
            Thread.Sleep(20);
        }
        throw new Xunit.Sdk.XunitException($"The game did not write {what} within {seconds} s. Output:\n{Output}");
    }

    /// <summary>Waits for the exit and returns the exit code; kills the game and fails when it hangs.</summary>
    public int WaitForExit(double seconds = 30)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            _process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"The game did not exit within {seconds} s. Output:\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        try
        {
            _root.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
