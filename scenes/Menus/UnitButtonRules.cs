using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// How the tasks menu lays out its unit buttons: which slot each unit takes, which hat it wears,
/// and which idle animation it plays.
/// </summary>
public static class UnitButtonRules
{
    /// <summary>From this many units on, every slot is used; below it every other one, so few units spread out.</summary>
    public const int DENSE_UNITS_COUNT = 12;

    /// <summary>The slot of the first unit; slot 0 is the holder itself.</summary>
    public const int FIRST_SLOT_INDEX = 2;

    /// <summary>The slot index of each unit, in unit order.</summary>
    public static IReadOnlyList<int> SlotIndexes(int unitsCount)
    {
        int stride = unitsCount >= DENSE_UNITS_COUNT ? 1 : 2;
        var slots = new int[Math.Max(0, unitsCount)];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = FIRST_SLOT_INDEX + (i * stride);
        }
        return slots;
    }

    /// <summary>The number of slot entries (the holder included) a layout of this many units needs.</summary>
    public static int SlotsNeeded(int unitsCount) => unitsCount <= 0 ? 0 : SlotIndexes(unitsCount)[^1] + 1;

    /// <summary>
    /// A hat for the next unit: any but the sheet's last, and when that is the previous unit's hat,
    /// the one after it. So neighbours never match, and the last hat shows only as such a replacement.
    /// </summary>
    public static int ChooseHatIndex(Random random, int hatsCount, int previousHatIndex)
    {
        if (hatsCount < 2)
        {
            throw new GameException($"The hat sheet needs at least two hats, it has ({hatsCount}).");
        }
        int hatIndex = random.Next(0, hatsCount - 1);
        if (hatIndex == previousHatIndex)
        {
            hatIndex = (hatIndex + 1) % hatsCount;
        }
        return hatIndex;
    }

    /// <summary>The value of the unit button's "idle" float: one of a pair that belongs to the hat.</summary>
    public static int IdleValue(Random random, int spriteIndex)
    {
        int first = spriteIndex switch
        {
            0 or 6 => 0,
            1 or 2 or 3 => 2,
            4 or 5 => 4,
            _ => -1,
        };
        return first < 0 ? 0 : first + random.Next(0, 2);
    }
}
