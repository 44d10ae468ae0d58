using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>
/// Every stored World 3 solution, played in the real "World3" scene by taps on its buttons and on
/// Kibo, at both speeds, and fast in a portrait window, where the panels and buttons stand below the grid.
/// </summary>
public class ShippedScenesTestsW3
{
    public static TheoryData<string, bool, bool> Tasks()
    {
        var data = new TheoryData<string, bool, bool>();
        foreach (ShippedTaskW3 task in ShippedTasksW3.Solutions())
        {
            data.Add(task.Task, false, false);
            data.Add(task.Task, true, false);
            data.Add(task.Task, true, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Tasks))]
    public void A_stored_solution_draws_its_picture_in_the_scene(string taskName, bool fast, bool portrait)
    {
        ShippedTaskW3 task = ShippedTasksW3.Solutions().Single(t => t.Task == taskName);
        using var game = portrait ? new World3Game(task.Task, 800, 1000, fast) : new World3Game(task.Task, fast);
        bool planning = game.Field!.IsLevelLoaded && GameConfigW3.INSTANCE.gameRule == GameRuleEnum.Planning;
        Assert.Equal(task.TapRobot, planning);

        game.PlayTaps(task.Taps);

        Assert.Empty(game.Host.Failures);
        Assert.Equal(task.FinalTile, game.RobotTile());
        Assert.Equal(task.Coulisses.Select(static c => c.ToString()), game.Made());
    }
}
