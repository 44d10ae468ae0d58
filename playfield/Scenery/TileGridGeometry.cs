using System.Numerics;

namespace Kibo.Game.Playfield;

/// <summary>
/// Where the editors put the tiles of an R×C grid, centred on the local origin of its tiles group.
/// Rows grow downward, columns to the right; each row can be shifted left of the one above for a
/// slanted grid.
/// </summary>
public sealed class TileGridGeometry
{
    public const float DEFAULT_GAPTONEXT_H = 2.155f;
    public const float DEFAULT_GAPTONEXT_V = 1.775f;
    public const float DEFAULT_SKEW_H = 0f;

    /// <summary>Distance between column centres.</summary>
    public float GAPTONEXT_H { get; set; } = DEFAULT_GAPTONEXT_H;

    /// <summary>Distance between row centres.</summary>
    public float GAPTONEXT_V { get; set; } = DEFAULT_GAPTONEXT_V;

    /// <summary>Leftward shift of each row relative to the row above.</summary>
    public float SKEW_H { get; set; } = DEFAULT_SKEW_H;

    /// <summary>The local position of the tile at (row, column), both 1-based, in a grid of <paramref name="rows"/> × <paramref name="columns"/>.</summary>
    public Vector2 GetTileLocalPosition(int rows, int columns, int row, int column)
    {
        float h = GAPTONEXT_H;
        float v = GAPTONEXT_V;
        // Integer halves (truncated toward zero) and single precision, so that every editor
        // places a grid on exactly the same points and saved levels compare equal.
        float x = (h * (-columns / 2)) + (columns % 2 == 0 ? h / 2f : 0f) + (h * (column - 1)) - (SKEW_H * (row - 1));
        float y = (v * (rows / 2)) - (rows % 2 == 0 ? v / 2f : 0f) - (v * (row - 1));
        return new Vector2(x, y);
    }
}
