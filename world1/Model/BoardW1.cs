using Kibo.Game.Playfield;

namespace Kibo.Game.World1;

/// <summary>One tile as the rules see it.</summary>
public readonly record struct BoardTileW1(CellW1 Cell, string Name, bool IsVisible, bool HasCoulisse, string? Sprite);

/// <summary>What one step of Kibo comes to.</summary>
public enum StepKindW1
{
    /// <summary>He enters the tile.</summary>
    Enter,

    /// <summary>He stays in front of a fence or the edge of the grid, without a word.</summary>
    Stop,

    /// <summary>He goes half way, shows the error and comes back.</summary>
    Refuse,
}

/// <summary>
/// The grid of a World 1 level as the rules see it: tiles by index (the order they were given
/// in), who is whose neighbour, where fences stand, the start tile and the settings. It holds no
/// state of a play; <see cref="RouteW1"/> and <see cref="SolverW1"/> walk on it.
/// </summary>
public sealed class BoardW1
{
    private readonly BoardTileW1[] _tiles;
    private readonly int[] _neighbour;
    private readonly bool[] _fenced;
    private readonly Dictionary<CellW1, int> _byCell = [];

    /// <param name="tiles">The tiles; where two share a cell the first counts.</param>
    /// <param name="fences">Pairs of tile names a fence stands between, either way round.</param>
    /// <param name="start">Index of the tile Kibo starts on, −1 when there is none.</param>
    public BoardW1(IReadOnlyList<BoardTileW1> tiles, IEnumerable<(string A, string B)> fences, int start, SettingsW1 settings)
    {
        _tiles = [.. tiles];
        Start = start;
        Settings = settings;
        for (int i = 0; i < _tiles.Length; i++)
        {
            _byCell.TryAdd(_tiles[i].Cell, i);
        }
        var fenceSet = new HashSet<(string, string)>();
        foreach ((string a, string b) in fences)
        {
            fenceSet.Add((a, b));
            fenceSet.Add((b, a));
        }
        _neighbour = new int[_tiles.Length * 4];
        _fenced = new bool[_tiles.Length * 4];
        for (int i = 0; i < _tiles.Length; i++)
        {
            for (int d = 0; d < 4; d++)
            {
                CellW1 c = _tiles[i].Cell;
                CellW1 target = (RobotCommandNamesW1)d switch
                {
                    RobotCommandNamesW1.Up => c with { Row = c.Row - 1 },
                    RobotCommandNamesW1.Down => c with { Row = c.Row + 1 },
                    RobotCommandNamesW1.Right => c with { Column = c.Column + 1 },
                    _ => c with { Column = c.Column - 1 },
                };
                int n = CellAt(target);
                _neighbour[(i * 4) + d] = n;
                _fenced[(i * 4) + d] = n >= 0 && fenceSet.Contains((_tiles[i].Name, _tiles[n].Name));
            }
        }
    }

    /// <summary>The board of a level file: its tiles in file order, the fences that stand between two neighbours of their kind (the others are left out, as in the scene).</summary>
    public static BoardW1 From(LevelW1 level)
    {
        var tiles = level.Tiles.Select(static t => new BoardTileW1(t.Cell, t.Name, t.IsVisible, t.Coulisse != null, t.Coulisse?.Sprite)).ToList();
        var fences = new List<(string, string)>();
        foreach (BorderW1 border in level.Borders)
        {
            TileW1? a = level.Tiles.FirstOrDefault(t => t.Name == border.TileA);
            TileW1? b = level.Tiles.FirstOrDefault(t => t.Name == border.TileB);
            if (a != null && b != null && FitsBetween(border.IsHorizontal, a.Cell, b.Cell))
            {
                fences.Add((border.TileA, border.TileB));
            }
        }
        int start = -1;
        for (int i = 0; i < level.Tiles.Count && start < 0; i++)
        {
            if (level.Tiles[i].Robot != null)
            {
                start = i;
            }
        }
        return new BoardW1(tiles, fences, start, level.Settings);
    }

    /// <summary>Whether a fence of this kind can stand between the two cells: a horizontal one between rows, a vertical one between columns.</summary>
    public static bool FitsBetween(bool horizontal, CellW1 a, CellW1 b)
    {
        int dr = Math.Abs(a.Row - b.Row);
        int dc = Math.Abs(a.Column - b.Column);
        return horizontal ? dr == 1 && dc == 0 : dr == 0 && dc == 1;
    }

    public int Count => _tiles.Length;

    public BoardTileW1 this[int index] => _tiles[index];

    /// <summary>Index of Kibo's start tile, −1 when there is none.</summary>
    public int Start { get; }

    public SettingsW1 Settings { get; }

    public ControlledClicksEnum Mode => Settings.Clicks.Type;

    /// <summary>Index of the tile on a cell, −1 beyond the grid.</summary>
    public int CellAt(CellW1 cell) => _byCell.TryGetValue(cell, out int i) ? i : -1;

    /// <summary>Index of the tile one step from <paramref name="from"/>, −1 at the edge.</summary>
    public int Neighbour(int from, RobotCommandNamesW1 direction) => _neighbour[(from * 4) + (int)direction];

    /// <summary>Whether a fence stands between the tile and its neighbour in that direction.</summary>
    public bool IsFenced(int from, RobotCommandNamesW1 direction) => _fenced[(from * 4) + (int)direction];

    public int CoulisseCount => _tiles.Count(static t => t.HasCoulisse);

    /// <summary>
    /// One step from <paramref name="from"/>: the edge and a fence stop Kibo without a word; a
    /// hidden tile refuses him without an error; a tile with a coulisse (<paramref name="coulisseThere"/>)
    /// refuses him when the panel is full or expects another coulisse as the next.
    /// </summary>
    public (StepKindW1 Kind, int Target, ErrorTypeEnum? Error) Step(int from, RobotCommandNamesW1 direction, int consumed, bool coulisseThere)
    {
        int target = Neighbour(from, direction);
        if (target < 0 || IsFenced(from, direction))
        {
            return (StepKindW1.Stop, target, null);
        }
        BoardTileW1 tile = _tiles[target];
        if (!tile.IsVisible)
        {
            return (StepKindW1.Refuse, target, null);
        }
        if (!coulisseThere)
        {
            return (StepKindW1.Enter, target, null);
        }
        if (consumed == Settings.Records.MaxRecords)
        {
            return (StepKindW1.Refuse, target, ErrorTypeEnum.Panel_is_full);
        }
        return AcceptsAsNext(tile.Sprite, consumed)
            ? (StepKindW1.Enter, target, null)
            : (StepKindW1.Refuse, target, ErrorTypeEnum.Consuming_incorrect_coulisse);
    }

    /// <summary>
    /// The tiles Kibo can ever stand on: from the start, through every step that is not stopped by
    /// the edge or a fence and not refused by a hole. Coulisses do not shut a tile off (he collects
    /// them as he goes), so this is where any play can take him; empty without a start tile.
    /// </summary>
    public bool[] Reachable()
    {
        var reached = new bool[_tiles.Length];
        if (Start < 0)
        {
            return reached;
        }
        var open = new Stack<int>();
        reached[Start] = true;
        open.Push(Start);
        while (open.Count > 0)
        {
            int here = open.Pop();
            for (int d = 0; d < 4; d++)
            {
                int next = Neighbour(here, (RobotCommandNamesW1)d);
                if (next >= 0 && !reached[next] && !IsFenced(here, (RobotCommandNamesW1)d) && _tiles[next].IsVisible)
                {
                    reached[next] = true;
                    open.Push(next);
                }
            }
        }
        return reached;
    }

    /// <summary>The n-th coulisse collected must be the one prescribed for box n, where one is.</summary>
    public bool AcceptsAsNext(string? sprite, int consumed)
    {
        string? wanted = Settings.Records.PrescribedAt(consumed + 1);
        return wanted == null || string.Equals(sprite, wanted, StringComparison.Ordinal);
    }

    /// <summary>The direction from one tile toward a waypoint in its row or column, and how many steps.</summary>
    public (RobotCommandNamesW1 Direction, int Steps) Heading(int from, int to)
    {
        CellW1 a = _tiles[from].Cell;
        CellW1 b = _tiles[to].Cell;
        int dr = b.Row - a.Row;
        int dc = b.Column - a.Column;
        RobotCommandNamesW1 direction = dc == 0
            ? (dr > 0 ? RobotCommandNamesW1.Down : RobotCommandNamesW1.Up)
            : (dc > 0 ? RobotCommandNamesW1.Right : RobotCommandNamesW1.Left);
        return (direction, Math.Abs(dr) + Math.Abs(dc));
    }

    /// <summary>Whether a waypoint can be headed for from this tile: it lies in its row or its column.</summary>
    public bool InLine(int from, int to) => _tiles[from].Cell.Row == _tiles[to].Cell.Row || _tiles[from].Cell.Column == _tiles[to].Cell.Column;

    /// <summary>
    /// Walks from <paramref name="from"/> toward <paramref name="to"/> step by step until the steps
    /// are done or a step does not enter; what happens goes to <paramref name="walk"/>. Answers the
    /// tile Kibo ends on.
    /// </summary>
    public int WalkLeg<TWalk>(int from, int to, ref TWalk walk)
        where TWalk : struct, ILegWalkW1
    {
        (RobotCommandNamesW1 direction, int steps) = Heading(from, to);
        int here = from;
        for (int i = 0; i < steps; i++)
        {
            int next = Neighbour(here, direction);
            bool coulisse = next >= 0 && walk.HasCoulisse(next);
            (StepKindW1 kind, int target, ErrorTypeEnum? error) = Step(here, direction, walk.Consumed, coulisse);
            if (kind == StepKindW1.Stop)
            {
                break;
            }
            if (kind == StepKindW1.Refuse)
            {
                walk.Refused(direction, here, target, error);
                break;
            }
            walk.Entered(direction, here, target);
            here = target;
            if (coulisse)
            {
                walk.Take(target);
            }
        }
        return here;
    }

    /// <summary>The board of the tiles of a scene, indexed in their order.</summary>
    public static BoardW1 FromScene(IReadOnlyList<TileHandler> tiles, Func<TileHandler, string?> sprite, IEnumerable<(string A, string B)> fences, int start, SettingsW1 settings) =>
        new([.. tiles.Select(t => new BoardTileW1(new CellW1(t.Row, t.Column), t.SceneObject.Name, t.IsVisible, t.HasCoulisse, sprite(t)))], fences, start, settings);
}

/// <summary>What a leg's walk reports and asks, so that the rules of a play and the solver share one walk.</summary>
public interface ILegWalkW1
{
    /// <summary>Coulisses collected so far.</summary>
    int Consumed { get; }

    /// <summary>Whether the tile still holds its coulisse.</summary>
    bool HasCoulisse(int tile);

    void Entered(RobotCommandNamesW1 direction, int from, int to);

    void Refused(RobotCommandNamesW1 direction, int from, int to, ErrorTypeEnum? error);

    /// <summary>Kibo takes the coulisse of the tile he has just entered.</summary>
    void Take(int tile);
}
