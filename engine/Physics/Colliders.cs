using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Physics;

/// <summary>A 2D shape in its object's local space, hit-tested with the object's world transform.</summary>
public abstract class Collider2D : Component
{
    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        Matrix4x4 m = SceneObject.WorldMatrix;
        if (!Matrix4x4.Invert(m, out Matrix4x4 inverse))
        {
            return false;
        }
        Vector3 local = Vector3.Transform(new Vector3(world, m.Translation.Z), inverse);
        return ContainsLocal(new Vector2(local.X, local.Y));
    }

    protected abstract bool ContainsLocal(Vector2 local);

    /// <summary>The smallest local box around the shape.</summary>
    public abstract (Vector2 Min, Vector2 Max) LocalBounds { get; }

    /// <summary>The smallest world box around the shape's corners, world transform applied.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            (Vector2 min, Vector2 max) = LocalBounds;
            Matrix4x4 m = SceneObject.WorldMatrix;
            Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[min, new(max.X, min.Y), max, new(min.X, max.Y)])
            {
                Vector3 w = Vector3.Transform(new Vector3(corner, 0), m);
                lo = Vector2.Min(lo, new Vector2(w.X, w.Y));
                hi = Vector2.Max(hi, new Vector2(w.X, w.Y));
            }
            return (lo, hi);
        }
    }

    /// <summary>Fits the shape to a sprite's bounds.</summary>
    public abstract void FitTo(Sprite sprite);
}

/// <summary>An axis-aligned box in local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 local)
    {
        Vector2 d = local - Offset;
        return MathF.Abs(d.X) <= Size.X / 2f && MathF.Abs(d.Y) <= Size.Y / 2f;
    }

    public override (Vector2 Min, Vector2 Max) LocalBounds => (Offset - (Size / 2f), Offset + (Size / 2f));

    public override void FitTo(Sprite sprite)
    {
        (Vector2 min, Vector2 max) = sprite.LocalBounds;
        Offset = (min + max) / 2f;
        Size = max - min;
    }
}

/// <summary>A polygon in local space (any simple polygon; even-odd rule).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = [];

    protected override bool ContainsLocal(Vector2 p)
    {
        bool inside = false;
        Vector2[] pts = Points;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if (((pts[i].Y > p.Y) != (pts[j].Y > p.Y))
                && (p.X < ((pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y)) + pts[i].X))
            {
                inside = !inside;
            }
        }
        return inside;
    }

    public override (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            if (Points.Length == 0)
            {
                return (Vector2.Zero, Vector2.Zero);
            }
            Vector2 lo = Points[0], hi = Points[0];
            foreach (Vector2 p in Points)
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            return (lo, hi);
        }
    }

    /// <summary>
    /// Fits an octagon inside the sprite's bounds (its corners cut by a quarter), close to the
    /// rounded shapes the game draws and cheap to test.
    /// </summary>
    public override void FitTo(Sprite sprite)
    {
        (Vector2 min, Vector2 max) = sprite.LocalBounds;
        Vector2 size = max - min;
        float cx = size.X * 0.25f;
        float cy = size.Y * 0.25f;
        Points =
        [
            new(min.X + cx, min.Y), new(max.X - cx, min.Y), new(max.X, min.Y + cy), new(max.X, max.Y - cy),
            new(max.X - cx, max.Y), new(min.X + cx, max.Y), new(min.X, max.Y - cy), new(min.X, min.Y + cy),
        ];
    }
}

/// <summary>Point queries over every live collider.</summary>
public sealed class Physics2D(Runtime runtime)
{
    private readonly List<Collider2D> _colliders = [];

    internal void Add(Collider2D c) => _colliders.Add(c);

    internal void Remove(Collider2D c) => _colliders.Remove(c);

    /// <summary>Every enabled collider of an active object that contains the point, on any layer and at any depth.</summary>
    public void OverlapPointAll(Vector2 world, List<Collider2D> into)
    {
        into.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider2D c = _colliders[i];
            if (c.IsActiveAndEnabled && c.OverlapPoint(world))
            {
                into.Add(c);
            }
        }
    }

    public List<Collider2D> OverlapPointAll(Vector2 world)
    {
        var list = new List<Collider2D>();
        OverlapPointAll(world, list);
        return list;
    }

    public Runtime Runtime => runtime;
}
