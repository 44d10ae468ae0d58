using System.Globalization;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.World1;

namespace Kibo.Game.Tests.World3;

/// <summary>
/// Writes World 3 playfields from a small map, in the editor's form: one string per row, cells
/// separated by spaces. "-" is no tile, "." a tile, "R" the robot's tile.
/// </summary>
internal static class LevelMapW3
{
    public const float H = 2.14f;
    public const float V = 1.72f;

    /// <summary>The picture of the coulisses a map puts on its tiles.</summary>
    public const string LevelSprite = PathsW3.Paths.COULISSE_SET + "/Set01/SquareRed";

    public static string TileName(int row, int column) => LevelMap.TileName(row, column);

    /// <summary>The "scalable-area" document: the playfield container at <paramref name="scale"/> with its tile group.</summary>
    public static string ScalableArea(string[] rows, float scale = 1f)
    {
        var tiles = new List<string>();
        foreach ((int r, int c, string cell, float x, float y) in LevelMap.Cells(rows, H, V))
        {
            string robot = cell.Contains('R')
                ? $"{{\"name\":\"Kibo\",\"local-position\":{{\"x\":0.0,\"y\":-0.5,\"z\":-0.5}},\"prefab-reference\":\"{PathsW3.Paths.ROBOT}\",\"prefab-admin-reference\":\"{PathsW3.Paths.ROBOT_ADMIN}\"}}"
                : "";
            if (cell.Contains('C'))
            {
                string coulisse = $"{{\"name\":\"Coulisse\",\"prefab-reference\":\"{PathsW3.Paths.COULISSE}\",\"prefab-admin-reference\":\"{PathsW3.Paths.COULISSE_ADMIN}\","
                    + $"\"coulisse-sprite-reference\":\"{LevelSprite}\",\"rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":90.0}},\"color\":{{\"r\":1.0,\"g\":0.0,\"b\":0.0,\"a\":1.0}}}}";
                robot = robot.Length == 0 ? coulisse : coulisse + "," + robot;
            }
            tiles.Add(
                $"{{\"name\":\"{TileName(r, c)}\",\"local-position\":{{\"x\":{F(x)},\"y\":{F(y)},\"z\":{F(y)}}},"
                + $"\"prefab-reference\":\"{PathsW3.Paths.TILE}\",\"prefab-admin-reference\":\"{PathsW3.Paths.TILE_ADMIN}\","
                + $"\"grid-position\":{{\"row\":{r},\"column\":{c}}},\"children\":[{robot}]}}");
        }
        return $"{{\"cls\":\"game-object\",\"name\":\"ScalableArea\",\"local-scale\":{{\"x\":{F(scale)},\"y\":{F(scale)},\"z\":{F(scale)}}},"
            + $"\"children\":[{{\"children\":[{string.Join(",", tiles)}],\"cls\":\"game-object\",\"name\":\"Tiles\"}}]}}";
    }

    /// <summary>A whole level file: the playfield of <paramref name="rows"/>, a paper and <paramref name="gameConfig"/>.</summary>
    public static string Level(string[] rows, string gameConfig) =>
        $"{{\"scalable-area\":{ScalableArea(rows)},\"background-paper\":{{\"name\":\"BackgroundPaper\",\"prefab-reference\":\"{PathsW3.Paths.BACKGROUND_PAPER}\"}},\"game-config\":{gameConfig}}}";

    public static string Config(string rule = "Direct", int length = 8, string subprograms = "[]") =>
        $"{{\"email-button\":false,\"editable-memory\":true,\"action-buttons-create-coulisse\":[],\"action-buttons-others\":[],"
        + $"\"subprograms\":{subprograms},\"game-rule\":\"{rule}\",\"program-commands-length\":{length}}}";

    /// <summary>A subprogram entry of moves, rotations and creations, one container per string ("MoveLeft MoveLeft", "Create:Set01/a Rotate").</summary>
    public static string SubProgram(string name, params string[] containers)
    {
        var written = new List<string>();
        foreach (string container in containers)
        {
            var commands = new List<string>();
            foreach (string command in container.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                commands.Add(command.StartsWith("Create:", StringComparison.Ordinal)
                    ? $"{{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"{PathsW3.Paths.COULISSE_SET}/{command[7..]}\",\"coulisse-icon-rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":90.0}}}}"
                    : $"{{\"action-type\":\"{command}\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Controls/Primary_0\"}}");
            }
            written.Add("[" + string.Join(",", commands) + "]");
        }
        return $"{{\"name\":\"{name}\",\"containers\":[{string.Join(",", written)}]}}";
    }

    private static string F(float value) => value.ToString("0.0###", CultureInfo.InvariantCulture);
}
