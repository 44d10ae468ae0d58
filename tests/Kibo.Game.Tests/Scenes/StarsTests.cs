/*
 * Checks the star rule against a table of lengths and optima, and the progress book against three
 * attempts at one task.
 */
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Scenes;

public class StarsTests
{
    /// <summary>
    /// With optimum 4 the two-star limit is 1.5 × 4 = 6, so 7 drops to one star; hints cost the
    /// third star even at the optimum.
    /// </summary>
    [Theory]
    [InlineData(4, 4, false, 3)]
    [InlineData(5, 4, false, 2)]
    [InlineData(6, 4, false, 2)]
    [InlineData(7, 4, false, 1)]
    [InlineData(8, 5, false, 2)] // 1.5 × 5 rounded up is 8
    [InlineData(9, 5, false, 1)]
    [InlineData(4, 4, true, 2)]
    [InlineData(7, 4, true, 1)]
    [InlineData(30, null, false, 3)]
    public void StarsFollowTheOptimumAndHints(int length, int? optimum, bool hints, int stars) =>
        Assert.Equal(stars, Stars.For(length, optimum, hints));

    [Fact]
    public void TheBookKeepsTheBestStarsAndCountsEveryAttempt()
    {
        var book = new ProgressBook();
        string key = ProgressBook.KeyOf("world1/unit1", "01");
        book.Record(new TaskAttempt(key, false, 0, 0));
        book.Record(new TaskAttempt(key, true, 3, 0));
        // This one-star success must not lower the earlier three.
        book.Record(new TaskAttempt(key, true, 1, 2));

        Assert.Equal(new TaskProgress(3, 3, 2), book["world1/unit1/01"]);
        Assert.Equal(TaskProgress.None, book["world1/unit1/02"]);
    }
}
