/*
 * Starts a World 1 game for each listed task at one window size, and for three of them at two
 * more, then checks where everything stands. What is drawn is reduced to upright boxes in world
 * units: the tiles are merged into one grid box, while panels, number tags, buttons and the task
 * text go into a second list. The grid must be on screen and clear of that list, and the list's
 * entries must be on screen and clear of each other unless they share a name.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>The World 1 screen of every shipped task: the playfield clear of the panels and buttons, everything on screen.</summary>
public class LayoutTests
{
    /// <summary>
    /// Min is the corner with the lower coordinates and Max the one with the higher. Name also
    /// works as a group key, since boxes of the same name are not tested against each other.
    /// </summary>
    private readonly record struct Box(string Name, Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// The 0.01 slack lets boxes share an edge or cut into each other by a hair: with a right
        /// edge at 1.00 and a left edge at 0.995, 0.995 &lt; 0.99 fails, so they do not overlap.
        /// </summary>
        public bool Overlaps(Box other) =>
            Min.X < other.Max.X - 0.01f && other.Min.X < Max.X - 0.01f && Min.Y < other.Max.Y - 0.01f && other.Min.Y < Max.Y - 0.01f;

        /// <summary>
        /// There is no slack here, but a box that exactly touches the outer edge still counts as
        /// inside.
        /// </summary>
        public bool Inside(Box other) => Min.X >= other.Min.X && Min.Y >= other.Min.Y && Max.X <= other.Max.X && Max.Y <= other.Max.Y;

        public override string ToString() => $"{Name} ({Min.X:0.00}, {Min.Y:0.00})–({Max.X:0.00}, {Max.Y:0.00})";
    }

    /// <summary>The world box of a sprite as drawn (its object's world transform applied to its bounds).</summary>
    private static Box Bounds(string name, SpriteRenderer renderer)
    {
        (Vector2 min, Vector2 max) = renderer.Sprite!.LocalBounds;
        Matrix4x4 m = renderer.SceneObject.WorldMatrix;
        // The limits start inverted, so the first corner replaces both.
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        // All four corners are needed because a rotated sprite can have any of them outermost. A
        // unit square turned by 45 degrees puts min and max at x = 0, and only the other two
        // corners give its width of about 1.41.
        foreach (Vector2 corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            Vector3 w = Vector3.Transform(new Vector3(corner, 0f), m);
            lo = Vector2.Min(lo, new Vector2(w.X, w.Y));
            hi = Vector2.Max(hi, new Vector2(w.X, w.Y));
        }
        return new Box(name, lo, hi);
    }

    /// <summary>
    /// An empty sequence leaves the box inverted, with Min above Max.
    /// </summary>
    private static Box Union(string name, IEnumerable<Box> boxes)
    {
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (Box b in boxes)
        {
            lo = Vector2.Min(lo, b.Min);
            hi = Vector2.Max(hi, b.Max);
        }
        return new Box(name, lo, hi);
    }

    /// <summary>
    /// Renderers without a sprite must be filtered out first, because Bounds reads the sprite's own
    /// bounds. The pieces share one name, so they may touch.
    /// </summary>
    private static IEnumerable<Box> Sprites(SceneObject root, string name) =>
        root.GetComponentsInChildren<SpriteRenderer>(includeInactive: false)
            .Where(static r => r.Enabled && r.Sprite != null)
            .Select(r => Bounds(name, r));

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string task in ShippedTasks.Listed())
        {
            data.Add(task, 1600, 1000);
        }
        // These three tasks also run at 4:3 and 16:9, beside the 8:5 that every task gets.
        foreach (string task in new[] { "world1/unit2/08", "world1/unit6/08", "world1/unit5/08" })
        {
            data.Add(task, 1024, 768);
            data.Add(task, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ThePlayfieldSitsClearOfThePanelsAndButtonsAndAllIsOnScreen(string task, int width, int height)
    {
        using var game = new World1Game(task, width: width, height: height);
        Camera camera = game.Runtime.MainCamera!;
        // The camera is taken to look at the origin, so its half extents give the screen's corners
        // directly.
        var screen = new Box("screen", new Vector2(-camera.HalfWidth, -camera.OrthographicSize), new Vector2(camera.HalfWidth, camera.OrthographicSize));

        var tiles = game.Runtime.FindComponents<TileHandlerW1>().Select(t => Bounds(t.SceneObject.Name, t.TileSprite.SceneObject.GetComponent<SpriteRenderer>()!)).ToList();
        Box grid = Union("grid", tiles);
        var others = new List<Box>();
        others.AddRange(Sprites(game.Playback.PanelRecords!.SceneObject, "records panel"));
        if (game.Playback.PanelNumberTags is { } tags)
        {
            others.AddRange(Sprites(tags.SceneObject, "number tags"));
        }
        foreach (Collider2D collider in game.Runtime.FindComponents<Collider2D>(includeInactive: false))
        {
            // Colliders under a tile or the robot belong to the playfield and would always meet
            // the grid box, and those of the records panel are already in the list. What remains
            // are the controls, measured by their own sprite.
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
            // The game font's characters are on average under 0.3 of its size wide (the headless
            // measurer, at 0.5, is far too wide for it).
            string[] lines = text.Text.Split('\n');
            // Two lines, the longer of 40 characters, come to 12 line heights wide and 2.4 high.
            var size = new Vector2(lines.Max(static l => l.Length) * 0.3f * text.LineHeight, lines.Length * 1.2f * text.LineHeight);
            Vector3 p = text.SceneObject.Position;
            others.Add(new Box("task text", new Vector2(p.X - (size.X / 2f), p.Y - (size.Y / 2f)), new Vector2(p.X + (size.X / 2f), p.Y + (size.Y / 2f))));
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
            // Starting at i + 1 tests each pair once and no box against itself.
            for (int j = i + 1; j < others.Count; j++)
            {
                if (others[i].Name != others[j].Name)
                {
                    Assert.False(others[i].Overlaps(others[j]), $"{task}: {others[i]} covers {others[j]}");
                }
            }
        }
        // The playground may be shrunk to fit, but to no less than 0.7 of its size, and it is not
        // enlarged.
        Assert.InRange(game.Field.PlaygroundContainer!.LocalScale.X, 0.7f, 1f);
    }
}
