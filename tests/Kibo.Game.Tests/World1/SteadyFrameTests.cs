namespace Kibo.Game.Tests.World1;

public class SteadyFrameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFrameOfTheRobotWalkingAllocatesNothing(bool fast)
    {
        // Kibo starts on (4,1) and walks three empty tiles to the right before the first coulisse.
        using var game = new World1Game("world1/unit1/08", fast: fast);
        game.TapTile(4, 5);
        game.Host.RunSeconds(0.3f);
        Assert.True(game.IsBusy);

        long allocated = game.Host.AllocatedBytesOver(fast ? 20 : 60);

        Assert.True(game.IsBusy);
        Assert.DoesNotContain("Robot-consume-coulisse", game.Events.Names());
        Assert.Equal(0, allocated);
    }
}
