/*
 * Compares the solutions file with the level files, and plays each solution on the rules and the
 * playback through SolutionPlayerW3. The last test feeds a hand-written level and solution through
 * the same reader and player, so the file format is checked independently of the stored data.
 */
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>Every World 3 task of the bundled library is played from its stored solution; the solutions file and the library agree.</summary>
public class ShippedSolutionsTestsW3
{
    private const string Blue = "SceneW3/Textures/Coulisses/Set01/SquareBlue";

    /// <summary>
    /// Both lists are sorted the same way and compared as sequences, so a duplicate solution fails
    /// just like a missing one.
    /// </summary>
    [Fact]
    public void Every_level_has_one_solution_and_every_solution_a_level()
    {
        Assert.Equal(
            ShippedTasksW3.LevelFiles().Order(StringComparer.Ordinal),
            ShippedTasksW3.Solutions().Select(static s => s.Task).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_stored_solution_draws_its_picture_at_both_speeds()
    {
        foreach (ShippedTaskW3 task in ShippedTasksW3.Solutions())
        {
            foreach (bool fast in new[] { false, true })
            {
                // Each speed gets a fresh game, because the coulisses and Kibo's place from the
                // first run would otherwise carry over.
                using var game = new RulesGameW3(ShippedTasksW3.LevelText(task.Task));
                game.Playback.SetGameSpeed(fast);

                SolutionPlayerW3.Play(game, task.Taps, task.TapRobot);

                TileHandlerW3 end = game.Rules.LastVisitedTile!;
                Assert.True((end.Row, end.Column) == task.FinalTile, $"{task}: Kibo ends on ({end.Row},{end.Column})");
                // The text form is compared, which shows the turn with at most one decimal.
                Assert.Equal(task.Coulisses.Select(static c => c.ToString()), SolutionPlayerW3.Made(game).Select(static c => c.ToString()));
            }
        }
    }

    /// <summary>
    /// The only creation button has index 0 and starts at 90 degrees; subprogram A has a single
    /// container.
    /// </summary>
    private static string Config(string rule) =>
        "{\"email-button\":false,\"editable-memory\":true,"
        + $"\"action-buttons-create-coulisse\":[{{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"{Blue}\",\"coulisse-icon-rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":90.0}}}},{{\"action-type\":\"Rotate\"}}],"
        + "\"action-buttons-others\":[{\"action-type\":\"MoveUp\"},{\"action-type\":\"MoveDown\"},{\"action-type\":\"MoveLeft\"},{\"action-type\":\"MoveRight\"}],"
        + $"\"subprograms\":[{LevelMapW3.SubProgram("SubProgramA", "MoveRight")}],\"game-rule\":\"{rule}\",\"program-commands-length\":6}}";

    [Theory]
    [InlineData("Direct")]
    [InlineData("Planning")]
    public void A_solution_in_the_documented_form_is_read_and_played(string rule)
    {
        string level = LevelMapW3.Level([". . .", ". R .", ". . ."], Config(rule));
        string tapRobot = rule == "Planning" ? "true" : "false";
        string solutions =
            "{\"tasks\":[{\"folder\":\"world3/unit1\",\"file\":\"01\","
            + "\"taps\":[\"CreateCoulisse:0\",\"Rotate\",\"MoveUp\",\"Panel:A\",\"MoveRight\",\"Panel:Main\",\"SubProgramA\",\"CreateCoulisse:0\"],"
            + $"\"tap-robot\":{tapRobot},\"final-tile\":[2,1],"
            + $"\"coulisses\":[{{\"tile\":[2,1],\"sprite\":\"{Blue}\",\"rotation-z\":90.0}},{{\"tile\":[2,2],\"sprite\":\"{Blue}\",\"rotation-z\":0.0}}]}}]}}";
        ShippedTaskW3 task = Assert.Single(ShippedTasksW3.Read(solutions));
        using var game = new RulesGameW3(level);

        SolutionPlayerW3.Play(game, task.Taps, task.TapRobot);

        // Subprogram A, full with its one container, still takes a second MoveRight: from (1,2)
        // Kibo goes to (1,3) and across the edge to (2,1).
        Assert.Equal(task.FinalTile, (game.Rules.LastVisitedTile!.Row, game.Rules.LastVisitedTile.Column));
        // The order is by tile, not by time: (2,1) comes first although it was made last. It keeps
        // the button's 90 degrees, while the one on (2,2) was turned once, to 0.
        Assert.Equal(task.Coulisses.Select(static c => c.ToString()), SolutionPlayerW3.Made(game).Select(static c => c.ToString()));
    }
}
