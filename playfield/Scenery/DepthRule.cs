using System.Numerics;
using Kibo.Engine;

namespace Kibo.Game.Playfield;

/// <summary>
/// Scenery keeps its depth equal to its height on the screen (z = y), so that, within one sorting
/// layer and order, an object lower on the screen is drawn over one higher up.
/// </summary>
public static class DepthRule
{
    /// <summary>The point with its depth taken from its height.</summary>
    public static Vector3 Apply(Vector3 position) => new(position.X, position.Y, position.Y);

    /// <summary>Sets the object's world depth to its world height; an object already there is left untouched.</summary>
    public static void ApplyToWorldPosition(SceneObject sceneObject)
    {
        Vector3 p = sceneObject.Position;
        // Writing only on a change keeps the transforms below clean on a steady frame.
        if (p.Z != p.Y)
        {
            sceneObject.Position = Apply(p);
        }
    }
}
