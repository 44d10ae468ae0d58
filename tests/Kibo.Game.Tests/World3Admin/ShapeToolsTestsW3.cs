/*
 * Checks the editor's on-screen shape tools, colour swatches, number fields and play-area outline
 * through taps, drags and key presses. The tools and swatches work on one shared piece of state,
 * LastModifiedCoulisse: touching a shape sets it, Copy moves it to the new shape and Delete clears
 * it. The first test is therefore one long sequence in which each step relies on the shape chosen
 * before it. The helpers find a tool button by its name and turn a tile or scene object into a
 * point to tap or a width to measure.
 */
using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Game.World3.Admin;

namespace Kibo.Game.Tests.World3Admin;

/// <summary>The on-screen tools for a placed shape and the colour marker, tapped as a teacher on a touch screen would.</summary>
public class ShapeToolsTestsW3
{
    private static Vector2 Of(TileHandlerW3Admin tile) => EditorGameW3.At(tile.SceneObject);

    /// <summary>
    /// Looks the button up by the name built from its action, such as ToolTurn. Single throws when
    /// none or more than one has that name, so a missing tool fails at once.
    /// </summary>
    private static UiButton Button(EditorGameW3 editor, ShapeAction action) =>
        editor.Field.ShapeToolsPanel!.Children.OfType<UiButton>().Single(b => b.Name == "Tool" + action);

    private static void Tool(EditorGameW3 editor, ShapeAction action) => editor.Game.TapUi(Button(editor, action));

    [Fact]
    public void EachToolActsOnTheShapeTouchedLastAsItsKeyDoes()
    {
        using var editor = new EditorGameW3();
        editor.NewGrid(2, 2);
        TileHandlerW3Admin tile = editor.Tile(1, 2);
        editor.Drag(editor.Palette("SquareRed").SceneObject, Of(tile));
        // The second shape lands on the same tile but off its centre, so the two shapes have
        // different positions to tap.
        editor.Drag(editor.Palette("SquareBlue").SceneObject, Of(tile) + new Vector2(0.3f, 0.2f));
        // The indexes rely on the tile listing its shapes in the order they were dropped.
        CoulisseHandlerW3Admin red = tile.Coulisses()[0], blue = tile.Coulisses()[1];

        // A touch chooses the shape the tools act on: the one in front.
        editor.Tap(blue.SceneObject);
        Assert.Same(blue, editor.Field.LastModifiedCoulisse);
        Tool(editor, ShapeAction.Back);
        // A larger Z lies further back and a smaller Z further in front.
        Assert.True(blue.SceneObject.LocalPosition.Z > red.SceneObject.LocalPosition.Z);
        // Blue was just sent behind, so where the two overlap this tap reaches red.
        editor.Tap(red.SceneObject);
        Assert.Same(red, editor.Field.LastModifiedCoulisse);
        Tool(editor, ShapeAction.Back);
        Assert.True(red.SceneObject.LocalPosition.Z > blue.SceneObject.LocalPosition.Z);
        Tool(editor, ShapeAction.Front);
        Assert.True(red.SceneObject.LocalPosition.Z < blue.SceneObject.LocalPosition.Z);
        Tool(editor, ShapeAction.SeeThrough);
        Assert.Equal(CoulisseHandlerW3Admin.TRANSPARENT_ALPHA, red.GetColor().A);
        // The same button switches both ways: the first tap makes red transparent, the second
        // brings alpha back to 1.
        Tool(editor, ShapeAction.SeeThrough);
        Assert.Equal(1f, red.GetColor().A);
        Tool(editor, ShapeAction.Turn);
        // One turn ends at 270 degrees, which is the same angle as -90.
        Assert.Equal(270f, ActionButtonHandlerW3Admin.RoundedRotation(red.GetCoulisseSpriteRotation()).Z);

        editor.Game.Host.Tap(editor.Game.Object("Swatch6"));
        Assert.Equal(World3AdminScene.Swatches[6], red.GetColor());
        Tool(editor, ShapeAction.Copy);
        Assert.Equal(3, tile.Coulisses().Count);
        // The copy becomes the chosen shape, so the Delete below removes the copy and leaves red
        // in place.
        CoulisseHandlerW3Admin copy = editor.Field.LastModifiedCoulisse!;
        Assert.NotSame(red, copy);
        Assert.Equal(red.GetCoulisseSpriteRotation(), copy.GetCoulisseSpriteRotation());

        Tool(editor, ShapeAction.Delete);
        editor.Game.Host.RunFrame();
        // The sort key puts blue last whatever order the tile lists them in, so only which shapes
        // remain is compared.
        Assert.Equal([red, blue], tile.Coulisses().OrderBy(c => c == blue ? 1 : 0));
        Assert.Null(editor.Field.LastModifiedCoulisse);
        // With no shape chosen, a tool does nothing.
        Tool(editor, ShapeAction.Delete);
        editor.Game.Host.RunFrame();
        Assert.Equal(2, tile.Coulisses().Count);
        Assert.Empty(editor.Game.Host.Failures);
    }

    [Fact]
    public void ANumberFieldOfTheEditorIsReplacedAfterCtrlA()
    {
        using var editor = new EditorGameW3();
        UiInputField rows = editor.Field.InputRows!;
        editor.Game.TapUi(rows);
        // Typing straight after the select-all must replace the old number, so the field ends up
        // with 5 alone.
        editor.Game.Host.PressKeys(Engine.Input.Key.LeftControl, Engine.Input.Key.A);
        editor.Game.Host.Type("5");
        Assert.Equal("5", rows.Text);
    }

    [Fact]
    public void ToolButtonsAreBigEnoughToTouch()
    {
        using var editor = new EditorGameW3();
        foreach ((ShapeAction action, _) in World3AdminScene.ShapeTools)
        {
            UiButton button = Button(editor, action);
            Assert.NotNull(button.Icon);
            // Both sides are measured in canvas units, before the canvas scale turns them into
            // screen pixels.
            Assert.True(button.Rect.Width >= 80 && button.Rect.Height >= 80, action.ToString());
        }
    }

    [Fact]
    public void InTheProgramViewTheSetSliderAndTheShapeToolsAreOutOfSightAndTakeNoTap()
    {
        using var editor = new EditorGameW3();
        UiSlider slider = editor.Field.SliderCoulisses!;
        editor.Game.Host.RunFrame();
        // The slider's place is read while it is still shown, to know where to tap once it is
        // hidden.
        UiRect where = slider.Rect;
        editor.ShowProgram(true);
        Assert.False(slider.IsShown);
        Assert.False(editor.Field.ShapeToolsPanel!.IsShown);
        // Aims 4 units inside the slider's right end, scaled to screen pixels. A slider still
        // taking input would jump away from 1 there.
        editor.Game.Host.TapScreen(new Vector2(where.Right - 4, where.Center.Y) * editor.Field.ShapeToolsPanel.Canvas!.Scale);
        Assert.Equal(1f, slider.Value);
        editor.ShowProgram(false);
        Assert.True(slider.IsShown);
        Assert.True(editor.Field.ShapeToolsPanel.IsShown);
    }

    /// <summary>
    /// Grid and percent count together: 3 by 5 fits at 90 but not at 100, and 6 by 7 is too big at
    /// 100 but fits at 45.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 80, true)]
    [InlineData(3, 5, 90, true)]
    [InlineData(3, 5, 100, false)]
    [InlineData(4, 3, 100, false)]
    [InlineData(6, 7, 100, false)]
    [InlineData(6, 7, 45, true)]
    public void TheOutlineOfThePlayScreenTurnsRedAndSaysSoWhenTheGridIsTooBig(int rows, int columns, int percent, bool fits)
    {
        using var editor = new EditorGameW3();
        editor.NewGrid(rows, columns);
        editor.TypeInto(editor.Field.InputPlaygroundSize!, percent.ToString(System.Globalization.CultureInfo.InvariantCulture));
        editor.Game.Host.RunFrames(2);
        PlayAreaOutlineW3Admin outline = editor.Field.PlayAreaOutline!;
        Assert.Equal(fits, outline.GridFits);
        UiLabel warning = (UiLabel)editor.Field.PlayAreaOutline!.Warning!;
        Assert.Equal(!fits, warning.IsShown);
        // The first child stands for the outline's colour; the other children are not looked at.
        Color dash = outline.SceneObject.Children[0].GetComponent<SpriteRenderer>()!.Color;
        Assert.Equal(fits ? PlayAreaOutlineW3Admin.FitsColor : PlayAreaOutlineW3Admin.TooBigColor, dash);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void TheColourMarkerFramesTheChosenSwatchAlone(int index)
    {
        using var editor = new EditorGameW3();
        // Choosing another swatch first means the marker has to move, even for a swatch it might
        // have started on.
        editor.Game.Host.Tap(editor.Game.Object("Swatch3"));
        editor.Game.Host.Tap(editor.Game.Object("Swatch" + index));
        Engine.SceneObject swatch = editor.Game.Object("Swatch" + index);
        Engine.SceneObject marker = editor.Game.Object("Selection");
        Assert.Equal(EditorGameW3.At(swatch), EditorGameW3.At(marker));
        float swatchWidth = Width(swatch);
        float markerWidth = Width(marker);
        float spacing = 0.62f * swatch.Parent!.LossyScale.X;
        // A neighbour's near edge lies spacing minus half a swatch from the centre, so the marker
        // may be at most twice that wide. With spacing 0.62 and swatch 0.5, the limit is 0.74.
        Assert.InRange(markerWidth, swatchWidth, (2 * spacing) - swatchWidth);
    }

    /// <summary>
    /// Width in the world is the sprite's own width times its full scale; the absolute value keeps
    /// a mirrored object from giving a negative width.
    /// </summary>
    private static float Width(Engine.SceneObject o)
    {
        Sprite sprite = o.GetComponent<SpriteRenderer>()!.Sprite!;
        return sprite.Size.X * MathF.Abs(o.LossyScale.X);
    }
}
