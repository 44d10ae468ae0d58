using System.Globalization;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.World1;

/// <summary>
/// The World 1 rules in the play scene: it keeps the play's <see cref="RouteW1"/> over the
/// scene's tiles, passes taps to it and turns what it decides into events and into robot
/// commands on the tiles. It draws nothing; the field controller calls it and the playback shows
/// what it decided.
/// </summary>
public class LogicGameManagerW1 : GameObjectHandler
{
    private readonly List<RobotCommandW1> _robotCommands = [];
    private readonly List<RobotCommandW1> _generated = [];
    private readonly Dictionary<TileHandlerW1, int> _index = [];
    private List<TileHandlerW1> _tiles = [];
    private RouteW1? _route;
    private TileHandlerW1? _startTile;

    /// <summary>The play's rules and state: taps, waypoints, the walk, what was collected.</summary>
    public RouteW1 Route => _route ?? throw new FrameworkException("Variable (_route) can't be null");

    public TileHandlerW1? NextPlannedTile => _route?.NextWaypoint is { } next ? _tiles[next] : null;

    public TileHandlerW1? LastVisitedTile => _route == null ? null : _tiles[_route.RobotTile];

    public TileHandlerW1? StartTile => _startTile;

    public int ConsumedCoulisses => _route?.Consumed ?? 0;

    public int ActualClicks => _route?.Clicks ?? 0;

    /// <summary>True once a waypoint beyond the start tile has been planned.</summary>
    public bool IsPlannedRoute => _route?.Planned.Count > 1;

    public IReadOnlyList<TileHandlerW1> PlannedClickedTiles => Tiles(_route?.Planned ?? []);

    public IReadOnlyList<TileHandlerW1> VisitedTiles => Tiles(_route?.Visited ?? []);

    public IReadOnlyList<RobotCommandW1> RobotCommands => _robotCommands;

    public void Initialize(GameConfigW1 gameConfig)
    {
        _tiles = SceneObject.GetComponentsInChildren<TileHandlerW1>(includeInactive: false);
        List<BorderObjectHandlerW1> borders = SceneObject.GetComponentsInChildren<BorderObjectHandlerW1>(includeInactive: false);

        RobotHandler robot = GetGameObjectOrThrow<RobotHandler>();
        _startTile = robot.SceneObject.GetComponentInParent<TileHandlerW1>()
            ?? throw new GameException($"The robot ({robot.SceneObject.Name}) doesn't stand on a tile.");

        _index.Clear();
        for (int i = 0; i < _tiles.Count; i++)
        {
            _index[_tiles[i]] = i;
        }
        var board = BoardW1.FromScene(
            _tiles,
            static t => t.GetCoulisse<CoulisseHandlerW1>()?.GetSpriteReference(),
            borders.Select(static b => (b.TileAName, b.TileBName)),
            _tiles.IndexOf(_startTile),
            gameConfig.ToSettings());
        _route = new RouteW1(board);
        _robotCommands.Clear();

        if (board.Mode != ControlledClicksEnum.None)
        {
            _startTile.SelectAsHome();
        }
    }

    // ---- taps --------------------------------------------------------------------------------

    public void ClickedOnTile(TileHandlerW1 tile)
    {
        if (!_index.TryGetValue(tile, out int index))
        {
            return;
        }
        EventManager events = GameEngine.INSTANCE.EventManager;
        switch (Route.Tap(index))
        {
            case TapOutcomeW1.TileIsSelected:
                events.Trigger(PlayfieldEvents.ErrorFeedbackPrompt, nameof(ErrorTypeEnum.Tile_is_selected), tile);
                break;
            case TapOutcomeW1.NoMoreClicks:
                events.Trigger(PlayfieldEvents.ErrorFeedbackPrompt, nameof(ErrorTypeEnum.No_more_clicks), null);
                break;
            case TapOutcomeW1.Accepted:
                string number = Route.Clicks.ToString(CultureInfo.InvariantCulture);
                if (Route.Board.Settings.Clicks.IsLimited)
                {
                    events.Trigger(EventsW1.CreateNumberTag, number, tile);
                }
                else if (Route.Board.Mode == ControlledClicksEnum.NoneTheSame)
                {
                    events.Trigger(EventsW1.SelectTile, number, tile);
                }
                break;
            default:
                break;
        }
    }

    // ---- the way to the next waypoint --------------------------------------------------------

    /// <summary>
    /// Whether the robot can head for the next waypoint; a waypoint out of line raises
    /// "Error-feedback" and, like the end of the plan, drops every waypoint after the current one.
    /// </summary>
    public bool IsNextPlannedTileCorrect()
    {
        bool correct = Route.IsNextWaypointCorrect(out bool misaligned);
        if (misaligned)
        {
            GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedback);
        }
        return correct;
    }

    /// <summary>
    /// The commands to the next waypoint, appended to the route. The returned list is reused by
    /// the next call.
    /// </summary>
    public IReadOnlyList<RobotCommandW1> GenerateCommandsToNextTile()
    {
        _generated.Clear();
        int added = Route.GenerateToNextWaypoint();
        IReadOnlyList<CommandW1> commands = Route.Commands;
        for (int i = commands.Count - added; i < commands.Count; i++)
        {
            CommandW1 c = commands[i];
            RobotCommandW1 command = c.Kind switch
            {
                CommandKindW1.Consume => new RobotCommandConsumeW1(_tiles[c.To]),
                CommandKindW1.HalfStep => new RobotCommandMoveHalf(c.Direction, _tiles[c.From], _tiles[c.To], c.Error),
                _ => new RobotCommandMoveW1(c.Direction, _tiles[c.From], _tiles[c.To], 0f, 1f),
            };
            _robotCommands.Add(command);
            _generated.Add(command);
        }
        return _generated;
    }

    /// <summary>Takes back the last waypoint or Kibo's last step (<see cref="RouteW1.Undo"/>); the tiles it concerned, or null when there was nothing.</summary>
    public (UndoKindW1 Kind, TileHandlerW1 Tile, TileHandlerW1 BackTo, bool CoulisseReturned, int Clicks)? Undo()
    {
        UndoW1 undo = Route.Undo();
        return undo.Kind == UndoKindW1.Nothing
            ? null
            : (undo.Kind, _tiles[undo.Tile], _tiles[undo.BackTo], undo.CoulisseReturned, Route.Clicks);
    }

    /// <summary>The first tile with this row and column, or null beyond the grid.</summary>
    public TileHandlerW1? GetTileAt(int row, int column) =>
        _route?.Board.CellAt(new CellW1(row, column)) is int i and >= 0 ? _tiles[i] : null;

    private List<TileHandlerW1> Tiles(IReadOnlyList<int> indices) => [.. indices.Select(i => _tiles[i])];
}
