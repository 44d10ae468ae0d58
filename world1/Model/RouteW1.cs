using Kibo.Framework.Handlers;

namespace Kibo.Game.World1;

/// <summary>What the rules make of a tap.</summary>
public enum TapOutcomeW1
{
    /// <summary>Taken as the next waypoint.</summary>
    Accepted,

    /// <summary>Refused: the tile is marked selected (tapped before, or home) in a mode that allows each tile once.</summary>
    TileIsSelected,

    /// <summary>Refused: the level's taps are used up.</summary>
    NoMoreClicks,
}

/// <summary>What a command of the rules does.</summary>
public enum CommandKindW1
{
    /// <summary>A step onto the neighbour.</summary>
    Step,

    /// <summary>A refused step: half way toward the neighbour, the error, and back.</summary>
    HalfStep,

    /// <summary>Kibo takes the coulisse of the tile he has just entered.</summary>
    Consume,
}

/// <summary>A command of the rules, by tile index; a consumption has its tile as both ends.</summary>
/// <summary>What a take-back undid.</summary>
public enum UndoKindW1
{
    /// <summary>Nothing to take back: no waypoint yet, Kibo at his start, or a planned walk begun.</summary>
    Nothing = 0,

    /// <summary>The last waypoint of a plan not yet walked (<see cref="UndoW1.Tile"/>) was dropped.</summary>
    Waypoint = 1,

    /// <summary>Kibo went back from <see cref="UndoW1.Tile"/> to <see cref="UndoW1.BackTo"/>.</summary>
    Step = 2,
}

/// <summary>A take-back: its kind, the tile it concerned, where Kibo stands after it, and whether the tile's coulisse came back.</summary>
public readonly record struct UndoW1(UndoKindW1 Kind, int Tile, int BackTo, bool CoulisseReturned);

public readonly record struct CommandW1(CommandKindW1 Kind, RobotCommandNamesW1 Direction, int From, int To, ErrorTypeEnum? Error);

/// <summary>
/// The World 1 rules of one play, as plain state: the waypoints the child tapped, the tiles the
/// walk entered, what was collected and which tiles are selected. Taps go in by
/// <see cref="Tap"/>; the walk goes on leg by leg by <see cref="IsNextWaypointCorrect"/> and
/// <see cref="GenerateToNextWaypoint"/>, which yield the robot's commands.
/// </summary>
public sealed class RouteW1
{
    private readonly List<int> _planned = [];
    private readonly List<int> _visited = [];
    private readonly List<int> _collectedTiles = [];
    private readonly List<string?> _collected = [];
    private readonly List<CommandW1> _commands = [];
    private readonly bool[] _selected;
    private readonly bool[] _taken;
    private int _actualPlanned;

    public RouteW1(BoardW1 board)
    {
        if (board.Start < 0)
        {
            throw new GameException("The level has no start tile: Kibo stands on none.");
        }
        Board = board;
        _selected = new bool[board.Count];
        _taken = new bool[board.Count];
        _planned.Add(board.Start);
        _visited.Add(board.Start);
        if (board.Mode != ControlledClicksEnum.None)
        {
            _selected[board.Start] = true;
        }
    }

    public BoardW1 Board { get; }

    /// <summary>Accepted taps so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>Consumptions generated so far.</summary>
    public int Consumed => _collected.Count;

    /// <summary>The waypoints, the start tile first.</summary>
    public IReadOnlyList<int> Planned => _planned;

    /// <summary>The tiles the generated commands entered, the start tile first.</summary>
    public IReadOnlyList<int> Visited => _visited;

    /// <summary>The pictures collected, in order.</summary>
    public IReadOnlyList<string?> Collected => _collected;

    /// <summary>The tiles whose coulisse was collected, in order.</summary>
    public IReadOnlyList<int> CollectedTiles => _collectedTiles;

    public IReadOnlyList<CommandW1> Commands => _commands;

    /// <summary>The tile the walk has reached.</summary>
    public int RobotTile => _visited[^1];

    public int? NextWaypoint => _actualPlanned + 1 < _planned.Count ? _planned[_actualPlanned + 1] : null;

    public bool IsSelected(int tile) => _selected[tile];

    public bool HasCoulisse(int tile) => Board[tile].HasCoulisse && !_taken[tile];

    public int CoulissesLeft => Board.CoulisseCount - _collected.Count;

    /// <summary>Whether the play has reached the goal where the walk stands now.</summary>
    public bool IsGoalMet(GoalW1 goal) => goal.IsMet(_collected, Board[RobotTile].Cell, CoulissesLeft);

    /// <summary>
    /// A tap on a tile. Modes that allow each tile once refuse a selected tile; the limited modes
    /// refuse a tap beyond "max-clicks". An accepted tap is the next waypoint (and, outside the free
    /// mode, selects its tile); its number is <see cref="Clicks"/>.
    /// </summary>
    public TapOutcomeW1 Tap(int tile)
    {
        ControlledClicksEnum mode = Board.Mode;
        bool limited = Board.Settings.Clicks.IsLimited;
        if (mode != ControlledClicksEnum.None && _selected[tile])
        {
            return TapOutcomeW1.TileIsSelected;
        }
        if (limited && Clicks == Board.Settings.Clicks.MaxClicks)
        {
            return TapOutcomeW1.NoMoreClicks;
        }
        Clicks++;
        if (mode != ControlledClicksEnum.None)
        {
            _selected[tile] = true;
        }
        _planned.Add(tile);
        return TapOutcomeW1.Accepted;
    }

    /// <summary>
    /// Whether Kibo can head for the next waypoint: it lies in the row or the column of the tile he
    /// reached. Otherwise — at the end of the plan, or with a waypoint out of line
    /// (<paramref name="misaligned"/>) — every waypoint after the current one is dropped.
    /// </summary>
    public bool IsNextWaypointCorrect(out bool misaligned)
    {
        misaligned = false;
        if (NextWaypoint is { } next)
        {
            if (Board.InLine(RobotTile, next))
            {
                return true;
            }
            misaligned = true;
        }
        int keep = _actualPlanned + 1;
        if (_planned.Count > keep)
        {
            _planned.RemoveRange(keep, _planned.Count - keep);
        }
        return false;
    }

    /// <summary>Walks the leg to the next waypoint and answers how many commands it added to <see cref="Commands"/>.</summary>
    public int GenerateToNextWaypoint()
    {
        int before = _commands.Count;
        if (NextWaypoint is { } next)
        {
            var walk = new Recorder(this);
            Board.WalkLeg(RobotTile, next, ref walk);
        }
        _actualPlanned++;
        return _commands.Count - before;
    }

    /// <summary>True once a leg has been walked.</summary>
    public bool HasWalked => _actualPlanned > 0;

    /// <summary>Walks every leg the plan holds, as the scene's pacing asks for them; true when it ended on a waypoint out of line.</summary>
    public bool WalkPlan()
    {
        bool misaligned;
        while (IsNextWaypointCorrect(out misaligned))
        {
            GenerateToNextWaypoint();
        }
        return misaligned;
    }

    /// <summary>
    /// Takes back the child's last move. In a planned task, before the walk begins, the last
    /// waypoint goes (its tap no longer counts and its tile can be tapped again). In direct play
    /// Kibo steps back from the tile he reached to the one before, and a coulisse he collected on
    /// that step is on its tile again and out of what was collected; the taps made stay counted.
    /// A planned walk that began is not taken back.
    /// </summary>
    public UndoW1 Undo()
    {
        int robot = RobotTile;
        if (Board.Mode == ControlledClicksEnum.PlanningAndLimited)
        {
            if (HasWalked || _planned.Count <= 1)
            {
                return new UndoW1(UndoKindW1.Nothing, robot, robot, false);
            }
            int tile = _planned[^1];
            _planned.RemoveAt(_planned.Count - 1);
            Clicks--;
            _selected[tile] = tile == Board.Start;
            return new UndoW1(UndoKindW1.Waypoint, tile, robot, false);
        }
        int step = _commands.FindLastIndex(static c => c.Kind == CommandKindW1.Step);
        if (step < 0 || _visited.Count <= 1)
        {
            return new UndoW1(UndoKindW1.Nothing, robot, robot, false);
        }
        bool returned = false;
        for (int i = step + 1; i < _commands.Count; i++)
        {
            if (_commands[i].Kind == CommandKindW1.Consume)
            {
                int taken = _commands[i].To;
                _taken[taken] = false;
                int at = _collectedTiles.LastIndexOf(taken);
                _collectedTiles.RemoveAt(at);
                _collected.RemoveAt(at);
                returned = true;
            }
        }
        _commands.RemoveRange(step, _commands.Count - step);
        _visited.RemoveAt(_visited.Count - 1);
        // The waypoints walked stay as they were: the next tap is measured from where Kibo stands.
        _actualPlanned = _planned.Count - 1;
        return new UndoW1(UndoKindW1.Step, robot, RobotTile, returned);
    }

    /// <summary>A copy that goes on on its own.</summary>
    public RouteW1 Clone()
    {
        var copy = new RouteW1(Board) { Clicks = Clicks, _actualPlanned = _actualPlanned };
        copy._planned.Clear();
        copy._planned.AddRange(_planned);
        copy._visited.Clear();
        copy._visited.AddRange(_visited);
        copy._collectedTiles.AddRange(_collectedTiles);
        copy._collected.AddRange(_collected);
        copy._commands.AddRange(_commands);
        Array.Copy(_selected, copy._selected, _selected.Length);
        Array.Copy(_taken, copy._taken, _taken.Length);
        return copy;
    }

    private readonly struct Recorder(RouteW1 route) : ILegWalkW1
    {
        public int Consumed => route._collected.Count;

        public bool HasCoulisse(int tile) => route.HasCoulisse(tile);

        public void Entered(RobotCommandNamesW1 direction, int from, int to)
        {
            route._commands.Add(new CommandW1(CommandKindW1.Step, direction, from, to, null));
            route._visited.Add(to);
        }

        public void Refused(RobotCommandNamesW1 direction, int from, int to, ErrorTypeEnum? error) =>
            route._commands.Add(new CommandW1(CommandKindW1.HalfStep, direction, from, to, error));

        public void Take(int tile)
        {
            route._taken[tile] = true;
            route._collectedTiles.Add(tile);
            route._collected.Add(route.Board[tile].Sprite);
            route._commands.Add(new CommandW1(CommandKindW1.Consume, RobotCommandNamesW1.Consume, tile, tile, null));
        }
    }
}
