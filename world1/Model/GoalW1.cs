namespace Kibo.Game.World1;

/// <summary>
/// What a World 1 task asks for, as an end state: what the records panel holds when the walk is
/// over and, optionally, where Kibo stands. Any way of getting there counts.
/// </summary>
/// <param name="Collect">The coulisse pictures that must be collected, as a multiset; null means every coulisse on the grid.</param>
/// <param name="InOrder">With a list: they must be collected in exactly that order.</param>
/// <param name="EndTile">The tile Kibo must end on, or null for anywhere.</param>
/// <param name="Optimum">Taps of a shortest solution (a tap on Kibo included), or null until a tool wrote it.</param>
public sealed record GoalW1(IReadOnlyList<string>? Collect, bool InOrder, CellW1? EndTile, int? Optimum)
{
    public static GoalW1 All(CellW1? endTile = null) => new(null, false, endTile, null);

    public bool CollectsAll => Collect == null;

    /// <summary>
    /// Whether the goal is met: <paramref name="collected"/> are the pictures collected, in order,
    /// <paramref name="robot"/> is where Kibo stands and <paramref name="coulissesLeft"/> how many
    /// coulisses are still on the grid. The panel must hold exactly what the goal lists.
    /// </summary>
    public bool IsMet(IReadOnlyList<string?> collected, CellW1 robot, int coulissesLeft)
    {
        if (EndTile is { } end && end != robot)
        {
            return false;
        }
        if (Collect == null)
        {
            return coulissesLeft == 0;
        }
        return collected.Count == Collect.Count && CanStillBeMet(collected);
    }

    /// <summary>
    /// False once what has been collected can no longer grow into the goal: a picture too many,
    /// or, in order, one that breaks the order. Collecting only ever adds.
    /// </summary>
    public bool CanStillBeMet(IReadOnlyList<string?> collected)
    {
        if (Collect == null)
        {
            return true;
        }
        if (collected.Count > Collect.Count)
        {
            return false;
        }
        if (InOrder)
        {
            for (int i = 0; i < collected.Count; i++)
            {
                if (!string.Equals(collected[i], Collect[i], StringComparison.Ordinal))
                {
                    return false;
                }
            }
            return true;
        }
        var left = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string picture in Collect)
        {
            left[picture] = left.GetValueOrDefault(picture) + 1;
        }
        foreach (string? picture in collected)
        {
            if (picture == null || !left.TryGetValue(picture, out int n) || n == 0)
            {
                return false;
            }
            left[picture] = n - 1;
        }
        return true;
    }
}
