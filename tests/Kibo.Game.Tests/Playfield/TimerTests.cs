/*
 * Pins down how Timer turns elapsed steps into ticks: when one falls due, what happens to leftover
 * time, and what stopping and clearing do. The timer has no clock of its own here; the tests pass
 * each step to Tick and compare its answers with Counter.
 */
using Kibo.Engine;
using Timer = Kibo.Game.Playfield.Timer;

namespace Kibo.Game.Tests.Playfield;

public class TimerTests
{
    /// <summary>
    /// At 50 per second the interval is 0.02, and a step that only reaches it does not tick; the
    /// second does. At 10 per second steps of 0.03 gather 0.09 without a tick, then 0.12 ticks and
    /// the 0.02 left over is lost, so the pattern repeats every four steps.
    /// </summary>
    public static TheoryData<float, float, int, string> Pacing => new()
    {
        // ticks per second, step, steps, which steps tick ("x" tick, "." none)
        { 70f, 0.02f, 6, "xxxxxx" },
        { 70f, 0.01f, 6, ".x.x.x" },
        { 50f, 0.02f, 4, ".x.x" },
        { 25f, 0.02f, 9, "..x..x..x" },
        { 10f, 0.03f, 8, "...x...x" },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void ATickIsDueOnceTheGatheredTimePassesTheIntervalAndTheExcessIsDropped(float perSecond, float step, int steps, string expected)
    {
        var timer = new Timer(perSecond);
        timer.Start();
        var seen = new char[steps];
        for (int i = 0; i < steps; i++)
        {
            seen[i] = timer.Tick(step) ? 'x' : '.';
        }
        Assert.Equal(expected, new string(seen));
        Assert.Equal(expected.Count(c => c == 'x'), timer.Counter);
    }

    [Fact]
    public void AStoppedTimerGathersNothingAndTheCounterClearsOnDemand()
    {
        var timer = new Timer(70f);
        Assert.False(timer.Tick(1f));
        timer.Start();
        Assert.True(timer.Tick(0.02f));
        Assert.True(timer.Tick(0.02f));
        timer.Stop();
        Assert.False(timer.Tick(0.02f));
        // Stopping keeps the count; it goes back to zero through ClearCounter.
        Assert.Equal(2, timer.Counter);
        timer.ClearCounter();
        Assert.Equal(0, timer.Counter);

        timer.SetTicksPerSecond(10f);
        timer.Start();
        Assert.False(timer.Tick(0.05f));
        // 0.05 and 0.06 add up to 0.11, past the new interval of 0.1.
        Assert.True(timer.Tick(0.06f));
        Assert.Equal(1, timer.Counter);
    }

    [Fact]
    public void TickingAtThePhysicsStepAllocatesNothing()
    {
        var timer = new Timer(70f);
        timer.Start();
        // One tick before measuring keeps first-call costs out of the result; it is also the extra
        // one in the 10,001 below.
        timer.Tick(GameTime.FixedDeltaTime);
        long allocated = HostRuns.AllocatedBytesDuring(() =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                timer.Tick(GameTime.FixedDeltaTime);
            }
        });
        Assert.Equal(0, allocated);
        Assert.Equal(10_001, timer.Counter);
    }
}
