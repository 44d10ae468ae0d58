/*
 * Plays each stored solution through World1Game by tapping its tiles, and the robot where the task
 * says so, then waits for the robot to stop and compares the outcome.
 */
namespace Kibo.Game.Tests.World1;

/// <summary>Every shipped World 1 task played from its stored solution, by taps, in the real scene.</summary>
public class ShippedSolutionsTests
{
    [Theory]
    [MemberData(nameof(ShippedTasks.SolvedTasks), MemberType = typeof(ShippedTasks))]
    public void TheStoredSolutionSolvesTheTask(ShippedTask task)
    {
        using var game = new World1Game(task.ToString());
        foreach ((int row, int column) in task.Taps)
        {
            game.TapTile(row, column);
        }
        if (task.TapRobot)
        {
            game.TapRobot();
        }
        game.Host.RunFrames(40);
        game.WaitUntilStill();

        Assert.Equal(task.FinalTile, game.RobotTile());
        Assert.Equal(task.Collected.Select(World1Game.Key), game.Collected());
        // A refused tap fails the test even if the robot still ends on the right tile.
        Assert.DoesNotContain(game.Events.Events, static e => e.Name.StartsWith("Error", StringComparison.Ordinal));
        Assert.Empty(game.Host.Failures);
    }
}
