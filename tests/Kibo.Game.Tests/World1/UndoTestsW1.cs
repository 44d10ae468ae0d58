/*
 * Tests the take-back rules on a RouteW1 alone, without a scene. A one-row level is read into a
 * board, taps add waypoints and WalkPlan() moves Kibo along them at once. Undo() then reports what
 * it took back, and the route's own state is compared with that report.
 */
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>The child's take-back in the rules: the last waypoint of a plan, or Kibo's last step in direct play.</summary>
public class UndoTestsW1
{
    private static RouteW1 Route(string row, string mode = "None", int maxClicks = -1) =>
        new(BoardW1.From((LevelW1)new TasksW1().Read(LevelMap.Level([row], LevelMap.SetConfig(mode, maxClicks)))));

    /// <summary>
    /// The route works with cell indexes of its board, so columns of the single row are converted
    /// here.
    /// </summary>
    private static int At(RouteW1 route, int column) => route.Board.CellAt(new CellW1(1, column));

    /// <summary>
    /// Checks that the tap was accepted first, because a refused tap would leave nothing new to
    /// walk.
    /// </summary>
    private static void Walk(RouteW1 route, int column)
    {
        Assert.Equal(TapOutcomeW1.Accepted, route.Tap(At(route, column)));
        route.WalkPlan();
    }

    [Fact]
    public void InDirectPlayKiboStepsBackOneTileAtATimeAndACollectedCoulisseReturns()
    {
        RouteW1 route = Route("R . A .");
        Walk(route, 4);
        Assert.Equal((At(route, 4), 1, 0), (route.RobotTile, route.Consumed, route.CoulissesLeft));

        // The record holds the kind, the tile left, the tile reached and whether a coulisse came
        // back. It is false here because the coulisse belongs to the step from 2 to 3.
        Assert.Equal(new UndoW1(UndoKindW1.Step, At(route, 4), At(route, 3), false), route.Undo());
        Assert.Equal(1, route.Consumed);
        Assert.Equal(new UndoW1(UndoKindW1.Step, At(route, 3), At(route, 2), true), route.Undo());
        Assert.Equal((0, 1), (route.Consumed, route.CoulissesLeft));
        Assert.True(route.HasCoulisse(At(route, 3)));
        Assert.Equal(UndoKindW1.Step, route.Undo().Kind);
        // Three steps led from column 1 to 4, so the fourth call finds none left.
        Assert.Equal(UndoKindW1.Nothing, route.Undo().Kind);
        Assert.Equal(At(route, 1), route.RobotTile);

        // The play goes on from where Kibo stands, and the coulisse can be collected again; the taps stay counted.
        Walk(route, 3);
        Assert.Equal((At(route, 3), 1, 2), (route.RobotTile, route.Consumed, route.Clicks));
    }

    [Fact]
    public void BeforeAPlannedWalkTheLastWaypointGoesAndItsTileCanBeTappedAgain()
    {
        RouteW1 route = Route("R . A .", "PlanningAndLimited", 2);
        route.Tap(At(route, 2));
        route.Tap(At(route, 4));
        Assert.Equal(TapOutcomeW1.NoMoreClicks, route.Tap(At(route, 3)));

        // For a waypoint the first tile is the one dropped from the plan; Kibo has not moved and
        // still stands on column 1.
        Assert.Equal(new UndoW1(UndoKindW1.Waypoint, At(route, 4), At(route, 1), false), route.Undo());
        Assert.Equal((1, false), (route.Clicks, route.IsSelected(At(route, 4))));
        Assert.Equal(TapOutcomeW1.Accepted, route.Tap(At(route, 3)));
        Assert.Equal([At(route, 1), At(route, 2), At(route, 3)], route.Planned);

        // Once the walk began there is nothing to take back.
        route.WalkPlan();
        Assert.Equal(UndoKindW1.Nothing, route.Undo().Kind);
        Assert.Equal(At(route, 3), route.RobotTile);
    }

    [Fact]
    public void TheStartTileOfAPlanStaysSelectedAndAnEmptyPlanHasNothingToTakeBack()
    {
        RouteW1 route = Route("R .", "PlanningAndLimited", 3);
        // The start tile is part of the plan without a tap, so it must not be taken for a
        // waypoint.
        Assert.Equal(UndoKindW1.Nothing, route.Undo().Kind);
        Assert.True(route.IsSelected(route.Board.Start));
    }
}
