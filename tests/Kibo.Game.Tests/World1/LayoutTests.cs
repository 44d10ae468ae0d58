/*
 * Opens the listed tasks at several window sizes and checks with bounding boxes in world units
 * that nothing overlaps or leaves the screen. Screens supplies task and size; the test then
 * gathers one box for the whole grid and a list of boxes for panels, controls and task text. The
 * grid is compared with each of them, and they are compared with each other. Portrait windows must
 * also keep the panels below the grid.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Game.World1;
using Box = Kibo.Game.Tests.Scenes.ScreenBox;

namespace Kibo.Game.Tests.World1;

/// <summary>The World 1 screen of every shipped task: the playfield clear of the panels and buttons, everything on screen.</summary>
public class LayoutTests
{
    private static Box Bounds(string name, SpriteRenderer renderer) => Box.Of(name, renderer);

    private static Box Union(string name, IEnumerable<Box> boxes) => Box.Union(name, boxes);

    private static IEnumerable<Box> Sprites(SceneObject root, string name) => Box.Sprites(root, name);

    /// <summary>
    /// Each listed task gets two sizes, and three chosen tasks get five more, so N listed tasks
    /// give 2N + 15 cases.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string task in ShippedTasks.Listed())
        {
            data.Add(task, 1600, 1000);
            // In portrait every task is laid out afresh, the panels below the grid.
            data.Add(task, 800, 1000);
        }
        foreach (string task in new[] { "world1/unit2/08", "world1/unit6/08", "world1/unit5/08" })
        {
            foreach ((int width, int height) in new[] { (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (960, 1000) })
            {
                data.Add(task, width, height);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ThePlayfieldSitsClearOfThePanelsAndButtonsAndAllIsOnScreen(string task, int width, int height)
    {
        using var game = new World1Game(task, width: width, height: height);
        Camera camera = game.Runtime.MainCamera!;
        var centre = new Vector2(camera.SceneObject.Position.X, camera.SceneObject.Position.Y);
        // OrthographicSize is half the visible height, so centre minus and plus half gives the
        // corners of the visible area.
        var half = new Vector2(camera.HalfWidth, camera.OrthographicSize);
        var screen = new Box("screen", centre - half, centre + half);

        var tiles = game.Runtime.FindComponents<TileHandlerW1>().Select(t => Bounds(t.SceneObject.Name, t.TileSprite.SceneObject.GetComponent<SpriteRenderer>()!)).ToList();
        // One box around all tiles also covers the gaps between them, so a control placed in a gap
        // counts as an overlap.
        Box grid = Union("grid", tiles);
        var others = new List<Box>();
        others.AddRange(Sprites(game.Playback.PanelRecords!.SceneObject, "records panel"));
        // A task without a tap limit has no number tags panel, so its boxes are added only when it
        // exists.
        if (game.Playback.PanelNumberTags is { } tags)
        {
            others.AddRange(Sprites(tags.SceneObject, "number tags"));
        }
        // Finds the controls by their active colliders. Tiles already form the grid, the robot
        // stands on it and the records panel was added above, so these are skipped, as is a
        // collider without a drawn sprite.
        foreach (Collider2D collider in game.Runtime.FindComponents<Collider2D>(includeInactive: false))
        {
            if (collider.SceneObject.GetComponentInParent<TileHandlerW1>() == null
                && collider.SceneObject.GetComponentInParent<Kibo.Game.Playfield.RobotHandler>() == null
                && collider.SceneObject.GetComponentInParent<PanelRecordsHandlerW1>() == null
                && collider.SceneObject.GetComponent<SpriteRenderer>() is { Sprite: not null } face)
            {
                others.Add(Bounds(collider.SceneObject.Name, face));
            }
        }
        if (game.Field!.TaskTextTextmesh is { } text)
        {
            others.Add(Box.Text("task text", text));
        }

        Assert.True(grid.Inside(screen), $"{grid} leaves {screen}");
        foreach (Box other in others)
        {
            Assert.False(grid.Overlaps(other), $"{task}: {grid} covers {other}");
            Assert.True(other.Inside(screen), $"{task}: {other} leaves {screen}");
        }
        // The controls, the text and the panels keep clear of each other too (a panel's own pieces may touch).
        for (int i = 0; i < others.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a box with itself.
            for (int j = i + 1; j < others.Count; j++)
            {
                // The name does the grouping: all sprites of a panel share one, so controls need
                // distinct object names to be checked against each other.
                if (others[i].Name != others[j].Name)
                {
                    Assert.False(others[i].Overlaps(others[j]), $"{task}: {others[i]} covers {others[j]}");
                }
            }
        }
        bool portrait = Kibo.Game.Scenes.WorldScenes.IsPortrait(camera.Aspect);
        // The lower bound keeps the layout from clearing the panels merely by shrinking the grid
        // too far; only portrait may use a different upper bound.
        Assert.InRange(game.Field.PlaygroundContainer!.LocalScale.X, 0.7f, portrait ? Kibo.Game.Scenes.WorldScenes.PORTRAIT_MAX_SCALE : 1f);
        if (portrait)
        {
            // In portrait the panels stand below the grid, not beside or above it.
            var panels = Sprites(game.Playback.PanelRecords!.SceneObject, "records panel").ToList();
            if (game.Playback.PanelNumberTags is { } column)
            {
                panels.AddRange(Sprites(column.SceneObject, "number tags"));
            }
            // Y grows upwards, so the panel's top edge may touch the grid's bottom edge but not
            // rise above it.
            Assert.All(panels, panel => Assert.True(panel.Max.Y <= grid.Min.Y, $"{task}: {panel} is not below {grid}"));
        }
    }
}
