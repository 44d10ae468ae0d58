using System.Diagnostics;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// An X display for the window tests: a private Xvfb whenever Xvfb is installed (so the tests
/// never move the pointer on a developer's desktop), else the session's own DISPLAY.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? _server;

    public XDisplay()
    {
        if (Tools.Find("Xvfb") is { } xvfb)
        {
            // -displayfd makes the server pick a free display and print its number once it accepts clients.
            var start = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp", "-noreset" })
            {
                start.ArgumentList.Add(arg);
            }
            _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            _server.ErrorDataReceived += (_, _) => { };
            _server.BeginErrorReadLine();
            Task<string?> line = _server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
            {
                _server.Kill();
                throw new InvalidOperationException("Xvfb did not report a display within 15 s.");
            }
            Name = ":" + line.Result.Trim();
            // Keys for the non-ASCII letters the tests type (č Č, П п) on keycodes the default map leaves empty.
            X11.BindKey(Name, 248, 0x1E8, 0x1C8);
            X11.BindKey(Name, 178, 0x6D0, 0x6F0);
            return;
        }
        Name = Environment.GetEnvironmentVariable("DISPLAY")
            ?? throw new InvalidOperationException("The window tests need Xvfb (Debian package xvfb) or a DISPLAY; scripts/test.sh installs Xvfb.");
    }

    /// <summary>The size the tests open the game's window at, unless a test asks for another.</summary>
    public const int Width = 1280;
    public const int Height = 800;

    /// <summary>The virtual screen: room for a window of every shape the tests try, up to 1920 × 1080.</summary>
    public const int ScreenWidth = 1920;
    public const int ScreenHeight = 1080;

    /// <summary>The display name, such as ":5".</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server?.Dispose();
    }
}

/// <summary>The windows share one display, so the tests that open one run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XDisplay>
{
    public const string Name = "Real window";
}

/// <summary>The command-line programs the window tests drive the display with.</summary>
internal static class Tools
{
    public static string? Find(string program)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries).Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);
    }

    public static string Require(string program, string package) =>
        Find(program) ?? throw new InvalidOperationException($"The window tests need {program} (Debian package {package}); scripts/test.sh installs it.");

    /// <summary>Runs a program on the display and returns what it printed; throws when it fails.</summary>
    public static string Run(string display, string program, string package, params string[] args)
    {
        var start = new ProcessStartInfo(Require(program, package))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish.");
        }
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {errors.Result}");
        }
        return output.Result;
    }
}
