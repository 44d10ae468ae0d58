using System.Globalization;
using System.Numerics;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Desktop.Tests.Window;

/// <summary>World 1 in the real window: the first task, played by a tap the way a child taps.</summary>
[Collection(WindowCollection.Name)]
public sealed class World1WindowTests(XDisplay display)
{
    private readonly GameWindow screen = new(display.Name);

    /// <summary>Where a tile of the first task stands on screen: its place in the level file, moved with the playfield of a free set.</summary>
    private static Vector2 TileCentre(IDictionary<string, object?> level, string name)
    {
        Vector3 holder = RepresentationManagerW1.PlaygroundPosition(PanelRecordsType.Set, -1);
        foreach (object? element in level.GetOrThrow<IDictionary<string, object?>>("tiles")!.GetOrThrow<IList<object?>>("children")!)
        {
            var tile = (IDictionary<string, object?>)element!;
            if (tile.GetOrThrow<string>("name") == name)
            {
                var p = tile.GetOrNull<IDictionary<string, object?>>("local-position");
                return new Vector2(holder.X + (p?.GetOrThrow<float>("x") ?? 0f), holder.Y + (p?.GetOrThrow<float>("y") ?? 0f));
            }
        }
        throw new InvalidOperationException($"The first task has no {name}.");
    }

    /// <summary>Kibo standing on a tile: from just below his wheels to above his antenna.</summary>
    private static (Vector2 Min, Vector2 Max) RobotBox(Vector2 tile) =>
        (tile + new Vector2(-0.55f, -FieldHandlerW1.ROBOT_DIST_ON_TILE), tile + new Vector2(0.55f, 0.9f));

    [Fact]
    public void ATapOnTheAppleOfTheFirstTaskWalksKiboThere()
    {
        // The first task: Kibo on Tile(2,1), the apple two tiles to his right.
        string data = Kibo.Engine.IO.DataFolder.FindUpwards("data")!;
        IDictionary<string, object?> level = Json.ParseObject(File.ReadAllText(Path.Combine(data, "world1", "unit1", "01.json")));
        Vector2 start = TileCentre(level, "Tile(2,1)");
        Vector2 apple = TileCentre(level, "Tile(2,3)");

        using KiboProcess kibo = screen.StartScreenSized(["--windowed", "--scene", SceneNames.World1]);
        kibo.WaitForLine("Showing scene World1");
        kibo.WaitForLine("World 1 task world1/unit1/01 ready.");
        ulong window = screen.Find(kibo);
        Thread.Sleep(500);

        Picture before = screen.Shoot(window, "world1-first-task.png");
        Assert.Equal((XDisplay.Width, XDisplay.Height), (before.Width, before.Height));
        Assert.True(before.ColourCount() > 100, "The frame is (nearly) blank.");
        (Vector2 Min, Vector2 Max) home = RobotBox(start);
        (Vector2 Min, Vector2 Max) there = RobotBox(apple);
        // The apple is red where Kibo is going, and Kibo's warm white is where he stands.
        Assert.True(before.ShareRed(apple + new Vector2(0f, -0.1f), 0.35f) > 0.3, "The apple is not on its tile.");
        Assert.True(before.ShareRed(start + new Vector2(0f, -0.1f), 0.35f) < 0.05, "Something red stands on Kibo's tile.");

        screen.Tap(window, before, apple + new Vector2(0.6f, 0.45f));
        kibo.WaitForLine("Kibo stopped on Tile(2,3).", seconds: 15);
        // The apple's fade ends a second after Kibo takes it.
        Thread.Sleep(1300);

        Picture after = screen.Shoot(window, "world1-first-task-walked.png");
        Assert.True(after.ShareChangedFrom(before, home.Min, home.Max) > 0.25, "Kibo did not leave his tile.");
        Assert.True(after.ShareChangedFrom(before, there.Min, there.Max) > 0.25, "Kibo did not arrive at the apple's tile.");
        Assert.True(after.ShareRed(apple + new Vector2(0f, -0.1f), 0.35f) < 0.05, "The apple is still on its tile.");
        // The tray stands at the right, at the grid's height.
        Vector2 tray = new(TemplatesW1.PANEL_SET_POSITION.X - 0.5f, RepresentationManagerW1.PlaygroundPosition(PanelRecordsType.Set, -1).Y);
        Assert.True(after.ShareRed(tray, 1.3f) > 0.02, "The apple is not in the tray.");

        X11.RequestClose(display.Name, window);
        Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
    }
}
