using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>
/// The World 2 rules in the play scene: the program as a flat list of actions, turned one at a
/// time into robot commands. The scene's tiles are read once, through the level codec, into the
/// model's board; from then on the model's state decides every action (<see cref="RulesW2.Step(BoardW2, StateW2, ActionEnum, out TileState)"/>)
/// and the pictures only follow it: a tool command carries the state the model made, and the
/// playback shows it. The first action that cannot become a command is the program's error, and
/// everything before it was correct.
/// </summary>
public class LogicGameManagerW2 : GameObjectHandler
{
    private readonly List<TileHandlerW2> _visitedTiles = [];
    private List<TileHandlerW2> _tiles = [];
    private List<ActionEnum> _plannedActions = [];
    private int _lastExecutedAction = -1;
    private GameConfigW2? _gameConfig;
    private TileHandlerW2? _startTile;
    private BoardW2? _board;
    private StateW2? _state;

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

    /// <summary>The level's grid as the model sees it; its tiles are the scene's, in the same order.</summary>
    public BoardW2 Board => _board ?? throw new FrameworkException("Variable (_board) can't be null");

    /// <summary>Where Kibo stands and what every tile shows after the actions carried out so far.</summary>
    public StateW2 State => _state ?? throw new FrameworkException("Variable (_state) can't be null");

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
        // The board is the scene's tiles as the level file holds them: their cells and the pictures
        // they start with. The robot's tile is where the robot stands now.
        _board = new BoardW2(new LevelW2([.. _tiles.Select(ToModel)], _gameConfig.Config, null));
        _state = _board.Start().WithRobot(_tiles.IndexOf(_startTile));
        _visitedTiles.Clear();
        _visitedTiles.Add(_startTile);
        _plannedActions = [];
        _lastExecutedAction = -1;
        if (programPanel != null)
        {
            _plannedActions.AddRange(programPanel.Actions);
        }
    }

    private static TileW2 ToModel(TileHandlerW2 tile)
    {
        // The picture's name is what a state is read from, as for the level's own coulisses.
        static CoulisseW2 Picture(string name, string? spriteName) => new(new SceneDocW2(name), spriteName ?? "");
        CoulisseHandlerW2? coulisse = tile.GetCoulisseW2();
        CoulisseBaseHandlerW2? baseCoulisse = tile.GetBaseCoulisseW2();
        return new TileW2(
            new SceneDocW2(tile.SceneObject.Name),
            new CellW2(tile.Row, tile.Column),
            true,
            coulisse == null ? null : Picture(coulisse.SceneObject.Name, coulisse.GetSpriteName()),
            baseCoulisse == null ? null : Picture(baseCoulisse.SceneObject.Name, baseCoulisse.GetSpriteName()),
            null);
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
        RobotCommandEnum name = action switch
        {
            ActionEnum.Up => RobotCommandEnum.Up,
            ActionEnum.Down => RobotCommandEnum.Down,
            ActionEnum.Left => RobotCommandEnum.Left,
            ActionEnum.Right => RobotCommandEnum.Right,
            _ => throw new NotProcessedEnumTypeException(action),
        };
        if (RulesW2.Step(Board, State, action) is not { } next)
        {
            return null;
        }
        TileHandlerW2 last = LastVisitedTile!;
        TileHandlerW2 target = _tiles[next.Robot];
        _state = next;
        _visitedTiles.Add(target);
        return new RobotCommandMove(name, last, target);
    }

    private RobotCommandAction? ToolCommandOrNull(ActionEnum tool)
    {
        if (RulesW2.Step(Board, State, tool, out TileState made) is not { } next)
        {
            return null;
        }
        _state = next;
        return new RobotCommandAction(tool, made, _tiles[next.Robot]);
    }
}
