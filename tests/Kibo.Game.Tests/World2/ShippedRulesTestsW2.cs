/*
 * Checks the stored World 2 solutions against the level files and the rules, without a scene. One
 * test matches the set of solutions to the set of levels; the other replays each solution through
 * Play, which plans all taps first, runs once, then compares the end tile and the listed tile
 * states.
 */
using Kibo.Framework.Documents;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

/// <summary>The stored solutions of the World 2 library, checked against the rules alone (the scene plays them elsewhere).</summary>
public class ShippedRulesTestsW2
{
    [Fact]
    public void EveryLevelFileHasOneStoredSolutionAndEverySolutionItsLevel()
    {
        IReadOnlyList<ShippedTaskW2> solutions = ShippedTasksW2.Solutions();
        List<string> solved = [.. solutions.Select(static s => s.Task)];
        Assert.Equal(solved.Distinct().Count(), solved.Count);
        // LevelFiles is already in ordinal order, so only the solutions are sorted; a level
        // without a solution fails here as well as a solution without a level.
        Assert.Equal(ShippedTasksW2.LevelFiles(), solved.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryStoredSolutionRunsWithoutErrorToItsFinalStates()
    {
        foreach (ShippedTaskW2 task in ShippedTasksW2.Solutions())
        {
            Play(task);
        }
    }

    private static void Play(ShippedTaskW2 task)
    {
        string level = ShippedTasksW2.LevelText(task.Task);
        using var game = new RulesGameW2(level);
        GameConfigW2 config = GameConfigW2.INSTANCE;
        // Reads left to right as (rule is Planning) == TapRobot, so a mismatch either way fails.
        Assert.True(config.gameRule == GameRuleEnum.Planning == task.TapRobot, $"{task}: Kibo is tapped exactly when the rule is Planning");
        // Container taps add no action, so "container:0" is skipped while "remove" stays in
        // sequence.
        foreach (string tap in task.Taps.Where(static t => !t.StartsWith(ShippedTaskW2.ContainerTap, StringComparison.Ordinal)))
        {
            if (tap == ShippedTaskW2.RemoveTap)
            {
                game.Rules.RemoveLastPlannedAction();
                continue;
            }
            Assert.Contains(ActionNames.ButtonName(ActionNames.FromIcon(tap)), config.actionsNamesList);
            game.Plan(ActionNames.FromIcon(tap));
        }
        game.Run();
        // A command still waiting after the run means execution stopped early.
        Assert.False(game.Rules.IsExistsNextCommand, $"{task}: action {game.Rules.LastExecutedAction + 1} cannot be carried out");
        TileHandlerW2 last = game.Rules.LastVisitedTile!;
        Assert.True(task.FinalTile == (last.Row, last.Column), $"{task}: Kibo ends on {last.Row},{last.Column}");
        // Tiles missing from FinalStates are not compared.
        foreach ((int row, int column, TileState state) in task.FinalStates)
        {
            TileState shown = GetStateForTile(game.Tile(row, column));
            Assert.True(state == shown, $"{task}: tile {row},{column} shows {shown}, not {state}");
        }
    }
}
