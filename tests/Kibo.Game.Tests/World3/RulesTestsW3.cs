/*
 * Checks the World 3 rules on small character maps, without buttons or taps. Each test opens a
 * RulesGameW3 from a map and a config text, plans commands with Add or Create, and compares the
 * text lines that Walk returns. Walk pulls commands until the rules give null and never hands them
 * to the playback, so what is tested is the order and the target tiles, not the movement on
 * screen. The rules keep their place between calls, so a second Walk in a test goes on where the
 * first one stopped.
 */
using Kibo.Framework.Handlers;
using Kibo.Game.World3;
using static Kibo.Game.World3.ActionEnum;

namespace Kibo.Game.Tests.World3;

/// <summary>The World 3 rules over small playfields: wrapping moves, refusals, calls and the walk that goes on.</summary>
public class RulesTestsW3
{
    /// <summary>
    /// One string per row, with the cells separated by single spaces, as RobotAt splits them. The
    /// array is shared by the tests and must stay unchanged.
    /// </summary>
    private static readonly string[] Grid3x4 = [". . . .", ". . . .", ". . . ."];

    /// <summary>A 3 × 4 grid with the robot on (<paramref name="row"/>, <paramref name="column"/>).</summary>
    private static string[] RobotAt(int row, int column)
    {
        // The spread makes a new array; writing into Grid3x4 itself would leave the robots of
        // earlier cases on the map.
        string[] map = [.. Grid3x4];
        // Rows and columns count from 1 as in the rules, so (2,2) changes cell 1 of string 1 and
        // gives ". R . .".
        string[] cells = map[row - 1].Split(' ');
        cells[column - 1] = "R";
        map[row - 1] = string.Join(' ', cells);
        return map;
    }

    /// <summary>
    /// Sideways moves read the grid row by row: right from (1,4) is (2,1), and right from the last
    /// tile (3,4) is (1,1). Vertical moves read it column by column: down from (3,2) is the top of
    /// the next column, (1,3), and up from (1,3) leads back to (3,2).
    /// </summary>
    [Theory]
    [InlineData(1, 4, MoveRight, "2,1")]
    [InlineData(3, 4, MoveRight, "1,1")]
    [InlineData(2, 1, MoveLeft, "1,4")]
    [InlineData(1, 1, MoveLeft, "3,4")]
    [InlineData(3, 2, MoveDown, "1,3")]
    [InlineData(3, 4, MoveDown, "1,1")]
    [InlineData(1, 3, MoveUp, "3,2")]
    [InlineData(1, 1, MoveUp, "3,4")]
    [InlineData(2, 2, MoveUp, "1,2")]
    [InlineData(2, 2, MoveRight, "2,3")]
    public void Moves_past_an_edge_wrap_through_the_grid_read_as_one_line(int row, int column, ActionEnum move, string target)
    {
        using var game = new RulesGameW3(RobotAt(row, column), LevelMapW3.Config());

        game.Add(move);

        Assert.Equal([$"{move} {target}"], game.Walk());
        // LastVisitedTile advances as the rules hand out the command; Walk plays nothing, so no
        // playback is needed for it.
        Assert.Equal(target, $"{game.Rules.LastVisitedTile!.Row},{game.Rules.LastVisitedTile.Column}");
    }

    /// <summary>
    /// The robot stands on (1,1) with the gap at (1,2). The blocked MoveRight makes the rules give
    /// null, which ends the first Walk although MoveDown is still planned. The second Walk starts
    /// behind the blocked move and goes down from (1,1) to (2,1).
    /// </summary>
    [Fact]
    public void A_move_into_a_gap_yields_nothing_and_is_not_retried()
    {
        using var game = new RulesGameW3(["R -", ". ."], LevelMapW3.Config());

        game.Add(MoveRight, MoveDown);

        Assert.Empty(game.Walk());
        Assert.Equal(["MoveDown 2,1"], game.Walk());
    }

    [Fact]
    public void Neighbours_are_one_step_apart_on_the_grid()
    {
        using var game = new RulesGameW3(RobotAt(1, 1), LevelMapW3.Config());
        LogicGameManagerW3 rules = game.Rules;

        Assert.True(LogicGameManagerW3.IsTileAccessible(rules.GetTileAt(1, 2)!, rules.GetTileAt(1, 1)!));
        Assert.False(LogicGameManagerW3.IsTileAccessible(rules.GetTileAt(2, 2)!, rules.GetTileAt(1, 1)!));
        // In the wrapping order (2,1) comes right after (1,4), yet the two are not accessible from
        // each other: only the distance on the grid counts, and a diagonal step fails as well.
        Assert.False(LogicGameManagerW3.IsTileAccessible(rules.GetTileAt(2, 1)!, rules.GetTileAt(1, 4)!));
        Assert.Equal(3, rules.ROWS_COUNT);
        Assert.Equal(4, rules.COLS_COUNT);
    }

    /// <summary>
    /// The letters in main build the main program before the button is asked for. Rotate needs a
    /// creation, or a turn after one, as the last command. A full program still takes a repeat of
    /// its last command: at length 2, "UR" refuses MoveUp but accepts MoveRight, and at length 1 a
    /// second SubProgramA passes. With length -1, fourteen alternating moves still leave room for
    /// another.
    /// </summary>
    [Theory]
    [InlineData(8, "", Rotate, "Can_not_use_rotation")]
    [InlineData(8, "U", Rotate, "Can_not_use_rotation")]
    [InlineData(2, "UR", MoveUp, "Panel_is_full")]
    [InlineData(2, "UR", MoveRight, null)]
    [InlineData(1, "C", Rotate, null)]
    [InlineData(1, "CT", Rotate, null)]
    [InlineData(1, "U", SubProgramA, "Panel_is_full")]
    [InlineData(1, "A", SubProgramA, null)]
    [InlineData(-1, "UDUDUDUDUDUDUD", MoveLeft, null)]
    public void A_pressed_button_is_refused_with_the_reason(int length, string main, ActionEnum pressed, string? refusal)
    {
        // SubProgramA is defined for every case, because planning a call to a subprogram the level
        // lacks throws.
        using var game = new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config(length: length, subprograms: $"[{LevelMapW3.SubProgram("SubProgramA", "MoveLeft")}]"));
        foreach (char letter in main)
        {
            switch (letter)
            {
                case 'C': game.Create("SceneW3/Textures/Coulisses/Set01/a"); break;
                case 'T': game.Add(Rotate); break;
                case 'A': game.Add(SubProgramA); break;
                case 'U': game.Add(MoveUp); break;
                case 'D': game.Add(MoveDown); break;
                case 'R': game.Add(MoveRight); break;
                default: throw new ArgumentOutOfRangeException(nameof(main));
            }
        }

        bool accepted = game.Rules.CanAddActionToPlan(pressed);

        Assert.Equal(refusal == null, accepted);
        // A refusal raises exactly one event that carries the reason; an accepted press raises
        // none, and neither does building the program above.
        Assert.Equal(refusal == null ? [] : [$"Error-feedback-prompt:{refusal}"], game.Events.Names());
        Assert.All(game.Events.Events, static e => Assert.Null(e.Payload));
    }

    [Fact]
    public void A_call_pressed_while_a_subprogram_is_edited_goes_into_the_main_program()
    {
        string subs = $"[{LevelMapW3.SubProgram("SubProgramA", "MoveLeft")},{LevelMapW3.SubProgram("SubProgramB", "MoveUp")}]";
        using var game = new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config(subprograms: subs));

        game.Rules.SetActiveProgram(ProgramNameEnum.A);
        Assert.False(game.Rules.IsMainProgramActive());
        Assert.True(game.Rules.CanAddActionToPlan(SubProgramB));
        game.Add(SubProgramB);

        // The count stays at the one predefined MoveLeft, so the call did not land in the panel
        // being edited. The walk below starts in the main program whichever panel is active, and
        // runs B's MoveUp.
        Assert.Equal(1, game.Rules.SubProgramA!.CommandsCount);
        Assert.IsType<SubProgramCommand>(game.Rules.MainProgram.LastCommand);
        Assert.Equal(["MoveUp 1,2"], game.Walk());
    }

    /// <summary>
    /// The two containers of the config are also the capacity. The last one holds a creation with
    /// its turn, so another Rotate still fits while MoveLeft would need a third container.
    /// </summary>
    [Fact]
    public void A_predefined_subprogram_starts_exactly_full()
    {
        string subs = $"[{LevelMapW3.SubProgram("SubProgramA", "MoveLeft MoveLeft", "Create:Set01/SquareBlue Rotate")}]";
        using var game = new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config(subprograms: subs));

        game.Rules.SetActiveProgram(ProgramNameEnum.A);

        Assert.True(game.Rules.SubProgramA!.IsFull());
        Assert.True(game.Rules.CanAddActionToPlan(Rotate));
        Assert.False(game.Rules.CanAddActionToPlan(MoveLeft));
        // Both MoveLeft share a container but remain two commands in the chain, so the creation is
        // the third command from the start.
        CreateCoulissePlannedCommand create = Assert.IsType<CreateCoulissePlannedCommand>(game.Rules.SubProgramA.GetStartCommand()!.GetNext()!.GetNext());
        Assert.Equal(90f, create.Rotation.Z);
        Assert.Null(game.Rules.SubProgramB);
        Assert.False(game.Rules.IsMainProgramActive());
    }

    [Fact]
    public void A_level_without_subprograms_has_the_main_program_only()
    {
        using var game = new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config());

        // Choosing a subprogram the level lacks leaves the main program active instead of failing;
        // only planning a call to it throws.
        game.Rules.SetActiveProgram(ProgramNameEnum.B);

        Assert.True(game.Rules.IsMainProgramActive());
        Assert.Null(game.Rules.SubProgramA);
        Assert.Null(game.Rules.SubProgramB);
        Assert.Null(game.Rules.SubProgramC);
        Assert.Throws<GameException>(() => game.Add(SubProgramA));
    }

    /// <summary>
    /// Names are matched with their case, so "subprogramA" is as unknown as "SubProgramD". Its two
    /// MoveUp must neither lengthen the real SubProgramA, which keeps its one command, nor reach
    /// the main program.
    /// </summary>
    [Theory]
    [InlineData("SubProgramD")]
    [InlineData("subprogramA")]
    public void A_subprogram_under_an_unknown_name_is_left_out_and_its_commands_go_nowhere(string name)
    {
        string subs = $"[{LevelMapW3.SubProgram("SubProgramA", "MoveLeft")},{LevelMapW3.SubProgram(name, "MoveUp MoveUp")}]";
        using var game = new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config(subprograms: subs));

        Assert.Equal(1, game.Rules.SubProgramA!.CommandsCount);
        Assert.True(game.Rules.MainProgram.IsEmpty);
    }

    /// <summary>
    /// Each entry has one flaw, in this order: no containers, no name, no sprite reference, no
    /// action type, an action name in the wrong case, a call inside a subprogram, and a colour
    /// without its alpha.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"SubProgramA\"}")]
    [InlineData("{\"containers\":[]}")]
    [InlineData("{\"name\":\"SubProgramA\",\"containers\":[[{\"action-type\":\"MoveUp\"}]]}")]
    [InlineData("{\"name\":\"SubProgramA\",\"containers\":[[{\"coulisse-icon-sprite-reference\":\"x\"}]]}")]
    [InlineData("{\"name\":\"SubProgramA\",\"containers\":[[{\"action-type\":\"moveUp\",\"coulisse-icon-sprite-reference\":\"x\"}]]}")]
    [InlineData("{\"name\":\"SubProgramA\",\"containers\":[[{\"action-type\":\"SubProgramB\",\"coulisse-icon-sprite-reference\":\"x\"}]]}")]
    [InlineData("{\"name\":\"SubProgramA\",\"containers\":[[{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"x\",\"coulisse-icon-color\":{\"r\":1,\"g\":1,\"b\":1}}]]}")]
    public void A_broken_subprogram_entry_fails_the_loading(string entry)
    {
        // The failure is expected from the constructor. Dispose is reached only if the loading
        // succeeds, and then closes the scene before the assertion fails.
        Assert.ThrowsAny<Exception>(() => new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config(subprograms: $"[{entry}]")).Dispose());
    }

    /// <summary>
    /// CreateCoulisse needs a sprite, which Add cannot pass, so creations are planned through
    /// Create. The messages are compared word for word.
    /// </summary>
    [Fact]
    public void Adding_what_no_button_adds_by_kind_is_refused()
    {
        using var game = new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config());

        Assert.Equal("ActionEnum (CreateCoulisse) have not been processed.", Assert.Throws<GameException>(() => game.Add(CreateCoulisse)).Message);
        Assert.Equal("ActionEnum (MainProgram) have not been processed.", Assert.Throws<GameException>(() => game.Add(MainProgram)).Message);
        Assert.Equal(
            "Can't remove last planned command, because active program is empty",
            Assert.Throws<GameException>(game.Rules.RemoveLastPlannedCommandFromActivePanel).Message);
    }

    [Fact]
    public void The_walk_enters_a_call_and_returns_after_it()
    {
        string subs = $"[{LevelMapW3.SubProgram("SubProgramA", "MoveLeft MoveLeft")}]";
        using var game = new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config(rule: "Planning", subprograms: subs));
        game.Add(MoveUp, SubProgramA, MoveDown);

        // From (2,2) the robot goes up to (1,2) and left to (1,1); the second MoveLeft wraps to
        // (3,4), from where the main program's MoveDown wraps to (1,1).
        Assert.Equal(["MoveUp 1,2", "MoveLeft 1,1", "MoveLeft 3,4", "MoveDown 1,1"], game.Walk());
        Assert.True(game.Rules.ExistPlannedActions);

        // Walking does not use up the plan: the reset only moves the place in it and the robot's
        // tile back to the start, so the same four commands come again.
        game.Rules.ResetFromStart();
        Assert.Equal("2,2", $"{game.Rules.LastVisitedTile!.Row},{game.Rules.LastVisitedTile.Column}");
        Assert.Equal(4, game.Walk().Count);
    }

    [Fact]
    public void Creations_and_turns_act_on_the_robots_tile_of_the_moment()
    {
        using var game = new RulesGameW3(RobotAt(1, 1), LevelMapW3.Config());
        game.Create("SceneW3/Textures/Coulisses/Set01/a");
        // Add does not ask CanAddActionToPlan, so a Rotate right after a move can be planned here
        // although a button press would be refused.
        game.Add(Rotate, MoveRight, Rotate);

        Assert.Equal(["Create 1,1 SceneW3/Textures/Coulisses/Set01/a", "Rotate 1,1", "MoveRight 1,2", "Rotate 1,2"], game.Walk());
    }

    /// <summary>
    /// After the first call the last command reached lies inside SubProgramA, so the walk has to
    /// return to the main program to find the MoveDown added later. The final two calls each run
    /// the subprogram in full: left from (2,1) wraps to (1,4), then on to (1,3).
    /// </summary>
    [Fact]
    public void Under_direct_the_walk_goes_on_after_the_last_command_reached_also_from_inside_a_subprogram()
    {
        string subs = $"[{LevelMapW3.SubProgram("SubProgramA", "MoveLeft")}]";
        using var game = new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config(subprograms: subs));

        Assert.Empty(game.Walk());
        game.Add(MoveUp);
        Assert.Equal(["MoveUp 1,2"], game.Walk());
        game.Add(SubProgramA);
        Assert.Equal(["MoveLeft 1,1"], game.Walk());
        Assert.Empty(game.Walk());
        game.Add(MoveDown);
        Assert.Equal(["MoveDown 2,1"], game.Walk());
        game.Add(SubProgramA, SubProgramA);
        Assert.Equal(["MoveLeft 1,4", "MoveLeft 1,3"], game.Walk());
    }

    /// <summary>
    /// The call produces no command, so the first Walk is empty; the walk must still get past it,
    /// or the MoveRight added afterwards would never be reached.
    /// </summary>
    [Fact]
    public void Under_direct_a_first_call_of_an_empty_subprogram_lets_the_next_command_run()
    {
        string subs = $"[{LevelMapW3.SubProgram("SubProgramA")}]";
        using var game = new RulesGameW3(RobotAt(2, 2), LevelMapW3.Config(subprograms: subs));

        game.Add(SubProgramA);
        Assert.Empty(game.Walk());
        game.Add(MoveRight);
        Assert.Equal(["MoveRight 2,3"], game.Walk());
    }
}
