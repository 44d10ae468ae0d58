using System.Diagnostics;
using System.Globalization;
using Kibo.Desktop.Rendering;
using Kibo.Desktop.Window;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Desktop.Bench;

/// <summary>
/// What the game costs while nobody touches it, and what it keeps: each game scene is opened in a
/// process of its own (the packaged executable, as a child reaches the scene: texts and task
/// library read, its world's first task chosen), left alone until the idle rate of its animations
/// has set in, and its processor time and resident memory are sampled; once with the game's time
/// running (only the idle animations play) and once with it stopped (nothing moves, as while a
/// world is paused). A bare raylib window of the same executable is the memory floor. The soak:
/// fifty round trips from the main screen to World 1 and back in one process, resident memory on
/// the first arrival back home against the last.
/// </summary>
internal sealed class IdleBench(IReadOnlyList<string> command, string workFolder)
{
    /// <summary>Hidden figure: one scene left alone in its own process (<c>--scene NAME</c>).</summary>
    public const string SceneIdle = "scene-idle";

    /// <summary>Hidden figure: the same with the game's time stopped.</summary>
    public const string SceneStill = "scene-still";

    /// <summary>Hidden figure: the round trips of the soak in their own process.</summary>
    public const string SoakRun = "soak-run";

    /// <summary>Hidden figure: the bare window left alone, the memory floor.</summary>
    public const string BareIdle = "bare-idle";

    public const double SettleSeconds = 4;
    public const double SampleSeconds = 6;
    public const int RoundTrips = 50;

    private const string ResultPrefix = "idle-result ";

    private static readonly string[] GameScenes =
    [
        SceneNames.MainScreen, SceneNames.TasksMenu, SceneNames.World1, SceneNames.World2, SceneNames.World3,
        SceneNames.World1Admin, SceneNames.World2Admin, SceneNames.World3Admin,
    ];

    public (BenchReport Idle, BenchReport Soak) Run(IEnumerable<string> registered)
    {
        var idle = new BenchReport(
            "idle",
            "Left alone: processor and resident memory per scene",
            "scene", "cores, animations playing", "frames drawn a second", "cores, nothing moving", "resident MB", "resident − bare MB", "sheets on the GPU MB", "sheet pixels held MB");
        Dictionary<string, double> bare = Launch(["--bench", BareIdle]);
        double bareMb = bare["rss"];
        idle.Add(BenchValue.Of("bare raylib window"), BenchValue.Of(bare["cpu"], 3), BenchValue.Of(bare["fps"], 1), BenchValue.None, BenchValue.Of(bareMb, 0), BenchValue.None, BenchValue.None, BenchValue.None);
        double worstIdle = 0, worstStill = 0, worstMemory = 0;
        foreach (string scene in GameScenes.Where(registered.Contains))
        {
            Dictionary<string, double> playing = Launch(["--bench", SceneIdle, "--scene", scene]);
            Dictionary<string, double> still = Launch(["--bench", SceneStill, "--scene", scene]);
            double rss = Math.Max(playing["rss"], still["rss"]);
            idle.Add(
                BenchValue.Of(scene), BenchValue.Of(playing["cpu"], 3), BenchValue.Of(playing["fps"], 1), BenchValue.Of(still["cpu"], 3),
                BenchValue.Of(rss, 0), BenchValue.Of(rss - bareMb, 0), BenchValue.Of(playing["gpu"], 1), BenchValue.Of(Math.Max(playing["held"], still["held"]), 1));
            worstIdle = Math.Max(worstIdle, playing["cpu"]);
            worstStill = Math.Max(worstStill, still["cpu"]);
            worstMemory = Math.Max(worstMemory, rss - bareMb);
        }
        idle.Target("cores while nothing moves (every scene, the most)", "≤ 0.10", BenchValue.Of(worstStill, 3), worstStill <= 0.10);
        idle.Target("cores while only idle animations play (every scene, the most)", "≤ 0.30", BenchValue.Of(worstIdle, 3), worstIdle <= 0.30);
        idle.Target("resident memory above the bare window (every scene, the most, MB)", "≤ 50", BenchValue.Of(worstMemory, 0), worstMemory <= 50);
        idle.Note($"Each scene in a process of its own, left alone {SettleSeconds:F0} s, then sampled for {SampleSeconds:F0} s: processor time of the whole process (its drawing threads included) over wall time, and resident memory (VmRSS) at the end. \"Nothing moving\": the game's time stopped, as while a world is paused.");

        var soak = new BenchReport("soak", $"Long session: {RoundTrips} round trips main screen → World 1 → main screen", "resident MB, first return", "resident MB, last return", "growth MB", "highest MB");
        Dictionary<string, double> trips = Launch(["--bench", SoakRun], seconds: 600);
        double growth = trips["last"] - trips["first"];
        soak.Add(BenchValue.Of(trips["first"], 0), BenchValue.Of(trips["last"], 0), BenchValue.Of(growth, 1), BenchValue.Of(trips["peak"], 0));
        soak.Target("resident memory, last return − first", "≤ 10 MB", BenchValue.Of(growth, 1), growth <= 10);
        soak.Note("One process; each leg waits for the scene's start-up and then runs 30 frames; memory is read on arriving back at the main screen.");
        return (idle, soak);
    }

    private Dictionary<string, double> Launch(string[] args, double seconds = 60)
    {
        string home = Path.Combine(workFolder, "idle-home");
        Directory.CreateDirectory(home);
        ProcessStartInfo info = BenchProcess.StartInfo(command, args, home);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The bench could not start itself.");
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill();
        }
        string? line = output.Split('\n').FirstOrDefault(static l => l.StartsWith(ResultPrefix, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{string.Join(' ', args)} gave no figure (exit code {process.ExitCode}):\n{output}\n{errors.Result}");
        return line[ResultPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(static kv => kv.Split('='))
            .ToDictionary(static kv => kv[0], static kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
    }

    private static void Print(TextWriter output, params (string Key, double Value)[] values) =>
        output.WriteLine(ResultPrefix + string.Join(' ', values.Select(static v => string.Create(CultureInfo.InvariantCulture, $"{v.Key}={v.Value:F4}"))));

    /// <summary>Resident memory of this process now, in MB.</summary>
    public static double ResidentMb() => BenchProcess.StatusKb("self", "VmRSS") / 1024.0;

    /// <summary>Runs frames through the pacer for this long; returns the processor cores used and the frames drawn a second.</summary>
    private static (double Cores, double Fps) Sample(Func<bool> frame, double seconds)
    {
        var wall = Stopwatch.StartNew();
        TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
        int presented = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            if (frame())
            {
                presented++;
            }
        }
        double used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        return (used / wall.Elapsed.TotalSeconds, presented / wall.Elapsed.TotalSeconds);
    }

    /// <summary>The child of one scene: opens it, leaves it alone, prints the figures.</summary>
    public static int RunScene(Runtime runtime, RaylibBackend backend, string scene, bool still, TextWriter output)
    {
        var loop = new GameLoop(runtime, backend) { IdleAnimationRate = FramePacer.IdleAnimationRate };
        var pacer = new FramePacer(loop, backend);
        backend.Unpaced = true;
        GameStart.Open(runtime, scene, () => pacer.RunFrame());
        GameStart.WaitFor(() => runtime.FindComponent<FieldHandlerMainScreen>() is not { } main || main.IsSetUp, () => pacer.RunFrame(), scene);
        backend.Unpaced = false;
        if (still)
        {
            runtime.Time.TimeScale = 0;
        }
        Sample(pacer.RunFrame, SettleSeconds);
        (double cores, double fps) = Sample(pacer.RunFrame, SampleSeconds);
        Print(output, ("cpu", cores), ("fps", fps), ("rss", ResidentMb()), ("held", SheetPixels.HeldBytes / 1048576.0), ("gpu", backend.SheetBytes / 1048576.0));
        return CompositionRoot.ExitOk;
    }

    /// <summary>The bare window's child: clears one frame, then sits as a window does that draws nothing.</summary>
    public static int RunBare(RaylibBackend backend, TextWriter output)
    {
        var runtime = new Runtime();
        var loop = new GameLoop(runtime, backend);
        var pacer = new FramePacer(loop, backend);
        Sample(pacer.RunFrame, SettleSeconds);
        (double cores, double fps) = Sample(pacer.RunFrame, SampleSeconds);
        Print(output, ("cpu", cores), ("fps", fps), ("rss", ResidentMb()));
        return CompositionRoot.ExitOk;
    }

    /// <summary>The soak's child: main screen → World 1 → main screen, again and again.</summary>
    public static int RunSoak(Runtime runtime, RaylibBackend backend, TextWriter output)
    {
        var loop = new GameLoop(runtime, backend);
        bool Frame() => loop.RunFrame(1f / 60f);
        GameStart.Open(runtime, SceneNames.MainScreen, () => Frame());
        if (GameStart.TaskFor(SceneNames.World1, runtime.Files) is not { } task)
        {
            throw new InvalidOperationException("World 1 has no task to open.");
        }
        int slash = task.LastIndexOf('/');
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames(task[..slash], task[(slash + 1)..]);
        double first = 0, last = 0, peak = 0;
        void Arrive(string scene)
        {
            runtime.Scenes.Load(scene);
            Frame();
            GameStart.WaitFor(() => GameStart.Started(runtime) && (runtime.FindComponent<FieldHandlerMainScreen>() is not { } main || main.IsSetUp), () => Frame(), scene);
            for (int i = 0; i < 30; i++)
            {
                Frame();
            }
        }
        for (int trip = 0; trip < RoundTrips; trip++)
        {
            Arrive(SceneNames.World1);
            peak = Math.Max(peak, ResidentMb());
            Arrive(SceneNames.MainScreen);
            last = ResidentMb();
            peak = Math.Max(peak, last);
            if (trip == 0)
            {
                first = last;
            }

        }
        Print(output, ("first", first), ("last", last), ("peak", peak));
        return CompositionRoot.ExitOk;
    }
}
