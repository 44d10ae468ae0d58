using System.Globalization;
using Kibo.Engine.Rendering;

namespace Kibo.Game.World3;

/// <summary>
/// A coulisse Kibo has made, as the picture counts it: its tile, its picture (the sprite carries
/// shape and colour), its turn about the view axis (degrees, 0 to 360, one decimal) and its tint.
/// </summary>
public sealed record PieceW3(int Row, int Column, string Sprite, float RotationZ, Color Color)
{
    /// <summary>A turn brought into 0 to 360 and rounded to one decimal, as pieces compare.</summary>
    public static float Normal(float degrees)
    {
        float z = MathF.Round(((degrees % 360f) + 360f) % 360f, 1);
        return z >= 360f ? 0f : z;
    }

    /// <summary>Whether the two are the same piece on the same tile (turns compared to a tenth of a degree).</summary>
    public bool SameAs(PieceW3 other) =>
        Row == other.Row && Column == other.Column && Sprite == other.Sprite
        && MathF.Abs(Normal(RotationZ) - Normal(other.RotationZ)) < 0.05f && Color == other.Color;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({Row},{Column}) {Sprite} {Normal(RotationZ):0.#}")
        + (Color == Color.White ? "" : string.Create(CultureInfo.InvariantCulture, $" rgba({Color.R},{Color.G},{Color.B},{Color.A})"));
}

/// <summary>
/// Where a run of a program leaves the playfield: every coulisse Kibo made, tile by tile (row by
/// row, then column by column) and on each tile back to front (the order he made them), and the
/// tile Kibo stands on. Coulisses of the level file are scenery and not part of it.
/// </summary>
public sealed record EndStateW3(IReadOnlyList<PieceW3> Pieces, (int Row, int Column) KiboTile)
{
    /// <summary>The pieces in picture order: by tile, row by row, keeping their order on each tile.</summary>
    public static IReadOnlyList<PieceW3> InPictureOrder(IEnumerable<PieceW3> pieces) =>
        [.. pieces.Select(static (p, i) => (p, i)).OrderBy(static x => x.p.Row).ThenBy(static x => x.p.Column).ThenBy(static x => x.i).Select(static x => x.p)];
}

/// <summary>
/// A World 3 task's goal: the picture that must stand on the grid at the end. Every solution that
/// leaves it there counts, whatever program drew it.
/// </summary>
/// <param name="Picture">The pieces, tile by tile (row by row), on each tile in their order back to front.</param>
/// <param name="ExtraPieces">Whether more pieces than the picture's may stand on the grid.</param>
/// <param name="EndTile">The tile Kibo must end on, or null when it does not matter.</param>
/// <param name="Optimum">The fewest program cells that draw it (each subprogram counted once), or null until a tool wrote it.</param>
/// <param name="Ghost">Whether the play scene shows the picture faintly on the grid for the child to draw over.</param>
public sealed record GoalW3(IReadOnlyList<PieceW3> Picture, bool ExtraPieces, (int Row, int Column)? EndTile, int? Optimum, bool Ghost = true)
{
    /// <summary>The goal of the picture an end state shows, with Kibo's tile only when <paramref name="withEndTile"/>.</summary>
    public static GoalW3 Of(EndStateW3 state, bool withEndTile = false) =>
        new(EndStateW3.InPictureOrder(state.Pieces), false, withEndTile ? state.KiboTile : null, null);

    /// <summary>
    /// Whether the end state meets the goal: on every tile the picture's pieces stand in their order
    /// (and nothing else, unless extra pieces are allowed), and Kibo stands on the end tile if one is set.
    /// </summary>
    public bool IsMetBy(EndStateW3 state)
    {
        if (EndTile is { } end && state.KiboTile != end)
        {
            return false;
        }
        var made = state.Pieces.GroupBy(static p => (p.Row, p.Column)).ToDictionary(static g => g.Key, static g => g.ToList());
        var wanted = Picture.GroupBy(static p => (p.Row, p.Column)).ToDictionary(static g => g.Key, static g => g.ToList());
        foreach (((int, int) tile, List<PieceW3> pieces) in wanted)
        {
            List<PieceW3> there = made.GetValueOrDefault(tile) ?? [];
            if (ExtraPieces ? !IsInOrderWithin(pieces, there) : !there.SequenceEqual(pieces, PieceComparer.Instance))
            {
                return false;
            }
        }
        return ExtraPieces || made.Keys.All(wanted.ContainsKey);
    }

    // The wanted pieces stand in this order among the made ones, others between them.
    private static bool IsInOrderWithin(List<PieceW3> wanted, List<PieceW3> there)
    {
        int next = 0;
        foreach (PieceW3 piece in there)
        {
            if (next < wanted.Count && piece.SameAs(wanted[next]))
            {
                next++;
            }
        }
        return next == wanted.Count;
    }

    private sealed class PieceComparer : IEqualityComparer<PieceW3>
    {
        public static PieceComparer Instance { get; } = new();

        public bool Equals(PieceW3? x, PieceW3? y) => x != null && y != null && x.SameAs(y);

        public int GetHashCode(PieceW3 obj) => HashCode.Combine(obj.Row, obj.Column, obj.Sprite);
    }
}
