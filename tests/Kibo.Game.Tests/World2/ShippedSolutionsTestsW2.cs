using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

/// <summary>Every shipped World 2 task played in the real scene from its stored solution, by taps on the buttons and on Kibo.</summary>
public class ShippedSolutionsTestsW2
{
    [Fact]
    public void EveryStoredSolutionPlaysWithoutAnErrorToItsFinalStatesAndTile()
    {
        foreach (ShippedTaskW2 task in ShippedTasksW2.Solutions())
        {
            foreach (bool fast in new[] { false, true })
            {
                Play(task, fast);
            }
        }
    }

    private static void Play(ShippedTaskW2 task, bool fast)
    {
        using var game = new World2Game(task.Task, fast);
        string how = $"{task} ({(fast ? "fast" : "normal")})";
        PlayWithoutError(game, task.Taps, task.TapRobot, how);
        Assert.True(game.RobotTile() == task.FinalTile, $"{how}: Kibo ends on {game.RobotTile()}");
        foreach ((int row, int column, TileState state) in task.FinalStates)
        {
            Assert.True(game.State(row, column) == state, $"{how}: tile {row},{column} shows {game.State(row, column)}, not {state}");
        }
        Assert.Equal(task.TapRobot ? GameState.ProgramDone : GameState.OnIdle, game.Field!.GameState);
    }

    /// <summary>Taps the buttons as a child would, then Kibo when asked, and waits until all is still; no tap may be refused and no action fail.</summary>
    internal static void PlayWithoutError(World2Game game, IEnumerable<string> taps, bool tapRobot, string how)
    {
        foreach (string icon in taps)
        {
            Assert.True(game.Button(icon).SceneObject.ActiveInHierarchy, $"{how}: the {icon} button is not offered");
            game.TapButton(icon);
            // A child waits a moment between taps; the command flies into the panel meanwhile.
            game.Host.RunFrames(6);
        }
        if (tapRobot)
        {
            game.TapRobot();
        }
        game.WaitUntilStill();
        Assert.Empty(game.Host.Failures);
        Assert.True(!game.Events.Names().Exists(static e => e.StartsWith("Error-feedback", StringComparison.Ordinal)),
            $"{how}: {string.Join(", ", game.Events.Names())}");
    }
}
