namespace Kibo.Game.World3;

/// <summary>
/// The World 3 grid as the moves see it: tiles by row and column (1-based, row 1 at the top), and
/// the wrap at its edges. Off the right edge a move comes back in column 1 of the next row, off the
/// bottom in row 1 of the next column, from the last cell to (1, 1), and the same backwards; so the
/// grid reads as one long line, row by row for horizontal moves and column by column for vertical ones.
/// </summary>
public sealed class GridW3
{
    private readonly HashSet<(int Row, int Column)> _cells;

    public GridW3(int rows, int columns, IEnumerable<(int Row, int Column)> cells)
    {
        Rows = rows;
        Columns = columns;
        _cells = [.. cells];
    }

    public int Rows { get; }

    public int Columns { get; }

    public int Count => _cells.Count;

    /// <summary>Whether every place of the rows × columns rectangle holds a tile.</summary>
    public bool IsFull => _cells.Count == Rows * Columns;

    public bool Contains(int row, int column) => _cells.Contains((row, column));

    /// <summary>
    /// The cell at (row, column), or, just outside an edge, the cell the move wraps to; null in a
    /// gap. The wrapped place always lies inside the grid, so one wrap is all there is.
    /// </summary>
    public (int Row, int Column)? Locate(int row, int column)
    {
        if (Contains(row, column))
        {
            return (row, column);
        }
        if (Rows < 1 || Columns < 1)
        {
            return null;
        }
        (int Row, int Column) wrapped;
        if (column == 0)
        {
            wrapped = row == 1 ? (Rows, Columns) : (row - 1, Columns);
        }
        else if (column > Columns)
        {
            wrapped = row == Rows ? (1, 1) : (row + 1, 1);
        }
        else if (row == 0)
        {
            wrapped = column == 1 ? (Rows, Columns) : (Rows, column - 1);
        }
        else if (row > Rows)
        {
            wrapped = column == Columns ? (1, 1) : (1, column + 1);
        }
        else
        {
            return null;
        }
        return Contains(wrapped.Row, wrapped.Column) ? wrapped : null;
    }

    /// <summary>Where a move of <paramref name="action"/> from (row, column) ends; null for a gap or a kind that is no move.</summary>
    public (int Row, int Column)? Step(int row, int column, ActionEnum action) => action switch
    {
        ActionEnum.MoveUp => Locate(row - 1, column),
        ActionEnum.MoveDown => Locate(row + 1, column),
        ActionEnum.MoveLeft => Locate(row, column - 1),
        ActionEnum.MoveRight => Locate(row, column + 1),
        _ => null,
    };
}
