using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// World 3's side of the coach: the goal's picture as a faint ghost on the grid, the solver run on
/// the programs as they stand for the next button (a panel to open, a command, or Kibo under
/// Planning), and the pieces of the picture still missing or wrong, which pulse.
/// </summary>
internal sealed class CoachW3(FieldHandlerW3 scene, LevelW3 level, GoalW3 goal) : ICoachedPlay
{
    /// <summary>The hint's search stops here, so that a press never holds the game up for long.</summary>
    public const long HINT_STATE_BOUND = 2_000_000;

    /// <summary>How strongly the ghost shows: a faint picture to draw over, or (switched off in the editor) nothing until a piece is missing.</summary>
    public const float GHOST_ALPHA = 0.3f;
    public const float MISSING_ALPHA = 0.65f;

    private readonly List<(PieceW3 Piece, CoulisseHandlerW3 Ghost)> _ghosts = [];

    /// <summary>The ghost pieces, in the picture's order.</summary>
    public IReadOnlyList<CoulisseHandlerW3> Ghosts => [.. _ghosts.Select(static g => g.Ghost)];

    private LogicGameManagerW3 Rules => scene.LogicManager!;

    public bool IsMet() => goal.IsMetBy(scene.EndState());

    /// <summary>The filled cells of the programs, as the optimum counts them.</summary>
    public int Length()
    {
        ProgramStateW3 state = ProgramStateW3.Of(level, Rules.Programs);
        return state.Main.Count + state.Subprograms.Values.Sum(static cells => cells.Count);
    }

    /// <summary>Lays the goal's picture on the grid as ghosts behind everything Kibo makes.</summary>
    public void LayGhosts()
    {
        foreach (PieceW3 piece in goal.Picture)
        {
            if (Rules.GetTileAt(piece.Row, piece.Column) is not { } tile)
            {
                continue;
            }
            CoulisseHandlerW3 ghost = GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseHandlerW3>(PathsW3.Paths.COULISSE, PathsW3.Paths.COULISSE_ADMIN);
            ghost.SetName("Ghost");
            ghost.SetSprite(piece.Sprite);
            ghost.SetParent(tile, false);
            ghost.SceneObject.LocalPosition = new Vector3(0f, -RepresentationManagerW3.COULISSE_DIST_ON_TILE, 1f);
            ghost.SceneObject.LocalScale = Vector3.One;
            ghost.RotateSprite(new Vector3(0f, 0f, piece.RotationZ));
            ghost.KeepInBackground();
            _ghosts.Add((piece, ghost));
            Tint(ghost, piece, goal.Ghost ? GHOST_ALPHA : 0f);
            RobotInstructionCreateCoulisse.SortDepths(tile, []);
        }
    }

    private static void Tint(CoulisseHandlerW3 ghost, PieceW3 piece, float alpha)
    {
        Color c = piece.Color;
        ghost.SetColor(c.R, c.G, c.B, c.A * alpha);
    }

    /// <summary>
    /// The pieces that keep the picture from being right: the ghosts of those still missing (shown
    /// more strongly) and the made pieces that do not belong where they stand.
    /// </summary>
    public List<SceneObject> Missing()
    {
        var missing = new List<SceneObject>();
        Dictionary<(int, int), List<CoulisseHandlerW3>> made = MadeByTile();
        var tiles = new HashSet<(int, int)>(made.Keys);
        foreach ((PieceW3 piece, _) in _ghosts)
        {
            tiles.Add((piece.Row, piece.Column));
        }
        foreach ((int, int) tile in tiles)
        {
            List<CoulisseHandlerW3> there = made.GetValueOrDefault(tile) ?? [];
            List<(PieceW3 Piece, CoulisseHandlerW3 Ghost)> wanted = [.. _ghosts.Where(g => (g.Piece.Row, g.Piece.Column) == tile)];
            if (goal.ExtraPieces)
            {
                int next = 0;
                foreach (CoulisseHandlerW3 piece in there)
                {
                    if (next < wanted.Count && PieceOf(tile, piece).SameAs(wanted[next].Piece))
                    {
                        next++;
                    }
                }
                missing.AddRange(wanted.Skip(next).Select(Shown));
                continue;
            }
            for (int i = 0; i < Math.Max(there.Count, wanted.Count); i++)
            {
                bool same = i < there.Count && i < wanted.Count && PieceOf(tile, there[i]).SameAs(wanted[i].Piece);
                if (!same && i < there.Count)
                {
                    missing.Add(there[i].SceneObject);
                }
                if (!same && i < wanted.Count)
                {
                    missing.Add(Shown(wanted[i]));
                }
            }
        }
        if (goal.EndTile is { } end && scene.EndState().KiboTile != end && Rules.GetTileAt(end.Row, end.Column) is { } endTile)
        {
            missing.Add(endTile.TileSprite.SceneObject);
        }
        return missing;
    }

    /// <summary>Whether a made piece stands where the picture has none or another (more pieces cannot mend that).</summary>
    public bool HasWrongPiece()
    {
        if (goal.ExtraPieces)
        {
            return false;
        }
        foreach (((int, int) tile, List<CoulisseHandlerW3> there) in MadeByTile())
        {
            List<PieceW3> wanted = [.. goal.Picture.Where(p => (p.Row, p.Column) == tile)];
            for (int i = 0; i < there.Count; i++)
            {
                if (i >= wanted.Count || !PieceOf(tile, there[i]).SameAs(wanted[i]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    // A missing piece's ghost shows more strongly until the next check.
    private SceneObject Shown((PieceW3 Piece, CoulisseHandlerW3 Ghost) g)
    {
        Tint(g.Ghost, g.Piece, MISSING_ALPHA);
        return g.Ghost.SceneObject;
    }

    /// <summary>The ghosts back at their faint look.</summary>
    public void FadeGhosts()
    {
        foreach ((PieceW3 piece, CoulisseHandlerW3 ghost) in _ghosts)
        {
            Tint(ghost, piece, goal.Ghost ? GHOST_ALPHA : 0f);
        }
    }

    private static PieceW3 PieceOf((int Row, int Column) tile, CoulisseHandlerW3 c) =>
        new(tile.Row, tile.Column, c.GetSpriteReference() ?? "", PieceW3.Normal(c.SpriteRotation.Z), c.GetColor());

    // The made pieces tile by tile, back to front, as the end state counts them.
    private Dictionary<(int, int), List<CoulisseHandlerW3>> MadeByTile()
    {
        var made = new Dictionary<(int, int), List<CoulisseHandlerW3>>();
        foreach (TileHandlerW3 tile in scene.RepresentationManager!.Tiles)
        {
            List<CoulisseHandlerW3> there = [.. tile.SceneObject.GetComponentsInChildren<CoulisseHandlerW3>()
                .Where(static c => !c.StayInBackground && !c.IsDestroyedOrPending)
                .OrderByDescending(static c => c.SceneObject.LocalPosition.Z)];
            if (there.Count > 0)
            {
                made[(tile.Row, tile.Column)] = there;
            }
        }
        return made;
    }

    /// <summary>
    /// The solution's steps without those of the cells already filled: each program's solution
    /// begins with the steps of its given cells (a last cell that grows only adds after them).
    /// </summary>
    private const string PANEL = "Panel:";

    // The panel to tap to fill its program.
    private CoachStep? PanelStep(ProgramNameEnum name)
    {
        ProgramPanelHandler? panel = scene.Panels?.PanelOf(name);
        string program = ProgramNames.Of(name);
        return panel == null ? null : new CoachStep(panel.SceneObject, () => scene.OnSetActiveProgramPanel(program));
    }

    private static List<string> StepsToAdd(ProgramStateW3 now, IReadOnlyList<string> steps)
    {
        var given = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [StepsW3.MAIN] = StepsW3.Of(StepsW3.MAIN, now.Main).Count(),
        };
        foreach ((ActionEnum kind, IReadOnlyList<CellW3> cells) in now.Subprograms)
        {
            string name = kind.ToString()[^1..];
            given[name] = StepsW3.Of(name, cells).Count();
        }
        var left = new List<string>();
        foreach (string step in steps)
        {
            string program = StepsW3.Parse(step).Program;
            if (given.GetValueOrDefault(program) is > 0 and int n)
            {
                given[program] = n - 1;
                continue;
            }
            left.Add(step);
        }
        return left;
    }

    /// <summary>The kept step of a pressed button: its action's name, or "CreateCoulisse:N" for the N-th create button.</summary>
    public static string StepOf(Runtime runtime, ActionButtonHandlerW3 button)
    {
        if (button.ActionType != ActionEnum.CreateCoulisse)
        {
            return button.ActionType.ToString();
        }
        List<ActionButtonHandlerW3> creators = [.. runtime.FindComponents<ActionButtonHandlerW3>(includeInactive: false).Where(static b => b.ActionType == ActionEnum.CreateCoulisse)];
        return "CreateCoulisse:" + creators.IndexOf(button).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool Replay(string step) => ReplayStep(scene, step);

    public SceneObject? TargetOf(string step) => TargetOfStep(scene, step);

    /// <summary>The button, panel or Kibo a kept step taps (the edited panel for a take-back).</summary>
    public static SceneObject? TargetOfStep(FieldHandlerW3 scene, string step)
    {
        if (step == ReplaySteps.ROBOT)
        {
            return scene.Robot?.SceneObject;
        }
        if (step == ReplaySteps.UNDO)
        {
            return scene.Panels?.ActiveProgramPanel?.SceneObject;
        }
        if (step.StartsWith(PANEL, StringComparison.Ordinal))
        {
            return ProgramNames.Parse(step[PANEL.Length..]) is { } name ? scene.Panels?.PanelOf(name)?.SceneObject : null;
        }
        return scene.Runtime.FindComponents<ActionButtonHandlerW3>(includeInactive: false).FirstOrDefault(b => StepOf(scene.Runtime, b) == step)?.SceneObject;
    }

    /// <summary>Makes a step in <paramref name="scene"/> as its button would; false for a step it has no button for.</summary>
    public static bool ReplayStep(FieldHandlerW3 scene, string step)
    {
        if (step == ReplaySteps.ROBOT)
        {
            scene.OnRobotClick();
            return true;
        }
        if (step == ReplaySteps.UNDO)
        {
            scene.OnRemoveLastPlannedCommand();
            return true;
        }
        if (step.StartsWith(PANEL, StringComparison.Ordinal))
        {
            scene.OnSetActiveProgramPanel(step[PANEL.Length..]);
            return true;
        }
        foreach (ActionButtonHandlerW3 button in scene.Runtime.FindComponents<ActionButtonHandlerW3>(includeInactive: false))
        {
            if (StepOf(scene.Runtime, button) == step)
            {
                scene.OnActionButtonClick(button);
                return true;
            }
        }
        return false;
    }

    public int? BestLengthFromHere()
    {
        SolveResult solved = SolverW3.Solve(level, ProgramStateW3.Of(level, Rules.Programs), HINT_STATE_BOUND);
        return solved.Solved ? solved.Length : null;
    }

    public CoachStep? NextStep()
    {
        ProgramStateW3 now = ProgramStateW3.Of(level, Rules.Programs);
        SolveResult solved = SolverW3.Solve(level, now, HINT_STATE_BOUND);
        if (!solved.Solved)
        {
            return null;
        }
        ProgramNameEnum editing = Rules.Programs.ActiveName;
        bool planning = level.Settings.GameRule == GameRuleEnum.Planning;
        IReadOnlyList<string> taps = StepsW3.ToTaps(StepsToAdd(now, solved.Steps), level, editing == ProgramNameEnum.Main ? StepsW3.MAIN : ProgramNames.Of(editing));
        // While a subprogram is edited a cover lies over the rest of the screen, and a tap on it goes
        // back to the main program: that comes first on the way to another panel or to Kibo.
        if (editing != ProgramNameEnum.Main && (taps.Count > 0 ? taps[0].StartsWith(PANEL, StringComparison.Ordinal) : planning))
        {
            return PanelStep(ProgramNameEnum.Main);
        }
        if (taps.Count == 0)
        {
            return scene.Robot is { } robot && planning
                ? new CoachStep(robot.SceneObject, scene.OnRobotClick)
                : null;
        }
        string tap = taps[0];
        if (tap.StartsWith(PANEL, StringComparison.Ordinal))
        {
            return PanelStep(NamesW3.Parse<ProgramNameEnum>(tap[PANEL.Length..]));
        }
        List<ActionButtonHandlerW3> buttons = scene.Runtime.FindComponents<ActionButtonHandlerW3>(includeInactive: false);
        ActionButtonHandlerW3? button;
        if (tap.StartsWith("CreateCoulisse:", StringComparison.Ordinal))
        {
            int index = int.Parse(tap[15..], System.Globalization.CultureInfo.InvariantCulture);
            List<ActionButtonHandlerW3> creators = [.. buttons.Where(static b => b.ActionType == ActionEnum.CreateCoulisse)];
            button = index < creators.Count ? creators[index] : null;
        }
        else
        {
            ActionEnum action = NamesW3.Parse<ActionEnum>(tap);
            button = buttons.FirstOrDefault(b => b.ActionType == action);
        }
        return button == null ? null : new CoachStep(button.SceneObject, () => scene.OnActionButtonClick(button));
    }
}
