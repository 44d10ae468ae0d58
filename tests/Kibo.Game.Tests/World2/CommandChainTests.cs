/*
 * Checks how tapped commands in a program panel join into chains, how equal chains stack, and how
 * containers are locked, raised and freed along the way. Programs are written as text, one token
 * per container: letters are commands, several letters a chain, # a container covered by the chain
 * to its left, _ an empty one, x2 a stack height and ^ a raised container. A test builds a
 * PanelGame from such text, taps containers by index, lets frames or seconds pass and compares
 * Describe with the expected text. The assertion helpers at the end then check locks, positions
 * and raising on the containers themselves, which the text alone does not prove.
 */
using System.Numerics;
using Kibo.Game.World2;

namespace Kibo.Game.Tests.World2;

public class CommandChainTests
{
    /// <summary>
    /// A row holds the rule, the starting panel, the container indices tapped in order, and the
    /// panel expected afterwards. Indices refer to containers, not commands: in "U W D R K" the
    /// taps 0, 1, 2, 3 give "UW # DR # K", so the second chain now begins at index 2 and the
    /// further taps 0 and 2 join both into "UWDR # # # K".
    /// </summary>
    public static TheoryData<CollectCommmandsEnum, string, int[], string> Selections => new()
    {
        // Two neighbouring single commands join at once into a chain over both containers.
        { CollectCommmandsEnum.OneAndTwo, "U W _ _", [0, 1], "UW # _ _" },
        { CollectCommmandsEnum.OneAndTwo, "U W D _", [1, 2], "U WD # _" },
        // One selected command only rises.
        { CollectCommmandsEnum.OneAndTwo, "U D W _", [0], "^U D W _" },
        // A second tap lowers it again.
        { CollectCommmandsEnum.OneAndTwo, "U D W _", [0, 0], "U D W _" },
        // A chain of two is as long as chains get here: it cannot be selected, so nothing longer forms.
        { CollectCommmandsEnum.OneAndTwo, "UW # D _", [2, 0], "UW # ^D _" },
        // A stack of two cannot be selected.
        { CollectCommmandsEnum.OneAndTwo, "Ux2 W _", [0], "Ux2 W _" },
        { CollectCommmandsEnum.OneAndGroup, "Ux2 W _", [0, 1], "Ux2 ^W _" },
        // Longer chains: a chain of two and a command beside it make one of three, all lowered.
        { CollectCommmandsEnum.OneAndGroup, "UW # D _", [0, 2], "UWD # # _" },
        { CollectCommmandsEnum.OneAndGroup, "U W D R K", [0, 1, 2, 3], "UW # DR # K" },
        { CollectCommmandsEnum.OneAndGroup, "U W D R K", [0, 1, 2, 3, 0, 2], "UWDR # # # K" },
        { CollectCommmandsEnum.OneAndGroup, "U W D R K", [0, 1], "UW # D R K" },
        // Without chains a tap does nothing.
        { CollectCommmandsEnum.One, "U W _", [0, 1], "U W _" },
        { CollectCommmandsEnum.None, "U W _", [0, 1], "U W _" },
        // Empty containers take no selection; a tap on the covered part of a chain is a tap on the chain.
        { CollectCommmandsEnum.OneAndTwo, "UW # _", [1, 2], "UW # _" },
        { CollectCommmandsEnum.OneAndGroup, "UW # D _", [1], "^UW ^# D _" },
        { CollectCommmandsEnum.OneAndGroup, "UW # D _", [1, 2], "UWD # # _" },
        { CollectCommmandsEnum.OneAndGroup, "UW # D _", [1, 0], "UW # D _" },
        { CollectCommmandsEnum.OneAndGroup, "Ux2 _ D _", [1], "Ux2 _ D _" },
    };

    /// <summary>
    /// Taps are two frames apart so that one selection is handled before the next arrives, and the
    /// full second at the end lets the joining finish before the panel is read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Selections))]
    public void SelectingNeighboursJoinsThemIntoAChain(CollectCommmandsEnum rule, string start, int[] taps, string expected)
    {
        using var game = new PanelGame(rule, readyMade: PanelPrograms.Containers(start));
        foreach (int tap in taps)
        {
            game.Select(tap);
            game.Host.RunFrames(2);
        }
        game.Host.RunSeconds(1f);
        Assert.Equal(expected, game.Describe());
        // The text shows which containers are selected; this compares that flag with their actual
        // height, so a container left hanging after a join is caught.
        AssertRaisedExactlyTheSelected(game);
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// A row adds a second expected text: the panel right after stacking, with the gap still open,
    /// and the panel once the gap has closed. In the first row, taps 0 and 1 build UW, taps 2 and 3
    /// build an equal UW beside it, the two become UWx2 over containers 0 and 1, and D later slides
    /// from container 4 to 2.
    /// </summary>
    public static TheoryData<CollectCommmandsEnum, string, int[], string, string> Stackings => new()
    {
        // Two equal chains that touch: the right one goes onto the left one's stack, and 0.6 s
        // later what stands further right slides left into the gap.
        { CollectCommmandsEnum.OneAndTwo, "U W U W D _", [0, 1, 2, 3], "UWx2 # _ _ D _", "UWx2 # D _ _ _" },
        { CollectCommmandsEnum.OneAndGroup, "UW # U W R", [2, 3], "UWx2 # _ _ R", "UWx2 # R _ _" },
        // Different chains stay apart.
        { CollectCommmandsEnum.OneAndTwo, "UW # U D _", [2, 3], "UW # UD # _", "UW # UD # _" },
        // A left stack that would pass nine commands takes no more; a merge further right still happens.
        { CollectCommmandsEnum.OneAndTwo, "UWx9 # UW # U W", [4, 5], "UWx9 # UWx2 # _ _", "UWx9 # UWx2 # _ _" },
        { CollectCommmandsEnum.OneAndTwo, "UWx8 # U W", [2, 3], "UWx9 # _ _", "UWx9 # _ _" },
        // A long chain that slides left by less than its length keeps every container it covers
        // locked (the old span is released before the new one is locked).
        { CollectCommmandsEnum.OneAndGroup, "UW # U W DDRL # # # _", [2, 3], "UWx2 # _ _ DDRL # # # _", "UWx2 # DDRL # # # _ _ _" },
        // Chains and singles to the right keep their order and spans.
        { CollectCommmandsEnum.OneAndGroup, "UW # U W K DR # L", [2, 3], "UWx2 # _ _ K DR # L", "UWx2 # K DR # L _ _" },
    };

    [Theory]
    [MemberData(nameof(Stackings))]
    public void TouchingEqualChainsStackAndTheGapCloses(CollectCommmandsEnum rule, string start, int[] taps, string stacked, string closed)
    {
        using var game = new PanelGame(rule, readyMade: PanelPrograms.Containers(start));
        foreach (int tap in taps)
        {
            game.Select(tap);
            game.Host.RunFrames(2);
        }
        // Must stay below the 0.6 s after which the gap closes, counting the two frames already
        // run since the last tap; otherwise the stacked text would never be seen.
        game.Host.RunSeconds(0.3f);
        Assert.Equal(stacked, game.Describe());
        // Goes well past the closing delay, and Settle then lets the moving commands arrive, since
        // their positions are checked below.
        game.Host.RunSeconds(1.5f);
        game.Settle();
        Assert.Equal(closed, game.Describe());
        AssertLocksFollowChains(game);
        AssertStacksSitInTheirContainers(game);
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// Tapping 2 and 3 makes a second UW next to the first, which lands on container 0 as a stack
    /// of two. The counter belongs to the container that received the chain, and the one that gave
    /// it up must not show a number.
    /// </summary>
    [Fact]
    public void AMergedStackCountsItsChainsOnceTheyHaveLanded()
    {
        using var game = new PanelGame(CollectCommmandsEnum.OneAndTwo, readyMade: PanelPrograms.Containers("UW # U W _"));
        game.Select(2);
        game.Select(3);
        game.Host.RunSeconds(0.2f);
        Assert.Contains("Collect-chain-commands-done", game.Events.Names());
        game.Settle();
        CommandCounterHandler counter = game.Containers[0].CounterHandler!;
        Assert.True(counter.IsShown);
        Assert.Equal("2", counter.Text);
        Assert.False(game.Containers[2].CounterHandler!.IsShown);
    }

    /// <summary>
    /// Both panels live in the same scene, and the second has two neighbouring commands already
    /// selected. If joining in the first panel acted on selections across the scene, D and R would
    /// be pulled together as well.
    /// </summary>
    [Fact]
    public void AChainInOnePanelLeavesAnotherPanelOfTheSceneAlone()
    {
        using var game = new PanelGame(CollectCommmandsEnum.OneAndTwo, readyMade: PanelPrograms.Containers("U W _"));
        ProgramPanelHandler other = Kibo.Framework.Handlers.GameObjectHandlerHelper.CreateAndGetFromPrefab<ProgramPanelHandler>(
            Kibo.Game.Scenes.PathsW2.Paths.PROGRAM_PANEL, Kibo.Game.Scenes.PathsW2.Paths.PROGRAM_PANEL_ADMIN);
        other.Initialize(PanelPrograms.ReadyMade(PanelPrograms.Containers("D R _")), CollectCommmandsEnum.OneAndTwo);
        // Selected directly on the containers and not by a tap, so that this panel is not itself
        // asked to join them.
        other.CommandsContainers[0].SelectCommand(true);
        other.CommandsContainers[1].SelectCommand(true);

        game.Select(0);
        game.Select(1);
        game.Host.RunSeconds(1f);
        Assert.Equal("UW # _", game.Describe());
        Assert.Equal(1, other.CommandsContainers[0].CommandsCount);
        Assert.Equal(1, other.CommandsContainers[1].CommandsCount);
        // A length of 1 shows that D was not made part of a chain, which the command counts alone
        // would not reveal.
        Assert.Equal(1, other.CommandsContainers[0].GetFirstCommand()!.GetCommandsLength());
    }

    /// <summary>
    /// Selecting a chain raises the covered container too, so each way of deselecting has to lower
    /// both. Three ways are tried in turn: resetting the whole panel, resetting one container, and
    /// a second tap.
    /// </summary>
    [Fact]
    public void DeselectingEverythingLowersTheContainersAChainCovers()
    {
        using var game = new PanelGame(CollectCommmandsEnum.OneAndGroup, readyMade: PanelPrograms.Containers("UW # D _"));
        // Heights are taken before any selection and later compared without a tolerance, so
        // lowering must restore the exact value and not leave rounding behind.
        float[] rest = [.. game.Containers.Select(static c => c.LocalPosition.Y)];
        game.Select(0);
        game.Host.RunFrames(2);
        Assert.Equal("^UW ^# D _", game.Describe());

        game.Panel.ResetAllSelectedContainersAndCommand();
        Assert.Equal("UW # D _", game.Describe());
        Assert.Equal(rest, game.Containers.Select(static c => c.LocalPosition.Y));

        game.Select(0);
        // Names just the container that holds the chain; container 1, which the chain covers, has
        // to come down with it.
        game.Panel.ResetSelectedContainerAndCommand(game.Containers[0]);
        Assert.Equal(rest, game.Containers.Select(static c => c.LocalPosition.Y));
        game.Select(0);
        game.Select(0);
        Assert.Equal(rest, game.Containers.Select(static c => c.LocalPosition.Y));
    }

    /// <summary>
    /// Removal takes one chain off the stack. With UWx2 one chain remains, so container 1 stays
    /// locked; when the last chain goes, as with DRL, the three containers it spanned become free
    /// together.
    /// </summary>
    [Theory]
    [InlineData("UWx2 # _", "UW # _")]
    [InlineData("UW # _", "_ _ _")]
    [InlineData("U DRL # # _", "U _ _ _ _")]
    public void RemovingTheLastChainOfAStackFreesWhatItCovered(string start, string expected)
    {
        using var game = new PanelGame(CollectCommmandsEnum.OneAndGroup, readyMade: PanelPrograms.Containers(start));
        game.Panel.RemoveLastCommand();
        Assert.Equal(expected, game.Describe());
        // A new command is put in after the removal to prove the panel still accepts input:
        // exactly one K must arrive, and the locks must still match the chains.
        game.PressAll("K");
        Assert.Equal(1, game.Panel.GetAllCommmands().Count(static c => PanelGame.Short(c.GetIconName(0)) == 'K'));
        AssertLocksFollowChains(game);
    }

    /// <summary>
    /// The seeds are fixed, so a failing case replays the same taps.
    /// </summary>
    [Theory]
    [InlineData(CollectCommmandsEnum.OneAndGroup, 7)]
    [InlineData(CollectCommmandsEnum.OneAndGroup, 23)]
    [InlineData(CollectCommmandsEnum.OneAndTwo, 11)]
    [InlineData(CollectCommmandsEnum.OneAndTwo, 5)]
    [InlineData(CollectCommmandsEnum.One, 3)]
    public void FastRandomTapsOnContainersAndButtonsNeverBreakThePanel(CollectCommmandsEnum rule, int seed)
    {
        using var game = new PanelGame(rule, 8);
        var random = new Random(seed);
        const string icons = "UDLRWK";
        for (int round = 0; round < 300; round++)
        {
            // Buttons are pressed in about one round in three, and not when the panel has no free
            // container; otherwise a container is tapped.
            if (random.Next(3) == 0 && game.Panel.ExistsFreeContainer())
            {
                game.Press(icons[random.Next(icons.Length)]);
            }
            else
            {
                CommandContainerHandler target = game.Containers[random.Next(game.Containers.Count)];
                // The tap is scattered up to half a unit sideways and up to one unit upwards, so
                // it does not land in the same spot of a container each time.
                game.Host.Tap(target.Position + new Vector3((float)(random.NextDouble() - 0.5), (float)random.NextDouble(), 0f));
            }
            // Removal can strike in the middle of a join or slide, or on an empty panel, and must
            // cope with both.
            if (random.Next(10) == 0)
            {
                game.Panel.RemoveLastCommand();
            }
            // One to three frames, as the upper bound is exclusive: too short for animations to
            // end, so that rounds overlap.
            game.Host.RunFrames(random.Next(1, 4));
        }
        game.Host.RunSeconds(2f);
        game.Settle();
        // Clears leftover selections so that the final raise check expects every container at rest
        // height.
        game.Panel.ResetAllSelectedContainersAndCommand();
        Assert.Empty(game.Host.Failures);
        AssertLocksFollowChains(game);
        AssertStacksSitInTheirContainers(game);
        AssertRaisedExactlyTheSelected(game);
    }

    /// <summary>Every chain locks exactly the containers it covers, and locked containers hold nothing.</summary>
    private static void AssertLocksFollowChains(PanelGame game)
    {
        // Coverage is worked out first from the chains alone and compared with the lock flags
        // afterwards, so a lock without a chain is caught as well as a chain without a lock.
        var covered = new bool[game.Containers.Count];
        for (int i = 0; i < game.Containers.Count; i++)
        {
            CommandContainerHandler container = game.Containers[i];
            if (container.GetFirstCommand() is { } bottom)
            {
                foreach (CommandHandler command in container.Commands)
                {
                    // Stacks hold equal chains, which is why the bottom command can speak for the
                    // length of the whole stack below.
                    Assert.True(command.HasSameIcons(bottom), $"container {i} holds different commands: {game.Describe()}");
                }
                // Starts one past the chain's own container, which is not locked. A chain of three
                // in container 0 marks 1 and 2; the second bound keeps the index inside the array.
                for (int k = i + 1; k < i + bottom.GetCommandsLength() && k < covered.Length; k++)
                {
                    covered[k] = true;
                }
            }
        }
        for (int i = 0; i < covered.Length; i++)
        {
            Assert.True(covered[i] == game.Containers[i].IsLocked, $"container {i} locked {game.Containers[i].IsLocked}: {game.Describe()}");
            if (covered[i])
            {
                Assert.True(game.Containers[i].IsEmpty, $"locked container {i} holds commands: {game.Describe()}");
            }
        }
    }

    /// <summary>Every settled command sits at its place in its container's stack.</summary>
    private static void AssertStacksSitInTheirContainers(PanelGame game)
    {
        foreach (CommandContainerHandler container in game.Containers)
        {
            for (int j = 0; j < container.CommandsCount; j++)
            {
                CommandHandler command = container.Commands[j];
                Assert.Same(container.SceneObject, command.SceneObject.Parent);
                Assert.True(command.IsSettledInProgramPanel);
                // A chain is centred over its span: a single command has offset 0, and a chain of
                // three sits two distances to the right.
                Assert.Equal((command.GetCommandsLength() - 1) * CommandContainerHandler.DIST_LOCAL_X_FROM_CONTAINER, command.LocalPosition.X, 3);
                // The bottom command lies at height 0, and each further one is a fixed step
                // higher; three decimals leave room for float rounding.
                Assert.Equal(j * container.DistToNextCommand, command.LocalPosition.Y, 3);
            }
        }
    }

    /// <summary>
    /// Covered containers count as selected along with their chain, so they are expected at the
    /// same raise. Anything unselected must be back at 0.
    /// </summary>
    private static void AssertRaisedExactlyTheSelected(PanelGame game)
    {
        foreach (CommandContainerHandler container in game.Containers)
        {
            float raise = container.IsSelect ? CommandContainerHandler.SELECT_RAISE : 0f;
            Assert.Equal(raise, container.LocalPosition.Y, 3);
        }
    }
}
