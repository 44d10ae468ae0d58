/*
 * Checks the World 2 rules: how a plan of actions becomes robot commands, where it stops at an
 * error, and how plans are trimmed or read from a level. The tests write a level as a small text
 * map, build a RulesGameW2 from it, plan actions and ask the rules for one command after another.
 * Building the fixture loads the tiles and sets up the shared GameConfigW2.INSTANCE before the
 * rules are initialised, so planning comes after it. Run also shows each tool's result on its
 * tile; tests that call GetNextCommandOrNull themselves leave the pictures unchanged.
 */
using Kibo.Framework.Handlers;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

/// <summary>
/// Each string of a map is one row, with tiles separated by spaces: R is the robot's tile, - a gap
/// and # a hidden tile. A state after = is what stands on the tile, one after / is its base. Rows
/// and columns in the expected commands count from 1, with row 1 at the top.
/// </summary>
public class RulesTestsW2
{
    /// <summary>A map, a program, the commands it becomes and the index of the action that fails (−1: none).</summary>
    public static TheoryData<string, string[], string, string, int> Programs => new()
    {
        { "an empty program ends at once", ["R ."], "", "", -1 },
        { "moves follow rows downward and columns rightward", [". . .", ". R ."], "Up Right Down Left Left", "Up 1,2 | Right 1,3 | Down 2,3 | Left 2,2 | Left 2,1", -1 },
        { "the top row has nothing above it; the action stays unexecuted", ["R ."], "Right Up Left", "Right 1,2", 1 },
        { "a gap in the grid is no tile", ["R - ."], "Right", "", 0 },
        { "a hidden tile is still walked on", ["R # ."], "Right Right", "Right 1,2 | Right 1,3", -1 },
        { "a coulisse does not block, and the tool acts on the tile Kibo stands on", ["R .=FirePlace"], "Right Match", "Right 1,2 | Match 1,2 FirePlaceFlame", -1 },
        { "the second water sees the tree the first one grew", ["R/BaseTree"], "Water Water", "Water 1,1 Tree1 | Water 1,1 Tree2", -1 },
        { "a tool on a bare tile fails", ["R ./BaseTree"], "Water Right Water", "", 0 },
        { "a tool that does not fit the state fails after the correct ones", ["R/BaseHouse"], "House Light Blue", "House 1,1 House", 1 },
        { "picking the last mushroom leaves the base, which takes water again", ["R=Mushroom1/BaseMushroom"], "Basket Water", "Basket 1,1 BaseMushroom | Water 1,1 Mushroom1", -1 },
        { "every tool of the way works on its own tile", ["R=House/BaseHouse .=Clothes", ". ./BaseConifer"], "Green Light Right Red Down Water", "Green 1,1 HouseGreen | Light 1,1 HouseGreenLight | Right 1,2 | Red 1,2 ClothesRed | Down 2,2 | Water 2,2 Conifer1", -1 },
    };

    [Theory]
    [MemberData(nameof(Programs))]
    public void AProgramBecomesCommandsUpToItsFirstError(string why, string[] map, string program, string expected, int error)
    {
        using var game = new RulesGameW2(LevelMapW2.Level(map, LevelMapW2.Config()));
        game.Plan([.. program.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ActionNames.Parse)]);
        List<string> commands = game.Run();
        // Comparing inside Assert.True lets the failure message carry the case's description and
        // the whole list of commands.
        Assert.True(string.Join(" | ", commands) == expected, $"{why}: {string.Join(" | ", commands)}");
        // A failed action stays in the plan as the next one, so the rules still report a next
        // command although none can be given.
        Assert.Equal(error >= 0, game.Rules.IsExistsNextCommand);
        if (error >= 0)
        {
            // For "Right Up Left" the error is at 1: Right at index 0 was the last executed, and
            // trimming removes Up and Left, which leaves one action. If the first action fails,
            // the last executed index is -1 and the plan becomes empty.
            Assert.Equal(error - 1, game.Rules.LastExecutedAction);
            // A failed action stays failed: asking again gives nothing and moves nothing.
            Assert.Null(game.Rules.GetNextCommandOrNull());
            game.Rules.RemoveAllUnexecutedActions();
            Assert.Equal(error, game.Rules.PlannedActions.Count);
            Assert.False(game.Rules.IsExistsNextCommand);
        }
    }

    [Fact]
    public void RemovingFromAnEmptyOrFullyRunPlanFailsWithItsMessage()
    {
        using var game = new RulesGameW2(LevelMapW2.Level(["R ."], LevelMapW2.Config()));
        Assert.Equal("Planned actions aren't exist, can't remove last action",
            Assert.Throws<GameException>(game.Rules.RemoveLastPlannedAction).Message);
        // An empty plan and a fully run one fail alike, because in both nothing lies after the
        // last executed action.
        Assert.Equal("Can't remove any actions, because lastExecutedPlannedAction is the last one.",
            Assert.Throws<GameException>(game.Rules.RemoveAllUnexecutedActions).Message);

        game.Plan(ActionEnum.Right, ActionEnum.Left, ActionEnum.Water);
        // Water is taken off before the run, so only Right and Left are executed and the robot
        // ends on the tile where it started.
        game.Rules.RemoveLastPlannedAction();
        Assert.Equal([ActionEnum.Right, ActionEnum.Left], game.Rules.PlannedActions);
        game.Run();
        Assert.Same(game.Tile(1, 1), game.Rules.LastVisitedTile);
        Assert.Throws<GameException>(game.Rules.RemoveAllUnexecutedActions);
    }

    [Fact]
    public void AReadyMadeProgramIsReadContainerByContainerCommandByCommand()
    {
        // The plan is flattened in reading order: stacked commands give one action each, a chain
        // gives its actions in turn, and an empty container adds nothing. That makes Right, Right,
        // Water, Left from three containers.
        string config = """
            {"tools-set-names":[],"program-commands-length":3,"game-rule":"Planning","collect-commands":"OneAndTwo",
             "program-panel":{"containers":[
               {"commands":[{"actions":["Right"],"icons":["arrow-right"]},{"actions":["Right"],"icons":["arrow-right"]}]},
               {"commands":[{"actions":["Water","Left"],"icons":["water","arrow-left"]}]},
               {"commands":[]}]}}
            """;
        using var game = new RulesGameW2(LevelMapW2.Level(["R . ./BaseTree"], config));
        Assert.Equal([ActionEnum.Right, ActionEnum.Right, ActionEnum.Water, ActionEnum.Left], game.Rules.PlannedActions);
        Assert.Equal("Right 1,2 | Right 1,3 | Water 1,3 Tree1 | Left 1,2", string.Join(" | ", game.Run()));
    }

    /// <summary>
    /// Action names must match exactly: lower-case "right" is refused, and so is "3", which a plain
    /// enum parse would accept as a number. The other cases leave out actions, commands and
    /// containers in turn.
    /// </summary>
    [Theory]
    [InlineData("""{"containers":[{"commands":[{"actions":["right"],"icons":["arrow-right"]}]}]}""")]
    [InlineData("""{"containers":[{"commands":[{"actions":["3"],"icons":["arrow-right"]}]}]}""")]
    [InlineData("""{"containers":[{"commands":[{"icons":["arrow-right"]}]}]}""")]
    [InlineData("""{"containers":[{}]}""")]
    [InlineData("""{}""")]
    public void AReadyMadeProgramWithoutItsKeysOrWithAnUnknownActionDoesNotLoad(string panel)
    {
        // With two dollar signs, single braces stay JSON text and only the doubled ones insert the
        // panel.
        string config = $$"""{"tools-set-names":[],"program-commands-length":3,"game-rule":"Planning","program-panel":{{panel}}}""";
        Assert.ThrowsAny<Exception>(() => new RulesGameW2(LevelMapW2.Level(["R ."], config)).Dispose());
    }

    [Fact]
    public void TheStartTileIsTheRobotsAndTheCommandsNameTheirDirection()
    {
        using var game = new RulesGameW2(LevelMapW2.Level([". .", "R ."], LevelMapW2.Config()));
        Assert.Same(game.Tile(2, 1), game.Rules.StartTile);
        game.Plan(ActionEnum.Right, ActionEnum.Left);
        var right = Assert.IsType<RobotCommandMove>(game.Rules.GetNextCommandOrNull());
        var left = Assert.IsType<RobotCommandMove>(game.Rules.GetNextCommandOrNull());
        // The robot's names put Right before Left, unlike the actions.
        Assert.Equal(RobotCommandEnum.Right, right.Name);
        Assert.Equal(RobotCommandEnum.Left, left.Name);
        // Moves share tile objects, not copies: the second starts on the very tile where the first
        // ended, so identity is compared.
        Assert.Same(game.Tile(2, 1), right.StartTile);
        Assert.Same(left.StartTile, right.EndTile);
        Assert.Equal(TileState.None, GetStateForTile(left.EndTile));
    }

    [Fact]
    public void TheModelDecidesEachActionAndThePicturesOnlyFollowIt()
    {
        using var game = new RulesGameW2(LevelMapW2.Level(["R/BaseTree ."], LevelMapW2.Config()));
        // The commands are fetched directly and no result is shown, so the tile still displays
        // BaseTree while the model has already reached Tree1. If the rules read the picture, the
        // second Water would give Tree1 again.
        game.Plan(ActionEnum.Water, ActionEnum.Water, ActionEnum.Right);
        // The first tree is not shown yet, and still the second water grows it a stage further.
        Assert.Equal(TileState.Tree1, Assert.IsType<RobotCommandAction>(game.Rules.GetNextCommandOrNull()).FinalState);
        Assert.Equal(TileState.BaseTree, GetStateForTile(game.Tile(1, 1)));
        Assert.Equal(TileState.Tree2, Assert.IsType<RobotCommandAction>(game.Rules.GetNextCommandOrNull()).FinalState);
        Assert.IsType<RobotCommandMove>(game.Rules.GetNextCommandOrNull());
        BoardW2 board = game.Rules.Board;
        StateW2 state = game.Rules.State;
        // Board indices count from 0, unlike tile names: index 0 is tile 1,1 with the grown tree,
        // and the robot at 1 stands on tile 1,2.
        Assert.Equal((TileState.Tree2, 1), (state.StateOf(board, 0), state.Robot));
        Assert.Same(game.Tile(1, 2), game.Rules.LastVisitedTile);
    }
}
