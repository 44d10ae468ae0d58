using System.Globalization;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.World1;

/// <summary>
/// The World 1 rules: which taps are accepted under the level's tap mode, and the way from one
/// waypoint to the next as robot commands (steps, consumptions and refused half steps). It draws
/// nothing; the field controller calls it and the playback shows what it decided.
/// </summary>
public class LogicGameManagerW1 : GameObjectHandler
{
    private readonly List<TileHandlerW1> _visitedTiles = [];
    private readonly List<TileHandlerW1> _plannedClickedTiles = [];
    private readonly List<RobotCommandW1> _robotCommands = [];
    private readonly List<RobotCommandW1> _generated = [];
    private List<TileHandlerW1> _tiles = [];
    private List<BorderObjectHandlerW1> _borders = [];
    private int _actualClicks;
    private int _consumedCoulisses;
    private int _actualPlannedClickedTile;
    private GameConfigW1? _gameConfig;
    private TileHandlerW1? _startTile;

    public TileHandlerW1? NextPlannedTile =>
        _actualPlannedClickedTile + 1 < _plannedClickedTiles.Count ? _plannedClickedTiles[_actualPlannedClickedTile + 1] : null;

    public TileHandlerW1? LastVisitedTile => _visitedTiles.Count > 0 ? _visitedTiles[^1] : null;

    public TileHandlerW1? StartTile => _startTile;

    public int ConsumedCoulisses => _consumedCoulisses;

    public int ActualClicks => _actualClicks;

    /// <summary>True once a waypoint beyond the start tile has been planned.</summary>
    public bool IsPlannedRoute => _plannedClickedTiles.Count > 1;

    public IReadOnlyList<TileHandlerW1> PlannedClickedTiles => _plannedClickedTiles;

    public IReadOnlyList<TileHandlerW1> VisitedTiles => _visitedTiles;

    public IReadOnlyList<RobotCommandW1> RobotCommands => _robotCommands;

    private ControlledClicksEnum Mode => _gameConfig!.controlledClicksStuct.type;

    public void Initialize(GameConfigW1 gameConfig)
    {
        _gameConfig = gameConfig;
        _tiles = SceneObject.GetComponentsInChildren<TileHandlerW1>(includeInactive: false);
        _borders = SceneObject.GetComponentsInChildren<BorderObjectHandlerW1>(includeInactive: false);

        RobotHandler robot = GetGameObjectOrThrow<RobotHandler>();
        _startTile = robot.SceneObject.GetComponentInParent<TileHandlerW1>()
            ?? throw new GameException($"The robot ({robot.SceneObject.Name}) doesn't stand on a tile.");

        _visitedTiles.Clear();
        _visitedTiles.Add(_startTile);
        _plannedClickedTiles.Clear();
        _plannedClickedTiles.Add(_startTile);
        _robotCommands.Clear();
        _actualClicks = 0;
        _consumedCoulisses = 0;
        _actualPlannedClickedTile = 0;

        if (Mode != ControlledClicksEnum.None)
        {
            _startTile.SelectAsHome();
        }
    }

    // ---- taps --------------------------------------------------------------------------------

    public void ClickedOnTile(TileHandlerW1 tile)
    {
        EventManager events = GameEngine.INSTANCE.EventManager;
        ControlledClicksEnum mode = Mode;
        bool limited = mode is ControlledClicksEnum.Limited or ControlledClicksEnum.PlanningAndLimited;
        if ((mode == ControlledClicksEnum.NoneTheSame || limited) && tile.IsSelected)
        {
            events.Trigger(PlayfieldEvents.ErrorFeedbackPrompt, nameof(ErrorTypeEnum.Tile_is_selected), tile);
            return;
        }
        if (limited && _actualClicks == _gameConfig!.controlledClicksStuct.maxClicks)
        {
            events.Trigger(PlayfieldEvents.ErrorFeedbackPrompt, nameof(ErrorTypeEnum.No_more_clicks), null);
            return;
        }

        _actualClicks++;
        if (limited)
        {
            events.Trigger(EventsW1.CreateNumberTag, _actualClicks.ToString(CultureInfo.InvariantCulture), tile);
        }
        else if (mode == ControlledClicksEnum.NoneTheSame)
        {
            events.Trigger(EventsW1.SelectTile, _actualClicks.ToString(CultureInfo.InvariantCulture), tile);
        }
        _plannedClickedTiles.Add(tile);
    }

    // ---- the way to the next waypoint --------------------------------------------------------

    /// <summary>
    /// Whether the robot can head for the next waypoint: it must lie in the row or the column of
    /// the tile the robot reached. A misaligned waypoint raises "Error-feedback" and, like the end
    /// of the plan, drops every waypoint after the current one.
    /// </summary>
    public bool IsNextPlannedTileCorrect()
    {
        TileHandlerW1? next = NextPlannedTile;
        if (next != null)
        {
            TileHandlerW1 last = LastVisitedTile!;
            if (next.Row == last.Row || next.Column == last.Column)
            {
                return true;
            }
            GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedback);
        }
        int keep = _actualPlannedClickedTile + 1;
        if (_plannedClickedTiles.Count > keep)
        {
            _plannedClickedTiles.RemoveRange(keep, _plannedClickedTiles.Count - keep);
        }
        return false;
    }

    /// <summary>
    /// The commands to the next waypoint, appended to the route. The returned list is reused by
    /// the next call.
    /// </summary>
    public IReadOnlyList<RobotCommandW1> GenerateCommandsToNextTile()
    {
        _generated.Clear();
        TileHandlerW1? next = NextPlannedTile;
        TileHandlerW1? last = LastVisitedTile;
        int before = _robotCommands.Count;
        if (next != null && last != null)
        {
            int dr = next.Row - last.Row;
            int dc = next.Column - last.Column;
            RobotCommandNamesW1 direction = dc == 0
                ? (dr > 0 ? RobotCommandNamesW1.Down : RobotCommandNamesW1.Up)
                : (dc > 0 ? RobotCommandNamesW1.Right : RobotCommandNamesW1.Left);
            int steps = Math.Abs(dr) + Math.Abs(dc);
            for (int i = 0; i < steps; i++)
            {
                TileHandlerW1? entered = AddCommandMoveAndGetNextTile(direction, LastVisitedTile!);
                if (entered == null)
                {
                    break;
                }
                _visitedTiles.Add(entered);
                if (entered.HasCoulisse)
                {
                    _robotCommands.Add(new RobotCommandConsumeW1(entered));
                    _consumedCoulisses++;
                }
            }
        }
        _actualPlannedClickedTile++;
        for (int i = before; i < _robotCommands.Count; i++)
        {
            _generated.Add(_robotCommands[i]);
        }
        return _generated;
    }

    private TileHandlerW1? AddCommandMoveAndGetNextTile(RobotCommandNamesW1 direction, TileHandlerW1 startTile)
    {
        (int row, int column) = direction switch
        {
            RobotCommandNamesW1.Up => (startTile.Row - 1, startTile.Column),
            RobotCommandNamesW1.Down => (startTile.Row + 1, startTile.Column),
            RobotCommandNamesW1.Right => (startTile.Row, startTile.Column + 1),
            RobotCommandNamesW1.Left => (startTile.Row, startTile.Column - 1),
            _ => throw new NotProcessedEnumTypeException(direction),
        };
        TileHandlerW1? target = GetTileAt(row, column);
        if (target == null || !IsTileAccessible(target, startTile, direction))
        {
            return null;
        }
        _robotCommands.Add(new RobotCommandMoveW1(direction, startTile, target, 0f, 1f));
        return target;
    }

    /// <summary>The first tile with this row and column, or null beyond the grid.</summary>
    public TileHandlerW1? GetTileAt(int row, int column)
    {
        foreach (TileHandlerW1 tile in _tiles)
        {
            if (tile.Row == row && tile.Column == column)
            {
                return tile;
            }
        }
        return null;
    }

    public bool IsBorderAmong(string tileAName, string tileBName)
    {
        foreach (BorderObjectHandlerW1 border in _borders)
        {
            if (border.IsBorderAmong(tileAName, tileBName))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the robot may enter <paramref name="tile"/> from its neighbour. A border stops it
    /// silently; a hidden cell, a full queue or a coulisse the queue does not expect next append a
    /// refused half step.
    /// </summary>
    public bool IsTileAccessible(TileHandlerW1 tile, TileHandlerW1 fromTile, RobotCommandNamesW1 commandName)
    {
        if (Math.Abs(tile.Row - fromTile.Row) + Math.Abs(tile.Column - fromTile.Column) != 1)
        {
            return false;
        }
        if (IsBorderAmong(tile.SceneObject.Name, fromTile.SceneObject.Name))
        {
            return false;
        }
        if (!tile.IsVisible)
        {
            _robotCommands.Add(new RobotCommandMoveHalf(commandName, fromTile, tile, null));
            return false;
        }
        CoulisseHandlerW1? coulisse = tile.GetCoulisse<CoulisseHandlerW1>();
        if (!tile.HasCoulisse)
        {
            return true;
        }
        if (_consumedCoulisses == _gameConfig!.panelRecordsStruct.maxRecords)
        {
            _robotCommands.Add(new RobotCommandMoveHalf(commandName, fromTile, tile, ErrorTypeEnum.Panel_is_full));
            return false;
        }
        if (coulisse == null || IsCoulisseCorrespondentWithPanel(coulisse))
        {
            return true;
        }
        _robotCommands.Add(new RobotCommandMoveHalf(commandName, fromTile, tile, ErrorTypeEnum.Consuming_incorrect_coulisse));
        return false;
    }

    /// <summary>The n-th coulisse collected must be the one prescribed for box n, where one is.</summary>
    public bool IsCoulisseCorrespondentWithPanel(CoulisseHandlerW1 coulisse)
    {
        List<RecordItemStruct>? items = _gameConfig!.panelRecordsStruct.recordsItems;
        if (items == null)
        {
            return true;
        }
        int position = _consumedCoulisses + 1;
        foreach (RecordItemStruct item in items)
        {
            if (item.position == position)
            {
                return string.Equals(coulisse.GetSpriteReference(), item.coulisseSpritePath, StringComparison.Ordinal);
            }
        }
        return true;
    }
}
