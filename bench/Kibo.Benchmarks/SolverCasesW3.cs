using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.World3;

namespace Kibo.Benchmarks;

/// <summary>
/// World 3's hand-made solver case: three subprograms for the child to fill. Rows of red, white and
/// blue squares on a 3 × 4 grid, a main program of three cells and subprograms A, B and C of two
/// each; the shortest program fills all of them (nine cells), so the search proves that no eight do.
/// </summary>
public sealed class SolverCasesW3 : ISolverCases
{
    public IEnumerable<SolverCase> Cases()
    {
        LevelW3 level = ThreeSubprograms();
        yield return new SolverCase("World 3: three subprograms for the child", () => SolverW3.Solve(level));
    }

    public static LevelW3 ThreeSubprograms()
    {
        string[] colours = ["SquareRed", "SquareWhite", "SquareBlue"];
        var tiles = new List<TileW3>();
        for (int r = 1; r <= 3; r++)
        {
            for (int c = 1; c <= 4; c++)
            {
                var children = new List<object?>();
                if (r == 1 && c == 1)
                {
                    children.Add(new OrderedDictionary<string, object?> { ["name"] = "Kibo", ["prefab-reference"] = PathsW3.Paths.ROBOT });
                }
                var document = new OrderedDictionary<string, object?>
                {
                    ["name"] = $"Tile({r},{c})",
                    ["grid-position"] = new OrderedDictionary<string, object?> { ["row"] = r, ["column"] = c },
                    ["children"] = children,
                };
                tiles.Add(CodecW3.ReadTile(document));
            }
        }
        var empty = new List<IReadOnlyList<CommandW3>> { new List<CommandW3>(), new List<CommandW3>() };
        var settings = new SettingsW3(
            false,
            true,
            [.. colours.Select(static s => new ButtonW3(ActionEnum.CreateCoulisse, $"{PathsW3.Paths.COULISSE_SET}/Set01/{s}", Vector3.Zero, Color.White))],
            [ActionEnum.MoveRight],
            [new SubprogramW3("SubProgramA", empty), new SubprogramW3("SubProgramB", empty), new SubprogramW3("SubProgramC", empty)],
            GameRuleEnum.Planning,
            3,
            false);
        var picture = new List<PieceW3>();
        foreach (TileW3 tile in tiles)
        {
            picture.Add(new PieceW3(tile.Row, tile.Column, $"{PathsW3.Paths.COULISSE_SET}/Set01/{colours[tile.Row - 1]}", 0f, Color.White));
        }
        return new LevelW3(1f, tiles, new OrderedDictionary<string, object?>(), settings, new GoalW3(picture, false, null, null));
    }
}
