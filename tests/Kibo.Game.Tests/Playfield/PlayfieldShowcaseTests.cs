/*
 * Plays the registered showcase scene on a headless host and follows it through its on-screen
 * caption. Each test calls Start, which loads the scene at a chosen step and runs a first frame,
 * then drives the returned host by frames or taps. Caption is the tests' window into the show: the
 * step number and name are read from the text, not from the showcase's internals.
 */
using System.Numerics;
using Kibo.Engine.Hosting;
using Kibo.Engine.Resources;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Controls;
using Kibo.Game.Playfield.Showcase;

namespace Kibo.Game.Tests.Playfield;

/// <summary>The showcase scene played headless, as the window plays it.</summary>
public class PlayfieldShowcaseTests
{
    /// <summary>
    /// A null step leaves the start to the showcase, which opens at its first caption. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Start(string? step, float frameTime = 1f / 60f)
    {
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        var host = new HeadlessHost(resources: resources, frameTime: frameTime).TrackFailures();
        PlayfieldShowcase.Register(host.Runtime, new PlayfieldShowcaseOptions(step));
        host.LoadScene(PlayfieldShowcase.Name);
        host.RunFrame();
        return host;
    }

    /// <summary>
    /// Single throws unless exactly one text in the scene contains a slash, so a second such text
    /// would break these tests.
    /// </summary>
    private static string Caption(HeadlessHost host) =>
        host.Runtime.FindComponents<TextHandlerWF>().Single(t => t.Text.Contains('/', StringComparison.Ordinal)).Text;

    [Fact]
    public void EveryStepPlaysWithoutAFailureAndTheShowGoesRound()
    {
        using HeadlessHost host = Start(null, frameTime: 1f / 30f);
        var seen = new List<string>();
        // The loop stops once the first caption comes round again. The bound of 30 * 90 frames is
        // 90 seconds at 30 frames a second, so a stuck show ends in a failed count rather than a
        // hang.
        for (int i = 0; i < 30 * 90 && !(seen.Count > 1 && Caption(host) == seen[0]); i++)
        {
            if (seen.Count == 0 || seen[^1] != Caption(host))
            {
                seen.Add(Caption(host));
            }
            host.RunFrame();
        }
        Assert.Empty(host.Failures);
        Assert.Equal(18, seen.Count);
        Assert.StartsWith("1/18", seen[0], StringComparison.Ordinal);
    }

    [Fact]
    public void TappingKiboSkipsToTheNextStep()
    {
        using HeadlessHost host = Start("happy");
        Assert.Contains("happy", Caption(host), StringComparison.Ordinal);
        RobotHandler robot = host.Runtime.FindComponent<RobotHandler>()!;
        // The robot's position is at its feet, so the tap is raised 0.6 to land on the body.
        host.Tap(robot.Position + new Vector3(0f, 0.6f, 0f));
        Assert.Contains("sleep", Caption(host), StringComparison.Ordinal);
    }

    [Fact]
    public void ASteadyFrameOfKiboWalkingAllocatesNothing()
    {
        using HeadlessHost host = Start("walking right");
        // The first 30 frames let one-time allocations happen before the measured 60.
        host.RunFrames(30);
        Assert.Equal(0, host.AllocatedBytesOver(60));
    }
}
