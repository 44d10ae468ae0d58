/*
 * Runs the executable with different command lines and checks its exit code, its output and the
 * files it leaves. The first class covers help and starts that must stop early, with no display or
 * one that does not answer. The second uses the shared test display for runs limited by --frames,
 * which end by themselves without anyone closing the window. Its saved-frame test writes window
 * preferences before the start, then reads the picture and the preferences back after the exit.
 */
using System.Text.Json.Nodes;
using Kibo.Desktop.Showcase;
using Kibo.Desktop.Window;

namespace Kibo.Desktop.Tests.Window;

/// <summary>The executable's command line, run for real: help, mistakes, and starting where no window can open.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Started with no display, so exit code 0 also shows that help does not depend on a window.
    /// </summary>
    [Fact]
    public void HelpListsTheOptionsAndOpensNothing()
    {
        using KiboProcess kibo = KiboProcess.Start(null, ["--help"]);
        Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
        foreach (string option in new[] { "--data DIR", "--scene NAME", "--fullscreen", "--windowed", "--mute", "--lang CODE", "--frames N", "--screenshot FILE", "kibo check [--data DIR] [--write]" })
        {
            Assert.Contains(option, kibo.Output);
        }
    }

    /// <summary>
    /// The two usage cases have no display either, yet must end with ExitUsage: the arguments are
    /// judged before the missing display is reported.
    /// </summary>
    [Theory]
    // No display at all: said plainly before raylib is asked for a window.
    [InlineData(null, new string[0], CompositionRoot.ExitNoDisplay, "no display to open the window on")]
    // A display that is not there: the window cannot open, and that is said instead of crashing.
    [InlineData(":4093", new string[0], CompositionRoot.ExitNoDisplay, "the display :4093 does not answer")]
    [InlineData(null, new[] { "--frames", "zero" }, CompositionRoot.ExitUsage, "--frames needs a whole number")]
    [InlineData(null, new[] { "--data", "no/such/folder" }, CompositionRoot.ExitUsage, "does not exist")]
    public void StartsThatCannotGoOnSayWhyAndExit(string? display, string[] args, int exitCode, string message)
    {
        using KiboProcess kibo = KiboProcess.Start(display, args);
        Assert.Equal(exitCode, kibo.WaitForExit());
        Assert.Contains(message, kibo.Output);
    }
}

/// <summary>Runs of a fixed number of frames that save their last frame, as scripts use them.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests(XDisplay display)
{
    /// <summary>
    /// The expected 900 × 600 is the placement the test writes to the preferences before the start.
    /// The fullscreen row expects the screen's size instead, and the last row runs without a sound
    /// device.
    /// </summary>
    public static TheoryData<string, string[], bool, int, int, bool> Runs => new()
    {
        // file, extra options, sound device, expected picture size, fullscreen afterwards
        { "remembered-size.png", [], true, 900, 600, false },
        { "fullscreen.jpg", ["--fullscreen", "--mute"], true, XDisplay.ScreenWidth, XDisplay.ScreenHeight, true },
        { "silent.png", ["--windowed"], false, 900, 600, false },
    };

    [Fact]
    public void AnUnknownSceneIsRefusedNamingTheScenesThereAre()
    {
        using KiboProcess kibo = KiboProcess.Start(display.Name, ["--scene", "Nowhere"]);
        // A wrong scene name is a usage error, and the message must list the names that would
        // work, the showcase among them.
        Assert.Equal(CompositionRoot.ExitUsage, kibo.WaitForExit());
        Assert.Contains("no scene named Nowhere. Scenes: MainScreen, TasksMenu, World1", kibo.Output);
        Assert.Contains(ShowcaseScene.Name, kibo.Output);
    }

    /// <summary>
    /// Both pictures start from the same 4 × 4 PNG, and only one gets a task embedded. Any
    /// difference between the two runs therefore comes from the embedded data, not from the image.
    /// </summary>
    [Fact]
    public void OpenStartsTheTaskOfAKeptPictureAndRefusesABrokenOneWithAMessage()
    {
        string dir = Directory.CreateTempSubdirectory("kibo-open-").FullName;
        try
        {
            string level = File.ReadAllText(Path.Combine(Kibo.Engine.IO.DataFolder.DefaultRoot(), "world3", "unit1", "01.json"));
            byte[] png = new Kibo.Engine.Rendering.RgbaImage(4, 4).EncodePng();
            string good = Path.Combine(dir, "kept.png");
            // Embeds the task's code, the text of its level file and two commands. The code begins
            // with world3, which is why the run below must reach the scene World3.
            File.WriteAllBytes(good, Kibo.Game.Scenes.Pictures.KeptPicture.Embed(png, new("world3/unit1/01", level, ["MoveRight", "CreateCoulisse:0"])));
            string plain = Path.Combine(dir, "plain.png");
            File.WriteAllBytes(plain, png);

            // The process has its own block so that it is disposed before the next one starts. The
            // 90 frames must be enough for World3 to report ready, since the run ends after them.
            using (KiboProcess kibo = KiboProcess.Start(display.Name, ["open", good, "--frames", "90", "--mute"]))
            {
                Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
                Assert.Contains(kibo.Lines, static l => l.Contains("Opening the picture", StringComparison.Ordinal));
                Assert.Contains(kibo.Lines, static l => l.Contains("Scene World3 is ready", StringComparison.Ordinal));
                Assert.DoesNotContain(kibo.Lines, static l => l.Contains("[Error]", StringComparison.Ordinal));
            }
            using (KiboProcess kibo = KiboProcess.Start(display.Name, ["open", plain, "--frames", "60", "--mute"]))
            {
                // A picture without a task is no reason to fail the start: the game says so, runs
                // its 60 frames and exits normally. Expecting ExitUsage here would be wrong.
                Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
                Assert.Contains(kibo.Lines, static l => l.Contains("was not opened", StringComparison.Ordinal));
                Assert.DoesNotContain(kibo.Lines, static l => l.Contains("Scene World3 is ready", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void AFixedRunSavesItsLastFrameAndRemembersTheWindow(string file, string[] options, bool soundDevice, int width, int height, bool fullscreen)
    {
        string shot = GameWindow.ShotPath(file);
        // Removes the shot of an earlier run, as the folder outlives the test; otherwise an old
        // picture could pass for this run's. File.Delete accepts a file that is not there, but
        // needs its folder, which ShotPath has created.
        File.Delete(shot);
        using KiboProcess kibo = KiboProcess.Start(
            display.Name,
            ["--frames", "8", "--screenshot", shot, "--scene", ShowcaseScene.Name, .. options],
            settings =>
            {
                // Runs before the game starts, so the game finds this placement as if it had been
                // remembered from last time.
                var prefs = new Kibo.Engine.IO.PreferencesStore(Path.Combine(settings, "preferences.json"));
                new WindowPlacement(900, 600, 20, 10, false).Write(prefs);
                prefs.Save();
            },
            soundDevice);
        Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
        // Both outcomes must be logged, and a missing device must not count as an error: the next
        // check applies to the silent run as well.
        Assert.Contains(kibo.Lines, l => l.Contains(soundDevice ? "Sound device ready" : "the game runs silent", StringComparison.Ordinal));
        Assert.DoesNotContain(kibo.Lines, l => l.Contains("[Error]", StringComparison.Ordinal));
        // Without a device the sound library's own lines about every card it tried stay out of the output.
        Assert.DoesNotContain(kibo.Lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));

        byte[] bytes = File.ReadAllBytes(shot);
        // Looks at the first three bytes, which open every JPEG, because a file name alone does
        // not prove the format. The comparison works both ways: the .jpg must be a JPEG and the
        // .png files must not be.
        bool jpeg = bytes is [0xFF, 0xD8, 0xFF, ..];
        Assert.Equal(file.EndsWith(".jpg", StringComparison.Ordinal), jpeg);
        Picture picture = Picture.Load(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // More than 15 % of the robot's box must differ from the background, so a blank frame of
        // the right size does not pass.
        Assert.True(picture.ShareUnlike(ShowcaseScene.RobotBox.Min, ShowcaseScene.RobotBox.Max, ShowcaseScene.Background) > 0.15, "The robot is not in the saved frame.");
        Assert.True(picture.ShareOrange(ShowcaseScene.AntennaBall, 0.2f) > 0.3, "The robot's antenna ball is not in the saved frame.");

        // Read only after the exit, when the game has finished writing its preferences.
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(kibo.ConfigFolder, "preferences.json")))!;
        // The flag is stored as a number, 1 or 0. Only the run started with --fullscreen expects
        // 1, so the option given on the command line must reach the saved preferences.
        Assert.Equal(fullscreen ? 1 : 0, (int)prefs["window.fullscreen"]!);
        // Fullscreen or not, the window's own size is what is kept for next time.
        Assert.Equal((900, 600), ((int)prefs["window.width"]!, (int)prefs["window.height"]!));
    }
}
