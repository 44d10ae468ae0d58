/*
 * Runs the benchmarks chosen on the command line and turns their reports into tables and JSON. Run
 * first serves the names that mark a process started by another figure, then checks the name and
 * the display. The sprite, scene and reload figures share one window in this process; start-up and
 * idle are given a command for starting the executable again, and come after that window is
 * closed. Each table is printed as its figure ends, but the JSON is written only when all chosen
 * figures have succeeded. GameRuntime builds the runtimes that play real scenes.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Kibo.Desktop.Window;
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Game.Scenes;
using Raylib_cs;

namespace Kibo.Desktop.Bench;

/// <summary>
/// The executable's benchmark mode (<c>kibo --bench WHAT</c>): whole-game figures measured in the
/// real window, each printed as a table and written as WHAT.json into the results folder. It
/// never reads or writes the user's preferences.
/// </summary>
internal static partial class BenchMode
{
    public const string All = "all";
    public const string Sprites = "sprites";
    public const string Startup = "startup";
    public const string Reload = "reload";
    public const string Scenes = "scenes";
    public const string Idle = "idle";

    /// <summary>The floor the start-up figure is held against; started by the start-up figure itself.</summary>
    public const string BareWindow = "bare-window";

    public static readonly string[] Figures = [All, Sprites, Scenes, Startup, Reload, Idle];

    /// <summary>
    /// Accepted by Run but left out of Figures, so the usage message does not offer them.
    /// </summary>
    private static readonly string[] ChildFigures = [IdleBench.SceneIdle, IdleBench.SceneStill, IdleBench.SoakRun, IdleBench.BareIdle];

    public static readonly int[] SpriteCounts = [200, 2000];

    /// <summary>
    /// Returns the process's exit code: usage for an unknown name, no display, failed when a figure
    /// throws, else ok. Without a name it runs all figures.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        string what = options.Bench ?? All;
        // Tested ahead of Figures, which does not contain this name and would reject it as a usage
        // error.
        if (what == BareWindow)
        {
            return StartupBench.RunBareWindow(error);
        }
        if (ChildFigures.Contains(what))
        {
            return RunChild(what, options, output, error);
        }
        if (!Figures.Contains(what))
        {
            error.WriteLine($"kibo: --bench takes one of {string.Join(", ", Figures)}, not \"{what}\".");
            return CompositionRoot.ExitUsage;
        }
        // Comes after the name check, so a mistyped figure is reported as such even on a machine
        // without a display.
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            error.WriteLine($"kibo: {noDisplay}");
            return CompositionRoot.ExitNoDisplay;
        }
        string results = options.BenchOut ?? DefaultResultsFolder();
        // The Guid gives each run a folder of its own, so two runs at once do not share files or
        // delete each other's.
        string work = Path.Combine(Path.GetTempPath(), "kibo-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        Log.MinimumLevel = LogLevel.Warning;
        var reports = new List<BenchReport>();
        // Stays empty when only start-up or idle is asked for, as this process then opens no
        // window to ask.
        string renderer = "";
        try
        {
            if (what is All or Sprites or Scenes or Reload)
            {
                var windowOptions = new WindowOptions(CompositionRoot.WindowTitle, WindowPlacement.Default, new SilentAudio(), FontFiles.Find(BundledResources()));
                using RaylibBackend backend = RaylibBackend.Open(windowOptions, out string why)
                    ?? throw new InvalidOperationException(why);
                // glGetString answers for the current GL context, so this has to wait until the
                // window is open.
                renderer = GlRenderer();
                output.WriteLine($"Window {backend.WindowWidth}×{backend.WindowHeight}, renderer {renderer}.");
                // Measure the work of a frame, not the wait for the next one.
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                // Zero lifts raylib's own frame limit; with VSync off alone, a target rate could
                // still add waiting to each frame.
                Raylib.SetTargetFPS(0);
                if (what is All or Sprites)
                {
                    string texture = SpriteFrameBench.WriteTexture(work);
                    reports.Add(Report(output, new SpriteFrameBench(backend, texture, warmupFrames: 20, measuredFrames: 60, rounds: 12).Run(SpriteCounts)));
                }
                if (what is All or Scenes)
                {
                    // The bench may ask for a runtime on another data folder; null keeps the one
                    // from the options, and the with expression changes a copy, leaving options as
                    // they were for the reload figure.
                    reports.Add(Report(output, new WindowScenesBench(backend, dataRoot => GameRuntime(dataRoot == null ? options : options with { DataFolder = dataRoot }, backend), settleFrames: 120, measuredFrames: 300).Run()));
                }
                if (what is All or Reload)
                {
                    // Passes a factory, not a runtime, so the bench decides when one is made; each
                    // call builds a new one on the shared window.
                    var bench = new ReloadBench(backend, () => GameRuntime(options, backend));
                    reports.Add(Report(output, bench.Run(ReloadScenarios())));
                }
            }
            // The backend was disposed at the end of the block above, so this process has no
            // window open while the figures below run.
            if (what is All or Startup)
            {
                reports.Add(Report(output, new StartupBench(SelfCommand(), work, runs: 6).Run()));
            }
            if (what is All or Idle)
            {
                // Serves only to list the scene names for the idle figure; no scene is played in
                // it.
                var listing = new Runtime();
                listing.MakeCurrent();
                CompositionRoot.RegisterScenes(listing);
                (BenchReport idle, BenchReport soak) = new IdleBench(SelfCommand(), work).Run([.. listing.Scenes.Names]);
                reports.Add(Report(output, idle));
                reports.Add(Report(output, soak));
            }
        }
        catch (Exception e)
        {
            // Tables already printed remain, but returning here skips the JSON of all figures,
            // finished ones included; the finally block still removes the work folder.
            error.WriteLine($"kibo: the benchmark stopped: {e}");
            return CompositionRoot.ExitFailed;
        }
        finally
        {
            try
            {
                // A folder that cannot be deleted is left in the temporary folder, rather than
                // letting the IOException replace the benchmark's outcome.
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        BenchMachine machine = BenchMachine.Read(renderer);
        output.WriteLine($"Machine: {machine.Describe()}");
        foreach (BenchReport report in reports)
        {
            output.WriteLine($"Wrote {report.WriteJson(results, machine)}");
        }
        return CompositionRoot.ExitOk;
    }

    /// <summary>A figure's own process (started by the figure): the window as the game opens it, then that figure's run.</summary>
    private static int RunChild(string what, LaunchOptions options, TextWriter output, TextWriter error)
    {
        Log.MinimumLevel = LogLevel.Warning;
        var windowOptions = new WindowOptions(CompositionRoot.WindowTitle, WindowPlacement.Default, new SilentAudio(), FontFiles.Find(BundledResources()));
        using RaylibBackend? backend = RaylibBackend.Open(windowOptions, out string why);
        if (backend == null)
        {
            error.WriteLine($"kibo: {why}");
            return CompositionRoot.ExitNoDisplay;
        }
        if (what == IdleBench.BareIdle)
        {
            // Returns before a runtime exists, so this figure covers the window without the game.
            return IdleBench.RunBare(backend, output);
        }
        Runtime runtime = GameRuntime(options, backend);
        runtime.Scenes.CollectAfterLoad = true;
        if (what == IdleBench.SoakRun)
        {
            // Only the soak run goes as fast as it can; the scene runs below keep the frame pacing
            // the window was opened with.
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
            return IdleBench.RunSoak(runtime, backend, output);
        }
        string scene = options.Scene ?? SceneNames.MainScreen;
        // Bare and soak runs have returned by now, so what is SceneIdle or SceneStill, and the
        // flag tells them apart.
        return IdleBench.RunScene(runtime, backend, scene, still: what == IdleBench.SceneStill, output);
    }

    /// <summary>
    /// Hands the same report back, so that a call can print it and add it to the list in one step;
    /// the flush shows the table before the next, possibly long, figure starts.
    /// </summary>
    private static BenchReport Report(TextWriter output, BenchReport report)
    {
        output.WriteLine();
        output.Write(report.ToTable());
        output.Flush();
        return report;
    }

    /// <summary>bench/results of the checkout the executable runs from, else bench-results in the working folder.</summary>
    private static string DefaultResultsFolder() =>
        DataFolder.FindUpwards("bench") is { } bench ? Path.Combine(bench, "results") : Path.GetFullPath("bench-results");

    private static ResourceStack BundledResources()
    {
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        return resources;
    }

    /// <summary>A runtime as the composition root makes one, with every scene of the build, but preferences kept in memory.</summary>
    private static Runtime GameRuntime(LaunchOptions options, RaylibBackend backend)
    {
        var runtime = new Runtime(new RuntimeServices
        {
            Files = new DataFolder(options.DataFolder ?? DataFolder.DefaultRoot()),
            Resources = BundledResources(),
            Audio = backend.Audio,
            Preferences = new PreferencesStore(null),
            Platform = new DesktopPlatform(options.Language),
        });
        runtime.MakeCurrent();
        CompositionRoot.RegisterScenes(runtime);
        runtime.Capture = backend;
        runtime.TextMeasurer = backend.TextMeasurer;
        // Taken once from the window as it is now; nothing here follows a later resize.
        runtime.ScreenWidth = backend.WindowWidth;
        runtime.ScreenHeight = backend.WindowHeight;
        return runtime;
    }

    /// <summary>The reloads to measure: the next task of every world the build has, else reloading the first screen.</summary>
    private static List<(ReloadScenario, int)> ReloadScenarios()
    {
        // A throwaway runtime, used to look up which scenes the build registers; the scenarios run
        // in runtimes from the bench's factory.
        var runtime = new Runtime();
        runtime.MakeCurrent();
        CompositionRoot.RegisterScenes(runtime);
        var list = new List<(ReloadScenario, int)>();
        if (runtime.Scenes.Exists(SceneNames.World1))
        {
            // Unit 1 has eight tasks: seven steps from the first to the last.
            list.Add((ReloadScenario.NextTask(SceneNames.World1), 7));
        }
        // Used only when World1 is not registered. Without a first scene either, the list stays
        // empty.
        if (list.Count == 0 && CompositionRoot.FirstScene(runtime.Scenes) is { } first)
        {
            list.Add((ReloadScenario.SceneReload(first), 10));
        }
        return list;
    }

    /// <summary>How to start this executable again (the apphost, or dotnet with the assembly).</summary>
    private static List<string> SelfCommand()
    {
        // The result has the shape BenchProcess.StartInfo takes: the program first, then arguments
        // that go before the figure's own. Run through dotnet it is dotnet plus the assembly's
        // path, since dotnet alone would not know what to start; otherwise it is the executable
        // alone.
        string process = Environment.ProcessPath ?? throw new InvalidOperationException("The executable's path is unknown.");
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
        {
            return [process, Assembly.GetEntryAssembly()!.Location];
        }
        return [process];
    }

    private const uint GlRendererName = 0x1F01;

    [LibraryImport("libGL.so.1")]
    private static partial nint glGetString(uint name);

    /// <summary>The GL renderer string of the current context (llvmpipe, say).</summary>
    private static string GlRenderer()
    {
        try
        {
            // The string belongs to GL: it is copied and the pointer is not freed. A null pointer
            // gives an empty string, as does a missing library or entry point, so an unknown
            // renderer does not stop the benchmark.
            return Marshal.PtrToStringUTF8(glGetString(GlRendererName)) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }
}
