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
    private TileHandlerW3? _startTile;
    private PlannedCommand? _startPlannedCommand;
    private PlannedCommand? _actualPlannedCommand;
    private PlannedProgram _mainProgram = new(ActionEnum.MainProgram, -1, true);
    private PlannedProgram _activeProgram;
    private PlannedProgram? _subProgramA;
    private PlannedProgram? _subProgramB;
    private PlannedProgram? _subProgramC;

    public LogicGameManagerW3()
    {
        _activeProgram = _mainProgram;
    }

    /// <summary>The highest row number of any tile.</summary>
    public int ROWS_COUNT { get; private set; }

    /// <summary>The highest column number of any tile.</summary>
    public int COLS_COUNT { get; private set; }

    public TileHandlerW3? StartTile => _startTile;

    public TileHandlerW3? LastVisitedTile => _visitedTiles.Count > 0 ? _visitedTiles[^1] : null;

    /// <summary>The start tile, then the target of every move of the current walk.</summary>
    public IReadOnlyList<TileHandlerW3> VisitedTiles => _visitedTiles;

    /// <summary>Whether the current walk has reached a command.</summary>
    public bool ExistPlannedActions => _actualPlannedCommand != null;

    public PlannedProgram MainProgram => _mainProgram;

    public PlannedProgram ActiveProgram => _activeProgram;

    public PlannedProgram? SubProgramA => _subProgramA;

    public PlannedProgram? SubProgramB => _subProgramB;

    public PlannedProgram? SubProgramC => _subProgramC;

    /// <summary>The command the current walk reached last.</summary>
    public PlannedCommand? ActualPlannedCommand => _actualPlannedCommand;

    public bool IsMainProgramActive() => ReferenceEquals(_activeProgram, _mainProgram);

    public PlannedProgram? GetProgram(ProgramNameEnum name) => name switch
    {
        ProgramNameEnum.A => _subProgramA,
        ProgramNameEnum.B => _subProgramB,
        ProgramNameEnum.C => _subProgramC,
        _ => _mainProgram,
    };

    /// <summary>
    /// Finds the tiles and the start tile (the one holding the robot) below the manager, makes the
    /// main program with the level's length and the subprograms of the level's "subprograms" list.
    /// A predefined subprogram starts exactly full: its capacity is its number of containers.
    /// </summary>
    public void Initialize(IList<object?> subprograms)
    {
        GameConfigW3 config = GameConfigW3.INSTANCE;
        _tiles = SceneObject.GetComponentsInChildren<TileHandlerW3>(includeInactive: false);
        RobotHandler robot = GetGameObjectOrThrow<RobotHandler>();
        _startTile = robot.SceneObject.GetComponentInParent<TileHandlerW3>()
            ?? throw new GameException($"The robot ({robot.SceneObject.Name}) doesn't stand on a tile.");
        _visitedTiles.Clear();
        _visitedTiles.Add(_startTile);
        ROWS_COUNT = 0;
        COLS_COUNT = 0;
        foreach (TileHandlerW3 tile in _tiles)
        {
            ROWS_COUNT = Math.Max(ROWS_COUNT, tile.Row);
            COLS_COUNT = Math.Max(COLS_COUNT, tile.Column);
        }
        _startPlannedCommand = null;
        _actualPlannedCommand = null;
        _mainProgram = new PlannedProgram(ActionEnum.MainProgram, config.programCommandsLength, true, config.gameRule);
        _activeProgram = _mainProgram;
        _subProgramA = null;
        _subProgramB = null;
        _subProgramC = null;
        foreach (object? item in subprograms)
        {
            IDictionary<string, object?> entry = item as IDictionary<string, object?>
                ?? throw new InvalidCastException("a subprogram entry must be an object");
            IList<object?> containers = Required<IList<object?>>(entry, "containers");
            string name = Required<string>(entry, "name");
            PlannedProgram? program = name switch
            {
                nameof(ActionEnum.SubProgramA) => _subProgramA = new PlannedProgram(ActionEnum.SubProgramA, containers.Count, false, config.gameRule),
                nameof(ActionEnum.SubProgramB) => _subProgramB = new PlannedProgram(ActionEnum.SubProgramB, containers.Count, false, config.gameRule),
                nameof(ActionEnum.SubProgramC) => _subProgramC = new PlannedProgram(ActionEnum.SubProgramC, containers.Count, false, config.gameRule),
                _ => null,
            };
            if (program == null)
            {
                Log.Warning($"A subprogram named ({name}) is none of A, B and C; it is left out.");
                continue;
            }
            _activeProgram = program;
            foreach (object? containerItem in containers)
            {
                IList<object?> container = containerItem as IList<object?>
                    ?? throw new InvalidCastException("a container must be a list of commands");
                foreach (object? commandItem in container)
                {
                    IDictionary<string, object?> command = commandItem as IDictionary<string, object?>
                        ?? throw new InvalidCastException("a command entry must be an object");
                    ActionEnum action = NamesW3.Parse<ActionEnum>(Required<string>(command, "action-type"));
                    string sprite = Required<string>(command, "coulisse-icon-sprite-reference");
                    if (action == ActionEnum.CreateCoulisse)
                    {
                        Vector3 rotation = LevelValuesW3.ReadRotation(command, "coulisse-icon-rotation");
                        Color color = LevelValuesW3.ReadColor(command, "coulisse-icon-color");
                        AddCreateCoulisseActionToPlan(sprite, rotation.X, rotation.Y, rotation.Z, color.R, color.G, color.B, color.A);
                    }
                    else
                    {
                        AddPredefined(program, action);
                    }
                }
            }
        }
        _activeProgram = _mainProgram;
    }

    // A subprogram's commands go into its own chain; a call inside one (which no editor writes)
    // would make a subprogram call a program, so it is refused.
    private static void AddPredefined(PlannedProgram program, ActionEnum action)
    {
        if (NamesW3.IsMove(action))
        {
            program.AddNextCommand(new MovePlannedCommand(action));
        }
        else if (action == ActionEnum.Rotate)
        {
            program.AddNextCommand(new RotateCoulissePlannedCommand());
        }
        else
        {
            throw new GameException($"ActionEnum ({action}) can't stand in a subprogram.");
        }
    }

    private static T Required<T>(IDictionary<string, object?> document, string key)
        where T : class
        => document.GetOrThrow<T>(key) ?? throw new FrameworkException($"value under key ({key}) is null");

    /// <summary>Makes the main program or subprogram A, B or C the one the child edits; a subprogram the level lacks leaves it as it is.</summary>
    public void SetActiveProgram(ProgramNameEnum name)
    {
        PlannedProgram? program = GetProgram(name);
        if (program == null)
        {
            Log.Warning($"The level has no subprogram ({name}); the active program stays.");
            return;
        }
        _activeProgram = program;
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
    public ErrorTypeEnum? RefusalOf(ActionEnum action)
    {
        PlannedProgram target = NamesW3.IsSubProgram(action) ? _mainProgram : _activeProgram;
        if (!target.CanAddNext(action))
        {
            return ErrorTypeEnum.Panel_is_full;
        }
        if (action == ActionEnum.Rotate && _activeProgram.LastCommand?.Action is not (ActionEnum.CreateCoulisse or ActionEnum.Rotate))
        {
            return ErrorTypeEnum.Can_not_use_rotation;
        }
        return null;
    }

    /// <summary>Appends a move or a rotation to the active program, or a call to the main program.</summary>
    public void AddActionToPlan(ActionEnum action)
    {
        if (NamesW3.IsMove(action))
        {
            _activeProgram.AddNextCommand(new MovePlannedCommand(action));
        }
        else if (action == ActionEnum.Rotate)
        {
            _activeProgram.AddNextCommand(new RotateCoulissePlannedCommand());
        }
        else if (NamesW3.IsSubProgram(action))
        {
            PlannedProgram called = SubProgramOf(action)
                ?? throw new GameException($"The level has no subprogram ({action}) to call.");
            _mainProgram.AddNextProgram(called);
        }
        else
        {
            throw new GameException($"ActionEnum ({action}) have not been processed.");
        }
    }

    private PlannedProgram? SubProgramOf(ActionEnum action) => action switch
    {
        ActionEnum.SubProgramA => _subProgramA,
        ActionEnum.SubProgramB => _subProgramB,
        ActionEnum.SubProgramC => _subProgramC,
        _ => null,
    };

    public void AddCreateCoulisseActionToPlan(string spritePath, float rotationX, float rotationY, float rotationZ, float r, float g, float b, float a) =>
        _activeProgram.AddNextCommand(new CreateCoulissePlannedCommand(
            spritePath, new Vector3(rotationX, rotationY, rotationZ), new Color(r, g, b, a)));

    public void RemoveLastPlannedCommandFromActivePanel()
    {
        if (_activeProgram.IsEmpty)
        {
            throw new GameException("Can't remove last planned command, because active program is empty");
        }
        _activeProgram.RemoveLastCommand();
    }

    /// <summary>The next walk step begins at the main program's first command, with the robot on the start tile.</summary>
    public void ResetFromStart()
    {
        _startPlannedCommand = null;
        _actualPlannedCommand = null;
        _visitedTiles.Clear();
        if (_startTile != null)
        {
            _visitedTiles.Add(_startTile);
        }
        _mainProgram.ResetSubProgramCalls();
    }

    /// <summary>
    /// One walk step: the robot command of the next executed command, or null when the walk has
    /// nothing more to give. A null step keeps the walk where it got to, so once the child has
    /// appended commands (Direct rule) the next step goes on after the last command reached, also
    /// when the walk had ended inside a subprogram.
    /// </summary>
    public RobotCommand? GetNextCommandOrNull()
    {
        do
        {
            if (_actualPlannedCommand == null)
            {
                if (_startPlannedCommand != null)
                {
                    return null;
                }
                PlannedCommand? first = _mainProgram.GetStartCommand();
                if (first == null)
                {
                    return null;
                }
                _startPlannedCommand = first;
                _actualPlannedCommand = first;
            }
            else
            {
                PlannedCommand? next = _mainProgram.GetNextCommand(_actualPlannedCommand);
                if (next == null)
                {
                    SubProgramCommand? finished = _mainProgram.LastSubProgramCall;
                    if (_actualPlannedCommand.Program == _mainProgram || finished == null)
                    {
                        return null;
                    }
                    next = finished.GetNextInSibling();
                    if (next == null)
                    {
                        return null;
                    }
                }
                _actualPlannedCommand = next;
            }
        }
        while (_actualPlannedCommand is SubProgramCommand);

        TileHandlerW3? here = LastVisitedTile;
        if (here == null)
        {
            return null;
        }
        return _actualPlannedCommand switch
        {
            MovePlannedCommand move => GetMoveCommandOrNull(move.Action),
            CreateCoulissePlannedCommand create => new RobotCommandCreateCoulisse(here, create.SpritePath, create.Rotation, create.Color),
            RotateCoulissePlannedCommand => new RobotCommandRotateCoulisse(here),
            _ => null,
        };
    }

    /// <summary>The tile at (row, column), wrapping once past an edge of the grid; null in a gap.</summary>
    public TileHandlerW3? GetTileAt(int row, int column)
    {
        foreach (TileHandlerW3 tile in _tiles)
        {
            if (tile.Row == row && tile.Column == column)
            {
                return tile;
            }
        }
        if (ROWS_COUNT < 1 || COLS_COUNT < 1)
        {
            return null;
        }
        if (column == 0)
        {
            return row == 1 ? FindTile(ROWS_COUNT, COLS_COUNT) : FindTile(row - 1, COLS_COUNT);
        }
        if (column > COLS_COUNT)
        {
            return row == ROWS_COUNT ? FindTile(1, 1) : FindTile(row + 1, 1);
        }
        if (row == 0)
        {
            return column == 1 ? FindTile(ROWS_COUNT, COLS_COUNT) : FindTile(ROWS_COUNT, column - 1);
        }
        if (row > ROWS_COUNT)
        {
            return column == COLS_COUNT ? FindTile(1, 1) : FindTile(1, column + 1);
        }
        return null;
    }

    // The wrapped place always lies inside the grid: one lookup, no second wrap.
    private TileHandlerW3? FindTile(int row, int column)
    {
        foreach (TileHandlerW3 tile in _tiles)
        {
            if (tile.Row == row && tile.Column == column)
            {
                return tile;
            }
        }
        return null;
    }

    /// <summary>The move of <paramref name="action"/> from the robot's tile, recorded as visited; null when it has no target.</summary>
    public RobotCommandMove? GetMoveCommandOrNull(ActionEnum action)
    {
        TileHandlerW3? from = LastVisitedTile;
        if (from == null)
        {
            return null;
        }
        (int row, int column) = action switch
        {
            ActionEnum.MoveUp => (from.Row - 1, from.Column),
            ActionEnum.MoveDown => (from.Row + 1, from.Column),
            ActionEnum.MoveLeft => (from.Row, from.Column - 1),
            ActionEnum.MoveRight => (from.Row, from.Column + 1),
            _ => (-1, -1),
        };
        if (row < 0)
        {
            return null;
        }
        TileHandlerW3? target = GetTileAt(row, column);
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
