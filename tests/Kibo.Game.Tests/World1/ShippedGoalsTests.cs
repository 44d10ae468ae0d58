/*
 * Holds the shipped World 1 tasks against the codec, the model and the solver, without opening a
 * scene. A task's text must survive reading and writing unchanged, its goal must be the one that
 * Derive reads off the stored solution, and its optimum must be the length the solver finds.
 * Derive and the check of the solver's answer both go through Replay, which plays steps on a
 * RouteW1.
 */
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>Every shipped World 1 task through the codec, its goal against its stored solution, its optimum against the solver.</summary>
public class ShippedGoalsTests
{
    private static readonly TasksW1 Tasks = new();

    [Theory]
    [MemberData(nameof(ShippedTasks.ListedTasks), MemberType = typeof(ShippedTasks))]
    public void ATaskRoundTripsThroughTheCodecByteForByteAndHasNoFaultOfForm(string task)
    {
        string text = ShippedTasks.LevelText(task);
        ITaskLevel level = Tasks.Read(text);

        Assert.Equal(text, Tasks.Write(level));
        Assert.Empty(Tasks.Problems(level));
        // A task without a goal fails here too, since the missing goal also yields null.
        Assert.NotNull(level.Goal?.Optimum);
    }

    [Theory]
    [MemberData(nameof(ShippedTasks.SolvedTasks), MemberType = typeof(ShippedTasks))]
    public void TheGoalIsWhatTheStoredSolutionReachesAndTheOptimumIsTheSolversLength(ShippedTask task)
    {
        var level = (LevelW1)Tasks.Read(ShippedTasks.LevelText(task.ToString()));

        GoalW1 derived = Derive(level, task);
        // A derived goal has no optimum, so it is taken out of both sides; the solver checks it
        // below.
        Assert.Equal(Describe(derived with { Optimum = null }), Describe(level.Goal! with { Optimum = null }));

        SolveResult solved = Tasks.Solve(level);
        Assert.True(solved.Solved, solved.Reason);
        Assert.Equal(level.Goal!.Optimum, solved.Length);
        // Waking the robot counts as a step, so three stored taps plus the robot tap allow a
        // length of up to 4.
        Assert.True(solved.Length <= task.Taps.Length + (task.TapRobot ? 1 : 0), "the solver found a longer way than the stored one");
        Assert.True(Replay(level, [.. solved.Steps]).IsGoalMet(level.Goal), "the solver's taps do not reach the goal in the model");
    }

    /// <summary>
    /// The goal a stored solution shows: what it collects, in order where the queue prescribes
    /// every box it fills, else every coulisse when it takes them all.
    /// </summary>
    internal static GoalW1 Derive(LevelW1 level, ShippedTask task)
    {
        RouteW1 route = Replay(level, [.. task.Taps.Select(static t => SolverW1.TileStep(new CellW1(t.Row, t.Column))), .. task.TapRobot ? new[] { SolverW1.ROBOT_STEP } : []]);
        Assert.Equal(new CellW1(task.FinalTile.Row, task.FinalTile.Column), route.Board[route.RobotTile].Cell);
        Assert.Equal(task.Collected, route.Collected);
        RecordsSettingsW1 records = level.Settings.Records;
        // Boxes are numbered from 1. With three coulisses collected, boxes 1 to 3 must all be
        // prescribed; one open box makes the order free. The count is tested because All is true
        // for an empty range.
        bool ordered = records.Type == PanelRecordsType.Queue && route.Collected.Count > 0
            && Enumerable.Range(1, route.Collected.Count).All(p => records.PrescribedAt(p) != null);
        if (ordered)
        {
            return new GoalW1([.. route.Collected.Select(static c => c!)], true, null, null);
        }
        // Reached only without a prescribed order, so an ordered queue keeps its list even when it
        // takes every coulisse.
        return route.CoulissesLeft == 0 ? GoalW1.All() : new GoalW1([.. route.Collected.Select(static c => c!)], false, null, null);
    }

    /// <summary>The taps played through the model's rules, every tap accepted and in line, the walk walked.</summary>
    internal static RouteW1 Replay(LevelW1 level, IReadOnlyList<string> steps)
    {
        BoardW1 board = BoardW1.From(level);
        var route = new RouteW1(board);
        foreach (string step in steps)
        {
            if (SolverW1.ParseStep(step) is { } cell)
            {
                Assert.Equal(TapOutcomeW1.Accepted, route.Tap(board.CellAt(cell)));
            }
            // Outside the planning mode the robot walks after every tap. In the planning mode the
            // waypoints pile up until the robot step, so a planning solution without that step
            // would not move at all.
            if (board.Mode != ControlledClicksEnum.PlanningAndLimited || step == SolverW1.ROBOT_STEP)
            {
                Assert.False(route.WalkPlan(), $"a waypoint out of line in {string.Join(' ', steps)}");
            }
        }
        return route;
    }

    /// <summary>
    /// Goals are compared as written documents, so the content of their lists counts.
    /// </summary>
    private static string Describe(GoalW1 goal) => Json.Write(CodecW1.GoalDocument(goal));
}
