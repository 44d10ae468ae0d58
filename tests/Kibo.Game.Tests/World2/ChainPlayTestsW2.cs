/*
 * Plays World 2 by taps: command buttons fill the panel's containers, taps on neighbouring
 * containers join their commands into a chain, and equal chains stack into one with a count. The
 * tests compare the panel's text and containers with the planned actions, and one has Kibo run
 * them. Timing is part of the tests, as commands move into place and gaps close over several
 * frames. The random test mixes the same taps at short intervals and looks for failures.
 */
using System.Numerics;
using Kibo.Game.World2;

namespace Kibo.Game.Tests.World2;

/// <summary>Chains built by a child's taps in the real "World2" scene, and the program they stand for run by Kibo.</summary>
public class ChainPlayTestsW2
{
    /// <summary>
    /// Aims slightly above the container's origin, then runs three frames so that the tap is
    /// handled before the next one.
    /// </summary>
    private static void TapContainer(World2Game game, int index)
    {
        game.Host.Tap(game.Panel.CommandsContainers[index].SceneObject.Position + new Vector3(0f, 0.2f, 0f));
        game.Host.RunFrames(3);
    }

    /// <summary>Taps Right and Water into containers <paramref name="at"/> and the one after it and joins them.</summary>
    private static void BuildChainOfRightAndWater(World2Game game, int at)
    {
        game.TapButton("arrow-right");
        game.TapButton("water");
        // Both commands must have settled in their containers before those can be tapped to join
        // them.
        game.Host.RunSeconds(1f);
        TapContainer(game, at);
        TapContainer(game, at + 1);
        game.Host.RunSeconds(0.5f);
    }

    [Fact]
    public void EqualChainsBuiltByTapsStackAndKiboRunsTheirActionsInOrder()
    {
        string config = LevelMapW2.Config("Planning", 4, "OneAndTwo", "arrow-right", "water");
        // Kibo starts on column 1 with a tree base on columns 2 and 3, so moving right and
        // watering twice waters both.
        using var game = new World2Game([LevelMapW2.Level(["R ./BaseTree ./BaseTree"], config)]);
        BuildChainOfRightAndWater(game, 0);
        Assert.Equal("arrow-right+water", game.PanelText());

        game.TapButton("arrow-right");
        game.TapButton("water");
        game.Host.RunSeconds(1f);
        TapContainer(game, 2);
        TapContainer(game, 3);
        game.Host.RunSeconds(2f);
        Assert.Equal("arrow-right+water arrow-right+water", game.PanelText());
        // The stack sits in container 0 with a count of 2. Container 1 is locked as the second
        // place of the chain, and container 2 is free again because its chain moved onto the
        // first.
        Assert.Equal(2, game.Panel.CommandsContainers[0].CommandsCount);
        Assert.True(game.Panel.CommandsContainers[1].IsLocked);
        Assert.True(game.Panel.CommandsContainers[2].IsEmpty);
        // Stacking changes only the display; the program still holds all four actions in order.
        Assert.Equal([ActionEnum.Right, ActionEnum.Water, ActionEnum.Right, ActionEnum.Water], game.Rules.PlannedActions);

        game.TapRobot();
        game.WaitUntilStill();
        Assert.Equal(GameState.ProgramDone, game.Field!.GameState);
        Assert.Equal((1, 3), game.RobotTile());
        Assert.Equal(ActionStatesMachine.TileState.Tree1, game.State(1, 2));
        Assert.Equal(ActionStatesMachine.TileState.Tree1, game.State(1, 3));
        Assert.Equal(1, game.Panel.IndexOfActualCommand);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void ACommandTappedWhileTheGapAfterStackedChainsClosesGoesAfterTheCommandsFurtherRight()
    {
        string config = LevelMapW2.Config("Planning", 6, "OneAndTwo", "arrow-right", "water", "arrow-left");
        using var game = new World2Game([LevelMapW2.Level(["R ./BaseTree ./BaseTree"], config)]);
        BuildChainOfRightAndWater(game, 0);
        game.TapButton("arrow-right");
        game.TapButton("water");
        game.TapButton("arrow-left");
        game.Host.RunSeconds(1f);
        TapContainer(game, 2);
        TapContainer(game, 3);
        // The second chain has stacked onto the first; the gap it left is not closed yet.
        game.Host.RunSeconds(0.2f);
        // Makes sure the next tap really falls into the moment when container 2 is empty and
        // arrow-left still waits further right.
        Assert.True(game.Panel.CommandsContainers[2].IsEmpty);
        game.TapButton("water");
        game.Host.RunSeconds(2f);
        // Taking the first empty container would put water before arrow-left; it must come last.
        Assert.Equal("arrow-right+water arrow-right+water arrow-left water", game.PanelText());
        Assert.Equal([ActionEnum.Right, ActionEnum.Water, ActionEnum.Right, ActionEnum.Water, ActionEnum.Left, ActionEnum.Water], game.Rules.PlannedActions);
        // After the gap closes, containers 0 and 1 belong to the stack, with 1 reporting empty,
        // arrow-left is in 2 and water in 3.
        Assert.Equal([false, true, false, false, true, true], game.Panel.CommandsContainers.Select(static c => c.IsEmpty));
    }
}

public class RandomTapsTestsW2
{
    [Theory]
    [InlineData("Planning", "OneAndGroup", 3)]
    [InlineData("Planning", "OneAndTwo", 8)]
    [InlineData("Direct", "One", 5)]
    public void AChildsFastRandomTapsOnButtonsContainersAndKiboNeverBreakTheTask(string rule, string collect, int seed)
    {
        string config = LevelMapW2.Config(rule, 5, collect, "arrow-right", "arrow-left", "water", "basket");
        using var game = new World2Game([LevelMapW2.Level(["R ./BaseTree .=Tree4/BaseTree"], config)]);
        // A fixed seed gives the same sequence of choices for a case on each run.
        var random = new Random(seed);
        string[] buttons = ["arrow-right", "arrow-left", "water", "basket"];
        int most = 0;
        for (int round = 0; round < 250; round++)
        {
            // No task is loaded at this moment, so there is nothing to tap; the round is spent on
            // one frame.
            if (game.Field is not { IsLevelLoaded: true })
            {
                game.Host.RunFrame();
                continue;
            }
            // Of six outcomes two tap a button, two a container and one the remove button if it
            // exists. The last starts Kibo only one time in four, about once in 24 rounds, which
            // lets programs grow in between.
            switch (random.Next(6))
            {
                case 0:
                case 1:
                    game.TapButton(buttons[random.Next(buttons.Length)]);
                    break;
                case 2:
                case 3:
                    List<CommandContainerHandler> containers = game.Panel.CommandsContainers;
                    game.Host.Tap(containers[random.Next(containers.Count)].SceneObject.Position + new Vector3(0f, 0.2f, 0f));
                    break;
                case 4:
                    if (game.Playback.RemoveCommandButton != null)
                    {
                        game.TapRemove();
                    }
                    break;
                default:
                    if (random.Next(4) == 0)
                    {
                        game.TapRobot();
                    }
                    break;
            }
            // Waits one to seven frames, since the upper bound is exclusive, so taps often land
            // while earlier ones are still animating.
            game.Host.RunFrames(random.Next(1, 8));
            // The level may have been unloaded during those frames, so this is asked again before
            // the panel is read.
            if (game.Field is { IsLevelLoaded: true })
            {
                most = Math.Max(most, game.Panel.GetAllCommmands().Count);
            }
        }
        // Without a program of some length, a run free of failures would prove little.
        Assert.True(most >= 3, $"the taps built no program to speak of ({most})");
        // Lets walks and animations still under way finish, so that a late failure is counted too.
        game.Host.RunSeconds(4f);
        Assert.Empty(game.Host.Failures);
    }
}
