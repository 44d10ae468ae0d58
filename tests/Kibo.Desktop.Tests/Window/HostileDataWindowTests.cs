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
            string shipped = Engine.IO.DataFolder.FindUpwards("data")!;
            foreach (string file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(data.FullName, Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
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
}
