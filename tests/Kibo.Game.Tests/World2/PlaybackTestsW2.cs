/*
 * Tests how World 2 plays commands back, from the bare instruction queue up to a running scene.
 * The queue tests ask InstructionQueue.Advance only for indexes, while the scene tests take
 * commands from the rules, turn them into instructions with AddCommand and execute them tick by
 * tick, watching the robot, the tile and the events. The rest checks the ghost pictures, the
 * panel's capacity answer and the places of the tool buttons. EventLogW2 collects the events in
 * order, so a test can compare their sequence.
 */
using Kibo.Engine;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

public class PlaybackTestsW2
{
    /// <summary>
    /// The instructions are never executed here, only stepped over, so a move can carry a default
    /// position.
    /// </summary>
    private static List<RobotInstruction> Queue(string kinds) =>
    [
        .. kinds.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(static k => k switch
        {
            "m" => (RobotInstruction)new RobotInstructionMove(default),
            "w" => new RobotInstructionWait(),
            "a" => new RobotInstructionAnimate(RobotAnimationEnum.moveUp),
            "u" => new CommandPanelInstructionUpdate(),
            _ => throw new ArgumentException(k),
        }),
    ];

    /// <summary>A queue (m move, w wait, a animation, u panel update), the speed, and the executed indexes tick by tick ("1+2" runs both).</summary>
    public static TheoryData<string, string, int, string> Ticks => new()
    {
        { "normal speed walks one position a tick; an update pulls its animation along", "u a m m m", 1, "0+1 2 3 4" },
        { "fast speed jumps three of four positions and never the last", "u a m m m m m m", 4, "0+1 5 7" },
        { "fast speed stops on an unskippable instruction and runs the next with it", "m m u a m m m m m", 4, "2+3 7 8" },
        { "a tool's waits at fast speed; its action runs with the first wait after it", "u a w w w w w w w w w w w w w w u w w w w", 4, "0+1 5 9 13 16+17 20" },
        { "the last instruction is never jumped", "w w", 4, "1" },
    };

    /// <summary>
    /// At speed 4 a tick goes up to four places on, but halts at an instruction that must not be
    /// skipped and at the end of the queue. In the row of a tool's waits, 1 leads to 5, 9 and 13;
    /// the next would be 17, but the update at 16 stops it and 17 runs along, and then 21 is cut to
    /// the last index, 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ticks))]
    public void ATickAdvancesToTheNextInstructionThatMustBeSeen(string why, string kinds, int speed, string expected)
    {
        List<RobotInstruction> queue = Queue(kinds);
        // A queue is played from before its start, as the playback begins each level.
        int last = -1;
        if (why.StartsWith("fast speed stops", StringComparison.Ordinal))
        {
            // This row begins as if its two leading moves had been played, so the first tick meets
            // the update at index 2 straight away. The start is picked by the row's opening words,
            // which must therefore stay as they are.
            last = 1;
        }
        var ticks = new List<string>();
        while (last < queue.Count - 1)
        {
            int i = InstructionQueue.Advance(queue, last, speed, out int second);
            ticks.Add(second >= 0 ? $"{i}+{second}" : $"{i}");
            // A second index of zero or more means two instructions ran in this tick, and the next
            // tick must go on from the later one or it would run twice.
            last = second >= 0 ? second : i;
        }
        Assert.True(string.Join(" ", ticks) == expected, $"{why}: {string.Join(" ", ticks)}");
        // Once the last instruction has been played, a further call throws, so callers have to
        // check that one is left.
        Assert.Equal("Can't exists next instruction.",
            Assert.Throws<InvalidOperationException>(() => InstructionQueue.Advance(queue, last, speed, out _)).Message);
    }

    [Fact]
    public void AMoveWalksInThirtyNineStepsToItsPlaceAndAToolChangesTheTileMidway()
    {
        using var game = new RulesGameW2(LevelMapW2.Level(["R ./BaseTree"], LevelMapW2.Config()));
        var log = new EventLogW2(EventsW2.ChangeTileState.Name, EventsW2.CommandPanelUpdateBlick.Name);
        game.Plan(ActionEnum.Right, ActionEnum.Water);
        RobotHandler robot = game.Container.GetGameObjectOrThrow<RobotHandler>();

        // One command becomes many instructions: the panel update, the turn of the robot and then
        // one position for each step between the tiles.
        game.Playback.AddCommand(game.Rules.GetNextCommandOrNull()!);
        Assert.Equal(2 + RepresentationManagerW2.STEPS_AMONG_TILES, game.Playback.RobotInstructions.Count);
        int ticks = 0;
        while (game.Playback.IsExistsNextInstruction)
        {
            game.Playback.ExecuteNextInstruction();
            ticks++;
        }
        // The update and the turn share the first tick, then one position a tick.
        Assert.Equal(1 + RepresentationManagerW2.STEPS_AMONG_TILES, ticks);
        Assert.Equal(RobotAnimationEnum.moveRight, robot.ActualAnimation);
        var end = game.Playback.GetRobotPositionOnTile(game.Tile(1, 2));
        Assert.Equal(end.X, robot.SceneObject.Position.X, 4);
        Assert.Equal(end.Y, robot.SceneObject.Position.Y, 4);
        // The robot's place on a tile lies half a unit below the tile's own position.
        Assert.Equal(game.Tile(1, 2).SceneObject.Position.Y - 0.5f, end.Y, 4);

        game.Playback.AddCommand(game.Rules.GetNextCommandOrNull()!);
        ticks = 0;
        // The third event ends the loop: one panel update from the move, one from Water, and then
        // the tile change. Stopping there makes the tick count the moment of the change and not
        // the length of the whole gesture.
        while (game.Playback.IsExistsNextInstruction && log.Names().Count < 3)
        {
            game.Playback.ExecuteNextInstruction();
            ticks++;
        }
        // The update and the gesture in the first tick, 14 waits, then the change with the first wait after it.
        Assert.Equal(16, ticks);
        Assert.Equal(["Command-panel-update-blick", "Command-panel-update-blick", "Change-tile-state:Tree1"], log.Names());
        // The event carries the tile handler itself, so a listener knows which tile to change.
        Assert.Same(game.Tile(1, 2), log.Events[^1].Payload);
        Assert.Equal(RobotAnimationEnum.createCoulisse, robot.ActualAnimation);
    }

    [Fact]
    public void ASecondToolInARowShowsTheGestureAgain()
    {
        using var game = new RulesGameW2(LevelMapW2.Level(["R/BaseTree"], LevelMapW2.Config()));
        RobotHandler robot = game.Container.GetGameObjectOrThrow<RobotHandler>();
        var gesture = new RobotInstructionAnimate(RobotAnimationEnum.createCoulisse);
        gesture.Execute(robot);
        // Some frames let the animator take up the first gesture before it is asked for again.
        game.Host.RunFrames(3);
        Assert.Equal(RobotAnimationEnum.createCoulisse, robot.ActualAnimation);
        // With the trigger cleared by hand, finding it set below can only come from the second
        // Execute, even though the robot already shows this animation.
        robot.Animator!.ResetTrigger(RobotHandler.TRIGGER_CREATE_COULISSE);
        gesture.Execute(robot);
        Assert.True(robot.Animator.GetTrigger(RobotHandler.TRIGGER_CREATE_COULISSE));
    }

    /// <summary>
    /// Pins only Next(int), whatever the upper bound; code that draws through another overload
    /// would not get the fixed value.
    /// </summary>
    private sealed class Fixed(int value) : Random
    {
        public override int Next(int maxValue) => value;
    }

    /// <summary>
    /// A draw of 0 gives a ghost each time. With a draw of 1 the first three turns show the house,
    /// the fourth is forced to be a ghost, and the count then starts again, so the fifth is a
    /// house.
    /// </summary>
    [Theory]
    [InlineData(0, "ghost ghost ghost ghost ghost")]
    [InlineData(1, "house house house ghost house")]
    public void ALightGoingOutShowsAGhostOneTimeInThreeOrAtTheLatestTheFourthTime(int random, string expected)
    {
        using var game = new RulesGameW2(LevelMapW2.Level(["R=HouseBlueLight/BaseHouse"], LevelMapW2.Config()));
        game.Playback.GhostRandom = new Fixed(random);
        TileHandlerW2 tile = game.Tile(1, 1);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            game.Playback.CreateOrChangeCoulisseOnTile(TileState.HouseBlue, tile);
            seen.Add(tile.GetCoulisseW2()!.GetSpriteName() == "Ghosts_0" ? "ghost" : "house");
            // A ghost is still the blue house: its light goes on again.
            Assert.Equal(TileState.HouseBlue, GetStateForTile(tile));
            // The light goes on again after each round, because only a change from the lit house
            // to the dark one can bring a ghost.
            game.Playback.CreateOrChangeCoulisseOnTile(TileState.HouseBlueLight, tile);
        }
        Assert.Equal(expected, string.Join(" ", seen));
        // Painting is no light going out: no ghost.
        using var painted = new RulesGameW2(LevelMapW2.Level(["R=House/BaseHouse"], LevelMapW2.Config()));
        // The draw of 0 would give a ghost if painting were eligible, so the ordinary picture
        // below proves that no ghost was considered.
        painted.Playback.GhostRandom = new Fixed(0);
        painted.Playback.CreateOrChangeCoulisseOnTile(TileState.HouseBlue, painted.Tile(1, 1));
        Assert.Equal("coulisses-main_8", painted.Tile(1, 1).GetCoulisseW2()!.GetSpriteName());
    }

    /// <summary>rule, a free container?, the target's or last stack's count, would it stack on the last stack, the answer.</summary>
    public static TheoryData<CollectCommmandsEnum, bool, int, int, bool, string> Capacity => new()
    {
        { CollectCommmandsEnum.None, true, 0, 0, false, "yes" },
        { CollectCommmandsEnum.None, false, 0, 1, true, "Panel_is_full" },
        { CollectCommmandsEnum.One, true, 8, 0, false, "yes" },
        { CollectCommmandsEnum.One, true, 9, 0, false, "Container_is_full" },
        { CollectCommmandsEnum.One, false, 0, 3, true, "yes" },
        { CollectCommmandsEnum.One, false, 0, 3, false, "Panel_is_full" },
        { CollectCommmandsEnum.OneAndTwo, false, 0, 9, true, "Container_is_full" },
        // Water after nine Ups in the last container would not stack there: the panel is full, not the container.
        { CollectCommmandsEnum.One, false, 0, 9, false, "Panel_is_full" },
        { CollectCommmandsEnum.OneAndGroup, false, 0, 9, false, "Panel_is_full" },
    };

    [Theory]
    [MemberData(nameof(Capacity))]
    public void ACommandEntersThePanelUnlessItsPlaceIsFull(CollectCommmandsEnum rule, bool free, int target, int last, bool stacks, string expected)
    {
        // Without a free container there is no target to count, so 0 is passed. A null error means
        // the command may enter, shown as "yes" in the table.
        ErrorTypeEnum? error = RepresentationManagerW2.CapacityError(rule, free, free ? target : 0, last, stacks);
        Assert.Equal(expected, error?.ToString() ?? "yes");
    }

    /// <summary>
    /// Icons are given in a different order from the one expected, since places follow
    /// NAMES_BY_ORDER and not the order of the buttons. Neighbours stand 1.23 apart, and two
    /// columns stand at 0.615 either side of zero, half that distance; of eight buttons the first
    /// four fill the right column upwards from 0 and the rest the left.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        { "water", "water 0,0" },
        { "water house basket", "house 0,0 | water 0,1.23 | basket 0,2.46" },
        {
            "light basket water match house color-blue color-red color-green",
            "color-green 0.615,0 | color-red 0.615,1.23 | color-blue 0.615,2.46 | house 0.615,3.69 | match -0.615,0 | water -0.615,1.23 | basket -0.615,2.46 | light -0.615,3.69"
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ToolButtonsStandInOneColumnUpToThreeAndInTwoFromFour(string icons, string expected)
    {
        using var game = new RulesGameW2(LevelMapW2.Level(["R"], LevelMapW2.Config()));
        var buttons = new List<GameObjectHandler>();
        foreach (string icon in icons.Split(' '))
        {
            SceneObject o = game.Host.Runtime.CreateObject("Tool(" + icon + ")");
            buttons.Add(o.AddComponent<GameObjectHandler>());
        }
        // An arrow button is no tool: it keeps its place.
        SceneObject arrow = game.Host.Runtime.CreateObject("Tool(arrow-up)");
        arrow.LocalPosition = new System.Numerics.Vector3(7f, 7f, 0f);
        buttons.Add(arrow.AddComponent<GameObjectHandler>());
        RepresentationManagerW2.SetActionButtonsToLayouts(buttons);
        var placed = new List<string>();
        foreach (string name in RepresentationManagerW2.NAMES_BY_ORDER)
        {
            // Tools the row does not use are passed over, so the text holds just the buttons that
            // were made, in the layout's order.
            if (buttons.Find(b => b.SceneObject.Name == "Tool(" + name + ")") is { } b)
            {
                // Rounding to three decimals and the invariant culture keep float noise and a
                // local decimal comma out of the compared text.
                placed.Add(FormattableString.Invariant($"{name} {Math.Round(b.SceneObject.LocalPosition.X, 3)},{Math.Round(b.SceneObject.LocalPosition.Y, 3)}"));
            }
        }
        Assert.Equal(expected, string.Join(" | ", placed));
        Assert.Equal(7f, arrow.LocalPosition.X);
    }
}

/// <summary>Records the event commands of the names it listens to, in order.</summary>
internal sealed class EventLogW2 : Kibo.Framework.Events.EventCommandListener
{
    /// <summary>
    /// Registers itself with the shared event manager on construction, so only events sent after
    /// that are recorded.
    /// </summary>
    public EventLogW2(params string[] names)
    {
        foreach (string name in names)
        {
            Kibo.Framework.Events.GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(name, this);
        }
    }

    public List<(string Name, string Command, object? Payload)> Events { get; } = [];

    public void OnCommand(string eventName, string eventCommand, object? objectCommand) =>
        Events.Add((eventName, eventCommand, objectCommand));

    /// <summary>
    /// An event with an empty command is shown by its name alone, else as name and command, such as
    /// "Change-tile-state:Tree1"; payloads have to be read from Events.
    /// </summary>
    public List<string> Names() => [.. Events.Select(static e => e.Command.Length == 0 ? e.Name : $"{e.Name}:{e.Command}")];
}
