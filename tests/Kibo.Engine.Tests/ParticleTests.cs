/*
 * Runs particle systems in a headless host with a fixed frame time and compares live counts,
 * positions and drawn items with values worked out by hand. Make builds the host and one emitter
 * with plain settings, then lets each test override them before any frame has run. The caller owns
 * the host it returns and disposes it with a using block. Most tests step time through the host;
 * the allocation test calls Simulate and DrawList.Build itself, so that it measures just those
 * calls.
 */
using System.Numerics;
using Kibo.Engine.Hosting;
using Kibo.Engine.Particles;
using Kibo.Engine.Rendering;

namespace Kibo.Engine.Tests;

public class ParticleTests
{
    /// <summary>
    /// Seconds per frame, so 20 frames make one second. The frame counts in the tests below are
    /// worked out from this value.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// The setup callback runs after the defaults, so what it sets wins. The fixed seed makes
    /// random values repeat from run to run, an emission rate of 0 leaves just what a test emits,
    /// and a lifetime of 10 s outlasts the tests that do not set their own. The emitter stands at
    /// (2, 1, 0), which later checks subtract or expect.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem System) Make(Action<ParticleSystem> setup)
    {
        var host = new HeadlessHost(frameTime: Frame);
        SceneObject o = host.Runtime.CreateObject("Effect");
        o.LocalPosition = new Vector3(2, 1, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Seed = 7;
        ps.EmissionRate = 0;
        ps.Lifetime = 10;
        setup(ps);
        return (host, ps);
    }

    /// <summary>
    /// Counts follow from 0.05 s a frame. Looping bursts: 25 frames are 1.25 s, so cycles of 0.5 s
    /// start at 0, 0.5 and 1 s, and three bursts of 5 give 15. The one-shot case gives 4 + 2 = 6
    /// however long it runs on. A lifetime of 0.5 s is 10 frames, so all ten particles are still
    /// alive after 9 frames and gone after 11.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>, int, int> EmissionCases => new()
    {
        // name, setup, frames, expected live count
        { "rate 20/s for 1 s", ps => { ps.EmissionRate = 20; ps.Play(); }, 20, 20 },
        { "looping bursts: one per cycle", ps => { ps.Duration = 0.5f; ps.AddBurst(0, 5); ps.Play(); }, 25, 15 },
        { "one-shot cycle emits once", ps => { ps.Looping = false; ps.Duration = 0.5f; ps.AddBurst(0, 4); ps.AddBurst(0.25f, 2); ps.Play(); }, 40, 6 },
        { "the pool caps a burst", ps => { ps.MaxParticles = 8; ps.Emit(20); }, 1, 8 },
        { "lifetime ends particles", ps => { ps.Lifetime = 0.5f; ps.Emit(10); }, 11, 0 },
        { "alive until the end of the lifetime", ps => { ps.Lifetime = 0.5f; ps.Emit(10); }, 9, 10 },
        { "stop ends emission and keeps the live ones", ps => { ps.EmissionRate = 20; ps.Emit(5); ps.Play(); ps.Stop(); }, 20, 5 },
        { "a clearing stop drops them", ps => { ps.Emit(5); ps.Stop(clear: true); }, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(EmissionCases))]
    public void EmissionAndLifetime(string name, Action<ParticleSystem> setup, int frames, int expected)
    {
        (HeadlessHost host, ParticleSystem ps) = Make(setup);
        using (host)
        {
            host.RunFrames(frames);
            // The message carries the case name and the actual count, since the setup delegate
            // tells a reader of the test output nothing.
            Assert.True(expected == ps.ParticleCount, $"{name}: {ps.ParticleCount} particles");
        }
    }

    [Fact]
    public void PlayingAndAliveFollowTheCycleAndTheLastParticle()
    {
        (HeadlessHost host, ParticleSystem ps) = Make(ps =>
        {
            // The cycle lasts 4 frames and the burst's particles 6. After 2 frames both go on,
            // after 6 the cycle is over while particles live, and after 9 frames, 0.45 s, nothing
            // is left.
            ps.Looping = false;
            ps.Duration = 0.2f;
            ps.Lifetime = 0.3f;
            ps.AddBurst(0, 3);
            ps.Play();
        });
        using (host)
        {
            host.RunFrames(2);
            Assert.True(ps.IsPlaying && ps.IsAlive);
            host.RunFrames(4);
            Assert.False(ps.IsPlaying);
            Assert.True(ps.IsAlive);
            host.RunFrames(3);
            Assert.False(ps.IsAlive);
        }
    }

    [Fact]
    public void AFinishedBurstCanCleanUpItsObject()
    {
        (HeadlessHost host, ParticleSystem ps) = Make(ps =>
        {
            ps.Looping = false;
            ps.Duration = 0.1f;
            ps.Lifetime = 0.2f;
            ps.DestroyWhenFinished = true;
            ps.AddBurst(0, 3);
            ps.Play();
        });
        using (host)
        {
            // After 0.15 s the cycle of 0.1 s is over but particles with a lifetime of 0.2 s still
            // live, so the object must stay. After 0.35 s they are gone and the object with them.
            host.RunFrames(3);
            Assert.False(ps.SceneObject.IsDestroyed);
            host.RunFrames(4);
            Assert.True(ps.SceneObject.IsDestroyed);
        }
    }

    /// <summary>
    /// Directions are degrees counter-clockwise from the X axis, so 90 flies up. Speed 2 for 10
    /// frames of 0.05 s covers one unit, which is why the expected offsets are unit vectors.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(180f, 0f, -1f, 0f)]
    // The emitter's own turn adds to the direction.
    [InlineData(0f, 90f, 0f, 1f)]
    public void ParticlesFlyInTheirDirectionAtTheirSpeed(float direction, float emitterTurn, float dx, float dy)
    {
        (HeadlessHost host, ParticleSystem ps) = Make(ps =>
        {
            ps.Direction = direction;
            ps.StartSpeed = 2;
            // The turn has to come before Emit, as a particle takes its direction when it is
            // emitted.
            ps.SceneObject.RotateSelf(new Vector3(0, 0, emitterTurn));
            ps.Emit(3);
        });
        using (host)
        {
            host.RunFrames(10);
            foreach (Particle p in ps.Particles.ToArray())
            {
                Vector3 moved = ps.WorldPosition(p) - new Vector3(2, 1, 0);
                Assert.True(Vector3.Distance(moved, new Vector3(dx, dy, 0)) < 1e-3f, $"moved {moved}");
            }
        }
    }

    [Fact]
    public void SpreadRadiusAndGravityShapeTheCloud()
    {
        (HeadlessHost host, ParticleSystem ps) = Make(ps =>
        {
            ps.Spread = 90;
            ps.StartSpeed = new FloatRange(1, 2);
            ps.ShapeRadius = 0.5f;
            ps.Gravity = new Vector2(0, -4);
            ps.Emit(200);
        });
        using (host)
        {
            // Checked before any frame runs, while the particles still have their starting
            // position and speed; gravity would bend the angles. The spread of 90 degrees is the
            // whole opening, 45 to each side of straight up, so angles lie between 45 and 135.
            Vector3 start = ps.SceneObject.Position;
            foreach (Particle p in ps.Particles.ToArray())
            {
                Assert.InRange(Vector3.Distance(p.Position, start), 0f, 0.5001f);
                float angle = MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180f / MathF.PI;
                Assert.InRange(angle, 45f - 0.01f, 135f + 0.01f);
                Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 2f + 1e-4f);
            }
            host.RunFrames(20);
            // After a second under gravity 4, no particle launched at most 2 upwards still rises.
            Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0));
        }
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 5f)]
    public void WorldParticlesStayBehindAMovingEmitterLocalOnesFollowIt(SimulationSpace space, float expectedShift)
    {
        (HeadlessHost host, ParticleSystem ps) = Make(ps =>
        {
            ps.SimulationSpace = space;
            // Without a speed of its own the particle moves just as far as the emitter carries it:
            // not at all in world space, the full 5 units in local space.
            ps.StartSpeed = 0;
            ps.Emit(1);
        });
        using (host)
        {
            host.RunFrame();
            Vector3 before = ps.WorldPosition(ps.Particles[0]);
            ps.SceneObject.LocalPosition += new Vector3(5, 0, 0);
            host.RunFrame();
            Assert.Equal(expectedShift, ps.WorldPosition(ps.Particles[0]).X - before.X, 0.001f);
        }
    }

    [Fact]
    public void NothingMovesOrAgesWhilePaused()
    {
        (HeadlessHost host, ParticleSystem ps) = Make(ps =>
        {
            ps.EmissionRate = 20;
            ps.Lifetime = 0.5f;
            ps.Play();
        });
        using (host)
        {
            host.RunFrames(4);
            Particle first = ps.Particles[0];
            int count = ps.ParticleCount;
            host.Runtime.Time.TimeScale = 0;
            // Thirty frames would be 1.5 s of running time, three lifetimes, so every particle
            // alive at the pause would be gone if ageing went on.
            host.RunFrames(30);
            Assert.Equal(count, ps.ParticleCount);
            Assert.Equal(first.Age, ps.Particles[0].Age);
            Assert.Equal(first.Position, ps.Particles[0].Position);
        }
    }

    [Fact]
    public void EachParticleIsDrawnWithItsSizeAndColourOverLife()
    {
        (HeadlessHost host, ParticleSystem ps) = Make(ps =>
        {
            ps.StartSpeed = 0;
            ps.Lifetime = 1;
            ps.StartSize = 0.4f;
            ps.SizeOverLife = LifeCurve.Linear(1, 0.5f);
            ps.ColorOverLife = LifeGradient.Linear(Color.White, Color.White.WithAlpha(0));
            ps.StartColor = new Color(1, 0, 0);
            ps.SortingOrder = 4;
            ps.SceneObject.LocalScale = new Vector3(2, 2, 1);
            ps.Emit(3);
        });
        using (host)
        {
            // Ten frames are 0.5 s, half of the lifetime of 1 s. There the size curve from 1 to
            // 0.5 stands at 0.75 and the alpha from 1 to 0 at 0.5.
            host.RunFrames(10);
            DrawItem[] dots = host.Backend.LastFrame!.Items.Where(i => i.Kind == DrawKind.Quad).ToArray();
            Assert.Equal(3, dots.Length);
            foreach (DrawItem dot in dots)
            {
                // Half way through life: size 0.4 × 2 (the emitter's scale) × 0.75, alpha 0.5.
                Assert.Equal(0.6f, dot.Size.X, 0.001f);
                // A corner radius of half the size makes the quad a round dot.
                Assert.Equal(0.3f, dot.CornerRadius, 0.001f);
                Assert.Equal(0.5f, dot.Color.A, 0.001f);
                // The red start colour has no green, and multiplying it with the white gradient
                // must not bring any in.
                Assert.Equal(0f, dot.Color.G);
                Assert.Equal(new Vector3(2, 1, 0), dot.World.Translation);
            }
        }
    }

    [Fact]
    public void ASpriteIsFittedToTheParticleSize()
    {
        var sprites = new Resources.MemorySpriteStore();
        Sprite star = sprites.Add("Particles", "Star", 0.5f, 0.25f);
        (HeadlessHost host, ParticleSystem ps) = Make(ps =>
        {
            ps.Sprite = star;
            ps.StartSize = 0.2f;
            ps.Emit(1);
        });
        using (host)
        {
            host.RunFrame();
            DrawItem item = Assert.Single(host.Backend.LastFrame!.Items);
            Assert.Equal(DrawKind.Sprite, item.Kind);
            Assert.Same(star, item.Sprite);
            // The sprite is 0.5 wide and 0.25 high, and its longer side is fitted to the particle
            // size: 0.2 / 0.5 = 0.4.
            Assert.Equal(0.4f, item.World.M11, 0.001f);
        }
    }

    [Fact]
    public void ASteadyFrameOfParticlesAndTrailsAllocatesNothing()
    {
        (HeadlessHost host, ParticleSystem ps) = Make(ps =>
        {
            ps.EmissionRate = 200;
            ps.Lifetime = new FloatRange(0.2f, 0.6f);
            ps.Spread = 360;
            ps.Gravity = new Vector2(0, -3);
            ps.AddBurst(0.5f, 30);
            ps.Play();
        });
        using (host)
        {
            var trail = ps.SceneObject.AddComponent<TrailRenderer>();
            var list = new DrawList();
            double time = 0;
            // Does one frame's work without the host. The particle system takes the time passed
            // since the last step, the trail takes the time since the start. The emitter runs
            // round a circle of radius 3, so the trail gets new points all the time.
            void Step(int i)
            {
                time += Frame;
                ps.SceneObject.LocalPosition = new Vector3(MathF.Cos(i * 0.1f) * 3, MathF.Sin(i * 0.1f) * 3, 0);
                ps.Simulate(Frame);
                trail.Simulate(time);
                list.Build(host.Runtime);
            }
            // A hundred steps outside the measurement let lists grow to their working size and let
            // code be compiled on first use; neither belongs to a steady frame.
            for (int i = 0; i < 100; i++)
            {
                Step(i);
            }
            // The count is kept per thread, so tests on other threads do not disturb it. Nothing
            // but the measured steps may stand between this line and the comparison.
            long before = Kibo.Tests.Allocations.Start();
            for (int i = 100; i < 400; i++)
            {
                Step(i);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Shows that the measured steps had real work: 200 particles a second living 0.4 s on
            // average keep about 80 alive. More draw items than particles means the trail was
            // drawn too.
            Assert.InRange(ps.ParticleCount, 40, 100);
            Assert.True(list.Items.Count > ps.ParticleCount);
        }
    }
}
