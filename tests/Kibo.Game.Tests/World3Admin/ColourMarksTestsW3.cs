using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Game.World3;
using Kibo.Game.World3.Admin;

namespace Kibo.Game.Tests.World3Admin;

/// <summary>Colour is never the only cue in the World 3 editor either, and no mark gets into a picture.</summary>
public class ColourMarksTestsW3
{
    private static string[] Marks(SceneObject o) =>
        [.. o.GetComponentsInChildren<SpriteRenderer>().Select(static r => r.Sprite?.Name ?? "").Where(static n => n.StartsWith("Mark", StringComparison.Ordinal))];

    [Fact]
    public void ThePalettesShapesAndTheChildsButtonsWearMarksAndAPlacedShapeNone()
    {
        using var editor = new EditorGameW3();
        editor.NewGrid(2, 2);
        TileHandlerW3Admin tile = editor.Tile(2, 2);
        CoulisseHandlerW3Admin template = editor.Palette("SquareGreen");
        Assert.Equal(["MarkGreen"], Marks(template.SceneObject));

        editor.Drag(template.SceneObject, EditorGameW3.At(tile.SceneObject));
        CoulisseHandlerW3Admin green = Assert.Single(tile.Coulisses());
        Assert.Empty(Marks(tile.SceneObject));
        Assert.Equal(["MarkGreen"], Marks(template.SceneObject));

        // On a button for the child the mark is the button's, beside the shape, not on it.
        ActionButtonHandlerW3Admin button = editor.CoulisseButton(2);
        editor.Drag(green.SceneObject, button.SceneObject);
        Assert.Equal(["MarkGreen"], Marks(button.SceneObject));
        Assert.Empty(Marks(button.Icon!.SceneObject));
        Assert.Empty(Marks(tile.SceneObject));

        // Another colour on the same button changes its one mark; a switched-off button has none.
        editor.Game.Host.Tap(editor.Game.Object("Swatch2"));
        editor.Drag(green.SceneObject, button.SceneObject);
        editor.Game.Host.RunFrame();
        Assert.Equal(["Mark" + ColourMarksW3.NameOf(null, World3AdminScene.Swatches[2])], Marks(button.SceneObject));
        editor.Tap(button.SceneObject);
        editor.Game.Host.RunFrame();
        Assert.Empty(Marks(button.SceneObject));
    }
}
