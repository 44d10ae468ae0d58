using System.Globalization;
using System.Text;
using Kibo.Engine;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.World1;

/// <summary>
/// Writes World 1 level files from a small map, in the editor's form: one string per row, cells
/// separated by spaces. "." is a tile, "#" a hidden cell, "R" the robot's tile, and a letter of
/// <see cref="Pictures"/> a tile with that coulisse. Borders name two tiles by row and column.
/// </summary>
internal static class LevelMap
{
    public const float H = 2.155f;
    public const float V = 1.775f;

    public static readonly IReadOnlyDictionary<char, string> Pictures = new Dictionary<char, string>
    {
        ['A'] = Picture("Set01", "Apple"),
        ['P'] = Picture("Set01", "Pear"),
        ['C'] = Picture("Set01", "Cherry"),
        ['B'] = Picture("Set01", "Banana"),
        ['S'] = Picture("Set01", "Strawberry"),
        ['L'] = Picture("Set01", "Plum"),
    };

    public static string Picture(string set, string name) => $"{PathsW1.Paths.COULISSE_DIR}/{set}/{name}";

    public static string Apple => Pictures['A'];

    public static string Pear => Pictures['P'];

    public static string Cherry => Pictures['C'];

    public static string TileName(int row, int column) => string.Create(CultureInfo.InvariantCulture, $"Tile({row},{column})");

    /// <summary>The tile of <paramref name="tiles"/> that bears the name <paramref name="name"/>, or null.</summary>
    public static TTile? FindTile<TTile>(IEnumerable<TTile> tiles, string name)
        where TTile : Component
    {
        foreach (TTile tile in tiles)
        {
            if (tile.SceneObject.Name == name)
            {
                return tile;
            }
        }
        return null;
    }

    /// <summary>
    /// The cells of a small map (one string per row, cells separated by spaces), row by row from 1,
    /// with the centre of each on a grid of <paramref name="h"/> by <paramref name="v"/> units about
    /// the origin; "-" cells, where no tile stands, are passed over.
    /// </summary>
    public static IEnumerable<(int Row, int Column, string Cell, float X, float Y)> Cells(string[] rows, float h, float v)
    {
        string[][] cells = [.. rows.Select(static r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries))];
        int rowCount = cells.Length;
        int columnCount = cells[0].Length;
        for (int r = 1; r <= rowCount; r++)
        {
            for (int c = 1; c <= columnCount; c++)
            {
                string cell = cells[r - 1][c - 1];
                if (cell != "-")
                {
                    yield return (r, c, cell, h * (c - ((columnCount + 1) / 2f)), v * (((rowCount + 1) / 2f) - r));
                }
            }
        }
    }

    /// <summary>A level file: the map, its borders and a "game-config" object given as JSON text.</summary>
    public static string Level(string[] rows, string gameConfig, params ((int Row, int Column) A, (int Row, int Column) B)[] borders)
    {
        var tiles = new List<string>();
        foreach ((int r, int c, string cellText, float x, float y) in Cells(rows, H, V))
        {
            char cell = cellText[0];
            string children = cell switch
            {
                'R' => Robot(),
                '.' or '#' => "",
                _ => Coulisse(Pictures[cell]),
            };
            tiles.Add(
                $"{{\"name\":\"{TileName(r, c)}\",\"local-position\":{Vector(x, y)},"
                + $"\"prefab-reference\":\"{PathsW1.Paths.TILE}\",\"prefab-admin-reference\":\"{PathsW1.Paths.TILE_ADMIN}\","
                + $"\"grid-position\":{{\"row\":{r},\"column\":{c}}},\"is-visible\":{(cell == '#' ? "false" : "true")},"
                + $"\"children\":[{children}]}}");
        }
        var borderDocs = new List<string>();
        foreach (((int Row, int Column) a, (int Row, int Column) b) in borders)
        {
            bool horizontal = a.Column == b.Column;
            borderDocs.Add(
                "{\"name\":\"Border\","
                + $"\"prefab-reference\":\"{(horizontal ? PathsW1.Paths.BORDER_H : PathsW1.Paths.BORDER_V)}\","
                + $"\"prefab-admin-reference\":\"{(horizontal ? PathsW1.Paths.BORDER_H_ADMIN : PathsW1.Paths.BORDER_V_ADMIN)}\","
                + "\"coulisse-sprite-reference\":null,"
                + $"\"tile-a-name\":\"{TileName(a.Row, a.Column)}\",\"tile-b-name\":\"{TileName(b.Row, b.Column)}\"}}");
        }
        var text = new StringBuilder();
        text.Append("{\"tiles\":{\"children\":[").AppendJoin(',', tiles)
            .Append("],\"cls\":\"game-object\",\"name\":\"Tiles\",\"local-position\":{\"x\":0.0,\"y\":0.0}},");
        text.Append("\"borders\":{\"children\":[").AppendJoin(',', borderDocs).Append("],\"cls\":\"game-object\",\"name\":\"Borders\"},");
        text.Append("\"game-config\":").Append(gameConfig).Append('}');
        return text.ToString();
    }

    /// <summary>The level with a "goal" (given as JSON text) as its last key.</summary>
    public static string WithGoal(string level, string goal) => level[..^1] + ",\"goal\":" + goal + "}";

    /// <summary>A "game-config" with a free set and the given tap mode.</summary>
    public static string SetConfig(string mode = "None", int maxClicks = -1) =>
        "{\"panel-records-config\":{\"type\":\"Set\"},"
        + $"\"controlled-clicks-config\":{Clicks(mode, maxClicks)},\"workbook-connection\":false}}";

    /// <summary>A "game-config" with a queue; <paramref name="prescribed"/> maps 1-based boxes to pictures.</summary>
    public static string QueueConfig(int maxRecords, string mode = "None", int maxClicks = -1, params (int Position, string Picture)[] prescribed)
    {
        string items = string.Join(',', prescribed.Select(static p =>
            string.Create(CultureInfo.InvariantCulture, $"{{\"position\":{p.Position},\"coulisse-sprite-reference\":\"{p.Picture}\"}}")));
        string max = maxRecords < 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"\"max-records\":{maxRecords},");
        return $"{{\"panel-records-config\":{{\"type\":\"Queue\",{max}\"records-items\":[{items}]}},"
            + $"\"controlled-clicks-config\":{Clicks(mode, maxClicks)},\"workbook-connection\":false}}";
    }

    private static string Clicks(string mode, int maxClicks) =>
        maxClicks < 0
            ? $"{{\"type\":\"{mode}\"}}"
            : string.Create(CultureInfo.InvariantCulture, $"{{\"type\":\"{mode}\",\"max-clicks\":{maxClicks}}}");

    private static string Robot() =>
        $"{{\"name\":\"Kibo\",\"prefab-reference\":\"{PathsW1.Paths.ROBOT}\",\"prefab-admin-reference\":\"{PathsW1.Paths.ROBOT_ADMIN}\"}}";

    private static string Coulisse(string picture) =>
        $"{{\"name\":\"Coulisse\",\"prefab-reference\":\"{PathsW1.Paths.COULISSE}\","
        + $"\"prefab-admin-reference\":\"{PathsW1.Paths.COULISSE_ADMIN}\",\"coulisse-sprite-reference\":\"{picture}\"}}";

    private static string Vector(float x, float y) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"x\":{x:R},\"y\":{y:R},\"z\":{y:R}}}");
}
