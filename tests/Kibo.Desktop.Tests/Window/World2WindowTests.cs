using System.Globalization;
using System.Numerics;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.World2;

namespace Kibo.Desktop.Tests.Window;

/// <summary>World 2 in the real window: a planned program built from two buttons, run by a tap on Kibo.</summary>
[Collection(WindowCollection.Name)]
public sealed class World2WindowTests(XDisplay display)
{
    // The screen is 1280 × 800, the design aspect: 8.64 world units either side of the middle.
    private const float HalfWidth = 8.64f;

    private readonly GameWindow screen = new(display.Name);

    /// <summary>The tiles' places on screen: their places in the level, in the playground as the layout fits it.</summary>
    private static Dictionary<string, Vector2> TilePlaces(IDictionary<string, object?> level)
    {
        var local = new Dictionary<string, Vector2>();
        foreach (object? element in level.GetOrThrow<IDictionary<string, object?>>("tiles")!.GetOrThrow<IList<object?>>("children")!)
        {
            var tile = (IDictionary<string, object?>)element!;
            var p = tile.GetOrThrow<IDictionary<string, object?>>("local-position")!;
            local[tile.GetOrThrow<string>("name")!] = new Vector2(p.GetOrThrow<float>("x"), p.GetOrThrow<float>("y"));
        }
        (float scale, Vector2 place) = LayoutW2.Fit([.. local.Values]);
        return local.ToDictionary(static e => e.Key, e => place + (e.Value * scale));
    }

    [Fact]
    public void TwoButtonsAndATapOnKiboRunThePlannedProgram()
    {
        // A planned task: Kibo on Tile(2,1), a young tree on Tile(2,2). Opened as the first task of a copy of the data.
        string data = Kibo.Engine.IO.DataFolder.FindUpwards("data")!;
        string copy = Path.Combine(Path.GetTempPath(), "kibo-w2-window-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(data, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Copy(Path.Combine(data, "world2", "unit4", "01.json"), Path.Combine(copy, "world2", "unit1", "01.json"), overwrite: true);
        try
        {
            Play(copy);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private void Play(string dataFolder)
    {
        IDictionary<string, object?> level = Json.ParseObject(File.ReadAllText(Path.Combine(dataFolder, "world2", "unit1", "01.json")));
        Dictionary<string, Vector2> tiles = TilePlaces(level);
        Vector2 start = tiles["Tile(2,1)"];
        Vector2 tree = tiles["Tile(2,2)"];
        Vector2 rightButton = new Vector2(-HalfWidth, 0f) + World2Scene.ARROWS_CENTRE + new Vector2(World2Scene.ARROW_STEP, 0f);
        // Water and basket are offered: water, first in the tools' order, stands at the column's foot.
        Vector2 waterButton = new Vector2(HalfWidth, 0f) + World2Scene.TOOLS_BASE;
        Vector2 panel = new Vector2(0f, -5.4f) + World2Scene.PANEL_PLACE + new Vector2(RepresentationManagerW2.PLANNING_PANEL_SHIFT, 0f);
        // The first two of three containers.
        Vector2 firstTwoMin = panel + new Vector2(ProgramPanelHandler.ContainerX(0, 3) - 0.5f, -0.4f);
        Vector2 firstTwoMax = panel + new Vector2(ProgramPanelHandler.ContainerX(1, 3) + 0.5f, 0.6f);

        using KiboProcess kibo = screen.StartScreenSized(["--windowed", "--data", dataFolder, "--scene", SceneNames.World2]);
        kibo.WaitForLine("Showing scene World2");
        kibo.WaitForLine("World 2 task world2/unit1/01 ready.");
        ulong window = screen.Find(kibo);
        Thread.Sleep(500);

        Picture before = screen.Shoot(window, "world2-planned-task.png");
        Assert.Equal((XDisplay.Width, XDisplay.Height), (before.Width, before.Height));
        Assert.True(before.ColourCount() > 100, "The frame is (nearly) blank.");

        screen.Tap(window, before, rightButton, settleMs: 250);
        screen.Tap(window, before, waterButton, settleMs: 250);
        Thread.Sleep(700);
        Picture planned = screen.Shoot(window, "world2-planned-program.png");
        Assert.True(planned.ShareChangedFrom(before, firstTwoMin, firstTwoMax) > 0.15, "The two commands did not land in the panel.");

        // Kibo sleeps until tapped; the tap wakes him and the program runs.
        screen.Tap(window, planned, start + new Vector2(0f, 0.1f), settleMs: 250);
        kibo.WaitForLine("Kibo stopped on Tile(2,2) (ProgramDone).", seconds: 15);
        Thread.Sleep(800);

        Picture after = screen.Shoot(window, "world2-planned-ran.png");
        Vector2 home = start + new Vector2(0f, -FieldHandlerW2.ROBOT_DIST_ON_TILE);
        Vector2 there = tree + new Vector2(0f, -FieldHandlerW2.ROBOT_DIST_ON_TILE);
        Assert.True(after.ShareChangedFrom(planned, home + new Vector2(-0.5f, 0f), home + new Vector2(0.5f, 1.1f)) > 0.25, "Kibo did not leave his tile.");
        Assert.True(after.ShareChangedFrom(planned, there + new Vector2(-0.5f, 0f), there + new Vector2(0.5f, 1.1f)) > 0.25, "Kibo did not arrive at the tree.");

        X11.RequestClose(display.Name, window);
        Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
    }
}
