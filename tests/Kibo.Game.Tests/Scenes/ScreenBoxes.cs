using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;

namespace Kibo.Game.Tests.Scenes;

/// <summary>A named rectangle of the screen in world units, as layout tests measure what is drawn.</summary>
internal readonly record struct ScreenBox(string Name, Vector2 Min, Vector2 Max)
{
    public bool Overlaps(ScreenBox other) =>
        Min.X < other.Max.X - 0.01f && other.Min.X < Max.X - 0.01f && Min.Y < other.Max.Y - 0.01f && other.Min.Y < Max.Y - 0.01f;

    public bool Inside(ScreenBox other) => Min.X >= other.Min.X - 0.01f && Min.Y >= other.Min.Y - 0.01f && Max.X <= other.Max.X + 0.01f && Max.Y <= other.Max.Y + 0.01f;

    public Vector2 Centre => (Min + Max) / 2f;

    public override string ToString() => $"{Name} ({Min.X:0.00}, {Min.Y:0.00})–({Max.X:0.00}, {Max.Y:0.00})";

    /// <summary>What the camera shows.</summary>
    public static ScreenBox Screen(Camera camera) =>
        new("screen", new Vector2(-camera.HalfWidth, -camera.OrthographicSize) + new Vector2(camera.SceneObject.Position.X, camera.SceneObject.Position.Y),
            new Vector2(camera.HalfWidth, camera.OrthographicSize) + new Vector2(camera.SceneObject.Position.X, camera.SceneObject.Position.Y));

    /// <summary>The world box of a sprite as drawn (its object's world transform applied to its bounds).</summary>
    public static ScreenBox Of(string name, SpriteRenderer renderer)
    {
        (Vector2 min, Vector2 max) = renderer.Sprite!.LocalBounds;
        Matrix4x4 m = renderer.SceneObject.WorldMatrix;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (Vector2 corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            Vector3 w = Vector3.Transform(new Vector3(corner, 0f), m);
            lo = Vector2.Min(lo, new Vector2(w.X, w.Y));
            hi = Vector2.Max(hi, new Vector2(w.X, w.Y));
        }
        return new ScreenBox(name, lo, hi);
    }

    public static ScreenBox Union(string name, IEnumerable<ScreenBox> boxes)
    {
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (ScreenBox b in boxes)
        {
            lo = Vector2.Min(lo, b.Min);
            hi = Vector2.Max(hi, b.Max);
        }
        return new ScreenBox(name, lo, hi);
    }

    /// <summary>Every sprite shown below <paramref name="root"/>, each as a box.</summary>
    public static IEnumerable<ScreenBox> Sprites(SceneObject root, string name) =>
        root.GetComponentsInChildren<SpriteRenderer>(includeInactive: false)
            .Where(static r => r.Enabled && r.Sprite != null)
            .Select(r => Of(name, r));

    /// <summary>
    /// The box of a centred text as the game font draws it: its characters are on average under
    /// 0.3 of its size wide (the headless measurer, at 0.5, is far too wide for it).
    /// </summary>
    public static ScreenBox Text(string name, TextMesh text)
    {
        string[] lines = text.Text.Split('\n');
        var size = new Vector2(lines.Max(static l => l.Length) * 0.3f * text.LineHeight, lines.Length * 1.2f * text.LineHeight);
        Vector3 p = text.SceneObject.Position;
        return new ScreenBox(name, new Vector2(p.X - (size.X / 2f), p.Y - (size.Y / 2f)), new Vector2(p.X + (size.X / 2f), p.Y + (size.Y / 2f)));
    }

    /// <summary>Every box on <paramref name="screen"/>, and no two of them over each other.</summary>
    public static void AssertOnScreenAndApart(IReadOnlyList<ScreenBox> boxes, ScreenBox screen, string where)
    {
        foreach (ScreenBox box in boxes)
        {
            Assert.True(box.Inside(screen), $"{where}: {box} leaves {screen}");
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(boxes[i].Overlaps(boxes[j]), $"{where}: {boxes[i]} covers {boxes[j]}");
            }
        }
    }
}
