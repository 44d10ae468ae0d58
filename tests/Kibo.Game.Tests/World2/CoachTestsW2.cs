/*
 * Plays World 2 tasks through to the goal check and looks at what the child then gets: card,
 * stars, message, hints and the recorded attempts. Levels are either shipped tasks with stored
 * solutions or a small tree level built as JSON, with the goal spliced in by TreeLevel. Play
 * drives the input and lets the game come to rest, after which a test waits for the card or reads
 * the coach. Under the Direct rule the taps act by themselves, while Planning also needs a tap on
 * Kibo to start the program.
 */
using Kibo.Game.Scenes;
using Kibo.Game.Tests.World1;
using Kibo.Game.World2;

namespace Kibo.Game.Tests.World2;

/// <summary>A World 2 task with a goal played to its end: the success card and its stars, "not yet", the hints, and the progress book.</summary>
public class CoachTestsW2
{
    /// <summary>
    /// Tree2 on row 1, column 2 takes one move and two waterings from the start tile, which is
    /// where the optimum of 3 comes from.
    /// </summary>
    private const string TreeGoal = "{\"tiles\":[{\"tile\":{\"row\":1,\"column\":2},\"state\":\"Tree2\"}],\"optimum\":3}";

    /// <summary>
    /// The [..^1] cuts the closing brace off the level's JSON so that the goal can be added as a
    /// further property before the object is closed again. It relies on the level text ending in
    /// exactly that brace.
    /// </summary>
    private static string TreeLevel(string rule, string goal = TreeGoal) =>
        LevelMapW2.Level(["R ./BaseTree ."], LevelMapW2.Config(rule, 8, "None", "arrow-right", "arrow-left", "water"))[..^1] + ",\"goal\":" + goal + "}";

    /// <summary>
    /// Waiting after each tap keeps taps from piling up while Kibo walks, so a failure here
    /// concerns the goal and not the queueing.
    /// </summary>
    private static void Play(World2Game game, IEnumerable<string> taps, bool tapRobot)
    {
        foreach (string icon in taps)
        {
            game.TapButton(icon);
            game.WaitUntilStill();
        }
        if (tapRobot)
        {
            game.TapRobot();
            game.WaitUntilStill();
        }
    }

    [Fact]
    public void TheStoredSolutionOfTheFirstTaskGivesTheCardWithThreeStarsAndIsRecorded()
    {
        ShippedTaskW2 task = ShippedTasksW2.Solutions().First(static t => t.Task == "world2/unit1/01");
        using var game = new World2Game(task.Task);
        Play(game, task.Taps, task.TapRobot);

        Assert.True(game.WaitForCard());
        Assert.Equal(3, game.Coach!.Card.Stars);
        Assert.Equal((3, 1), (ProgressBook.Of(game.Runtime)["world2/unit1/01"].BestStars, ProgressBook.Of(game.Runtime)["world2/unit1/01"].Attempts));
    }

    /// <summary>
    /// Stars follow program length against the optimum of 3: three actions give 3 stars, five give
    /// 2 and seven give 1. The detours step away and back, so each program still ends with two
    /// waterings at the tree.
    /// </summary>
    [Theory]
    [InlineData("Direct", "arrow-right water water", 3)]
    [InlineData("Direct", "arrow-right arrow-left arrow-right arrow-left arrow-right water water", 1)]
    [InlineData("Planning", "arrow-right arrow-right arrow-left water water", 2)]
    public void ALongerProgramEarnsFewerStars(string rule, string taps, int stars)
    {
        using var game = new World2Game([TreeLevel(rule)]);
        Play(game, taps.Split(' '), rule == "Planning");

        Assert.True(game.WaitForCard());
        Assert.Equal(stars, game.Coach!.Card.Stars);
    }

    [Fact]
    public void APlannedProgramThatRunsButMissesSaysNotYetAndATapOnKiboKeepsItForMending()
    {
        // One watering leaves the tree short of Tree2, so the program runs without an error and
        // still misses the goal.
        using var game = new World2Game([TreeLevel("Planning")]);
        Play(game, ["arrow-right", "water"], tapRobot: true);

        PlayCoach coach = game.Coach!;
        Assert.False(coach.Card.IsShown);
        Assert.True(coach.MessageKey is PlayCoach.NOT_YET_KEY or PlayCoach.TAP_KIBO_KEY);
        Assert.True(game.Tile(1, 2).TileSprite.SceneObject.GetComponent<Pulse>()!.IsPulsing);
        Assert.Equal(1, ProgressBook.Of(game.Runtime)[coach.TaskKey].Attempts);

        game.TapRobotAndWaitForReload();
        // Both commands survive the reload because neither failed; adding a single water then
        // completes the three actions the goal needs.
        Assert.Equal([ActionEnum.Right, ActionEnum.Water], game.Rules.PlannedActions);
        game.TapButton("water");
        game.TapRobot();
        game.WaitUntilStill();
        Assert.True(game.WaitForCard());
    }

    [Fact]
    public void APlannedProgramThatFailsTellsTheChildToTapKibo()
    {
        using var game = new World2Game([TreeLevel("Planning")]);
        // Kibo starts on a bare tile, so watering there is an error and not merely a missed goal.
        Play(game, ["water"], tapRobot: true);

        Assert.Equal(PlayCoach.TAP_KIBO_KEY, game.Coach!.MessageKey);
        Assert.True(game.Robot.SceneObject.GetComponent<Pulse>()!.IsPulsing);
    }

    [Theory]
    [InlineData("Direct")]
    [InlineData("Planning")]
    public void ThreeHintPressesFromAWrongStartShowLookThenArrowThenTapAndFollowingThemSolves(string rule)
    {
        using var game = new World2Game([TreeLevel(rule)]);
        // Two moves right overshoot the tree in column 2, so the hints must lead back from column
        // 3 instead of reciting the shortest solution.
        game.TapButton("arrow-right");
        game.TapButton("arrow-right");
        game.WaitUntilStill();
        game.PressHintThrice(() => game.Rules.PlannedActions.Count);
        game.FollowHintsToTheCard(game.WaitUntilStill);
    }

    [Fact]
    public void ALevelWithoutAGoalGetsNoCoachAndNoCard()
    {
        using var game = new World2Game([LevelMapW2.Level(["R ./BaseTree"], LevelMapW2.Config("Direct", 8, "None", "arrow-right", "water"))]);
        Play(game, ["arrow-right", "water"], tapRobot: false);

        Assert.Null(game.Coach);
        Assert.Null(game.Runtime.FindComponent<SuccessCard>());
        Assert.Empty(ProgressBook.Of(game.Runtime).Tasks);
    }

    [Fact]
    public void BehindTheCardTheButtonsDoNotReachTheProgram()
    {
        using var game = new World2Game([TreeLevel("Direct")]);
        Play(game, ["arrow-right", "water", "water"], tapRobot: false);
        Assert.True(game.WaitForCard());

        // The program already holds three actions; a tap that got through the card would make it
        // four.
        game.TapButton("arrow-left");
        game.Host.RunFrames(10);
        Assert.Equal(3, game.Rules.PlannedActions.Count);
    }

    [Fact]
    public void NextOnAUnitsLastTaskOpensTheNextUnitsFirst()
    {
        ShippedTaskW2 task = ShippedTasksW2.Solutions().First(static t => t.Task == "world2/unit1/06");
        using var game = new World2Game(task.Task);
        Play(game, task.Taps, task.TapRobot);
        Assert.True(game.WaitForCard());

        game.TapUi(game.Coach!.Card.NextButton!);
        // The old field may still count as loaded, so the wait also asks for a coach whose card is
        // hidden, which the finished task's card is not.
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Coach?.Card.IsShown == false));
        Assert.Equal(("world2/unit2", "01"), (FileManager.INSTANCE.GetDirPath(), FileManager.INSTANCE.GetTrimFileName(false)));
    }
}
