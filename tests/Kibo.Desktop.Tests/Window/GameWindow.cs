using System.Globalization;
using System.Numerics;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// The game's window on the test display, driven the way a person drives it: found by the game's
/// process, shot to a picture, tapped at a world point. Every window test does these the same way,
/// so they live here once.
/// </summary>
internal sealed class GameWindow(string display)
{
    public string Xdo(params string[] args) => Tools.Run(display, "xdotool", "xdotool", args);

    /// <summary>Opens the game in a window the size of the whole test screen, so that pictures and world points line up.</summary>
    /// <param name="userData">Called with the game's user data folder before the start (to write a progress file, say).</param>
    public KiboProcess StartScreenSized(string[] args, Action<string>? userData = null) =>
        StartSized(args, XDisplay.Width, XDisplay.Height, userData);

    /// <summary>Opens the game in a window of <paramref name="width"/> × <paramref name="height"/> at the screen's top left corner.</summary>
    public KiboProcess StartSized(string[] args, int width, int height, Action<string>? userData = null) =>
        KiboProcess.Start(display, args, settings =>
        {
            var prefs = new Kibo.Engine.IO.PreferencesStore(Path.Combine(settings, "preferences.json"));
            new Kibo.Desktop.Window.WindowPlacement(width, height, 0, 0, false).Write(prefs);
            prefs.Save();
            if (userData != null)
            {
                // The user data folder stands beside the settings folder (see KiboProcess).
                string folder = Path.Combine(Path.GetDirectoryName(settings)!, "data");
                Directory.CreateDirectory(folder);
                userData(folder);
            }
        });

    /// <summary>The game's first visible window; the game needs a moment after start-up to map it.</summary>
    public ulong Find(KiboProcess kibo)
    {
        for (int i = 0; i < 100; i++)
        {
            string found = "";
            try
            {
                found = Xdo("search", "--onlyvisible", "--pid", kibo.Id.ToString(CultureInfo.InvariantCulture));
            }
            catch (InvalidOperationException)
            {
                // xdotool fails while nothing matches yet.
            }
            if (found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } id)
            {
                return ulong.Parse(id, CultureInfo.InvariantCulture);
            }
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"No visible window of the game appeared. Output:\n{kibo.Output}");
    }

    /// <summary>Waits for the started game's main screen: its window, and a first shot of it.</summary>
    public (ulong Window, Picture Main) AtMainScreen(KiboProcess kibo, string shot)
    {
        kibo.WaitForLineEnding("Scene MainScreen is ready.");
        ulong window = Find(kibo);
        Thread.Sleep(500);
        return (window, Shoot(window, shot));
    }

    /// <summary>Closes the window as a window manager would; the game must end well, with no error in its log.</summary>
    public void CloseCleanly(KiboProcess kibo, ulong window)
    {
        X11.RequestClose(display, window);
        Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
        Assert.DoesNotContain(kibo.Lines, static l => l.Contains("[Error]", StringComparison.Ordinal));
    }

    /// <summary>Screenshots are kept beside the test binaries for a person to look at.</summary>
    public static string ShotPath(string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "window-shots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    public Picture Shoot(ulong window, string name)
    {
        string path = ShotPath(name);
        Tools.Run(display, "import", "imagemagick", "-window", window.ToString(CultureInfo.InvariantCulture), path);
        return Picture.Load(path);
    }

    /// <summary>A finger's press at a pixel of the window: press, 50 ms, release.</summary>
    public void Press(ulong window, Vector2 pixel) =>
        Xdo("mousemove", "--window", window.ToString(CultureInfo.InvariantCulture),
            ((int)pixel.X).ToString(CultureInfo.InvariantCulture), ((int)pixel.Y).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    /// <summary>A tap at a world point, placed by the picture the test looked at; <paramref name="settleMs"/> lets the game take it before the next step.</summary>
    public void Tap(ulong window, Picture picture, Vector2 world, int settleMs = 0)
    {
        Press(window, picture.PixelOf(world));
        if (settleMs > 0)
        {
            Thread.Sleep(settleMs);
        }
    }
}
