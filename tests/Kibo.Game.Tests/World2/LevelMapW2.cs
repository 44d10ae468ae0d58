using System.Globalization;
using System.Text;
using Kibo.Engine.Resources;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.World1;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

/// <summary>
/// Writes World 2 level files from a small map, in the editor's form: one string per row, cells
/// separated by spaces. "-" is no tile, "." a tile, "#" a hidden tile, "R" the robot's tile; a
/// cell may go on with "=State" (its coulisse) and "/State" (its base), as "R=Tree4/BaseTree".
/// </summary>
internal static class LevelMapW2
{
    public const float H = 2.14f;
    public const float V = 1.72f;

    /// <summary>A sheet of pictures no state reads from.</summary>
    public const string UnknownSheet = PathsW2.Paths.COULISSE_TEXTURE_DIR + "/TestOnly";

    public static string TileName(int row, int column) => LevelMap.TileName(row, column);

    public static string Config(string rule = "Direct", int length = 8, string? collect = "None", params string[] icons)
    {
        string tools = string.Join(",", (icons.Length == 0 ? ActionNames.Icons : icons).Select(static i => $"\"Tool({i})\""));
        string collectKey = collect == null ? "" : $",\"collect-commands\":\"{collect}\"";
        return $"{{\"tools-set-names\":[{tools}],\"program-commands-length\":{length},\"game-rule\":\"{rule}\"{collectKey}}}";
    }

    public static string Level(string[] rows, string gameConfig)
    {
        var tiles = new List<string>();
        foreach ((int r, int c, string cell, float x, float y) in LevelMap.Cells(rows, H, V))
        {
            string head = cell.Split('=', '/')[0];
            string? coulisse = Part(cell, '=');
            string? baseState = Part(cell, '/');
            var children = new List<string>();
            if (coulisse != null)
            {
                children.Add(Coulisse(PathsW2.Paths.COULISSE, PathsW2.Paths.COULISSE_ADMIN, coulisse));
            }
            if (baseState != null)
            {
                children.Add(Coulisse(PathsW2.Paths.COULISSE_BASE, PathsW2.Paths.COULISSE_BASE_ADMIN, baseState));
            }
            if (head.Contains('R'))
            {
                children.Add($"{{\"name\":\"Kibo\",\"prefab-reference\":\"{PathsW2.Paths.ROBOT}\",\"prefab-admin-reference\":\"{PathsW2.Paths.ROBOT_ADMIN}\"}}");
            }
            tiles.Add(
                $"{{\"name\":\"{TileName(r, c)}\",\"local-position\":{{\"x\":{F(x)},\"y\":{F(y)},\"z\":0.0}},"
                + $"\"prefab-reference\":\"{PathsW2.Paths.TILE}\",\"prefab-admin-reference\":\"{PathsW2.Paths.TILE_ADMIN}\","
                + $"\"grid-position\":{{\"row\":{r},\"column\":{c}}},\"is-visible\":{(head.Contains('#') ? "false" : "true")},"
                + $"\"children\":[{string.Join(",", children)}]}}");
        }
        var text = new StringBuilder();
        text.Append("{\"tiles\":{\"children\":[").Append(string.Join(",", tiles))
            .Append("],\"cls\":\"game-object\",\"name\":\"Tiles\",\"local-position\":{\"x\":0,\"y\":0}},\"game-config\":")
            .Append(gameConfig).Append('}');
        return text.ToString();
    }

    /// <summary>A picture reference for a state name, or the name itself when it is a sprite name ("Ghosts_0", "unknown").</summary>
    public static string Reference(string stateOrSprite)
    {
        if (Enum.TryParse(stateOrSprite, out TileState state) && state != TileState.None)
        {
            return GetSpriteReferenceForStateOrThrow(state);
        }
        string set = stateOrSprite.StartsWith("Ghosts", StringComparison.Ordinal) ? PathsW2.Paths.COULISSE_TEXTURE_GHOSTS_DIR : UnknownSheet;
        return set + "/" + stateOrSprite;
    }

    private static string Coulisse(string prefab, string admin, string stateOrSprite) =>
        $"{{\"prefab-reference\":\"{prefab}\",\"prefab-admin-reference\":\"{admin}\",\"coulisse-sprite-reference\":\"{Reference(stateOrSprite)}\"}}";

    private static string? Part(string cell, char marker)
    {
        int at = cell.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        int end = cell.IndexOfAny(['=', '/'], at + 1);
        return end < 0 ? cell[(at + 1)..] : cell[(at + 1)..end];
    }

    private static string F(float value) => value.ToString("0.0##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Stand-in sheets for the World 2 scenery, so the rules can be tried before or without the
    /// drawn atlases; a scene takes the drawn sheet where one exists.
    /// </summary>
    public static MemorySpriteStore StandInSheets()
    {
        var store = new MemorySpriteStore();
        for (int i = 0; i < 16; i++)
        {
            store.Add(PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set01", "coulisses-main_" + i);
        }
        for (int i = 0; i < 4; i++)
        {
            store.Add(PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set02", "coulisses-base_" + i);
            store.Add(PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set04", "coulisses-pumpkin_" + i);
        }
        for (int i = 0; i < 10; i++)
        {
            store.Add(PathsW2.Paths.COULISSE_TEXTURE_DIR + "/Set03", "coulisses-new_" + i);
        }
        foreach (string ghost in new[] { "Ghosts_0", "Ghosts_4", "Ghosts_8" })
        {
            store.Add(PathsW2.Paths.COULISSE_TEXTURE_GHOSTS_DIR, ghost);
        }
        store.Add(UnknownSheet, "unknown");
        return store;
    }
}
