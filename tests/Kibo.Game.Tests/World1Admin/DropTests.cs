/*
 * Drives the World 1 editor through an EditorGame with pointer drags and taps, then checks the
 * resulting scene objects and the JSON the field handler would save. Palette, Placed and Of turn
 * names and tiles into pieces and pointer positions, so a test states what is dragged where. A
 * test owns its editor through using, and nothing is shared between tests. Steps build on each
 * other within a test: a piece must be on a tile before it can be moved, and a fence must exist
 * before rows are inserted around it.
 */
using System.Numerics;
using Kibo.Game.Playfield;
using Kibo.Game.Tests.Editor;
using Kibo.Game.World1;
using Kibo.Game.World1.Admin;
using static Kibo.Game.Editor.FieldHandlerWAdmin;

namespace Kibo.Game.Tests.World1Admin;

/// <summary>The World 1 editor's pieces dragged and dropped, and tiles tapped, by injected pointer input.</summary>
public class DropTests
{
    /// <summary>
    /// Matches the end of the sprite reference with the slash included, so the whole last segment
    /// has to be the name. The search stays under the "Set01" object, and First throws when nothing
    /// fits.
    /// </summary>
    private static CoulisseHandlerW1 Palette(EditorGame editor, string name) =>
        editor.Game.Object("Set01").GetComponentsInChildren<CoulisseHandlerW1>()
            .First(c => c.GetSpriteReference()!.EndsWith("/" + name, StringComparison.Ordinal));

    /// <summary>
    /// Pieces are collected through the tiles, so those in the palette are not counted. A piece
    /// marked destroyed is skipped even if it still hangs under its tile.
    /// </summary>
    private static List<CoulisseHandlerW1> Placed(EditorGame editor) =>
        [.. editor.Tiles.SelectMany(static t => t.SceneObject.GetComponentsInChildren<CoulisseHandlerW1>()).Where(static c => !c.IsDestroyed)];

    private static Vector2 Of(TileHandler tile) => EditorGame.At(tile.SceneObject);

    [Fact]
    public void ATileTakesOneCoulisseAPlacedOneMovesToAnEmptyTileAndGoesWhenDroppedElsewhere()
    {
        using var editor = new EditorGame();
        editor.NewGrid(2, 2);
        // Taken before the first drag, to show later that an Apple is still offered at the same
        // palette place after one was dropped on a tile.
        Vector2 palettePlace = EditorGame.At(Palette(editor, "Apple").SceneObject);

        editor.Drag(Palette(editor, "Apple").SceneObject, Of(editor.Tile(1, 2)));
        // The tile is occupied by now, so this drop must be refused. The single piece found next
        // has to be the Apple, not the Pear.
        editor.Drag(Palette(editor, "Pear").SceneObject, Of(editor.Tile(1, 2)));
        CoulisseHandlerW1 apple = Assert.Single(Placed(editor));
        Assert.EndsWith("/Apple", apple.GetSpriteReference(), StringComparison.Ordinal);
        Assert.Equal(palettePlace, EditorGame.At(Palette(editor, "Apple").SceneObject));
        // A placed piece rests slightly below its tile's origin. Only X and Y are compared; depth
        // is left out.
        Assert.Equal(new Vector2(0, -FieldHandlerW1.COULISSE_DIST_ON_TILE), new Vector2(apple.SceneObject.LocalPosition.X, apple.SceneObject.LocalPosition.Y));

        // Released off the tile's centre by (0.3, -0.2), so the position check below proves that
        // the piece snaps to its resting place and does not stay under the pointer.
        editor.Drag(apple.SceneObject, Of(editor.Tile(2, 2)) + new Vector2(0.3f, -0.2f));
        Assert.Same(editor.Tile(2, 2).SceneObject, apple.SceneObject.Parent);
        Assert.Equal(Of(editor.Tile(2, 2)) + new Vector2(0, -FieldHandlerW1.COULISSE_DIST_ON_TILE), EditorGame.At(apple.SceneObject));
        Assert.True(editor.Tile(2, 2).IsVisibleInAdmin, "the drop toggled the tile under it");

        // This point lies off the grid, where a drop removes the piece.
        editor.Drag(apple.SceneObject, new Vector2(0, -12f));
        Assert.Empty(Placed(editor));
    }

    [Fact]
    public void ATappedTileBecomesAHoleAndIsBackAfterASecondTap()
    {
        using var editor = new EditorGame();
        editor.NewGrid(2, 2);
        TileHandlerW1Admin tile = editor.Tile(2, 2);

        editor.Game.Host.Tap(tile.TileSprite.SceneObject.Position);
        Assert.False(tile.IsVisibleInAdmin);
        // The fragment ties the flag to position (2,2), so a hole saved for another tile would not
        // pass.
        Assert.Contains("\"grid-position\":{\"row\":2,\"column\":2},\"is-visible\":false", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        editor.Game.Host.Tap(tile.TileSprite.SceneObject.Position);
        Assert.True(tile.IsVisibleInAdmin);
        Assert.DoesNotContain("\"is-visible\":false", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    [Fact]
    public void OnlyPrescriptionsInShownBoxesAreSaved()
    {
        using var editor = new EditorGame();
        FieldHandlerW1Admin field = editor.Field;
        // Value 1 is the option saved as type "Queue" in the JSON below.
        field.DropdownPanelRecords!.Value = 1;
        // Six boxes are shown first, because the Plum goes to index 4, which four boxes would not
        // include.
        EditorGame.Type(field.InputMaxRecords!, "6");
        RecordsQueueHandlerW1Admin queue = field.RecordsQueue!;
        // Blocks counts from 0 but the saved position counts from 1, so Blocks[1] is written as
        // position 2.
        editor.Drag(Palette(editor, "Cherry").SceneObject, EditorGame.At(queue.Blocks[1].PositionHandler.SceneObject));
        editor.Drag(Palette(editor, "Plum").SceneObject, EditorGame.At(queue.Blocks[4].PositionHandler.SceneObject));
        Assert.NotNull(queue.Blocks[4].Item);

        // With four boxes the shown indexes are 0 to 3. The Cherry at index 1 stays in the saved
        // list, while the Plum at index 4 drops out of it.
        EditorGame.Type(field.InputMaxRecords!, "4");

        Assert.Contains(
            "\"panel-records-config\":{\"type\":\"Queue\",\"max-records\":4,\"records-items\":[{\"position\":2,\"coulisse-sprite-reference\":\"SceneW1/Textures/Coulisses/Set01/Cherry\"}]}",
            field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    [Fact]
    public void FencesKeepTheirTwoTilesWhenLinesAreAddedAndGoWithARemovedTile()
    {
        using var editor = new EditorGame();
        editor.NewGrid(2, 2);
        FieldHandlerW1Admin field = editor.Field;
        foreach (TemplateBorderObjectDragHandlerW1Admin template in editor.Game.Runtime.FindComponents<TemplateBorderObjectDragHandlerW1Admin>())
        {
            // The vertical fence between the two tiles of row 1, the horizontal one under Tile(1,2).
            bool vertical = template.SceneObject.GetComponent<BorderObjectHandlerW1>()!.BorderType == BorderType.Vertical;
            Vector2 to = vertical ? Of(editor.Tile(1, 1)) + new Vector2(0.9f, 0f) : Of(editor.Tile(1, 2)) + new Vector2(0f, -0.7f);
            editor.Drag(template.SceneObject, to, grip: 0f);
        }
        // The list is taken before the grid changes, so the checks below follow these same two
        // fence objects and would fail if their tile names were not updated.
        List<BorderObjectHandlerW1> fences = [.. field.BordersContainer!.SceneObject.GetComponentsInChildren<BorderObjectHandlerW1>()];
        Assert.Equal(2, fences.Count);

        // A column on the left and a row on top raise each tile's row and column by one: the pair
        // (1,1)|(1,2) becomes (2,2)|(2,3), and (1,2)|(2,2) becomes (2,3)|(3,3).
        field.InsertRowOrColumn((int)TilesLine.Left);
        field.InsertRowOrColumn((int)TilesLine.Up);

        // Sorting makes the comparison independent of the order in which the container lists the
        // fences.
        string[] pairs = [.. fences.Select(static f => f.TileAName + "|" + f.TileBName).Order(StringComparer.Ordinal)];
        Assert.Equal(["Tile(2,2)|Tile(2,3)", "Tile(2,3)|Tile(3,3)"], pairs);
        foreach (BorderObjectHandlerW1 fence in fences)
        {
            TileHandler a = editor.Tiles.Single(t => t.SceneObject.Name == fence.TileAName);
            TileHandler b = editor.Tiles.Single(t => t.SceneObject.Name == fence.TileBName);
            // A fence belongs halfway between the centres of its two tiles; the tolerance absorbs
            // float rounding.
            Assert.True(Vector2.Distance((Of(a) + Of(b)) / 2, EditorGame.At(fence.SceneObject)) < 1e-4f);
        }

        // The grid is 3 by 3 now and both fences touch a tile in column 3, so removing that column
        // must take both away.
        field.DeleteRowOrColumn((int)TilesLine.Right);
        editor.Game.Host.RunFrames(2);
        Assert.Empty(field.BordersContainer.SceneObject.GetComponentsInChildren<BorderObjectHandlerW1>());
    }

    [Fact]
    public void KiboIsMovedToAnotherTileAndGoesWhenDroppedOffTheGrid()
    {
        using var editor = new EditorGame();
        editor.NewGrid(2, 2);
        RobotHandlerW1Admin robot = editor.Tile(1, 1).GetCoulisse<RobotHandlerW1Admin>()!;

        editor.Drag(robot.SceneObject, Of(editor.Tile(2, 2)));
        Assert.Same(editor.Tile(2, 2).SceneObject, robot.SceneObject.Parent);
        // The fragment starts at the column, so it does not show the row; the parent check above
        // covers that.
        Assert.Contains("\"column\":2},\"is-visible\":true,\"children\":[{\"name\":\"Kibo\",\"prefab-reference\":\"SceneW1/Prefabs/Robot/Primary\"", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        editor.Drag(robot.SceneObject, new Vector2(0, -12f));
        editor.Game.Host.RunFrame();
        Assert.True(robot.IsDestroyed);
    }
}
