/*
 * Checks what one running frame of the World 1 scene costs. One test measures the bytes allocated
 * inside a walk, with the robot busy before and after the measurement. The other compares the
 * runtime's count of per-frame components with a count made by reflection over the live ones.
 */
using Kibo.Engine;
using Kibo.Framework.Handlers;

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
        // The tapped tile lies four columns from the start, so the measured frames must end before
        // Kibo arrives there and collects.
        game.TapTile(4, 5);
        game.Host.RunSeconds(0.3f);
        Assert.True(game.IsBusy);

        long allocated = game.Host.AllocatedBytesOver(fast ? 20 : 60);

        Assert.True(game.IsBusy);
        Assert.DoesNotContain("Robot-consume-coulisse", game.Events.Names());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void OnlyComponentsWithFrameHooksAreWalkedInAWorldScene()
    {
        using var game = new World1Game("world1/unit1/08");
        game.Host.RunFrames(3);
        List<Component> live = game.Runtime.FindComponents<Component>();

        // A hook of the handler bases themselves is no frame work of the object's own.
        static bool OwnFrameWork(Component c) =>
            c.GetType().GetMethod(nameof(Component.OnEachFrame), Type.EmptyTypes)!.DeclaringType is { } declaring
            && declaring != typeof(Component) && declaring != typeof(Handler) && declaring != typeof(GameObjectHandler) && declaring != typeof(SpriteHandler);

        // A component counts when its most derived OnEachFrame() is declared below the four base
        // classes, even if an intermediate class declares it.
        int withFrameWork = live.Count(OwnFrameWork);
        int stillHandlers = live.Count(c => c is GameObjectHandler && !OwnFrameWork(c));
        Assert.Equal(withFrameWork, game.Runtime.FrameComponentCount);
        // Without this the equality could hold in a scene where nearly every handler has frame
        // work.
        Assert.True(stillHandlers > 4 * withFrameWork, $"{stillHandlers} handlers without frame work, {withFrameWork} with");
    }
}
