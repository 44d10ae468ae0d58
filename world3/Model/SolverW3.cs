using System.Globalization;
using Kibo.Engine.Rendering;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// One filled cell (container) of a World 3 program: a run of one move, a run of calls of one
/// subprogram, or the making of a coulisse by a create-coulisse button followed by up to three turns.
/// </summary>
/// <param name="Kind">A move, a call (SubProgramA … C) or CreateCoulisse.</param>
/// <param name="Count">How many moves or calls the cell holds (1 for a creation).</param>
/// <param name="Button">For a creation: the create-coulisse button, counted from 0 ("CreateCoulisse:N").</param>
/// <param name="Turns">For a creation: the quarter turns after it, 0 to 3.</param>
public readonly record struct CellW3(ActionEnum Kind, int Count = 1, int Button = 0, int Turns = 0);

/// <summary>
/// A partly filled program, as the solver starts from it: the main program's cells and the cells of
/// the subprograms the child fills. Predefined subprograms are the level's and are not listed.
/// </summary>
public sealed record ProgramStateW3(IReadOnlyList<CellW3> Main, IReadOnlyDictionary<ActionEnum, IReadOnlyList<CellW3>> Subprograms)
{
    public static ProgramStateW3 Empty { get; } = new([], new Dictionary<ActionEnum, IReadOnlyList<CellW3>>());

    /// <summary>
    /// The cells of the programs a child has built so far (the play scene's model): the main program
    /// and every subprogram the level leaves the child to fill. A creation is matched to the first
    /// button that makes the same picture, turn and colour.
    /// </summary>
    public static ProgramStateW3 Of(LevelW3 level, ProgramsW3 programs)
    {
        var subprograms = new Dictionary<ActionEnum, IReadOnlyList<CellW3>>();
        foreach (SubprogramW3 entry in level.Settings.Subprograms)
        {
            if (entry.Kind is { } kind && entry.IsEmpty && programs.SubProgramOf(kind) is { } program)
            {
                subprograms[kind] = Cells(level, program);
            }
        }
        return new ProgramStateW3(Cells(level, programs.MainProgram), subprograms);
    }

    private static List<CellW3> Cells(LevelW3 level, PlannedProgram program)
    {
        IReadOnlyList<ButtonW3> creators = level.Settings.Creators;
        var cells = new List<CellW3>();
        PlannedCommand? previous = null;
        for (PlannedCommand? c = program.GetStartCommand(); c != null; c = c.GetNextInSibling())
        {
            if (previous != null && PlannedProgram.BelongCommandsOnSameContainer(previous.Action, c.Action))
            {
                CellW3 last = cells[^1];
                cells[^1] = c.Action == ActionEnum.Rotate && last.Kind == ActionEnum.CreateCoulisse
                    ? last with { Turns = (last.Turns + 1) % 4 }
                    : last with { Count = last.Count + 1 };
            }
            else if (c is CreateCoulissePlannedCommand create)
            {
                int button = -1;
                for (int i = 0; i < creators.Count && button < 0; i++)
                {
                    if (creators[i].Sprite == create.SpritePath && creators[i].Rotation == create.Rotation && creators[i].Color == create.Color)
                    {
                        button = i;
                    }
                }
                cells.Add(new CellW3(ActionEnum.CreateCoulisse, 1, Math.Max(button, 0)));
            }
            else
            {
                cells.Add(new CellW3(c.Action));
            }
            previous = c;
        }
        return cells;
    }
}

/// <summary>
/// The search for a shortest World 3 program that draws a level's goal: the fewest filled cells,
/// the main program's and those of the subprograms the child fills, each subprogram counted once
/// however often it is called. It keeps to the level's limits: the buttons offered, the main
/// program's length, each subprogram's containers, turns only right after a creation; predefined
/// subprograms stay as the level gives them. Deterministic: the same level gives the same program.
/// </summary>
/// <remarks>
/// Iterative deepening on the number of cells. A subprogram's contents are chosen when it is first
/// called, checked against the picture at the place it first runs. Every coulisse made must be the
/// picture's next one on its tile (unless the goal allows extra pieces), which cuts most programs
/// at their first wrong creation. With no gaps in the grid one move cell reaches any tile (the
/// moves run along the grid as one line), so two move cells never follow each other.
/// </remarks>
public sealed class SolverW3
{
    /// <summary>How many program states a search may look at before it gives up.</summary>
    public const long DEFAULT_STATE_BOUND = 20_000_000;

    /// <summary>The cells searched for a main program without limit: what its panel shows at once.</summary>
    public const int UNLIMITED_MAIN_CELLS = 12;

    private const int MAX_IN_CONTAINER = 99;

    private readonly LevelW3 _level;
    private readonly GoalW3 _goal;
    private readonly long _stateBound;
    private readonly int _tileCount;
    private readonly int[] _rowOf;
    private readonly int[] _columnOf;
    private readonly int[,] _index;
    private readonly int[][][] _moves;          // [direction][count][tile] → tile, -1 for a gap
    private readonly List<int>[] _targets;      // per tile: piece keys, back to front
    private readonly List<int> _pieceKeys = []; // the picture's pieces' keys, in picture order
    private readonly int _targetCount;
    private readonly int _endTile;
    private readonly int[,] _buttonKeys;        // [button, turns] → piece key, -1 when the picture has no such piece
    private readonly ActionEnum[] _moveKinds;
    private readonly int _maxTurns;
    private readonly int _mainCells;
    private readonly bool _fullGrid;
    private readonly Sub[] _subs;               // A, B, C
    private readonly IReadOnlyList<CellW3> _mainPrefix;
    private long _states;
    private int _budget;

    private SolverW3(LevelW3 level, GoalW3 goal, ProgramStateW3 start, long stateBound)
    {
        _level = level;
        _goal = goal;
        _stateBound = stateBound;
        SettingsW3 settings = level.Settings;
        GridW3 grid = level.Grid;
        _fullGrid = grid.IsFull;
        List<TileW3> tiles = [.. level.Tiles.OrderBy(static t => t.Row).ThenBy(static t => t.Column)];
        _tileCount = tiles.Count;
        _rowOf = [.. tiles.Select(static t => t.Row)];
        _columnOf = [.. tiles.Select(static t => t.Column)];
        _index = new int[grid.Rows + 2, grid.Columns + 2];
        for (int r = 0; r < grid.Rows + 2; r++)
        {
            for (int c = 0; c < grid.Columns + 2; c++)
            {
                _index[r, c] = -1;
            }
        }
        for (int i = 0; i < _tileCount; i++)
        {
            _index[_rowOf[i], _columnOf[i]] = i;
        }
        ActionEnum[] directions = [ActionEnum.MoveUp, ActionEnum.MoveDown, ActionEnum.MoveLeft, ActionEnum.MoveRight];
        _moves = new int[4][][];
        foreach (ActionEnum d in directions)
        {
            int[][] byCount = new int[_tileCount + 1][];
            byCount[0] = [.. Enumerable.Range(0, _tileCount)];
            for (int n = 1; n <= _tileCount; n++)
            {
                byCount[n] = new int[_tileCount];
                for (int t = 0; t < _tileCount; t++)
                {
                    int from = byCount[n - 1][t];
                    byCount[n][t] = from < 0 || grid.Step(_rowOf[from], _columnOf[from], d) is not { } cell ? -1 : _index[cell.Row, cell.Column];
                }
            }
            _moves[(int)d] = byCount;
        }

        var keys = new Dictionary<string, int>(StringComparer.Ordinal);
        _targets = [.. Enumerable.Range(0, _tileCount).Select(static _ => new List<int>())];
        foreach (PieceW3 piece in goal.Picture)
        {
            int tile = IndexOf(piece.Row, piece.Column);
            if (tile < 0)
            {
                throw new UnsolvableException($"the picture has a piece on Tile({piece.Row},{piece.Column}), which the grid lacks");
            }
            int key = KeyOf(keys, piece.Sprite, piece.RotationZ, piece.Color, add: true);
            _targets[tile].Add(key);
            _pieceKeys.Add(key);
        }
        _targetCount = goal.Picture.Count;
        _endTile = goal.EndTile is { } end ? IndexOf(end.Row, end.Column) : -1;
        if (goal.EndTile != null && _endTile < 0)
        {
            throw new UnsolvableException("the end tile is not on the grid");
        }

        IReadOnlyList<ButtonW3> creators = settings.Creators;
        _maxTurns = settings.RotateOffered ? 3 : 0;
        _buttonKeys = new int[creators.Count, 4];
        for (int b = 0; b < creators.Count; b++)
        {
            for (int r = 0; r < 4; r++)
            {
                _buttonKeys[b, r] = KeyOf(keys, creators[b].Sprite ?? "", creators[b].Rotation.Z + (r * RotationW3.QUARTER_TURN), creators[b].Color, goal.ExtraPieces);
            }
        }
        _moveKinds = [.. directions.Where(settings.OtherButtons.Contains)];
        _mainCells = settings.ProgramLength == -1 ? UNLIMITED_MAIN_CELLS : Math.Max(1, settings.ProgramLength);
        _mainPrefix = start.Main;

        _subs = new Sub[3];
        for (int i = 0; i < 3; i++)
        {
            var kind = (ActionEnum)((int)ActionEnum.SubProgramA + i);
            SubprogramW3? entry = settings.Subprogram(kind);
            var sub = new Sub { Kind = kind };
            if (entry != null && !entry.IsEmpty)
            {
                sub.Body = [.. FixedCells(keys, entry)];
                sub.Fixed = true;
            }
            else if (entry != null && settings.EditableMemory && entry.Containers.Count > 0)
            {
                sub.Capacity = entry.Containers.Count;
                sub.Prefix = start.Subprograms.GetValueOrDefault(kind) ?? [];
            }
            _subs[i] = sub;
        }
    }

    /// <summary>A shortest program from the level's start.</summary>
    public static SolveResult Solve(LevelW3 level, long stateBound = DEFAULT_STATE_BOUND) => Solve(level, ProgramStateW3.Empty, stateBound);

    /// <summary>
    /// A shortest program that keeps the cells already filled (<paramref name="start"/>) and adds
    /// after them; its cells and steps include the ones given. None when the level has no goal, when
    /// nothing within the limits draws the picture, or when the search reaches its bound.
    /// </summary>
    public static SolveResult Solve(LevelW3 level, ProgramStateW3 start, long stateBound = DEFAULT_STATE_BOUND)
    {
        if (level.Goal is not { } goal)
        {
            return SolveResult.None("the level has no goal (free play)", 0);
        }
        if (level.StartTile == null)
        {
            return SolveResult.None("no start tile: Kibo stands on no tile", 0);
        }
        SolverW3 solver;
        try
        {
            solver = new SolverW3(level, goal, start, stateBound);
        }
        catch (UnsolvableException e)
        {
            return SolveResult.None(e.Message, 0);
        }
        return solver.Run();
    }

    private SolveResult Run()
    {
        string? missing = MissingPiece();
        if (missing != null)
        {
            return SolveResult.None(missing, 0);
        }
        int prefixCost = _mainPrefix.Count + _subs.Sum(static s => s.Prefix.Count);
        int maxCost = _mainCells + _subs.Sum(static s => s.Capacity);
        if (_mainPrefix.Count > _mainCells || _subs.Any(static s => s.Prefix.Count > s.Capacity))
        {
            return SolveResult.None("the cells given do not fit into the program's containers", 0);
        }
        int[] matched = new int[_tileCount];
        int startTile = IndexOf(_level.StartTile!.Row, _level.StartTile.Column);
        try
        {
            for (_budget = prefixCost; _budget <= maxCost; _budget++)
            {
                var main = new List<CellW3>();
                if (Main(main, prefixCost, null, startTile, matched, 0) is { } found)
                {
                    SolveResult result = Result(found);
                    Verify(result);
                    return result;
                }
            }
        }
        catch (BoundReachedException)
        {
            return SolveResult.None($"the bound of {_stateBound.ToString(CultureInfo.InvariantCulture)} states was reached before a program of {_budget} cells was found", _states);
        }
        string limit = $"main {(_level.Settings.ProgramLength == -1 ? $"{UNLIMITED_MAIN_CELLS} (searched of no limit)" : _mainCells.ToString(CultureInfo.InvariantCulture))}"
            + string.Concat(_subs.Where(static s => s.Capacity > 0).Select(static s => $", {Letter(s.Kind)} {s.Capacity}"));
        return SolveResult.None($"no program within the limits ({limit} cells) draws the picture", _states);
    }

    // A piece of the picture that neither a button (with its turns) nor a predefined subprogram makes.
    private string? MissingPiece()
    {
        var makeable = new HashSet<int>();
        for (int b = 0; b < _buttonKeys.GetLength(0); b++)
        {
            for (int r = 0; r <= _maxTurns; r++)
            {
                makeable.Add(_buttonKeys[b, r]);
            }
        }
        foreach (Sub sub in _subs.Where(static s => s.Fixed))
        {
            foreach (Cell cell in sub.Body!)
            {
                makeable.Add(cell.Key);
            }
        }
        for (int i = 0; i < _goal.Picture.Count; i++)
        {
            if (!makeable.Contains(_pieceKeys[i]))
            {
                return $"no button or subprogram makes the piece {_goal.Picture[i]}";
            }
        }
        return null;
    }

    // ---- the search ----------------------------------------------------------------------------

    private sealed record Found(List<CellW3> Main, Dictionary<ActionEnum, List<CellW3>> Bodies);

    private Found? Main(List<CellW3> main, int cost, Cell? last, int tile, int[] matched, int made)
    {
        if (++_states > _stateBound)
        {
            throw new BoundReachedException();
        }
        if (main.Count >= _mainPrefix.Count && made == _targetCount && (_endTile < 0 || tile == _endTile))
        {
            return new Found([.. main], _subs.Where(static s => s.Body != null && !s.Fixed).ToDictionary(static s => s.Kind, static s => s.Cells!.ToList()));
        }
        if (main.Count < _mainPrefix.Count)
        {
            return Forced(main, cost, tile, matched, made);
        }
        if (main.Count >= _mainCells || cost + 1 > _budget)
        {
            return null;
        }
        foreach (Cell cell in Candidates(last, tile, withCalls: true, extraPieces: _goal.ExtraPieces))
        {
            Found? found = cell.Call >= 0
                ? CallTimes(main, cost + 1, cell.Call, 1, int.MaxValue, tile, matched, made)
                : MainStep(main, cost + 1, cell, tile, matched, made);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    // One more cell of the main program that is no call, run where Kibo stands.
    private Found? MainStep(List<CellW3> main, int cost, Cell cell, int tile, int[] matched, int made)
    {
        int[] next = (int[])matched.Clone();
        if (!Apply(cell, ref tile, next, ref made))
        {
            return null;
        }
        main.Add(cell.Public);
        Found? found = Main(main, cost, cell, tile, next, made);
        main.RemoveAt(main.Count - 1);
        return found;
    }

    // The main program's given cells run as they are; a call among them may still choose its
    // subprogram's contents, and the last one may still grow (more of its move or call, more turns).
    private Found? Forced(List<CellW3> main, int cost, int tile, int[] matched, int made)
    {
        CellW3 given = _mainPrefix[main.Count];
        bool grows = main.Count == _mainPrefix.Count - 1;
        Cell cell = Internal(given) with { Given = true };
        if (cell.Call >= 0)
        {
            Sub sub = _subs[cell.Call];
            if (sub.Body == null && sub.Capacity == 0)
            {
                return null;
            }
            return CallTimes(main, cost, cell.Call, given.Count, grows ? int.MaxValue : given.Count, tile, matched, made);
        }
        foreach (Cell variant in Grown(cell, grows))
        {
            if (MainStep(main, cost, variant, tile, matched, made) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    // A given cell as it is, and, when it may still grow, with more of its moves or turns.
    private IEnumerable<Cell> Grown(Cell cell, bool grows)
    {
        yield return cell;
        if (!grows)
        {
            yield break;
        }
        if (cell.Kind == ActionEnum.CreateCoulisse && cell.Button >= 0 && cell.Button < _buttonKeys.GetLength(0))
        {
            for (int r = cell.Turns + 1; r <= _maxTurns; r++)
            {
                yield return cell with { Turns = r, Key = _buttonKeys[cell.Button, r] };
            }
        }
        else if (NamesW3.IsMove(cell.Kind))
        {
            for (int n = cell.Count + 1; n <= Math.Min(_tileCount, MAX_IN_CONTAINER); n++)
            {
                yield return cell with { Count = n };
            }
        }
    }

    // A call cell: the subprogram runs n times, each n from fewest to most that works; its contents
    // are chosen on the first call.
    private Found? CallTimes(List<CellW3> main, int cost, int call, int fewest, int most, int tile, int[] matched, int made)
    {
        Sub sub = _subs[call];
        if (sub.Body == null)
        {
            return DefineBody(sub, [], [], cost, tile, matched, made, (t, m, k, c) => AfterFirstRun(main, c, call, fewest, most, t, m, k));
        }
        int[] next = (int[])matched.Clone();
        if (!Run(sub.Body, ref tile, next, ref made))
        {
            return null;
        }
        return AfterFirstRun(main, cost, call, fewest, most, tile, next, made);
    }

    private Found? AfterFirstRun(List<CellW3> main, int cost, int call, int fewest, int most, int tile, int[] matched, int made)
    {
        Sub sub = _subs[call];
        int limit = Math.Min(most, MaxCalls(sub));
        int[] state = (int[])matched.Clone();
        var callCell = new Cell { Kind = sub.Kind, Count = 1, Call = call, Key = -1 };
        for (int n = 1; n <= limit; n++)
        {
            if (n > 1 && !Run(sub.Body!, ref tile, state, ref made))
            {
                return null;
            }
            if (n < fewest)
            {
                continue;
            }
            main.Add(new CellW3(sub.Kind, n));
            Found? found = Main(main, cost, callCell with { Count = n }, tile, (int[])state.Clone(), made);
            main.RemoveAt(main.Count - 1);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private int MaxCalls(Sub sub) => sub.Body!.Any(static c => c.Key >= 0) ? (_goal.ExtraPieces ? _targetCount + 1 : MAX_IN_CONTAINER) : _tileCount;

    private delegate Found? AfterBody(int tile, int[] matched, int made, int cost);

    // Chooses the contents of a subprogram the child fills, cell by cell, running them as they are
    // chosen: the first run happens here, where the first call stands.
    private Found? DefineBody(Sub sub, List<Cell> body, List<CellW3> cells, int cost, int tile, int[] matched, int made, AfterBody after)
    {
        if (++_states > _stateBound)
        {
            throw new BoundReachedException();
        }
        if (body.Count < sub.Prefix.Count)
        {
            Cell given = Internal(sub.Prefix[body.Count]) with { Given = true };
            if (given.Call >= 0)
            {
                return null;
            }
            foreach (Cell variant in Grown(given, body.Count == sub.Prefix.Count - 1))
            {
                if (BodyStep(sub, body, cells, cost, variant, tile, matched, made, after) is { } result)
                {
                    return result;
                }
            }
            return null;
        }
        // A subprogram of moves alone does what one move cell of the main program does, where the
        // grid has no gaps: it is never part of a shortest program, unless the child began it so.
        if (body.Count > 0 && !SymmetricTwinUndefined(sub) && (!_fullGrid || sub.Prefix.Count > 0 || body.Any(static c => c.Kind == ActionEnum.CreateCoulisse)))
        {
            sub.Body = [.. body];
            sub.Cells = [.. cells];
            Found? found = after(tile, matched, made, cost);
            sub.Body = null;
            sub.Cells = null;
            if (found != null)
            {
                return found;
            }
        }
        if (body.Count >= sub.Capacity || cost + 1 > _budget)
        {
            return null;
        }
        foreach (Cell cell in Candidates(body.Count > 0 ? body[^1] : null, tile, withCalls: false, extraPieces: _goal.ExtraPieces))
        {
            if (BodyStep(sub, body, cells, cost + 1, cell, tile, matched, made, after) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    // One more cell of a subprogram being chosen, run where it stands.
    private Found? BodyStep(Sub sub, List<Cell> body, List<CellW3> cells, int cost, Cell cell, int tile, int[] matched, int made, AfterBody after)
    {
        int[] next = (int[])matched.Clone();
        if (!Apply(cell, ref tile, next, ref made))
        {
            return null;
        }
        body.Add(cell);
        cells.Add(cell.Public);
        Found? found = DefineBody(sub, body, cells, cost, tile, next, made, after);
        body.RemoveAt(body.Count - 1);
        cells.RemoveAt(cells.Count - 1);
        return found;
    }

    // Subprograms the child fills that have the same number of containers are interchangeable: the
    // later one is only filled once the earlier one is.
    private bool SymmetricTwinUndefined(Sub sub)
    {
        foreach (Sub other in _subs)
        {
            if (other.Kind >= sub.Kind)
            {
                break;
            }
            if (!other.Fixed && other.Capacity == sub.Capacity && other.Prefix.Count == 0 && sub.Prefix.Count == 0 && other.Body == null)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerable<Cell> Candidates(Cell? last, int tile, bool withCalls, bool extraPieces)
    {
        for (int b = 0; b < _buttonKeys.GetLength(0); b++)
        {
            for (int r = 0; r <= _maxTurns; r++)
            {
                int key = _buttonKeys[b, r];
                if (key >= 0 || extraPieces)
                {
                    yield return new Cell { Kind = ActionEnum.CreateCoulisse, Count = 1, Button = b, Turns = r, Key = key, Call = -1 };
                }
            }
        }
        if (withCalls)
        {
            for (int i = 0; i < 3; i++)
            {
                Sub sub = _subs[i];
                bool callable = sub.Fixed || sub.Body != null || sub.Capacity > 0;
                if (callable && !(last is { } l && l.Call == i))
                {
                    yield return new Cell { Kind = sub.Kind, Count = 1, Call = i, Key = -1 };
                }
            }
        }
        // With no gaps one move cell reaches any tile; with gaps a move of the other axis may follow.
        // A move cell the child has filled keeps its direction (it can only take more steps), so a
        // move of any other direction may follow it.
        bool lastMoved = last is { } previous && NamesW3.IsMove(previous.Kind);
        bool lastGiven = last is { Given: true };
        if (lastMoved && _fullGrid && !lastGiven)
        {
            yield break;
        }
        // Of the moves that do the same, the one with the fewest steps: in the main program that is
        // the same target tile; in a subprogram, which runs from many tiles, the same shift along the
        // grid's line (only where the grid has no gaps, so the line is whole).
        var seen = new HashSet<int>();
        int most = Math.Min(_fullGrid ? _tileCount - 1 : _tileCount, MAX_IN_CONTAINER);
        for (int n = 1; n <= most; n++)
        {
            foreach (ActionEnum d in _moveKinds)
            {
                if (lastMoved && (lastGiven ? d == last!.Value.Kind : Horizontal(d) == Horizontal(last!.Value.Kind)))
                {
                    continue;
                }
                int target = _moves[(int)d][n][tile];
                if (target < 0)
                {
                    continue;
                }
                int shift = d is ActionEnum.MoveRight or ActionEnum.MoveDown ? n : _tileCount - n;
                int signature = withCalls ? target : !_fullGrid ? seen.Count : (Horizontal(d) ? 0 : _tileCount) + shift;
                if (seen.Add(signature))
                {
                    yield return new Cell { Kind = d, Count = n, Call = -1, Key = -1 };
                }
            }
        }
    }

    private static bool Horizontal(ActionEnum move) => move is ActionEnum.MoveLeft or ActionEnum.MoveRight;

    private bool Run(Cell[] body, ref int tile, int[] matched, ref int made)
    {
        foreach (Cell cell in body)
        {
            if (!Apply(cell, ref tile, matched, ref made))
            {
                return false;
            }
        }
        return true;
    }

    // Runs one cell that is no call: false when a move meets a gap or a coulisse is not the picture's next one on its tile.
    private bool Apply(Cell cell, ref int tile, int[] matched, ref int made)
    {
        if (NamesW3.IsMove(cell.Kind))
        {
            // The moves run round the grid's line: where it has no gaps, a whole lap comes back to the
            // same tile; where it has, a lap meets a gap.
            int steps = cell.Count <= _tileCount ? cell.Count : _fullGrid ? cell.Count % _tileCount : _tileCount;
            tile = _moves[(int)cell.Kind][steps][tile];
            return tile >= 0;
        }
        if (cell.Kind != ActionEnum.CreateCoulisse)
        {
            return false;
        }
        List<int> wanted = _targets[tile];
        int next = matched[tile];
        if (next < wanted.Count && wanted[next] == cell.Key)
        {
            matched[tile] = next + 1;
            made++;
            return true;
        }
        return _goal.ExtraPieces;
    }

    private Cell Internal(CellW3 cell)
    {
        if (NamesW3.IsSubProgram(cell.Kind))
        {
            return new Cell { Kind = cell.Kind, Count = cell.Count, Call = cell.Kind - ActionEnum.SubProgramA, Key = -1 };
        }
        if (cell.Kind == ActionEnum.CreateCoulisse)
        {
            bool known = cell.Button >= 0 && cell.Button < _buttonKeys.GetLength(0);
            return new Cell { Kind = cell.Kind, Count = 1, Button = cell.Button, Turns = cell.Turns, Key = known ? _buttonKeys[cell.Button, cell.Turns & 3] : -1, Call = -1 };
        }
        return new Cell { Kind = cell.Kind, Count = cell.Count, Call = -1, Key = -1 };
    }

    // A predefined subprogram as cells: a creation takes the turns that follow it.
    private IEnumerable<Cell> FixedCells(Dictionary<string, int> keys, SubprogramW3 entry)
    {
        var commands = entry.Containers.SelectMany(static c => c).ToList();
        for (int i = 0; i < commands.Count; i++)
        {
            CommandW3 command = commands[i];
            if (NamesW3.IsMove(command.Kind))
            {
                yield return new Cell { Kind = command.Kind, Count = 1, Call = -1, Key = -1 };
            }
            else if (command.Kind == ActionEnum.CreateCoulisse)
            {
                int turns = 0;
                while (i + 1 < commands.Count && commands[i + 1].Kind == ActionEnum.Rotate)
                {
                    turns++;
                    i++;
                }
                int key = KeyOf(keys, command.Sprite, command.Rotation.Z + (turns * RotationW3.QUARTER_TURN), command.Color, _goal.ExtraPieces);
                yield return new Cell { Kind = ActionEnum.CreateCoulisse, Count = 1, Turns = turns, Key = key, Call = -1 };
            }
            else
            {
                throw new UnsolvableException($"subprogram {entry.Name} turns a coulisse it did not make");
            }
        }
    }

    private static int KeyOf(Dictionary<string, int> keys, string sprite, float rotationZ, Color color, bool add)
    {
        string text = string.Create(CultureInfo.InvariantCulture, $"{sprite}|{PieceW3.Normal(rotationZ):0.0}|{color.R},{color.G},{color.B},{color.A}");
        if (keys.TryGetValue(text, out int key))
        {
            return key;
        }
        if (!add)
        {
            return -1;
        }
        key = keys.Count;
        keys[text] = key;
        return key;
    }

    private int IndexOf(int row, int column) =>
        row >= 0 && column >= 0 && row < _index.GetLength(0) && column < _index.GetLength(1) ? _index[row, column] : -1;

    // ---- the result ----------------------------------------------------------------------------

    private SolveResult Result(Found found)
    {
        var steps = new List<string>();
        int length = found.Main.Count;
        foreach ((ActionEnum kind, List<CellW3> cells) in found.Bodies.OrderBy(static b => b.Key))
        {
            steps.AddRange(StepsW3.Of(Letter(kind), cells));
            length += cells.Count;
        }
        steps.AddRange(StepsW3.Of(StepsW3.MAIN, found.Main));
        return new SolveResult(true, steps, length, null, _states);
    }

    // The program found is played on the rules as the child would tap it; it must meet the goal.
    private void Verify(SolveResult result)
    {
        ProgramsW3 programs = ReplayW3.Build(_level, StepsW3.ToTaps(result.Steps, _level));
        if (!_goal.IsMetBy(ReplayW3.Run(_level, programs)))
        {
            throw new InvalidOperationException($"The program found ({string.Join(", ", result.Steps)}) does not draw the goal when played.");
        }
    }

    private static string Letter(ActionEnum subprogram) => ((char)('A' + (subprogram - ActionEnum.SubProgramA))).ToString();

    private struct Cell
    {
        public ActionEnum Kind;
        public int Count;
        public int Button;
        public int Turns;
        public int Key;
        public int Call;

        /// <summary>One of the cells the child has filled (its kind stays; only the last may grow).</summary>
        public bool Given;

        public readonly CellW3 Public => new(Kind, Count, Button, Turns);
    }

    private sealed class Sub
    {
        public ActionEnum Kind;
        public bool Fixed;
        public int Capacity;
        public IReadOnlyList<CellW3> Prefix = [];
        public Cell[]? Body;
        public CellW3[]? Cells;
    }

    private sealed class UnsolvableException(string message) : Exception(message);

    private sealed class BoundReachedException : Exception;
}
