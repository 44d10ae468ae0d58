/*
 * Plays World 1 levels on a headless host and checks how the coach answers: the success card and
 * its stars, the "not yet" prompt, the hints, and the attempts kept in the progress book. Levels
 * are drawn as small text maps or taken from the shipped tasks with their stored solutions. A test
 * taps tiles, waits until the robot is still, and then reads the coach, its card or the book.
 * Reloading or going on replaces the coach, so tests hold the old one and wait for another. The
 * last tests follow Next across units and into the tasks menu.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Input;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>A World 1 task with a goal played to its end: the success card and its stars, "not yet", the hints, and the progress book.</summary>
public class CoachTestsW1
{
    /// <summary>
    /// Makes a level of one row with a goal. Taps count rows and columns from 1, so in "R . . A"
    /// the A is at row 1, column 4.
    /// </summary>
    private static string Row(string cells, string goal, string mode = "None", int maxClicks = -1) =>
        LevelMap.WithGoal(LevelMap.Level([cells], LevelMap.SetConfig(mode, maxClicks)), goal);

    [Fact]
    public void TheStoredSolutionOfTheFirstTaskGivesTheCardWithThreeStarsAndIsRecorded()
    {
        ShippedTask task = ShippedTasks.Solutions().First(static t => t.ToString() == "world1/unit1/01");
        using var game = new World1Game(task.ToString());
        foreach ((int row, int column) in task.Taps)
        {
            // The stored taps are given without waiting in between; the walk is waited for once,
            // after the last.
            game.TapTile(row, column);
        }
        game.WaitUntilStill();

        Assert.True(game.WaitForCard());
        PlayCoach coach = game.Coach!;
        Assert.Equal(3, coach.Card.Stars);
        Assert.Equal(SuccessCard.OBJECT_NAME, coach.Card.SceneObject.Name);
        TaskProgress progress = ProgressBook.Of(game.Runtime)["world1/unit1/01"];
        // Three stars as the best result, after one attempt.
        Assert.Equal((3, 1), (progress.BestStars, progress.Attempts));
        Assert.Equal(RobotAnimationEnum.happy, game.Robot.ActualAnimation);
    }

    /// <summary>Taps in a row "R . . A" whose shortest solution is one tap.</summary>
    [Theory]
    [InlineData(new[] { 4 }, 3)]
    [InlineData(new[] { 2, 4 }, 2)]
    [InlineData(new[] { 2, 3, 4 }, 1)]
    public void ALongerWalkEarnsFewerStars(int[] columns, int stars)
    {
        // With an optimum of 1, the tap on 4 alone earns three stars; 2 then 4 is one tap over and
        // earns two; 2, 3, 4 is two over and earns one.
        using var game = World1Game.ForLevel(Row("R . . A", "{\"collect\":\"all\",\"optimum\":1}"));
        foreach (int column in columns)
        {
            game.TapTile(1, column);
            // Each walk ends before the next tap, so every tap starts from a robot at rest.
            game.WaitUntilStill();
        }
        Assert.True(game.WaitForCard());
        Assert.Equal(stars, game.Coach!.Card.Stars);
        Assert.Equal(stars, ProgressBook.Of(game.Runtime)[game.Coach.TaskKey].BestStars);
    }

    [Fact]
    public void APlannedWalkThatMissesSaysNotYetPulsesWhatIsLeftAndAsksForATapOnKibo()
    {
        // The plan will hold column 2 only, so A is collected and B at column 4 is left over.
        using var game = World1Game.ForLevel(Row("R A . B", "{\"collect\":\"all\",\"optimum\":2}", "PlanningAndLimited", 3));
        game.TapTile(1, 2);
        // In this mode the tile tap only plans; the tap on the robot starts the walk.
        game.TapRobot();
        game.WaitUntilStill();

        PlayCoach coach = game.Coach!;
        Assert.Equal(PlayCoach.NOT_YET_KEY, coach.MessageKey);
        Assert.False(coach.Card.IsShown);
        Assert.True(game.Tile(1, 4).GetCoulisse<CoulisseHandlerW1>()!.SceneObject.GetComponent<Pulse>()!.IsPulsing);
        Assert.NotEqual(RobotAnimationEnum.sad, game.Robot.ActualAnimation);
        TaskProgress progress = ProgressBook.Of(game.Runtime)[coach.TaskKey];
        // A miss counts as an attempt although it earns no star.
        Assert.Equal((0, 1), (progress.BestStars, progress.Attempts));

        // The second prompt comes only after the thinking time; 0.2 seconds more carry the run
        // past it.
        game.Host.RunSeconds(PlayCoach.THINK_SECONDS + 0.2f);
        Assert.Equal(PlayCoach.TAP_KIBO_KEY, coach.MessageKey);
        game.TapRobot();
        // IsLevelLoaded may still be true for the old level, so only a different coach shows that
        // the level was started again.
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Coach != coach));
        // The failed attempt is carried over to the new coach.
        Assert.Equal(1, game.Coach!.FailedAttempts);
    }

    [Fact]
    public void AfterAPlannedWalkTheHintSaysStartAgainAndPointsAtReload()
    {
        using var game = World1Game.ForLevel(Row("R A . B", "{\"collect\":\"all\",\"optimum\":2}", "PlanningAndLimited", 3));
        game.TapTile(1, 2);
        game.TapRobot();
        game.WaitUntilStill();

        game.Coach!.PressHint();
        Assert.Equal(PlayCoach.START_AGAIN_KEY, game.Coach.MessageKey);
        // The hint points at the reload button, not at a tile, although B is still uncollected.
        Assert.Equal(WorldScenes.RELOAD_BUTTON, game.Coach.HintTarget!.Name);
        Assert.True(game.Coach.HintTarget.GetComponent<Pulse>()!.IsPulsing);
    }

    [Fact]
    public void ThreeHintPressesFromAWrongStartShowLookThenArrowThenTapAndFollowingThemSolves()
    {
        using var game = World1Game.ForLevels([LevelMap.WithGoal(
            LevelMap.Level(["A . R", ". . .", ". . B"], LevelMap.SetConfig("NoneTheSame")),
            "{\"collect\":\"all\",\"optimum\":3}")]);
        // Steps from row 1 to the empty tile below, so the hints have to work from a place other
        // than the level's start.
        game.TapTile(2, 3);
        game.WaitUntilStill();
        PlayCoach coach = game.Coach!;
        // No hint is being offered at this point, yet pressing for one must work.
        Assert.False(coach.IsHintOffered);
        // The count is passed as a function, so the helper can read its current value whenever it
        // needs it.
        game.PressHintThrice(() => game.Rules.PlannedClickedTiles.Count);
        game.FollowHintsToTheCard(game.WaitUntilStill);
        // The three presses are the least that must be recorded; following the hints to the card
        // may add more.
        Assert.True(ProgressBook.Of(game.Runtime)[coach.TaskKey].HintsUsed >= 3);
    }

    [Fact]
    public void ALevelWithoutAGoalGetsNoCoachAndNoCard()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R . A"], LevelMap.SetConfig()));
        game.TapTile(1, 3);
        game.WaitUntilStill();
        // Two seconds give a card the time to appear, if one were coming.
        game.Host.RunSeconds(2f);

        Assert.Null(game.Coach);
        Assert.Null(game.Runtime.FindComponent<SuccessCard>());
        Assert.Empty(ProgressBook.Of(game.Runtime).Tasks);
    }

    [Fact]
    public void BehindTheCardTapsDoNotReachThePlayfieldAndAgainPlaysTheTaskAgain()
    {
        using var game = World1Game.ForLevel(Row("R A . .", "{\"collect\":\"all\",\"optimum\":1}"));
        game.TapTile(1, 2);
        game.WaitUntilStill();
        Assert.True(game.WaitForCard());
        int planned = game.Rules.PlannedClickedTiles.Count;

        // A tile under the card's paper, between its buttons.
        game.TapTile(1, 3);
        game.Host.RunFrames(10);
        // An unchanged count shows that the tap on column 3 planned nothing.
        Assert.Equal(planned, game.Rules.PlannedClickedTiles.Count);

        PlayCoach coach = game.Coach!;
        game.TapUi(coach.Card.AgainButton!);
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Coach != coach));
        Assert.False(game.Coach!.Card.IsShown);
    }

    /// <summary>Behind the card Space does not pause nor Ctrl+Alt+A open the editor; Enter is Next, Escape goes back.</summary>
    [Theory]
    [InlineData(Key.Enter, SceneNames.World1, "02")]
    [InlineData(Key.KeypadEnter, SceneNames.World1, "02")]
    [InlineData(Key.Escape, FieldHandlerW.TASKS_MENU, "01")]
    public void BehindTheCardOnlyItsKeysAct(Key way, string scene, string task)
    {
        string level = Row("R A . .", "{\"collect\":\"all\",\"optimum\":1}");
        // The same level twice, so that Next has a task 02 to open.
        using var game = World1Game.ForLevels([level, level]);
        game.TapTile(1, 2);
        game.WaitUntilStill();
        Assert.True(game.WaitForCard());
        PlayCoach coach = game.Coach!;

        game.Host.PressKeys(Key.Space);
        game.Host.RunFrames(3);
        // A time scale of 1 means the game was not paused.
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        game.Host.PressKeys(Key.LeftControl, Key.LeftAlt, Key.A);
        game.Host.RunFrames(5);
        Assert.Equal(SceneNames.World1, game.Runtime.Scenes.ActiveSceneName);
        Assert.True(coach.Card.IsShown);

        game.Host.PressKeys(way);
        // With Enter the scene is World1 both before and after, so its name proves nothing: the
        // different coach and the loaded level show that Next has acted. The menu has no level to
        // load and skips that part.
        Assert.True(game.WaitFor(() => game.Runtime.Scenes.ActiveSceneName.EndsWith(scene, StringComparison.Ordinal) && game.Coach != coach
            && (scene != SceneNames.World1 || game.Field?.IsLevelLoaded == true)));
        // Escape leaves the chosen task at 01; Enter moves it to 02.
        Assert.Equal(task, FileManager.INSTANCE.GetTrimFileName(false));
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>Next on a unit's last task opens the next unit's first; on the world's last, the world's tasks menu.</summary>
    [Theory]
    [InlineData("world1/unit1/08", "world1/unit2", "01")]
    [InlineData("world1/unit6/08", null, null)]
    public void NextOnAUnitsLastTaskGoesOn(string task, string? nextFolder, string? nextFile)
    {
        using var game = new World1Game(task);
        SolveWithTheStoredSolutionAndTapNext(game, task);

        if (nextFolder == null)
        {
            Assert.True(game.WaitFor(() => game.Runtime.Scenes.ActiveSceneName.EndsWith(FieldHandlerW.TASKS_MENU, StringComparison.Ordinal)));
            Assert.True(game.WaitFor(() => game.Runtime.FindComponent<FieldHandlerTasksMenu>() is { IsUnitsReady: true }));
            Assert.Equal(WorldEnum.World1, game.Runtime.FindComponent<FieldHandlerTasksMenu>()!.WorldEnum);
        }
        else
        {
            // The level just solved is loaded too, but its card is on show; a hidden card marks
            // the next task.
            Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Coach?.Card.IsShown == false));
            Assert.Equal((nextFolder, nextFile), (FileManager.INSTANCE.GetDirPath(), FileManager.INSTANCE.GetTrimFileName(false)));
        }
    }

    [Fact]
    public void NextOnAUnitsLastTaskOpensTheNextUnitsLowestTaskWhenItIsNot01()
    {
        using var data = new TempDataFolder();
        // The test changes the task structure, so it works on a copy and leaves the bundled data
        // alone.
        SceneGame.CopyFolder(SceneGame.BundledData, data.Root, "FilesStructure", "Localization", "Music", "Sounds", "world1", "world2", "world3");
        OrderedDictionary<string, object?> structure = Json.ParseObject(data.Read("FilesStructure/Structure.json"));
        var world1 = (IDictionary<string, object?>)structure["world1"]!;
        // The tasks are listed out of order on purpose: taking the first entry would open 03,
        // while the lowest is 02.
        world1["unit2"] = new List<object?> { "03", "02" };
        data.Write("FilesStructure/Structure.json", Json.Write(structure));
        using var game = new World1Game("world1/unit1/08", data.Root);
        SolveWithTheStoredSolutionAndTapNext(game, "world1/unit1/08");

        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Coach?.Card.IsShown == false));
        Assert.Equal(("world1/unit2", "02"), (FileManager.INSTANCE.GetDirPath(), FileManager.INSTANCE.GetTrimFileName(false)));
    }

    /// <summary>
    /// Plays the task by its stored taps until the card shows, then taps Next. It does not wait for
    /// what Next opens: callers wait for that, since it may be a level or the menu.
    /// </summary>
    private static void SolveWithTheStoredSolutionAndTapNext(World1Game game, string task)
    {
        ShippedTask solution = ShippedTasks.Solutions().First(t => t.ToString() == task);
        foreach ((int row, int column) in solution.Taps)
        {
            game.TapTile(row, column);
            game.WaitUntilStill();
        }
        // Some solutions also need a tap on the robot after the tiles.
        if (solution.TapRobot)
        {
            game.TapRobot();
            game.WaitUntilStill();
        }
        Assert.True(game.WaitForCard());
        game.TapUi(game.Coach!.Card.NextButton!);
        game.Host.RunFrames(5);
    }

    [Fact]
    public void TheTasksMenuCelebratesTheFinishedWorldOnceUntilATap()
    {
        using var game = new World1Game("world1/unit6/08");
        SolveWithTheStoredSolutionAndTapNext(game, "world1/unit6/08");
        // Looked up afresh on each call, because there is no menu while scenes change and each
        // visit has a new one.
        FieldHandlerTasksMenu? Menu() => game.Runtime.FindComponent<FieldHandlerTasksMenu>();
        Assert.True(game.WaitFor(() => Menu()?.IsUnitsReady == true));
        game.Host.RunFrames(3);

        FieldHandlerTasksMenu menu = Menu()!;
        WorldFinishedCelebration celebration = menu.Celebration!;
        Assert.NotNull(celebration);
        // The mark is already gone while the celebration shows, so a later visit finds nothing to
        // celebrate.
        Assert.False(GlobalData.INSTANCE.HasItem(PlayCoach.WORLD_FINISHED));
        Assert.Equal("You finished this world!", celebration.SceneObject.FindChild("Text")!.GetComponent<TextMesh>()!.Text);
        Animator kibo = menu.Robot!.GetComponent<Animator>()!;
        Assert.Equal(MenuRobotTemplate.HAPPY_STATE, kibo.CurrentStateName);
        Assert.Contains(game.Runtime.FindComponents<ParticleSystem>(), static p => p.SceneObject.Name == Confetti.OBJECT_NAME);
        // Kibo stands in front of the dim, which takes the taps: the units wait.
        Assert.All(menu.Robot.GetComponentsInChildren<Renderer>(), static r => Assert.True(r.SortingOrder > MenuOverlay.ORDER));
        // The point lies 1.5 below the first unit's position. The same tap is made twice: this one
        // only ends the celebration, the later one opens the picker.
        game.Host.Tap(menu.Units[0].Position + new Vector3(0f, -1.5f, 0f));
        game.Host.RunFrames(2);
        Assert.Null(menu.Picker);
        Assert.Null(menu.Celebration);

        // Over: Kibo back at his idle and his place in the layer, the menu as always.
        game.Host.RunFrames(2);
        Assert.Equal(MenuRobotTemplate.IDLE_STATE, kibo.CurrentStateName);
        Assert.All(menu.Robot.GetComponentsInChildren<Renderer>(), static r => Assert.True(r.SortingOrder < MenuOverlay.ORDER));
        game.Host.Tap(menu.Units[0].Position + new Vector3(0f, -1.5f, 0f));
        game.Host.RunFrames(2);
        Assert.NotNull(menu.Picker);

        // A second visit has nothing to celebrate.
        game.Runtime.Scenes.Load(FieldHandlerW.TASKS_MENU);
        // Comparing with the first menu makes sure the wait does not end on the one being left.
        Assert.True(game.WaitFor(() => Menu() is { IsUnitsReady: true } again && again != menu));
        game.Host.RunFrames(3);
        Assert.Null(Menu()!.Celebration);
        Assert.Null(game.Runtime.FindComponent<WorldFinishedCelebration>());
    }
}
