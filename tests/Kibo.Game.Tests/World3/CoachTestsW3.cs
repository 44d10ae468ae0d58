/*
 * Drives whole games from level text and checks what the player sees and what the progress book
 * keeps. Apart from the stored solution of the shipped task, the levels come from SquareLevel or
 * RowLevel; a test opens one in a World3Game, enters taps through Play and then reads the coach,
 * the field and the book. The game must be open before Play is called, because Play takes the rule
 * from the shared GameConfigW3.INSTANCE. In the square level Kibo starts at (2,1) and the goal is
 * one red square at (2,2), so MoveRight and CreateCoulisse solve it.
 */
using Kibo.Game.Scenes;
using Kibo.Game.Tests.World1;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>A World 3 task with a goal played to its end: the ghost, the success card and its stars, "not yet", the hints, and the progress book.</summary>
public class CoachTestsW3
{
    /// <summary>The first task (a red square one step right of Kibo, optimum 2) with a left move too, under a rule.</summary>
    private static string SquareLevel(string rule = "Direct", string goalExtra = "")
    {
        // Edits the shipped JSON as plain text. Replace returns its input unchanged when the
        // pattern is absent, so another spacing or key order in the task file would drop the left
        // move or the rule without an error here.
        string text = ShippedTasksW3.LevelText("world3/unit1/01")
            .Replace("\"action-buttons-others\":[{\"action-type\":\"MoveRight\"}]", "\"action-buttons-others\":[{\"action-type\":\"MoveRight\"},{\"action-type\":\"MoveLeft\"}]", StringComparison.Ordinal)
            .Replace("\"game-rule\":\"Direct\"", $"\"game-rule\":\"{rule}\"", StringComparison.Ordinal);
        // The brace in the pattern matches an optimum that is the last key of its object, so
        // goalExtra lands inside that object. It must start with its own comma, as in
        // ,"ghost":false.
        return text.Replace("\"optimum\":2}", "\"optimum\":2" + goalExtra + "}", StringComparison.Ordinal);
    }

    /// <summary>A row of three red squares, one on Kibo's tile: a square and a step right in subprogram A (three containers), called three times.</summary>
    private static string RowLevel()
    {
        // Three containers leave one spare after the square and the step. A filled subprogram
        // closes by itself, and the hint test needs A to stay open after its second command.
        LevelW3 level = FixturesW3.Level([". . .", "R . .", ". . ."], [FixturesW3.Red], ["MoveRight"], 4, FixturesW3.Empty(3), "Direct",
            "2,1 " + FixturesW3.Red, "2,2 " + FixturesW3.Red, "2,3 " + FixturesW3.Red);
        // An optimum of 3 matches a main program of three calls: they paint (2,1), (2,2) and
        // (2,3), as A steps right after each square.
        return CodecW3.Write(level with { Goal = level.Goal! with { Optimum = 3 } });
    }

    /// <summary>
    /// Taps are split at single spaces: an action name, CreateCoulisse with a button index, or
    /// robot for a tap on Kibo.
    /// </summary>
    private static void Play(World3Game game, string taps)
    {
        bool planning = GameConfigW3.INSTANCE.gameRule == GameRuleEnum.Planning;
        foreach (string tap in taps.Split(' '))
        {
            if (tap == "robot")
            {
                // Planning presses get three frames each, so this second lets them settle before
                // Kibo is tapped.
                game.Host.RunSeconds(1f);
                game.TapRobot();
                game.Host.RunFrames(3);
            }
            else if (tap.StartsWith("CreateCoulisse:", StringComparison.Ordinal))
            {
                // The prefix is 15 characters long, so CreateCoulisse:0 leaves the index 0.
                game.TapButton(ActionEnum.CreateCoulisse, int.Parse(tap[15..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                game.TapButton(NamesW3.Parse<ActionEnum>(tap));
            }
            // Under Direct a press makes Kibo act, so the next tap waits for him. Under Planning a
            // press just extends the program, and the robot tap starts the run to wait for.
            if (!planning || tap == "robot")
            {
                game.WaitUntilStill();
            }
            else
            {
                game.Host.RunFrames(3);
            }
        }
    }

    [Fact]
    public void TheStoredSolutionOfTheFirstTaskGivesTheCardWithThreeStarsAndIsRecorded()
    {
        ShippedTaskW3 task = ShippedTasksW3.Solutions().First(static t => t.Task == "world3/unit1/01");
        using var game = new World3Game(task.Task);
        game.PlayTaps(task.Taps);

        Assert.True(game.WaitForCard());
        Assert.Equal(3, game.Coach!.Card.Stars);
        Assert.Equal(3, ProgressBook.Of(game.Runtime)["world3/unit1/01"].BestStars);
    }

    /// <summary>
    /// The optimum is 2. Two commands earn three stars, while the two programs of four commands
    /// earn two under Direct and one under Planning, so the expected stars do not follow from the
    /// length alone.
    /// </summary>
    [Theory]
    [InlineData("Direct", "MoveRight CreateCoulisse:0", 3)]
    [InlineData("Direct", "MoveRight MoveRight MoveLeft CreateCoulisse:0", 2)]
    [InlineData("Planning", "MoveRight MoveLeft MoveRight CreateCoulisse:0 robot", 1)]
    public void ALongerProgramEarnsFewerStars(string rule, string taps, int stars)
    {
        using var game = new World3Game([SquareLevel(rule)]);
        Play(game, taps);

        Assert.True(game.WaitForCard());
        Assert.Equal(stars, game.Coach!.Card.Stars);
    }

    /// <summary>
    /// The square lands on (2,1) in the first case and on (2,3) in the second, so the goal's tile
    /// (2,2) stays empty and its ghost must pulse. The whole run counts as one attempt.
    /// </summary>
    [Theory]
    [InlineData("Direct", "CreateCoulisse:0")]
    [InlineData("Planning", "MoveRight MoveRight CreateCoulisse:0 robot")]
    public void AWrongPictureSaysNotYetAndOutlinesTheWrongAndTheMissingPieces(string rule, string taps)
    {
        using var game = new World3Game([SquareLevel(rule)]);
        Play(game, taps);

        PlayCoach coach = game.Coach!;
        Assert.False(coach.Card.IsShown);
        Assert.Equal(PlayCoach.NOT_YET_KEY, coach.MessageKey);
        CoulisseHandlerW3 ghost = Assert.Single(game.Field!.GoalGhosts);
        Assert.True(ghost.SceneObject.GetComponent<Pulse>()!.IsPulsing);
        Assert.Equal(CoachW3.MISSING_ALPHA, ghost.GetColor().A, 3);
        Assert.Equal(1, ProgressBook.Of(game.Runtime)[coach.TaskKey].Attempts);
    }

    [Theory]
    [InlineData("", CoachW3.GHOST_ALPHA)]
    [InlineData(",\"ghost\":false", 0f)]
    public void TheGoalsPictureLiesFaintlyOnTheGridUnlessSwitchedOff(string goalExtra, float alpha)
    {
        using var game = new World3Game([SquareLevel("Direct", goalExtra)]);
        CoulisseHandlerW3 ghost = Assert.Single(game.Field!.GoalGhosts);
        Assert.Equal((2, 2), (ghost.SceneObject.GetComponentInParent<TileHandlerW3>()!.Row, ghost.SceneObject.GetComponentInParent<TileHandlerW3>()!.Column));
        Assert.Equal(alpha, ghost.GetColor().A, 3);
        Assert.Empty(game.Playback.MadePieces());

        // The ghost defaults to on: the key is written when it is off and left out otherwise.
        // Writing, reading and writing again must give the same text.
        LevelW3 level = CodecW3.Read(SquareLevel("Direct", goalExtra));
        Assert.Equal(goalExtra.Length == 0, level.Goal!.Ghost);
        string written = CodecW3.Write(level);
        Assert.Equal(goalExtra.Length != 0, written.Contains("\"ghost\":false", StringComparison.Ordinal));
        Assert.Equal(written, CodecW3.Write(CodecW3.Read(written)));
    }

    [Theory]
    [InlineData("Direct")]
    [InlineData("Planning")]
    public void ThreeHintPressesFromAWrongStartShowLookThenArrowThenTapAndFollowingThemSolves(string rule)
    {
        // Two steps right first: past the square's tile, so the way on is a new cell that goes back left.
        using var game = new World3Game([SquareLevel(rule)]);
        Play(game, "MoveRight MoveRight");
        // The count is passed as a function, so the helper can read the program's length at the
        // moment it needs it.
        game.PressHintThrice(() => ProgramStateW3.Of(game.Field!.Level!, game.Rules.Programs).Main.Count);
        game.FollowHintsToTheCard(game.WaitUntilStill);
    }

    [Fact]
    public void WhileASubprogramIsEditedTheHintPointsAtItsButtonsAndThenAtTheWayBackToTheMainProgram()
    {
        using var game = new World3Game([RowLevel()]);
        game.Host.Tap(game.Panels.SubProgramPanels[0].CommandsContainers[0].SceneObject);
        Assert.Equal(ProgramNameEnum.A, game.Rules.Programs.ActiveName);
        Play(game, "CreateCoulisse:0");
        // Half a second past the idle limit, so that the hint button is there to tap.
        game.Host.RunSeconds(PlayCoach.IDLE_SECONDS_FOR_HINT + 0.5f);
        PlayCoach coach = game.Coach!;

        // The next step is A's own: its button at once, not A's panel, which is open already.
        game.TapUi(coach.HintButton!);
        Assert.Same(game.Button(ActionEnum.MoveRight).SceneObject, coach.HintTarget);
        game.TapUi(coach.HintButton!);
        game.TapUi(coach.HintButton!);
        game.Host.RunSeconds(1f);
        // The third press entered the step itself: A now holds the square and the move, and its
        // spare container keeps it open.
        Assert.Equal(2, ProgramStateW3.Of(game.Field!.Level!, game.Rules.Programs).Subprograms[ActionEnum.SubProgramA].Count);
        Assert.Equal(ProgramNameEnum.A, game.Rules.Programs.ActiveName);

        // A is done, the call is the main program's: first back to it, over the cover.
        game.TapUi(coach.HintButton!);
        Assert.Equal((1, PlayCoach.HINT_LOOK_KEY), (coach.HintLevel, coach.MessageKey));
        Assert.Same(game.Panels.MainProgramPanel!.SceneObject, coach.HintTarget);
        game.TapUi(coach.HintButton!);
        Assert.NotNull(coach.Arrow);
        game.TapUi(coach.HintButton!);
        // The third press of this round closes A instead of adding a command, so the next press
        // starts afresh with the call's button.
        game.Host.RunFrames(2);
        Assert.Equal(ProgramNameEnum.Main, game.Rules.Programs.ActiveName);
        Assert.False(game.Panels.IsCoverShown);
        game.TapUi(coach.HintButton!);
        Assert.Same(game.Button(ActionEnum.SubProgramA).SceneObject, coach.HintTarget);
        game.FollowHintsToTheCard(game.WaitUntilStill);
    }

    [Fact]
    public void WithHintsSwitchedOffNoHintButtonComesAfterFailuresOrIdleTime()
    {
        using var game = new World3Game([SquareLevel("Direct")]);
        // Set before the failure and the idle time. The next test plays the same tap and wait with
        // hints left alone and does get an offer, so the setting makes the difference here.
        game.Runtime.Preferences.SetInt(Kibo.Game.Scenes.Settings.GameSettings.HINTS, 0);
        Play(game, "CreateCoulisse:0");
        game.Host.RunSeconds(PlayCoach.IDLE_SECONDS_FOR_HINT + 0.5f);
        Assert.False(game.Coach!.IsHintOffered);
    }

    /// <summary>
    /// The square lies on (2,1), which the goal leaves empty, so the hint points at the reload
    /// button instead of a next command.
    /// </summary>
    [Fact]
    public void AWrongPictureUnderDirectLeavesOnlyStartingAgain()
    {
        using var game = new World3Game([SquareLevel("Direct")]);
        Play(game, "CreateCoulisse:0");
        game.Host.RunSeconds(PlayCoach.IDLE_SECONDS_FOR_HINT + 0.5f);
        Assert.True(game.Coach!.IsHintOffered);
        game.TapUi(game.Coach.HintButton!);
        Assert.Equal(PlayCoach.START_AGAIN_KEY, game.Coach.MessageKey);
        Assert.Equal(WorldScenes.RELOAD_BUTTON, game.Coach.HintTarget!.Name);
    }

    [Fact]
    public void ALevelWithoutAGoalGetsNoCoachNoGhostAndNoCard()
    {
        string free = SquareLevel();
        // Cuts the text at the goal and closes the root object again, which gives valid JSON only
        // while the goal is the last key. Without a goal in the text, IndexOf gives -1 and the
        // slice throws.
        free = free[..free.IndexOf(",\"goal\"", StringComparison.Ordinal)] + "}";
        using var game = new World3Game([free]);
        Play(game, "MoveRight CreateCoulisse:0");

        Assert.Null(game.Coach);
        Assert.Empty(game.Field!.GoalGhosts);
        Assert.Null(game.Runtime.FindComponent<SuccessCard>());
        Assert.Empty(ProgressBook.Of(game.Runtime).Tasks);
    }

    [Fact]
    public void BehindTheCardTheButtonsDoNotReachTheProgram()
    {
        using var game = new World3Game([SquareLevel("Direct")]);
        Play(game, "MoveRight CreateCoulisse:0");
        Assert.True(game.WaitForCard());

        // If this press got through, Kibo would step back to (2,1); he must stay on (2,2) with the
        // one square made.
        game.TapButton(ActionEnum.MoveLeft);
        game.WaitUntilStill();
        Assert.Single(game.Playback.MadePieces());
        Assert.Equal((2, 2), game.RobotTile());
    }
}
