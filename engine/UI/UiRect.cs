using System.Numerics;

namespace Kibo.Engine.UI;

/// <summary>A rectangle in canvas units, y down from the top-left corner of the canvas.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>Whether the two share more than an edge.</summary>
    public bool Overlaps(UiRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public UiRect Inset(float amount) => Inset(amount, amount);

    public UiRect Inset(float horizontal, float vertical) =>
        new(X + horizontal, Y + vertical, MathF.Max(0, Width - (2 * horizontal)), MathF.Max(0, Height - (2 * vertical)));

    public UiRect Offset(Vector2 by) => this with { X = X + by.X, Y = Y + by.Y };
}
