using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>Every shipped World 1 task played from its stored solution and from the solver's, by taps, in the real scene.</summary>
public class ShippedSolutionsTests
{
    [Theory]
    [MemberData(nameof(ShippedTasks.SolvedTasks), MemberType = typeof(ShippedTasks))]
    public void TheStoredSolutionSolvesTheTask(ShippedTask task) => ReplayStored(task, 1600, 1000);

    /// <summary>In a portrait window the grid is laid out afresh (larger, the panels below it): the same taps still play the task.</summary>
    [Theory]
    [MemberData(nameof(ShippedTasks.SolvedTasks), MemberType = typeof(ShippedTasks))]
    public void TheStoredSolutionSolvesTheTaskInAPortraitWindow(ShippedTask task) => ReplayStored(task, 800, 1000);

    private static void ReplayStored(ShippedTask task, int width, int height)
    {
        using var game = new World1Game(task.ToString(), width: width, height: height);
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
        Assert.DoesNotContain(game.Events.Events, static e => e.Name.StartsWith("Error", StringComparison.Ordinal));
        Assert.Empty(game.Host.Failures);
        Assert.True(game.Field!.IsGoalMet);
    }

    [Theory]
    [MemberData(nameof(ShippedTasks.ListedTasks), MemberType = typeof(ShippedTasks))]
    public void TheSolversSolutionReachesTheGoalInTheScene(string task)
    {
        SolveResult solved = new TasksW1().Solve(new TasksW1().Read(ShippedTasks.LevelText(task)));
        using var game = new World1Game(task);
        Play(game, solved);
    }

    /// <summary>A 6 × 7 grid with holes and fences whose shortest ways stop Kibo in front of fences.</summary>
    [Theory]
    [InlineData("None")]
    [InlineData("NoneTheSame")]
    public void TheSolversSolutionOfABigGridReachesTheGoalInTheScene(string mode)
    {
        string level = LevelMap.WithGoal(
            LevelMap.Level(
                ["R . A . . P .", ". # . . C . .", "A . . # . . B", ". . P . . . S", "C . . . # A .", ". B . . P . C"],
                LevelMap.SetConfig(mode),
                ((1, 2), (1, 3)), ((3, 6), (4, 6)), ((5, 2), (6, 2)), ((2, 7), (3, 7))),
            "{\"collect\":\"all\"}");
        SolveResult solved = new TasksW1().Solve(new TasksW1().Read(level));
        Assert.Equal(10, solved.Length);
        using var game = World1Game.ForLevel(level);
        Play(game, solved);
    }

    /// <summary>
    /// Taps the steps as a child who watches Kibo: outside the planning mode each tap waits until
    /// he stands still, so that no tap lands on him while he crosses the tile it is meant for.
    /// </summary>
    private static void Play(World1Game game, SolveResult solved)
    {
        Assert.True(solved.Solved, solved.Reason);
        Assert.False(game.Field!.IsGoalMet);
        foreach (string step in solved.Steps)
        {
            if (SolverW1.ParseStep(step) is { } cell)
            {
                game.TapTile(cell.Row, cell.Column);
                game.WaitUntilStill();
            }
            else
            {
                game.TapRobot();
            }
        }
        game.Host.RunFrames(40);
        game.WaitUntilStill();

        Assert.True(game.Field.IsGoalMet, string.Join(' ', solved.Steps) + " | planned " + string.Join(' ', game.Rules.PlannedClickedTiles.Select(static t => t.SceneObject.Name)) + " | visited " + string.Join(' ', game.Rules.VisitedTiles.Select(static t => t.SceneObject.Name)) + " | " + string.Join(' ', game.Events.Names()));
        Assert.DoesNotContain(game.Events.Events, static e => e.Name.StartsWith("Error", StringComparison.Ordinal));
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void ALevelWithoutAGoalIsFreePlayAndNeverSolved()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R . A"], LevelMap.SetConfig()));
        game.TapTile(1, 3);
        game.WaitUntilStill();

        Assert.Null(game.Field!.Level!.Goal);
        Assert.Equal((1, 3), game.RobotTile());
        Assert.Equal(["Set01/Apple"], game.Collected());
        Assert.False(game.Field.IsGoalMet);
    }
}
