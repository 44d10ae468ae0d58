using Kibo.Game.Scenes;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>Small World 3 levels with goals for the solver and the goal test, written as the editor writes them.</summary>
internal static class FixturesW3
{
    public const string Red = "Set01/SquareRed";
    public const string White = "Set01/SquareWhite";
    public const string Blue = "Set01/SquareBlue";
    public const string Triangle = "Set02/TriangleRed";

    /// <summary>
    /// A level on the map (<see cref="LevelMapW3"/>) with these create-coulisse buttons ("Set01/SquareRed",
    /// "Rotate" for the rotate button), bottom-row moves, main length, subprograms and goal pieces
    /// ("2,1 Set01/SquareRed 0").
    /// </summary>
    public static LevelW3 Level(string[] map, string[] creates, string[] others, int length, string subprograms = "[]", string rule = "Direct", params string[] picture)
    {
        string buttons = string.Join(",", creates.Select(static c => c == "Rotate"
            ? "{\"action-type\":\"Rotate\"}"
            : $"{{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"{PathsW3.Paths.COULISSE_SET}/{c}\"}}"));
        string moves = string.Join(",", others.Select(static m => $"{{\"action-type\":\"{m}\"}}"));
        bool editable = subprograms.Contains("[]", StringComparison.Ordinal);
        string config = $"{{\"email-button\":false,\"editable-memory\":{(editable ? "true" : "false")},\"action-buttons-create-coulisse\":[{buttons}],"
            + $"\"action-buttons-others\":[{moves}],\"subprograms\":{subprograms},\"game-rule\":\"{rule}\",\"program-commands-length\":{length},\"workbook-connection\":false}}";
        LevelW3 level = CodecW3.Read(LevelMapW3.Level(map, config));
        return level with { Goal = new GoalW3([.. picture.Select(Piece)], false, null, null) };
    }

    /// <summary>"row,column Set/Sprite turn".</summary>
    public static PieceW3 Piece(string text)
    {
        string[] parts = text.Split(' ');
        string[] cell = parts[0].Split(',');
        return new PieceW3(int.Parse(cell[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(cell[1], System.Globalization.CultureInfo.InvariantCulture),
            $"{PathsW3.Paths.COULISSE_SET}/{parts[1]}", parts.Length > 2 ? float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 0f, Kibo.Engine.Rendering.Color.White);
    }

    /// <summary>Subprogram entries the child fills: A, B, C with these numbers of empty containers.</summary>
    public static string Empty(params int[] containers) =>
        "[" + string.Join(",", containers.Select(static (n, i) => $"{{\"name\":\"SubProgram{(char)('A' + i)}\",\"containers\":[{string.Join(",", Enumerable.Repeat("[]", n))}]}}")) + "]";

    /// <summary>
    /// Three subprograms of two cells each for the child to fill, a main program of three: rows of
    /// red, white and blue squares on a 3 × 4 grid. The shortest program fills all three.
    /// </summary>
    public static LevelW3 ThreeSubprograms() => Level(
        ["R . . .", ". . . .", ". . . ."],
        [Red, White, Blue], ["MoveRight"], 3, Empty(2, 2, 2), "Planning",
        [.. Enumerable.Range(1, 3).SelectMany(static r => Enumerable.Range(1, 4).Select(c => $"{r},{c} {(r == 1 ? Red : r == 2 ? White : Blue)}"))]);
}
