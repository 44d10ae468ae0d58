namespace Kibo.Game.Tests.World2;

public class SteadyFrameTestsW2
{
    [Theory]
    [InlineData(false, "arrow-right")]
    [InlineData(false, "water")]
    [InlineData(true, "arrow-right")]
    public void AFrameOfKiboWalkingOrWorkingAllocatesNothing(bool fast, string icon)
    {
        using var game = new World2Game([LevelMapW2.Level(["R/BaseTree . ."], LevelMapW2.Config("Direct", 6))], fast);
        game.TapButton(icon);
        // Kibo is half way through the command: walking, or waiting after the tree has grown
        // (making the new coulisse is no steady frame).
        game.Host.RunSeconds(icon == "water" ? 0.34f : fast ? 0.08f : 0.2f);
        Assert.True(game.IsBusy);

        long allocated = game.Host.AllocatedBytesOver(fast ? 3 : 12);

        Assert.True(game.IsBusy);
        Assert.Empty(game.Host.Failures);
        Assert.Equal(0, allocated);
    }
}
