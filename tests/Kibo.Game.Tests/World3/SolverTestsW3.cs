/*
 * Checks the solver from several sides: the length of its programs, its reasons when it finds
 * none, its search bound, and how it continues a program already begun. ReplayW3.Build makes
 * programs from taps, and ProgramStateW3.Of makes them a starting point for Solve. Results are
 * steps such as "main:0=MoveRight" (program, cell, action), which StepsW3.ToTaps turns into taps.
 * Such taps are replayed without a scene for the small levels of the first table and in World3Game
 * for the shipped ones, so the goal is tested on a real run.
 */
using Kibo.Game.Scenes;
using Kibo.Game.World3;
using static Kibo.Game.Tests.World3.FixturesW3;

namespace Kibo.Game.Tests.World3;

/// <summary>The World 3 solver on small levels, and its solutions of the shipped tasks played in the real scene.</summary>
public class SolverTestsW3
{
    /// <summary>
    /// Kibo starts at R, row 2, column 1. Pictures write tiles as "row,column" counted from 1, so
    /// one step right is 2,2.
    /// </summary>
    private static readonly string[] Grid3 = [". . .", "R . .", ". . ."];

    /// <summary>
    /// The number counts filled cells, not steps: repeats of one move or call share a cell, and
    /// turns share the creation's. Three squares in a row take two cells in A (create, move) and
    /// one in main holding three calls, so 3. A predefined A costs nothing, so two calls make 1.
    /// Where 2,2 must stay empty, main needs call, move, call, so 3; with extra pieces allowed,
    /// three calls in one cell still pass, so 1.
    /// </summary>
    public static TheoryData<string, LevelW3, int> Shortest() => new()
    {
        // what, level, fewest cells
        { "one step and a square", Level(Grid3, [Red], ["MoveRight"], 4, picture: ["2,2 " + Red]), 2 },
        { "a turn rides in the creation's cell", Level(Grid3, [Triangle, "Rotate"], ["MoveRight"], 4, picture: ["2,1 " + Triangle + " 180"]), 1 },
        { "a move across the edge wraps to the next row", Level(Grid3, [Red], ["MoveLeft"], 4, picture: ["1,3 " + Red]), 2 },
        { "two pieces on a tile, back to front", Level(Grid3, [Red, White], [], 4, picture: ["2,1 " + White, "2,1 " + Red]), 2 },
        { "a subprogram called three times is counted once", Level(Grid3, [Red], ["MoveRight"], 2, Empty(2), "Planning", ["2,1 " + Red, "2,2 " + Red, "2,3 " + Red]), 3 },
        { "a predefined subprogram is the level's, not the child's", Level(Grid3, [], [], 2, "[" + LevelMapW3.SubProgram("SubProgramA", "Create:" + Red, "MoveRight") + "]", "Direct", ["2,1 " + Red + " 90", "2,2 " + Red + " 90"]), 1 },
        { "three subprograms for the child", ThreeSubprograms(), 9 },
        { "extra pieces exactly as the picture asks", Level(Grid3, [Red], ["MoveRight"], 4, "[" + LevelMapW3.SubProgram("SubProgramA", "Create:" + Red, "MoveRight") + "]", "Direct", ["2,1 " + Red + " 90", "2,3 " + Red + " 90"]), 3 },
        { "extra pieces allowed", WithExtraPieces(Level(Grid3, [Red], ["MoveRight"], 4, "[" + LevelMapW3.SubProgram("SubProgramA", "Create:" + Red, "MoveRight") + "]", "Direct", ["2,1 " + Red + " 90", "2,3 " + Red + " 90"])), 1 },
    };

    private static LevelW3 WithExtraPieces(LevelW3 level) => level with { Goal = level.Goal! with { ExtraPieces = true } };

    [Theory]
    [MemberData(nameof(Shortest))]
    public void The_solver_finds_a_shortest_program_that_draws_the_picture(string what, LevelW3 level, int cells)
    {
        SolveResult result = SolverW3.Solve(level);

        Assert.True(result.Solved, $"{what}: {result.Reason}");
        Assert.Equal(cells, result.Length);
        // The steps are turned into taps, built and run again, so the solver's claim is tested by
        // the replay and not by its own bookkeeping.
        Assert.True(level.Goal!.IsMetBy(ReplayW3.Run(level, ReplayW3.Build(level, StepsW3.ToTaps(result.Steps, level)))), what);
        // A second search must give the same steps, so the choice between equally short programs
        // has to be repeatable.
        Assert.Equal(result.Steps, SolverW3.Solve(level).Steps);
    }

    /// <summary>
    /// The first level has the button it needs but not the room: three squares with a step between
    /// them take five cells, and main has three. The other reasons concern a piece that cannot be
    /// made or placed at all. The texts are parts of the message, so a change of wording in the
    /// solver shows up here.
    /// </summary>
    public static TheoryData<string, LevelW3, string> Unsolvable() => new()
    {
        // what, level, the reason given
        { "the main program is too short", Level(Grid3, [Red], ["MoveRight"], 3, picture: ["2,1 " + Red, "2,2 " + Red, "2,3 " + Red]), "no program within the limits (main 3 cells)" },
        { "no button makes the piece", Level(Grid3, [Red], ["MoveRight"], 4, picture: ["2,2 " + White]), "no button or subprogram makes the piece (2,2)" },
        { "no turn without the rotate button", Level(Grid3, [Triangle], ["MoveRight"], 4, picture: ["2,2 " + Triangle + " 270"]), "no button or subprogram makes" },
        { "a piece off the grid", Level(Grid3, [Red], ["MoveRight"], 4, picture: ["4,1 " + Red]), "Tile(4,1), which the grid lacks" },
    };

    [Theory]
    [MemberData(nameof(Unsolvable))]
    public void The_solver_says_why_nothing_within_the_limits_draws_the_picture(string what, LevelW3 level, string reason)
    {
        SolveResult result = SolverW3.Solve(level);

        Assert.False(result.Solved, what);
        // An unsolved result can be told without its reason: its length is -1, distinct from the 0
        // of an empty program.
        Assert.Equal(-1, result.Length);
        Assert.Empty(result.Steps);
        Assert.Contains(reason, result.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void The_search_stops_at_its_bound_and_says_so()
    {
        // The table of shortest programs solves this same level in nine cells, so the failure here
        // comes from the bound and not from the level.
        SolveResult result = SolverW3.Solve(ThreeSubprograms(), stateBound: 1000);

        Assert.False(result.Solved);
        Assert.Contains("the bound of 1000 states was reached", result.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void From_a_partly_filled_program_the_solver_keeps_what_is_there_and_adds_the_rest()
    {
        LevelW3 level = Level(Grid3, [Red, White], ["MoveRight", "MoveDown"], 6, Empty(2), "Direct", ["2,1 " + Red, "2,2 " + White, "2,3 " + Red]);
        ProgramsW3 programs = ReplayW3.Build(level, ["CreateCoulisse:0", "MoveRight"]);

        SolveResult result = SolverW3.Solve(level, ProgramStateW3.Of(level, programs));

        Assert.True(result.Solved, result.Reason);
        // The given cells stand unchanged at the front and the search goes on from cell 2.
        // MoveDown and the empty subprogram are on offer but not needed.
        Assert.Equal(["main:0=CreateCoulisse:0", "main:1=MoveRight", "main:2=CreateCoulisse:1", "main:3=MoveRight", "main:4=CreateCoulisse:0"], result.Steps);
        // A wrong start is kept too: nothing can follow a red square where the picture wants white.
        ProgramsW3 wrong = ReplayW3.Build(level, ["MoveRight", "CreateCoulisse:0"]);
        Assert.False(SolverW3.Solve(level, ProgramStateW3.Of(level, wrong)).Solved);
    }

    [Theory]
    // what, the taps so far, the program found
    [InlineData("the last move cell takes one more step", "MoveRight", "main:0=MoveRight main:0=MoveRight main:1=CreateCoulisse:0")]
    [InlineData("the last creation takes its turns", "MoveRight MoveRight CreateCoulisse:1", "main:0=MoveRight main:0=MoveRight main:1=CreateCoulisse:1 main:1=Rotate main:1=Rotate")]
    public void The_last_cell_given_may_still_grow(string what, string taps, string steps)
    {
        // The picture follows the case: a triangle turned by 180 if the taps create one, otherwise
        // a red square, both on 2,3. One given step reaches 2,2, so the second joins cell 0; the
        // given triangle gets two quarter turns in its own cell 1.
        LevelW3 level = Level(Grid3, [Red, Triangle, "Rotate"], ["MoveRight"], 4, picture: ["2,3 " + (taps.Contains("CreateCoulisse", StringComparison.Ordinal) ? Triangle + " 180" : Red)]);
        ProgramsW3 programs = ReplayW3.Build(level, taps.Split(' '));

        SolveResult result = SolverW3.Solve(level, ProgramStateW3.Of(level, programs));

        Assert.True(result.Solved, $"{what}: {result.Reason}");
        Assert.Equal(steps, string.Join(" ", result.Steps));
    }

    /// <summary>
    /// In the second case main has a single cell, which the call fills, so the correcting move must
    /// go into A. In the last, ten steps on nine tiles go once round and one further, ending on 2,2
    /// as a single step would. A size of 0 for A means that the level has no subprogram.
    /// </summary>
    [Theory]
    // what, main program's cells, subprogram A's, the taps so far, the program found
    [InlineData("a move after the last move cell given", 4, 0, "MoveRight MoveRight", "main:0=MoveRight main:0=MoveRight main:1=MoveLeft main:2=CreateCoulisse:0")]
    [InlineData("a move after the last move cell of a subprogram", 1, 3, "Panel:A MoveRight MoveRight", "A:0=MoveRight A:0=MoveRight A:1=MoveLeft A:2=CreateCoulisse:0 main:0=SubProgramA")]
    [InlineData("a subprogram begun with moves alone", 3, 1, "Panel:A MoveRight Panel:Main SubProgramA", "A:0=MoveRight main:0=SubProgramA main:1=CreateCoulisse:0")]
    [InlineData("more steps than the grid has tiles go round its line", 4, 0, "MoveRight MoveRight MoveRight MoveRight MoveRight MoveRight MoveRight MoveRight MoveRight MoveRight",
        "main:0=MoveRight main:0=MoveRight main:0=MoveRight main:0=MoveRight main:0=MoveRight main:0=MoveRight main:0=MoveRight main:0=MoveRight main:0=MoveRight main:0=MoveRight main:1=CreateCoulisse:0")]
    public void After_the_cells_given_the_search_goes_on_with_new_ones(string what, int mainCells, int subCells, string taps, string steps)
    {
        // The square is one step right of Kibo: two steps overshoot it, and only a new cell mends that.
        LevelW3 level = Level(Grid3, [Red], ["MoveRight", "MoveLeft"], mainCells, subCells == 0 ? "[]" : Empty(subCells), "Planning", "2,2 " + Red);
        ProgramsW3 programs = ReplayW3.Build(level, taps.Split(' '));

        SolveResult result = SolverW3.Solve(level, ProgramStateW3.Of(level, programs));

        Assert.True(result.Solved, $"{what}: {result.Reason}");
        Assert.Equal(steps, string.Join(" ", result.Steps));
    }

    [Fact]
    public void From_a_partly_filled_subprogram_the_solver_completes_it()
    {
        // Red and white alternate from 1,1 to 2,3, and Kibo starts in the middle. One fit is A as
        // move, red, move, white, and main as A, three moves, A twice: this draws 2,2 and 2,3,
        // then goes round by 3,3 to draw 1,1 to 2,1.
        LevelW3 level = Level(Grid3, [Red, White], ["MoveRight"], 3, Empty(4), "Planning",
            ["1,1 " + Red, "1,2 " + White, "1,3 " + Red, "2,1 " + White, "2,2 " + Red, "2,3 " + White]);
        ProgramsW3 programs = ReplayW3.Build(level, ["Panel:A", "MoveRight", "CreateCoulisse:0"]);

        SolveResult result = SolverW3.Solve(level, ProgramStateW3.Of(level, programs));

        Assert.True(result.Solved, result.Reason);
        // The given cells of A must survive; the rest is left open, so any completion that solves
        // the level passes.
        Assert.StartsWith("A:0=MoveRight,A:1=CreateCoulisse:0,", string.Join(",", result.Steps), StringComparison.Ordinal);
    }

    [Theory]
    // containers of A, the steps, the taps
    [InlineData(3, "A:0=CreateCoulisse:1 A:0=Rotate A:1=MoveRight main:0=SubProgramA main:0=SubProgramA", "Panel:A CreateCoulisse:1 Rotate MoveRight Panel:Main SubProgramA SubProgramA")]
    // A's last container filled closes it: the main program is edited without a tap, and more for that container opens A again
    [InlineData(2, "A:0=CreateCoulisse:1 A:0=Rotate A:1=MoveRight main:0=SubProgramA", "Panel:A CreateCoulisse:1 Rotate MoveRight SubProgramA")]
    [InlineData(2, "A:0=MoveRight A:1=CreateCoulisse:1 A:1=Rotate A:1=Rotate main:0=SubProgramA", "Panel:A MoveRight CreateCoulisse:1 Panel:A Rotate Panel:A Rotate SubProgramA")]
    [InlineData(1, "A:0=MoveRight A:0=MoveRight main:0=SubProgramA main:1=CreateCoulisse:0", "Panel:A MoveRight Panel:A MoveRight SubProgramA CreateCoulisse:0")]
    public void Steps_become_the_taps_of_a_child_that_build_the_same_programs(int containers, string steps, string taps)
    {
        LevelW3 level = Level(Grid3, [Red, Triangle, "Rotate"], ["MoveRight"], 4, Empty(containers));

        IReadOnlyList<string> made = StepsW3.ToTaps(steps.Split(' '), level);

        Assert.Equal(taps, string.Join(" ", made));
        // Building the taps and listing the steps again must give back the input, so the
        // conversion may not lose which cell a repeated move or turn belongs to. A's steps are
        // listed before main's, as in the inputs.
        ProgramStateW3 built = ProgramStateW3.Of(level, ReplayW3.Build(level, made));
        Assert.Equal(steps, string.Join(" ", StepsW3.Of("A", built.Subprograms[ActionEnum.SubProgramA]).Concat(StepsW3.Of(StepsW3.MAIN, built.Main))));
        // A step must name its program and cell; a bare action is refused.
        Assert.Throws<FormatException>(() => StepsW3.ToTaps(["MoveRight"], level));
    }

    /// <summary>
    /// Level files are read while the cases are gathered, so one that the codec refuses fails there
    /// and not in a test of its own.
    /// </summary>
    public static TheoryData<string> ShippedTasks()
    {
        var data = new TheoryData<string>();
        // A free drawing has no goal, so no program of the solver's.
        foreach (string task in ShippedTasksW3.LevelFiles().Where(static t => CodecW3.Read(ShippedTasksW3.LevelText(t)).Goal != null))
        {
            data.Add(task);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedTasks))]
    public void The_solvers_program_of_a_shipped_task_meets_its_goal_in_the_scene(string task)
    {
        LevelW3 level = CodecW3.Read(ShippedTasksW3.LevelText(task));
        // Works from the level alone, so the taps played here may differ from the stored solution.
        SolveResult result = SolverW3.Solve(level);
        Assert.True(result.Solved, result.Reason);
        using var game = new World3Game(task, fast: true);

        game.PlayTaps(StepsW3.ToTaps(result.Steps, level));

        Assert.Empty(game.Host.Failures);
        EndStateW3 end = game.Field!.EndState();
        Assert.True(level.Goal!.IsMetBy(end), $"{task}: {string.Join("; ", end.Pieces)}");
        // The stored optimum counts filled cells, as Length does. A level edit that changes the
        // shortest program fails here until the optimum is updated.
        Assert.Equal(result.Length, level.Goal.Optimum);
    }
}
