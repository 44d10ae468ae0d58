/*
 * Tests how World 1 levels are read, judged and solved, with no scene running. Most tests go
 * through one TasksW1, which reads level text into a LevelW1 and then lists its faults, its
 * assets, its unreachable coulisses or a shortest solution. Levels are either shipped tasks or
 * small text maps, in which R is Kibo, a dot a free tile, # a hole and a letter such as A a
 * coulisse. The theories name each case in words and show that name on failure. The last tests
 * play part of a route on a BoardW1 and let SolverW1 go on from there.
 */
using Kibo.Engine.Resources;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>The World 1 model without a scene: the codec's errors, the faults of form, the goal test and the solver.</summary>
public class ModelTests
{
    private static readonly TasksW1 Tasks = new();

    private static string Shipped(string task) => ShippedTasks.LevelText("world1/" + task);

    private static LevelW1 Read(string text) => (LevelW1)Tasks.Read(text);

    /// <summary>
    /// Builds JSON and reads it back, so the solver tests also pass through the codec. Each border
    /// is a pair of (row, column) tiles with a fence between them.
    /// </summary>
    private static LevelW1 Goal(string[] map, string config, string goal, params ((int, int), (int, int))[] borders) =>
        Read(LevelMap.WithGoal(LevelMap.Level(map, config, borders), goal));

    /// <summary>
    /// Each row holds a spoilt text and a part of the message it must cause. The rows with Replace
    /// start from a sound level: in "R ." only the second tile has empty children, so the stone
    /// lands on Tile(1,2). An optimum of 1.0 is refused for its type although it is whole, while -1
    /// has the right type and fails on its range.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{\"tiles\":", "no JSON object" },
        { "{\"borders\":{},\"game-config\":{}}", "value under key (tiles) doesn't exist" },
        { LevelMap.Level(["R ."], LevelMap.SetConfig()).Replace("\"children\":[]", "\"children\":[{\"name\":\"Stone\"}]", StringComparison.Ordinal), "Tile(1,2) holds something that is neither a coulisse nor Kibo" },
        { LevelMap.Level(["R ."], LevelMap.SetConfig()).Replace("\"type\":\"None\"", "\"type\":\"Free\"", StringComparison.Ordinal), "'Free'" },
        { LevelMap.WithGoal(LevelMap.Level(["R A"], LevelMap.SetConfig()), "{\"collect\":\"some\"}"), "\"collect\" is \"all\" or a list of pictures" },
        { LevelMap.WithGoal(LevelMap.Level(["R A"], LevelMap.SetConfig()), "{\"collect\":\"all\",\"in-order\":true}"), "\"in-order\" needs a list" },
        { LevelMap.WithGoal(LevelMap.Level(["R A"], LevelMap.SetConfig()), "{\"collect\":\"all\",\"optimum\":1.0}"), "goal: can't read (1) of type (Double)" },
        { LevelMap.WithGoal(LevelMap.Level(["R A"], LevelMap.SetConfig()), "{\"collect\":\"all\",\"optimum\":-1}"), "\"optimum\" -1 is below 0" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileFailsWithAMessageThatNamesTheFault(string text, string fault)
    {
        // Throws accepts this exact exception type only, so a raw parser or cast exception
        // escaping from Read fails the test.
        LevelFormatException e = Assert.Throws<LevelFormatException>(() => Tasks.Read(text));
        Assert.Contains(fault, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each function returns a changed copy of a sound level, which brings in faults without going
    /// through the codec. The rows rely on the level they are applied to: a 3 × 3 grid that starts
    /// with Tile(1,1), holds at least one coulisse and has a goal. Dropping the first tile, for
    /// instance, leaves 8 tiles for 9 places.
    /// </summary>
    public static TheoryData<string, Func<LevelW1, LevelW1>, string> Faults => new()
    {
        { "a tile out of its place", l => l with { Tiles = [l.Tiles[0] with { Position = new PointW1(9f, 9f, 9f) }, .. l.Tiles.Skip(1)] }, "Tile(1,1): its position is not the grid's" },
        { "a tile missing from the grid", l => l with { Tiles = [.. l.Tiles.Skip(1)] }, "do not fill the 3 × 3 grid row by row" },
        { "a fence between tiles that are no neighbours", l => l with { Borders = [new BorderW1("Border", null, PathsW1.Paths.BORDER_H, PathsW1.Paths.BORDER_H_ADMIN, TemplatesW1.BORDER_H_SPRITE, "Tile(1,1)", "Tile(3,3)")] }, "are not neighbours" },
        { "a tap limit out of range", l => l with { Settings = l.Settings with { Clicks = new ClicksSettingsW1(ControlledClicksEnum.Limited, 12) } }, "\"max-clicks\" 12 is not 1 to 9" },
        { "a picture outside the coulisse sheets", l => l with { Tiles = [.. l.Tiles.Select(static t => t.Coulisse is { } c ? t with { Coulisse = c with { Sprite = "Apple" } } : t)] }, "the picture Apple is not" },
        { "Kibo everywhere", l => l with { Tiles = [.. l.Tiles.Select(t => t with { Robot = l.StartTile!.Robot })] }, "robots; it needs one" },
        { "an end tile off the grid", l => l with { Goal = l.Goal! with { EndTile = new CellW1(7, 7) } }, "the end tile 7,7 is no visible tile" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultOfFormIsNamed(string because, Func<LevelW1, LevelW1> spoil, string fault)
    {
        LevelW1 level = Read(Shipped("unit1/01"));
        // The untouched level must be free of problems, otherwise a match below could come from
        // the level and not from the spoiling.
        Assert.Empty(Tasks.Problems(level));
        List<string> problems = [.. Tasks.Problems(spoil(level))];
        // One change may break several rules at once, so it is enough that one of the problems
        // names the expected fault.
        Assert.True(problems.Any(p => p.Contains(fault, StringComparison.Ordinal)), $"{because}: {string.Join("; ", problems)}");
    }

    [Fact]
    public void EverySpriteAShippedTaskNamesIsOnItsSheetAndAQueueNamesItsIcons()
    {
        var atlases = new AtlasFolderStore(AtlasFolderStore.DefaultRoot());
        foreach (string task in ShippedTasks.Listed())
        {
            foreach (AssetReference asset in Tasks.Assets(Tasks.Read(ShippedTasks.LevelText(task))).Where(static a => a.Kind == AssetKind.Sprite))
            {
                int slash = asset.Path.LastIndexOf('/');
                // A sheet that yields null counts as a missing sprite, and the message tells which
                // task and place named it.
                Assert.True(atlases.LoadSprites(asset.Path[..slash])?.Any(s => s.Name == asset.Path[(slash + 1)..]) == true, $"{task} {asset.Where}: {asset.Path}");
            }
        }
        // The loop above would also pass if Assets left the icons out, so one task with a queue
        // has to name at least one.
        Assert.Contains(Tasks.Assets(Tasks.Read(Shipped("unit5/01"))), static a => a.Path.Contains("/CoulissesIcons/", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are the case, the wanted pictures, whether order counts, what was collected,
    /// Kibo's tile, how many coulisses are left, and the verdict. Without a list the number left
    /// decides; with a list it does not, which is why the third row is met with 3 left.
    /// </summary>
    public static TheoryData<string, string?, bool, string[], (int, int), int, bool> Goals => new()
    {
        { "every coulisse: none may be left", null, false, [LevelMap.Apple], (1, 1), 0, true },
        { "every coulisse, one left", null, false, [LevelMap.Apple], (1, 1), 1, false },
        { "a multiset in any order", "Apple Pear", false, [LevelMap.Pear, LevelMap.Apple], (1, 1), 3, true },
        { "a multiset with one too many", "Apple", false, [LevelMap.Apple, LevelMap.Apple], (1, 1), 0, false },
        { "in order, kept", "Apple Pear", true, [LevelMap.Apple, LevelMap.Pear], (1, 1), 0, true },
        { "in order, broken", "Apple Pear", true, [LevelMap.Pear, LevelMap.Apple], (1, 1), 0, false },
        { "the end tile is not reached", "Apple", false, [LevelMap.Apple], (2, 2), 0, false },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void TheGoalIsWhatThePanelHoldsAndWhereKiboStands(string because, string? list, bool inOrder, string[] collected, (int Row, int Column) robot, int left, bool met)
    {
        // A list also brings the end tile 1,1, so only the last row, with Kibo on 2,2, fails for
        // where he stands. Without a list no end tile is set.
        var goal = new GoalW1(list?.Split(' ').Select(static n => LevelMap.Picture("Set01", n)).ToList(), inOrder, list == null ? null : new CellW1(1, 1), null);
        Assert.True(met == goal.IsMet(collected, new CellW1(robot.Row, robot.Column), left), because);
    }

    /// <summary>
    /// Steps are written "row,column", or "robot" for a tap on Kibo, and each walk is a straight
    /// line. In the fence row Kibo takes the apple on 1,3, then taps 1,1 and is stopped on 1,2, his
    /// goal. In the queue row a direct walk to 1,3 would pick up the pear on 1,2 first, so he goes
    /// round by the second row and takes the pear on the way back.
    /// </summary>
    public static TheoryData<string, string[], string, string, ((int, int), (int, int))[], string> Shortest => new()
    {
        { "one tap on the coulisse", ["R . A"], LevelMap.SetConfig(), "{\"collect\":\"all\"}", [], "1,3" },
        { "around a hole", ["R # A", ". . ."], LevelMap.SetConfig(), "{\"collect\":\"all\"}", [], "2,1 2,3 1,3" },
        { "a fence stops Kibo on his home tile, which cannot be tapped", [". R A"], LevelMap.SetConfig("NoneTheSame"), "{\"collect\":\"all\",\"end-tile\":{\"row\":1,\"column\":2}}", [((1, 1), (1, 2))], "1,3 1,1" },
        { "a queue's order forces a detour", ["R P A", ". . ."], LevelMap.QueueConfig(2, "None", -1, (1, LevelMap.Apple)), $"{{\"collect\":[\"{LevelMap.Apple}\",\"{LevelMap.Pear}\"],\"in-order\":true}}", [], "2,1 2,3 1,3 1,1" },
        { "a planned walk ends with the tap on Kibo", ["R . A"], LevelMap.SetConfig("PlanningAndLimited", 2), "{\"collect\":\"all\"}", [], "1,3 robot" },
        { "a coulisse the goal does not want stays", ["R A P"], LevelMap.SetConfig(), $"{{\"collect\":[\"{LevelMap.Apple}\"],\"end-tile\":{{\"row\":1,\"column\":2}}}}", [], "1,2" },
    };

    [Theory]
    [MemberData(nameof(Shortest))]
    public void TheSolverFindsAShortestWay(string because, string[] map, string config, string goal, ((int, int), (int, int))[] borders, string steps)
    {
        LevelW1 level = Goal(map, config, goal, borders);
        SolveResult result = Tasks.Solve(level);
        Assert.True(result.Solved, $"{because}: {result.Reason}");
        // The exact steps are compared, so where several ways are equally short this also pins
        // down which one the solver picks.
        Assert.True(steps == string.Join(' ', result.Steps), $"{because}: {string.Join(' ', result.Steps)}");
        Assert.Equal(result.Steps.Count, result.Length);
        // A second run must give the same steps, so the answer is repeatable.
        Assert.Equal(result.Steps, Tasks.Solve(level).Steps);
    }

    /// <summary>
    /// The reason tells two outcomes apart: the tap limit was too low, or the search ran out of
    /// states. In the first row 1,3 and 2,3 need two taps but only one is allowed. In the second,
    /// both neighbours of the apple are holes. In the last, one box has to take two coulisses.
    /// </summary>
    public static TheoryData<string, string[], string, string, string> Unsolvable => new()
    {
        { "more legs than taps", ["R . A", ". . B"], LevelMap.SetConfig("Limited", 1), "{\"collect\":\"all\"}", "no solution within the 1 taps the level allows" },
        { "a coulisse behind holes", ["R # A", ". . #"], LevelMap.SetConfig(), "{\"collect\":\"all\"}", "states within reach were tried" },
        { "a picture the grid does not hold", ["R . A"], LevelMap.SetConfig(), $"{{\"collect\":[\"{LevelMap.Pear}\"]}}", "states within reach were tried" },
        { "a full queue", ["R A P"], LevelMap.QueueConfig(1), "{\"collect\":\"all\"}", "states within reach were tried" },
    };

    [Theory]
    [MemberData(nameof(Unsolvable))]
    public void WithoutAWayTheSolverSaysWhy(string because, string[] map, string config, string goal, string reason)
    {
        SolveResult result = Tasks.Solve(Goal(map, config, goal));
        Assert.False(result.Solved, because);
        Assert.Equal(-1, result.Length);
        Assert.Empty(result.Steps);
        Assert.Contains(reason, result.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// All rows spoil the same 3 × 3 map. Without its second row Kibo is stuck on 1,1, because 1,2
    /// is already a hole, so both coulisses are cut off. With only 1,3 turned into a hole, the pear
    /// stays reachable and the apple alone is named.
    /// </summary>
    public static TheoryData<string, Func<LevelW1, LevelW1>, string[]> Reach => new()
    {
        { "every coulisse in reach, around a hole", l => l, [] },
        { "a coulisse on a hole", l => l with { Tiles = [.. l.Tiles.Select(static t => t.Cell == new CellW1(1, 3) ? t with { IsVisible = false } : t)] }, ["Apple on tile 1,3 cannot be reached: it stands on a hole"] },
        { "a row of holes shuts off the bottom", l => l with { Tiles = [.. l.Tiles.Select(static t => t.Cell.Row == 2 ? t with { IsVisible = false } : t)] }, ["Apple on tile 1,3 cannot be reached: holes or fences shut it off", "Pear on tile 3,1 cannot be reached: holes or fences shut it off"] },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void ACoulisseNoWalkCanReachIsNamed(string because, Func<LevelW1, LevelW1> spoil, string[] notes)
    {
        // The level has no goal, so reach is judged from the grid alone.
        LevelW1 level = spoil(Read(LevelMap.Level(["R # A", ". . .", "P . ."], LevelMap.SetConfig())));
        List<string> found = [.. Tasks.Unreached(level)];
        // The counts are compared first because Zip stops at the shorter list and would hide a
        // surplus note. Pairing by position also fixes the order of the notes.
        Assert.True(found.Count == notes.Length, $"{because}: {string.Join("; ", found)}");
        Assert.All(notes.Zip(found), n => Assert.Contains(n.First, n.Second, StringComparison.Ordinal));
    }

    [Fact]
    public void FencesAroundACoulisseShutItOffAndTheCheckNotesItWithoutAFault()
    {
        // The two fences close both sides of 1,3 that face other tiles. The goal asks only for the
        // pear, so the level can still be solved although the apple is out of reach.
        LevelW1 level = Goal(["R . A", "P . ."], LevelMap.SetConfig(), "{\"collect\":[\"" + LevelMap.Pear + "\"]}", ((1, 2), (1, 3)), ((1, 3), (2, 3)));
        // The check takes level text, so the level is written out first and the writer is tested
        // along with it.
        LevelCheckResult result = LevelCheck.Run(Tasks, "world1/unit1/01", Tasks.Write(level), new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        Assert.True(result.Solution?.Solved, result.Solution?.Reason);
        string note = Assert.Single(result.Notes);
        Assert.Contains("Apple on tile 1,3 cannot be reached: holes or fences", note, StringComparison.Ordinal);
        Assert.DoesNotContain(result.Faults, static f => f.Contains("cannot be reached", StringComparison.Ordinal));
    }

    [Fact]
    public void ATapLimitBelowTheShortestSolutionIsRefusedWithTheShortest()
    {
        // Apple on 1,3 and the coulisse on 2,3 take two straight walks, one more than the limit.
        // The solver alone reports only that the limit was too low; the check must also give the
        // shortest length, 2.
        LevelW1 level = Goal(["R . A", ". . B"], LevelMap.SetConfig("Limited", 1), "{\"collect\":\"all\"}");
        LevelCheckResult result = LevelCheck.Run(Tasks, "world1/unit1/01", Tasks.Write(level), new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        Assert.False(result.IsPlayable);
        Assert.Contains("the goal cannot be reached: the limit of 1 is below the shortest solution, which takes 2", result.Blocking);
    }

    [Fact]
    public void TheSolverStartsFromAPlayAsItStands()
    {
        LevelW1 level = Goal(["R A .", ". . .", "B . C"], LevelMap.SetConfig("NoneTheSame"), "{\"collect\":\"all\"}");
        var board = BoardW1.From(level);
        var route = new RouteW1(board);
        // Walking to 1,3 passes 1,2 and collects the apple there, so only the two coulisses in the
        // bottom row remain.
        route.Tap(board.CellAt(new CellW1(1, 3)));
        route.WalkPlan();

        // The start is taken from the route, so the solver plans from 1,3 with the apple already
        // gone: down to 3,3, then left to 3,1.
        SolveResult rest = SolverW1.Solve(board, level.Goal!, SolverStartW1.Of(route));
        Assert.Equal(["3,3", "3,1"], rest.Steps);
        // The steps are played on the same route, which proves that the answer fits the play it
        // was asked about. They are all tiles, so each one parses to a cell.
        foreach (string step in rest.Steps)
        {
            route.Tap(board.CellAt(SolverW1.ParseStep(step)!.Value));
        }
        route.WalkPlan();
        Assert.True(route.IsGoalMet(level.Goal!));
    }

    [Fact]
    public void APlanStillBeingMadeCountsAsWalkedAndAWalkedPlanIsOver()
    {
        LevelW1 level = Goal(["R A .", ". . .", ". . B"], LevelMap.SetConfig("PlanningAndLimited", 3), "{\"collect\":\"all\"}");
        var board = BoardW1.From(level);
        var route = new RouteW1(board);
        // Tapped but not yet walked: the plan ends on 1,3 while Kibo has not moved.
        route.Tap(board.CellAt(new CellW1(1, 3)));

        // The solver goes on from the end of the plan, so 1,3 is not repeated, and the closing tap
        // on Kibo is still due.
        Assert.Equal(["3,3", "robot"], SolverW1.Solve(board, level.Goal!, SolverStartW1.Of(route)).Steps);
        route.WalkPlan();
        // Walking the plan collects only the apple. The coulisse on 3,3 is left, but in this mode
        // no second plan may follow, so the solver gives a reason instead of steps.
        Assert.Contains("the walk is over", SolverW1.Solve(board, level.Goal!, SolverStartW1.Of(route)).Reason, StringComparison.Ordinal);
    }
}
