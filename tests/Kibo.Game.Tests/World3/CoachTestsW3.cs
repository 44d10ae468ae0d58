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
        string text = ShippedTasksW3.LevelText("world3/unit1/01")
            .Replace("\"action-buttons-others\":[{\"action-type\":\"MoveRight\"}]", "\"action-buttons-others\":[{\"action-type\":\"MoveRight\"},{\"action-type\":\"MoveLeft\"}]", StringComparison.Ordinal)
            .Replace("\"game-rule\":\"Direct\"", $"\"game-rule\":\"{rule}\"", StringComparison.Ordinal);
        return text.Replace("\"optimum\":2}", "\"optimum\":2" + goalExtra + "}", StringComparison.Ordinal);
    }

    private static void Play(World3Game game, string taps)
    {
        bool planning = GameConfigW3.INSTANCE.gameRule == GameRuleEnum.Planning;
        foreach (string tap in taps.Split(' '))
        {
            if (tap == "robot")
            {
                game.Host.RunSeconds(1f);
                game.TapRobot();
                game.Host.RunFrames(3);
            }
            else if (tap.StartsWith("CreateCoulisse:", StringComparison.Ordinal))
            {
                game.TapButton(ActionEnum.CreateCoulisse, int.Parse(tap[15..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                game.TapButton(NamesW3.Parse<ActionEnum>(tap));
            }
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
        // A square on Kibo's own tile first: wrong, but a picture that allows extra pieces can still be finished.
        using var game = new World3Game([SquareLevel(rule, ",\"extra-pieces\":true")]);
        Play(game, "CreateCoulisse:0");
        game.PressHintThrice(() => ProgramStateW3.Of(game.Field!.Level!, game.Rules.Programs).Main.Count);
        game.FollowHintsToTheCard(game.WaitUntilStill);
    }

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

        game.TapButton(ActionEnum.MoveLeft);
        game.WaitUntilStill();
        Assert.Single(game.Playback.MadePieces());
        Assert.Equal((2, 2), game.RobotTile());
    }
}
