/*
 * Checks the World 2 command panel: how pressed commands find a container, stack or form chains,
 * fly in, are highlighted while a program runs, and are removed, saved and restored. The tests
 * build a PanelGame, fill it by simulated presses or with ready-made containers, then read its
 * layout back as a short text or inspect containers and commands directly. Flights and timed
 * removals advance with the host's frames, so tests that watch them run those frames in small
 * steps. Two smaller classes measure allocations during steady frames and load a program in the
 * editor's own JSON.
 */
using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Framework.Handlers;
using Kibo.Game.World2;

namespace Kibo.Game.Tests.World2;

/// <summary>
/// Layouts are written with one word per container. Letters are the icons of one command, so UW is
/// a single chain of two; xN is a stack of N equal commands; _ is an empty container; # is a
/// container whose place is covered by the chain before it. The covered ones still count when
/// containers are numbered.
/// </summary>
public class ProgramPanelTests
{
    /// <summary>
    /// Only neighbours in the press order can stack: under One, UWU stays three commands because W
    /// stands between the equal ones, and UUWWWU starts a new container for its last U. Under None
    /// four equal presses need four containers, which just fills this panel.
    /// </summary>
    [Theory]
    [InlineData(CollectCommmandsEnum.One, "UUU", "Ux3 _ _ _")]
    [InlineData(CollectCommmandsEnum.One, "UWU", "U W U _")]
    [InlineData(CollectCommmandsEnum.One, "UUWWWU", "Ux2 Wx3 U _")]
    [InlineData(CollectCommmandsEnum.None, "UU", "U U _ _")]
    [InlineData(CollectCommmandsEnum.None, "UUUU", "U U U U")]
    [InlineData(CollectCommmandsEnum.OneAndTwo, "UUR", "Ux2 R _ _")]
    [InlineData(CollectCommmandsEnum.OneAndGroup, "RRRRW", "Rx4 W _ _")]
    public void EqualCommandsStackUnderTheCollectRule(CollectCommmandsEnum rule, string presses, string expected)
    {
        using var game = new PanelGame(rule, 4);
        game.PressAll(presses);
        Assert.Equal(expected, game.Describe());
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// A pressed command has one icon, so it must pass over a container that holds a chain, and
    /// over the containers the chain covers. In the first case the start text leaves the second
    /// container as _, yet the result shows # there and U lands in the third.
    /// </summary>
    [Theory]
    [InlineData(CollectCommmandsEnum.One, "UW _ _", 'U', "UW # U")]
    [InlineData(CollectCommmandsEnum.OneAndTwo, "UW # _", 'U', "UW # U")]
    [InlineData(CollectCommmandsEnum.OneAndGroup, "UW # _", 'U', "UW # U")]
    [InlineData(CollectCommmandsEnum.OneAndTwo, "U UW # _", 'U', "U UW # U")]
    public void ASingleCommandNeverStacksOntoAChain(CollectCommmandsEnum rule, string start, char press, string expected)
    {
        using var game = new PanelGame(rule, readyMade: PanelPrograms.Containers(start));
        game.PressAll(press.ToString());
        Assert.Equal(expected, game.Describe());
    }

    [Fact]
    public void AFullPanelHasNoContainerForAnotherCommand()
    {
        // Two different commands fill both containers. The third is created by hand instead of
        // pressed, so that the container lookup can be called directly and its exception caught
        // here.
        using var game = new PanelGame(CollectCommmandsEnum.None, 2);
        game.PressAll("UD");
        Assert.False(game.Panel.ExistsFreeContainer());
        CommandHandler third = ProgramPanelHandler.CreateCommand(1);
        third.SetSprite(PanelGame.Icon('L'), 0);
        var e = Assert.Throws<GameException>(() => game.Panel.GetContainerForNextCommand(third));
        Assert.Equal("Can't get container for next command", e.Message);
    }

    [Fact]
    public void ContainersStandInARowCentredOnThePanel()
    {
        // Containers are 1.325 apart and the row is centred on x = 0. Three give -1.325, 0 and
        // 1.325; four have no middle one, so the outer pair stands at 1.5 × 1.325 = 1.9875.
        // Rounding to four places hides float noise.
        using var game = new PanelGame(CollectCommmandsEnum.None, 3);
        Assert.Equal([-1.325f, 0f, 1.325f], game.Containers.Select(static c => MathF.Round(c.LocalPosition.X, 4)));
        using var even = new PanelGame(CollectCommmandsEnum.None, 4);
        Assert.Equal([-1.9875f, -0.6625f, 0.6625f, 1.9875f], even.Containers.Select(static c => MathF.Round(c.LocalPosition.X, 4)));
    }

    /// <summary>
    /// Each extra icon moves the place 0.66 along x. Each command below adds 0.06 to y, or 0.24
    /// when the stack is expanded, and -0.01 to z, so later commands lie in front. Three commands
    /// have two below the top: y is 2 × 0.06 = 0.12 folded and 2 × 0.24 = 0.48 expanded, with z at
    /// -0.02 both times.
    /// </summary>
    [Theory]
    // icons − 1, commands in the stack (the new one counted), expanded → x, y, z
    [InlineData(0, 1, false, 0f, 0f, 0f)]
    [InlineData(0, 3, false, 0f, 0.12f, -0.02f)]
    [InlineData(1, 2, false, 0.66f, 0.06f, -0.01f)]
    [InlineData(3, 1, false, 1.98f, 0f, 0f)]
    [InlineData(0, 3, true, 0f, 0.48f, -0.02f)]
    public void TheTopOfAStackRisesBySpacingAndComesNearer(int x, int commands, bool expanded, float ex, float ey, float ez)
    {
        using var game = new PanelGame(CollectCommmandsEnum.One, 2);
        game.PressAll(new string('U', commands));
        CommandContainerHandler container = game.Containers[0];
        if (expanded)
        {
            container.ExpandCommands();
        }
        Vector3 p = container.GetLocalPositionForNextCommand(x);
        Assert.Equal(new Vector3(ex, ey, ez), new Vector3(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)));
        // The real top command must agree with the computed place. No frame runs after
        // ExpandCommands, so expanding has to move the commands at once, not over time.
        Vector3 top = container.GetLastCommand()!.LocalPosition;
        Assert.Equal((commands - 1) * container.DistToNextCommand, top.Y, 4);
    }

    [Fact]
    public void TheCounterShowsOnlyLandedCommandsOfAStackOfTwoOrMore()
    {
        using var game = new PanelGame(CollectCommmandsEnum.One, 3);
        CommandCounterHandler counter = game.Containers[0].CounterHandler!;
        game.PressAll("U");
        Assert.False(counter.IsShown);

        // The second press raises CommandsCount as soon as the flight starts, while the counter
        // waits for the landing. Three frames are too few to land, which makes the difference
        // visible.
        game.Press('U');
        game.Host.RunFrames(3);
        Assert.Equal(2, game.Containers[0].CommandsCount);
        Assert.False(counter.IsShown, "the second command is still flying");

        game.Settle();
        Assert.True(counter.IsShown);
        Assert.Equal("2", counter.Text);
        // The counter rides on the top of the stack, so with two commands it sits one spacing
        // above its template position and must follow at once when the spacing changes. Removing
        // one leaves a single command, which hides it again.
        Vector3 origin = ProgramPanelTemplates.COUNTER_POSITION;
        Assert.Equal(origin.Y + CommandContainerHandler.DIST_TO_NEXT_COMMAND, counter.LocalPosition.Y, 4);

        game.Containers[0].ExpandCommands();
        Assert.Equal(origin.Y + CommandContainerHandler.EXPAND_DIST_TO_NEXT_COMMAND, counter.LocalPosition.Y, 4);
        game.Containers[0].RemoveLastCommand();
        Assert.False(counter.IsShown);
    }

    [Fact]
    public void ACommandFliesStraightIntoAnEmptyContainerAndOvershootsIntoAnOccupiedOne()
    {
        // The two flights are told apart by the largest local x seen on the way. Local positions
        // are measured from the container, where a landed single command rests at x = 0, so a
        // positive maximum means that the command went past its place.
        using var game = new PanelGame(CollectCommmandsEnum.One, 3);
        CommandHandler first = game.Press('U');
        Assert.Equal(CommandHandler.FLYING_LAYER, first.SceneObject.GetComponentInChildren<Kibo.Engine.Rendering.SpriteRenderer>()!.SortingLayerName);
        float maxX = float.MinValue;
        // The scale starts at -1 as a mark for "not sampled yet"; the loop stores only the value
        // after the first frame, before the command has had time to grow.
        float firstScale = -1f;
        int frames = 0;
        while (first.AnimationController.IsFlying)
        {
            game.Host.RunFrame();
            frames++;
            maxX = MathF.Max(maxX, first.LocalPosition.X);
            if (firstScale < 0)
            {
                firstScale = first.LocalScale.X;
            }
        }
        Assert.True(maxX <= 0.0001f, $"the straight flight went past its place ({maxX})");
        Assert.True(firstScale < 0.5f, "a new command grows from nothing");
        Assert.Equal(Vector3.One, first.LocalScale);
        Assert.True(first.IsSettledInProgramPanel);
        Assert.Equal(CommandHandler.SETTLED_LAYER, first.SceneObject.GetComponentInChildren<Kibo.Engine.Rendering.SpriteRenderer>()!.SortingLayerName);
        // Ticks of 0.01 s are caught up within a frame, so the flight takes about its planned time.
        float distance = (PanelGame.ButtonPosition - game.Containers[0].Position).Length();
        // The planned time is the number of steps for the distance times the tick length. The
        // measured time is frames at 60 per second, so the tolerance of 0.05 s allows three frames
        // either way.
        float planned = CommandAnimationController.StepsFor(distance) * CommandAnimationController.FLY_TICK;
        Assert.InRange(frames / 60f, planned - 0.05f, planned + 0.05f);

        CommandHandler second = game.Press('U');
        maxX = float.MinValue;
        while (second.AnimationController.IsFlying)
        {
            game.Host.RunFrame();
            maxX = MathF.Max(maxX, second.LocalPosition.X);
        }
        // Two decimals are enough here: positions are seen once per frame, so the exact peak of
        // the overshoot can fall between two samples. The command then settles back to x = 0, one
        // spacing up and one step nearer.
        Assert.Equal(CommandAnimationController.DIST_AFTER_TILE, maxX, 2);
        Assert.Equal(new Vector3(0f, 0.06f, -0.01f), second.LocalPosition);
    }

    [Fact]
    public void AFlightOfNoDistanceLandsOnItsFirstTick()
    {
        // Start and target are the same point, so the flight has a distance of zero. Any division
        // by that distance would spread NaN into the position, which is why the last assertion
        // looks for it as well as for the landing.
        using var game = new PanelGame(CollectCommmandsEnum.One, 2);
        CommandHandler command = ProgramPanelHandler.CreateCommand(1);
        command.SetSprite(PanelGame.Icon('U'), 0);
        game.Panel.AddBehaviorOnCommandFromButton(command, game.Containers[0].Position);
        game.Host.RunFrames(2);
        Assert.False(command.AnimationController.IsFlying);
        Assert.Equal(Vector3.Zero, command.LocalPosition);
        Assert.False(float.IsNaN(command.Position.X));
    }

    /// <summary>
    /// FirstBad keeps the failing command and removes those after it; Actual removes the failing
    /// one too. In both styles the index steps back to the command before the failing one, which
    /// gives -1 when the very first command failed.
    /// </summary>
    [Theory]
    // program, failing command, style → commands left, the index afterwards, the seconds returned
    [InlineData("UWDRL", 2, RemoveCommandsStyle.FirstBad, "UWD", 1, 3.25f)]
    [InlineData("UWDRL", 2, RemoveCommandsStyle.Actual, "UW", 1, 2.0f)]
    [InlineData("UWD", 2, RemoveCommandsStyle.FirstBad, "UWD", 1, 3.25f)]
    [InlineData("U", 0, RemoveCommandsStyle.Actual, "", -1, 2.0f)]
    public void AfterAnErrorCommandsGoFromTheEndOneByOne(string program, int failing, RemoveCommandsStyle style, string left, int index, float seconds)
    {
        using var game = new PanelGame(CollectCommmandsEnum.None, 5);
        game.PressAll(program);
        for (int i = 0; i <= failing; i++)
        {
            // Commands before the failing one are highlighted as good, and only the last call
            // passes true to mark its command as bad. With one icon per command, one call moves
            // the index by one.
            game.Panel.SetBlickForNextCommand(i == failing);
        }
        Assert.Equal(failing, game.Panel.IndexOfActualCommand);

        Assert.Equal(seconds, game.Panel.RemoveCommandsFromEndTo(style), 4);
        Assert.Equal(index, game.Panel.IndexOfActualCommand);
        // Removal starts after a pause of 2 s for FirstBad or 0.75 s for Actual, then takes one
        // second split over the commands from the failing one to the end. For UWDRL failing at 2
        // the step is 1/3 s, so FirstBad drops L at about 2.33 s and R at about 2.67 s. The
        // returned 3.25 and 2.0 are pause + 1 + 0.25.
        float start = style == RemoveCommandsStyle.FirstBad ? 2f : 0.75f;
        float step = 1f / (program.Length - failing);
        double t0 = game.Runtime.Time.Time;
        void RunTo(float seconds) => Assert.True(game.Host.RunUntil(() => game.Runtime.Time.Time - t0 >= seconds, 600));

        // The checks stand 0.03 s, about two frames, before and after each expected moment,
        // because the clock moves in whole frames. The first one proves that nothing leaves early.
        RunTo(start + step - 0.03f);
        Assert.Equal(program.Length, game.Panel.GetAllCommmands().Count);
        // One goes every step, the last first.
        var counts = new List<int>();
        for (int k = 1; k <= program.Length - left.Length; k++)
        {
            RunTo(start + (k * step) + 0.03f);
            counts.Add(game.Panel.GetAllCommmands().Count);
        }
        Assert.Equal(Enumerable.Range(1, program.Length - left.Length).Select(k => program.Length - k), counts);
        // One more second shows that the removal stops at the right command and does not go on to
        // the ones that should stay.
        game.Host.RunSeconds(1f);
        Assert.Equal(left, string.Concat(game.Panel.GetAllCommmands().Select(static c => PanelGame.Short(c.GetIconName(0)))));
        if (style == RemoveCommandsStyle.FirstBad)
        {
            Animator marked = game.Panel.GetAllCommmands()[failing].SceneObject.GetComponent<Animator>()!;
            Assert.True(marked.IsInState("Bad"), "the failing command stays marked");
        }
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void TheHighlightStaysOnAChainForEachOfItsIconsAndSpreadsItsStack()
    {
        // A chain of two icons stands for two actions, so it keeps the highlight for two calls.
        // The commands are U, UW, UW and R with 1 + 2 + 2 + 1 = 6 actions, which is the length of
        // the loop.
        using var game = new PanelGame(CollectCommmandsEnum.OneAndTwo, readyMade: PanelPrograms.Containers("U UWx2 # R"));
        var seen = new List<(int Index, bool Expanded)>();
        for (int i = 0; i < 6; i++)
        {
            game.Panel.SetBlickForNextCommand(false);
            int index = game.Panel.IndexOfActualCommand;
            seen.Add((index, game.Panel.GetCommandContainer(game.Panel.GetAllCommmands()[index])!.IsExpanded));
        }
        // U, then each of the two UW chains for two actions, then R.
        Assert.Equal([0, 1, 1, 2, 2, 3], seen.Select(static s => s.Index));
        Assert.All(seen, static s => Assert.True(s.Expanded));
        Assert.Equal(1, game.Containers.Count(static c => c.IsExpanded));
        // A seventh call has no command left to light up, and the index moves to 4, the number of
        // commands. Code that uses this index must therefore check it before reading the list.
        game.Panel.SetBlickForNextCommand(false);
        Assert.Equal(4, game.Panel.IndexOfActualCommand);
        game.Panel.OffBlickForCommands();
        Assert.DoesNotContain(game.Containers, static c => c.IsExpanded);
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// A chain is saved only if all its actions ran correctly. UWx2 and DDR need 2 + 2 + 3 = 7
    /// actions, so a failure at the eighth keeps them, while one at the sixth falls inside DDR and
    /// drops the whole chain. Six actions for the five commands of Ux3 W R go past the end, and
    /// then everything is saved.
    /// </summary>
    [Theory]
    // program, the actions run up to and with the failing one → what is saved (container:icons)
    [InlineData(CollectCommmandsEnum.One, "Ux3 W R", 4, "0:U 0:U 0:U")]
    [InlineData(CollectCommmandsEnum.One, "Ux3 W R", 6, "0:U 0:U 0:U 1:W 2:R")]
    [InlineData(CollectCommmandsEnum.OneAndGroup, "UWx2 # DDR # # L", 8, "0:UW 0:UW 2:DDR")]
    [InlineData(CollectCommmandsEnum.OneAndGroup, "UWx2 # DDR # # L", 6, "0:UW 0:UW")]
    [InlineData(CollectCommmandsEnum.OneAndTwo, "U UW # _", 3, "0:U")]
    [InlineData(CollectCommmandsEnum.OneAndTwo, "U UW # D", 4, "0:U 1:UW")]
    [InlineData(CollectCommmandsEnum.None, "U W", 1, "")]
    public void TheCorrectPartOfAProgramIsSavedAndRestoredIntoItsContainers(CollectCommmandsEnum rule, string program, int actions, string saved)
    {
        List<CommandData> data;
        string before;
        // The first panel is disposed before the second is built, so the restored layout can come
        // only from the saved data.
        using (var game = new PanelGame(rule, readyMade: PanelPrograms.Containers(program)))
        {
            for (int i = 0; i < actions; i++)
            {
                game.Panel.SetBlickForNextCommand(i == actions - 1);
            }
            game.Panel.RemoveCommandsFromEndTo(RemoveCommandsStyle.FirstBad);
            data = game.Panel.SaveAllCorrectProgramsFromPanel();
            before = game.Describe();
        }
        Assert.Equal(saved, string.Join(" ", data.Select(static d => d.containerIndex + ":" + string.Concat(d.icons.Select(PanelGame.Short)))));

        // Counting words, covered containers included, gives the new panel as many containers as
        // the old one and keeps the saved indices valid.
        int containers = program.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        using var restored = new PanelGame(rule, containers);
        restored.Panel.LoadCommandDataToPanel(data);
        using var expected = new PanelGame(rule, readyMade: PanelPrograms.Containers(ProgramOf(data, containers)));
        Assert.Equal(expected.Describe(), restored.Describe());
        Assert.NotNull(before);
        Assert.Empty(restored.Host.Failures);
    }

    /// <summary>
    /// Turns saved data back into layout text. The data 0:UW 0:UW 2:DDR with six containers becomes
    /// "UWx2 _ DDR _ _ _"; the panel itself works out which empty places a chain covers. Taking the
    /// icons of the first command is enough because a container holds equal commands, and each
    /// index must be below the container count.
    /// </summary>
    private static string ProgramOf(List<CommandData> data, int containers)
    {
        var words = Enumerable.Repeat("_", containers).ToArray();
        foreach (IGrouping<int, CommandData> group in data.GroupBy(static d => d.containerIndex))
        {
            string icons = string.Concat(group.First().icons.Select(PanelGame.Short));
            words[group.Key] = group.Count() > 1 ? icons + "x" + group.Count() : icons;
        }
        return string.Join(" ", words);
    }

    [Fact]
    public void ARestoredCommandForAContainerThePanelLacksIsLeftOut()
    {
        // Index 5 does not exist in a panel of two. That entry is skipped without an exception,
        // and the valid one is still loaded.
        using var game = new PanelGame(CollectCommmandsEnum.One, 2);
        game.Panel.LoadCommandDataToPanel([new CommandData(0, ["arrow-up"]), new CommandData(5, ["water"])]);
        Assert.Equal("U _", game.Describe());
    }

    /// <summary>
    /// Five icons are too many and none too few, even though the actions match them in number. The
    /// other cases are an unknown icon name and a missing key at each level.
    /// </summary>
    [Theory]
    [InlineData("[{\"commands\":[{\"actions\":[\"Up\",\"Water\",\"Basket\",\"Match\",\"Light\"],\"icons\":[\"arrow-up\",\"water\",\"basket\",\"match\",\"light\"]}]}]", "5 actions and 5 icons")]
    [InlineData("[{\"commands\":[{\"actions\":[],\"icons\":[]}]}]", "0 actions and 0 icons")]
    [InlineData("[{\"commands\":[{\"actions\":[\"Up\"],\"icons\":[\"jump\"]}]}]", "(jump)")]
    [InlineData("[{\"commands\":[{\"actions\":[\"Up\"]}]}]", "no \"icons\"")]
    [InlineData("[{}]", "no \"commands\"")]
    public void AReadyMadeCommandThatCannotBeShownIsAClearFailure(string containers, string message)
    {
        Exception e = Assert.ThrowsAny<Exception>(() =>
        {
            using var game = new PanelGame(CollectCommmandsEnum.One, readyMade: containers);
        });
        Assert.True(e is GameException or FrameworkException, e.ToString());
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheTopCommandOfAnEmptyPanelIsAClearFailure()
    {
        using var game = new PanelGame(CollectCommmandsEnum.One, 2);
        Assert.Null(game.Panel.GetLastOccupiedContainer());
        var e = Assert.Throws<GameException>(() => game.Panel.GetCommandInLastOccupiedContainer());
        Assert.Equal("Isn't exists CommandHandler in CommandsContainer", e.Message);
        // Unlike reading the top command, removing or destroying it on an empty panel does nothing
        // and must not throw.
        game.Panel.RemoveLastCommand();
        game.Panel.DestroyLastCommand();
        Assert.Empty(game.Host.Failures);
    }
}

/// <summary>
/// Guards the frame loop against garbage: neither a flying command nor a moving highlight may
/// allocate on the managed heap.
/// </summary>
public class ProgramPanelSteadyFrameTests
{
    [Fact]
    public void FramesOfFlightsAndOfARunningHighlightAllocateNothing()
    {
        using var game = new PanelGame(CollectCommmandsEnum.OneAndGroup, readyMade: PanelPrograms.Containers("Ux3 UW # R _ _"));
        game.Press('R');
        game.Press('K');
        // These frames and the first highlight call run before measuring, so that work done only
        // on first use is not counted.
        game.Host.RunFrames(3);
        Assert.True(game.AnyFlying());
        game.Panel.SetBlickForNextCommand(false);
        game.Host.RunFrames(3);

        // The window covers 10 + 4 × 2 = 18 frames. With the call before it, the highlight goes
        // through the three stacked U commands and both actions of UW, so changing from one
        // container to another is measured too.
        long allocated = HostRuns.AllocatedBytesDuring(() =>
        {
            game.Host.RunFrames(10);
            for (int i = 0; i < 4; i++)
            {
                game.Panel.SetBlickForNextCommand(false);
                game.Host.RunFrames(2);
            }
        });

        // If the commands had landed meanwhile, the zero would say little about flights, so they
        // must still be in the air afterwards.
        Assert.True(game.AnyFlying());
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Checks that JSON with the editor's extra keys loads into the same layout as the short notation
/// gives.
/// </summary>
public class ProgramPanelLevelTests
{
    // The "containers" of a ready-made program as the editor writes them: names, template
    // references, the editor's own spacing, a command's actions beside its icons.
    private const string EditorContainers =
        "[{\"name\":\"CommandContainer\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/CommandContainer\"," +
        "\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/ProgramPanel/CommandContainer\"," +
        "\"commands\":[{\"name\":\"Command\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/Command\"," +
        "\"actions\":[\"Right\"],\"icons\":[\"arrow-right\"]}," +
        "{\"name\":\"Command\",\"actions\":[\"Right\"],\"icons\":[\"arrow-right\"]}]}," +
        "{\"name\":\"CommandContainer\",\"local-position\":{\"x\":1.3,\"y\":0.25,\"z\":0.0},\"commands\":[" +
        "{\"name\":\"CommandTwo\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/Command\",\"actions\":[\"Water\",\"Basket\"],\"icons\":[\"water\",\"basket\"]}]}," +
        "{\"name\":\"CommandContainer\",\"local-position\":{\"x\":2.6,\"y\":0.0,\"z\":0.0},\"commands\":[]}," +
        "{\"name\":\"CommandContainer\",\"local-position\":{\"x\":3.9,\"y\":0.0,\"z\":0.0},\"commands\":[]}]";

    [Fact]
    public void AReadyMadeProgramFromTheEditorIsPlacedInTheRowWithItsStacksAndChains()
    {
        using var game = new PanelGame(CollectCommmandsEnum.OneAndTwo, readyMade: EditorContainers);
        Assert.Equal("Rx2 WK # _", game.Describe());
        for (int i = 0; i < 4; i++)
        {
            // The x values in the JSON, such as 1.3 and 2.6, are replaced by the panel's own row,
            // while y is kept: the second container stays raised by 0.25.
            Assert.Equal(ProgramPanelHandler.ContainerX(i, 4), game.Containers[i].LocalPosition.X, 4);
        }
        Assert.Equal(0.25f, game.Containers[1].LocalPosition.Y, 4);
        Assert.Equal("2", game.Containers[0].CounterHandler!.Text);
        Assert.True(game.Containers[0].CounterHandler!.IsShown);
        // The template is chosen by the number of icons, whatever reference the file names.
        Assert.Equal(2, game.Containers[1].GetFirstCommand()!.GetCommandsLength());
        Assert.Equal(CommandContainerHandler.DIST_LOCAL_X_FROM_CONTAINER, game.Containers[1].GetFirstCommand()!.LocalPosition.X, 4);
        Assert.Equal("SceneW2/Textures/Controls/ActionIcons/basket", game.Containers[1].GetFirstCommand()!.GetSpriteReference(1));
        Assert.Empty(game.Host.Failures);
    }
}
