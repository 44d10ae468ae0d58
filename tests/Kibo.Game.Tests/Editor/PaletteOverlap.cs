/*
 * Computes the rectangle of each palette picture from its sprite and fails if two in the same
 * group overlap. Pictures in different groups are not compared, since sub-sets may share the same
 * place.
 */
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.Tests.Editor;

/// <summary>The check that no two pictures of an editor's palette set overlap on the screen.</summary>
internal static class PaletteOverlap
{
    public static void AssertNone(IEnumerable<GameObjectHandler> sets)
    {
        // Counted so that a palette in which no picture was found fails instead of passing without
        // a comparison.
        int pictures = 0;
        foreach (GameObjectHandler set in sets)
        {
            // The coins' kinds are sub-sets shown one at a time.
            IEnumerable<SceneObject> groups = set.SceneObject.Children.Any(static c => c.Name.StartsWith("SubSet", StringComparison.Ordinal)) ? set.SceneObject.Children : [set.SceneObject];
            foreach (SceneObject group in groups)
            {
                List<(string Name, float X0, float Y0, float X1, float Y1)> boxes = [.. group.Children
                    .Where(static o => o.GetComponent<CoulisseHandler>() != null)
                    .Select(Box)];
                pictures += boxes.Count;
                for (int i = 0; i < boxes.Count; i++)
                {
                    for (int j = i + 1; j < boxes.Count; j++)
                    {
                        var (a, b) = (boxes[i], boxes[j]);
                        // Rectangles overlap only if they do so on both axes, by more than 0.01.
                        // Spans 0 to 1 and 0.995 to 2 merely touch, as 0.995 is not below 0.99.
                        bool overlap = a.X0 < b.X1 - 0.01f && b.X0 < a.X1 - 0.01f && a.Y0 < b.Y1 - 0.01f && b.Y0 < a.Y1 - 0.01f;
                        Assert.False(overlap, $"{set.SceneObject.Name}/{group.Name}: {a} and {b}");
                    }
                }
            }
        }
        Assert.True(pictures > 0, "no palette pictures were found");
    }

    private static (string, float, float, float, float) Box(SceneObject picture)
    {
        SpriteRenderer renderer = picture.GetComponentsInChildren<SpriteRenderer>().First(static r => r.Sprite != null);
        Sprite sprite = renderer.Sprite!;
        System.Numerics.Vector3 scale = renderer.SceneObject.LossyScale;
        System.Numerics.Vector3 at = renderer.SceneObject.Position;
        // A mirrored picture has a negative scale; the absolute value keeps its width and height
        // positive.
        float w = sprite.Size.X * MathF.Abs(scale.X), h = sprite.Size.Y * MathF.Abs(scale.Y);
        // The pivot is a fraction of the size: a picture 2 wide with pivot 0.5 at x = 3 spans 2 to
        // 4.
        float x0 = at.X - (sprite.Pivot.X * w), y0 = at.Y - (sprite.Pivot.Y * h);
        return (sprite.Name, x0, y0, x0 + w, y0 + h);
    }
}
