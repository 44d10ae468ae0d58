/*
 * Exercises the World 2 model as plain data. Map turns rows of text into level JSON through
 * LevelMapW2 and reads it with CodecW2, so each map-based test also passes through the codec. Play
 * puts a BoardW2 around the level, runs the actions with RulesW2 and folds the end state into one
 * short string that the tables can compare. The other tests drive the panel, goal, codec and task
 * checks directly and read their answers as values, messages or written text.
 */
using Kibo.Game.Scenes;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

/// <summary>The World 2 model without a scene: the codec, the rules on plain state, the panel's capacity and the goal test.</summary>
public class ModelTestsW2
{
    /// <summary>
    /// A null config means the defaults of LevelMapW2.Config: the Direct rule, length 8, the None
    /// collect rule and all the tool icons.
    /// </summary>
    private static LevelW2 Map(string[] rows, string? config = null) => CodecW2.Read(LevelMapW2.Level(rows, config ?? LevelMapW2.Config()));

    /// <summary>Runs the actions from the start; the state names of the cells asked for, and where Kibo ends, or "stops at N".</summary>
    private static string Play(LevelW2 level, string actions, params (int Row, int Column)[] cells)
    {
        // The board holds what stays fixed during a run, and the state holds what changes; tiles
        // are therefore looked up by index through the board, both for their state and for Kibo's
        // place.
        var board = new BoardW2(level);
        List<ActionEnum> plan = [.. actions.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ActionNames.Parse)];
        (StateW2 end, int executed) = RulesW2.Run(board, board.Start(), plan);
        // Cells are named by row and column counted from 1, and IndexOf turns each into the
        // board's tile index that StateOf needs.
        string shown = string.Join(" ", cells.Select(c => end.StateOf(board, board.IndexOf(new CellW2(c.Row, c.Column)))));
        // The executed count excludes the refused action, so the refused one is number executed +
        // 1: "Blue" on a bare BaseHouse runs 0 of 1 actions and shows "stops at 1".
        string stop = executed < plan.Count ? $" stops at {executed + 1}" : "";
        return $"{shown} @{board.Tiles[end.Robot].Cell}{stop}";
    }

    /// <summary>
    /// The map is a single tile, so each row ends at (1,1) and only the tile's state and the
    /// stopping point vary. A refused action leaves the state as the earlier ones made it:
    /// Mushroom1 without a base becomes None by Basket, and Water then has nothing to work on and
    /// stops at 2.
    /// </summary>
    [Theory]
    // Water grows a stage at a time; the second watering sees what the first made.
    [InlineData("R=Tree1/BaseTree", "Water Water", "Tree3 @(1,1)")]
    [InlineData("R/BaseTree", "Water Water", "Tree2 @(1,1)")]
    // The basket takes the apples back to stage two, not three.
    [InlineData("R=Tree4/BaseTree", "Basket", "Tree2 @(1,1)")]
    // The last mushroom picked leaves the base, and the base reads as its own state.
    [InlineData("R=Mushroom1/BaseMushroom", "Basket", "BaseMushroom @(1,1)")]
    [InlineData("R=Mushroom1/BaseTree", "Basket Water", "Tree1 @(1,1)")]
    [InlineData("R=Mushroom1", "Basket Water", "None @(1,1) stops at 2")]
    // A house is built on its base, painted, lit and darkened again.
    [InlineData("R/BaseHouse", "House Blue Light Light Light", "HouseBlueLight @(1,1)")]
    [InlineData("R/BaseHouse", "Blue", "BaseHouse @(1,1) stops at 1")]
    [InlineData("R=FirePlace", "Match Water Match", "FirePlaceFlame @(1,1)")]
    [InlineData("R/BaseConifer", "Water Water Water Light Basket", "Conifer2 @(1,1)")]
    [InlineData("R=Clothes", "Red Water Basket", "ClothesEmpty @(1,1)")]
    [InlineData("R=ClothesEmpty", "Basket", "ClothesEmpty @(1,1) stops at 1")]
    [InlineData("R=Pumpkin1", "Water Water Match Water Basket", "Pumpkin1 @(1,1)")]
    // A ghost picture reads as the coloured house; a picture that is no state reads as None.
    [InlineData("R=Ghosts_0/BaseHouse", "Light", "HouseBlueLight @(1,1)")]
    [InlineData("R=unknown/BaseTree", "Water", "None @(1,1) stops at 1")]
    [InlineData("R", "Water", "None @(1,1) stops at 1")]
    public void ToolsTurnTheRobotsTileByTheStateTable(string cell, string actions, string expected) =>
        Assert.Equal(expected, Play(Map([cell]), actions, (1, 1)));

    /// <summary>
    /// The state shown is that of (1,3) in each row. In the last row Kibo goes round by (2,2) and
    /// (2,3) up to (1,3), waters Tree1 into Tree2 while standing on it, and steps left to (1,2). In
    /// the second row the missing tile at (1,2) stops the first Right, and in the third there is no
    /// row above the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { "R # =Tree1/BaseTree" }, "Right Right Water", "Tree2 @(1,3)")]
    [InlineData(new[] { "R - =Tree1" }, "Right Right", "Tree1 @(1,1) stops at 1")]
    [InlineData(new[] { ". R =Tree1", ". . ." }, "Up", "Tree1 @(1,2) stops at 1")]
    [InlineData(new[] { ". R =Tree1", ". . ." }, "Down Right Up Water Left", "Tree2 @(1,2)")]
    public void MovesNeedATileAndHiddenTilesAndCoulissesDoNotBlock(string[] rows, string actions, string expected) =>
        Assert.Equal(expected, Play(Map(rows), actions, (1, 3)));

    /// <summary>
    /// The last value is null when the panel takes all the commands, else the number of the first
    /// refused command and the error. Under One, "Up Water Up" in two containers fails at 3,
    /// because the second Up differs from the Water before it and would need a third container. Ten
    /// Ups fail with Container_is_full even when a second container is free.
    /// </summary>
    [Theory]
    // None: a container per command. One: equal commands stack, nine at most.
    [InlineData("None", 2, "Up Up", null)]
    [InlineData("None", 2, "Up Up Up", "3 Panel_is_full")]
    [InlineData("One", 1, "Up Up Up Up Up Up Up Up Up", null)]
    [InlineData("One", 1, "Up Up Up Up Up Up Up Up Up Up", "10 Container_is_full")]
    [InlineData("One", 2, "Up Up Up Up Up Up Up Up Up Up", "10 Container_is_full")]
    [InlineData("One", 2, "Up Water Up", "3 Panel_is_full")]
    [InlineData("One", 2, "Up Water Water", null)]
    [InlineData("OneAndTwo", 2, "Down Down Right", null)]
    public void ThePanelTakesCommandsByItsCollectRule(string collect, int containers, string actions, string? refused)
    {
        // The panel is a value that Add replaces, so each command is judged against what the ones
        // before it left.
        PanelW2 panel = PanelW2.Empty(containers);
        CollectCommmandsEnum rule = ActionNames.ParseName<CollectCommmandsEnum>(collect);
        string? first = null;
        string[] names = actions.Split(' ');
        for (int i = 0; i < names.Length && first == null; i++)
        {
            ActionEnum action = ActionNames.Parse(names[i]);
            // Refusal is asked before Add, against the panel as it stands without the new command.
            ErrorTypeEnum? error = panel.Refusal(action, rule);
            first = error == null ? null : $"{i + 1} {error}";
            // Add can give null, in which case the old panel is kept; the loop ends after the
            // first refusal anyway, as its condition needs first to be null.
            panel = panel.Add(action, rule) ?? panel;
        }
        Assert.Equal(refused, first);
    }

    [Fact]
    public void TheGoalIsMetByTheEndStateItDescribes()
    {
        // Kibo starts on (1,1), the tree stands on (1,2), and (1,3) is the bare tile where the
        // goal wants Kibo to end.
        LevelW2 level = Map(["R =Tree1/BaseTree ."]);
        var board = new BoardW2(level);
        var goal = new GoalW2([new GoalTileW2(new CellW2(1, 2), TileState.Tree2)], new CellW2(1, 3), null);
        // Right puts Kibo on the tree's tile and Water makes Tree2, so the tile part of the goal
        // is met while Kibo is still one step short of the end tile.
        StateW2 watered = RulesW2.Run(board, board.Start(), [ActionEnum.Right, ActionEnum.Water]).State;
        Assert.False(goal.IsMetBy(board, board.Start()));
        Assert.False(goal.IsMetBy(board, watered));
        Assert.True(goal.IsMetBy(board, RulesW2.Step(board, watered, ActionEnum.Right)!));
        // With a null end tile the place of Kibo does not count, and the same watered state is
        // enough.
        Assert.True((goal with { EndTile = null }).IsMetBy(board, watered));
    }

    [Fact]
    public void EveryShippedLevelComesBackByteForByteAndHasAGoalWithItsOptimum()
    {
        // The text is compared whole, so a change in key order, number form or spacing by the
        // writer fails here as surely as lost data.
        foreach (string task in ShippedTasksW2.LevelFiles())
        {
            string text = ShippedTasksW2.LevelText(task);
            LevelW2 level = CodecW2.Read(text);
            Assert.Equal(text, CodecW2.Write(level));
            // A missing goal and a missing optimum both make the comparison with null false, so
            // one check covers them along with an optimum of zero.
            Assert.True(level.Goal?.Optimum > 0, $"{task} has no goal with an optimum");
            Assert.Empty(TasksW2.ProblemsOf(level));
        }
    }

    [Fact]
    public void AGoalIsWrittenLastAndAnOptimumOnlyOnceKnown()
    {
        LevelW2 level = Map(["R =Tree1/BaseTree"]);
        // The map's config has no "workbook-connection", so the writer supplies it; the two braces
        // close the config and the level, which shows that no goal key follows.
        Assert.EndsWith("\"workbook-connection\":false}}", CodecW2.Write(level), StringComparison.Ordinal);
        var goal = new GoalW2([new GoalTileW2(new CellW2(1, 2), TileState.Tree2)], new CellW2(1, 2), null);
        string written = CodecW2.Write(level with { Goal = goal });
        Assert.EndsWith(",\"goal\":{\"tiles\":[{\"tile\":{\"row\":1,\"column\":2},\"state\":\"Tree2\"}],\"end-tile\":{\"row\":1,\"column\":2}}}", written, StringComparison.Ordinal);
        // The optimum is added to a level read back from text, so the goal has to survive reading
        // as well as writing before it gains the last key.
        ITaskLevel solved = new TasksW2().WithOptimum(CodecW2.Read(written), 2);
        Assert.EndsWith("\"end-tile\":{\"row\":1,\"column\":2},\"optimum\":2}}", new TasksW2().Write(solved), StringComparison.Ordinal);
        Assert.Equal(2, solved.Goal?.Optimum);
        // The "with" expression made a copy, so the first level still has no goal.
        Assert.Null(((ITaskLevel)level).Goal);
    }

    /// <summary>
    /// Each message is only a part of the full one, enough to show which object and key are named.
    /// The grid-position and prefab rows carry an empty "game-config" and still report the tile, so
    /// tiles are checked before the config's keys. Names are matched by case ("planning" is
    /// refused), and neither "3" nor 2.0 passes as a whole number.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a JSON object")]
    [InlineData("""{"game-config":{}}""", "the level has no \"tiles\"")]
    [InlineData("""{"tiles":{"children":[]}}""", "the level has no \"game-config\"")]
    [InlineData("""{"tiles":{"children":[]},"game-config":{"tools-set-names":[],"program-commands-length":3}}""", "has no \"game-rule\"")]
    [InlineData("""{"tiles":{"children":[]},"game-config":{"tools-set-names":[],"program-commands-length":"3","game-rule":"Direct"}}""", "\"program-commands-length\" of \"game-config\" must be a whole number")]
    [InlineData("""{"tiles":{"children":[]},"game-config":{"tools-set-names":[],"program-commands-length":3,"game-rule":"planning"}}""", "\"game-rule\" (planning) is none of Direct, Planning")]
    [InlineData("""{"tiles":{"children":[{"name":"Tile(1,1)","children":[]}]},"game-config":{}}""", "Tile(1,1) has no \"grid-position\"")]
    [InlineData("""{"tiles":{"children":[{"name":"Tile(1,1)","grid-position":{"row":1,"column":1},"children":[{"prefab-reference":"SceneW1/Prefabs/Coulisse/Primary"}]}]},"game-config":{}}""", "Tile(1,1) holds an object made from (SceneW1/Prefabs/Coulisse/Primary)")]
    [InlineData("""{"tiles":{"children":[]},"game-config":{"tools-set-names":[],"program-commands-length":3,"game-rule":"Direct"},"goal":{"tiles":[{"tile":{"row":1,"column":1},"state":"Tree9"}]}}""", "\"state\" (Tree9) is none of")]
    [InlineData("""{"tiles":{"children":[]},"game-config":{"tools-set-names":[],"program-commands-length":3,"game-rule":"Direct"},"goal":{"tiles":[],"optimum":2.0}}""", "\"optimum\" must be a whole number")]
    public void ABrokenFileIsRefusedNamingTheFault(string text, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => CodecW2.Read(text));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null problem asks only that no picture is complained about. The first row has six columns
    /// against a limit of five; the last puts a coulisse picture from Set01 on a base, which takes
    /// its pictures from Set02.
    /// </summary>
    [Theory]
    [InlineData(new[] { "R . . . . ." }, "larger than 4 × 5")]
    [InlineData(new[] { ". .", ". ." }, "Kibo stands on 0 tiles")]
    [InlineData(new[] { "R =coulisses-new_4" }, null)]
    [InlineData(new[] { "R =unknown" }, "is in none of the sheets Set01, Set03, Set04")]
    [InlineData(new[] { "R /Tree1" }, "base shows (SceneW2/Textures/Coulisses/Set01/coulisses-main_3), which is in none of the sheets Set02")]
    public void FaultsOfFormAreNamed(string[] rows, string? problem)
    {
        LevelW2 level = Map(rows);
        if (rows[0].Contains("coulisses-new_4", StringComparison.Ordinal))
        {
            // The stone is a picture of the coulisse sheet that shows no state.
            TileW2 tile = level.Tiles[1];
            // LevelMapW2.Reference sends a name that is neither a state nor a ghost to the unknown
            // sheet, so the true Set03 reference has to be put in after reading.
            level = level with { Tiles = [level.Tiles[0], tile with { Coulisse = tile.Coulisse! with { SpriteReference = PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set03/coulisses-new_4" } }] };
        }
        List<string> problems = TasksW2.ProblemsOf(level);
        if (problem == null)
        {
            // Looking for " shows " alone lets other problems of this small level, which has no
            // goal, pass without failing the row.
            Assert.DoesNotContain(problems, static p => p.Contains(" shows ", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AGoalThatAsksForNothingNewOrForAMissingTileIsAProblem()
    {
        LevelW2 level = Map(["R =Tree1/BaseTree"]);
        // Tree1 is what (1,2) shows at the start, and with no end tile nothing else is asked, so
        // zero actions meet this goal.
        GoalW2 met = new([new GoalTileW2(new CellW2(1, 2), TileState.Tree1)], null, null);
        GoalW2 missing = new([new GoalTileW2(new CellW2(2, 2), TileState.Tree2)], null, null);
        Assert.Contains("the goal is met before Kibo does anything", TasksW2.ProblemsOf(level with { Goal = met }));
        Assert.Contains("the goal names tile (2,2), which the grid does not have", TasksW2.ProblemsOf(level with { Goal = missing }));
    }

    [Fact]
    public void AReadyMadeProgramWithGapsIsReadClosedUpAndSavedSo()
    {
        static string Container(string? action, string? icon) =>
            action == null ? "{\"commands\":[]}" : $"{{\"commands\":[{{\"actions\":[{action}],\"icons\":[{icon}]}}]}}";
        // Five containers: a gap, one command of two actions, two gaps, and one command of a
        // single action.
        string panel = string.Join(",", Container(null, null), Container("\"Up\",\"Water\"", "\"arrow-up\",\"water\""), Container(null, null), Container(null, null), Container("\"Right\"", "\"arrow-right\""));
        // The config's closing brace is cut off so that "program-panel" can be added as its last
        // key; the final braces close the panel and then the config again.
        string config = LevelMapW2.Config("Planning", 5, "OneAndTwo").TrimEnd('}') + $",\"program-panel\":{{\"containers\":[{panel}]}}}}";
        LevelW2 level = Map(["R ."], config);
        // The two-action command moves to the first container with one empty container after it,
        // and Right lands in the third. The number of containers stays five.
        Assert.Equal([1, 0, 1, 0, 0], level.Config.Program!.Containers.Select(static c => c.Commands.Count));
        Assert.Equal([ActionEnum.Up, ActionEnum.Water, ActionEnum.Right], level.Config.Program.Actions);
        string written = CodecW2.Write(level);
        // Reading and writing once more gives the same text, so a program already closed up is not
        // moved again.
        Assert.Equal(written, CodecW2.Write(CodecW2.Read(written)));
        Assert.Equal([1, 0, 1, 0, 0], CodecW2.Read(written).Config.Program!.Containers.Select(static c => c.Commands.Count));
    }

    [Fact]
    public void TheAssetsAreEveryTemplateAndPictureTheFileNames()
    {
        LevelW2 level = CodecW2.Read(ShippedTasksW2.LevelText("world2/unit1/01"));
        List<AssetReference> assets = [.. new TasksW2().Assets(level)];
        Assert.Contains(new AssetReference(AssetKind.Sprite, "SceneW2/Textures/Coulisses/Set02/coulisses-base_1", "Tile(2,2) base"), assets);
        Assert.Contains(new AssetReference(AssetKind.Template, PathsW2.Paths.ROBOT_ADMIN, "Tile(2,1) Kibo"), assets);
        // Nine tiles with two templates each, the plain one and the admin one, are listed per tile
        // and not merged by path.
        Assert.Equal(9 * 2, assets.Count(static a => a.Path.Contains("/Tile/", StringComparison.Ordinal)));
    }
}
