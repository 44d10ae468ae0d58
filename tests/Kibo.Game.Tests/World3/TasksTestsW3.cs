/*
 * Checks World 3's level documents: reading and writing them, the goals they store and the faults
 * they can have. Faults come in two kinds: Read throws LevelFormatException where a document
 * cannot become a level, while Problems lists what is wrong with a level that was read. Most tests
 * start from a shipped level and spoil it by replacing text, by changing the parsed document or by
 * copying the level with other settings. Goals are tested on end states made by hand, and the
 * shipped ones also against replays and the solver.
 */
using Kibo.Engine.Rendering;
using Kibo.Game.Scenes;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>World 3's task files without a scene: the codec, the goals of the shipped tasks, the goal test and the faults of form.</summary>
public class TasksTestsW3
{
    private static readonly TasksW3 Tasks = new();

    [Fact]
    public void A_subprogram_with_gaps_is_read_closed_up_and_written_so()
    {
        // Five containers, the second empty. Reading moves the gap to the end and keeps the count,
        // so MoveRight takes place two and place five is empty.
        string subprogram = LevelMapW3.SubProgram("SubProgramA", "MoveUp", "", "MoveRight", "Create:Set01/SquareBlue Rotate", "MoveDown");
        LevelW3 level = CodecW3.Read(LevelMapW3.Level([". R"], LevelMapW3.Config("Planning", 4, "[" + subprogram + "]")));
        SubprogramW3 a = level.Settings.Subprograms.Single();
        Assert.Equal(["MoveUp", "MoveRight", "CreateCoulisse Rotate", "MoveDown", ""], a.Containers.Select(static c => string.Join(" ", c.Select(static k => k.Kind))));
        string written = CodecW3.Write(level);
        // The first writing may differ from the source, as the gap has moved; from then on,
        // reading and writing must change nothing.
        Assert.Equal(written, CodecW3.Write(CodecW3.Read(written)));
    }

    [Fact]
    public void Every_shipped_level_comes_back_byte_for_byte_and_has_a_goal_with_its_optimum()
    {
        foreach (string task in ShippedTasksW3.LevelFiles())
        {
            string text = ShippedTasksW3.LevelText(task);
            ITaskLevel level = Tasks.Read(text);

            // Compares the text itself, so key order, number form and spacing must survive, not
            // just the values.
            Assert.Equal(text, Tasks.Write(level));
            Assert.Empty(Tasks.Problems(level));
            if (IsFreeDrawing((LevelW3)level))
            {
                continue;
            }
            Assert.True(level.Goal?.Optimum is > 0, $"{task} has no goal with an optimum");
            // In the interpolated string the four braces after the value stand for two, so the
            // file must end with the optimum and the braces that close the goal and the document.
            Assert.EndsWith($"\"optimum\":{level.Goal!.Optimum}}}}}", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_stored_goal_is_the_picture_of_the_stored_solution_and_its_optimum_the_solvers()
    {
        foreach (ShippedTaskW3 task in ShippedTasksW3.Solutions())
        {
            LevelW3 level = CodecW3.Read(ShippedTasksW3.LevelText(task.Task));
            EndStateW3 end = ReplayW3.Run(level, ReplayW3.Build(level, task.Taps));

            Assert.Equal(task.FinalTile, end.KiboTile);
            Assert.Equal(task.Coulisses.Select(static c => c.ToString()), SolutionPlayerW3.AsStored(end.Pieces));
            if (IsFreeDrawing(level))
            {
                // A free drawing is still held to its final tile and pieces; what follows needs a
                // goal.
                continue;
            }
            // The pictures are compared piece by piece before IsMetBy is asked, so a goal that
            // accepts the result but lists other pieces, as one allowing extra pieces could, is
            // caught too.
            Assert.Equal(GoalW3.Of(end).Picture.Select(static p => p.ToString()), level.Goal!.Picture.Select(static p => p.ToString()));
            Assert.True(level.Goal.IsMetBy(end), $"{task}: the stored solution does not meet the stored goal");
            Assert.Equal(level.Goal.Optimum, SolverW3.Solve(level).Length);
        }
    }

    [Fact]
    public void A_grid_may_have_holes_but_its_tiles_stand_in_row_order()
    {
        // The pond of unit 5: Tile(2,2) is missing.
        IDictionary<string, object?> document = Kibo.Framework.Documents.Json.ParseObject(ShippedTasksW3.LevelText("world3/unit5/01"));
        var area = (IDictionary<string, object?>)document["scalable-area"]!;
        // The tiles are the children of the area's first child. This list is part of the document,
        // so the swap below changes what is written next.
        var tiles = (IList<object?>)((IDictionary<string, object?>)((IList<object?>)area["children"]!)[0]!)["children"]!;
        Assert.DoesNotContain(tiles, static t => (string?)((IDictionary<string, object?>)t!)["name"] == "Tile(2,2)");
        // With its tiles in order the level has no problems despite the hole, so the fault named
        // after the swap comes from the order alone.
        Assert.Empty(Tasks.Problems(Tasks.Read(Kibo.Framework.Documents.Json.Write(document))));

        (tiles[0], tiles[1]) = (tiles[1], tiles[0]);

        Assert.Contains("the tiles are not in row order, each place once", Tasks.Problems(Tasks.Read(Kibo.Framework.Documents.Json.Write(document))));
    }

    // The last task of a unit may be a free drawing: no goal, and the mail button to send the picture.
    private static bool IsFreeDrawing(LevelW3 level) => level.Goal == null && level.Settings.EmailButton;

    [Fact]
    public void A_level_without_a_goal_is_free_play_and_is_written_without_one()
    {
        string withGoal = ShippedTasksW3.LevelText("world3/unit1/01");
        // Cuts from the goal to the end, which drops the goal's closing brace and the document's,
        // then puts the document's back. This needs the goal to be the last key.
        string text = withGoal[..withGoal.IndexOf(",\"goal\":", StringComparison.Ordinal)] + "}";

        ITaskLevel level = Tasks.Read(text);

        Assert.Null(level.Goal);
        Assert.Equal(text, Tasks.Write(level));
        // Without a goal there is nowhere to store an optimum, so the same instance comes back.
        Assert.Same(level, Tasks.WithOptimum(level, 3));
        SolveResult none = Tasks.Solve(level);
        Assert.False(none.Solved);
        Assert.Contains("no goal", none.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void The_optimum_is_stored_as_the_goals_last_key()
    {
        ITaskLevel level = Tasks.Read(ShippedTasksW3.LevelText("world3/unit2/05"));

        string text = Tasks.Write(Tasks.WithOptimum(level, 7));

        Assert.EndsWith(",\"optimum\":7}}", text, StringComparison.Ordinal);
        Assert.Equal(7, Tasks.Read(text).Goal!.Optimum);
    }

    /// <summary>
    /// Names are matched by exact case ("direct" is refused), and a whole number must be written
    /// without a decimal point (4.0 is refused). For list entries the message gives the zero-based
    /// index, as in Tiles[0] or picture[0].
    /// </summary>
    [Theory]
    // what is spoiled, the text that replaces it, what the message names
    [InlineData("{\"scalable-area\"", "[\"scalable-area\"", "not a JSON object")]
    [InlineData("\"game-config\":{", "\"game-settings\":{", "game-config")]
    [InlineData("\"game-rule\":\"Direct\"", "\"game-rule\":\"direct\"", "game-config/game-rule")]
    [InlineData("\"action-type\":\"MoveRight\"", "\"action-type\":\"Jump\"", "action-buttons-others")]
    [InlineData("\"grid-position\":{\"row\":1,", "\"grid-position\":{\"line\":1,", "scalable-area/Tiles[0]")]
    [InlineData("\"program-commands-length\":4", "\"program-commands-length\":4.0", "game-config")]
    [InlineData("\"optimum\":2", "\"optimum\":\"two\"", "goal")]
    [InlineData("\"sprite\":\"SceneW3", "\"picture\":\"SceneW3", "goal/picture[0]")]
    public void A_broken_file_is_refused_with_a_message_that_names_the_place(string part, string spoiled, string place)
    {
        string text = ShippedTasksW3.LevelText("world3/unit1/01");
        // Guards the case itself: if the shipped file no longer holds this text, the test says so
        // here instead of failing inside ReplaceFirst.
        Assert.Contains(part, text, StringComparison.Ordinal);
        string broken = ReplaceFirst(text, part, spoiled);

        LevelFormatException error = Assert.Throws<LevelFormatException>(() => Tasks.Read(broken));

        Assert.Contains(place, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the first occurrence and leaves later ones, so a case spoils one place. The part
    /// must occur: otherwise IndexOf gives -1 and the slice throws.
    /// </summary>
    private static string ReplaceFirst(string text, string part, string by)
    {
        int at = text.IndexOf(part, StringComparison.Ordinal);
        return text[..at] + by + text[(at + part.Length)..];
    }

    /// <summary>
    /// The goal is a red square and then a triangle turned by 90, both on 2,1. Turns count modulo
    /// 360, so 360 equals 0 and -270 equals 90. With extra pieces allowed, others may lie between
    /// or beside the wanted ones, but these must still come in their order; without, one extra
    /// piece on another tile is enough to fail.
    /// </summary>
    public static TheoryData<string, string[], bool, bool> Pictures() => new()
    {
        // goal pieces made (in the order made), whether extra pieces are allowed, met
        { "exactly the picture", ["2,1 Set01/SquareRed 0", "2,1 Set02/TriangleRed 90"], false, true },
        { "a piece missing", ["2,1 Set01/SquareRed 0"], false, false },
        { "the right pieces in the wrong order on their tile", ["2,1 Set02/TriangleRed 90", "2,1 Set01/SquareRed 0"], false, false },
        { "a piece turned the wrong way", ["2,1 Set01/SquareRed 0", "2,1 Set02/TriangleRed 180"], false, false },
        { "a full turn more is the same turn", ["2,1 Set01/SquareRed 360", "2,1 Set02/TriangleRed -270"], false, true },
        { "an extra piece", ["2,1 Set01/SquareRed 0", "1,1 Set01/SquareBlue 0", "2,1 Set02/TriangleRed 90"], false, false },
        { "an extra piece where extra pieces are allowed", ["2,1 Set01/SquareRed 0", "1,1 Set01/SquareBlue 0", "2,1 Set01/SquareBlue 0", "2,1 Set02/TriangleRed 90"], true, true },
        { "the picture's pieces out of order among extra ones", ["2,1 Set02/TriangleRed 90", "2,1 Set01/SquareRed 0"], true, false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_goal_test_compares_the_pieces_on_every_tile_in_their_order(string what, string[] made, bool extra, bool met)
    {
        var goal = new GoalW3([FixturesW3.Piece("2,1 Set01/SquareRed 0"), FixturesW3.Piece("2,1 Set02/TriangleRed 90")], extra, null, null);

        // The end tile (1,1) has no effect, as the goal names none.
        bool result = goal.IsMetBy(new EndStateW3([.. made.Select(FixturesW3.Piece)], (1, 1)));

        Assert.True(met == result, what);
    }

    [Fact]
    public void An_end_tile_and_a_colour_belong_to_the_goal()
    {
        PieceW3 red = FixturesW3.Piece("1,1 Set01/SquareRed 0");
        var goal = new GoalW3([red], false, (2, 2), null);

        // Starts from a result that meets the goal, then changes one thing at a time: the tile,
        // then, on a copy of the piece, its colour.
        Assert.True(goal.IsMetBy(new EndStateW3([red], (2, 2))));
        Assert.False(goal.IsMetBy(new EndStateW3([red], (1, 1))));
        Assert.False(goal.IsMetBy(new EndStateW3([red with { Color = new Color(1f, 0f, 0f, 1f) }], (2, 2))));
    }

    [Fact]
    public void The_assets_name_every_template_and_picture_and_the_problems_what_the_scene_relies_on()
    {
        ITaskLevel level = Tasks.Read(ShippedTasksW3.LevelText("world3/unit2/01"));
        List<AssetReference> assets = [.. Tasks.Assets(level)];

        // A reference carries the place that uses it, so an asset can be traced back to its tile
        // or container.
        Assert.Contains(new AssetReference(AssetKind.Template, PathsW3.Paths.TILE_ADMIN, "Tile(1,1)"), assets);
        Assert.Contains(assets, static a => a is { Kind: AssetKind.Template, Path: PathsW3.Paths.ROBOT });
        Assert.Contains(assets, static a => a is { Kind: AssetKind.Sprite, Path: PathsW3.Paths.PAPER_DEFALUT });
        Assert.Contains(assets, static a => a is { Kind: AssetKind.Sprite, Path: "SceneW3/Textures/Controls/Primary_3", Where: "SubProgramA container 2" });

        LevelW3 spoiled = (LevelW3)level;
        SettingsW3 settings = spoiled.Settings;
        spoiled = spoiled with
        {
            Settings = settings with
            {
                OtherButtons = [ActionEnum.MoveRight, ActionEnum.MoveUp],
                Subprograms = [settings.Subprograms[0] with { Name = "SubProgramB" }],
                WorkbookConnection = true,
            },
        };
        // The copy holds three faults: right stands before up, the first subprogram has the wrong
        // name, and the workbook connection is on. All three must be named, so Problems may not
        // stop at the first.
        List<string> problems = [.. Tasks.Problems(spoiled)];
        Assert.Contains(problems, static p => p.Contains("order up, down, left, right", StringComparison.Ordinal));
        Assert.Contains(problems, static p => p.Contains("named SubProgramB, expected SubProgramA", StringComparison.Ordinal));
        Assert.Contains(problems, static p => p.Contains("workbook-connection", StringComparison.Ordinal));
    }

    /// <summary>
    /// These documents can still be read, and it is Problems that finds the faults. Some concern
    /// the writing and not the value: -2 for -2.0, or a tile's children before its position, carry
    /// the same data in JSON but are named all the same.
    /// </summary>
    public static TheoryData<string, string, string> FormFaults() => new()
    {
        // what is spoiled, the text that replaces it, the problem named
        { "\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Coulisses/Set01/SquareRed\"", "\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Coulisses/Set07/SquareRed\"", "no picture of the World 3 coulisse sets" },
        { "\"local-scale\":{\"x\":0.8,\"y\":0.8,\"z\":0.8}", "\"local-scale\":{\"x\":1.5,\"y\":1.5,\"z\":1.5}", "playfield scale" },
        { "\"name\":\"Tile(1,2)\"", "\"name\":\"Tile(2,1)\"", "Tile(1,2): named" },
        { "\"program-commands-length\":4", "\"program-commands-length\":0", "program-commands-length 0" },
        { "\"name\":\"Kibo\",\"local-position\":{\"x\":0.0,\"y\":-0.5", "\"name\":\"Kibo\",\"local-position\":{\"x\":0.5,\"y\":-0.5", "Kibo stands at (0, -0.5)" },
        { "\"rotation-z\":0.0", "\"rotation-z\":45.0", "quarter turns" },
        { "\"local-position\":{\"x\":-2.0,", "\"local-position\":{\"x\":-2,", "must be an object of the decimal numbers x, y, z" },
        { "\"grid-position\":{\"row\":1,\"column\":1},\"children\":[]", "\"children\":[],\"grid-position\":{\"row\":1,\"column\":1}", "Tile(1,1): keys" },
        { "Textures/Paper/Primary", "Textures/Paper/Grey", "the World 3 paper" },
    };

    [Theory]
    [MemberData(nameof(FormFaults))]
    public void A_fault_of_form_is_named(string part, string spoiled, string problem)
    {
        string text = ShippedTasksW3.LevelText("world3/unit1/01");
        Assert.Contains(part, text, StringComparison.Ordinal);

        List<string> problems = [.. Tasks.Problems(Tasks.Read(ReplaceFirst(text, part, spoiled)))];

        // The list may hold further problems; the test asks for the expected one.
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }
}
