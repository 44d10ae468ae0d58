/*
 * Checks the World 1 rules without playing anything: which taps become waypoints, and which steps,
 * consumptions and half steps the walk through them gives. One table of routes runs twice, through
 * LogicGameManagerW1 in a small scene and through the plain model of BoardW1 and RouteW1, so the
 * two must agree command for command. A second table covers the tap modes, and the single tests
 * cover what the rules remember between legs and what their events carry.
 */
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

public class RulesTests
{
    /// <summary>
    /// The robot starts on (1,1), (1,2) is free, an apple lies on (1,3) and a pear on (1,4).
    /// </summary>
    private static readonly string[] Row = ["R . A P"];

    /// <summary>
    /// Each entry holds the reason, map, config, taps, borders, expected walk and expected error
    /// events. The walk is written as RulesGame.Describe writes it. In the entry with the
    /// misaligned waypoint the robot stands on (1,2) when (2,3) differs in both row and column, so
    /// (2,2) is not walked either, although it lies straight below the robot.
    /// </summary>
    public static TheoryData<string, string[], string, (int, int)[], ((int, int), (int, int))[], string, string> Routes => new()
    {
        {
            "a straight walk takes what lies on the way",
            Row, LevelMap.SetConfig(), [(1, 4)], [],
            "Right 1,2 | Right 1,3 | take 1,3 | Right 1,4 | take 1,4", ""
        },
        {
            "a waypoint on the robot's own tile is passed over",
            Row, LevelMap.SetConfig(), [(1, 1), (1, 2)], [],
            "Right 1,2", ""
        },
        {
            "a border stops the walk in front of it without an error, and the next waypoint goes on from there",
            ["R . .", ". . ."], LevelMap.SetConfig(), [(1, 3), (2, 2)], [((1, 2), (1, 3))],
            "Right 1,2 | Down 2,2", ""
        },
        {
            "a border blocks both ways whichever tile it names first",
            ["R . .", ". . ."], LevelMap.SetConfig(), [(2, 1), (2, 3), (1, 3), (2, 2), (1, 2), (1, 1)], [((1, 3), (2, 3)), ((1, 2), (1, 1))],
            "Down 2,1 | Right 2,2 | Right 2,3 | Left 2,2 | Up 1,2", ""
        },
        {
            "the edge of the grid stops the walk silently",
            ["R .", ". ."], LevelMap.SetConfig(), [(1, 2), (2, 2)], [],
            "Right 1,2 | Down 2,2", ""
        },
        {
            "a hidden cell is refused half way without an error type, and the walk goes on from the tile before it",
            [". R # .", ". . . ."], LevelMap.SetConfig(), [(1, 4), (2, 2)], [],
            "half Right 1,3 | Down 2,2", ""
        },
        {
            "a waypoint off the robot's row and column is an error and ends the plan",
            ["R . .", ". . ."], LevelMap.SetConfig(), [(1, 2), (2, 3), (2, 2)], [],
            "Right 1,2", "Error-feedback"
        },
        {
            "a full queue refuses the third coulisse",
            ["R A P C"], LevelMap.QueueConfig(2), [(1, 4)], [],
            "Right 1,2 | take 1,2 | Right 1,3 | take 1,3 | half Right 1,4 Panel_is_full", ""
        },
        {
            "only the prescribed box decides: box 1 wants a pear, later boxes take anything",
            ["R P A C"], LevelMap.QueueConfig(3, "None", -1, (1, LevelMap.Pear)), [(1, 4)], [],
            "Right 1,2 | take 1,2 | Right 1,3 | take 1,3 | Right 1,4 | take 1,4", ""
        },
        {
            "the wrong coulisse for its box is refused half way",
            ["R A P"], LevelMap.QueueConfig(3, "None", -1, (1, LevelMap.Pear)), [(1, 3)], [],
            "half Right 1,2 Consuming_incorrect_coulisse", ""
        },
        {
            "an empty list of prescribed coulisses lets any coulisse fill any box",
            ["R A P"], LevelMap.QueueConfig(2), [(1, 3)], [],
            "Right 1,2 | take 1,2 | Right 1,3 | take 1,3", ""
        },
        {
            "a queue without a number of boxes is never full",
            ["R A P C"], LevelMap.QueueConfig(-1), [(1, 4)], [],
            "Right 1,2 | take 1,2 | Right 1,3 | take 1,3 | Right 1,4 | take 1,4", ""
        },
        {
            "walking up and left reads rows downward and columns rightward",
            [". . .", ". . R"], LevelMap.SetConfig(), [(1, 3), (1, 1)], [],
            "Up 1,3 | Left 1,2 | Left 1,1", ""
        },
    };

    /// <summary>
    /// All taps are planned first and then walked in one go, so a later waypoint is judged from the
    /// tile where the robot really stopped, not from the one that was tapped: stopped by a border
    /// on (1,2) instead of (1,3), it can still go down to (2,2).
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void TheRouteBecomesStepsConsumptionsAndHalfSteps(
        string because, string[] map, string config, (int, int)[] taps, ((int, int), (int, int))[] borders, string expected, string errors)
    {
        using var game = new RulesGame(LevelMap.Level(map, config, borders));
        game.Plan(taps);
        List<RobotCommandW1> commands = game.Walk();

        string walked = string.Join(" | ", commands.Select(RulesGame.Describe));
        Assert.True(walked == expected, $"{because}: {walked}");
        // Only a misaligned waypoint raises an error event here. The error of a half step travels
        // inside its command and is raised when the playback plays it, so those routes expect no
        // event.
        Assert.Equal(errors, string.Join(" ", game.Events.Names().Where(static n => n.StartsWith("Error", StringComparison.Ordinal))));
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// A new route in the table has to hold for the model as well; a rule changed on one side only
    /// makes one of the two tests fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void TheModelAloneWalksTheSameRoutes(
        string because, string[] map, string config, (int, int)[] taps, ((int, int), (int, int))[] borders, string expected, string errors)
    {
        var board = BoardW1.From(CodecW1.Read(LevelMap.Level(map, config, borders)));
        var route = new RouteW1(board);
        foreach ((int row, int column) in taps)
        {
            route.Tap(board.CellAt(new CellW1(row, column)));
        }
        // WalkPlan walks all waypoints at once and returns true when one was out of line, which
        // stands for the error event of the scene rules.
        bool misaligned = route.WalkPlan();

        // The text must match RulesGame.Describe exactly, because both are compared with the same
        // expected string.
        string walked = string.Join(" | ", route.Commands.Select(c => c.Kind switch
        {
            CommandKindW1.Step => $"{c.Direction} {board[c.To].Cell}",
            CommandKindW1.HalfStep => $"half {c.Direction} {board[c.To].Cell}{(c.Error is { } e ? " " + e : "")}",
            _ => $"take {board[c.To].Cell}",
        }));
        Assert.True(walked == expected, $"{because}: {walked}");
        Assert.Equal(errors.Length > 0, misaligned);
    }

    /// <summary>
    /// The robot's own tile is the first planned waypoint, so the plan shrinks to (1,1) and (1,3).
    /// From (1,3) the waypoint (2,1) is out of line, and (1,2) goes with it although it shares the
    /// robot's row.
    /// </summary>
    [Fact]
    public void AMisalignedWaypointDropsTheRestOfThePlanButKeepsWhatWasWalked()
    {
        using var game = new RulesGame(LevelMap.Level(["R . .", ". . ."], LevelMap.SetConfig()));
        game.Plan((1, 3), (2, 1), (1, 2));
        game.Walk();

        Assert.Equal(["Tile(1,1)", "Tile(1,3)"], game.Rules.PlannedClickedTiles.Select(static t => t.SceneObject.Name));
        Assert.Equal(["Tile(1,1)", "Tile(1,2)", "Tile(1,3)"], game.Rules.VisitedTiles.Select(static t => t.SceneObject.Name));
        Assert.False(game.Rules.IsNextPlannedTileCorrect());
    }

    /// <summary>
    /// The first leg is generated by hand, with the check before the generation as in Walk, to read
    /// the state between two legs.
    /// </summary>
    [Fact]
    public void ConsumptionsAreCountedWhenTheyAreGeneratedAndLegsContinueFromTheLastTileReached()
    {
        using var game = new RulesGame(LevelMap.Level(["R A .", ". P ."], LevelMap.SetConfig()));
        game.Plan((1, 3));
        Assert.True(game.Rules.IsNextPlannedTileCorrect());
        game.Rules.GenerateCommandsToNextTile();
        // Nothing has been played yet: the count and the last visited tile run ahead of the robot
        // on the screen.
        Assert.Equal(1, game.Rules.ConsumedCoulisses);
        Assert.Same(game.Tile(1, 3), game.Rules.LastVisitedTile);

        // The second plan fits only if it starts from (1,3): down to (2,3), then left to the pear
        // on (2,2). From the start tile (1,1), the waypoint (2,3) would be out of line.
        game.Plan((2, 3), (2, 2));
        game.Walk();
        Assert.Equal(2, game.Rules.ConsumedCoulisses);
        Assert.Same(game.Tile(2, 2), game.Rules.LastVisitedTile);
    }

    /// <summary>(mode, max-clicks, taps) → the rules' events, one per tap, and the waypoints planned.</summary>
    public static TheoryData<string, int, (int, int)[], string, int> Taps => new()
    {
        { "None", -1, [(1, 2), (1, 2), (1, 1)], "", 4 },
        { "NoneTheSame", -1, [(1, 2), (1, 2)], "Select-tile:1 Error-feedback-prompt:Tile_is_selected", 2 },
        { "NoneTheSame", -1, [(1, 1)], "Error-feedback-prompt:Tile_is_selected", 1 },
        { "Limited", 3, [(1, 2), (1, 3), (2, 3), (2, 2)], "Create-number-tag:1 Create-number-tag:2 Create-number-tag:3 Error-feedback-prompt:No_more_clicks", 4 },
        { "Limited", 3, [(1, 2), (1, 2)], "Create-number-tag:1 Error-feedback-prompt:Tile_is_selected", 2 },
        { "Limited", 1, [(1, 2), (1, 2)], "Create-number-tag:1 Error-feedback-prompt:Tile_is_selected", 2 },
        { "Limited", -1, [(1, 2), (1, 3), (2, 3), (2, 2)], "Create-number-tag:1 Create-number-tag:2 Create-number-tag:3 Create-number-tag:4", 5 },
        { "PlanningAndLimited", 2, [(1, 1), (1, 3), (2, 3), (2, 2)], "Error-feedback-prompt:Tile_is_selected Create-number-tag:1 Create-number-tag:2 Error-feedback-prompt:No_more_clicks", 3 },
    };

    /// <summary>
    /// The waypoint count includes the start tile, so three accepted taps give 4. A tap on a
    /// selected tile is refused before the limit is looked at, which is why a repeated tap with
    /// limit 1 reports Tile_is_selected. A refused tap uses up none of the limit: in the planning
    /// entry the tap on the start tile still leaves room for two more. A limit of -1 means no
    /// limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void TheTapModeDecidesWhichTapsAreAccepted(string mode, int maxClicks, (int, int)[] taps, string events, int waypoints)
    {
        using var game = new RulesGame(LevelMap.Level(["R . .", ". . ."], LevelMap.SetConfig(mode, maxClicks)));
        game.Plan(taps);

        Assert.Equal(events, string.Join(" ", game.Events.Names()));
        Assert.Equal(waypoints, game.Rules.PlannedClickedTiles.Count);
        // Mode None lets a tile be tapped again, the start tile included, so it is the one mode
        // that leaves the start tile unselected.
        Assert.Equal(mode != "None", game.Rules.StartTile!.IsSelected);
    }

    /// <summary>
    /// The limit of 1 is used up by the first tap. The second hits a selected tile and the event
    /// carries that tile; the third hits a free tile, and its event carries null because the limit
    /// is at fault, not the tile.
    /// </summary>
    [Fact]
    public void ARefusedTapNamesTheTappedTileAndATapBeyondTheLimitNamesNone()
    {
        using var game = new RulesGame(LevelMap.Level(["R . ."], LevelMap.SetConfig("Limited", 1)));
        game.Plan((1, 2), (1, 2), (1, 3));

        Assert.Equal(
            [("Create-number-tag", "1", (object?)game.Tile(1, 2)), ("Error-feedback-prompt", "Tile_is_selected", game.Tile(1, 2)), ("Error-feedback-prompt", "No_more_clicks", null)],
            game.Events.Events);
    }
}
