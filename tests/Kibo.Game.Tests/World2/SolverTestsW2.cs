using Kibo.Game.Scenes;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

/// <summary>The shortest-program search: small fixtures, its limits, a start in mid-game, and every shipped task's goal.</summary>
public class SolverTestsW2
{
    private static LevelW2 Level(string[] rows, string config, string goalTile, TileState state, string? endTile = null)
    {
        LevelW2 level = CodecW2.Read(LevelMapW2.Level(rows, config));
        return level with { Goal = new GoalW2([new GoalTileW2(Cell(goalTile), state)], endTile == null ? null : Cell(endTile), null) };
    }

    private static CellW2 Cell(string rowColumn)
    {
        string[] parts = rowColumn.Split(',');
        return new CellW2(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(new[] { "R . =Tree1/BaseTree" }, "None", 8, "", "1,3", TileState.Tree3, null, "arrow-right arrow-right water water")]
    // Kibo goes round a gap in the grid, and back to the end tile.
    [InlineData(new[] { "R - =Tree1/BaseTree", ". . ." }, "None", 8, "", "1,3", TileState.Tree2, "2,3", "arrow-down arrow-right arrow-right arrow-up water arrow-down")]
    // Equal commands stack: four commands fit in two containers.
    [InlineData(new[] { "R . =Tree1/BaseTree" }, "One", 2, "", "1,3", TileState.Tree3, null, "arrow-right arrow-right water water")]
    // Only the offered buttons: without the basket the harvest takes the long way round the state table.
    [InlineData(new[] { "R=Mushroom3/BaseMushroom" }, "None", 8, "arrow-up,water,basket", "1,1", TileState.Mushroom1, null, "basket basket")]
    [InlineData(new[] { "R=Tree3/BaseTree ." }, "None", 8, "arrow-right,water,basket", "1,1", TileState.Tree2, "1,2", "water basket arrow-right")]
    public void TheSearchFindsAShortestProgram(string[] rows, string collect, int length, string icons, string tile, TileState state, string? end, string expected)
    {
        string[] offered = icons.Length == 0 ? [] : icons.Split(',');
        LevelW2 level = Level(rows, LevelMapW2.Config("Direct", length, collect, offered), tile, state, end);
        SolveResult result = SolverW2.Solve(level);
        Assert.True(result.Solved, result.Reason);
        Assert.Equal(expected, string.Join(" ", result.Steps));
        Assert.Equal(result.Steps.Count, result.Length);
        Assert.Equal(result.Steps, SolverW2.Solve(level).Steps);
    }

    [Theory]
    // Four commands, three containers of one each.
    [InlineData("None", 3, "", "no program of arrow-up, arrow-down, arrow-left, arrow-right, house, color-blue, color-red, color-green, water, basket, match, light in 3 containers (one command each) reaches the goal")]
    [InlineData("One", 8, "arrow-right,basket", "no program of arrow-right, basket in 8 containers (up to 9 equal commands each) reaches the goal")]
    public void ALevelWithoutAProgramWithinItsLimitsSaysWhy(string collect, int length, string icons, string reason)
    {
        string[] offered = icons.Length == 0 ? [] : icons.Split(',');
        LevelW2 level = Level(["R . =Tree1/BaseTree"], LevelMapW2.Config("Direct", length, collect, offered), "1,3", TileState.Tree3);
        SolveResult result = SolverW2.Solve(level);
        Assert.False(result.Solved);
        Assert.Equal(reason, result.Reason);
        Assert.Equal(-1, result.Length);
        Assert.Empty(result.Steps);
    }

    [Theory]
    [InlineData("arrow-right,water", "")]
    [InlineData("arrow-left,water", "the coulisse Tree1 on tile (1,3) cannot be reached; the base BaseTree on tile (1,3) cannot be reached")]
    [InlineData("", "the coulisse Tree1 on tile (1,3) cannot be reached; the base BaseTree on tile (1,3) cannot be reached")]
    public void APictureOnATileTheArrowsNeverReachIsNoted(string icons, string expected)
    {
        string[] offered = icons.Length == 0 ? ["water"] : icons.Split(',');
        LevelW2 level = Level(["R . =Tree1/BaseTree", ". . =" + TasksW2.DECORATION], LevelMapW2.Config("Direct", 8, "None", offered), "1,1", TileState.None);
        Assert.Equal(expected, string.Join("; ", TasksW2.UnreachedOf(level).Select(static n => n[..n.IndexOf(':', StringComparison.Ordinal)])));
    }

    [Fact]
    public void TooFewContainersForTheShortestProgramAreRefusedWithIt()
    {
        LevelW2 level = Level(["R . =Tree1/BaseTree"], LevelMapW2.Config("Direct", 3), "1,3", TileState.Tree3);
        LevelCheckResult result = LevelCheck.Run(new TasksW2(), "world2/unit1/01", CodecW2.Write(level), LevelMapW2.StandInSheets());
        Assert.Contains("the goal cannot be reached: the limit of 3 is below the shortest solution, which takes 4", result.Blocking);
    }

    [Fact]
    public void TheSearchStopsAtItsBoundAndAtALevelWithoutGoal()
    {
        LevelW2 level = Level([". . . .", ". . . .", "R . . =Tree1/BaseTree"], LevelMapW2.Config(), "3,4", TileState.Tree4);
        SolveResult bounded = SolverW2.Solve(level, maxStates: 20);
        Assert.Equal("the bound of 20 states was reached", bounded.Reason);
        Assert.Equal("the level has no goal", SolverW2.Solve(level with { Goal = null }).Reason);
    }

    [Fact]
    public void TheSearchStartsFromAnyStateWithThePanelAsItIs()
    {
        LevelW2 level = Level(["R . =Tree1/BaseTree"], LevelMapW2.Config("Direct", 4, "None"), "1,3", TileState.Tree3);
        var board = new BoardW2(level);
        CollectCommmandsEnum rule = level.Config.CollectCommands;
        // The child has walked right and watered the empty tile in vain: one command is in the panel.
        StateW2 mid = RulesW2.Step(board, board.Start(), ActionEnum.Right)!;
        PanelW2 panel = PanelW2.Empty(4).Add(ActionEnum.Right, rule)!;
        SolveResult rest = SolverW2.Solve(board, mid, panel, level.Goal!);
        Assert.Equal("arrow-right water water", string.Join(" ", rest.Steps));
        // With two containers taken, three commands no longer fit.
        SolveResult none = SolverW2.Solve(board, mid, panel.Add(ActionEnum.Left, rule)!.Add(ActionEnum.Right, rule)!, level.Goal!);
        Assert.False(none.Solved);
    }

    [Fact]
    public void EveryShippedGoalIsTheEndOfItsStoredSolutionAndItsOptimumTheShortest()
    {
        foreach (ShippedTaskW2 task in ShippedTasksW2.Solutions())
        {
            LevelW2 level = CodecW2.Read(ShippedTasksW2.LevelText(task.Task));
            GoalW2 goal = level.Goal!;
            var board = new BoardW2(level);
            // A ready-made program comes first; the stored taps add to it, or take its end off.
            List<ActionEnum> program = task.Program(level.Config.Program?.Actions ?? []);
            (StateW2 end, int executed) = RulesW2.Run(board, board.Start(), program);
            Assert.Equal(program.Count, executed);
            Assert.True(goal.IsMetBy(board, end), $"{task}: the stored solution does not meet the goal");
            Assert.Equal(task.FinalStates.Select(static f => (f.Row, f.Column, f.State)), goal.Tiles.Select(static t => (t.Tile.Row, t.Tile.Column, t.State)));
            Assert.True(goal.EndTile == null || goal.EndTile == new CellW2(task.FinalTile.Row, task.FinalTile.Column), $"{task}: end tile");
            SolveResult shortest = new TasksW2().Solve(level);
            Assert.True(shortest.Solved, $"{task}: {shortest.Reason}");
            Assert.Equal(goal.Optimum, shortest.Length);
            Assert.True(task.Repairs || shortest.Length <= task.Actions.Length, $"{task}: the stored solution is shorter than the search's");
        }
    }

    [Fact]
    public void EverySolutionOfTheSearchPlaysInTheSceneToTheGoal()
    {
        foreach (ShippedTaskW2 task in ShippedTasksW2.Solutions())
        {
            LevelW2 level = CodecW2.Read(ShippedTasksW2.LevelText(task.Task));
            SolutionW2 shortest = SolverW2.Find(level);
            string[] taps = ShippedTaskW2.TapsOf(shortest);
            using var game = new World2Game(task.Task);
            string how = $"{task}: {string.Join(" ", taps)}";
            ShippedSolutionsTestsW2.PlayWithoutError(game, taps, level.Config.GameRule == GameRuleEnum.Planning, how);
            GoalW2 goal = level.Goal!;
            foreach (GoalTileW2 wanted in goal.Tiles)
            {
                Assert.True(game.State(wanted.Tile.Row, wanted.Tile.Column) == wanted.State, $"{how}: tile {wanted.Tile} shows {game.State(wanted.Tile.Row, wanted.Tile.Column)}");
            }
            Assert.True(goal.EndTile == null || game.RobotTile() == (goal.EndTile.Value.Row, goal.EndTile.Value.Column), $"{how}: Kibo ends on {game.RobotTile()}");
        }
    }

    [Fact]
    public void ALevelWithoutGoalPlaysAsBefore()
    {
        ShippedTaskW2 task = ShippedTasksW2.Solutions()[0];
        LevelW2 level = CodecW2.Read(ShippedTasksW2.LevelText(task.Task));
        using var game = new World2Game([CodecW2.Write(level with { Goal = null })]);
        Assert.Null(game.Field!.Level!.Goal);
        ShippedSolutionsTestsW2.PlayWithoutError(game, task.Taps, task.TapRobot, task.Task);
        Assert.Equal(task.FinalTile, game.RobotTile());
        Assert.All(task.FinalStates, f => Assert.Equal(f.State, game.State(f.Row, f.Column)));
    }

    /// <summary>Three trees in a row to water, and four containers: one after the other the six commands take six, joined into a stack of equal chains two.</summary>
    private static LevelW2 Orchard(string rule, string collect)
    {
        LevelW2 level = CodecW2.Read(LevelMapW2.Level(["R ./BaseTree ./BaseTree ./BaseTree"], LevelMapW2.Config(rule, 4, collect, "arrow-right", "water")));
        GoalTileW2[] trees = [new(new CellW2(1, 2), TileState.Tree1), new(new CellW2(1, 3), TileState.Tree1), new(new CellW2(1, 4), TileState.Tree1)];
        return level with { Goal = new GoalW2(trees, null, null) };
    }

    [Theory]
    [InlineData("OneAndTwo")]
    [InlineData("OneAndGroup")]
    public void WhereOnlyChainsMakeTheProgramFitTheSearchBuildsThemAndTheSceneTakesTheTaps(string collect)
    {
        LevelW2 level = Orchard("Planning", collect);
        SolutionW2 found = SolverW2.Find(level);
        Assert.True(found.Result.Solved, found.Result.Reason);
        Assert.Equal("arrow-right water arrow-right water arrow-right water", string.Join(" ", found.Result.Steps));
        Assert.Equal(6, found.Result.Length);
        // One stack of three pairs: the first is built in the first two containers, each later one
        // in the two after the stack, and stacks onto it.
        CommandStepW2 pairs = Assert.Single(found.Commands);
        Assert.Equal([ActionEnum.Right, ActionEnum.Water], pairs.Actions);
        Assert.Equal([0, 2, 2], pairs.BuiltAt);
        Assert.Equal(found.Result.Steps, SolverW2.Solve(level).Steps);

        using var game = new World2Game([CodecW2.Write(level)]);
        foreach (CommandStepW2 command in found.Commands)
        {
            for (int copy = 0; copy < command.Copies; copy++)
            {
                foreach (ActionEnum action in command.Actions)
                {
                    game.TapButton(ActionNames.IconOf(action));
                    game.Host.RunFrames(6);
                }
                game.Host.RunSeconds(1f);
                foreach (int container in command.ContainerTaps(copy))
                {
                    game.Host.Tap(game.Panel.CommandsContainers[container].SceneObject.Position + new System.Numerics.Vector3(0f, 0.2f, 0f));
                    game.Host.RunFrames(3);
                }
                // The stack forms a tenth of a second after the join, the gap closes 0.6 s later.
                game.Host.RunSeconds(1f);
            }
        }
        Assert.Equal("arrow-right+water arrow-right+water arrow-right+water", game.PanelText());
        Assert.Equal(3, game.Panel.CommandsContainers[0].CommandsCount);
        Assert.True(game.Panel.CommandsContainers[1].IsLocked);
        game.TapRobot();
        game.WaitUntilStill();
        Assert.Equal(GameState.ProgramDone, game.Field!.GameState);
        Assert.All(level.Goal!.Tiles, t => Assert.Equal(t.State, game.State(t.Tile.Row, t.Tile.Column)));
        Assert.Empty(game.Host.Failures);
        Assert.DoesNotContain(game.Events.Names(), static e => e.StartsWith("Error-feedback", StringComparison.Ordinal));
    }

    [Theory]
    // Chains are joined only while planning, and not under the rule that only stacks equal commands.
    [InlineData("Direct", "OneAndTwo", "no program of arrow-right, water in 4 containers (up to 9 equal commands each) reaches the goal")]
    [InlineData("Planning", "One", "no program of arrow-right, water in 4 containers (up to 9 equal commands each) reaches the goal")]
    public void WithoutChainsTheSameProgramDoesNotFit(string rule, string collect, string reason)
    {
        SolveResult result = SolverW2.Solve(Orchard(rule, collect));
        Assert.False(result.Solved);
        Assert.Equal(reason, result.Reason);
    }

    [Fact]
    public void AChainIsBuiltOnlyWhereTheChildCanBuildIt()
    {
        CollectCommmandsEnum rule = CollectCommmandsEnum.OneAndTwo;
        PanelW2 empty = PanelW2.Empty(4);
        ActionEnum[] pair = [ActionEnum.Right, ActionEnum.Water];
        Assert.Equal(2, empty.AddChain(pair, 1, rule)!.FreeAfter);
        // Later copies are built beside the stack and give their containers back; nine fill it.
        Assert.Equal(2, empty.AddChain(pair, 9, rule)!.FreeAfter);
        Assert.Null(empty.AddChain(pair, 10, rule));
        Assert.Null(PanelW2.Empty(3).AddChain(pair, 2, rule));
        // An equal chain right after a stack the search made would stack onto it in the panel, so it
        // is not added again; after a full stack it starts a stack of its own.
        Assert.Null(PanelW2.Empty(6).AddChain(pair, 2, rule)!.AddChain(pair, 1, rule));
        Assert.Equal(2, PanelW2.Empty(6).AddChain(pair, 9, rule)!.AddChain(pair, 1, rule)!.FreeAfter);
        // Nothing stacks onto a stack of chains afterwards: a single command takes a container.
        Assert.Equal(1, empty.AddChain(pair, 2, rule)!.Add(ActionEnum.Right, rule)!.FreeAfter);
        // Equal neighbours would stack as single commands before they could be joined; a chain
        // longer than the rule's or than the free containers cannot be built.
        Assert.Null(empty.AddChain([ActionEnum.Right, ActionEnum.Right], 1, rule));
        Assert.Null(empty.Add(ActionEnum.Right, rule)!.AddChain(pair, 1, rule));
        Assert.Null(empty.AddChain([ActionEnum.Right, ActionEnum.Water, ActionEnum.Left], 1, rule));
        Assert.Null(PanelW2.Empty(1).AddChain(pair, 1, rule));
        Assert.NotNull(empty.AddChain([ActionEnum.Right, ActionEnum.Water, ActionEnum.Left], 1, CollectCommmandsEnum.OneAndGroup));
    }
}
