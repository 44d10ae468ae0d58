using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Benchmarks;

/// <summary>
/// The World 1 solver on a 6 × 7 grid with 12 coulisses, holes and fences, in the tap modes that
/// search differently: the free mode (states are a tile and what was taken), each tile once (the
/// tapped tiles count too), a limited mode and a queue that prescribes every box.
/// </summary>
public sealed class SolverCasesW1 : ISolverCases
{
    /// <summary>"." a tile, "#" a hole, "R" Kibo, a letter a coulisse of the fruit set.</summary>
    private static readonly string[] Grid =
    [
        "R . A . . P .",
        ". # . . C . .",
        "A . . # . . B",
        ". . P . . . S",
        "C . . . # A .",
        ". B . . P . C",
    ];

    private static readonly ((int, int) A, (int, int) B)[] Fences = [((1, 2), (1, 3)), ((3, 6), (4, 6)), ((5, 2), (6, 2)), ((2, 7), (3, 7))];

    private static readonly Dictionary<char, string> Fruit = new()
    {
        ['A'] = "Apple",
        ['P'] = "Pear",
        ['C'] = "Cherry",
        ['B'] = "Banana",
        ['S'] = "Strawberry",
    };

    public IEnumerable<SolverCase> Cases()
    {
        yield return Case("World1 6x7 12 coulisses, None", ControlledClicksEnum.None, -1, null);
        yield return Case("World1 6x7 12 coulisses, NoneTheSame", ControlledClicksEnum.NoneTheSame, -1, null);
        yield return Case("World1 6x7 12 coulisses, Limited 9 (none within the limit)", ControlledClicksEnum.Limited, 9, null);
        yield return Case("World1 6x7 12 coulisses, Limited 10", ControlledClicksEnum.Limited, 10, null);
        yield return Case("World1 6x7 12 coulisses, planned, queue of 4 in order", ControlledClicksEnum.PlanningAndLimited, 9, ["Apple", "Pear", "Cherry", "Banana"]);
    }

    private static SolverCase Case(string name, ControlledClicksEnum mode, int maxClicks, string[]? queue)
    {
        LevelW1 level = Level(mode, maxClicks, queue);
        return new SolverCase(name, () => SolverW1.Solve(level));
    }

    /// <summary>The grid as a level; with a queue, its boxes prescribe those coulisses and the goal is to fill them in order.</summary>
    public static LevelW1 Level(ControlledClicksEnum mode, int maxClicks, string[]? queue)
    {
        var tiles = new List<TileW1>();
        var geometry = new TileGridGeometry();
        int rows = Grid.Length;
        for (int r = 1; r <= rows; r++)
        {
            string[] cells = Grid[r - 1].Split(' ');
            for (int c = 1; c <= cells.Length; c++)
            {
                char cell = cells[c - 1][0];
                System.Numerics.Vector2 p = geometry.GetTileLocalPosition(rows, cells.Length, r, c);
                tiles.Add(new TileW1(
                    TileHandler.TileName(r, c), new CellW1(r, c), new PointW1(p.X, p.Y, p.Y), null, PathsW1.Paths.TILE, PathsW1.Paths.TILE_ADMIN,
                    cell != '#',
                    Fruit.TryGetValue(cell, out string? fruit) ? new CoulisseW1("Coulisse", PathsW1.Paths.COULISSE, PathsW1.Paths.COULISSE_ADMIN, Picture(fruit)) : null,
                    cell == 'R' ? new RobotW1(RobotHandler.ROBOT_NAME, null, PathsW1.Paths.ROBOT, PathsW1.Paths.ROBOT_ADMIN) : null));
            }
        }
        var borders = Fences.Select(static f => new BorderW1(
            "Border", null, f.A.Item2 == f.B.Item2 ? PathsW1.Paths.BORDER_H : PathsW1.Paths.BORDER_V, null, null,
            TileHandler.TileName(f.A.Item1, f.A.Item2), TileHandler.TileName(f.B.Item1, f.B.Item2))).ToList();
        RecordsSettingsW1 records = queue == null
            ? new RecordsSettingsW1(PanelRecordsType.Set, -1, null)
            : new RecordsSettingsW1(PanelRecordsType.Queue, queue.Length, [.. queue.Select(static (f, i) => new RecordItemStruct(i + 1, Picture(f)))]);
        GoalW1 goal = queue == null ? GoalW1.All() : new GoalW1([.. queue.Select(Picture)], true, null, null);
        return new LevelW1("Tiles", new PointW1(0f, 0f, null), tiles, borders, new SettingsW1(records, new ClicksSettingsW1(mode, maxClicks), false), goal);
    }

    private static string Picture(string fruit) => $"{PathsW1.Paths.COULISSE_DIR}/Set01/{fruit}";
}
