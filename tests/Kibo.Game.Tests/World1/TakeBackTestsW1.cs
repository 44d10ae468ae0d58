/*
 * Plays take-back through the real scene: taps build or walk a route, then Backspace or the undo
 * button is used, and the tests read the robot's tile, the number tags and the records panel. Each
 * level is a single row, so a tile is (1, column) and columns count from 1. Walks are waited out
 * before a step is taken back, except where the test is about a key pressed too early.
 */
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>The child's take-back in the play scene, by Backspace and by its button in the top row.</summary>
public class TakeBackTestsW1
{
    private static string Row(string cells, string mode = "None", int maxClicks = -1) =>
        LevelMap.Level([cells], LevelMap.SetConfig(mode, maxClicks));

    [Fact]
    public void InDirectPlayKiboStepsBackAndTheCoulisseHeCollectedThereReturns()
    {
        // Kibo is on column 1 and the coulisse on column 3, so the walk to column 4 collects it in
        // passing.
        using var game = World1Game.ForLevel(Row("R . A ."));
        game.TapTile(1, 4);
        game.WaitUntilStill();
        Assert.Equal((1, 4), game.RobotTile());
        Assert.Single(game.Collected());
        game.Host.RunSeconds(0.3f);

        game.Host.PressKeys(Key.Backspace);
        Assert.Equal((1, 3), game.RobotTile());
        // Stepping from 4 back to 3 keeps the coulisse, since it was collected on entering 3; only
        // the step from 3 to 2 returns it.
        Assert.Single(game.Collected());
        game.Host.PressKeys(Key.Backspace);
        Assert.Equal((1, 2), game.RobotTile());
        Assert.Empty(game.Collected());
        // The collection's clearing a second later leaves the returned coulisse alone.
        game.Host.RunSeconds(1.5f);
        Assert.NotNull(game.Tile(1, 3).GetCoulisse<CoulisseHandlerW1>());

        game.TapTile(1, 3);
        game.WaitUntilStill();
        Assert.Equal((1, 3), game.RobotTile());
        Assert.Single(game.Collected());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void BeforeAPlannedWalkTheButtonTakesBackTheLastTapAndItsTag()
    {
        using var game = World1Game.ForLevel(Row("R . A .", "PlanningAndLimited", 2));
        game.TapTile(1, 2);
        game.TapTile(1, 4);
        Assert.True(game.Tile(1, 4).HasNumberTag);

        game.Host.Tap(SceneKit.FindInScene(game.Runtime, WorldScenes.UNDO_BUTTON)!);
        game.Host.RunFrames(2);
        Assert.False(game.Tile(1, 4).IsSelected);
        Assert.False(game.Tile(1, 4).HasNumberTag);
        Assert.True(game.Tile(1, 2).HasNumberTag);
        // Two clicks were allowed and used; the count must drop to 1 or the next tap would be
        // refused.
        Assert.Equal(1, game.Rules.ActualClicks);

        // The freed tap goes to another tile, and the plan walks as planned.
        game.TapTile(1, 3);
        Assert.True(game.Tile(1, 3).HasNumberTag);
        game.TapRobot();
        game.WaitUntilStill();
        Assert.Equal((1, 3), game.RobotTile());

        // Once walked, there is nothing to take back.
        game.Host.PressKeys(Key.Backspace);
        Assert.Equal((1, 3), game.RobotTile());
        Assert.Empty(game.Host.Failures);
    }

    [Fact]
    public void WhileKiboWalksOrTheSceneIsPausedNothingIsTakenBack()
    {
        using var game = World1Game.ForLevel(Row("R . . ."));
        game.TapTile(1, 4);
        game.Host.RunFrames(3);
        game.Host.PressKeys(Key.Backspace);
        game.WaitUntilStill();
        Assert.Equal((1, 4), game.RobotTile());

        game.Host.PressKeys(Key.Space);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // Pressed while time stands still, the key must be neither obeyed now nor remembered until
        // the second Space resumes play.
        game.Host.PressKeys(Key.Backspace);
        game.Host.PressKeys(Key.Space);
        Assert.Equal((1, 4), game.RobotTile());
    }
}
