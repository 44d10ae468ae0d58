using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>
/// The World 2 rules: the program as a flat list of actions, turned one at a time into robot
/// commands. A move needs a tile at the target; a tool needs a transition for the state the
/// robot's tile shows at that moment. The first action that cannot become a command is the
/// program's error, and everything before it was correct. It keeps no copy of the tile states:
/// they are read from the pictures, so the caller asks for a command only after the previous
/// one has been shown.
/// </summary>
public class LogicGameManagerW2 : GameObjectHandler
{
    private readonly List<TileHandlerW2> _visitedTiles = [];
    private List<TileHandlerW2> _tiles = [];
    private List<ActionEnum> _plannedActions = [];
    private int _lastExecutedAction = -1;
    private GameConfigW2? _gameConfig;
    private TileHandlerW2? _startTile;

    public TileHandlerW2? StartTile => _startTile;

    public TileHandlerW2? LastVisitedTile => _visitedTiles.Count > 0 ? _visitedTiles[^1] : null;

    public IReadOnlyList<TileHandlerW2> VisitedTiles => _visitedTiles;

    public List<ActionEnum> PlannedActions
    {
        get => _plannedActions;
        set => _plannedActions = value;
    }

    public int LastExecutedAction => _lastExecutedAction;

    public GameConfigW2? GameConfig => _gameConfig;

    public bool IsExistsNextCommand => _lastExecutedAction < _plannedActions.Count - 1;

    public bool ExistPlannedActions => _plannedActions.Count > 0;

    /// <summary>
    /// Finds the tiles and the start tile (the one holding the robot) below the manager and takes
    /// the ready-made program when the level has one.
    /// </summary>
    public void Initialize(ProgramW2? programPanel)
    {
        _gameConfig = GameConfigW2.INSTANCE;
        _tiles = SceneObject.GetComponentsInChildren<TileHandlerW2>(includeInactive: false);
        RobotHandler robot = GetGameObjectOrThrow<RobotHandler>();
        _startTile = robot.SceneObject.GetComponentInParent<TileHandlerW2>()
            ?? throw new GameException($"The robot ({robot.SceneObject.Name}) doesn't stand on a tile.");
        _visitedTiles.Clear();
        _visitedTiles.Add(_startTile);
        _plannedActions = [];
        _lastExecutedAction = -1;
        if (programPanel != null)
        {
            _plannedActions.AddRange(programPanel.Actions);
        }
    }

    /// <summary>Always true: the limits on adding are the program panel's.</summary>
    public bool CanAddActionToPlan(ActionEnum action) => true;

    public void AddActionToPlan(ActionEnum action) => _plannedActions.Add(action);

    public void RemoveLastPlannedAction()
    {
        if (_plannedActions.Count == 0)
        {
            throw new GameException("Planned actions aren't exist, can't remove last action");
        }
        _plannedActions.RemoveAt(_plannedActions.Count - 1);
    }

    public void RemoveAllUnexecutedActions()
    {
        int keep = _lastExecutedAction + 1;
        if (keep >= _plannedActions.Count)
        {
            throw new GameException("Can't remove any actions, because lastExecutedPlannedAction is the last one.");
        }
        _plannedActions.RemoveRange(keep, _plannedActions.Count - keep);
    }

    /// <summary>
    /// The command for the next planned action, or null at the end of the program or when the
    /// action cannot be carried out; in that case the index stays, and the action is the error.
    /// </summary>
    public RobotCommand? GetNextCommandOrNull()
    {
        int i = _lastExecutedAction + 1;
        if (i >= _plannedActions.Count)
        {
            return null;
        }
        ActionEnum action = _plannedActions[i];
        RobotCommand? command = ActionNames.IsMove(action) ? MoveCommandOrNull(action) : ToolCommandOrNull(action);
        if (command != null)
        {
            _lastExecutedAction = i;
        }
        return command;
    }

    public TileHandlerW2? GetTileAt(int row, int column)
    {
        foreach (TileHandlerW2 tile in _tiles)
        {
            if (tile.Row == row && tile.Column == column)
            {
                return tile;
            }
        }
        return null;
    }

    private RobotCommandMove? MoveCommandOrNull(ActionEnum action)
    {
        TileHandlerW2 last = LastVisitedTile!;
        RobotCommandEnum name = action switch
        {
            ActionEnum.Up => RobotCommandEnum.Up,
            ActionEnum.Down => RobotCommandEnum.Down,
            ActionEnum.Left => RobotCommandEnum.Left,
            ActionEnum.Right => RobotCommandEnum.Right,
            _ => throw new NotProcessedEnumTypeException(action),
        };
        CellW2 cell = RulesW2.Neighbour(new CellW2(last.Row, last.Column), action);
        TileHandlerW2? target = GetTileAt(cell.Row, cell.Column);
        if (target == null)
        {
            return null;
        }
        _visitedTiles.Add(target);
        return new RobotCommandMove(name, last, target);
    }

    private RobotCommandAction? ToolCommandOrNull(ActionEnum tool)
    {
        TileHandlerW2 tile = LastVisitedTile!;
        TileState? next = GetStateOrNullForInput(GetStateForTile(tile), tool);
        return next is { } state ? new RobotCommandAction(tool, state, tile) : null;
    }
}
