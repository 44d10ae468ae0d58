/*
 * Runs the World 3 play scene through button presses, taps on Kibo and raised events, and checks
 * that the panels and the program behind them stay in step. Open and Config build a 3 × 3 level
 * with Kibo at (2,2) and, unless told otherwise, a subprogram A whose single container holds
 * MoveRight. PanelCounts reads what the panel shows and ProgramKinds what the rules would run, so
 * comparing the two exposes a command held by one side alone. Icons need time to fly into a panel,
 * so tests let the game run before they read its counts.
 */
using Kibo.Game.Playfield;
using Kibo.Game.World3;
using static Kibo.Game.World3.ActionEnum;

namespace Kibo.Game.Tests.World3;

/// <summary>The World 3 play scene driven by taps: Direct and Planning runs, take-backs, panels, refusals and a child's fast random taps.</summary>
public class FieldControllerTestsW3
{
    private const string Blue = "SceneW3/Textures/Coulisses/Set01/SquareBlue";
    private static readonly string[] Grid = [". . .", ". R .", ". . ."];

    /// <summary>
    /// Subprograms is the inside of the JSON array, without brackets; an empty string selects the
    /// default A with one MoveRight. The create button carries a turn of 90, which comes back in
    /// the pieces listed by Made.
    /// </summary>
    public static string Config(string rule, bool editable = true, int length = 6, string subprograms = "") =>
        $"{{\"email-button\":true,\"editable-memory\":{(editable ? "true" : "false")},"
        + $"\"action-buttons-create-coulisse\":[{{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"{Blue}\",\"coulisse-icon-rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":90.0}}}},{{\"action-type\":\"Rotate\"}}],"
        + "\"action-buttons-others\":[{\"action-type\":\"MoveUp\"},{\"action-type\":\"MoveDown\"},{\"action-type\":\"MoveLeft\"},{\"action-type\":\"MoveRight\"}],"
        + $"\"subprograms\":[{(subprograms.Length == 0 ? LevelMapW3.SubProgram("SubProgramA", "MoveRight") : subprograms)}],\"game-rule\":\"{rule}\",\"program-commands-length\":{length}}}";

    private static World3Game Open(string rule, bool editable = true, int length = 6, bool fast = false) =>
        new([LevelMapW3.Level(Grid, Config(rule, editable, length))], fast);

    /// <summary>
    /// One number per container, in panel order: "1 1 2 0 0" is five containers, the third holding
    /// two commands.
    /// </summary>
    private static string PanelCounts(World3Game game, ProgramNameEnum name) =>
        string.Join(" ", game.Panels.PanelOf(name)!.CommandsContainers.Select(static c => c.CommandsCount));

    /// <summary>
    /// Only asks for the panel: where the level forbids editing, the main program stays active.
    /// </summary>
    private static void OpenPanelA(World3Game game)
    {
        game.Raise(EventsW3.SetActiveProgramPanel.Name, "A");
        game.Host.RunFrames(2);
    }

    /// <summary>
    /// Follows the sibling links from the start command; an empty program has no start and gives an
    /// empty string.
    /// </summary>
    private static string ProgramKinds(World3Game game, ProgramNameEnum name)
    {
        var kinds = new List<string>();
        for (var c = game.Rules.GetProgram(name)!.GetStartCommand(); c != null; c = c.GetNextInSibling())
        {
            kinds.Add(c.Action.ToString());
        }
        return string.Join(" ", kinds);
    }

    [Fact]
    public void A_subprogram_saved_with_an_empty_container_before_a_filled_one_shows_what_runs_and_takes_back_the_same()
    {
        string subprogram = LevelMapW3.SubProgram("SubProgramA", "MoveUp", "", "MoveRight", "Create:Set01/SquareBlue Rotate", "");
        using var game = new World3Game([LevelMapW3.Level(Grid, Config("Planning", subprograms: subprogram))]);
        // The empty second container has moved behind the filled ones, so the next command lands
        // after the last one that runs and not in the middle.
        Assert.Equal("1 1 2 0 0", PanelCounts(game, ProgramNameEnum.A));
        OpenPanelA(game);
        game.TapButton(MoveLeft);
        game.Host.RunSeconds(1f);
        Assert.Equal("1 1 2 1 0", PanelCounts(game, ProgramNameEnum.A));
        Assert.Equal("MoveUp MoveRight CreateCoulisse Rotate MoveLeft", ProgramKinds(game, ProgramNameEnum.A));

        // Backspace raises the take-back as a tap on the last command does.
        game.Host.PressKeys(Kibo.Engine.Input.Key.Backspace);
        game.Host.RunSeconds(0.5f);
        Assert.Equal("1 1 2 0 0", PanelCounts(game, ProgramNameEnum.A));
        Assert.Equal("MoveUp MoveRight CreateCoulisse Rotate", ProgramKinds(game, ProgramNameEnum.A));

        // Filled up, the panel closes; a further command is refused by both, not kept by the program alone.
        game.TapButton(MoveLeft);
        // MoveLeft and MoveDown are different moves and do not share a container, so they take the
        // last two and A is full.
        game.TapButton(MoveDown);
        game.Host.RunSeconds(1f);
        OpenPanelA(game);
        game.TapButton(MoveUp);
        game.Host.RunSeconds(1f);
        Assert.Equal("1 1 2 1 1", PanelCounts(game, ProgramNameEnum.A));
        Assert.Equal("MoveUp MoveRight CreateCoulisse Rotate MoveLeft MoveDown", ProgramKinds(game, ProgramNameEnum.A));
    }

    /// <summary>
    /// In each row the second press would also fit into A: MoveRight stacks on MoveRight, and
    /// Rotate joins a creation. It must go to the main program all the same, where Rotate is
    /// refused because there is nothing to turn yet.
    /// </summary>
    [Theory]
    // the press that fills A's last container, the quick press after it, the main program then, A's counts
    [InlineData(CreateCoulisse, MoveUp, "MoveUp", "1")]
    [InlineData(MoveRight, MoveRight, "MoveRight", "1")]
    [InlineData(CreateCoulisse, Rotate, "", "1")]
    public void A_filled_subprogram_closes_at_once_and_a_quick_press_after_it_goes_to_the_main_program(ActionEnum filling, ActionEnum next, string main, string counts)
    {
        using World3Game game = Open("Planning");
        OpenPanelA(game);
        // Takes back the MoveRight that A starts with, so that its only container is empty and a
        // single press fills it.
        game.Raise(EventsW3.RemoveLastCommandFromActiveProgramPanel.Name);
        game.Host.RunSeconds(0.5f);
        Assert.Equal("0", PanelCounts(game, ProgramNameEnum.A));

        // The second press comes while the first icon still flies into A.
        game.TapButton(filling);
        game.TapButton(next);

        Assert.Equal(ProgramNameEnum.Main, game.Rules.Programs.ActiveName);
        Assert.Same(game.Panels.MainProgramPanel, game.Panels.ActiveProgramPanel);
        Assert.False(game.Panels.IsCoverShown);
        Assert.Equal(main, ProgramKinds(game, ProgramNameEnum.Main));
        Assert.Equal(next == Rotate ? ["Error-feedback-prompt:Can_not_use_rotation"] : [], game.Events.Names());
        // The programs were right before this wait; the panel's count is read after it, once the
        // icon has landed.
        game.Host.RunSeconds(1f);
        Assert.Equal(counts, PanelCounts(game, ProgramNameEnum.A));
        Assert.Equal(filling.ToString(), ProgramKinds(game, ProgramNameEnum.A));
        // The icon that landed after A closed lies with the other panels, under the cover's layer.
        Assert.All(game.Panels.PanelOf(ProgramNameEnum.A)!.SceneObject.GetComponentsInChildren<Kibo.Engine.Rendering.Renderer>(),
            static r => Assert.Equal(PanelLookW3.SETTLED_LAYER, r.SortingLayerName));
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void A_move_of_a_subprogram_drawn_with_another_picture_than_its_button_still_stacks_as_in_the_program()
    {
        // The file draws its move with another control's picture than the button's.
        using var game = new World3Game([LevelMapW3.Level(Grid, Config("Planning", subprograms: LevelMapW3.SubProgram("SubProgramA", "MoveUp", "", "")))]);
        OpenPanelA(game);
        game.TapButton(MoveUp);
        game.TapButton(MoveLeft);
        game.Host.RunSeconds(1f);
        Assert.Equal("2 1 0", PanelCounts(game, ProgramNameEnum.A));
        // MoveDown takes the third container and A closes, so the MoveRight after it goes to the
        // main program and is missing from A's list below.
        game.TapButton(MoveDown);
        game.TapButton(MoveRight);
        game.Host.RunSeconds(1f);
        Assert.Equal("2 1 1", PanelCounts(game, ProgramNameEnum.A));
        Assert.Equal("MoveUp MoveUp MoveLeft MoveDown", ProgramKinds(game, ProgramNameEnum.A));
    }

    [Fact]
    public void Under_direct_two_quick_presses_both_run_one_after_the_other()
    {
        using World3Game game = Open("Direct");

        game.TapButton(MoveRight);
        game.Host.RunFrames(3);
        Assert.Equal(GameState.Moving, game.Field!.GameState);
        // Pressed while Kibo is still on his way from (2,2) to (2,3). The press must be neither
        // lost nor cut the first step short, so he ends at (1,3).
        game.TapButton(MoveUp);
        game.WaitUntilStill();

        Assert.Equal((1, 3), game.RobotTile());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void Under_direct_a_take_back_hides_Kibo_and_replays_the_shortened_program_at_once()
    {
        using World3Game game = Open("Direct", fast: true);
        // Makes a piece on (2,2), steps to (2,1), makes another there and steps down to (3,1).
        // Taking back the last step must leave both pieces and Kibo on (2,1).
        game.TapButton(CreateCoulisse);
        game.WaitUntilStill();
        game.TapButton(MoveLeft);
        game.WaitUntilStill();
        game.TapButton(CreateCoulisse);
        game.WaitUntilStill();
        game.TapButton(MoveDown);
        game.WaitUntilStill();
        Assert.Equal((3, 1), game.RobotTile());

        game.Raise(EventsW3.RemoveLastCommandFromActiveProgramPanel.Name);
        game.Host.RunFrames(1);
        Assert.True(game.Robot.IsHidden);
        // Three commands are replayed within 0.3 seconds, so the replay does not walk at the pace
        // of a normal run.
        game.Host.RunSeconds(0.3f);

        Assert.False(game.Robot.IsHidden);
        Assert.Equal((2, 1), game.RobotTile());
        // The piece on (2,1) was made second but is listed first: Made does not list in order of
        // creation.
        Assert.Equal([$"(2,1) {Blue} 90", $"(2,2) {Blue} 90"], game.Made());
        // A further press must carry on from the replayed position, (2,1), and not from where Kibo
        // stood before.
        game.TapButton(MoveRight);
        game.WaitUntilStill();
        Assert.Equal((2, 2), game.RobotTile());
    }

    [Fact]
    public void Under_planning_presses_and_taps_while_Kibo_runs_change_nothing()
    {
        using World3Game game = Open("Planning");
        game.TapButton(MoveRight);
        game.TapButton(MoveRight);
        game.Host.RunSeconds(1f);
        // Under Planning the presses fill the program while Kibo stays on his start tile.
        Assert.Equal((2, 2), game.RobotTile());

        game.TapRobot();
        game.Host.RunSeconds(1.2f);
        Assert.Equal(GameState.Moving, game.Field!.GameState);
        game.TapButton(MoveUp);
        game.TapRobot();
        game.WaitUntilStill();

        Assert.Equal(2, game.Rules.MainProgram.CommandsCount);
        // The first step leads to (2,3) and the second runs off the row and wraps to the start of
        // the next, (3,1). Had MoveUp been taken, the count would be 3.
        Assert.Equal((3, 1), game.RobotTile());
        Assert.Equal(RobotAnimationEnum.sleep, game.Robot.ActualAnimation);

        // Two more steps from (3,1) would end on (3,3). Staying at (3,1) shows that a second tap
        // does not carry on from the last run's end.
        game.TapRobot();
        game.WaitUntilStill();
        Assert.Equal((3, 1), game.RobotTile());
    }

    [Fact]
    public void Under_planning_a_refused_turn_makes_Kibo_sad_and_he_falls_asleep_again()
    {
        using World3Game game = Open("Planning");

        // The program is empty, so there is no creation to turn: the press raises the error prompt
        // and adds nothing.
        game.TapButton(Rotate);
        game.Host.RunFrames(2);

        Assert.Equal(["Error-feedback-prompt:Can_not_use_rotation"], game.Events.Names());
        Assert.Equal(RobotAnimationEnum.sad, game.Robot.ActualAnimation);
        game.Host.RunSeconds(1.7f);
        Assert.Equal(RobotAnimationEnum.sleep, game.Robot.ActualAnimation);
        Assert.True(game.Rules.MainProgram.IsEmpty);
    }

    [Theory]
    [InlineData(true, ProgramNameEnum.A)]
    [InlineData(false, ProgramNameEnum.Main)]
    public void The_subprogram_panel_opens_only_where_the_level_allows_it(bool editable, ProgramNameEnum edited)
    {
        using World3Game game = Open("Planning", editable);

        OpenPanelA(game);

        Assert.Equal(edited, game.Panels.ActiveProgramPanel!.NameEnum);
        Assert.Equal(edited == ProgramNameEnum.Main, game.Rules.IsMainProgramActive());
        game.TapButton(MoveRight);
        game.Host.RunSeconds(1f);
        // The MoveRight stacks on the one A already holds, which makes two. With editing forbidden
        // it goes to the main program and A keeps its one.
        Assert.Equal(edited == ProgramNameEnum.A ? 2 : 1, game.Rules.SubProgramA!.CommandsCount);
    }

    [Fact]
    public void A_call_runs_its_subprogram_and_a_take_back_from_an_empty_program_changes_nothing()
    {
        using World3Game game = Open("Direct");

        // With nothing to take back there is no replay either, so Kibo must not be hidden as he is
        // after a real take-back.
        game.Raise(EventsW3.RemoveLastCommandFromActiveProgramPanel.Name);
        game.Host.RunFrames(2);
        Assert.False(game.Robot.IsHidden);
        game.TapButton(SubProgramA);
        game.WaitUntilStill();

        // A's only command is MoveRight, so the call takes Kibo from (2,2) to (2,3).
        Assert.Equal((2, 3), game.RobotTile());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void A_name_that_is_no_program_fails_the_event()
    {
        using World3Game game = Open("Direct");

        // Calls the handler itself instead of raising the event, so the exception comes straight
        // to the assertion.
        Assert.Throws<Kibo.Framework.Handlers.GameException>(() => game.Field!.OnSetActiveProgramPanel("D"));
    }

    /// <summary>
    /// Fixed seeds make a failing run repeatable. Odd seeds play fast, so 11 and 13 do and 12 runs
    /// at normal speed; a main length of 3 soon brings presses on a full program.
    /// </summary>
    [Theory]
    [InlineData("Direct", 11)]
    [InlineData("Planning", 12)]
    [InlineData("Direct", 13)]
    public void Fast_random_taps_never_break_the_scene(string rule, int seed)
    {
        using World3Game game = Open(rule, length: 3, fast: seed % 2 == 1);
        var random = new Random(seed);
        ActionEnum[] kinds = [MoveUp, MoveDown, MoveLeft, MoveRight, Rotate, CreateCoulisse, SubProgramA];
        string[] panels = ["Main", "A"];

        for (int i = 0; i < 160; i++)
        {
            // Of ten equally likely draws, six press a button; a tap on Kibo, a take-back, a
            // change of panel and a pause of 1 to 29 frames get one each.
            switch (random.Next(10))
            {
                case < 6:
                    game.TapButton(kinds[random.Next(kinds.Length)]);
                    break;
                case 6:
                    game.TapRobot();
                    break;
                case 7:
                    game.Raise(EventsW3.RemoveLastCommandFromActiveProgramPanel.Name);
                    break;
                case 8:
                    game.Raise(EventsW3.SetActiveProgramPanel.Name, panels[random.Next(panels.Length)]);
                    break;
                default:
                    game.Host.RunFrames(random.Next(1, 30));
                    break;
            }
        }
        // The taps may have left A open, so the main program is made active before the wait for
        // Kibo to come to rest.
        game.Raise(EventsW3.SetActiveProgramPanel.Name, "Main");
        game.WaitUntilStill();

        Assert.Empty(game.Host.Failures);
        // Wherever the taps led, Kibo must end on a tile and in view, not stuck in the hidden
        // state of a take-back.
        Assert.NotNull(game.RobotTile());
        Assert.False(game.Robot.IsHidden);
    }
}
