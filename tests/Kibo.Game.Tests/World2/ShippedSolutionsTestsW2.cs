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

    /// <summary>In a portrait window the panel and the buttons stand below the grid: the same taps still play every task.</summary>
    [Fact]
    public void EveryStoredSolutionPlaysInAPortraitWindow()
    {
        foreach (ShippedTaskW2 task in ShippedTasksW2.Solutions())
        {
            Play(task, fast: true, 800, 1000);
        }
    }

    private static void Play(ShippedTaskW2 task, bool fast, int width = 1600, int height = 1000)
    {
        using var game = new World2Game(task.Task, fast, width, height);
        string how = $"{task} ({(fast ? "fast" : "normal")}, {width} × {height})";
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
        string? previous = null;
        foreach (string tap in taps)
        {
            bool onContainer = tap.StartsWith(ShippedTaskW2.ContainerTap, StringComparison.Ordinal);
            bool afterContainer = previous?.StartsWith(ShippedTaskW2.ContainerTap, StringComparison.Ordinal) == true;
            if (onContainer != afterContainer && previous != null)
            {
                // The commands land before their containers are joined; a chain stacks and its gap closes before the next button.
                game.Host.RunSeconds(1f);
            }
            if (onContainer)
            {
                int index = int.Parse(tap[ShippedTaskW2.ContainerTap.Length..], System.Globalization.CultureInfo.InvariantCulture);
                game.Host.Tap(game.Panel.CommandsContainers[index].SceneObject.Position + new System.Numerics.Vector3(0f, 0.2f, 0f));
                game.Host.RunFrames(3);
            }
            else if (tap == ShippedTaskW2.RemoveTap)
            {
                game.TapRemove();
                game.Host.RunFrames(6);
            }
            else
            {
                Assert.True(game.Button(tap).SceneObject.ActiveInHierarchy, $"{how}: the {tap} button is not offered");
                game.TapButton(tap);
                // A child waits a moment between taps; the command flies into the panel meanwhile.
                game.Host.RunFrames(6);
            }
            previous = tap;
        }
        if (previous?.StartsWith(ShippedTaskW2.ContainerTap, StringComparison.Ordinal) == true)
        {
            game.Host.RunSeconds(1f);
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
