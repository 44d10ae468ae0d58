/*
 * Checks the pure rules behind the tasks menu's unit buttons: which slots units take, which hat
 * each wears and which idle value goes with the hat. Seeded random sources keep the draws
 * repeatable, and FixedRandom pins a single draw where the exact result matters.
 */
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Tests.Menus;

public sealed class UnitButtonRulesTests
{
    public static TheoryData<int, int[]> Slots => new()
    {
        { 0, [] },
        { 1, [2] },
        { 5, [2, 4, 6, 8, 10] },
        { 11, [2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22] },
        { 12, [2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13] },
        { 14, [2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15] },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Fewer_than_twelve_units_take_every_other_slot_from_two(int units, int[] expected)
    {
        Assert.Equal(expected, UnitButtonRules.SlotIndexes(units));
        // Slots are counted from index 0, so the need is the last index plus one: 5 units end at
        // 10 and need 11. No units need none.
        Assert.Equal(expected.Length == 0 ? 0 : expected[^1] + 1, UnitButtonRules.SlotsNeeded(units));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(8)]
    public void Neighbouring_units_never_wear_the_same_hat(int hats)
    {
        var seen = new int[hats];
        for (int seed = 0; seed < 200; seed++)
        {
            var random = new Random(seed);
            // -1 stands for no neighbour, so the first unit may draw freely.
            int previous = -1;
            for (int unit = 0; unit < 20; unit++)
            {
                int hat = UnitButtonRules.ChooseHatIndex(random, hats, previous);
                Assert.InRange(hat, 0, hats - 1);
                Assert.NotEqual(previous, hat);
                seen[hat]++;
                previous = hat;
            }
        }
        // Over 4000 draws each hat must turn up, the last one included. With two hats the rule
        // forces strict alternation.
        Assert.All(seen, count => Assert.True(count > 0));
    }

    /// <summary>A random source that answers a fixed value, to pin the draw.</summary>
    private sealed class FixedRandom(int value) : Random
    {
        /// <summary>
        /// Overrides this overload alone, so the rule has to draw through it. The value is clamped
        /// into the asked range, as a real draw would be.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    }

    /// <summary>
    /// A draw equal to the previous hat moves up by one: 3 after 3 gives 4, and 6 after 6 gives 7,
    /// the last of eight.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(3, -1, 3)]
    [InlineData(3, 3, 4)]
    [InlineData(6, 5, 6)]
    [InlineData(6, 6, 7)]
    public void The_last_hat_shows_only_when_the_draw_repeats_the_one_before_it(int draw, int previous, int expected) =>
        Assert.Equal(expected, UnitButtonRules.ChooseHatIndex(new FixedRandom(draw), 8, previous));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_sheet_with_fewer_than_two_hats_is_refused(int hats) =>
        Assert.Throws<GameException>(() => UnitButtonRules.ChooseHatIndex(new Random(1), hats, -1));

    /// <summary>
    /// Hats outside 0 to 6 get a single value, written as the pair 0, 0. Both ends of a pair must
    /// appear within 100 draws.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(6, 0, 1)]
    [InlineData(1, 2, 3)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 2, 3)]
    [InlineData(4, 4, 5)]
    [InlineData(5, 4, 5)]
    [InlineData(7, 0, 0)]
    [InlineData(-1, 0, 0)]
    public void The_idle_animation_is_one_of_the_pair_that_belongs_to_the_hat(int hat, int low, int high)
    {
        var values = new HashSet<int>();
        var random = new Random(7);
        for (int i = 0; i < 100; i++)
        {
            values.Add(UnitButtonRules.IdleValue(random, hat));
        }
        Assert.Equal(new HashSet<int> { low, high }, values);
    }
}
