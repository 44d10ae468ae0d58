/*
 * Drives the World 3 level editor as a teacher would and compares up to three views of a setting:
 * what the widget shows, what the editor and its scene hold, and what GetJsonForSaveToFile writes.
 * A test builds its own EditorGameW3, changes values by typing, tapping or setting a widget's
 * Value, and then reads the result back. The saved level is checked as text fragments, so key
 * order and spacing in the JSON matter here. The second class loads a stored level with a scaled
 * grid, switches the device language, and turns the goal's ghost off.
 */
using Kibo.Engine.UI;
using Kibo.Game.World3;
using Kibo.Game.World3.Admin;

namespace Kibo.Game.Tests.World3Admin;

/// <summary>The World 3 settings as the teacher types and slides them.</summary>
public class SettingsTestsW3
{
    /// <summary>
    /// Values above 12 come down to 12 and values below 1 go up to 1, with -1 as the single
    /// exception that is kept. So -7 becomes 1 and not -1.
    /// </summary>
    [Theory]
    // typed, shown
    [InlineData("25", "12")]
    [InlineData("0", "1")]
    [InlineData("-1", "-1")]
    [InlineData("-7", "1")]
    [InlineData("7", "7")]
    public void TheProgramLengthIsMinusOneOrOneToTwelve(string typed, string shown)
    {
        using var editor = new EditorGameW3();
        editor.TypeInto(editor.Field.InputProgramLength!, typed);

        Assert.Equal(shown, editor.Field.InputProgramLength!.Text);
        // The comma after the number ends the match; without it, an expected 1 would also be found
        // in a saved 12.
        Assert.Contains($"\"program-commands-length\":{shown},", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Percent becomes a scale by dividing by 100, so 37 gives 0.37. Input over 100 is cut to 100,
    /// and an empty field falls back to 100, which is scale 1.
    /// </summary>
    [Theory]
    // typed, scale, shown
    [InlineData("150", 1f, "100")]
    [InlineData("37", 0.37f, "37")]
    [InlineData("", 1f, "100")]
    [InlineData("5", 0.05f, "5")]
    public void ThePlayfieldSizeIsTypedInPercentAndScalesThePlayfield(string typed, float scale, string shown)
    {
        using var editor = new EditorGameW3();
        editor.TypeInto(editor.Field.InputPlaygroundSize!, typed);

        Assert.Equal(shown, editor.Field.InputPlaygroundSize!.Text);
        Assert.Equal(scale, editor.Field.PlaygroundScale);
        Assert.Equal(scale, editor.Field.ScalableArea!.SceneObject.LocalScale.X);
        // The slider is compared to three decimals only, while the two scales above must match
        // exactly.
        Assert.Equal(scale, editor.Field.SliderPlaygroundSize!.Value, 3);
        string s = scale.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A whole float prints without a decimal point, but the JSON writes one, so 1 is turned
        // into 1.0 before the search and 0.37 stays as it is.
        Assert.Contains($"\"local-scale\":{{\"x\":{(s.Contains('.') ? s : s + ".0")},", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The slider holds a position, not a set number: positions 1 and 5 match their names, but 6
    /// shows Set09 and 8 shows Set11, so the names jump by three after Set05.
    /// </summary>
    [Theory]
    // slider, set shown
    [InlineData(1, "Set01")]
    [InlineData(5, "Set05")]
    [InlineData(6, "Set09")]
    [InlineData(8, "Set11")]
    public void TheSetSliderShowsExactlyOneSet(int value, string set)
    {
        using var editor = new EditorGameW3();
        editor.Field.SliderCoulisses!.Value = value;

        Assert.Equal(set, editor.Field.ShownSet);
        // Comparing the whole list of active sets, not just looking for the expected one, makes a
        // second set left switched on fail the test.
        Assert.Equal([set], editor.Field.CoulissesDirs.Where(static d => d.SceneObject.ActiveInHierarchy).Select(static d => d.SceneObject.Name));
        // An active set without any shapes in it would pass the checks above, so its handlers are
        // looked for too.
        Assert.NotEmpty(editor.Game.Object(set).GetComponentsInChildren<CoulisseHandlerW3Admin>());
    }

    [Fact]
    public void RuleSwitchesAndPaperAreSavedAsChosen()
    {
        using var editor = new EditorGameW3();
        FieldHandlerW3Admin field = editor.Field;
        field.DropdownGameRule!.Value = (int)GameRuleEnum.Planning;
        field.DropdownPaper!.Value = 1;
        editor.Game.TapUi(field.ToggleEmailButton!);
        editor.Game.TapUi(field.ToggleEditableMemory!);
        editor.Game.TapUi(field.ToggleWorkbook!);
        editor.Game.Host.RunFrames(2);

        string level = field.GetJsonForSaveToFile();
        Assert.Contains("\"sprite-background-reference\":\"SceneW3/Textures/Paper/Sprawly\"", level, StringComparison.Ordinal);
        Assert.Contains("\"game-config\":{\"email-button\":true,\"editable-memory\":true,", level, StringComparison.Ordinal);
        // The settings end "game-config"; the loaded task's goal follows, kept as it was.
        Assert.Contains("\"game-rule\":\"Planning\",\"program-commands-length\":4,\"workbook-connection\":true},\"goal\":{", level, StringComparison.Ordinal);
        // The caption is the teacher's wording, while the saved rule above is the enum name
        // Planning.
        Assert.Equal("Plan, then run", field.DropdownGameRule.Caption);
    }
}

/// <summary>The World 3 editor's grid operations on a scaled playfield, and its screen in another language.</summary>
public class GridAndLanguageTestsW3
{
    [Fact]
    public void LinesAddedAndRemovedOnAScaledPlayfieldKeepTheGridGeometryAndItsPieces()
    {
        using var editor = new EditorGameW3("world3/unit1", "04");
        FieldHandlerW3Admin field = editor.Field;
        // Confirms the premise that the level loads with a scale other than 1; otherwise the
        // position checks would prove nothing about scaling.
        Assert.Equal(0.8f, field.PlaygroundScale);
        int coulisses = field.TilesW3.Sum(static t => t.Coulisses().Count);

        // A column and a row are added, then the rightmost column is removed. That is the column
        // just added, so the net change is one more row and no piece is lost.
        field.InsertRowOrColumn((int)Kibo.Game.Editor.FieldHandlerWAdmin.TilesLine.Right);
        field.InsertRowOrColumn((int)Kibo.Game.Editor.FieldHandlerWAdmin.TilesLine.Up);
        field.DeleteRowOrColumn((int)Kibo.Game.Editor.FieldHandlerWAdmin.TilesLine.Right);
        editor.Game.Host.RunFrames(2);

        // The expected places are worked out separately with a gap of 2 both ways. They are
        // compared with local positions, so the 0.8 scale of the playfield does not enter into
        // them.
        var geometry = new Kibo.Game.Playfield.TileGridGeometry { GAPTONEXT_H = 2f, GAPTONEXT_V = 2f };
        Assert.Equal(12, field.TilesW3.Count);
        foreach (TileHandlerW3Admin tile in field.TilesW3)
        {
            System.Numerics.Vector2 place = geometry.GetTileLocalPosition(field.GetMaxRow, field.GetMaxColumn, tile.Row, tile.Column);
            System.Numerics.Vector3 local = tile.SceneObject.LocalPosition;
            Assert.Equal(place.X, local.X, 4);
            Assert.Equal(place.Y, local.Y, 4);
            // A tile's depth equals its height on the grid, so an inserted line has to update Z
            // together with Y.
            Assert.Equal(local.Y, local.Z, 4);
            Assert.Equal(Kibo.Game.Playfield.TileHandler.TileName(tile.Row, tile.Column), tile.SceneObject.Name);
        }
        // The removed column was the new, empty one: every piece went along with its tile.
        Assert.Equal(coulisses, field.TilesW3.Sum(static t => t.Coulisses().Count));
        Assert.Single(field.Robots);

        // Left Alt with 0 hides the tiles; both the flag and the sprite renderer of each tile must
        // follow.
        editor.Game.Host.PressKeys(Kibo.Engine.Input.Key.LeftAlt, Kibo.Engine.Input.Key.D0);
        Assert.False(field.TilesShown);
        Assert.All(field.TilesW3, static t => Assert.False(t.TileSprite.SceneObject.GetComponent<Kibo.Engine.Rendering.SpriteRenderer>()!.Enabled));
    }

    [Fact]
    public void TheSettingsSpeakTheTeachersLanguageAndTheRuleKeepsItsStoredName()
    {
        using var editor = new EditorGameW3(deviceLanguage: "de-DE");
        FieldHandlerW3Admin field = editor.Field;
        field.DropdownGameRule!.Value = (int)GameRuleEnum.Planning;

        Assert.Equal("Erst planen, dann laufen", field.DropdownGameRule.Caption);
        Assert.Equal("Kind darf Unterprogramme ändern", field.ToggleEditableMemory!.Text);
        Assert.Equal("In ein Unterprogramm ziehen", field.WorldCaptions.Single(static c => c.Key == TextsW3Admin.COMMANDS).Text.Text);
        // The saved rule must not follow the German caption, or a level saved in one language
        // would not match the stored name in another.
        Assert.Contains("\"game-rule\":\"Planning\"", field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheGoalGhostSwitchIsKeptInTheGoalOnlyWhenOff()
    {
        using var editor = new EditorGameW3();
        FieldHandlerW3Admin field = editor.Field;
        UiToggle ghost = field.ToggleGoalGhost!;
        Assert.True(ghost.IsOn && ghost.Interactable, "a task with a goal shows its ghost, and the switch can change that");
        // With the ghost on, the key is left out of the saved level, so its absence means on.
        Assert.DoesNotContain("\"ghost\"", field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        editor.Game.TapUi(ghost);
        editor.Game.Host.RunFrames(2);
        string off = field.GetJsonForSaveToFile();
        // The closing brace in the fragment pins ghost as the last key of the goal, right after
        // optimum.
        Assert.Contains(",\"optimum\":2,\"ghost\":false}", off, StringComparison.Ordinal);
        // Reading the text back shows that the codec understands the value and does not merely
        // write it.
        Assert.False(CodecW3.Read(off).Goal!.Ghost);
    }
}
