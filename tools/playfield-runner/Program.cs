/*
 * Opens the playfield showcase in a desktop window of its own and runs it until the window closes
 * or a given number of frames has passed. Main keeps the showcase's switches for itself and hands
 * the other arguments to LaunchOptions. It then builds resources, muted audio and the runtime,
 * registers the showcase, opens the window, connects it to the runtime and loads the scene. Bad
 * arguments and a missing display each end the run early with their own exit code.
 */
using Kibo.Desktop;
using Kibo.Desktop.Audio;
using Kibo.Desktop.Window;
using Kibo.Engine;
using Kibo.Engine.Audio;
using Kibo.Engine.Hosting;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Game.Playfield.Showcase;

namespace Kibo.PlayfieldRunner;

/// <summary>
/// kibo-playfield [--step NAME] [--close-up] [--fixed-step] [the desktop options: --frames N --screenshot FILE …]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var rest = new List<string>();
        string? step = null;
        bool closeUp = false;
        bool fixedStep = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A "--step" with no name after it fails this guard and goes to the rest, where
                // LaunchOptions deals with it.
                case "--step" when i + 1 < args.Length:
                    // Moves the index past the name, so that it is not read as an argument of its
                    // own.
                    step = args[++i];
                    break;
                case "--close-up":
                    closeUp = true;
                    break;
                case "--fixed-step":
                    fixedStep = true;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        LaunchOptions? options = LaunchOptions.Parse(rest, out string error);
        if (options == null)
        {
            Console.Error.WriteLine($"kibo-playfield: {error}");
            return CompositionRoot.ExitUsage;
        }
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"kibo-playfield: {noDisplay}");
            return CompositionRoot.ExitNoDisplay;
        }

        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        IAudioDevice audio = RaylibVoiceDriver.Open(mute: true, volume: 0f);
        var runtime = new Runtime(new RuntimeServices
        {
            Files = new DataFolder(options.DataFolder ?? DataFolder.DefaultRoot()),
            Resources = resources,
            Audio = audio,
            Preferences = new PreferencesStore(null),
        });
        runtime.MakeCurrent();
        // Must come before the scene is loaded by name further down.
        PlayfieldShowcase.Register(runtime, new PlayfieldShowcaseOptions(step, closeUp));

        var placement = new WindowPlacement(1600, 1000, null, null, options.Fullscreen ?? false);
        RaylibBackend? backend = RaylibBackend.Open(new WindowOptions("Kibo playfield", placement, audio, FontFiles.Find(resources)), out string why);
        if (backend == null)
        {
            Console.Error.WriteLine($"kibo-playfield: {why}");
            // The audio device was opened before the window, so this early exit has to close it by
            // hand.
            RaylibVoiceDriver.Close(audio);
            return CompositionRoot.ExitNoDisplay;
        }
        try
        {
            // The window's capture, text measurer and size are set before the scene loads, so they
            // are in place while its objects are built.
            runtime.Capture = backend;
            runtime.TextMeasurer = backend.TextMeasurer;
            runtime.ScreenWidth = backend.WindowWidth;
            runtime.ScreenHeight = backend.WindowHeight;
            runtime.Scenes.LoadNow(PlayfieldShowcase.Name);
            var loop = new GameLoop(runtime, backend);
            // Starts the clock after loading, so the first step does not include the time the
            // scene took to load.
            double last = backend.Now;
            for (int frame = 0; ; frame++)
            {
                // Frames count from zero: with "--frames 3" the last one is frame 2. Without that
                // option only a request to close ends the loop.
                bool lastFrame = backend.CloseRequested || (options.Frames is { } n && frame == n - 1);
                if (lastFrame && options.Screenshot != null)
                {
                    // Asked for before the frame runs, because it applies to the next frame, which
                    // here is the last.
                    backend.SaveNextFrame(options.Screenshot);
                }
                double now = backend.Now;
                // A fixed step makes frame N the same moment of the showcase on every run.
                loop.RunFrame(fixedStep ? 1f / 60f : (float)(now - last));
                last = now;
                if (lastFrame)
                {
                    break;
                }
            }
            runtime.Quit();
            return CompositionRoot.ExitOk;
        }
        finally
        {
            // Runs after an exception too, so a failing scene does not leave the window open.
            backend.Dispose();
        }
    }
}
