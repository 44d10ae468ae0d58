/*
 * Plays World 1 levels through simulated taps, drags and key presses, then checks where the robot
 * ended up, how tiles and panels look, and which events were logged. Most tests write a small
 * level with LevelMap, open it through World1Game, act on it, and then run the host for some
 * frames, for some seconds or until the robot is still before they assert. That order matters
 * because walks, animations and effects only progress while the host runs. Each test owns its game
 * and disposes it when it ends. Navigation and speed tests load several levels and read the field
 * again after each change.
 */
using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>The World 1 scene played by taps: tap modes, the robot's reactions, consumption, speed, navigation, pause.</summary>
public class FieldControllerTests
{
    /// <summary>
    /// A tile without an Animator makes this throw, so a missing component fails the test instead
    /// of giving an empty name.
    /// </summary>
    private static string AnimatorState(TileHandlerW1 tile) => tile.SceneObject.GetComponent<Animator>()!.CurrentStateName;

    /// <summary>
    /// A robot without the particle system counts as not sad, because null compared with true is
    /// false. Only a positive assertion therefore proves that the system exists.
    /// </summary>
    private static bool SadParticles(RobotHandler robot) => robot.SadParticleSystem?.IsPlaying == true;

    [Fact]
    public void InFreeModeTheRobotSetsOffAtTheFirstTapAndTakesLaterTapsAsFurtherWaypoints()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R . .", ". . ."], LevelMap.SetConfig()));
        game.TapTile(1, 3);
        Assert.Equal(GameState.Moving, game.Field!.GameState);
        game.TapTile(2, 3);
        game.TapTile(2, 1);
        // The second tap on the same tile adds nothing to the walk: the visited list below ends
        // with one Tile(2,1), and no event is logged for the repeat.
        game.TapTile(2, 1);
        // The tap only requests an animation; the host has to run some frames before the animator
        // reports the new state.
        game.Host.RunFrames(2);
        Assert.Equal("Click", AnimatorState(game.Tile(2, 1)));

        game.WaitUntilStill();
        Assert.Equal((2, 1), game.RobotTile());
        // Three distinct waypoints give six visited tiles: the start tile comes first, and the
        // tiles crossed on the way, (1,2) and (2,2), are counted too.
        Assert.Equal(["Tile(1,1)", "Tile(1,2)", "Tile(1,3)", "Tile(2,3)", "Tile(2,2)", "Tile(2,1)"], game.Rules.VisitedTiles.Select(static t => t.SceneObject.Name));
        Assert.Equal(GameState.OnIdle, game.Field.GameState);
        Assert.False(game.Field.RobotTimer.IsRunning);
        Assert.Empty(game.Events.Events);

        // Back on idle, the field accepts a new walk, and in free mode even the already visited
        // start tile is a valid target.
        game.TapTile(1, 1);
        Assert.Equal(GameState.Moving, game.Field.GameState);
        game.WaitUntilStill();
        Assert.Equal((1, 1), game.RobotTile());
    }

    [Fact]
    public void OnAGridScaledDownToFitKiboStandsAsFarBelowHisTilesCentreAsTheTileIsScaled()
    {
        // Builds six rows of nine cells, with the robot in the first cell and plain tiles
        // elsewhere, which is large enough to make the scene shrink the grid.
        string[] map = [.. Enumerable.Range(0, 6).Select(static r => string.Join(" ", Enumerable.Range(0, 9).Select(c => r == 0 && c == 0 ? "R" : ".")))];
        using var game = World1Game.ForLevel(LevelMap.Level(map, LevelMap.SetConfig()));
        float scale = game.Tile(1, 1).SceneObject.LossyScale.Y;
        // Guards the premise: at full size the offset would match with or without scaling, and the
        // assertions below would prove nothing.
        Assert.True(scale < 0.99f, $"the grid is drawn at {scale}");
        // The distance is positive when the robot stands lower than the tile's centre, since Y
        // grows upwards.
        float Below(int row, int column) => game.Tile(row, column).SceneObject.Position.Y - game.Robot.SceneObject.Position.Y;
        Assert.Equal(FieldHandlerW1.ROBOT_DIST_ON_TILE * scale, Below(1, 1), 3);
        // Measures again after a walk, because the offset has to hold for the robot's movement as
        // well as for his first placement.
        game.TapTile(1, 4);
        game.WaitUntilStill();
        Assert.Equal(FieldHandlerW1.ROBOT_DIST_ON_TILE * scale, Below(1, 4), 3);
    }

    [Fact]
    public void EachTileOnceARefusedTapShowsOnlyWhileTheRobotStandsStill()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R . ."], LevelMap.SetConfig("NoneTheSame")));
        // The start tile counts as used from the beginning, without any tap.
        Assert.True(game.Tile(1, 1).IsSelected);
        Assert.NotNull(((TileSpritetHandlerW1)game.Tile(1, 1).TileSprite).HomePosition);

        game.TapTile(1, 2);
        game.TapTile(1, 3);
        // This repeat comes while the robot is walking, so it is refused without a sad robot or an
        // error animation on the tile.
        game.TapTile(1, 2);
        game.Host.RunFrames(2);
        Assert.Equal(GameState.Moving, game.Field!.GameState);
        Assert.False(SadParticles(game.Robot));
        Assert.Equal("Selected", AnimatorState(game.Tile(1, 2)));

        game.WaitUntilStill();
        Assert.Equal((1, 3), game.RobotTile());
        game.TapTile(1, 2);
        Assert.True(SadParticles(game.Robot));
        game.Host.RunFrames(2);
        Assert.Equal("Selected error", AnimatorState(game.Tile(1, 2)));
        game.Host.RunSeconds(0.5f);
        Assert.False(SadParticles(game.Robot));
        // Both refusals are logged, the one during the walk and the one after it. Standing still
        // decides only whether the refusal is shown, not whether it is recorded.
        Assert.Equal(["Select-tile:1", "Select-tile:2", "Error-feedback-prompt:Tile_is_selected", "Error-feedback-prompt:Tile_is_selected"], game.Events.Names());
    }

    [Fact]
    public void ALimitedTaskTagsTheTappedTilesAndBlinksTheTagsOnceTheTapsAreUsedUp()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R . .", ". . ."], LevelMap.SetConfig("Limited", 2)));
        game.TapTile(1, 2);
        game.TapTile(1, 3);
        game.WaitUntilStill();
        // Numbering starts at 1 with the first tapped tile; the start tile takes no number and
        // uses up none of the limit of two.
        Assert.Equal([1, 2], new[] { game.Tile(1, 2), game.Tile(1, 3) }.Select(static t => t.GetNumberTag()!.Number));

        // The third tap exceeds the limit of two: the tags already placed signal the error, and
        // the robot stays where the second tap took him.
        game.TapTile(2, 3);
        game.Host.RunFrames(2);
        Assert.Equal("Error", game.Tile(1, 2).GetNumberTag()!.SceneObject.GetComponentInChildren<Animator>()!.CurrentStateName);
        Assert.True(SadParticles(game.Robot));
        Assert.Equal((1, 3), game.RobotTile());
    }

    [Fact]
    public void APlannedTaskWaitsForTheRobotTapAndEndsForGoodAfterItsWalk()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R . .", ". . ."], LevelMap.SetConfig("PlanningAndLimited", 3)));
        Assert.Equal(RobotAnimationEnum.sleep, game.Robot.ActualAnimation);
        Assert.True(game.Robot.SleepParticleSystem!.IsPlaying);

        // A tap on the sleeping robot with nothing planned: sad, then asleep again.
        game.TapRobot();
        // The state is Moving even though there is nothing to walk; it falls back to OnIdle within
        // the next 0.6 seconds, while the sadness is still showing.
        Assert.Equal(GameState.Moving, game.Field!.GameState);
        game.Host.RunSeconds(0.6f);
        Assert.Equal(GameState.OnIdle, game.Field.GameState);
        Assert.Equal(RobotAnimationEnum.sad, game.Robot.ActualAnimation);
        Assert.True(SadParticles(game.Robot));
        Assert.False(game.Robot.SleepParticleSystem.IsPlaying);
        game.Host.RunSeconds(1.5f);
        Assert.Equal(RobotAnimationEnum.sleep, game.Robot.ActualAnimation);
        Assert.True(game.Robot.SleepParticleSystem.IsPlaying);
        Assert.False(SadParticles(game.Robot));

        // In planning mode tile taps only build the plan, so the robot must still be on his start
        // tile afterwards.
        game.TapTile(1, 3);
        game.TapTile(2, 3);
        Assert.Equal((1, 1), game.RobotTile());
        PanelNumberTagsHandlerW1 panel = game.Playback.PanelNumberTags!;
        // Lists the animator states of the panel's tags in panel order. The panel holds three tags
        // for a limit of three, and each planned tap drops one.
        string States() => string.Join(" ", panel.NumberTags.Select(static t => t.SceneObject.GetComponentInChildren<Animator>()!.CurrentStateName));
        Assert.Equal("Dropped Dropped Idle", States());

        game.TapRobot();
        Assert.Equal(RobotAnimationEnum.onIdle, game.Robot.ActualAnimation);
        // The two short runs bracket the start of the walk: the robot is still on his tile after
        // 0.45 seconds and has left it 0.1 seconds later.
        game.Host.RunSeconds(0.45f);
        Assert.Equal((1, 1), game.RobotTile());
        game.Host.RunSeconds(0.1f);
        Assert.NotEqual((1, 1), game.RobotTile());
        game.Host.RunSeconds(0.2f);
        // The third tag drops although no tap used it: starting the walk clears what is left of
        // the limit.
        Assert.Equal("Dropped Dropped Dropped", States());

        game.WaitUntilStill();
        Assert.Equal((2, 3), game.RobotTile());
        // A planned walk ends in FinishProgram, not OnIdle, which is why the taps below have no
        // effect.
        Assert.Equal(GameState.FinishProgram, game.Field.GameState);
        // Remembers the event count so that the later comparison shows the ignored taps log
        // nothing, not even an error. The second that runs in between gives a delayed reaction
        // time to appear.
        int events = game.Events.Events.Count;
        game.TapTile(2, 2);
        game.TapRobot();
        game.Host.RunSeconds(1f);
        Assert.Equal(events, game.Events.Events.Count);
        Assert.Equal((2, 3), game.RobotTile());
        Assert.False(game.Tile(2, 2).HasNumberTag);
    }

    [Fact]
    public void ATakenCoulisseLeavesItsTileAtOnceGoesToTheTrayAndIsGoneASecondLater()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R A ."], LevelMap.SetConfig()));
        // The coulisse is fetched before the walk, since the tile no longer holds it once the
        // robot has taken it.
        CoulisseHandlerW1 apple = game.Tile(1, 2).GetCoulisse<CoulisseHandlerW1>()!;
        Assert.Equal(game.Tile(1, 2).SceneObject.Position.Y - FieldHandlerW1.COULISSE_DIST_ON_TILE, apple.Position.Y, 4);
        game.TapTile(1, 3);
        // Stops at the consume event, so the checks below see the moment of taking: the tile is
        // empty and the tray filled, but the object still exists.
        Assert.True(game.Host.RunUntil(() => game.Events.Names().Contains("Robot-consume-coulisse")));

        Assert.False(game.Tile(1, 2).HasCoulisse);
        Assert.False(apple.IsDestroyed);
        Assert.Equal(["Set01/Apple"], game.Collected());
        game.Host.RunSeconds(1.05f);
        Assert.True(apple.IsDestroyed);
    }

    /// <summary>
    /// Each row gives a label, a game config and the expected animator state of each queue box. The
    /// label also selects the map inside the test, so changing it here means changing it there. The
    /// first row uses a set instead of a queue, so its empty array is never compared.
    /// </summary>
    public static TheoryData<string, string, string[]> Refusals => new()
    {
        { "a hidden cell", LevelMap.SetConfig(), [] },
        { "a coulisse the first box does not want", LevelMap.QueueConfig(2, "None", -1, (1, LevelMap.Pear)), ["Incorrect", "Idle"] },
        { "a full queue", LevelMap.QueueConfig(1), ["Full"] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedStepMakesTheRobotSadAndTheQueueShowsWhy(string because, string config, string[] boxes)
    {
        // The tap on (1,3) leads over (1,2), where the maps differ. With "R P A" and one box, the
        // pear fills the queue and the apple is refused, so the robot ends on (1,2). With "R A P"
        // the apple is refused at the first step because box 1 wants a pear, and the robot ends on
        // (1,1), as he does before a hidden cell.
        string[] map = because == "a hidden cell" ? ["R # ."] : because == "a full queue" ? ["R P A"] : ["R A P"];
        using var game = World1Game.ForLevel(LevelMap.Level(map, config));
        game.TapTile(1, 3);
        Assert.True(game.Host.RunUntil(() => game.Events.Names().Any(static n => n.StartsWith("Error-feedback", StringComparison.Ordinal))), because);
        Assert.True(SadParticles(game.Robot), because);
        game.Host.RunFrames(2);
        if (game.Playback.PanelRecords is RecordsQueueHandlerW1 queue)
        {
            Assert.Equal(boxes, queue.Blocks.Select(static b => b.SceneObject.GetComponent<Animator>()!.CurrentStateName));
        }
        game.WaitUntilStill();
        Assert.Equal(because == "a full queue" ? (1, 2) : (1, 1), game.RobotTile());
    }

    [Fact]
    public void TheSpeedButtonSwitchesFastPlaybackAndTheChoiceCarriesOverToTheNextTask()
    {
        using var game = World1Game.ForLevels([LevelMap.Level(["R . ."], LevelMap.SetConfig()), LevelMap.Level(["R . ."], LevelMap.SetConfig())]);
        Assert.Equal(1, game.Playback.GameSpeed);
        SpeedButtonHandler button = game.Playback.SpeedButton!;
        game.Host.Tap(button.Position);
        Assert.True(button.Activated);
        Assert.Equal(4, game.Playback.GameSpeed);
        // The robot's speed and the playback speed are separate values: fast playback sets 3 on
        // the robot and 4 on the playback.
        Assert.Equal(3f, game.Robot.Speed);
        // The choice is also stored in GlobalData, outside the button, and the next task's button
        // must come up already activated.
        Assert.True(GlobalData.INSTANCE.GetItemOrDefault(GlobalData.IS_SPEED, false));

        game.TapTile(1, 3);
        game.WaitUntilStill();
        Assert.Equal((1, 3), game.RobotTile());

        game.Host.Tap(game.Field!.NextTaskButton!.SceneObject.Position);
        // IsLevelLoaded alone could still describe the old task, so the wait also needs the new
        // task number. Field is read afresh each time and may be null during the change.
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Field.TaskFileNameTextmesh?.Text == "2"));
        Assert.True(game.Playback.SpeedButton!.Activated);
        Assert.Equal(4, game.Playback.GameSpeed);
    }

    [Fact]
    public void NavigationButtonsShowWhereThereIsATaskToGoToAndTheTaskTextBreaksAtHashes()
    {
        string level = LevelMap.Level(["R ."], LevelMap.SetConfig());
        // Opening the second of three tasks gives a neighbour on both sides, so both buttons have
        // to show.
        using var game = World1Game.ForLevels([level, level, level], open: "02");
        Assert.True(game.Field!.PrevTaskButton!.SceneObject.ActiveSelf);
        Assert.True(game.Field.NextTaskButton!.SceneObject.ActiveSelf);
        Assert.Equal("Task 02.\nSecond line.", game.Field.TaskTextTextmesh!.Text);

        game.Host.Tap(game.Field.NextTaskButton.SceneObject.Position);
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Field.TaskFileNameTextmesh?.Text == "3"));
        // The last task has no successor, so its next button is hidden; the first task hides its
        // previous button in the same way below.
        Assert.False(game.Field!.NextTaskButton!.SceneObject.ActiveSelf);
        Assert.True(game.Field.PrevTaskButton!.SceneObject.ActiveSelf);

        game.Host.Tap(game.Field.PrevTaskButton.SceneObject.Position);
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Field.TaskFileNameTextmesh?.Text == "2"));
        game.Host.Tap(game.Field!.PrevTaskButton!.SceneObject.Position);
        Assert.True(game.WaitFor(() => game.Field?.IsLevelLoaded == true && game.Field.TaskFileNameTextmesh?.Text == "1"));
        Assert.False(game.Field!.PrevTaskButton!.SceneObject.ActiveSelf);
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void PauseStopsTheWalkAndTheTapsUntilItIsLifted()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R . . ."], LevelMap.SetConfig()));
        game.TapTile(1, 4);
        game.Host.RunSeconds(0.3f);
        game.Host.PressKeys(Key.Space);
        // The position is taken after the pause key, so it is the place where the robot must stay
        // for the whole following second.
        Vector3 stopped = game.Robot.SceneObject.Position;
        game.TapTile(1, 1);
        game.Host.RunSeconds(1f);
        Assert.Equal(stopped, game.Robot.SceneObject.Position);
        // One accepted tap leaves two planned entries; a third would mean that the tap made during
        // the pause had been taken.
        Assert.Equal(2, game.Rules.PlannedClickedTiles.Count);

        game.Host.PressKeys(Key.Space);
        game.WaitUntilStill();
        Assert.Equal((1, 4), game.RobotTile());
    }

    [Fact]
    public void BordersStandBetweenTheirTilesWhateverTheirDocumentSaysAndKeepTheirTemplatePicture()
    {
        // The map writer leaves out the border's place and names no picture.
        string level = LevelMap.Level(["R . .", ". . ."], LevelMap.SetConfig(), ((1, 2), (1, 3)), ((1, 1), (2, 1)), ((1, 1), (2, 3)));
        using var game = World1Game.ForLevel(level);
        List<BorderObjectHandlerW1> borders = game.Runtime.FindComponents<BorderObjectHandlerW1>();
        // LevelMap names every border "Border", so the second tile's name is what tells them
        // apart.
        BorderObjectHandlerW1 vertical = borders.Single(static b => b.TileBName == "Tile(1,3)");
        BorderObjectHandlerW1 horizontal = borders.Single(static b => b.TileBName == "Tile(2,1)");
        BorderObjectHandlerW1 stray = borders.Single(static b => b.TileBName == "Tile(2,3)");

        Vector3 mid = (game.Tile(1, 2).SceneObject.Position + game.Tile(1, 3).SceneObject.Position) / 2f;
        Assert.Equal(mid.X, vertical.Position.X, 4);
        Assert.Equal(mid.Y, vertical.Position.Y, 4);
        // Depth follows height: Z is expected to equal the Y of the midpoint, matching the tiles,
        // whose Z LevelMap writes as their Y.
        Assert.Equal(mid.Y, vertical.Position.Z, 4);
        Assert.Equal("BorderVertical", vertical.GetSprite()!.Name);
        Assert.Equal("BorderHorizontal", horizontal.GetSprite()!.Name);
        // The misplaced border still exists but is switched off.
        Assert.False(stray.SceneObject.ActiveInHierarchy);

        game.TapTile(1, 3);
        game.WaitUntilStill();
        // The border stops the robot on (1,2). He takes no detour through the open second row, and
        // unlike a hidden cell the border logs no error event.
        Assert.Equal((1, 2), game.RobotTile());
        Assert.Empty(game.Events.Events);
    }

    [Fact]
    public void ACoulisseSavedWithoutAPictureKeepsTheTemplatePicture()
    {
        // LevelMap always names a picture, so the finished text is edited. The search string must
        // match LevelMap's output exactly, because Replace returns the text unchanged when it
        // finds nothing.
        string level = LevelMap.Level(["R A"], LevelMap.SetConfig())
            .Replace($"\"coulisse-sprite-reference\":\"{LevelMap.Apple}\"", "\"coulisse-sprite-reference\":null", StringComparison.Ordinal);
        using var game = World1Game.ForLevel(level);
        Assert.Equal("Apple", game.Tile(1, 2).GetCoulisse<CoulisseHandlerW1>()!.GetSprite()!.Name);
    }

    [Fact]
    public void ALevelWithoutARobotShowsTheErrorScreenWithTheFrameworksMessage()
    {
        string level = File.ReadAllText(Path.Combine(ShippedTasks.TestDataRoot, "broken", "no-robot.json"));
        // The level cannot start, so the game is told not to expect it.
        using var game = World1Game.ForLevels([level], expectStart: false);
        ErrorScreen screen = ErrorScreen.Find(game.Runtime)!;
        Assert.Equal(ErrorReport.LEVEL_BROKEN, screen.Report!.MessageKey);
        Assert.Equal($"GameObjectHandler ({nameof(RobotHandler)}) doesn't exist", screen.Report.Cause!.Message);
        // The missing robot has to be reported by the explicit check whose message is tested
        // above, not by a later null dereference.
        Assert.DoesNotContain(game.Host.Failures, static f => f.Exception is NullReferenceException);
    }

    [Fact]
    public void ALimitedTaskWithoutATapLimitTagsItsTilesWithoutAPanel()
    {
        // With no limit given, maxClicks is -1 and LevelMap leaves "max-clicks" out of the config.
        // Tiles are still numbered, but there is no panel to count down.
        using var game = World1Game.ForLevel(LevelMap.Level(["R . .", ". . ."], LevelMap.SetConfig("PlanningAndLimited")));
        game.TapTile(1, 2);
        game.TapTile(1, 3);
        game.TapRobot();
        game.WaitUntilStill();
        Assert.Null(game.Playback.PanelNumberTags);
        Assert.Equal([1, 2], new[] { game.Tile(1, 2), game.Tile(1, 3) }.Select(static t => t.GetNumberTag()!.Number));
        Assert.Equal((1, 3), game.RobotTile());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void LettingGoOfADraggedTrayItemOverATilePlansNoStep()
    {
        using var game = World1Game.ForLevel(LevelMap.Level(["R A ."], LevelMap.SetConfig()));
        // Taking the apple first puts an item into the tray to drag.
        game.TapTile(1, 2);
        game.WaitUntilStill();
        var set = (RecordsSetHandlerW1)game.Playback.PanelRecords!;
        RecordsSetItemHandlerW1 item = set.BlockSpriteHandler.SceneObject.GetComponentInChildren<RecordsSetItemHandlerW1>()!;
        // The drag ends on a tile that a plain tap would add to the plan, so the unchanged count
        // of two shows the release was not taken as a tap.
        game.Host.Drag(item.Position, game.Tile(1, 3).TileSprite.SceneObject.Position);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(2, game.Rules.PlannedClickedTiles.Count);
        Assert.Equal((1, 2), game.RobotTile());
        RectW1 inside = item.GetInsideRect();
        // The item must end up within its allowed rectangle in the tray; the small tolerance
        // absorbs float rounding at the edges.
        Assert.InRange(item.LocalPosition.X, inside.x - 1e-4f, inside.xMax + 1e-4f);
        Assert.InRange(item.LocalPosition.Y, inside.y - 1e-4f, inside.yMax + 1e-4f);
    }

    [Fact]
    public void RandomFastTapsEverywhereNeitherCrashNorFreezeTheScene()
    {
        // Combines a hidden cell, a short queue with a prescribed second box and a limit of five
        // taps, so random taps can run into several kinds of refusal.
        using var game = World1Game.ForLevel(LevelMap.Level(["R A # .", ". P . .", "C . . S"], LevelMap.QueueConfig(3, "Limited", 5, (2, LevelMap.Pear))), fast: false);
        // The fixed seed repeats the same taps in each run, so a failure can be reproduced.
        var random = new Random(3);
        Camera camera = game.Runtime.MainCamera!;
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector2(random.Next(camera.PixelWidth), random.Next(camera.PixelHeight));
            game.Host.MoveTo(p);
            game.Host.PressAt(p);
            game.Host.ReleaseAt(p);
            // Runs one to three frames, as the upper bound is exclusive, so taps land in the
            // middle of animations and walks.
            game.Host.RunFrames(random.Next(1, 4));
            // A random tap can hit a button that leaves the scene; the loop then ends, and the
            // failures collected so far are still checked.
            if (game.Runtime.Scenes.ActiveSceneName != SceneNames.World1 || game.Field == null)
            {
                break;
            }
        }
        Assert.Empty(game.Host.Failures);
    }
}
