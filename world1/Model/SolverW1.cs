using System.Globalization;
using System.Numerics;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// Where a search starts: the tile Kibo stands on once the plan so far is walked, the tiles whose
/// coulisse he has taken (in the order he took them), the selected tiles, the taps used, and
/// whether the walk is over (a planned task once Kibo has walked, or a plan that broke off).
/// </summary>
public sealed record SolverStartW1(int Tile, IReadOnlyList<int> Taken, IReadOnlySet<int> Selected, int Clicks, bool Ended)
{
    /// <summary>The level's own start.</summary>
    public static SolverStartW1 Of(BoardW1 board) => Of(new RouteW1(board));

    /// <summary>
    /// A play as it stands. Waypoints not walked yet are walked on a copy first, so a plan that is
    /// still being made counts as walked; a planned task whose walk began is over.
    /// </summary>
    public static SolverStartW1 Of(RouteW1 route)
    {
        bool planning = route.Board.Mode == ControlledClicksEnum.PlanningAndLimited;
        bool walked = route.HasWalked;
        RouteW1 settled = route.Clone();
        bool broken = settled.WalkPlan();
        var selected = new HashSet<int>();
        for (int i = 0; i < route.Board.Count; i++)
        {
            if (route.IsSelected(i))
            {
                selected.Add(i);
            }
        }
        return new SolverStartW1(settled.RobotTile, [.. settled.CollectedTiles], selected, route.Clicks, planning && (walked || broken));
    }
}

/// <summary>
/// A breadth-first search over the World 1 rules for a shortest list of taps that reaches a goal
/// within the level's limits: its tap mode and "max-clicks", the records panel, fences, hidden
/// cells and the edge. Deterministic: taps are tried in the board's tile order.
/// </summary>
/// <remarks>
/// Steps are "row,column" for a tap on a tile and "robot" for the tap on Kibo that starts a
/// planned walk; the length counts both. Only taps in Kibo's row or column are tried (one out of
/// line only ever wastes a tap, or ends a planned walk), and never on a hidden cell, which takes no
/// touch. A state is Kibo's tile, the coulisses taken and, where tiles can be tapped once only, the
/// selected tiles; a state with more selected tiles than one already reached in as few taps is
/// passed over.
/// </remarks>
public static class SolverW1
{
    public const int DEFAULT_MAX_STATES = 2_000_000;

    /// <summary>The most taps a search tries where the level sets no limit.</summary>
    public const int UNLIMITED_DEPTH = 64;

    public const string ROBOT_STEP = "robot";

    public static SolveResult Solve(LevelW1 level, int maxStates = DEFAULT_MAX_STATES)
    {
        if (level.Goal == null)
        {
            return SolveResult.None("the level has no goal", 0);
        }
        BoardW1 board = BoardW1.From(level);
        return board.Start < 0 ? SolveResult.None("no start tile: Kibo stands on no tile", 0) : Solve(board, level.Goal, SolverStartW1.Of(board), maxStates);
    }

    /// <summary>A shortest way from <paramref name="start"/> to <paramref name="goal"/>, or why there is none.</summary>
    public static SolveResult Solve(BoardW1 board, GoalW1 goal, SolverStartW1 start, int maxStates = DEFAULT_MAX_STATES)
    {
        var search = new Search(board, goal, start);
        return search.Run(maxStates);
    }

    /// <summary>The step of a tap on a tile.</summary>
    public static string TileStep(CellW1 cell) => cell.ToString();

    /// <summary>The tile of a step, or null for the tap on Kibo.</summary>
    public static CellW1? ParseStep(string step)
    {
        if (step == ROBOT_STEP)
        {
            return null;
        }
        string[] parts = step.Split(',');
        return new CellW1(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private struct Node
    {
        public int Tile;
        public ulong Taken;
        public UInt128 Selected;
        public int Parent;
        public int Tap;
    }

    private sealed class Search
    {
        private readonly BoardW1 _board;
        private readonly GoalW1 _goal;
        private readonly SolverStartW1 _start;
        private readonly int[] _bit;
        private readonly ulong _allCoulisses;
        private readonly bool _tracksSelection;
        private readonly bool _planning;
        private readonly string?[] _wanted = [];
        private readonly int[] _spriteOf = [];
        private readonly int[] _allowed = [];
        private readonly ulong[] _spriteMask = [];
        private readonly List<Node> _nodes = [];
        private readonly Dictionary<(int, ulong), List<UInt128>> _seen = [];

        public Search(BoardW1 board, GoalW1 goal, SolverStartW1 start)
        {
            _board = board;
            _goal = goal;
            _start = start;
            _bit = new int[board.Count];
            int bits = 0;
            for (int i = 0; i < board.Count; i++)
            {
                _bit[i] = board[i].HasCoulisse && bits < 64 ? bits++ : -1;
                if (_bit[i] >= 0)
                {
                    _allCoulisses |= 1UL << _bit[i];
                }
            }
            _tracksSelection = board.Mode != ControlledClicksEnum.None;
            _planning = board.Mode == ControlledClicksEnum.PlanningAndLimited;
            if (goal.Collect is { } list)
            {
                if (goal.InOrder)
                {
                    _wanted = [.. list];
                }
                else
                {
                    var kinds = list.Distinct(StringComparer.Ordinal).ToList();
                    _allowed = [.. kinds.Select(k => list.Count(p => p == k))];
                    _spriteOf = new int[board.Count];
                    _spriteMask = new ulong[kinds.Count];
                    for (int i = 0; i < board.Count; i++)
                    {
                        _spriteOf[i] = board[i].Sprite is { } s ? kinds.IndexOf(s) : -1;
                        if (_spriteOf[i] >= 0 && _bit[i] >= 0)
                        {
                            _spriteMask[_spriteOf[i]] |= 1UL << _bit[i];
                        }
                    }
                }
            }
        }

        public SolveResult Run(int maxStates)
        {
            if (_board.Count > 128)
            {
                return SolveResult.None($"the grid has {_board.Count} tiles; the search takes at most 128", 0);
            }
            if (_board.CoulisseCount > 64)
            {
                return SolveResult.None($"the grid has {_board.CoulisseCount} coulisses; the search takes at most 64", 0);
            }
            var root = new Node { Tile = _start.Tile, Parent = -1, Tap = -1 };
            bool viable = true;
            foreach (int tile in _start.Taken)
            {
                viable &= Accept(root.Taken, tile);
                root.Taken |= 1UL << _bit[tile];
            }
            foreach (int tile in _start.Selected)
            {
                root.Selected |= UInt128.One << tile;
            }
            if (!viable)
            {
                return SolveResult.None("what has been collected already cannot become the goal", 1);
            }
            if (IsGoal(root))
            {
                return Found(root, -1, 1);
            }
            if (_start.Ended)
            {
                return SolveResult.None("the walk is over: no more taps count", 1);
            }
            int maxClicks = _board.Settings.Clicks.MaxClicks;
            int depthLeft = _board.Settings.Clicks.IsLimited && maxClicks >= 0 ? maxClicks - _start.Clicks : UNLIMITED_DEPTH;
            _nodes.Add(root);
            Seen(root);
            int layerStart = 0;
            for (int depth = 0; depth < depthLeft; depth++)
            {
                int layerEnd = _nodes.Count;
                if (layerStart == layerEnd)
                {
                    return SolveResult.None($"no solution: every state reachable was tried ({_nodes.Count})", _nodes.Count);
                }
                for (int n = layerStart; n < layerEnd; n++)
                {
                    Node node = _nodes[n];
                    for (int tap = 0; tap < _board.Count; tap++)
                    {
                        if (tap == node.Tile || !_board[tap].IsVisible || !_board.InLine(node.Tile, tap)
                            || (_tracksSelection && (node.Selected & (UInt128.One << tap)) != UInt128.Zero))
                        {
                            continue;
                        }
                        var walk = new Walk(this, node.Taken);
                        int end = _board.WalkLeg(node.Tile, tap, ref walk);
                        if (!walk.Viable)
                        {
                            continue;
                        }
                        var next = new Node
                        {
                            Tile = end,
                            Taken = walk.Taken,
                            Selected = _tracksSelection ? node.Selected | (UInt128.One << tap) : UInt128.Zero,
                            Parent = n,
                            Tap = tap,
                        };
                        if (IsGoal(next))
                        {
                            return Found(next, n, _nodes.Count + 1);
                        }
                        if (!Seen(next))
                        {
                            continue;
                        }
                        if (_nodes.Count >= maxStates)
                        {
                            return SolveResult.None($"the bound of {maxStates} states was reached", _nodes.Count);
                        }
                        _nodes.Add(next);
                    }
                }
                layerStart = layerEnd;
            }
            return _board.Settings.Clicks.IsLimited && maxClicks >= 0
                ? SolveResult.None($"no solution within the {maxClicks} taps the level allows", _nodes.Count)
                : SolveResult.None($"no solution within {UNLIMITED_DEPTH} taps", _nodes.Count);
        }

        /// <summary>False when a state as good (as few or fewer taps, no more selected tiles) was reached before; else notes it.</summary>
        private bool Seen(Node node)
        {
            (int, ulong) key = (node.Tile, node.Taken);
            if (!_seen.TryGetValue(key, out List<UInt128>? selections))
            {
                _seen[key] = [node.Selected];
                return true;
            }
            foreach (UInt128 earlier in selections)
            {
                if ((earlier & node.Selected) == earlier)
                {
                    return false;
                }
            }
            selections.Add(node.Selected);
            return true;
        }

        private bool IsGoal(Node node)
        {
            if (_goal.EndTile is { } end && _board[node.Tile].Cell != end)
            {
                return false;
            }
            if (_goal.Collect == null)
            {
                return (node.Taken & _allCoulisses) == _allCoulisses;
            }
            // What is taken never breaks the goal (a walk that would is cut), so the count decides.
            return BitOperations.PopCount(node.Taken) == _goal.Collect.Count;
        }

        /// <summary>Whether taking the coulisse of <paramref name="tile"/> next keeps the goal within reach.</summary>
        private bool Accept(ulong taken, int tile)
        {
            if (_goal.Collect == null)
            {
                return true;
            }
            int count = BitOperations.PopCount(taken);
            if (_goal.InOrder)
            {
                return count < _wanted.Length && string.Equals(_wanted[count], _board[tile].Sprite, StringComparison.Ordinal);
            }
            int kind = _spriteOf[tile];
            return kind >= 0 && BitOperations.PopCount(taken & _spriteMask[kind]) < _allowed[kind];
        }

        private SolveResult Found(Node last, int parent, long visited)
        {
            var taps = new List<string>();
            if (last.Tap >= 0)
            {
                taps.Add(TileStep(_board[last.Tap].Cell));
            }
            for (int n = parent; n >= 0 && _nodes[n].Tap >= 0; n = _nodes[n].Parent)
            {
                taps.Add(TileStep(_board[_nodes[n].Tap].Cell));
            }
            taps.Reverse();
            if (_planning && taps.Count > 0)
            {
                taps.Add(ROBOT_STEP);
            }
            return new SolveResult(true, taps, taps.Count, null, visited);
        }

        private struct Walk(Search search, ulong taken) : ILegWalkW1
        {
            public ulong Taken = taken;
            public bool Viable = true;

            public readonly int Consumed => BitOperations.PopCount(Taken);

            public readonly bool HasCoulisse(int tile) => search._bit[tile] >= 0 && (Taken & (1UL << search._bit[tile])) == 0;

            public readonly void Entered(RobotCommandNamesW1 direction, int from, int to)
            {
            }

            public readonly void Refused(RobotCommandNamesW1 direction, int from, int to, ErrorTypeEnum? error)
            {
            }

            public void Take(int tile)
            {
                Viable &= search.Accept(Taken, tile);
                Taken |= 1UL << search._bit[tile];
            }
        }
    }
}
