using Kibo.Game.Scenes;

namespace Kibo.Desktop.Tests.Window;

/// <summary>A hostile data folder in the real window: the error screen comes up, and SIGTERM still ends the game.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostileDataWindowTests(XDisplay display)
{
    [Fact]
    public void ALevelOf50MegabytesShowsTheErrorScreenAndSigtermEndsTheGame()
    {
        var data = new DirectoryInfo(Path.Combine(Path.GetTempPath(), "kibo-hostile-" + Guid.NewGuid().ToString("N")));
        try
        {
            CopyShippedData(data);
            const string Tile = "{\"name\":\"Tile(1,1)\",\"prefab-reference\":\"SceneW1/Prefabs/Tile/Primary\",\"grid-position\":{\"row\":1,\"column\":1},\"is-visible\":true,\"children\":[]},";
            using (var level = new StreamWriter(Path.Combine(data.FullName, "world1", "unit1", "01.json")))
            {
                level.Write("{\"tiles\":{\"children\":[");
                for (int i = 0; i < 50 * 1024 * 1024 / Tile.Length; i++)
                {
                    level.Write(Tile);
                }
                level.Write("{}]}}");
            }

            using KiboProcess kibo = KiboProcess.Start(display.Name, ["--windowed", "--mute", "--data", data.FullName, "--scene", SceneNames.World1]);
            kibo.WaitForLine("could not start: error_file-unreadable (world1/unit1/01.json)");
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", kibo.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }
            kibo.WaitForExit(seconds: 5);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A first scene that cannot start shows the error screen, and the screen answers a press: its
    /// button leads back to the main screen (the frames are paced and read their input).
    /// </summary>
    [Fact]
    public void TheErrorScreenOfABrokenFirstSceneAnswersAPressOfItsButton()
    {
        var data = new DirectoryInfo(Path.Combine(Path.GetTempPath(), "kibo-broken-" + Guid.NewGuid().ToString("N")));
        try
        {
            CopyShippedData(data);
            string level = Path.Combine(data.FullName, "world2", "unit1", "01.json");
            File.WriteAllText(level, File.ReadAllText(level).Replace("\"game-rule\":\"Direct\"", "\"game-rule\":\"direct\"", StringComparison.Ordinal));

            var window = new GameWindow(display.Name);
            using KiboProcess kibo = window.StartSized(["--windowed", "--mute", "--data", data.FullName, "--scene", SceneNames.World2], 1280, 800);
            kibo.WaitForLine("could not start: error_level-broken (world2/unit1/01.json)");
            ulong id = window.Find(kibo);
            Thread.Sleep(500);
            // The button back to the menu, in the lower middle of the screen.
            window.Press(id, new System.Numerics.Vector2(640, 595));
            kibo.WaitForLine("Scene MainScreen is ready.");
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", kibo.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }
            kibo.WaitForExit(seconds: 5);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The shipped data folder copied into <paramref name="to"/>, for a test to spoil.</summary>
    private static void CopyShippedData(DirectoryInfo to)
    {
        string shipped = Engine.IO.DataFolder.FindUpwards("data")!;
        foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to.FullName, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
