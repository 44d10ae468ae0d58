/*
 * Builds World 2 levels from one text map and offers each as a named search. Cases varies the
 * collect setting and the goal while the map and the 12 containers stay the same, so differences
 * between the rows come from those two. Orchard turns the map into tiles, settings and a goal.
 * Each level is built before its case is yielded, so the delegate holds nothing but the search and
 * can be run repeatedly on the same level.
 */
using System.Numerics;
using Kibo.Game.Scenes;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Benchmarks;

/// <summary>
/// World 2's hardest searches: the largest grid the screen takes with five things to grow in its
/// corners with the most containers of nine equal commands (the longest program a panel holds);
/// two trees with a container per command; and a goal that no program reaches, so that the
/// search has to look at every state.
/// </summary>
public sealed class SolverCasesW2 : ISolverCases
{
    /// <summary>
    /// One string per row, cells parted by a single space; a double space would add an empty cell
    /// and shift the columns. R places Kibo, a name starting with Base places that base coulisse,
    /// and any other text, such as a dot, leaves a plain tile.
    /// </summary>
    private static readonly string[] ORCHARD =
    [
        "BaseTree . . . BaseTree",
        ". BaseMushroom . . .",
        ". . BaseTree . .",
        "R . . . BaseMushroom",
    ];

    /// <summary>
    /// Cells are 1-based row and column and must match the map: (2,2) is the BaseMushroom in its
    /// second row. Four of the five cases use this array, so a change here shifts their figures
    /// together.
    /// </summary>
    private static readonly GoalTileW2[] GROWN =
    [
        new(new CellW2(1, 1), TileState.Tree4), new(new CellW2(1, 5), TileState.Tree4), new(new CellW2(3, 3), TileState.Tree4),
        new(new CellW2(2, 2), TileState.Mushroom3), new(new CellW2(4, 5), TileState.Mushroom3),
    ];

    public IEnumerable<SolverCase> Cases()
    {
        LevelW2 stacked = Orchard(CollectCommmandsEnum.One, 12, GROWN);
        yield return new SolverCase("World 2: 4 × 5 orchard, five to grow, 12 containers of nine", () => SolverW2.Solve(stacked));
        LevelW2 single = Orchard(CollectCommmandsEnum.None, 12, [new(new CellW2(1, 1), TileState.Tree2), new(new CellW2(3, 3), TileState.Tree2)]);
        yield return new SolverCase("World 2: 4 × 5 orchard, two trees, 12 containers of one", () => SolverW2.Solve(single));
        LevelW2 pairs = Orchard(CollectCommmandsEnum.OneAndTwo, 12, GROWN);
        yield return new SolverCase("World 2: 4 × 5 orchard, five to grow, 12 containers, chains of two", () => SolverW2.Solve(pairs));
        LevelW2 groups = Orchard(CollectCommmandsEnum.OneAndGroup, 12, GROWN);
        yield return new SolverCase("World 2: 4 × 5 orchard, five to grow, 12 containers, chains of four", () => SolverW2.Solve(groups));
        // The extra goal wants Tree1 on tile (4,1), where the map has R and no base coulisse.
        LevelW2 unreachable = Orchard(CollectCommmandsEnum.One, 12, [.. GROWN, new GoalTileW2(new CellW2(4, 1), TileState.Tree1)]);
        yield return new SolverCase("World 2: 4 × 5 orchard, a goal no program reaches", () => SolverW2.Solve(unreachable));
    }

    /// <summary>The orchard as the editor would write it, every button offered.</summary>
    private static LevelW2 Orchard(CollectCommmandsEnum collect, int containers, GoalTileW2[] goal)
    {
        int rows = ORCHARD.Length;
        // The first row sets the width for all rows: a shorter row would fail on its missing cell,
        // and extra cells in a longer one would be ignored.
        int columns = ORCHARD[0].Split(' ').Length;
        var tiles = new List<TileW2>();
        for (int r = 1; r <= rows; r++)
        {
            string[] cells = ORCHARD[r - 1].Split(' ');
            for (int c = 1; c <= columns; c++)
            {
                var cell = new CellW2(r, c);
                Vector2 at = TasksW2.GridPosition(cell, rows, columns);
                var doc = new SceneDocW2($"Tile({r},{c})", new Vector3(at.X, at.Y, at.Y), null, null, PathsW2.Paths.TILE, PathsW2.Paths.TILE_ADMIN);
                // The cell's text is parsed as a TileState, so a Base word in the map must be a
                // member of that enum; its sprite reference then becomes the coulisse's picture.
                CoulisseW2? baseCoulisse = cells[c - 1].StartsWith("Base", StringComparison.Ordinal)
                    ? new CoulisseW2(new SceneDocW2("Coulisse-base", null, null, null, PathsW2.Paths.COULISSE_BASE, PathsW2.Paths.COULISSE_BASE_ADMIN),
                        GetSpriteReferenceForStateOrThrow(ActionNames.ParseName<TileState>(cells[c - 1])))
                    : null;
                SceneDocW2? robot = cells[c - 1] == "R" ? new SceneDocW2("Kibo", null, null, null, PathsW2.Paths.ROBOT, PathsW2.Paths.ROBOT_ADMIN) : null;
                tiles.Add(new TileW2(doc, cell, true, null, baseCoulisse, robot));
            }
        }
        // The buttons come from the enum itself, so a new ActionEnum member joins these levels
        // without an edit here and may change what the searches cost.
        var config = new ConfigW2([.. Enum.GetValues<ActionEnum>().Select(ActionNames.ButtonName)], containers, GameRuleEnum.Planning, collect, null, false);
        return new LevelW2(tiles, config, new GoalW2(goal, null, null));
    }
}
