/*
 * Damages the text of one World 3 level, opens it in the editor scene and checks that the error
 * screen names the cause while the scene stays active. Each theory row pairs a kind of damage with
 * a fragment of the message expected for it. Spoil turns the kind into edited JSON, and Replace
 * makes sure that the passage to be damaged is there.
 */
using Kibo.Framework.Data;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.World3Admin;

/// <summary>A World 3 level the editor cannot hold fails to open with the error screen, and the game goes on.</summary>
public class BrokenLevelTestsW3
{
    private const string Level = "world3/unit1/01.json";

    [Theory]
    // what the level holds, (part of) the cause
    [InlineData("eleven buttons", "more create-coulisse buttons than the editor's 10")]
    [InlineData("four subprograms", "the level has 4 subprograms; there are 3 at most")]
    [InlineData("six containers", "has 6 containers; a subprogram has at most 5")]
    [InlineData("two creations in a container", "the subprogram's commands fill 2 containers (one kind of move, or one creation with its turns, in each); it has 1")]
    [InlineData("a rule of another name", "Requested value 'direct' was not found in GameRuleEnum.")]
    public void ALevelTheEditorCannotHoldShowsTheErrorScreen(string spoiled, string cause)
    {
        using var game = new SceneGame(editData: data => data.Write(Level, Spoil(data.Read(Level), spoiled)));
        game.Inner.LoadManagers();
        // The task is chosen and CREATE_NEW_LEVEL cleared before Start, so that the scene opens
        // the spoiled file and not a new level.
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames("world3/unit1", "01");
        GlobalData.INSTANCE.SetItem(GlobalData.CREATE_NEW_LEVEL, false);
        game.Start(SceneNames.World3Admin);

        ErrorScreen screen = Assert.IsType<ErrorScreen>(game.Error);
        Assert.True(screen.IsShown);
        Assert.Equal(ErrorReport.LEVEL_BROKEN, screen.Report!.MessageKey);
        // The rows hold only part of the cause, so this looks for a fragment instead of comparing
        // the whole message.
        Assert.Contains(cause, screen.Report.Cause!.Message, StringComparison.Ordinal);
        game.Host.RunFrames(5);
        Assert.Equal(SceneNames.World3Admin, game.ActiveScene);
    }

    /// <summary>
    /// The last kind of damage is the default arm, so a misspelt description in a theory row also
    /// ends there, and is then noticed only through the wrong cause.
    /// </summary>
    private static string Spoil(string level, string spoiled)
    {
        const string Square = "{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Coulisses/Set01/SquareRed\"}";
        const string Move = "[{\"action-type\":\"MoveRight\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Controls/Primary_3\"}]";
        // Builds the list with names counted up from 'A', each container holding one MoveRight:
        // Subprograms(4, 1) gives SubProgramA to SubProgramD with one container each.
        string Subprograms(int count, int containers) => "\"subprograms\":[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            "{\"name\":\"SubProgram" + (char)('A' + i) + "\",\"containers\":[" + string.Join(",", Enumerable.Repeat(Move, containers)) + "]}")) + "]";
        // The ten added squares each end in a comma and go before the level's own buttons, so
        // eleven are reached only because the list already holds one.
        string result = spoiled switch
        {
            "eleven buttons" => Replace(level, "\"action-buttons-create-coulisse\":[", "\"action-buttons-create-coulisse\":[" + string.Concat(Enumerable.Repeat(Square + ",", 10))),
            "four subprograms" => Replace(level, "\"subprograms\":[]", Subprograms(4, 1)),
            "six containers" => Replace(level, "\"subprograms\":[]", Subprograms(1, 6)),
            "two creations in a container" => Replace(level, "\"subprograms\":[]", "\"subprograms\":[{\"name\":\"SubProgramA\",\"containers\":[[" + Square + "," + Square + "]]}]"),
            _ => Replace(level, "\"game-rule\":\"Direct\"", "\"game-rule\":\"direct\""),
        };
        return result;
    }

    private static string Replace(string text, string what, string with)
    {
        // string.Replace returns the text unchanged when nothing matches, so without this check a
        // changed level file would be opened undamaged.
        Assert.Contains(what, text, StringComparison.Ordinal);
        return text.Replace(what, with, StringComparison.Ordinal);
    }
}
