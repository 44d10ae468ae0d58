using Kibo.Engine.Rendering;

namespace Kibo.Game.Editor;

/// <summary>How far apart the pictures of an editor's palette stand, so that no two of them overlap.</summary>
public static class PaletteSpacing
{
    /// <summary>A little air between two pictures, as a share of the biggest.</summary>
    private const float AIR = 1.04f;

    /// <summary>
    /// The steps between two rows and two columns of <paramref name="sprites"/> drawn at
    /// <paramref name="scale"/>: at least the given ones, and at least as far as the biggest
    /// pictures reach. The pivots differ, so a step is the most any picture reaches up plus the
    /// most any reaches down (and left and right).
    /// </summary>
    public static (float Row, float Column) Steps(IReadOnlyCollection<Sprite> sprites, float scale, float row, float column)
    {
        if (sprites.Count == 0)
        {
            return (row, column);
        }
        float tall = sprites.Max(static s => (1f - s.Pivot.Y) * s.Size.Y) + sprites.Max(static s => s.Pivot.Y * s.Size.Y);
        float wide = sprites.Max(static s => (1f - s.Pivot.X) * s.Size.X) + sprites.Max(static s => s.Pivot.X * s.Size.X);
        return (MathF.Max(row, tall * scale * AIR), MathF.Max(column, wide * scale * AIR));
    }
}
