using Kibo.Engine;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// World 1's side of the coach: the solver run on the route as it stands gives the next tap (a
/// tile, or Kibo to start a planned walk), and the coulisses the goal still wants are what pulses.
/// </summary>
internal sealed class CoachW1(FieldHandlerW1 scene, GoalW1 goal) : ICoachedPlay
{
    /// <summary>The hint's search stops here; a World 1 task is solved in far fewer states.</summary>
    public const int HINT_MAX_STATES = 200_000;

    public GoalW1 Goal => goal;

    public CoachStep? NextStep()
    {
        LogicGameManagerW1 rules = scene.LogicManager!;
        RouteW1 route = rules.Route;
        SolveResult solved = SolverW1.Solve(route.Board, goal, SolverStartW1.Of(route), HINT_MAX_STATES);
        if (!solved.Solved || solved.Steps.Count == 0)
        {
            return null;
        }
        string step = solved.Steps[0];
        if (SolverW1.ParseStep(step) is { } cell)
        {
            TileHandlerW1? tile = rules.GetTileAt(cell.Row, cell.Column);
            return tile == null ? null : new CoachStep(tile.TileSprite.SceneObject, () => scene.OnTileClick(tile));
        }
        return scene.Robot is { } robot ? new CoachStep(robot.SceneObject, scene.OnRobotClick) : null;
    }

    public bool Replay(string step) => ReplayStep(scene, step);

    public SceneObject? TargetOf(string step) => TargetOfStep(scene, step);

    /// <summary>Makes a kept step in <paramref name="scene"/> as its tap would; false for a tile the grid does not have.</summary>
    public static bool ReplayStep(FieldHandlerW1 scene, string step)
    {
        if (step == ReplaySteps.ROBOT)
        {
            scene.OnRobotClick();
            return true;
        }
        if (TileOf(scene, step) is not { } tile)
        {
            return false;
        }
        scene.OnTileClick(tile);
        return true;
    }

    /// <summary>The tile or Kibo a kept step taps.</summary>
    public static SceneObject? TargetOfStep(FieldHandlerW1 scene, string step) =>
        step == ReplaySteps.ROBOT ? scene.Robot?.SceneObject : TileOf(scene, step)?.TileSprite.SceneObject;

    private static TileHandlerW1? TileOf(FieldHandlerW1 scene, string step)
    {
        try
        {
            return SolverW1.ParseStep(step) is { } cell ? scene.LogicManager?.GetTileAt(cell.Row, cell.Column) : null;
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    public int? BestLengthFromHere()
    {
        RouteW1 route = scene.LogicManager!.Route;
        if (!goal.CanStillBeMet(route.Collected))
        {
            return null;
        }
        SolveResult solved = SolverW1.Solve(route.Board, goal, SolverStartW1.Of(route), HINT_MAX_STATES);
        return solved.Solved ? Length() + solved.Steps.Count : null;
    }

    /// <summary>Whether the goal can still be reached from here by further taps.</summary>
    public bool CanStillBeSolved()
    {
        RouteW1 route = scene.LogicManager!.Route;
        return goal.CanStillBeMet(route.Collected)
            && SolverW1.Solve(route.Board, goal, SolverStartW1.Of(route), HINT_MAX_STATES).Solved;
    }

    /// <summary>The taps of the play so far, as the optimum counts them (the tap on Kibo included).</summary>
    public int Length()
    {
        RouteW1 route = scene.LogicManager!.Route;
        return route.Planned.Count - 1 + (route.Board.Mode == ControlledClicksEnum.PlanningAndLimited && route.HasWalked ? 1 : 0);
    }

    /// <summary>The coulisses on the grid that the goal still wants, and the end tile while Kibo is not on it.</summary>
    public List<SceneObject> Missing()
    {
        LogicGameManagerW1 rules = scene.LogicManager!;
        RouteW1 route = rules.Route;
        BoardW1 board = route.Board;
        Dictionary<string, int>? wanted = null;
        if (goal.Collect is { } list)
        {
            wanted = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (string picture in list)
            {
                wanted[picture] = wanted.GetValueOrDefault(picture) + 1;
            }
            foreach (string? picture in route.Collected)
            {
                if (picture != null && wanted.TryGetValue(picture, out int n))
                {
                    wanted[picture] = n - 1;
                }
            }
        }
        var missing = new List<SceneObject>();
        for (int i = 0; i < board.Count; i++)
        {
            BoardTileW1 tile = board[i];
            if (!route.HasCoulisse(i) || (wanted != null && (tile.Sprite == null || wanted.GetValueOrDefault(tile.Sprite) <= 0)))
            {
                continue;
            }
            if (rules.GetTileAt(tile.Cell.Row, tile.Cell.Column)?.GetCoulisse<CoulisseHandlerW1>() is { } coulisse)
            {
                missing.Add(coulisse.SceneObject);
            }
        }
        if (goal.EndTile is { } end && board[route.RobotTile].Cell != end && rules.GetTileAt(end.Row, end.Column) is { } endTile)
        {
            missing.Add(endTile.TileSprite.SceneObject);
        }
        return missing;
    }
}
