using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Kibo.Desktop.Bench;

/// <summary>
/// Start-up: from starting the process to its first presented frame that shows the first screen
/// ready (its art and its texts, set up for taps), for a plain start of the game against a process
/// of the same executable that only opens a raylib window and clears it, run in turns. The game
/// says when that frame is on screen in its log ("First ready frame presented"), so the game is
/// measured exactly as a user starts it. Peak memory is the process's high-water mark of resident
/// memory while it runs for a few seconds.
/// </summary>
internal sealed class StartupBench(IReadOnlyList<string> command, string workFolder, int runs)
{
    /// <summary>The game's log line for its first frame that shows the first screen ready (texts and all).</summary>
    public const string FirstFrameLine = CompositionRoot.ReadyFrameLine;
    private const string SceneLinePrefix = "Showing scene ";

    /// <summary>How long each started process runs after its first frame, so its memory settles.</summary>
    public const double RunSeconds = 3.0;

    private sealed record Start(double FirstFrameMs, double PeakMb, string Scene);

    public BenchReport Run()
    {
        var report = new BenchReport(
            "startup",
            "Start-up: process start to first frame, and peak memory",
            "process", "first screen", "median ms", "min ms", "max ms", "peak memory MB (median)", "ours / bare (median)");
        string home = Path.Combine(workFolder, "home");
        Directory.CreateDirectory(home);
        // A sound device that accepts everything, so sound opens as on a machine with a card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string frames = ((int)(RunSeconds * 60)).ToString(CultureInfo.InvariantCulture);
        string[] game = ["--windowed", "--mute", "--frames", frames];
        string[] bare = ["--bench", BenchMode.BareWindow];

        // One start of each first, so both find the files and caches warm.
        Launch(game, home);
        Launch(bare, home);
        var ours = new List<Start>();
        var floor = new List<Start>();
        for (int i = 0; i < runs; i++)
        {
            if (i % 2 == 0)
            {
                ours.Add(Launch(game, home));
                floor.Add(Launch(bare, home));
            }
            else
            {
                floor.Add(Launch(bare, home));
                ours.Add(Launch(game, home));
            }
        }

        double oursMs = BenchStats.Median([.. ours.Select(static s => s.FirstFrameMs)]);
        double bareMs = BenchStats.Median([.. floor.Select(static s => s.FirstFrameMs)]);
        double oursPeak = BenchStats.Median([.. ours.Select(static s => s.PeakMb)]);
        double ratio = oursMs / bareMs;
        report.Add(Row("kibo (plain start)", ours, BenchValue.Of(ratio, 2)));
        report.Add(Row("bare raylib window", floor, BenchValue.None));
        report.Target("start-up ours / bare", "≤ 1.3", BenchValue.Of(ratio, 2), ratio <= 1.3);
        report.Target("peak memory of the game (MB)", "≤ 200", BenchValue.Of(oursPeak, 0), oursPeak <= 200);
        report.Note($"{runs} starts of each, taking turns, after one start of each to warm the caches; each process runs {RunSeconds:F0} s after its first frame, with its own empty configuration and data folders and a null sound device.");
        return report;
    }

    private static BenchValue[] Row(string name, List<Start> starts, BenchValue ratio)
    {
        double[] ms = [.. starts.Select(static s => s.FirstFrameMs)];
        return
        [
            BenchValue.Of(name),
            BenchValue.Of(starts.Select(static s => s.Scene).FirstOrDefault(static s => s.Length > 0) ?? "–"),
            BenchValue.Of(BenchStats.Median(ms), 0),
            BenchValue.Of(ms.Min(), 0),
            BenchValue.Of(ms.Max(), 0),
            BenchValue.Of(BenchStats.Median([.. starts.Select(static s => s.PeakMb)]), 0),
            ratio,
        ];
    }

    private Start Launch(string[] args, string home)
    {
        ProcessStartInfo info = BenchProcess.StartInfo(command, args, home);

        double firstFrame = double.NaN;
        string scene = "";
        var output = new List<string>();
        var gate = new Lock();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            double at = clock.Elapsed.TotalMilliseconds;
            if (e.Data is not { } line)
            {
                return;
            }
            lock (gate)
            {
                output.Add(line);
                if (double.IsNaN(firstFrame) && line.Contains(FirstFrameLine, StringComparison.Ordinal))
                {
                    firstFrame = at;
                }
                int s = line.IndexOf(SceneLinePrefix, StringComparison.Ordinal);
                if (s >= 0)
                {
                    scene = line[(s + SceneLinePrefix.Length)..].TrimEnd('.');
                }
            }
        };
        process.OutputDataReceived += static (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        double peakKb = 0;
        while (!process.HasExited)
        {
            peakKb = Math.Max(peakKb, HighWaterMarkKb(process.Id));
            if (clock.Elapsed.TotalSeconds > 60)
            {
                process.Kill();
                break;
            }
            Thread.Sleep(5);
        }
        process.WaitForExit();
        lock (gate)
        {
            if (double.IsNaN(firstFrame))
            {
                throw new InvalidOperationException($"{string.Join(' ', info.ArgumentList)} showed no first frame (exit code {process.ExitCode}):\n{string.Join('\n', output.TakeLast(20))}");
            }
            return new Start(firstFrame, peakKb / 1024.0, scene);
        }
    }

    /// <summary>VmHWM of a running process, in kB (0 once it is gone).</summary>
    private static double HighWaterMarkKb(int pid) => BenchProcess.StatusKb(pid.ToString(CultureInfo.InvariantCulture), "VmHWM");

    /// <summary>
    /// The floor: a process of the same executable that opens a window as the game does, clears
    /// one frame, says so as the game does, and keeps presenting frames as long as the game's
    /// start does.
    /// </summary>
    public static int RunBareWindow(TextWriter error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Window.WindowPlacement.DefaultWidth, Window.WindowPlacement.DefaultHeight, CompositionRoot.WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("kibo: the window could not be opened.");
            return CompositionRoot.ExitNoDisplay;
        }
        Raylib.SetTargetFPS(60);
        var background = new Color(0xFB, 0xF6, 0xEC, 0xFF);
        int frames = (int)(RunSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
            if (i == 0)
            {
                error.WriteLine(FirstFrameLine);
            }
        }
        Raylib.CloseWindow();
        return CompositionRoot.ExitOk;
    }
}
