/*
 * Plays a task through taps, takes the recorded attempt from the ProgressBook, and replays it to
 * see whether the scene ends the same way. A replay starts by putting a ReplayRequest into
 * GlobalData and then loading the scene, where an AttemptReplay component appears and is driven
 * with Step or Play. The end state is noted before that load, because the reload wipes it. Replays
 * must leave the attempt counts unchanged. The last test does the same for a picture file, which
 * carries the level and the program and is opened by dropping it on the window.
 */
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Overview;
using Kibo.Game.Scenes.Pictures;
using Kibo.Game.Tests.World1;
using Kibo.Game.Tests.World3;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.Overview;

/// <summary>A kept attempt replayed in its scene, and a kept picture opened again, both through the scene's own taps.</summary>
public sealed class ReplayAndPictureTests
{
    [Fact]
    public void AKeptAttemptReplaysToTheSameEndMarksItsFirstStrayStepAndIsNotRecordedAgain()
    {
        // One tap on the letter at column 4 would solve this, hence the optimum of 1. The test
        // goes by way of column 2, which makes its first tap the stray one.
        string level = LevelMap.WithGoal(LevelMap.Level(["R . . A"], LevelMap.SetConfig("None", -1)), "{\"collect\":\"all\",\"optimum\":1}");
        using var game = World1Game.ForLevel(level);
        game.TapTile(1, 2);
        game.WaitUntilStill();
        game.TapTile(1, 4);
        game.WaitUntilStill();
        Assert.True(game.WaitForCard());
        ProgressBook book = ProgressBook.Of(game.Runtime);
        string key = game.Coach!.TaskKey;
        RecordedAttempt attempt = Assert.Single(book.DetailsOf(book.Current.Id, key).Recent);
        Assert.Equal(["1,2", "1,4"], attempt.Steps.Select(static s => s.Step));
        // Step times run on from the start of the attempt; they are not the gaps between steps.
        Assert.True(attempt.Steps[1].Seconds >= attempt.Steps[0].Seconds);
        var childTile = game.RobotTile();
        List<string> childCollected = game.Collected();

        // The request has to be stored before the scene loads, since that load is what brings the
        // replay into being.
        GlobalData.INSTANCE.SetItem(AttemptReplay.REQUEST, new ReplayRequest("Mia", key, attempt));
        game.Host.LoadScene(SceneNames.World1);
        Assert.True(game.WaitFor(() => game.Runtime.FindComponent<AttemptReplay>() != null));
        AttemptReplay replay = game.Runtime.FindComponent<AttemptReplay>()!;
        Assert.Equal("Mia: step 0 of 2", replay.StatusText);
        replay.Step();
        // Steps are counted from 1, and the detour is marked as soon as it has been replayed,
        // before the rest is known.
        Assert.Equal(1, replay.StrayStep);
        game.WaitUntilStill();
        replay.Play();
        // Done may reach 2 while Kibo is still moving, so the wait also asks for a scene at rest
        // and a solved task.
        Assert.True(game.WaitFor(() => replay.Done == 2 && !game.IsBusy && game.Coach!.IsSolved));
        game.WaitUntilStill();

        Assert.Equal(childTile, game.RobotTile());
        Assert.Equal(childCollected, game.Collected());
        Assert.Null(replay.Problem);
        Assert.Equal(1, replay.StrayStep);
        // The book still counts the child's own attempt alone.
        Assert.Equal(1, book[key].Attempts);
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>World 2, planned: a tree base right of Kibo, to be watered until it grows.</summary>
    private static string TreeToWaterW2() =>
        World2.LevelMapW2.Level(["R ./BaseTree ."], World2.LevelMapW2.Config("Planning", 8, "None", "arrow-right", "arrow-left", "water"))[..^1]
            + ",\"goal\":{\"tiles\":[{\"tile\":{\"row\":1,\"column\":2},\"state\":\"Tree2\"}],\"optimum\":3}}";

    [Fact]
    public void APlannedWorld2AttemptReplaysWithItsTapOnKiboToTheSameTiles()
    {
        using var game = new World2.World2Game([TreeToWaterW2()]);
        // The second arrow-right and the arrow-left cancel out, so the plan has two steps beyond
        // the three needed (right, water, water). That is why the stray step expected below is 2.
        foreach (string icon in new[] { "arrow-right", "arrow-right", "arrow-left", "water", "water" })
        {
            game.TapButton(icon);
            game.WaitUntilStill();
        }
        // Planned icons do nothing until Kibo is tapped. That tap is recorded as a step of its
        // own, so a replay can start the run at the same point.
        game.TapRobot();
        game.WaitUntilStill();
        Assert.True(game.WaitForCard());
        ProgressBook book = ProgressBook.Of(game.Runtime);
        string key = game.Coach!.TaskKey;
        RecordedAttempt attempt = Assert.Single(book.DetailsOf(book.Current.Id, key).Recent);
        Assert.Equal(["arrow-right", "arrow-right", "arrow-left", "water", "water", ReplaySteps.ROBOT], attempt.Steps.Select(static s => s.Step));
        var tree = game.State(1, 2);
        var robotAt = game.RobotTile();

        GlobalData.INSTANCE.SetItem(AttemptReplay.REQUEST, new ReplayRequest("Leo", key, attempt));
        game.Host.LoadScene(SceneNames.World2);
        Assert.True(game.WaitFor(() => game.Runtime.FindComponent<AttemptReplay>() != null));
        AttemptReplay replay = game.Runtime.FindComponent<AttemptReplay>()!;
        replay.Play();
        // The sixth step starts the whole planned run, so the wait gets a longer limit and ends on
        // the solved state.
        Assert.True(game.WaitFor(() => replay.Done == attempt.Steps.Count && game.Coach!.IsSolved, 30));
        game.WaitUntilStill();

        Assert.Equal(tree, game.State(1, 2));
        Assert.Equal(robotAt, game.RobotTile());
        Assert.Equal(2, replay.StrayStep);
        Assert.Null(replay.Problem);
        Assert.Equal(1, book[key].Attempts);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void APlannedRunTriedAgainAfterItsReloadIsKeptAsOneAttemptThatReplaysAcrossTheReload()
    {
        // With a limit of three planned tiles, the first plan reaches A at column 2 but not B at
        // column 4. The run therefore ends unsolved and can be tried again.
        string level = LevelMap.WithGoal(LevelMap.Level(["R A . B"], LevelMap.SetConfig("PlanningAndLimited", 3)), "{\"collect\":\"all\",\"optimum\":2}");
        using var game = World1Game.ForLevel(level);
        game.TapTile(1, 2);
        game.TapRobot();
        game.WaitUntilStill();
        // Lets the coach's thinking time pass, with a little to spare, so the next tap on Kibo
        // counts as trying again.
        game.Host.RunSeconds(PlayCoach.THINK_SECONDS + 0.2f);
        PlayCoach first = game.Coach!;
        game.TapRobot();
        // The old scene may still answer for some frames, so a loaded level is not enough; a
        // different coach proves that the reload has happened.
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Coach != null && game.Coach != first));
        game.TapTile(1, 2);
        game.TapTile(1, 3);
        game.TapTile(1, 4);
        game.TapRobot();
        game.WaitUntilStill();
        Assert.True(game.WaitForCard(), string.Join(" ", game.Coach!.Steps.Select(static s => s.Step)));
        ProgressBook book = ProgressBook.Of(game.Runtime);
        string key = game.Coach!.TaskKey;
        IReadOnlyList<RecordedAttempt> kept = book.DetailsOf(book.Current.Id, key).Recent;
        Assert.Equal(2, kept.Count);
        Assert.Equal(["1,2", ReplaySteps.ROBOT], kept[0].Steps.Select(static s => s.Step));
        // The attempt after the reload begins with the run it tries again, and the tap that reloaded it.
        Assert.Equal(["1,2", ReplaySteps.ROBOT, ReplaySteps.ROBOT], kept[1].Steps.Take(3).Select(static s => s.Step));
        // Pairs each step with the one after it. The clock must not start over at the reload, or
        // the carried steps would appear later than those that follow.
        Assert.True(kept[1].Steps.Zip(kept[1].Steps.Skip(1)).All(static p => p.Second.Seconds >= p.First.Seconds));
        var robotAt = game.RobotTile();

        GlobalData.INSTANCE.SetItem(AttemptReplay.REQUEST, new ReplayRequest("Mia", key, kept[1]));
        game.Host.LoadScene(SceneNames.World1);
        Assert.True(game.WaitFor(() => game.Runtime.FindComponent<AttemptReplay>() != null));
        AttemptReplay before = game.Runtime.FindComponent<AttemptReplay>()!;
        before.Play();
        // The replayed tap on Kibo reloads the scene and with it the replay component. The wait
        // therefore looks for a successor that has taken over the count and finished all the
        // steps, not for the one that was started.
        Assert.True(game.WaitFor(() => game.Runtime.FindComponent<AttemptReplay>() is { } r && r != before && r.Done == kept[1].Steps.Count && game.Coach?.IsSolved == true, 60));
        game.WaitUntilStill();

        AttemptReplay after = game.Runtime.FindComponent<AttemptReplay>()!;
        Assert.Null(after.Problem);
        Assert.Equal(robotAt, game.RobotTile());
        // Both attempts are the child's, the failed and the solved one; the replay adds no third.
        Assert.Equal(2, book[key].Attempts);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void AWorld2ProgramKeptOverItsReloadIsReplayedWithItAndMeetsTheGoalAgain()
    {
        // The first program waters once, which is not enough for the goal. It stays in place over
        // the reload, so adding one more water completes right, water, water.
        using var game = new World2.World2Game([TreeToWaterW2()]);
        game.TapButton("arrow-right");
        game.TapButton("water");
        game.WaitUntilStill();
        game.TapRobot();
        game.WaitUntilStill();
        PlayCoach first = game.Coach!;
        game.Host.RunSeconds(PlayCoach.THINK_SECONDS + 0.2f);
        game.TapRobot();
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Coach != null && game.Coach != first));
        game.TapButton("water");
        game.WaitUntilStill();
        game.TapRobot();
        game.WaitUntilStill();
        Assert.True(game.WaitForCard());
        ProgressBook book = ProgressBook.Of(game.Runtime);
        string key = game.Coach!.TaskKey;
        // The newest attempt stands last in Recent.
        RecordedAttempt solved = book.DetailsOf(book.Current.Id, key).Recent[^1];
        // The first three steps are carried over from the failed run, the fourth is the tap that
        // reloaded, and the last two are what was new. Without the carried ones the replay would
        // water just once.
        Assert.Equal(["arrow-right", "water", ReplaySteps.ROBOT, ReplaySteps.ROBOT, "water", ReplaySteps.ROBOT], solved.Steps.Select(static s => s.Step));
        var tree = game.State(1, 2);

        GlobalData.INSTANCE.SetItem(AttemptReplay.REQUEST, new ReplayRequest("Leo", key, solved));
        game.Host.LoadScene(SceneNames.World2);
        Assert.True(game.WaitFor(() => game.Runtime.FindComponent<AttemptReplay>() != null));
        AttemptReplay before = game.Runtime.FindComponent<AttemptReplay>()!;
        before.Play();
        Assert.True(game.WaitFor(() => game.Runtime.FindComponent<AttemptReplay>() is { } r && r != before && r.Done == solved.Steps.Count && game.Coach?.IsSolved == true, 60));
        game.WaitUntilStill();
        Assert.Equal(tree, game.State(1, 2));
        Assert.Null(game.Runtime.FindComponent<AttemptReplay>()!.Problem);
        Assert.Equal(2, book[key].Attempts);
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// A level without a goal has no coach, so nothing decides when an attempt ends; leaving the
    /// scene does. The book stays empty until then.
    /// </summary>
    [Fact]
    public void FreePlayIsKeptWhenTheTaskIsLeftAndReplaysWithARingOnEachTapStillUnderReducedMotion()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R . A"], LevelMap.SetConfig()));
        Assert.Null(game.Coach);
        game.TapTile(1, 2);
        game.WaitUntilStill();
        game.TapTile(1, 3);
        game.WaitUntilStill();
        var robotAt = game.RobotTile();
        // With no coach to ask, the key comes from the static method, and it must be read while
        // this task is still the current one.
        string key = PlayCoach.CurrentTaskKey();
        ProgressBook book = ProgressBook.Of(game.Runtime);
        Assert.Empty(book.Tasks);

        // Loading the scene again counts as leaving it, which writes the two taps as one attempt
        // with no stars.
        game.Host.LoadScene(SceneNames.World1);
        RecordedAttempt attempt = Assert.Single(book.DetailsOf(book.Current.Id, key).Recent);
        Assert.Equal(["1,2", "1,3"], attempt.Steps.Select(static s => s.Step));
        Assert.Equal((0, 1), (book[key].BestStars, book[key].Attempts));

        GlobalData.INSTANCE.SetItem(AttemptReplay.REQUEST, new ReplayRequest("Leo", key, attempt));
        game.Host.LoadScene(SceneNames.World1);
        Assert.True(game.WaitFor(() => game.Runtime.FindComponent<AttemptReplay>() != null));
        AttemptReplay replay = game.Runtime.FindComponent<AttemptReplay>()!;
        game.Runtime.ReducedMotion = true;
        replay.Step();
        // The ring is tied to the object of the tapped tile, so it can be checked without
        // comparing pixels.
        Assert.Same(game.Tile(1, 2).TileSprite.SceneObject, replay.Tapped);
        // Under reduced motion the ring neither widens nor fades.
        (float Width, float Alpha) Ring()
        {
            var list = new Engine.Rendering.DrawList();
            replay.CollectOverlay(list, game.Runtime);
            Assert.NotEmpty(list.Overlay);
            // M41 is the x translation of a matrix, so the largest minus the smallest gives the
            // ring's width across its drawn pieces. The lowest alpha stands for how far it has
            // faded.
            return (list.Overlay.Max(static d => d.World.M41) - list.Overlay.Min(static d => d.World.M41), list.Overlay.Min(static d => d.Color.A));
        }
        (float width, float alpha) = Ring();
        game.Host.RunSeconds(AttemptReplay.TAP_RING_SECONDS / 2f);
        // Halfway through its time the ring may differ by 2 units in width, but its alpha must be
        // exactly the same.
        Assert.Equal(width, Ring().Width, 2f);
        Assert.Equal(alpha, Ring().Alpha);
        game.Host.RunSeconds(AttemptReplay.TAP_RING_SECONDS);
        // One and a half ring times have passed by now. Reduced motion stops the ring from moving,
        // but it still has to disappear.
        Assert.Null(replay.Tapped);

        game.WaitUntilStill();
        replay.Play();
        Assert.True(game.WaitFor(() => replay.Done == 2));
        game.WaitUntilStill();
        Assert.Equal(robotAt, game.RobotTile());
        Assert.Null(replay.Problem);
        // Without a goal there is no best way to stray from, so no step is marked.
        Assert.Null(replay.StrayStep);
        // Leaves the scene once more, because free play is written at that moment. A replay that
        // was wrongly kept would show up here as a second attempt.
        game.Host.LoadScene(SceneNames.World1);
        Assert.Equal(1, book[key].Attempts);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void AKeptPictureReopensItsTaskWithTheProgramInPlaceAndADamagedOneIsRefusedOnScreen()
    {
        // Takes a shipped solution that ends with a tap on Kibo, because the test needs a program
        // that is built first and then run.
        ShippedTaskW3 task = ShippedTasksW3.Solutions().First(static t => t.TapRobot);
        using var folder = new TempDataFolder();
        using var game = new World3Game(task.Task);
        game.PlayTaps(task.Taps);
        LevelW3 level = game.Field!.Level!;
        // The program and what it made are noted now, since opening the picture replaces the field
        // they are read from.
        ProgramStateW3 built = ProgramStateW3.Of(level, game.Rules.Programs);
        var made = game.Made();

        byte[] png = new Engine.Rendering.RgbaImage(8, 8).EncodePng();
        var kept = new KeptTask(task.Task, CodecW3.Write(level), KeepPictureW3.TapsOf(level, game.Rules.Programs));
        string path = folder.PathOf("kept.png");
        File.WriteAllBytes(path, KeptPicture.Embed(png, kept));
        // Dropped onto the window, as a file manager does.
        Field3Before = game.Field;
        game.Host.Backend.Queue(Engine.Input.InputEvent.Drop(path));
        Assert.True(game.WaitFor(() => game.Field != Field3Before));
        // A loaded level is not yet enough: the kept taps rebuild the program afterwards, so the
        // wait also asks for an idle game and a main program that is no longer empty.
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Field.GameState == GameState.OnIdle && ProgramStateW3.Of(game.Field.Level!, game.Rules.Programs).Main.Count > 0));
        game.Host.RunFrames(5);
        Assert.Equal(StepsOf(built), StepsOf(ProgramStateW3.Of(game.Field!.Level!, game.Rules.Programs)));

        // Ready to run: a tap on Kibo draws the same picture.
        game.Host.RunSeconds(1f);
        // Read just before the run, so the comparison below covers that run alone, whatever was
        // counted earlier.
        int attempts = ProgressBook.Of(game.Runtime)[task.Task].Attempts;
        game.TapRobot();
        game.WaitUntilStill();
        Assert.Equal(made, game.Made());
        // The run of a reopened program is not the child's attempt.
        Assert.Equal(attempts, ProgressBook.Of(game.Runtime)[task.Task].Attempts);

        byte[] damaged = File.ReadAllBytes(path);
        damaged[^20] ^= 0x01;
        File.WriteAllBytes(path, damaged);
        // A picture that cannot be read gives false and a notice on the screen; no exception
        // reaches the caller.
        Assert.False(KeptPicture.Open(game.Runtime, GameWorlds.Create(), path));
        Assert.Contains(game.Runtime.FindComponents<Notice>(), static n => n.Text.Length > 0);
        Assert.False(KeptPicture.Open(game.Runtime, GameWorlds.Create(), folder.PathOf("missing.png")));

        // Makes sure the text replaced in the next step really occurs. If it did not, the second
        // broken level would equal the good one and the test would fail for a misleading reason.
        Assert.Contains("SceneW3/Prefabs/Tile/Primary", kept.Level, StringComparison.Ordinal);
        // These pictures are intact, so the refusal must come from the level inside: one is valid
        // JSON but no level, the other names a tile prefab that does not exist.
        foreach (string broken in new[] { "{\"not\":\"a level\"}", kept.Level.Replace("SceneW3/Prefabs/Tile/Primary", "SceneW3/Prefabs/Tile/Nothing", StringComparison.Ordinal) })
        {
            File.WriteAllBytes(path, KeptPicture.Embed(png, kept with { Level = broken }));
            Assert.False(KeptPicture.Open(game.Runtime, GameWorlds.Create(), path));
        }
        Assert.Empty(game.Host.Failures);
    }

    /// <summary>
    /// Holds the field from before the drop, so the wait can tell by reference when another has
    /// taken its place.
    /// </summary>
    private FieldHandlerW3? Field3Before { get; set; }

    /// <summary>
    /// Turns a program into one line of text for comparing by value: the main steps first, then
    /// those of each subprogram, labelled with the last character of its key.
    /// </summary>
    private static string StepsOf(ProgramStateW3 state) =>
        string.Join(" ", StepsW3.Of(StepsW3.MAIN, state.Main).Concat(state.Subprograms.SelectMany(static kv => StepsW3.Of(kv.Key.ToString()[^1..], kv.Value))));
}
