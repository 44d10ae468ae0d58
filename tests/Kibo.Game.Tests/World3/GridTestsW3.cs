using Kibo.Game.World3;
using static Kibo.Game.World3.ActionEnum;

namespace Kibo.Game.Tests.World3;

/// <summary>The wrapping grid of the model, where tiles are missing: the rules and the solver both walk it.</summary>
public class GridTestsW3
{
    // 3 × 4 with no tile at (2,2) and (3,4).
    private static readonly GridW3 Grid = new(3, 4, [(1, 1), (1, 2), (1, 3), (1, 4), (2, 1), (2, 3), (2, 4), (3, 1), (3, 2), (3, 3)]);

    [Theory]
    // from, move, to ("" for none)
    [InlineData(2, 1, MoveRight, "")]
    [InlineData(2, 3, MoveLeft, "")]
    [InlineData(2, 4, MoveRight, "3,1")]
    [InlineData(1, 1, MoveLeft, "")]
    [InlineData(1, 4, MoveDown, "2,4")]
    [InlineData(2, 4, MoveDown, "")]
    [InlineData(3, 3, MoveDown, "1,4")]
    [InlineData(1, 1, MoveUp, "")]
    [InlineData(1, 2, MoveUp, "3,1")]
    [InlineData(1, 2, CreateCoulisse, "")]
    public void A_move_into_a_gap_or_a_wrap_onto_a_missing_tile_goes_nowhere(int row, int column, ActionEnum move, string to)
    {
        (int Row, int Column)? end = Grid.Step(row, column, move);

        Assert.Equal(to, end is { } e ? $"{e.Row},{e.Column}" : "");
        Assert.False(Grid.IsFull);
    }
}
