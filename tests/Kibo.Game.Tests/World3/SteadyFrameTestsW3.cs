/*
 * Guards against per-frame garbage: a World3Game is brought into a certain phase, a few frames are
 * run, and the bytes allocated over them must be zero. The count is taken before the assertions
 * that follow, so their own allocations stay out of it.
 */
using Kibo.Game.World3;
using static Kibo.Game.World3.ActionEnum;

namespace Kibo.Game.Tests.World3;

public class SteadyFrameTestsW3
{
    private static readonly string[] Grid = [". . .", ". R .", ". . ."];

    [Theory]
    [InlineData(false, MoveRight, 0.06f)]
    [InlineData(true, MoveLeft, 0.2f)]
    [InlineData(false, MoveLeft, 0.5f)]
    [InlineData(false, CreateCoulisse, 0.2f)]
    public void A_frame_of_Kibo_walking_vanishing_or_waiting_allocates_nothing(bool fast, ActionEnum kind, float after)
    {
        using var game = new World3Game([LevelMapW3.Level(Grid, FieldControllerTestsW3.Config("Direct"))], fast);
        game.TapButton(kind);
        // Walking; hidden in the cloud past the left edge (the second step left starts in column 1);
        // or waiting before the block appears.
        if (kind == MoveLeft)
        {
            game.WaitUntilStill();
            game.TapButton(MoveLeft);
        }
        game.Host.RunSeconds(after);
        // Being busy before and after the measurement proves that the measured frames lie within
        // the action.
        Assert.True(game.IsBusy);

        // At fast speed fewer frames are measured, as the phase is over sooner.
        long allocated = game.Host.AllocatedBytesOver(fast ? 2 : 4);

        Assert.True(game.IsBusy);
        Assert.Empty(game.Host.Failures);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Under Planning the tapped move is only planned, so Kibo stays where he is.
    /// </summary>
    [Fact]
    public void A_frame_of_Kibo_standing_still_allocates_nothing()
    {
        using var game = new World3Game([LevelMapW3.Level(Grid, FieldControllerTestsW3.Config("Planning"))]);
        game.TapButton(MoveRight);
        game.Host.RunSeconds(1f);

        long allocated = game.Host.AllocatedBytesOver(10);

        Assert.Empty(game.Host.Failures);
        Assert.Equal(0, allocated);
    }
}
