using Kibo.Game.World3;
using Kibo.Game.World3.Admin;

namespace Kibo.Game.Tests.World3Admin;

/// <summary>The World 3 settings as the teacher types and slides them.</summary>
public class SettingsTestsW3
{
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
        Assert.Contains($"\"program-commands-length\":{shown},", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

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
        Assert.Equal(scale, editor.Field.SliderPlaygroundSize!.Value, 3);
        string s = scale.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"\"local-scale\":{{\"x\":{(s.Contains('.') ? s : s + ".0")},", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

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
        Assert.Equal([set], editor.Field.CoulissesDirs.Where(static d => d.SceneObject.ActiveInHierarchy).Select(static d => d.SceneObject.Name));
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
        Assert.EndsWith("\"game-rule\":\"Planning\",\"program-commands-length\":4,\"workbook-connection\":true}}", level, StringComparison.Ordinal);
        Assert.Equal("Plan, then run", field.DropdownGameRule.Caption);
    }
}
