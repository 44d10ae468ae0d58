using System.Numerics;
using Kibo.Desktop.Showcase;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// Starts with files the game did not write as they should be: a bundled font cut short or
/// garbage, a preferences file with a key twice or a window far bigger than any screen, and a
/// config folder that cannot be written when the game closes. The game starts, draws and closes
/// normally every time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HostileStartWindowTests(XDisplay display)
{
    private readonly GameWindow screen = new(display.Name);

    // The greeting's line of the showcase: dark ink on part of it when a font draws it.
    private static float GreetingInk(Picture picture) =>
        picture.ShareUnlike(new Vector2(-3.5f, 4.0f), new Vector2(3.5f, 4.6f), ShowcaseScene.Background);

    [Theory]
    [InlineData("half of the game font", true, true)]
    [InlineData("garbage for both fonts", false, true)]
    [InlineData("garbage for both fonts and no system fonts", false, false)]
    public void ABrokenBundledFontIsLeftAsideAndTheGameStillDraws(string broken, bool gameFontOnly, bool systemFonts)
    {
        DirectoryInfo resources = Directory.CreateTempSubdirectory("kibo-resources-");
        try
        {
            Copy(Kibo.Engine.IO.DataFolder.FindUpwards("resources")!, resources.FullName);
            string fonts = Path.Combine(resources.FullName, "Fonts");
            byte[] game = File.ReadAllBytes(Path.Combine(fonts, "Andika-Regular.ttf"));
            if (gameFontOnly)
            {
                File.WriteAllBytes(Path.Combine(fonts, "Andika-Regular.ttf"), game[..(game.Length / 2)]);
            }
            else
            {
                var random = new Random(3);
                foreach (string name in new[] { "Andika-Regular.ttf", "DejaVuSans.ttf" })
                {
                    byte[] garbage = new byte[game.Length];
                    random.NextBytes(garbage);
                    // The header of a font, so that only a look past it finds the garbage.
                    game.AsSpan(0, 12).CopyTo(garbage);
                    File.WriteAllBytes(Path.Combine(fonts, name), garbage);
                }
            }

            var environment = new Dictionary<string, string> { ["KIBO_RESOURCES"] = resources.FullName };
            if (!systemFonts)
            {
                environment["XDG_DATA_DIRS"] = resources.FullName;
            }
            using KiboProcess kibo = KiboProcess.Start(display.Name, ["--windowed", "--mute", "--scene", ShowcaseScene.Name], Placement(1000, 640), environment: environment);
            kibo.WaitForLine("First frame presented");
            ulong window = screen.Find(kibo);
            Thread.Sleep(300);
            Picture shot = screen.Shoot(window, $"broken-font-{(gameFontOnly ? "game" : "both")}{(systemFonts ? "" : "-no-system")}.png");

            Assert.Contains(kibo.Lines, static l => l.Contains("Andika-Regular.ttf is not used", StringComparison.Ordinal));
            Assert.True(shot.ColourCount() > 100, broken + ": the frame is (nearly) blank.");
            Assert.True(shot.ShareOrange(ShowcaseScene.AntennaBall, 0.2f) > 0.3, broken + ": the robot is not drawn.");
            // Every text is drawn: in the other font, the system's copy or raylib's own.
            Assert.InRange(GreetingInk(shot), systemFonts ? 0.05f : 0.01f, 0.6f);
            X11.RequestClose(display.Name, window);
            Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
        }
        finally
        {
            resources.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"audio\": 1, \"window.width\": 1000, \"window.width\": 1100, \"window.height\": 640}")]
    [InlineData("{\"window.width\": 65536, \"window.height\": 800, \"window.x\": 0, \"window.y\": 0}")]
    [InlineData("{\"window.width\": 1e308, \"window.height\": 1e308, \"window.x\": 1e308, \"window.y\": -1e308}")]
    public void AStrangePreferencesFileStartsTheGameAndAFolderThatCannotBeWrittenEndsItNormally(string preferences)
    {
        using KiboProcess kibo = KiboProcess.Start(display.Name, ["--windowed", "--mute", "--scene", ShowcaseScene.Name], settings =>
            File.WriteAllText(Path.Combine(settings, "preferences.json"), preferences));
        kibo.WaitForLine("First frame presented");
        ulong window = screen.Find(kibo);
        Thread.Sleep(300);
        Picture shot = screen.Shoot(window, "strange-preferences.png");
        Assert.InRange(shot.Width, 800, XDisplay.ScreenWidth);
        Assert.InRange(shot.Height, 500, XDisplay.ScreenHeight);
        Assert.True(shot.ShareOrange(ShowcaseScene.AntennaBall, 0.2f) > 0.3, "The robot is not drawn.");

        // The preferences cannot be written on the way out: a folder stands where their new copy goes.
        Directory.CreateDirectory(Path.Combine(kibo.ConfigFolder, "preferences.json.tmp"));
        X11.RequestClose(display.Name, window);
        Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
        Assert.Contains(kibo.Lines, static l => l.Contains("The preferences could not be saved", StringComparison.Ordinal));
        Assert.Contains(kibo.Lines, static l => l.EndsWith("Kibo closed.", StringComparison.Ordinal));
    }

    private static Action<string> Placement(int width, int height) => settings =>
    {
        var prefs = new Kibo.Engine.IO.PreferencesStore(Path.Combine(settings, "preferences.json"));
        new Kibo.Desktop.Window.WindowPlacement(width, height, 0, 0, false).Write(prefs);
        prefs.Save();
    };

    private static void Copy(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
