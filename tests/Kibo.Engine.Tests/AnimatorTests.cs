/*
 * Drives the Animator through a headless host with a fixed frame time and checks states, triggers,
 * blends, clip tracks, events, logging and allocations. Most tests build a Robot, set parameters
 * on its Animator, run frames, then read the state name, the body sprite or the position of the
 * eyes. Others build a small controller of their own around one or two clips. Parameters are set
 * between frames and normally show only after the next frame, so the number of frames run is part
 * of what each test asserts.
 */
using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Hosting;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;

namespace Kibo.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per frame. The expected times below are worked out from it: ten frames are 0.5 s,
    /// and one pass of a 0.4 s clip is eight frames.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// A small robot: a body sprite per facing and an "Eyes" child that points where the robot
    /// faces, so a blend shows as a point moving round a circle.
    /// </summary>
    private sealed class Robot : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: Frame);
        public readonly MemorySpriteStore Sprites = new();
        public readonly Animator Animator;
        public readonly SpriteRenderer Body;
        public readonly SceneObject Eyes;

        public Robot()
        {
            Sprite S(string name) => Sprites.Add("Robot", name);
            Sprite[] idle = [S("Idle0"), S("Idle1"), S("Idle2"), S("Idle3")];
            // Both keys hold the same facing, so the eyes stay still within a clip and their
            // position depends on the blend weights alone. The path "" means the animated object
            // itself, and "Eyes" its child.
            AnimationClip Walk(string name, Vector2 facing) =>
                AnimationClip.Looping(name, 0.4f).Sprites("", 0.4f, S(name)).Position("Eyes", (0, facing), (0.4f, facing));

            var c = new AnimatorController("robot");
            // Parameters are kept apart by kind, so "happy" can be a trigger and a bool at once.
            // The triggers "move", "onIdle" and "sad" are not added here; naming them in
            // WhenTrigger below is enough for the tests to set them.
            c.AddTrigger("happy").AddBool("sad").AddBool("happy");
            AnimatorState onIdle = c.AddState("On Idle", AnimationClip.Looping("idle").Sprites("", 0.25f, idle));
            // With a period of 4 the value 4 is the same place as 0, which makes Left (3) and Up
            // (0) neighbours.
            AnimatorState walk = c.AddState("Walk", new BlendTree1D("moveBlend", period: 4)
                .Add(0, Walk("Up", new Vector2(0, 1)))
                .Add(1, Walk("Right", new Vector2(1, 0)))
                .Add(2, Walk("Down", new Vector2(0, -1)))
                .Add(3, Walk("Left", new Vector2(-1, 0))));
            AnimatorState sad = c.AddState("Sad", new BlendTree1D("sadBlend")
                .Add(0, AnimationClip.Once("sad0", 0.5f).Sprites("", 0.5f, S("Sad0")))
                .Add(1, AnimationClip.Once("sad1", 0.5f).Sprites("", 0.5f, S("Sad1")))
                .Add(2, AnimationClip.Once("sad2", 0.5f).Sprites("", 0.5f, S("Sad2"))));
            onIdle.AddTransition(walk).WhenTrigger("move");
            walk.AddTransition(onIdle).WhenTrigger("onIdle");
            c.AddAnyStateTransition(sad).WhenTrigger("sad");
            // Leaving for On Idle waits until the 0.5 s clip has played once, with the trigger
            // latched meanwhile. The transition to Walk has no exit time, so "move" need not wait.
            sad.AddTransition(onIdle).WhenTrigger("onIdle").AfterExitTime(1f);
            sad.AddTransition(walk).WhenTrigger("move");

            SceneObject root = Host.Runtime.CreateObject("Kibo");
            Body = root.AddComponent<SpriteRenderer>();
            Eyes = Host.Runtime.CreateObject("Eyes", root);
            Animator = root.AddComponent<Animator>();
            Animator.Controller = c;
        }

        /// <summary>
        /// An empty name stands for no sprite, so a comparison fails with a readable message
        /// instead of a null reference.
        /// </summary>
        public string Shown => Body.Sprite?.Name ?? "";

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TriggersLatchUntilATransitionTakesThemAndCanBeReset()
    {
        using var r = new Robot();
        r.Host.RunFrame();
        Assert.Equal("On Idle", r.Animator.CurrentStateName);

        // Nothing leaves Idle on "onIdle": it stays latched, and would end the next walk at once.
        r.Animator.SetTrigger("onIdle");
        r.Host.RunFrames(3);
        Assert.True(r.Animator.GetTrigger("onIdle"));
        r.Animator.ResetTrigger("onIdle");

        r.Animator.SetTrigger("move");
        Assert.True(r.Animator.GetTrigger("move"));
        r.Host.RunFrame();
        Assert.Equal("Walk", r.Animator.CurrentStateName);
        Assert.False(r.Animator.GetTrigger("move"));
        // Five quiet frames in Walk show that the reset trigger is really gone; had it stayed
        // latched, the first of them would have returned to On Idle.
        r.Host.RunFrames(5);
        Assert.Equal("Walk", r.Animator.CurrentStateName);

        r.Animator.SetTrigger("onIdle");
        r.Host.RunFrame();
        Assert.Equal("On Idle", r.Animator.CurrentStateName);
    }

    [Fact]
    public void SadSetTogetherWithOnIdleStillPlaysTheSadClipThrough()
    {
        using var r = new Robot();
        r.Host.RunFrame();
        r.Animator.SetFloat("sadBlend", 2);
        r.Animator.SetTrigger("sad");
        r.Animator.SetTrigger("onIdle");
        // Both triggers are pending in On Idle, but only "sad" has a transition from there, so
        // "onIdle" stays latched. This frame and the next 0.4 s make at most 0.45 s of the 0.5 s
        // clip; another 0.2 s passes its end, and the waiting trigger is then taken.
        r.Host.RunFrame();
        Assert.Equal("Sad", r.Animator.CurrentStateName);
        Assert.Equal("Sad2", r.Shown);
        r.Host.RunSeconds(0.4f);
        Assert.Equal("Sad", r.Animator.CurrentStateName);
        r.Host.RunSeconds(0.2f);
        Assert.Equal("On Idle", r.Animator.CurrentStateName);
        Assert.False(r.Animator.GetTrigger("onIdle"));
    }

    /// <summary>
    /// Each position is the weighted sum of two neighbouring facings: 2.25 gives 0.75 × (0, -1) +
    /// 0.25 × (-1, 0) = (-0.25, -0.75), and -0.25 wraps to 3.75. Sprites cannot be mixed, so the
    /// one with the greater weight shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, "Up")]
    [InlineData(1f, 1f, 0f, "Right")]
    [InlineData(2f, 0f, -1f, "Down")]
    [InlineData(3f, -1f, 0f, "Left")]
    [InlineData(4f, 0f, 1f, "Up")]
    [InlineData(0.4f, 0.4f, 0.6f, "Up")]
    [InlineData(0.6f, 0.6f, 0.4f, "Right")]
    [InlineData(2.25f, -0.25f, -0.75f, "Down")]
    // Between left and up the blend crosses the seam of the circle, not back through down.
    [InlineData(3.4f, -0.6f, 0.4f, "Left")]
    [InlineData(3.9f, -0.1f, 0.9f, "Up")]
    [InlineData(-0.25f, -0.25f, 0.75f, "Up")]
    public void TheDirectionBlendWeighsNeighboursRoundTheCircle(float blend, float x, float y, string sprite)
    {
        using var r = new Robot();
        r.Animator.SetFloat("moveBlend", blend);
        r.Animator.SetTrigger("move");
        r.Host.RunFrames(2);
        Assert.Equal(x, r.Eyes.LocalPosition.X, 0.001f);
        Assert.Equal(y, r.Eyes.LocalPosition.Y, 0.001f);
        Assert.Equal(sprite, r.Shown);
    }

    [Fact]
    public void TurningFromLeftToUpMovesSmoothlyTheShortWay()
    {
        using var r = new Robot();
        r.Animator.SetFloat("moveBlend", 3);
        r.Animator.SetTrigger("move");
        r.Host.RunFrame();
        Vector3 last = r.Eyes.LocalPosition;
        // The robot's turn: ten steps of a tenth, one per frame.
        for (int i = 1; i <= 10; i++)
        {
            r.Animator.SetFloat("moveBlend", 3 + (i * 0.1f));
            r.Host.RunFrame();
            Vector3 now = r.Eyes.LocalPosition;
            // The eyes cross from (-1, 0) to (0, 1) in a straight line of length 1.414, so each of
            // ten even steps is about 0.141. The lower bound catches a step that stalls and the
            // upper one a jump.
            Assert.InRange(Vector3.Distance(now, last), 0.05f, 0.16f);
            Assert.True(now.X <= 0.001f && now.Y >= -0.001f, $"left the upper left quarter at {now}");
            last = now;
        }
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), last) < 1e-4f, $"ended at {last}");
        Assert.Equal("Up", r.Shown);
    }

    [Fact]
    public void EnteringAStateByNameShowsItsPoseAtOnce()
    {
        using var r = new Robot();
        r.Animator.SetTrigger("move");
        r.Host.RunFrames(3);
        Assert.Equal("Up", r.Shown);

        // No frame is run after Play: the state, its time and the sprite must have changed by the
        // time the call returns.
        r.Animator.Play("On Idle");
        Assert.Equal("On Idle", r.Animator.CurrentStateName);
        Assert.Equal(0f, r.Animator.NormalizedTime);
        Assert.Equal("Idle0", r.Shown);
    }

    /// <summary>
    /// Four sprites of 0.25 s make a loop of 1 s, and speed multiplies the elapsed time. At speed
    /// 3, 0.3 s is 0.9 s into the clip, which shows Idle3; at speed 1, 1.05 s wraps to 0.05 s and
    /// shows Idle0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, "Idle0")]
    [InlineData(1f, 0.3f, "Idle1")]
    [InlineData(1f, 0.8f, "Idle3")]
    [InlineData(1f, 1.05f, "Idle0")]
    [InlineData(3f, 0.1f, "Idle1")]
    [InlineData(3f, 0.3f, "Idle3")]
    public void SpriteFramesFollowTimeAndSpeedAndLoop(float speed, float seconds, string frame)
    {
        using var r = new Robot();
        r.Animator.Speed = speed;
        r.Host.RunSeconds(seconds);
        Assert.Equal(frame, r.Shown);
    }

    [Fact]
    public void ClipsDriveScaleRotationAndColour()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        SceneObject root = host.Runtime.CreateObject("Tile");
        SceneObject picture = host.Runtime.CreateObject("Picture", root);
        picture.LocalPosition = new Vector3(0, 0, 3);
        var sprite = picture.AddComponent<SpriteRenderer>();
        var clip = AnimationClip.Once("blink", 1f)
            .Scale("Picture", (0, new Vector2(1, 1)), (1, new Vector2(2, 0.5f)))
            .Rotation("Picture", (0, 0), (1, 90))
            .Color("Picture", (0, Color.White), (1, new Color(0, 0.5f, 1, 0)));
        var c = new AnimatorController();
        c.AddState("Blink", clip);
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;

        // Ten frames reach 0.5 s, halfway through the clip: scale x goes from 1 to 1.5, the angle
        // from 0 to 45, and red from 1 to 0.5. Each vector packs the three scale components with
        // the z angle.
        host.RunFrames(10);
        AssertNear(new Vector4(1.5f, 0.75f, 1, 45), new Vector4(picture.LocalScale, picture.LocalEulerAngles.Z));
        AssertNear(new Vector4(0.5f, 0.75f, 1, 0.5f), ToVector(sprite.Color));
        // The clip has no position track, so the depth set before it played must be left alone.
        Assert.Equal(3f, picture.LocalPosition.Z);

        // The total is now 1.5 s, past the end of a clip that plays once, so the values must rest
        // on its last keys.
        host.RunFrames(20);
        AssertNear(new Vector4(2, 0.5f, 1, 90), new Vector4(picture.LocalScale, picture.LocalEulerAngles.Z));
        AssertNear(new Vector4(0, 0.5f, 1, 0), ToVector(sprite.Color));
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class Coulisse : Component
    {
        public int Removed;

        public void RemoveMe()
        {
            Removed++;
            Runtime.Destroy(SceneObject);
        }
    }

    private sealed class Listener : Component
    {
        public readonly List<double> Steps = [];

        public void Step() => Steps.Add(Runtime.Time.Time);

        /// <summary>
        /// Records -1, which no time stamp from Step can equal, so the two kinds of call stay
        /// distinguishable in one list.
        /// </summary>
        public void RemoveMe() => Steps.Add(-1);
    }

    [Fact]
    public void AClipEventCallsTheNamedMethodOnEveryHandlerOfTheObject()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var c = new AnimatorController("coulisse");
        AnimatorState idle = c.AddState("Idle", AnimationClip.Looping("idle", 0.5f).Sprites("", 0.5f, (Sprite?)null));
        AnimatorState remove = c.AddState("Remove", AnimationClip.Once("removeMe", 0.5f).Alpha("", (0, 1), (0.5f, 0)).Event(0.5f, "RemoveMe"));
        idle.AddTransition(remove).WhenTrigger("removeMe");
        SceneObject o = host.Runtime.CreateObject("Coulisse");
        o.AddComponent<SpriteRenderer>();
        var coulisse = o.AddComponent<Coulisse>();
        var listener = o.AddComponent<Listener>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = c;
        // At speed 2 each frame covers 0.1 s of clip time, so the event at 0.5 s needs five frames
        // beyond the one that takes the trigger. That is why the object still exists after five
        // frames and is gone after the sixth.
        animator.Speed = 2;

        host.RunFrame();
        animator.SetTrigger("removeMe");
        host.RunFrames(5);
        Assert.False(o.IsDestroyed);
        host.RunFrames(1);
        Assert.True(o.IsDestroyed);
        Assert.Equal(1, coulisse.Removed);
        // Coulisse was added first and destroys the object in its handler, yet the listener must
        // still receive the same event, and just once.
        Assert.Equal([-1.0], listener.Steps);
    }

    [Fact]
    public void EventsOfALoopingClipFireOncePerPass()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var c = new AnimatorController();
        c.AddState("Walk", AnimationClip.Looping("walk", 0.4f).Event(0f, "Step").Event(0.2f, "Step"));
        SceneObject o = host.Runtime.CreateObject();
        var listener = o.AddComponent<Listener>();
        o.AddComponent<Animator>().Controller = c;
        // Twenty frames make 1.0 s. The event at 0 is seen in the first frame and so stamped 0.05,
        // and the final 1.0 is the half-way event of the third pass.
        host.RunFrames(20);
        // Passes start at 0, 0.4 and 0.8 s; half passes at 0.2 and 0.6 s.
        Assert.Equal([0.05, 0.2, 0.4, 0.6, 0.8, 1.0], listener.Steps.Select(t => Math.Round(t, 2)));
    }

    [Fact]
    public void MissingNamesAreIgnoredAndLoggedOnce()
    {
        using var r = new Robot();
        var lines = new List<string>();
        void Collect(LogLevel level, string line)
        {
            // Log.Written is static, so lines are narrowed to debug messages that name the robot's
            // object. The lock allows for a line written on another thread.
            if (level == LogLevel.Debug && line.Contains("'Kibo'", StringComparison.Ordinal))
            {
                lock (lines)
                {
                    lines.Add(line);
                }
            }
        }
        Log.Written += Collect;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                r.Animator.SetTrigger("jump");
                r.Animator.ResetTrigger("jump");
                r.Animator.SetFloat("height", 2);
                // "move" exists only as a trigger, so as a bool it is missing: the write has no
                // effect and the read gives false.
                r.Animator.SetBool("move", true);
                Assert.False(r.Animator.GetBool("move"));
                Assert.Equal(0f, r.Animator.GetFloat("height"));
                r.Animator.Play("Fly");
                r.Host.RunFrame();
            }
        }
        finally
        {
            Log.Written -= Collect;
        }
        Assert.Equal("On Idle", r.Animator.CurrentStateName);
        // One line for each missing name, namely the trigger, the float, the bool and the state,
        // however many calls and rounds mention it.
        Assert.Equal(4, lines.Count);
        Assert.Contains(lines, l => l.Contains("trigger parameter 'jump'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("bool parameter 'move'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only counts, because a growing list like the one in Listener would itself allocate during
    /// the measured loop.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps;

        public void Step() => Steps++;
    }

    [Fact]
    public void ASteadyFrameOfAnAnimatorAllocatesNothing()
    {
        using var r = new Robot();
        var clip = AnimationClip.Looping("steps", 0.2f).Event(0.1f, "Step");
        var counter = r.Animator.SceneObject.AddComponent<StepCounter>();
        r.Animator.SetTrigger("move");
        r.Animator.SetFloat("moveBlend", 3.5f);
        r.Host.RunFrames(3);
        var stepper = r.Host.Runtime.CreateObject("Stepper");
        var steps = stepper.AddComponent<StepCounter>();
        var c = new AnimatorController();
        c.AddState("Steps", clip);
        var other = stepper.AddComponent<Animator>();
        other.Controller = c;
        // Unmeasured rounds let allocations made on first use happen before counting starts.
        // Update is called directly, which keeps the host's own frame work out of the figure.
        for (int i = 0; i < 20; i++)
        {
            r.Animator.Update(Frame);
            other.Update(Frame);
            r.Animator.SetFloat("moveBlend", 3 + (i % 10 * 0.1f));
        }
        long before = Kibo.Tests.Allocations.Start();
        for (int i = 0; i < 200; i++)
        {
            r.Animator.SetFloat("moveBlend", 3 + (i % 10 * 0.1f));
            r.Animator.Update(Frame);
            other.Update(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a loop that allocates nothing because it does nothing: 200 updates of
        // 0.05 s are 10 s, or 50 passes of the 0.2 s clip. The robot's own counter stays at zero,
        // as its clips hold no events.
        Assert.True(steps.Steps >= 50, $"{steps.Steps} steps");
        Assert.Equal(0, counter.Steps);
    }
}
