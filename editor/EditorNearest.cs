using System.Numerics;
using Kibo.Engine;

namespace Kibo.Game.Editor;

/// <summary>Where a dragged piece lands in an editor: the piece standing nearest to the drop point.</summary>
public static class EditorNearest
{
    /// <summary>
    /// The piece whose object stands nearest to <paramref name="point"/> in the plane, if nearer than
    /// <paramref name="limit"/>, with its distance (the limit when there is none); ties keep the earlier piece.
    /// </summary>
    public static (T? Nearest, float Distance) Find<T>(IEnumerable<T> pieces, Vector2 point, float limit)
        where T : Component => Find(pieces, static piece => piece.SceneObject, point, limit);

    /// <summary>The same, for pieces that stand where another object of theirs, <paramref name="standsAt"/>, is.</summary>
    public static (T? Nearest, float Distance) Find<T>(IEnumerable<T> pieces, Func<T, SceneObject> standsAt, Vector2 point, float limit)
        where T : class
    {
        T? nearest = null;
        foreach (T piece in pieces)
        {
            Vector3 p = standsAt(piece).Position;
            float distance = Vector2.Distance(new Vector2(p.X, p.Y), point);
            if (distance < limit)
            {
                nearest = piece;
                limit = distance;
            }
        }
        return (nearest, limit);
    }
}
