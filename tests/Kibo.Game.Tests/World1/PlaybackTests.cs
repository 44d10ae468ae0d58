/*
 * Checks how the World 1 playback turns the rules' commands into one flat list of robot
 * instructions and plays that list tick by tick. A playback test plans taps on a RulesGame, passes
 * the commands from Walk to AddCommands, may choose a speed, and then calls ExecuteNextInstruction
 * while watching the instruction index, the robot's position or the events. Instructions and ticks
 * are counted apart, because one tick can play several instructions. The last tests leave the
 * playback alone and check where set-up puts the playfield and its panels.
 */
using System.Numerics;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

public class PlaybackTests
{
    /// <summary>Plans the taps, hands the rules' commands to the playback, and plays ticks until nothing is left; the instruction index after every tick.</summary>
    private static List<int> PlayAll(RulesGame game, bool fast, params (int, int)[] taps)
    {
        // The order matters: Walk can only follow waypoints that Plan has entered, and the loop
        // below has nothing to play until AddCommands has filled the list.
        game.Plan(taps);
        game.Playback.AddCommands(game.Walk());
        game.Playback.SetGameSpeed(fast);
        var reached = new List<int>();
        // The check must come before each tick, because ExecuteNextInstruction throws when no
        // instruction is left.
        while (game.Playback.IsExistsNextInstruction())
        {
            game.Playback.ExecuteNextInstruction();
            // Read after the tick, so it is the index of the last instruction played; a jump from
            // 1 to 5 means that one tick covered four instructions.
            reached.Add(game.Playback.ActRobotInstruction);
        }
        return reached;
    }

    private static Vector2 At(RulesGame game, int row, int column) => game.Playback.GetRobotPositionOnTile(game.Tile(row, column));

    /// <summary>
    /// Depth is left out: RulesGame sets the robot's Z from its Y, and only the place on the grid
    /// is compared here.
    /// </summary>
    private static Vector2 Robot(RulesGame game) => new(game.Robot.SceneObject.Position.X, game.Robot.SceneObject.Position.Y);

    /// <summary>(route, speed) → instructions queued, ticks to play them, and the tile the robot ends on.</summary>
    public static TheoryData<string, string[], (int, int)[], bool, int, int, (int, int)> Counts => new()
    {
        { "one step: the animation change rides with the first of 39 position steps", ["R ."], [(1, 2)], false, 40, 39, (1, 2) },
        { "one step at fast speed: four position steps a tick, never past the last one", ["R ."], [(1, 2)], true, 40, 11, (1, 2) },
        { "a step ending in a consumption: the consumption is the last instruction and takes its own tick", ["R A"], [(1, 2)], false, 41, 40, (1, 2) },
        { "fast: the last three steps in one tick, the consumption in the next", ["R A"], [(1, 2)], true, 41, 12, (1, 2) },
        { "two steps in one leg", ["R . ."], [(1, 3)], false, 80, 78, (1, 3) },
        { "a turn: each leg starts with its own animation change", ["R .", ". ."], [(1, 2), (2, 2)], false, 80, 78, (2, 2) },
        { "a half step: 20 out, the error, 24 waits, then 19 back with the turn riding along", ["R #"], [(1, 2)], false, 66, 64, (1, 1) },
        { "a half step at fast speed: the error and every wait still take a tick each", ["R #"], [(1, 2)], true, 66, 36, (1, 1) },
    };

    /// <summary>
    /// An animation change shares its tick with the position step behind it, so there are fewer
    /// ticks than instructions. The half step has 1 + 20 + 1 + 24 + 1 + 19 = 66 instructions, and
    /// its two animation changes cost no tick, which leaves 64. At fast speed one whole step
    /// reaches index 1 in the first tick, 37 in the tenth and 39 in the eleventh.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counts))]
    public void InstructionsAndTicksPerRoute(string because, string[] map, (int, int)[] taps, bool fast, int instructions, int ticks, (int Row, int Column) end)
    {
        using var game = new RulesGame(LevelMap.Level(map, LevelMap.SetConfig()));
        List<int> reached = PlayAll(game, fast, taps);

        Assert.True(instructions == game.Playback.RobotInstructions.Count, $"{because}: {game.Playback.RobotInstructions.Count} instructions");
        Assert.True(ticks == reached.Count, $"{because}: {reached.Count} ticks");
        AssertNear(At(game, end.Row, end.Column), Robot(game));
    }

    /// <summary>
    /// The list for a refused step reads: 0 animation, 1 to 20 out, 21 error, 22 to 45 waits, 46
    /// animation, 47 to 65 back.
    /// </summary>
    [Fact]
    public void AHalfStepGoesJustPastHalfWayWaitsAndComesBackOnTheSameLine()
    {
        using var game = new RulesGame(LevelMap.Level(["R #"], LevelMap.SetConfig()));
        game.Plan((1, 2));
        game.Playback.AddCommands(game.Walk());
        IReadOnlyList<RobotInstructionW1> list = game.Playback.RobotInstructions;
        Vector2 p0 = At(game, 1, 1);
        Vector2 p1 = At(game, 1, 2);
        // A whole step has 39 position steps, so position step i lies at p0 + v * i. The turning
        // point 20 is the first one beyond the middle, 19.5.
        Vector2 v = (p1 - p0) / 39f;

        Assert.Equal("moveRight", ((RobotInstructionAnimateW1)list[0]).RobotAnimation.ToString());
        Assert.Equal(p0 + (v * 20), ((RobotInstructionMoveW1)list[20]).Position);
        // A hidden cell refuses the robot without naming an error type, yet the error instruction
        // is still in the list.
        Assert.Null(((RobotInstructionErrorW1)list[21]).ErrorType);
        Assert.All(list.Skip(22).Take(24), static i => Assert.IsType<RobotInstructionWait>(i));
        Assert.Equal("moveLeft", ((RobotInstructionAnimateW1)list[46]).RobotAnimation.ToString());
        // The way back starts at 18, not 19, so its 19 positions run from 18 down to 0 and the
        // last one is the start itself.
        AssertNear(p0 + (v * 18), ((RobotInstructionMoveW1)list[47]).Position);
        Assert.Equal(p0, ((RobotInstructionMoveW1)list[^1]).Position);
    }

    [Fact]
    public void AtFastSpeedAHalfStepSkipsOutAndBackInFoursButPlaysTheErrorAndEachWait()
    {
        using var game = new RulesGame(LevelMap.Level(["R #"], LevelMap.SetConfig()));
        List<int> reached = PlayAll(game, true, (1, 2));

        // Six ticks out, 24 waits and six ticks back make the 36 ticks of the counts table. Index
        // 46 is missing because the turn shares a tick with the first step back, and the last tick
        // moves on by two only, since the list ends at 65.
        int[] expected = [1, 5, 9, 13, 17, 21, .. Enumerable.Range(22, 24), 47, 51, 55, 59, 63, 65];
        Assert.Equal(expected, reached);
        // The error has no type, so the event carries an empty command and Names gives the bare
        // event name.
        Assert.Equal(["Error-feedback"], game.Events.Names());
        AssertNear(At(game, 1, 1), Robot(game));
    }

    /// <summary>Where the robot stands when each coulisse is taken.</summary>
    private sealed class ConsumeWitness(RulesGame game) : Kibo.Framework.Events.EventCommandListener
    {
        public List<Vector2> RobotAt { get; } = [];

        /// <summary>
        /// The position is copied while the event is being raised; after the tick it would be too
        /// late, because the same tick already moves the robot into the next step.
        /// </summary>
        public void OnCommand(string eventName, string eventCommand, object? objectCommand) =>
            RobotAt.Add(new Vector2(game.Robot.SceneObject.Position.X, game.Robot.SceneObject.Position.Y));
    }

    /// <summary>
    /// At normal speed 39 ticks bring the robot to the tile and the fortieth plays the consumption.
    /// At fast speed ten ticks reach index 37 and the eleventh takes the coulisse. Both speeds must
    /// end that tick on the same index.
    /// </summary>
    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 11)]
    public void TheCoulisseIsTakenWhenTheRobotStandsOnItsTileAndTheNextStepStartsInTheSameTick(bool fast, int ticksToTheApple)
    {
        using var game = new RulesGame(LevelMap.Level(["R A ."], LevelMap.SetConfig()));
        var witness = new ConsumeWitness(game);
        Kibo.Framework.Events.GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(EventsW1.RobotConsumeCoulisse.Name, witness);
        game.Plan((1, 3));
        game.Playback.AddCommands(game.Walk());
        game.Playback.SetGameSpeed(fast);
        int ticks = 0;
        // If the coulisse were not taken, the playback would run out of instructions and throw, so
        // the loop cannot hang.
        while (witness.RobotAt.Count == 0)
        {
            game.Playback.ExecuteNextInstruction();
            ticks++;
        }

        Assert.Equal(ticksToTheApple, ticks);
        AssertNear(At(game, 1, 2), Assert.Single(witness.RobotAt));
        // The consumption (40) chained the next step's animation (41) and its first position (42).
        Assert.Equal(42, game.Playback.ActRobotInstruction);
    }

    /// <summary>
    /// Two fast ticks reach index 1 and then 5, in the middle of the step. The next normal tick
    /// must reach 6, not 9, and the robot must lose its higher speed and its speed particles at
    /// once.
    /// </summary>
    [Fact]
    public void SwitchingFromFastToNormalInTheMiddleOfAStepPlaysExactlyOnePositionStepPerTick()
    {
        using var game = new RulesGame(LevelMap.Level(["R . ."], LevelMap.SetConfig()));
        game.Plan((1, 3));
        game.Playback.AddCommands(game.Walk());
        game.Playback.SetGameSpeed(true);
        game.Playback.ExecuteNextInstruction();
        game.Playback.ExecuteNextInstruction();
        Assert.Equal(5, game.Playback.ActRobotInstruction);

        game.Playback.SetGameSpeed(false);
        game.Playback.ExecuteNextInstruction();
        Assert.Equal(6, game.Playback.ActRobotInstruction);
        AssertNear(((RobotInstructionMoveW1)game.Playback.RobotInstructions[6]).Position, Robot(game));
        Assert.Equal(1f, game.Robot.Speed);
        Assert.False(game.Robot.IsSpeedParticle);
    }

    /// <summary>
    /// No command was added, so the list is empty and the very first call already fails.
    /// </summary>
    [Fact]
    public void PlayingPastTheEndIsAFailure()
    {
        using var game = new RulesGame(LevelMap.Level(["R ."], LevelMap.SetConfig()));
        var e = Assert.Throws<Kibo.Framework.Handlers.GameException>(game.Playback.ExecuteNextInstruction);
        Assert.Equal("Don't exist next instruction.", e.Message);
    }

    /// <summary>
    /// The records panel, set or queue, decides the height and the base X; a tap limit then shifts
    /// the holder to the right, by 0.8 beside a set and by 0.1 with a queue.
    /// </summary>
    public static TheoryData<string, Vector3> Layouts => new()
    {
        { LevelMap.SetConfig(), new Vector3(-2.0f, -1.25f, 0f) },
        { LevelMap.SetConfig("Limited", 3), new Vector3(-1.2f, -1.25f, 0f) },
        { LevelMap.QueueConfig(3), new Vector3(0f, -1.9f, 0f) },
        { LevelMap.QueueConfig(3, "PlanningAndLimited", 5), new Vector3(0.1f, -1.9f, 0f) },
        { LevelMap.QueueConfig(3, "None", 5), new Vector3(0.1f, -1.9f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ThePlayfieldSitsWhereTheRecordsPanelAndTheTapLimitLeaveRoom(string config, Vector3 holder)
    {
        using var game = new RulesGame(LevelMap.Level(["R . ."], config));
        Assert.Equal(holder, game.Playback.PlaygroundHolder!.LocalPosition);
        // The number of allowed clicks decides, not the tap mode: the last layout has mode None
        // with a limit of 5 and still gets the panel and the shift.
        bool tags = game.Config.controlledClicksStuct.maxClicks > 0;
        Assert.Equal(tags, game.Playback.PanelNumberTags != null);
    }

    [Fact]
    public void PanelsMoveFromTheirTemplatePlacesByTheLayoutOffsetsToTheHeightOfTheGrid()
    {
        // The first game is closed before the second one opens, because both work on the shared
        // GameEngine and GameConfigW1 instances.
        using (var set = new RulesGame(LevelMap.Level(["R ."], LevelMap.SetConfig("Limited", 2))))
        {
            float y = set.Playback.PlaygroundHolder!.Position.Y;
            AssertNear(TemplatesW1.PANEL_SET_POSITION with { X = TemplatesW1.PANEL_SET_POSITION.X - 0.5f + 0.25f, Y = y }, set.Playback.PanelRecords!.Position);
            AssertNear(TemplatesW1.PANEL_NUMBERTAG_POSITION with { Y = y }, set.Playback.PanelNumberTags!.Position);
        }
        using (var queue = new RulesGame(LevelMap.Level(["R ."], LevelMap.QueueConfig(2, "PlanningAndLimited", 2))))
        {
            AssertNear(TemplatesW1.PANEL_QUEUE_POSITION + new Vector3(0.1f, LayoutW1.QUEUE_Y, 0f), queue.Playback.PanelRecords!.Position);
            Assert.Equal(queue.Playback.PlaygroundHolder!.Position.Y, queue.Playback.PanelNumberTags!.LocalPosition.Y);
            // In the planning mode the robot is asleep after set-up, before any tap.
            Assert.Equal(Kibo.Game.Playfield.RobotAnimationEnum.sleep, queue.Robot.ActualAnimation);
        }
    }

    /// <summary>
    /// Positions come out of float arithmetic, so a distance below 0.0001 counts as equal.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
