using Kibo.Engine;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>
/// World 2's side of the coach: the program as planned, run on the model from the level's start,
/// is where the play stands; the solver from there gives the next button (or Kibo, once a planned
/// program would meet the goal), and the goal's tiles that do not show their state yet pulse.
/// </summary>
internal sealed class CoachW2(FieldHandlerW2 scene, LevelW2 level, GoalW2 goal) : ICoachedPlay
{
    /// <summary>The hint's search stops here; a World 2 task is solved in far fewer states.</summary>
    public const int HINT_MAX_STATES = 300_000;

    private readonly BoardW2 _board = new(level);

    private int ReadyMade => level.Config.Program?.Actions.Count ?? 0;

    private List<ActionEnum> Planned => scene.LogicManager!.PlannedActions;

    /// <summary>What the grid shows once the program as planned has run, and whether all of it could.</summary>
    private (StateW2 State, bool Whole) Now()
    {
        (StateW2 state, int executed) = RulesW2.Run(_board, _board.Start(), Planned);
        return (state, executed == Planned.Count);
    }

    public bool IsMet() => Now() is { Whole: true } now && goal.IsMetBy(_board, now.State);

    /// <summary>The commands the child added, as the optimum counts them.</summary>
    public int Length() => Math.Max(Planned.Count - ReadyMade, 0);

    public bool CanStillBeSolved() => Solve() is { Solved: true };

    private SolveResult? Solve()
    {
        (StateW2 state, bool whole) = Now();
        if (!whole)
        {
            return null;
        }
        PanelW2? panel = PanelW2.ForLevel(level.Config);
        CollectCommmandsEnum rule = level.Config.CollectCommands;
        for (int i = ReadyMade; i < Planned.Count && panel != null; i++)
        {
            panel = panel.Add(Planned[i], rule);
        }
        return panel == null ? null : SolverW2.Solve(_board, state, panel, goal, HINT_MAX_STATES);
    }

    public bool Replay(string step) => ReplayStep(scene, step);

    public SceneObject? TargetOf(string step) => TargetOfStep(scene, step);

    /// <summary>Makes a kept step in <paramref name="scene"/> as its button would; false for an action it has no button for.</summary>
    public static bool ReplayStep(FieldHandlerW2 scene, string step)
    {
        if (step == ReplaySteps.ROBOT)
        {
            scene.OnRobotClick();
            return true;
        }
        if (step == ReplaySteps.UNDO)
        {
            scene.OnRemoveLastCommand();
            return true;
        }
        if (ButtonOf(scene, step) is not { } button)
        {
            return false;
        }
        scene.OnActionButtonClick(step, button);
        return true;
    }

    /// <summary>The button or Kibo a kept step taps.</summary>
    public static SceneObject? TargetOfStep(FieldHandlerW2 scene, string step) => step switch
    {
        ReplaySteps.ROBOT => scene.Robot?.SceneObject,
        ReplaySteps.UNDO => scene.Runtime.FindComponent<RemoveCommandButtonW2>()?.SceneObject,
        _ => ButtonOf(scene, step)?.SceneObject,
    };

    private static ActionButtonW2? ButtonOf(FieldHandlerW2 scene, string step) =>
        scene.Runtime.FindComponents<ActionButtonW2>().FirstOrDefault(b => b.SceneObject.Name == ActionButtonW2.NameFor(step));

    public int? BestLengthFromHere() => Solve() is { Solved: true } solved ? Length() + solved.Steps.Count : null;

    public CoachStep? NextStep()
    {
        bool done = scene.GameState is GameState.ProgramDone or GameState.ProgramUndone;
        if (done || Solve() is not { Solved: true } solved)
        {
            return null;
        }
        if (solved.Steps.Count == 0)
        {
            // The program would do it: under Planning, Kibo has only to be woken.
            return scene.Robot is { } robot ? new CoachStep(robot.SceneObject, scene.OnRobotClick) : null;
        }
        string icon = solved.Steps[0];
        foreach (ActionButtonW2 button in scene.Runtime.FindComponents<ActionButtonW2>())
        {
            if (button.SceneObject.Name == ActionButtonW2.NameFor(icon))
            {
                return new CoachStep(button.SceneObject, button.EmitOnClickButton);
            }
        }
        return null;
    }

    /// <summary>The goal's tiles that do not show their state yet, and the end tile while Kibo is elsewhere.</summary>
    public List<SceneObject> Missing()
    {
        StateW2 state = Now().State;
        LogicGameManagerW2 rules = scene.LogicManager!;
        var missing = new List<SceneObject>();
        foreach (GoalTileW2 wanted in goal.Tiles)
        {
            int index = _board.IndexOf(wanted.Tile);
            if (index >= 0 && state.StateOf(_board, index) != wanted.State
                && rules.GetTileAt(wanted.Tile.Row, wanted.Tile.Column) is { } tile)
            {
                missing.Add(tile.TileSprite.SceneObject);
            }
        }
        if (goal.EndTile is { } end && _board.Tiles[state.Robot].Cell != end
            && rules.GetTileAt(end.Row, end.Column) is { } endTile)
        {
            missing.Add(endTile.TileSprite.SceneObject);
        }
        return missing;
    }
}
