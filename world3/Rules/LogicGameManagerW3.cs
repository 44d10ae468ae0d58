using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.World3;

/// <summary>
/// The World 3 rules: the main program and the subprograms A, B and C, which of them the child
/// edits, and the walk through the main program that turns each executed command into a robot
/// command. It owns the logical grid too. Moves wrap at the grid's edges, so the grid reads as
/// one long line of cells, row by row for horizontal moves and column by column for vertical ones.
/// It sits above the playfield, so every tile and the robot are below it.
/// </summary>
public class LogicGameManagerW3 : GameObjectHandler
{
    private readonly List<TileHandlerW3> _visitedTiles = [];
    private List<TileHandlerW3> _tiles = [];
    private GridW3 _grid = new(0, 0, []);
    private TileHandlerW3? _startTile;
    private ProgramsW3 _programs = new(GameRuleEnum.Direct, -1, []);

    /// <summary>The highest row number of any tile.</summary>
    public int ROWS_COUNT => _grid.Rows;

    /// <summary>The highest column number of any tile.</summary>
    public int COLS_COUNT => _grid.Columns;

    public TileHandlerW3? StartTile => _startTile;

    public TileHandlerW3? LastVisitedTile => _visitedTiles.Count > 0 ? _visitedTiles[^1] : null;

    /// <summary>The start tile, then the target of every move of the current walk.</summary>
    public IReadOnlyList<TileHandlerW3> VisitedTiles => _visitedTiles;

    /// <summary>Whether the current walk has reached a command.</summary>
    public bool ExistPlannedActions => _programs.ActualPlannedCommand != null;

    /// <summary>The programs the child builds; the rules are theirs, this manager adds the tiles.</summary>
    public ProgramsW3 Programs => _programs;

    public PlannedProgram MainProgram => _programs.MainProgram;

    public PlannedProgram ActiveProgram => _programs.ActiveProgram;

    public PlannedProgram? SubProgramA => _programs.GetProgram(ProgramNameEnum.A);

    public PlannedProgram? SubProgramB => _programs.GetProgram(ProgramNameEnum.B);

    public PlannedProgram? SubProgramC => _programs.GetProgram(ProgramNameEnum.C);

    /// <summary>The command the current walk reached last.</summary>
    public PlannedCommand? ActualPlannedCommand => _programs.ActualPlannedCommand;

    public bool IsMainProgramActive() => _programs.IsMainProgramActive;

    public PlannedProgram? GetProgram(ProgramNameEnum name) => _programs.GetProgram(name);

    /// <summary>The same, with the "subprograms" list of a level file as it stands.</summary>
    public void Initialize(IList<object?> subprograms) => Initialize(CodecW3.ReadSubprograms(subprograms));

    /// <summary>
    /// Finds the tiles and the start tile (the one holding the robot) below the manager, makes the
    /// main program with the level's length and the level's subprograms (<see cref="ProgramsW3"/>).
    /// </summary>
    public void Initialize(IReadOnlyList<SubprogramW3> subprograms)
    {
        GameConfigW3 config = GameConfigW3.INSTANCE;
        _tiles = SceneObject.GetComponentsInChildren<TileHandlerW3>(includeInactive: false);
        RobotHandler robot = GetGameObjectOrThrow<RobotHandler>();
        _startTile = robot.SceneObject.GetComponentInParent<TileHandlerW3>()
            ?? throw new GameException($"The robot ({robot.SceneObject.Name}) doesn't stand on a tile.");
        _visitedTiles.Clear();
        _visitedTiles.Add(_startTile);
        _grid = new GridW3(
            _tiles.Count == 0 ? 0 : _tiles.Max(static t => t.Row),
            _tiles.Count == 0 ? 0 : _tiles.Max(static t => t.Column),
            _tiles.Select(static t => (t.Row, t.Column)));
        _programs = new ProgramsW3(config.gameRule, config.programCommandsLength, subprograms);
    }

    /// <summary>Makes the main program or subprogram A, B or C the one the child edits; a subprogram the level lacks leaves it as it is.</summary>
    public void SetActiveProgram(ProgramNameEnum name)
    {
        if (!_programs.SetActiveProgram(name))
        {
            Log.Warning($"The level has no subprogram ({name}); the active program stays.");
        }
    }

    /// <summary>
    /// Whether a pressed button of <paramref name="action"/> may add its command: a call goes into
    /// the main program, everything else into the active one. A refusal is announced with
    /// "Error-feedback-prompt" ("Panel_is_full" or "Can_not_use_rotation").
    /// </summary>
    public bool CanAddActionToPlan(ActionEnum action)
    {
        ErrorTypeEnum? refusal = RefusalOf(action);
        if (refusal == null)
        {
            return true;
        }
        GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedbackPrompt, refusal.Value.ToString(), null);
        return false;
    }

    /// <summary>The reason a command of <paramref name="action"/> would be refused, or null.</summary>
    public ErrorTypeEnum? RefusalOf(ActionEnum action) => _programs.RefusalOf(action);

    /// <summary>
    /// Appends a move or a rotation to the active program, or a call to the main program; true when
    /// the active subprogram is now filled and has closed (<see cref="ProgramsW3.AddAction"/>).
    /// </summary>
    public bool AddActionToPlan(ActionEnum action) => _programs.AddAction(action);

    /// <summary>Appends the making of a coulisse to the active program; true when that closed the active subprogram.</summary>
    public bool AddCreateCoulisseActionToPlan(string spritePath, float rotationX, float rotationY, float rotationZ, float r, float g, float b, float a) =>
        _programs.AddCreate(spritePath, new Vector3(rotationX, rotationY, rotationZ), new Color(r, g, b, a));

    public void RemoveLastPlannedCommandFromActivePanel() => _programs.RemoveLast();

    /// <summary>The next walk step begins at the main program's first command, with the robot on the start tile.</summary>
    public void ResetFromStart()
    {
        _programs.ResetWalk();
        _visitedTiles.Clear();
        if (_startTile != null)
        {
            _visitedTiles.Add(_startTile);
        }
    }

    /// <summary>
    /// One walk step: the robot command of the next executed command, or null when the walk has
    /// nothing more to give (<see cref="ProgramsW3.NextExecuted"/>).
    /// </summary>
    public RobotCommand? GetNextCommandOrNull()
    {
        PlannedCommand? command = _programs.NextExecuted();
        TileHandlerW3? here = LastVisitedTile;
        if (command == null || here == null)
        {
            return null;
        }
        return command switch
        {
            MovePlannedCommand move => GetMoveCommandOrNull(move.Action),
            CreateCoulissePlannedCommand create => new RobotCommandCreateCoulisse(here, create.SpritePath, create.Rotation, create.Color),
            RotateCoulissePlannedCommand => new RobotCommandRotateCoulisse(here),
            _ => null,
        };
    }

    /// <summary>The tile at (row, column), wrapping once past an edge of the grid (<see cref="GridW3.Locate"/>); null in a gap.</summary>
    public TileHandlerW3? GetTileAt(int row, int column) =>
        _grid.Locate(row, column) is { } cell ? _tiles.Find(t => t.Row == cell.Row && t.Column == cell.Column) : null;

    /// <summary>The move of <paramref name="action"/> from the robot's tile, recorded as visited; null when it has no target.</summary>
    public RobotCommandMove? GetMoveCommandOrNull(ActionEnum action)
    {
        TileHandlerW3? from = LastVisitedTile;
        if (from == null || _grid.Step(from.Row, from.Column, action) is not { } cell)
        {
            return null;
        }
        TileHandlerW3? target = GetTileAt(cell.Row, cell.Column);
        if (target == null)
        {
            return null;
        }
        _visitedTiles.Add(target);
        return new RobotCommandMove(action, from, target);
    }

    /// <summary>Whether the two tiles are neighbours on the grid.</summary>
    public static bool IsTileAccessible(TileHandlerW3 tile, TileHandlerW3 fromTile) =>
        Math.Abs(tile.Row - fromTile.Row) + Math.Abs(tile.Column - fromTile.Column) == 1;
}
