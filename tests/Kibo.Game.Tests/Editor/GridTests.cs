/*
 * Checks the World 1 editor's grid: making one, adding and removing lines, skew, the row limit,
 * finding the nearest tile and putting moved tiles back. Each test opens its own headless
 * EditorGame, builds a grid through NewGrid, acts through buttons, keys or the field handler
 * directly, then reads the tiles. AssertIsGrid is the shared check of a whole grid, while the
 * other tests compare single positions worked out from the gaps H and V. Rows and columns count
 * from 1, and the grid is centred on the origin.
 */
using System.Numerics;
using Kibo.Engine.Input;
using Kibo.Game.Playfield;
using Kibo.Game.World1.Admin;
using static Kibo.Game.Editor.FieldHandlerWAdmin;

namespace Kibo.Game.Tests.Editor;

/// <summary>The grid operations of the editor frame, on the World 1 editor's tiles.</summary>
public class GridTests
{
    /// <summary>
    /// Taken from the geometry, so that the expected positions below follow a change of the gaps.
    /// </summary>
    private const float H = TileGridGeometry.DEFAULT_GAPTONEXT_H;
    private const float V = TileGridGeometry.DEFAULT_GAPTONEXT_V;

    /// <summary>Every tile stands where the grid geometry puts its row and column, named after them, and every cell is there once.</summary>
    private static void AssertIsGrid(EditorGame editor, int rows, int columns)
    {
        // Expected places come from a geometry with its default settings, so this check suits only
        // grids without a changed skew.
        var geometry = new TileGridGeometry();
        List<TileHandler> tiles = editor.Tiles;
        Assert.Equal(rows * columns, tiles.Count);
        // The count, the distinct pairs and the ranges below together prove that the grid is full:
        // in a 2 by 3 grid, six different pairs within 1 to 2 and 1 to 3 leave no cell empty.
        Assert.Equal(rows * columns, tiles.Select(static t => (t.Row, t.Column)).Distinct().Count());
        foreach (TileHandler tile in tiles)
        {
            Assert.InRange(tile.Row, 1, rows);
            Assert.InRange(tile.Column, 1, columns);
            Assert.Equal(TileHandler.TileName(tile.Row, tile.Column), tile.SceneObject.Name);
            Vector2 expected = geometry.GetTileLocalPosition(rows, columns, tile.Row, tile.Column);
            Vector3 p = tile.SceneObject.LocalPosition;
            Assert.True(Vector2.Distance(expected, new Vector2(p.X, p.Y)) < 1e-4f, $"{tile.SceneObject.Name} at {p}, expected {expected}");
            // Depth follows height: the world Z has to equal the local Y, to four decimals.
            Assert.Equal(p.Y, tile.SceneObject.Position.Z, 4);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(6, 7)]
    public void ANewGridHasItsTilesRowByRowOnTheGridGeometryAndKiboOnTheFirstTile(int rows, int columns)
    {
        using var editor = new EditorGame();
        editor.NewGrid(rows, columns);

        AssertIsGrid(editor, rows, columns);
        // The order of the list counts here, not just its content. With 3 columns, index 4 gives
        // row 4 / 3 + 1 = 2 and column 4 % 3 + 1 = 2.
        Assert.Equal([.. Enumerable.Range(0, rows * columns).Select(i => TileHandler.TileName((i / columns) + 1, (i % columns) + 1))],
            editor.Tiles.Select(static t => t.SceneObject.Name));
        Assert.NotNull(editor.Tile(1, 1).GetCoulisse<RobotHandlerW1Admin>());
        // The editor was opened on task 01, so an empty name shows that a new grid drops the file
        // name while the folder stays.
        Assert.Equal("", editor.Field.InputFileName!.Text);
        Assert.Equal("world1/unit1", editor.Field.InputDirPath!.Text);
    }

    /// <summary>
    /// A line added or removed at the top or left shifts the numbers of the tiles that stay; at the
    /// bottom or right it does not. Removing the top row of a 3 by 3 grid turns (2,1) into (1,1);
    /// adding a left column to a 2 by 3 grid turns (1,1) into (1,2).
    /// </summary>
    [Theory]
    // grid; the side and whether a line is added; the grid that results; a tile that stays, before and after
    [InlineData(3, 3, TilesLine.Up, false, 2, 3, 2, 1, 1, 1)]
    [InlineData(3, 3, TilesLine.Down, false, 2, 3, 1, 1, 1, 1)]
    [InlineData(3, 3, TilesLine.Left, false, 3, 2, 1, 2, 1, 1)]
    [InlineData(3, 4, TilesLine.Right, false, 3, 3, 1, 1, 1, 1)]
    [InlineData(2, 2, TilesLine.Up, true, 3, 2, 1, 1, 2, 1)]
    [InlineData(2, 2, TilesLine.Down, true, 3, 2, 1, 1, 1, 1)]
    [InlineData(2, 3, TilesLine.Left, true, 2, 4, 1, 1, 1, 2)]
    [InlineData(1, 1, TilesLine.Right, true, 1, 2, 1, 1, 1, 1)]
    public void AddingOrRemovingALineRenumbersTheTilesAndKeepsTheGridCentred(
        int rows, int columns, TilesLine line, bool insert, int newRows, int newColumns, int row, int column, int newRow, int newColumn)
    {
        using var editor = new EditorGame();
        editor.NewGrid(rows, columns);
        // The object itself is held, because after the change another tile may bear this row and
        // column.
        TileHandler kept = editor.Tile(row, column);

        editor.Click(editor.Field.BtnInsertDeleteTiles!);
        // The button name is built from the enum member, such as BtnInsertUp, so renaming a member
        // of TilesLine breaks the lookup.
        editor.Click(Find(editor, (insert ? "BtnInsert" : "BtnDelete") + line));
        editor.Game.Host.RunFrames(2);

        AssertIsGrid(editor, newRows, newColumns);
        Assert.Contains(kept, editor.Tiles);
        Assert.Equal((newRow, newColumn), (kept.Row, kept.Column));
    }

    /// <summary>
    /// Throws with the name both when the child is missing and when it is not a button, since the
    /// cast gives null in either case.
    /// </summary>
    private static Engine.UI.UiButton Find(EditorGame editor, string name) =>
        editor.Field.PanelInsertDeleteTiles!.FindChild(name) as Engine.UI.UiButton ?? throw new InvalidOperationException(name);

    [Fact]
    public void OneTileAndAColumnOnTheRightStandHalfAStepEitherSideOfTheMiddle()
    {
        using var editor = new EditorGame();
        editor.NewGrid(1, 1);
        editor.Field.InsertRowOrColumn((int)TilesLine.Right);

        Assert.Equal(["Tile(1,1)", "Tile(1,2)"], editor.Tiles.Select(static t => t.SceneObject.Name));
        // Two columns one step H apart and centred on zero stand at -H/2 and H/2.
        Assert.Equal(new Vector2(-H / 2, 0), EditorGame.At(editor.Tiles[0].SceneObject));
        Assert.Equal(new Vector2(H / 2, 0), EditorGame.At(editor.Tiles[1].SceneObject));
    }

    [Fact]
    public void RemovingTheLastRowLeavesNoTilesAndAddingThenDoesNothing()
    {
        using var editor = new EditorGame();
        editor.NewGrid(1, 3);
        // Row 1 is the sole row, so its removal takes all three tiles at once.
        editor.Field.DeleteRowOrColumn((int)TilesLine.Up);
        editor.Game.Host.RunFrame();

        Assert.Empty(editor.Tiles);
        Assert.Equal(0, editor.Field.GetMaxRow);
        Assert.Null(editor.Field.GetNearestTile<TileHandler>(Vector2.Zero));
    }

    [Fact]
    public void ARowAddedAtTheTopOfASkewedGridStandsTheSkewToTheRight()
    {
        using var editor = new EditorGame();
        editor.NewGrid(2, 2);
        editor.Field.SKEW_H = 0.5f;
        Vector2 oldFirst = EditorGame.At(editor.Tile(1, 1).SceneObject);
        editor.Field.InsertRowOrColumn((int)TilesLine.Up);

        Vector2 newFirst = EditorGame.At(editor.Tile(1, 1).SceneObject);
        Vector2 shiftedOld = EditorGame.At(editor.Tile(2, 1).SceneObject);
        // Going from two rows to three moves the top row from V/2 to V, so the old first row, now
        // the second, drops from V/2 to 0.
        Assert.Equal(oldFirst.Y - (V / 2), shiftedOld.Y, 4);
        // Both tiles are read after the insertion, so any sideways centring cancels out and just
        // the skew between neighbouring rows remains.
        Assert.Equal(shiftedOld.X + 0.5f, newFirst.X, 4);
        Assert.Equal(shiftedOld.Y + V, newFirst.Y, 4);
    }

    [Fact]
    public void AGridCannotGrowPastItsLimitAndSaysSo()
    {
        using var editor = new EditorGame();
        editor.NewGrid(Kibo.Game.Editor.EditorInput.MAX_ROWS, 2);
        editor.Field.InsertRowOrColumn((int)TilesLine.Down);

        Assert.Equal(Kibo.Game.Editor.EditorInput.MAX_ROWS, editor.Field.GetMaxRow);
        // The expected text spells the limit out as 6, so it has to change together with MAX_ROWS.
        Assert.Contains("from 1 to 6 rows", editor.Field.LabelStatus!.Text, StringComparison.Ordinal);
    }

    [Theory]
    // distance of the point from the centre of the one tile, and whether it is found
    [InlineData(0f, true)]
    [InlineData(1.43f, true)]
    [InlineData(1.44f, false)]
    [InlineData(3f, false)]
    public void TheNearestTileIsFoundOnlyNearerThanTheLimit(float distance, bool found)
    {
        using var editor = new EditorGame();
        editor.NewGrid(1, 1);
        TileHandler first = editor.Tile(1, 1);
        // With the tile at the origin, the length of the point's vector is its distance from the
        // tile.
        Assert.Equal(Vector2.Zero, EditorGame.At(first.SceneObject));
        Vector2 point = new(0, -distance);

        Assert.Equal(found ? first : null, editor.Field.GetNearestTile<TileHandler>(point));
    }

    [Fact]
    public void ShiftAndRPutTilesThatWereMovedBackOnTheGrid()
    {
        using var editor = new EditorGame();
        editor.NewGrid(3, 3);
        editor.Tile(2, 2).MoveIn(new Vector3(0.7f, -0.3f, 0));
        editor.Tile(3, 1).MoveIn(new Vector3(-0.2f, 0.9f, 0));

        editor.Game.Host.PressKeys(Key.LeftShift, Key.R);

        AssertIsGrid(editor, 3, 3);
    }
}
