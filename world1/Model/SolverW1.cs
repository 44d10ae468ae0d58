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
/// A best-first search over the World 1 rules for a shortest list of taps that reaches a goal
/// within the level's limits: its tap mode and "max-clicks", the records panel, fences, hidden
/// cells and the edge. Deterministic: taps are tried in the board's tile order.
/// </summary>
/// <remarks>
/// Steps are "row,column" for a tap on a tile and "robot" for the tap on Kibo that starts a
/// planned walk; the length counts both. Only taps in Kibo's row or column are tried (one out of
/// line only ever wastes a tap, or ends a planned walk), and never on a hidden cell, which takes no
/// touch, nor on the tile Kibo stands on. A leg in which the rules refuse a step (Kibo goes half
/// way and shows an error) is no part of a solution: a fence or the edge may stop him, an error
/// may not. A state is Kibo's tile, the coulisses taken and, where tiles can be tapped once only,
/// the selected tiles; a state with more selected tiles than one already reached in as few taps
/// is passed over. States are taken in the order of their taps plus a bound on the taps still
/// needed (the fewest rows and columns that hold the coulisses left), which never overestimates,
/// so the first goal found is a shortest one.
/// </remarks>
public static class SolverW1
{
    public const int DEFAULT_MAX_STATES = 1_000_000;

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
        public int Taps;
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
        private readonly Dictionary<(int, ulong), List<(UInt128 Selected, int Taps)>> _seen = [];
        private readonly Dictionary<ulong, int> _cover = [];
        private bool _cut;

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
            bool limited = _board.Settings.Clicks.IsLimited && maxClicks >= 0;
            int depthLeft = limited ? maxClicks - _start.Clicks : UNLIMITED_DEPTH;
            // Best first by taps so far plus a bound on the taps still needed, each bucket in the
            // order its states were found; the first goal found is a shortest one.
            var open = new List<Queue<int>>();
            Push(open, root, depthLeft);
            Seen(root);
            for (int f = 0; f < open.Count; f++)
            {
                while (open[f].TryDequeue(out int n))
                {
                    Node node = _nodes[n];
                    if (node.Taps >= depthLeft)
                    {
                        _cut = true;
                        continue;
                    }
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
                            Taps = node.Taps + 1,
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
                        Push(open, next, depthLeft);
                    }
                }
            }
            if (!_cut)
            {
                return SolveResult.None($"no solution: all {_nodes.Count} states within reach were tried", _nodes.Count);
            }
            return limited
                ? SolveResult.None($"no solution within the {maxClicks} taps the level allows", _nodes.Count)
                : SolveResult.None($"no solution within {UNLIMITED_DEPTH} taps", _nodes.Count);
        }

        /// <summary>Queues a state by its bound, unless the bound says the taps left cannot reach the goal.</summary>
        private void Push(List<Queue<int>> open, Node node, int depthLeft)
        {
            int f = node.Taps + StillNeeded(node);
            if (f > depthLeft)
            {
                _cut = true;
                return;
            }
            while (open.Count <= f)
            {
                open.Add(new Queue<int>());
            }
            _nodes.Add(node);
            open[f].Enqueue(_nodes.Count - 1);
        }

        /// <summary>
        /// A bound on the taps still needed: one leg walks one row or one column, so the coulisses
        /// left take at least as many legs as the fewest rows and columns that cover them; a
        /// goal's end tile elsewhere takes one more leg at the least.
        /// </summary>
        private int StillNeeded(Node node)
        {
            int needed = 0;
            if (_goal.Collect == null)
            {
                ulong left = _allCoulisses & ~node.Taken;
                if (!_cover.TryGetValue(left, out needed))
                {
                    needed = _cover[left] = LineCover(left);
                }
            }
            else if (BitOperations.PopCount(node.Taken) < _goal.Collect.Count)
            {
                needed = 1;
            }
            if (needed == 0 && _goal.EndTile is { } end && _board[node.Tile].Cell != end)
            {
                needed = 1;
            }
            return needed;
        }

        /// <summary>The fewest rows and columns that hold every coulisse of the mask: the largest matching of their rows to their columns.</summary>
        private int LineCover(ulong coulisses)
        {
            var byRow = new Dictionary<int, List<int>>();
            for (int i = 0; i < _board.Count; i++)
            {
                if (_bit[i] >= 0 && (coulisses & (1UL << _bit[i])) != 0)
                {
                    CellW1 cell = _board[i].Cell;
                    if (!byRow.TryGetValue(cell.Row, out List<int>? columns))
                    {
                        byRow[cell.Row] = columns = [];
                    }
                    columns.Add(cell.Column);
                }
            }
            var matchedRow = new Dictionary<int, int>();
            int matching = 0;
            foreach (int row in byRow.Keys)
            {
                if (Augment(row, byRow, matchedRow, []))
                {
                    matching++;
                }
            }
            return matching;
        }

        private static bool Augment(int row, Dictionary<int, List<int>> byRow, Dictionary<int, int> matchedRow, HashSet<int> visited)
        {
            foreach (int column in byRow[row])
            {
                if (!visited.Add(column))
                {
                    continue;
                }
                if (!matchedRow.TryGetValue(column, out int other) || Augment(other, byRow, matchedRow, visited))
                {
                    matchedRow[column] = row;
                    return true;
                }
            }
            return false;
        }

        /// <summary>False when a state as good (no more taps, no more selected tiles) was reached before; else notes it.</summary>
        private bool Seen(Node node)
        {
            (int, ulong) key = (node.Tile, node.Taken);
            if (!_seen.TryGetValue(key, out List<(UInt128 Selected, int Taps)>? earlier))
            {
                _seen[key] = [(node.Selected, node.Taps)];
                return true;
            }
            foreach ((UInt128 selected, int taps) in earlier)
            {
                if (taps <= node.Taps && (selected & node.Selected) == selected)
                {
                    return false;
                }
            }
            earlier.Add((node.Selected, node.Taps));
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

            public void Refused(RobotCommandNamesW1 direction, int from, int to, ErrorTypeEnum? error) => Viable = false;

            public void Take(int tile)
            {
                Viable &= search.Accept(Taken, tile);
                Taken |= 1UL << search._bit[tile];
            }
        }
    }
}
