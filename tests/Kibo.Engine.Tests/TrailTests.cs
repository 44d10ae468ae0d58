/*
 * Checks the trail a moving object leaves, by running a headless host with a fixed frame time and
 * reading back both the trail's points and the line items of the last drawn frame. Make builds the
 * host and a trail with known settings, and Walk then moves the object and runs one frame per
 * step, so age and distance grow together in known amounts. The caller owns the host that Make
 * returns and disposes it with a using block.
 */
using System.Numerics;
using Kibo.Engine.Hosting;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Tests;

public class TrailTests
{
    /// <summary>
    /// Seconds per frame. With the trail time of 0.5 a point lives for about 10 frames.
    /// </summary>
    private const float Frame = 0.05f;

    private static (HeadlessHost Host, TrailRenderer Trail) Make()
    {
        var host = new HeadlessHost(frameTime: Frame);
        SceneObject o = host.Runtime.CreateObject("Kibo");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0.1f;
        trail.StartColor = new Color(1, 0, 0, 1);
        trail.EndColor = new Color(1, 0, 0, 0);
        // Below the 0.1 that Walk moves per frame, so a walking object leaves a new point each
        // frame.
        trail.MinVertexDistance = 0.05f;
        return (host, trail);
    }

    /// <summary>Moves the object 0.1 to the right per frame.</summary>
    private static void Walk(HeadlessHost host, TrailRenderer trail, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the frame, so that the frame already sees the new position.
            trail.SceneObject.LocalPosition += new Vector3(0.1f, 0, 0);
            host.RunFrame();
        }
    }

    [Fact]
    public void TheLineReachesBackAsFarAsItsLifetime()
    {
        (HeadlessHost host, TrailRenderer trail) = Make();
        using (host)
        {
            // 40 frames are 2 seconds, four lifetimes, so points have long been expiring as fast
            // as they are added.
            Walk(host, trail, 40);
            // Half a second of points at one per frame, the oldest about 1 unit behind.
            Assert.InRange(trail.PointCount, 9, 11);
            // Point 0 is the oldest. At 0.1 per frame, 10 frames put it about 1 unit behind the
            // object.
            Assert.InRange(trail.SceneObject.Position.X - trail.GetPoint(0).X, 0.85f, 1.05f);
            for (int i = 1; i < trail.PointCount; i++)
            {
                Assert.True(trail.GetPoint(i).X > trail.GetPoint(i - 1).X);
            }
        }
    }

    [Fact]
    public void ItFadesAndThinsFromTheObjectToTheOldestPoint()
    {
        (HeadlessHost host, TrailRenderer trail) = Make();
        using (host)
        {
            Walk(host, trail, 40);
            // Lines are drawn from the object backwards, the reverse of GetPoint: item 0 starts at
            // the object. N points give N - 1 lines.
            DrawItem[] lines = host.Backend.LastFrame!.Items.Where(i => i.Kind == DrawKind.Line).ToArray();
            Assert.Equal(trail.PointCount - 1, lines.Length);
            Assert.Equal(trail.SceneObject.Position, lines[0].World.Translation);
            Assert.Equal(1f, lines[0].Color.A, 0.001f);
            for (int i = 0; i < lines.Length; i++)
            {
                // Each line must end with the alpha the next one starts with, or the fade would
                // show steps. The last line has no successor and is compared with itself.
                Assert.Equal(lines[i].LineEndColor.A, i + 1 < lines.Length ? lines[i + 1].Color.A : lines[i].LineEndColor.A);
                Assert.True(lines[i].LineEndColor.A < lines[i].Color.A);
                Assert.InRange(lines[i].LineWidth, 0.1f, 0.3f);
                Assert.True(i == 0 || lines[i].LineWidth < lines[i - 1].LineWidth);
            }
            Assert.True(lines[^1].LineEndColor.A < 0.2f);
        }
    }

    [Fact]
    public void AStillObjectLeavesOnePointAndTheRestFades()
    {
        (HeadlessHost host, TrailRenderer trail) = Make();
        using (host)
        {
            Walk(host, trail, 10);
            // 20 frames are 1 second, twice the lifetime, so the walked points are gone. The one
            // that is left does not expire, however long the object rests.
            host.RunFrames(20);
            Assert.Equal(1, trail.PointCount);
            host.RunFrames(20);
            Assert.Equal(1, trail.PointCount);
        }
    }

    [Fact]
    public void TurningItOffClearsTheLineSoItDoesNotJumpWhenTurnedOnElsewhere()
    {
        (HeadlessHost host, TrailRenderer trail) = Make();
        using (host)
        {
            Walk(host, trail, 10);
            trail.Enabled = false;
            host.RunFrame();
            Assert.Equal(0, trail.PointCount);
            Assert.DoesNotContain(host.Backend.LastFrame!.Items, i => i.Kind == DrawKind.Line);

            trail.SceneObject.LocalPosition = new Vector3(-20, 0, 0);
            trail.Enabled = true;
            // Three steps from -20 end at -19.7. A point kept from the first walk would lie above
            // 0 and fail the check.
            Walk(host, trail, 3);
            Assert.All(Enumerable.Range(0, trail.PointCount), i => Assert.True(trail.GetPoint(i).X < -19));
        }
    }

    [Fact]
    public void PointsAgeOnGameTime()
    {
        (HeadlessHost host, TrailRenderer trail) = Make();
        using (host)
        {
            Walk(host, trail, 10);
            int count = trail.PointCount;
            host.Runtime.Time.TimeScale = 0;
            // 30 frames would be 1.5 seconds, three lifetimes, but a time scale of 0 stops the
            // ageing. If points aged on frame time, the count would fall to 1.
            host.RunFrames(30);
            Assert.Equal(count, trail.PointCount);
        }
    }
}
