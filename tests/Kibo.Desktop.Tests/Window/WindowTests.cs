using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kibo.Desktop.Showcase;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// The real executable in a real window on an X display, driven by real X input: what it shows,
/// that a slow press, a quick click and typing all reach the game, that Escape does not close it,
/// and that closing the window runs the quit hooks and exits cleanly.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(XDisplay display)
{
    private readonly GameWindow screen = new(display.Name);

    [Fact]
    public void TheShowcaseShowsUpTakesEveryKindOfPressAndClosesCleanly()
    {
        // Smaller than the screen, so that fullscreen and resizing show.
        using KiboProcess kibo = KiboProcess.Start(display.Name, ["--windowed", "--scene", ShowcaseScene.Name], settings =>
        {
            var prefs = new Kibo.Engine.IO.PreferencesStore(Path.Combine(settings, "preferences.json"));
            new Kibo.Desktop.Window.WindowPlacement(1000, 640, 0, 0, false).Write(prefs);
            prefs.Save();
        });
        kibo.WaitForLine("Showing scene Showcase");
        kibo.WaitForLine("First frame presented");
        ulong window = screen.Find(kibo);
        Thread.Sleep(300);
        Assert.Contains(kibo.Lines, l => l.Contains("Sound device ready", StringComparison.Ordinal));
        Assert.DoesNotContain(kibo.Lines, l => l.Contains("Input callbacks could not be installed", StringComparison.Ordinal));

        Picture before = screen.Shoot(window, "showcase.png");
        Assert.Equal((1000, 640), (before.Width, before.Height));
        Assert.True(before.ColourCount() > 100, "The frame is (nearly) blank.");
        // The robot stands where the scene put it, on the background colour around it.
        Assert.True(before.ShareUnlike(ShowcaseScene.RobotBox.Min, ShowcaseScene.RobotBox.Max, ShowcaseScene.Background) > 0.15, "The robot is not where it belongs.");
        Assert.True(before.ShareOrange(ShowcaseScene.AntennaBall, 0.2f) > 0.3, "The robot's antenna ball is not where it belongs.");
        Assert.True(before.ShareUnlike(new Vector2(-8, -0.5f), new Vector2(-6.5f, 1.5f), ShowcaseScene.Background) < 0.01, "Something is drawn where the scene is empty.");
        // The greeting is dark ink on part of its line, not a filled bar and not nothing.
        Assert.InRange(before.ShareUnlike(new Vector2(-3.5f, 4.0f), new Vector2(3.5f, 4.6f), ShowcaseScene.Background), 0.05f, 0.6f);

        // A press held for 50 ms: press and release arrive in different frames.
        Vector2 button = before.PixelOf(new Vector2(ShowcaseScene.ButtonCentre.X, ShowcaseScene.ButtonCentre.Y));
        screen.Press(window, button);
        kibo.WaitForLineEnding("Showcase button pressed (1).");
        Thread.Sleep(250);
        Picture pressed = screen.Shoot(window, "showcase-pressed.png");
        Vector2 counter = new(ShowcaseScene.CounterPosition.X, ShowcaseScene.CounterPosition.Y);
        Assert.True(pressed.ShareChangedFrom(before, counter - new Vector2(1.3f, 0.3f), counter + new Vector2(1.3f, 0.3f)) > 0.003, "The counter did not change on screen.");
        Assert.True(pressed.ShareChangedFrom(before, ShowcaseScene.RobotBox.Min, ShowcaseScene.RobotBox.Max) > 0.02, "The robot did not turn on screen.");

        // Escape is the game's key, not a way out of the window.
        screen.Xdo("key", "Escape");
        // A plain click: press and release inside one frame must still count.
        screen.Xdo("click", "1");
        kibo.WaitForLineEnding("Showcase button pressed (2).");
        Assert.False(kibo.HasExited);

        // Typing, beyond ASCII, and deleting.
        screen.Xdo("type", "--delay", "60", "ačП");
        kibo.WaitForLineEnding("Showcase text: ačП");
        screen.Xdo("key", "BackSpace");
        kibo.WaitForLineEnding("Showcase text: ač", count: 2);

        // The camera rendered off-screen at its own size: the world without the overlay's hint.
        screen.Xdo("key", "F12");
        kibo.WaitForLine("Showcase camera picture saved");
        Picture camera = Picture.Load(Path.Combine(kibo.Folder, "data", ShowcaseCameraPicture.FileName));
        Assert.Equal((ShowcaseCameraPicture.Width, ShowcaseCameraPicture.Height), (camera.Width, camera.Height));
        Assert.True(camera.ShareUnlike(ShowcaseScene.RobotBox.Min, ShowcaseScene.RobotBox.Max, ShowcaseScene.Background) > 0.15, "The robot is not in the camera picture.");
        Assert.True(camera.ShareUnlike(new Vector2(-7.9f, 4.2f), new Vector2(-6.9f, 4.7f), ShowcaseScene.Background) < 0.01, "The camera picture has the overlay in it.");
        Assert.True(before.ShareUnlike(new Vector2(-7.9f, 4.2f), new Vector2(-6.9f, 4.7f), ShowcaseScene.Background) > 0.1, "The window has no overlay hint.");

        // F11 covers the screen and comes back to the window's own size.
        screen.Xdo("key", "F11");
        kibo.WaitForLineEnding("Fullscreen on.");
        Thread.Sleep(250);
        Assert.Equal((XDisplay.ScreenWidth, XDisplay.ScreenHeight), screen.Shoot(window, "showcase-fullscreen.png") is var full ? (full.Width, full.Height) : default);
        screen.Xdo("key", "F11");
        kibo.WaitForLineEnding("Fullscreen off.");
        Thread.Sleep(250);

        // Resized to another shape, the camera still fills the window's height around the same centre.
        // (The minimum size is a hint to the window manager, and bare Xvfb has none to enforce it.)
        screen.Xdo("windowsize", window.ToString(CultureInfo.InvariantCulture), "1100", "600");
        Thread.Sleep(400);
        Picture small = screen.Shoot(window, "showcase-resized.png");
        Assert.Equal((1100, 600), (small.Width, small.Height));
        // Pressed twice, the robot stands upright again.
        Assert.True(small.ShareOrange(ShowcaseScene.AntennaBall, 0.2f) > 0.3, "After resizing, the robot is not where the camera puts it.");

        X11.RequestClose(display.Name, window);
        Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
        Assert.Contains(kibo.Lines, l => l.EndsWith("Showcase quit hook ran.", StringComparison.Ordinal));
        Assert.Contains(kibo.Lines, l => l.EndsWith("Kibo closed.", StringComparison.Ordinal));
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(kibo.ConfigFolder, "preferences.json")))!;
        Assert.Equal(small.Width, (int)prefs["window.width"]!);
        Assert.Equal(0, (int)prefs["window.fullscreen"]!);
    }
}
