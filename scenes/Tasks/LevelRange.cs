namespace Kibo.Game.Scenes;

/// <summary>
/// A count that a level file sets: the range the editor keeps it in, which the task check holds a
/// level to (<see cref="Contains"/>), and, wider, what the game still plays when it reads one
/// (<see cref="Accept"/>): a count above the range would build a scene the child cannot use, and
/// one of two thousand million would exhaust the memory.
/// </summary>
/// <param name="Key">The level file's key, for the messages.</param>
/// <param name="Unset">The value that stands for "not given" (-1 for the tap limit), when the key has one.</param>
public readonly record struct LevelRange(string Key, int Min, int Max, int? Unset = null)
{
    /// <summary>True when the value is in the range or is the unset value.</summary>
    public bool Contains(int value) => (value >= Min && value <= Max) || value == Unset;

    /// <summary>"1 to 9", or "-1 or 1 to 12" for a key with an unset value.</summary>
    public string Describe => Unset is { } unset ? $"{unset} or {Min} to {Max}" : $"{Min} to {Max}";

    /// <summary>
    /// The value when the game can play it: anything up to <see cref="Max"/> and down to the unset
    /// value (a limit of 0 keeps its old meaning); beyond that a <see cref="LevelFormatException"/>.
    /// </summary>
    public int Accept(int value, string where = "")
    {
        if (value > Max || value < Math.Min(Min, Unset ?? Min))
        {
            throw new LevelFormatException($"{where}{(where.Length > 0 ? ": " : "")}\"{Key}\" is {value}; it must be {Describe}.");
        }
        return value;
    }
}

/// <summary>The limits every world puts on a level's grid when it reads one.</summary>
public static class LevelLimits
{
    /// <summary>The most tiles a level may have: far more than a screen shows (the largest grid of a world is 5 × 7).</summary>
    public const int MAX_TILES = 400;

    /// <summary>A tile's row or column.</summary>
    public static readonly LevelRange GridSide = new("grid-position", 1, 64);

    /// <summary>Refuses a grid of more than <see cref="MAX_TILES"/> tiles before any of them is read.</summary>
    public static void CheckTileCount(int count)
    {
        if (count > MAX_TILES)
        {
            throw new LevelFormatException($"the level has {count} tiles; at most {MAX_TILES} can be played.");
        }
    }
}
