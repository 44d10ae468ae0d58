/*
 * Tests PlannedProgram and its commands without a scene or a host. Program turns letters into
 * commands and adds them one at a time, so rules that act during adding have already run when it
 * returns. Two helpers turn a program back into text: Containers follows the siblings of one
 * chain, while Walk follows execution order and goes into subprograms. Expected strings in the
 * tests are therefore either a layout with "|" or a flat walk.
 */
using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>
/// The program model on its own. Programs are written as letters: U, D, L, R the moves, C a
/// creation, T a quarter turn, A a call of subprogram A; containers are shown split by "|".
/// </summary>
public class ProgramModelTestsW3
{
    /// <summary>
    /// An 'A' needs the subprogram it calls and throws ArgumentNullException without one. An
    /// unknown letter throws too, so a typing error in test data can't pass as an empty command.
    /// </summary>
    internal static PlannedCommand Command(char letter, PlannedProgram? subA = null) => letter switch
    {
        'U' => new MovePlannedCommand(ActionEnum.MoveUp),
        'D' => new MovePlannedCommand(ActionEnum.MoveDown),
        'L' => new MovePlannedCommand(ActionEnum.MoveLeft),
        'R' => new MovePlannedCommand(ActionEnum.MoveRight),
        'C' => new CreateCoulissePlannedCommand("SceneW3/Textures/Coulisses/Set01/a", Vector3.Zero, Color.White),
        'T' => new RotateCoulissePlannedCommand(),
        'A' => new SubProgramCommand(subA ?? throw new ArgumentNullException(nameof(subA))),
        _ => throw new ArgumentOutOfRangeException(nameof(letter)),
    };

    /// <summary>
    /// The reverse of Command. Calls of other subprograms have no letter and give '?'.
    /// </summary>
    private static char Letter(PlannedCommand command) => command.Action switch
    {
        ActionEnum.MoveUp => 'U',
        ActionEnum.MoveDown => 'D',
        ActionEnum.MoveLeft => 'L',
        ActionEnum.MoveRight => 'R',
        ActionEnum.CreateCoulisse => 'C',
        ActionEnum.Rotate => 'T',
        ActionEnum.SubProgramA => 'A',
        _ => '?',
    };

    /// <summary>
    /// A length of -1 means no limit. Each 'A' in the letters calls the same subA object, and the
    /// third constructor argument is true just for a main program.
    /// </summary>
    internal static PlannedProgram Program(string letters, int length = -1, GameRuleEnum rule = GameRuleEnum.Direct, PlannedProgram? subA = null, ActionEnum kind = ActionEnum.MainProgram)
    {
        var program = new PlannedProgram(kind, length, kind == ActionEnum.MainProgram, rule);
        foreach (char letter in letters)
        {
            program.AddNextCommand(Command(letter, subA));
        }
        return program;
    }

    /// <summary>
    /// Stays in the program's own chain, so a call shows as 'A' without the commands behind it.
    /// Whether a "|" goes between two neighbours is decided by PlannedProgram from their two
    /// actions.
    /// </summary>
    internal static string Containers(PlannedProgram program)
    {
        var text = new System.Text.StringBuilder();
        PlannedCommand? previous = null;
        for (PlannedCommand? c = program.GetStartCommand(); c != null; c = c.GetNextInSibling())
        {
            if (previous != null)
            {
                text.Append(PlannedProgram.BelongCommandsOnSameContainer(previous.Action, c.Action) ? "" : "|");
            }
            text.Append(Letter(c));
            previous = c;
        }
        return text.ToString();
    }

    /// <summary>
    /// Length limits containers, not commands: "UURD" has four commands in three containers and
    /// fills a program of length 3. Equal moves share a container, turns join the creation before
    /// them, and a second creation starts a new one. An empty program of length 0 is full, whereas
    /// one of length -1 is not.
    /// </summary>
    [Theory]
    [InlineData("UURD", 3, "UU|R|D", true)]
    [InlineData("CTT", 1, "CTT", true)]
    [InlineData("CC", 3, "C|C", false)]
    [InlineData("TTC", 3, "TT|C", false)]
    [InlineData("CTCT", 2, "CT|CT", true)]
    [InlineData("UDUD", -1, "U|D|U|D", false)]
    [InlineData("", 0, "", true)]
    [InlineData("", -1, "", false)]
    [InlineData("U", 1, "U", true)]
    public void Commands_fall_into_containers_and_the_count_fills_the_program(string letters, int length, string containers, bool full)
    {
        PlannedProgram program = Program(letters, length);

        Assert.Equal(containers, Containers(program));
        Assert.Equal(full, program.IsFull());
        Assert.Equal(letters.Length, program.CommandsCount);
    }

    /// <summary>
    /// With "UURD" at length 3, another D joins the last container, but L would need a fourth. A
    /// creation never joins another creation, so "C" at length 1 refuses it. The empty program
    /// accepts a first move even at length 0, although IsFull is true there.
    /// </summary>
    [Theory]
    [InlineData("UURD", 3, ActionEnum.MoveDown, true)]
    [InlineData("UURD", 3, ActionEnum.MoveLeft, false)]
    [InlineData("UURD", 3, ActionEnum.Rotate, false)]
    [InlineData("UR", 2, ActionEnum.MoveRight, true)]
    [InlineData("UR", 2, ActionEnum.MoveUp, false)]
    [InlineData("C", 1, ActionEnum.Rotate, true)]
    [InlineData("CT", 1, ActionEnum.Rotate, true)]
    [InlineData("C", 1, ActionEnum.CreateCoulisse, false)]
    [InlineData("", 0, ActionEnum.MoveUp, true)]
    [InlineData("UDLRUDLR", -1, ActionEnum.MoveUp, true)]
    [InlineData("U", 2, ActionEnum.CreateCoulisse, true)]
    public void A_full_program_takes_only_what_joins_its_last_container(string letters, int length, ActionEnum next, bool accepted)
    {
        Assert.Equal(accepted, Program(letters, length).CanAddNext(next));
    }

    /// <summary>
    /// The fourth turn removes itself and the three before it. "CTTTTT" thus shrinks to "C" at the
    /// fourth and ends as "CT" after the fifth. Under Direct the turns stay in the chain.
    /// </summary>
    [Theory]
    [InlineData("CTTTT", GameRuleEnum.Planning, "C")]
    [InlineData("CTTTTT", GameRuleEnum.Planning, "CT")]
    [InlineData("CTTT", GameRuleEnum.Planning, "CTTT")]
    [InlineData("CTTTTTTTT", GameRuleEnum.Planning, "C")]
    [InlineData("UCTTTT", GameRuleEnum.Planning, "U|C")]
    [InlineData("CTTTT", GameRuleEnum.Direct, "CTTTT")]
    public void Under_planning_whole_turns_cancel_as_they_are_added(string letters, GameRuleEnum rule, string left)
    {
        Assert.Equal(left, Containers(Program(letters, -1, rule)));
    }

    /// <summary>
    /// Under Direct a whole turn isn't left behind as an invisible remainder. "CTTTTT" loses its
    /// fifth turn and the four before it, leaving "C"; "CTTTT" loses the four turns together with
    /// the creation.
    /// </summary>
    [Theory]
    [InlineData("CTT", GameRuleEnum.Planning, "CT")]
    [InlineData("CT", GameRuleEnum.Planning, "C")]
    [InlineData("CTTTT", GameRuleEnum.Direct, "")]
    [InlineData("UCTTTT", GameRuleEnum.Direct, "U")]
    [InlineData("CTTTTT", GameRuleEnum.Direct, "C")]
    [InlineData("UURD", GameRuleEnum.Direct, "UU|R")]
    [InlineData("U", GameRuleEnum.Direct, "")]
    [InlineData("CC", GameRuleEnum.Direct, "C")]
    public void Taking_back_the_last_command(string letters, GameRuleEnum rule, string left)
    {
        PlannedProgram program = Program(letters, -1, rule);

        program.RemoveLastCommand();

        Assert.Equal(left, Containers(program));
    }

    [Fact]
    public void A_run_of_turns_a_level_puts_first_in_a_subprogram_can_be_taken_back_without_a_creation_before_it()
    {
        PlannedProgram program = Program("TTTT", -1, GameRuleEnum.Direct, kind: ActionEnum.SubProgramA);

        // Taking back four turns normally reaches for the creation before them. Here the chain
        // begins with the turns, so removal has to stop at its start and leave the program empty.
        program.RemoveLastCommand();

        Assert.True(program.IsEmpty);
    }

    [Fact]
    public void Taking_back_from_an_empty_program_is_refused()
    {
        Assert.Throws<GameException>(() => Program("").RemoveLastCommand());
    }

    [Theory]
    [InlineData(ActionEnum.MoveUp)]
    [InlineData(ActionEnum.CreateCoulisse)]
    [InlineData(ActionEnum.Rotate)]
    public void A_program_is_the_main_program_or_a_subprogram(ActionEnum kind)
    {
        GameException e = Assert.Throws<GameException>(() => new PlannedProgram(kind, 3, false));
        // The message is compared in full, so a change to its wording, even a single letter, fails
        // this test.
        Assert.Equal("Action for PlannedProgram constructor has to be MainProgra or Subprogram", e.Message);
    }

    /// <summary>Every command the walk executes, from the main program's first on.</summary>
    internal static string Walk(PlannedProgram main)
    {
        var text = new System.Text.StringBuilder();
        PlannedCommand? c = main.GetStartCommand();
        while (c != null)
        {
            text.Append(Letter(c));
            // GetNextCommand is asked of the main program even while c belongs to a subprogram; it
            // finds the way into the call and back out.
            c = main.GetNextCommand(c);
        }
        return text.ToString();
    }

    /// <summary>
    /// The call itself appears in the walk, followed by its subprogram's commands: "UAD" with "LL"
    /// gives U, A, L, L, D. Two calls in a row run the same subprogram twice, which needs the
    /// return point to belong to the call. An empty subprogram is passed over.
    /// </summary>
    [Theory]
    [InlineData("UAD", "LL", "UALLD")]
    [InlineData("AA", "R", "ARAR")]
    [InlineData("UAD", "", "UAD")]
    [InlineData("A", "CTU", "ACTU")]
    [InlineData("AAUA", "L", "ALALUAL")]
    public void A_call_enters_its_subprogram_and_comes_back_after_it(string main, string sub, string walked)
    {
        PlannedProgram subA = Program(sub, -1, kind: ActionEnum.SubProgramA);
        PlannedProgram program = Program(main, -1, subA: subA);

        Assert.Equal(walked, Walk(program));
    }

    [Fact]
    public void Commands_after_a_call_stay_in_the_main_chain_and_a_call_can_be_taken_back()
    {
        PlannedProgram subA = Program("LL", -1, kind: ActionEnum.SubProgramA);
        PlannedProgram main = Program("UAD", 3, subA: subA);

        Assert.Equal("U|A|D", Containers(main));
        // The call counts as one command, and the two commands inside subprogram A add nothing.
        Assert.Equal(3, main.CommandsCount);
        main.RemoveLastCommand();
        Assert.Equal("U|A", Containers(main));
        Assert.IsType<SubProgramCommand>(main.LastCommand);
        // The length of 3 was used up by U, A and D, so this R fits only because D was taken back.
        main.AddNextCommand(Command('R'));
        Assert.Equal("UALLR", Walk(main));
    }

    [Fact]
    public void Commands_have_their_text_forms()
    {
        PlannedProgram subB = Program("", -1, kind: ActionEnum.SubProgramB);
        Assert.Equal("[MovePlannedCommand: Action=MoveLeft]", new MovePlannedCommand(ActionEnum.MoveLeft).ToString());
        Assert.Equal("[CreateCoulissePlannedCommand: SpritePath=x/y]", new CreateCoulissePlannedCommand("x/y", Vector3.Zero, Color.White).ToString());
        // A call is named after its subprogram's action and not after the subprogram's contents.
        Assert.Equal("[SubProgramCommand: name=SubProgramB]", new SubProgramCommand(subB).ToString());
    }
}
