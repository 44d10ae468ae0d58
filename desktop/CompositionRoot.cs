using System.Runtime.InteropServices;
using Kibo.Desktop.Audio;
using Kibo.Desktop.Bench;
using Kibo.Desktop.Rendering;
using Kibo.Desktop.Showcase;
using Kibo.Desktop.Window;
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Engine.Hosting;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Game;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Desktop;

/// <summary>
/// The one place that decides what the executable runs on (the raylib window) and what it runs
/// (the scenes registered here). Nothing else in the game asks which backend it has.
/// </summary>
internal static class CompositionRoot
{
    public const string WindowTitle = "Kibo";

    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    /// <summary>Scenes a plain start opens, the first one that exists: the main screen (the showcase only in a build without the game).</summary>
    private static readonly string[] FirstScenes = ["MainScreen", ShowcaseScene.Name];

    /// <summary>Every scene of this build: the game's, and the showcase of the engine's features.</summary>
    public static WorldTable RegisterScenes(Runtime runtime)
    {
        WorldTable worlds = GameScenes.Register(runtime);
        ShowcaseScene.Register(runtime.Scenes);
        Kibo.Game.Playfield.Showcase.PlayfieldShowcase.Register(runtime);
        Kibo.Game.World2.ProgramPanelShowcase.Register(runtime);
        Kibo.Game.World3.ProgramPanelShowcaseW3.Register(runtime);
        return worlds;
    }

    /// <summary>The scenes <see cref="RegisterScenes"/> registers, for the help: the game's (the menus and each world's), its editors, the class overview, the showcases.</summary>
    public static IReadOnlyList<(string Kind, string[] Names)> SceneGroups()
    {
        WorldTable worlds = GameWorlds.Create();
        return
        [
            ("the game", [SceneNames.MainScreen, SceneNames.TasksMenu, .. worlds.Rows.Select(static r => r.SceneName), SceneNames.Settings]),
            ("the editors", [.. worlds.Rows.Select(static r => r.EditorSceneName)]),
            ("for grown-ups", [SceneNames.ClassOverview]),
            ("the showcases", [ShowcaseScene.Name, Kibo.Game.Playfield.Showcase.PlayfieldShowcase.Name, Kibo.Game.World2.ProgramPanelShowcase.Name, Kibo.Game.World3.ProgramPanelShowcaseW3.Name]),
        ];
    }

    /// <summary>The options, then the scenes --scene takes and how the editors open from the game.</summary>
    public static string HelpText()
    {
        var text = new System.Text.StringBuilder(LaunchOptions.HelpText);
        text.Append("\n\nScenes for --scene NAME:\n");
        foreach ((string kind, string[] names) in SceneGroups())
        {
            text.Append($"  {kind + ":",-15}{string.Join(", ", names)}\n");
        }
        text.Append("""

            While a task of World 1, 2 or 3 is played, left Ctrl + left Alt + A opens that world's
            editor on the task; the same keys go back to playing it.

            """);
        return text.ToString();
    }

    public static string? FirstScene(SceneManager scenes) => FirstScenes.FirstOrDefault(scenes.Exists) ?? scenes.Names.FirstOrDefault();

    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (options.Help)
        {
            output.Write(HelpText());
            return ExitOk;
        }
        if (options.DataFolder != null && !Directory.Exists(options.DataFolder))
        {
            error.WriteLine($"kibo: the data folder {options.DataFolder} does not exist.");
            return ExitUsage;
        }
        if (options.Bench != null)
        {
            return BenchMode.Run(options, output, error);
        }
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            error.WriteLine($"kibo: {noDisplay}");
            return ExitNoDisplay;
        }
        OpenLogFile();

        var preferences = new PreferencesStore(PreferencesStore.DefaultPath());
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));

        // Sound does not need the window: the device opens on a worker while the window opens.
        bool mute = options.Mute || preferences.GetInt(SoundPreferences.Audio, 1) == 0;
        float volume = Math.Clamp(preferences.GetFloat(SoundPreferences.Volume, 1f), 0f, 1f);
        IAudioDevice audio = OpeningAudio.Start(mute, volume);

        var runtime = new Runtime(new RuntimeServices
        {
            Files = OpenDataFolder(options.DataFolder),
            Resources = resources,
            Audio = audio,
            Preferences = preferences,
            Platform = new DesktopPlatform(options.Language),
        });
        runtime.MakeCurrent();
        GameServices.Create(runtime);
        runtime.Services.Set(ProgressBook.Open(ProgressBook.DefaultPath()));
        WorldTable worlds = RegisterScenes(runtime);
        // The menus' stars need to know which tasks have a goal: read while the window opens.
        WorldProgress.Of(runtime).ReadGoalsAhead(runtime, worlds);
        runtime.Scenes.CollectAfterLoad = true;
        if (options.ShowcaseStep != null || options.ShowcaseCloseUp)
        {
            runtime.Services.Set(new Kibo.Game.Playfield.Showcase.PlayfieldShowcaseOptions(options.ShowcaseStep, options.ShowcaseCloseUp));
        }
        if (options.OpenFile is { } picture)
        {
            // The main screen opens it once the task library is loaded, or says why it cannot.
            Kibo.Framework.Data.GlobalData.INSTANCE.SetItem(Kibo.Game.Scenes.Pictures.KeptPicture.OPEN_REQUEST, picture);
        }
        string? scene = options.Scene ?? FirstScene(runtime.Scenes);
        if (scene == null || !runtime.Scenes.Exists(scene))
        {
            error.WriteLine($"kibo: there is no scene named {options.Scene}. Scenes: {string.Join(", ", runtime.Scenes.Names)}.");
            RaylibVoiceDriver.Close(audio);
            return ExitUsage;
        }

        WindowPlacement placement = WindowPlacement.Read(preferences);
        if (DisplayProbe.Screen() is { } screen)
        {
            placement = placement.FitTo([screen]);
        }
        if (options.Fullscreen is { } full)
        {
            placement = placement with { Fullscreen = full };
        }
        var windowOptions = new WindowOptions(WindowTitle, placement, audio, FontFiles.Find(resources));
        if (windowOptions.FontFiles.Count > 0 && !placement.Fullscreen)
        {
            FontWarmup.Start(preferences, windowOptions.FontFiles[0], placement.Width, placement.Height);
        }
        // The scene is built on a worker while the window opens (building it neither draws nor
        // measures text: that starts with its first frame), and its sheets start decoding as soon
        // as it stands.
        Task building = Task.Run(() =>
        {
            runtime.ScreenWidth = windowOptions.Placement.Width;
            runtime.ScreenHeight = windowOptions.Placement.Height;
            runtime.Scenes.LoadNow(scene);
            RaylibRenderer.Prefetch(runtime);
        });
        RaylibBackend? backend = RaylibBackend.Open(windowOptions, out string why);
        if (backend == null)
        {
            error.WriteLine($"kibo: {why}");
            building.ContinueWith(_ => RaylibVoiceDriver.Close(audio), TaskScheduler.Default).Wait();
            return ExitNoDisplay;
        }
        try
        {
            building.GetAwaiter().GetResult();
            runtime.Capture = backend;
            runtime.WindowMode = backend;
            runtime.TextMeasurer = backend.TextMeasurer;
            runtime.Clipboard = new RaylibClipboard();
            runtime.ScreenWidth = backend.WindowWidth;
            runtime.ScreenHeight = backend.WindowHeight;
            Log.Info($"Showing scene {scene}.");
            RunFrames(runtime, backend, options);
            backend.Placement.Write(preferences);
            runtime.Quit();
            Log.Info($"Sheet pixels held on the processor: {SheetPixels.HeldBytes} bytes.");
            Log.Info("Kibo closed.");
            return ExitOk;
        }
        catch (Exception e)
        {
            Log.Error("Kibo stopped on an unexpected error", e);
            return ExitFailed;
        }
        finally
        {
            backend.Dispose();
        }
    }

    private static void RunFrames(Runtime runtime, RaylibBackend backend, LaunchOptions options)
    {
        // Ctrl+C in a terminal and a session logging out close the game like its window would.
        bool signalled = false;
        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            signalled = true;
            // The loop ends at its next frame; should a frame not end (a hook stuck in a long
            // piece of work), the game is ended regardless, within a second of the signal.
            int code = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
            new Thread(() =>
            {
                Thread.Sleep(HardExitDelayMs);
                Log.Warning($"No frame ended within {HardExitDelayMs} ms of the signal: ending the game.");
                Environment.Exit(code);
            })
            { IsBackground = true, Name = "Exit after signal" }.Start();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);

        var loop = new GameLoop(runtime, backend)
        {
            ForceRedraw = options.AlwaysRedraw || runtime.Preferences.GetInt(PreferencesStore.AlwaysRedrawKey, 0) == 1,
            IdleAnimationRate = FramePacer.IdleAnimationRate,
        };
        var pacer = new FramePacer(loop, backend, options.FixedStep);
        int frames = 0;
        // The first scene becomes ready over a few frames (texts and task library read, the screen
        // set up); those frames are not held to the display's pace, so the ready screen comes sooner.
        bool ready = false;
        backend.Unpaced = true;
        while (true)
        {
            bool closing = backend.CloseRequested || runtime.QuitRequested || Volatile.Read(ref signalled);
            bool lastFrame = closing || (options.Frames is { } n && frames == n - 1);
            if (lastFrame && options.Screenshot != null)
            {
                backend.SaveNextFrame(options.Screenshot);
                loop.RequestRedraw();
            }
            else if (closing)
            {
                break;
            }
            pacer.RunFrame();
            frames++;
            if (!ready && FirstScreenReady(runtime))
            {
                ready = true;
                backend.Unpaced = false;
                Log.Info($"{ReadyFrameLine} ({frames} frames).");
                if (frames == 1 && !backend.Fullscreen)
                {
                    runtime.Preferences.SetString(FontWarmup.SizesKey, FontWarmup.Describe(backend.WindowWidth, backend.WindowHeight, backend.FirstFrameFontSizes));
                }
            }
            if (lastFrame)
            {
                break;
            }
        }
    }

    /// <summary>How long after SIGTERM or SIGINT the game waits for its loop to end before it ends the process.</summary>
    public const int HardExitDelayMs = 800;

    /// <summary>The time a frame advances with <c>--fixed-step</c>.</summary>
    public const float FixedFrameTime = FramePacer.FixedFrameTime;

    /// <summary>Logged once the first presented frame shows the first scene ready: its art, its texts, set up for taps.</summary>
    public const string ReadyFrameLine = "First ready frame presented";

    /// <summary>True once the scene's start-up is done (texts and task library read; the main screen set up).</summary>
    public static bool FirstScreenReady(Runtime runtime) =>
        ((runtime.FindComponent<FieldHandlerWF>() is not { } field || field.IsStartUpDone)
            && (runtime.FindComponent<FieldHandlerMainScreen>() is not { } main || main.IsSetUp))
        // A first scene that could not start shows the error screen: that is the screen, and it
        // must be paced (and read its input) like any other, not spun through unpaced frames.
        || ErrorScreen.Find(runtime) is { IsShown: true };

    private static void OpenLogFile()
    {
        try
        {
            Log.OpenFile(Path.Combine(UserFolders.Data(), "kibo.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file: {e.Message}");
        }
    }
    /// <summary>
    /// The data folder the game plays: the bundled one with the user's own tasks laid over it, or,
    /// for the authors of the shipped library, the folder given with <c>--data</c>, written in place.
    /// </summary>
    public static DataFolder OpenDataFolder(string? dataFolder) =>
        dataFolder != null
            ? new DataFolder(dataFolder)
            : new DataFolder(DataFolder.DefaultRoot(), userRoot: Path.Combine(UserFolders.Data(), DataFolder.USER_TASKS_FOLDER));
}

/// <summary>The device facts, and the language given on the command line.</summary>
internal sealed class DesktopPlatform(string? language) : PlatformInfo
{
    public override string? ChosenLanguage => language;
}

/// <summary>Preference keys the desktop reads for sound.</summary>
internal static class SoundPreferences
{
    /// <summary>The game's sound switch: 1 on (the default), 0 off.</summary>
    public const string Audio = "audio";

    /// <summary>Master volume 0..1.</summary>
    public const string Volume = "volume";
}

/// <summary>The game font and its fallback, bundled under resources/Fonts.</summary>
internal static class FontFiles
{
    public const string GameFont = "Fonts/Andika-Regular.ttf";
    public const string FallbackFont = "Fonts/DejaVuSans.ttf";

    /// <summary>
    /// The bundled files that exist and pass the font check, game font first; one that is broken
    /// leaves the other to draw every text. A checkout without usable bundled fonts uses the
    /// system's copies of the same fonts (the Debian font packages), so text still shows.
    /// </summary>
    public static List<string> Find(IResourceStore resources)
    {
        var files = new List<string>();
        foreach (string bundled in new[] { GameFont, FallbackFont })
        {
            if (resources.FindFile(bundled) is { } path && RaylibGlyphFont.FileBytes(path) != null)
            {
                files.Add(path);
            }
        }
        if (files.Count == 0)
        {
            foreach (string system in SystemCopies().Where(static f => RaylibGlyphFont.FileBytes(f) != null))
            {
                files.Add(system);
                Log.Warning($"The bundled fonts are missing or broken; using the system's {system}.");
            }
        }
        return files;
    }

    private static IEnumerable<string> SystemCopies()
    {
        string dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS") is { Length: > 0 } d ? d : "/usr/local/share:/usr/share";
        string[] names = ["fonts/truetype/andika/Andika-Regular.ttf", "fonts/truetype/dejavu/DejaVuSans.ttf"];
        foreach (string name in names)
        {
            string? found = dirs.Split(':', StringSplitOptions.RemoveEmptyEntries).Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
            if (found != null)
            {
                yield return found;
            }
        }
    }
}
