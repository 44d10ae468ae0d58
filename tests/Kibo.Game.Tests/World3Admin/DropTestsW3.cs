/*
 * Drives the World 3 editor through injected taps, drags and held keys, and checks the pieces on
 * screen and the JSON the field would save. Each test starts its own editor with a small new grid,
 * places palette coulisses on tiles, and uses those placed pieces as the source for buttons and
 * subprogram containers. The tests cover stacking and colouring on a tile, filling a child's
 * button, the limits of containers and subprograms, and the size of creation icons on their cards.
 * Steps within a test build on each other, so their order matters.
 */
using System.Numerics;
using Kibo.Engine.Input;
using Kibo.Game.World3;
using Kibo.Game.World3.Admin;

namespace Kibo.Game.Tests.World3Admin;

/// <summary>The World 3 editor's pieces dragged, dropped and tapped by injected pointer and key input.</summary>
public class DropTestsW3
{
    private static Vector2 Of(TileHandlerW3Admin tile) => EditorGameW3.At(tile.SceneObject);

    [Fact]
    public void CoulissesStackOnATileTakeTheColourAndTheKeysAndGoWhenDroppedOffTheGrid()
    {
        using var editor = new EditorGameW3();
        editor.NewGrid(2, 2);
        FieldHandlerW3Admin field = editor.Field;
        TileHandlerW3Admin tile = editor.Tile(1, 2);

        editor.Drag(editor.Palette("SquareRed").SceneObject, Of(tile));
        editor.Game.Host.Tap(editor.Game.Object("Swatch6"));
        // The small offset drops the second square beside the tile's middle, yet it must still
        // join the same tile.
        editor.Drag(editor.Palette("SquareBlue").SceneObject, Of(tile) + new Vector2(0.3f, 0.2f));
        List<CoulisseHandlerW3Admin> placed = tile.Coulisses();
        // The list runs in the order of placing, which lets the next lines tell red from blue by
        // index.
        Assert.Equal(["SquareRed", "SquareBlue"], placed.Select(static c => c.GetSpriteReference()!.Split('/')[^1]));
        CoulisseHandlerW3Admin red = placed[0], blue = placed[1];
        // A colour tapped colours the coulisse placed last and the ones placed after; the newest stands in front.
        Assert.Equal(World3AdminScene.Swatches[6], red.GetColor());
        Assert.Equal(World3AdminScene.Swatches[6], blue.GetColor());
        // A smaller Z is nearer the viewer, so the coulisse placed later has the lower value.
        Assert.True(blue.SceneObject.LocalPosition.Z < red.SceneObject.LocalPosition.Z);
        editor.Game.Host.Tap(editor.Game.Object("Swatch2"));
        Assert.Equal(World3AdminScene.Swatches[2], blue.GetColor());

        // Down arrow sends the blue one to the back, so the red one takes the touches.
        editor.TapHolding(blue.SceneObject, Key.Down);
        Assert.True(blue.SceneObject.LocalPosition.Z > red.SceneObject.LocalPosition.Z);
        // P paints the touched coulisse with the current colour: red still had swatch 6 and now
        // gets swatch 2, although blue was placed last.
        editor.TapHolding(red.SceneObject, Key.P);
        Assert.Equal(World3AdminScene.Swatches[2], red.GetColor());
        // T is a toggle: the first press sets the alpha to TRANSPARENT_ALPHA, the second brings
        // back the full swatch colour.
        editor.TapHolding(red.SceneObject, Key.T);
        Assert.Equal(CoulisseHandlerW3Admin.TRANSPARENT_ALPHA, red.GetColor().A);
        editor.TapHolding(red.SceneObject, Key.T);
        Assert.Equal(World3AdminScene.Swatches[2], red.GetColor());

        // The right button turns it; C copies it.
        editor.Game.Host.Tap(red.SceneObject.Position, PointerButton.Right);
        // One turn is minus 90 degrees, which reads as 270 once brought into the range of a full
        // circle.
        Assert.Equal(270f, ActionButtonHandlerW3Admin.RoundedRotation(red.GetCoulisseSpriteRotation()).Z);
        editor.TapHolding(red.SceneObject, Key.C);
        Assert.Equal(3, tile.Coulisses().Count);
        // The expected text stops at the opening of the colour object, so the check covers sprite
        // and rotation but does not depend on how colour numbers are written.
        Assert.Contains("\"coulisse-sprite-reference\":\"SceneW3/Textures/Coulisses/Set01/SquareRed\",\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":270.0},\"color\":{", field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        // Two of the three coulisses go, each in its own way: blue is dropped outside the grid,
        // and the last one left on the tile is deleted with D.
        editor.Drag(blue.SceneObject, new Vector2(-1f, -9f));
        editor.TapHolding(tile.Coulisses()[^1].SceneObject, Key.D);
        // A frame passes before the count so that removals still pending are carried out.
        editor.Game.Host.RunFrame();
        Assert.Single(tile.Coulisses());
    }

    [Fact]
    public void APlacedCoulisseGivesAButtonItsPictureAndAnUnselectedButtonIsNotSaved()
    {
        using var editor = new EditorGameW3();
        editor.NewGrid(2, 2);
        editor.Drag(editor.Palette("SquareGreen").SceneObject, Of(editor.Tile(2, 2)));
        CoulisseHandlerW3Admin green = Assert.Single(editor.Tile(2, 2).Coulisses());

        // Only a coulisse already on a tile is dragged to the button here; the palette piece
        // serves just to place it.
        editor.Drag(green.SceneObject, editor.CoulisseButton(2).SceneObject);
        ActionButtonHandlerW3Admin button = editor.CoulisseButton(2);
        Assert.True(button.IsSelected);
        Assert.EndsWith("/SquareGreen", button.Icon!.GetSpriteReference(), StringComparison.Ordinal);
        // The coulisse itself goes back to its tile.
        Assert.Same(green, Assert.Single(editor.Tile(2, 2).Coulisses()));
        Assert.Equal(Of(editor.Tile(2, 2)), EditorGameW3.At(green.SceneObject));
        // Indexes 0 to 9 are the creation buttons, so 10 is the one after them, saved as Rotate.
        // Button 2 is the only creation in use, and the JSON shows that the empty ones before it
        // leave no gap in the list.
        editor.Tap(editor.CoulisseButton(10).SceneObject);
        Assert.Contains("\"action-buttons-create-coulisse\":[{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Coulisses/Set01/SquareGreen\"},{\"action-type\":\"Rotate\"}]", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        // Tapping a selected button switches it off and takes its picture away, so it also leaves
        // the saved list while Rotate stays.
        editor.Tap(button.SceneObject);
        editor.Game.Host.RunFrame();
        Assert.False(button.IsSelected);
        Assert.Null(button.Icon);
        Assert.Contains("\"action-buttons-create-coulisse\":[{\"action-type\":\"Rotate\"}]", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    [Fact]
    public void AContainerHoldsOneRunOrOneCreationWithUpToThreeTurnsAndASubprogramFiveContainers()
    {
        using var editor = new EditorGameW3();
        editor.NewGrid(1, 2);
        editor.Drag(editor.Palette("SquareRed").SceneObject, Of(editor.Tile(1, 2)));
        CoulisseHandlerW3Admin red = Assert.Single(editor.Tile(1, 2).Coulisses());
        editor.ShowProgram(true);
        // Six taps against a limit of five: the last one must change nothing.
        for (int i = 0; i < 6; i++)
        {
            editor.TapPlus(0);
        }
        SubProgramHandlerW3Admin a = editor.SubProgram(0);
        Assert.Equal(SubProgramHandlerW3Admin.MAX_CONTAINERS, a.CommandContainers.Count);
        Assert.True(a.NameButton!.IsSelected);

        CommandContainerHandlerW3Admin first = a.CommandContainers[0], second = a.CommandContainers[1];
        // The second drag must be refused, since a container has room for a single creation. Of
        // the four turns that follow three are kept, and the move is refused because the container
        // already belongs to a creation.
        editor.Drag(red.SceneObject, first.SceneObject);
        editor.Drag(red.SceneObject, first.SceneObject);
        for (int i = 0; i < 4; i++)
        {
            editor.Drag(editor.CommandTemplate(ActionEnum.Rotate), first.SceneObject);
        }
        editor.Drag(editor.CommandTemplate(ActionEnum.MoveUp), first.SceneObject);
        Assert.Equal(["CreateCoulisse", "Rotate", "Rotate", "Rotate"], first.Commands.Select(static c => c.ActionType.ToString()));

        // The first move fixes the kind of the run: a second MoveLeft joins it, while the Rotate
        // and the MoveRight are turned away, leaving two commands.
        editor.Drag(editor.CommandTemplate(ActionEnum.MoveLeft), second.SceneObject);
        editor.Drag(editor.CommandTemplate(ActionEnum.MoveLeft), second.SceneObject);
        editor.Drag(editor.CommandTemplate(ActionEnum.Rotate), second.SceneObject);
        editor.Drag(editor.CommandTemplate(ActionEnum.MoveRight), second.SceneObject);
        Assert.Equal(["MoveLeft", "MoveLeft"], second.Commands.Select(static c => c.ActionType.ToString()));
        // The counter shows the length of a run and is hidden when only one command is left, as
        // the tap below proves.
        Assert.Equal("2", second.CounterText!.Text);
        Assert.True(second.CounterText.Enabled);

        // A tap on a container takes its last command out; minus takes the last containers away.
        editor.Tap(second.SceneObject);
        Assert.Single(second.Commands);
        Assert.False(second.CounterText.Enabled);
        // Five containers less three leaves the two that were filled, so the JSON below has no
        // empty container in it.
        for (int i = 0; i < 3; i++)
        {
            editor.TapPlus(0, plus: false);
        }
        editor.Game.Host.RunFrame();
        Assert.Contains(
            "\"subprograms\":[{\"name\":\"SubProgramA\",\"containers\":[[{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Coulisses/Set01/SquareRed\"}," +
            "{\"action-type\":\"Rotate\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Controls/Primary_4\"},{\"action-type\":\"Rotate\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Controls/Primary_4\"}," +
            "{\"action-type\":\"Rotate\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Controls/Primary_4\"}],[{\"action-type\":\"MoveLeft\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Controls/Primary_0\"}]]}]",
            editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        // These two taps remove the filled containers as well. A subprogram without containers
        // loses the selection of its name button and is left out of the saved list.
        editor.TapPlus(0, plus: false);
        editor.TapPlus(0, plus: false);
        Assert.False(a.NameButton.IsSelected);
        Assert.Contains("\"subprograms\":[],", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    [Fact]
    public void ACreationInASubprogramIsFittedToItsCardAsInPlayWhateverItsShape()
    {
        using var editor = new EditorGameW3();
        editor.NewGrid(1, 2);
        editor.Drag(editor.Palette("SquareRed").SceneObject, Of(editor.Tile(1, 2)));
        editor.ShowProgram(true);
        editor.TapPlus(0);
        // The subprogram's creation is made once from a placed square; the loop then only swaps
        // its icon, so one command serves to try all the shapes.
        editor.Drag(Assert.Single(editor.Tile(1, 2).Coulisses()).SceneObject, editor.SubProgram(0).CommandContainers[0].SceneObject);
        CommandHandlerW3Admin creation = Assert.Single(editor.SubProgram(0).CommandContainers[0].Commands);

        // Counts the shapes tried, because a set that fails to load is treated as empty and the
        // loop would otherwise pass without checking anything.
        int shapes = 0;
        foreach (string set in (ReadOnlySpan<string>)["Set01", "Set02", "Set03", "Set04", "Set05", "Set09", "Set10", "Set11"])
        {
            string texture = Kibo.Game.Scenes.PathsW3.Paths.COULISSE_SET + "/" + set;
            foreach (Engine.Rendering.Sprite sprite in editor.Game.Runtime.Resources.LoadSprites(texture) ?? [])
            {
                creation.SetIconSprite(texture + "/" + sprite.Name);
                float scale = creation.IconHandler.LocalScale.X;
                // The editor's scale must agree to four decimals with the one
                // CommandContainerHandler works out for the same sprite, so that a card looks
                // alike in both.
                Assert.Equal(CommandContainerHandler.CreationIconScale(creation.IconHandler.GetSprite()), scale, 4);
                // The longer side decides whether a shape fits, and the small allowance absorbs
                // float rounding.
                Assert.True(MathF.Max(sprite.Size.X, sprite.Size.Y) * scale <= CommandContainerHandler.CARD_ICON_ROOM + 1e-4f, $"{set}/{sprite.Name} runs off its card");
                shapes++;
            }
        }
        Assert.True(shapes > 40, $"only {shapes} shapes were tried");
    }
}
