/*
 * Checks the robot's handler against the animator, particles and trail that the play templates
 * give it. The nested fixture builds a game with 0.02 s frames, registers the templates, creates
 * one robot from them and runs a frame, so a test begins with an idling robot. Tests then call the
 * handler and look either at once, to see what the call itself did, or after running frames, to
 * see what the animator and the per-frame rules made of it. Time is simulated, so waits of several
 * seconds are counted in frames and compared within narrow ranges.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Particles;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Playfield;

/// <summary>Kibo as the play templates make it, driven through its handler.</summary>
public class RobotTests
{
    /// <summary>
    /// Holds one game and its robot for a single test. Disposing it disposes the game, and with
    /// that the host.
    /// </summary>
    private sealed class Kibo : IDisposable
    {
        public readonly PlayfieldGame Game;
        public readonly RobotHandler Robot;
        public readonly Animator Animator;

        /// <summary>
        /// The order matters: the templates must be registered before Create can find the robot's
        /// path, and the animator is read from the finished robot. The closing frame counts towards
        /// the idle time, which is one reason the timing checks allow a little less than the full
        /// wait.
        /// </summary>
        public Kibo(string sceneFolder = PathsW1.Paths.scene)
        {
            Game = new PlayfieldGame(frameTime: 0.02f);
            PlayfieldTemplates.Register(Game.Templates);
            PlayfieldTemplates.RegisterWorld(Game.Templates, sceneFolder);
            Robot = Game.Create<RobotHandler>(PlayfieldTemplates.RobotPath(sceneFolder));
            Animator = Robot.Animator!;
            Game.Host.RunFrame();
        }

        /// <summary>
        /// The walking direction as a number: 0 is up, 1 right, 2 down and 3 left. The circle
        /// closes at 4, which is up again, so a turn between left and up can run from 3 to 4
        /// instead of back through 2 and 1.
        /// </summary>
        public float Blend => Animator.GetFloat(RobotHandler.MOVE_BLEND);

        public string State => Animator.CurrentStateName;

        /// <summary>Runs frames for this many seconds and gives the blend after each.</summary>
        public List<float> BlendsFor(float seconds)
        {
            // With 0.02 s frames, 0.8 seconds gives about 40 entries. The blend from before the
            // first frame is not in the list, so a step taken inside SetAnimation itself has to be
            // read through Blend.
            var seen = new List<float>();
            for (float t = 0; t < seconds; t += Game.Host.FrameTime)
            {
                Game.Host.RunFrame();
                seen.Add(Blend);
            }
            return seen;
        }

        /// <summary>Runs frames until the condition holds and gives the game seconds it took.</summary>
        public float SecondsUntil(Func<bool> condition, float limit = 30f)
        {
            // Measured on the game clock, while the limit is turned into a number of frames: 30
            // seconds at 0.02 s is about 1500. A condition that already holds gives a time near
            // zero.
            double start = Game.Runtime.Time.Time;
            Assert.True(Game.Host.RunUntil(condition, (int)(limit / Game.Host.FrameTime)), "the condition never held");
            return (float)(Game.Runtime.Time.Time - start);
        }

        public void Dispose() => Game.Dispose();
    }

    // ---- walking and turning -----------------------------------------------------------------

    public static TheoryData<RobotAnimationEnum[], RobotAnimationEnum, float, float> Turns => new()
    {
        // moves walked before, the new move, the first blend shown, the blend turned to
        { [RobotAnimationEnum.moveLeft], RobotAnimationEnum.moveUp, 3.1f, 4f },
        { [RobotAnimationEnum.moveLeft, RobotAnimationEnum.moveUp], RobotAnimationEnum.moveRight, 0.1f, 1f },
        { [RobotAnimationEnum.moveUp], RobotAnimationEnum.moveLeft, 3.9f, 3f },
        { [RobotAnimationEnum.moveRight], RobotAnimationEnum.moveUp, 0.9f, 0f },
        { [RobotAnimationEnum.moveDown], RobotAnimationEnum.moveUp, 1.8f, 0f },
        { [RobotAnimationEnum.moveLeft], RobotAnimationEnum.moveRight, 2.8f, 1f },
        { [RobotAnimationEnum.moveLeft, RobotAnimationEnum.moveUp], RobotAnimationEnum.moveLeft, 3.9f, 3f },
    };

    /// <summary>
    /// A turn takes a tenth of the way at each step and goes by the shorter arc. From left (3) to
    /// up it heads for 4, so the first blend is 3.1. After left and then up the robot rests at 4,
    /// which counts as 0 when it turns right, hence 0.1 and not 3.7. From up (0) to left it starts
    /// from 4 and shows 3.9. Opposite ways are two apart, so down to up begins at 2 - 0.2 = 1.8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void AWalkingRobotTurnsTheShortWayRoundInTenSteps(RobotAnimationEnum[] before, RobotAnimationEnum move, float first, float target)
    {
        using var kibo = new Kibo();
        foreach (RobotAnimationEnum m in before)
        {
            // Each earlier move gets 0.8 seconds, longer than a whole turn, so the next one starts
            // from a settled blend.
            kibo.Robot.SetAnimation(m);
            kibo.BlendsFor(0.8f);
        }
        float from = kibo.Blend;
        kibo.Robot.SetAnimation(move);
        // The robot is already in the walk state, so a turn changes only the blend. Firing the
        // move trigger here would enter the walk anew.
        Assert.False(kibo.Animator.GetTrigger(RobotHandler.TRIGGER_MOVE));
        // No frame has run since SetAnimation, so this shows that the first of the ten steps is
        // taken inside the call.
        Assert.Equal(first, kibo.Blend, 1e-4f);

        List<float> blends = kibo.BlendsFor(0.8f);
        // Exact equality is meant: the turn has to end on the target itself and not on a sum of
        // rounded steps, and IndexOf below depends on it too.
        Assert.Equal(target, blends[^1]);
        Assert.Equal("Walk", kibo.State);
        float direction = MathF.Sign(target - first);
        // Neighbouring blends may stand still between steps but must not move against the
        // direction of the turn. The small tolerance absorbs float rounding.
        for (int i = 1; i < blends.Count; i++)
        {
            Assert.True((blends[i] - blends[i - 1]) * direction >= -1e-4f, $"the turn from {from} went back at {blends[i]}");
        }
        // Ten steps 0.05 s apart: the target is reached after about half a second.
        int reached = blends.IndexOf(target) + 1;
        // The index plus one is the number of frames run. The first step fell before them, so nine
        // steps of 0.05 s remain, about 0.45 s. A target that was not found would give 0 and fall
        // outside the range.
        Assert.InRange(reached * kibo.Game.Host.FrameTime, 0.4f, 0.55f);
    }

    public static TheoryData<RobotAnimationEnum, float> Starts => new()
    {
        { RobotAnimationEnum.moveUp, 0f },
        { RobotAnimationEnum.moveRight, 1f },
        { RobotAnimationEnum.moveDown, 2f },
        { RobotAnimationEnum.moveLeft, 3f },
    };

    /// <summary>
    /// Starting from a stand differs from turning: the move trigger fires and the blend jumps
    /// straight to the new direction, with no steps between.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void AStandingRobotStartsWalkingFacingTheNewWayAtOnce(RobotAnimationEnum move, float blend)
    {
        using var kibo = new Kibo();
        // Walking up first leaves the blend at 0. For a move to the right a turn would then show
        // 0.1, whereas a fresh start must show 1.
        kibo.Robot.SetAnimation(RobotAnimationEnum.moveUp);
        kibo.BlendsFor(0.1f);
        kibo.Robot.SetAnimation(RobotAnimationEnum.onIdle);
        kibo.BlendsFor(0.1f);
        Assert.Equal(RobotHandler.ON_IDLE_STATE, kibo.State);

        kibo.Robot.SetAnimation(move);
        Assert.True(kibo.Animator.GetTrigger(RobotHandler.TRIGGER_MOVE));
        Assert.Equal(blend, kibo.Blend);
        // Checked over many frames, so a leftover turn that went on changing the blend after the
        // start would be caught.
        Assert.All(kibo.BlendsFor(0.3f), b => Assert.Equal(blend, b));
        Assert.Equal("Walk", kibo.State);
        Assert.Equal(move, kibo.Robot.ActualAnimation);
    }

    /// <summary>
    /// Down to left goes from 2 to 3 in steps of 0.1. One step is taken at once and about four more
    /// in 0.2 seconds, so the blend stands near 2.5 when the next order arrives.
    /// </summary>
    [Fact]
    public void ANewTurnRestartsFromWhereTheTurnUnderWayGotTo()
    {
        using var kibo = new Kibo();
        kibo.Robot.SetAnimation(RobotAnimationEnum.moveDown);
        kibo.BlendsFor(0.2f);
        kibo.Robot.SetAnimation(RobotAnimationEnum.moveLeft);
        kibo.BlendsFor(0.2f);
        float midway = kibo.Blend;
        Assert.InRange(midway, 2.3f, 2.7f);

        kibo.Robot.SetAnimation(RobotAnimationEnum.moveRight);
        List<float> blends = kibo.BlendsFor(0.8f);
        Assert.Equal(1f, blends[^1]);
        // The new turn heads from about 2.5 down to 1. A restart from either end of the old turn,
        // or a last step of it still being played, would show up as a rise in the blends.
        Assert.True(blends[0] < midway);
        Assert.True(blends.Zip(blends.Skip(1)).All(p => p.Second <= p.First));
    }

    /// <summary>
    /// The three orders come without a frame between them, so the animator has had no chance to use
    /// up a trigger. A sad or idle trigger left standing would pull the robot out of the walk as
    /// soon as it had begun, so the move has to reset both.
    /// </summary>
    [Fact]
    public void AMoveClearsALatchedSadOrIdleSoTheWalkIsNotCutShort()
    {
        using var kibo = new Kibo();
        kibo.Robot.SetAnimation(RobotAnimationEnum.sad);
        kibo.Robot.SetAnimation(RobotAnimationEnum.onIdle);
        kibo.Robot.SetAnimation(RobotAnimationEnum.moveRight);
        Assert.False(kibo.Animator.GetTrigger(RobotHandler.TRIGGER_SAD));
        Assert.False(kibo.Animator.GetTrigger(RobotHandler.TRIGGER_ON_IDLE));
        // A full second gives a leftover trigger time to act before the state is checked.
        kibo.BlendsFor(1f);
        Assert.Equal("Walk", kibo.State);
    }

    // ---- the other animations ----------------------------------------------------------------

    public static TheoryData<RobotAnimationEnum, string, string> Triggered => new()
    {
        { RobotAnimationEnum.sad, RobotHandler.TRIGGER_SAD, RobotAnimations.SAD },
        { RobotAnimationEnum.happy, RobotHandler.TRIGGER_HAPPY, RobotAnimations.HAPPY },
        { RobotAnimationEnum.sleep, RobotHandler.TRIGGER_SLEEP, RobotAnimations.SLEEP },
        { RobotAnimationEnum.showingOnTask, RobotHandler.TRIGGER_SHOWING_ON_TASK, RobotAnimations.SHOWING_ON_TASK },
        { RobotAnimationEnum.createCoulisse, RobotHandler.TRIGGER_CREATE_COULISSE, RobotAnimations.CREATE_COULISSE },
        { RobotAnimationEnum.waitOnSubprogram, RobotHandler.TRIGGER_WAIT_ON_SUBPROGRAM, RobotAnimations.WAIT_ON_SUBPROGRAM },
        { RobotAnimationEnum.rotateCoulisse, RobotHandler.TRIGGER_ROTATE_COULISSE, RobotAnimations.ROTATE_COULISSE },
    };

    /// <summary>
    /// Follows a trigger through its life: SetAnimation raises it, the next frame's animator uses
    /// it up and enters the state, and a repeated order for the animation already under way does
    /// not raise it again. Without that last rule the state would be entered a second time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Triggered))]
    public void AnAnimationSetTwiceInARowFiresItsTriggerOnceAndIdleBringsTheRobotBack(RobotAnimationEnum animation, string trigger, string state)
    {
        using var kibo = new Kibo();
        kibo.Robot.SetAnimation(animation);
        Assert.True(kibo.Animator.GetTrigger(trigger));
        Assert.Equal(animation, kibo.Robot.ActualAnimation);
        kibo.Game.Host.RunFrame();
        Assert.Equal(state, kibo.State);
        Assert.False(kibo.Animator.GetTrigger(trigger));

        kibo.Robot.SetAnimation(animation);
        Assert.False(kibo.Animator.GetTrigger(trigger));

        // Sadness and joy play to their end before the robot idles again; the rest stop at once.
        kibo.Robot.SetAnimation(RobotAnimationEnum.onIdle);
        // Sadness and joy need at least 1.2 seconds because they play out first. The others have a
        // lower bound of 0, and all must be idle within 1.7.
        float seconds = kibo.SecondsUntil(() => kibo.State == RobotHandler.ON_IDLE_STATE);
        Assert.InRange(seconds, animation is RobotAnimationEnum.sad or RobotAnimationEnum.happy ? 1.2f : 0f, 1.7f);
        Assert.Equal(RobotAnimationEnum.onIdle, kibo.Robot.ActualAnimation);
    }

    /// <summary>
    /// The variant is chosen anew at each order and shown in the blend as 0, 1 or 2. If the three
    /// are equally likely, the chance that 60 draws miss one is below one in a billion.
    /// </summary>
    [Fact]
    public void SadnessPicksOneOfThreeVariantsAndRaisesItsFlag()
    {
        using var kibo = new Kibo();
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            kibo.Robot.SetAnimation(RobotAnimationEnum.sad);
            seen.Add(kibo.Animator.GetFloat(RobotHandler.SAD_BLEND));
            // Going back to idle makes the next sad order count as a new one, since an animation
            // ordered twice in a row is ignored.
            kibo.Robot.SetAnimation(RobotAnimationEnum.onIdle);
        }
        Assert.Equal([0f, 1f, 2f], seen.Order());
        // The last order in the loop was onIdle, so the flag outlasts the return to idle.
        Assert.True(kibo.Animator.GetBool(RobotHandler.FLAG_SAD));
        kibo.Robot.SetAnimation(RobotAnimationEnum.happy);
        Assert.True(kibo.Animator.GetBool(RobotHandler.FLAG_HAPPY));
    }

    /// <summary>
    /// SetAnimation ignores the three tricks and leaves the current animation and the trigger
    /// alone. Tricks start from the idle time instead.
    /// </summary>
    [Theory]
    [InlineData(RobotAnimationEnum.hiccup)]
    [InlineData(RobotAnimationEnum.handstand)]
    [InlineData(RobotAnimationEnum.handwave)]
    public void TricksCannotBeOrdered(RobotAnimationEnum trick)
    {
        using var kibo = new Kibo();
        kibo.Robot.SetAnimation(RobotAnimationEnum.sleep);
        kibo.Robot.SetAnimation(trick);
        Assert.Equal(RobotAnimationEnum.sleep, kibo.Robot.ActualAnimation);
        Assert.False(kibo.Animator.GetTrigger(RobotHandler.TRIGGER_FUNNY));
    }

    // ---- idle tricks ------------------------------------------------------------------------

    [Fact]
    public void ARobotIdlingForEightSecondsDoesATrickThatEndsTwoSecondsLater()
    {
        using var kibo = new Kibo();
        float wait = kibo.SecondsUntil(() => kibo.Robot.IsFunAnimation);
        Assert.InRange(wait, RobotHandler.FUNNY_ANIMATION_WAIT_TIME - 0.05f, RobotHandler.FUNNY_ANIMATION_WAIT_TIME + 0.1f);
        // The three tricks are consecutive enum values starting at hiccup, so the difference is
        // the trick's index from 0 to 2. The animator's blend must hold the same index, so
        // reordering the enum would break the match between trick and picture.
        int trick = (int)kibo.Robot.ActualAnimation - (int)RobotAnimationEnum.hiccup;
        Assert.InRange(trick, 0, 2);
        Assert.Equal(trick, kibo.Animator.GetFloat(RobotHandler.FUNNY_BLEND));
        // The handler reports the trick at once, but the animator needs a frame to act on it.
        kibo.Game.Host.RunFrame();
        Assert.Equal(RobotAnimations.FUNNY, kibo.State);

        float length = kibo.SecondsUntil(() => !kibo.Robot.IsFunAnimation);
        // The frame run just above already belongs to the trick, so the measured time may fall
        // slightly short of the full delay.
        Assert.InRange(length, RobotHandler.FUNNY_ANIMATION_DELAY_TO_BACK_ON_IDLE - 0.05f, RobotHandler.FUNNY_ANIMATION_DELAY_TO_BACK_ON_IDLE + 0.1f);
        Assert.Equal(RobotAnimationEnum.onIdle, kibo.Robot.ActualAnimation);
        kibo.Game.Host.RunFrame();
        Assert.Equal(RobotHandler.ON_IDLE_STATE, kibo.State);

        // The next trick waits the full time again.
        Assert.InRange(kibo.SecondsUntil(() => kibo.Robot.IsFunAnimation), 7.9f, 8.2f);
    }

    /// <summary>
    /// Five idle seconds of the eight are used before the walk, so about three remain after it. Had
    /// the walk reset the count, the wait would be eight; had the walk been counted, the trick
    /// would come almost at once.
    /// </summary>
    [Fact]
    public void WalkingPausesTheIdleTimeWithoutResettingIt()
    {
        using var kibo = new Kibo();
        kibo.Game.Host.RunSeconds(5f);
        kibo.Robot.SetAnimation(RobotAnimationEnum.moveDown);
        kibo.Game.Host.RunSeconds(4f);
        Assert.False(kibo.Robot.IsFunAnimation);
        kibo.Robot.SetAnimation(RobotAnimationEnum.onIdle);
        Assert.InRange(kibo.SecondsUntil(() => kibo.Robot.IsFunAnimation), 2.9f, 3.2f);
    }

    /// <summary>
    /// Ending a trick puts the animator into the idle state within the call, with no frame needed,
    /// and the next trick is again a full eight seconds away.
    /// </summary>
    [Fact]
    public void EndingTheTricksIdlesAtOnceAndStartsTheIdleTimeAgain()
    {
        using var kibo = new Kibo();
        kibo.SecondsUntil(() => kibo.Robot.IsFunAnimation);
        kibo.Game.Host.RunSeconds(0.5f);
        Assert.Equal(RobotAnimations.FUNNY, kibo.State);

        kibo.Robot.EndFunnyAnimations();
        Assert.Equal(RobotHandler.ON_IDLE_STATE, kibo.State);
        Assert.Equal(RobotAnimationEnum.onIdle, kibo.Robot.ActualAnimation);
        Assert.False(kibo.Robot.IsFunAnimation);
        Assert.InRange(kibo.SecondsUntil(() => kibo.Robot.IsFunAnimation), 7.9f, 8.2f);
    }

    /// <summary>
    /// Six seconds of idling leave two. The five seconds of frames at time scale 0 must not count,
    /// or the total of eleven would already have passed the wait of eight.
    /// </summary>
    [Fact]
    public void TheIdleTimeStandsStillWhileTheGameIsPaused()
    {
        using var kibo = new Kibo();
        kibo.Game.Host.RunSeconds(6f);
        kibo.Game.Runtime.Time.TimeScale = 0f;
        kibo.Game.Host.RunSeconds(5f);
        Assert.False(kibo.Robot.IsFunAnimation);
        kibo.Game.Runtime.Time.TimeScale = 1f;
        Assert.InRange(kibo.SecondsUntil(() => kibo.Robot.IsFunAnimation), 1.9f, 2.2f);
    }

    // ---- body, depth and document ------------------------------------------------------------

    [Fact]
    public void TheRobotIsNamedKiboAndKeepsItsDepthEqualToItsHeight()
    {
        using var kibo = new Kibo();
        Assert.Equal("Kibo", kibo.Robot.SceneObject.Name);
        // Setting the scene object directly goes round the handler, so the depth of 4 stands until
        // the next frame replaces it with the height.
        kibo.Robot.SceneObject.Position = new Vector3(1f, -2.5f, 4f);
        kibo.Game.Host.RunFrame();
        Assert.Equal(new Vector3(1f, -2.5f, -2.5f), kibo.Robot.Position);

        // Moved through its handler (as the playback does, after the frame's rule may have run) it
        // is at the right depth at once, so it is never drawn behind a coulisse it stands in front of.
        kibo.Robot.SetPosition(new Vector3(0.5f, 1.25f, -3f));
        Assert.Equal(new Vector3(0.5f, 1.25f, 1.25f), kibo.Robot.Position);
        kibo.Robot.SetLocalPosition(new Vector3(0.5f, -0.75f, 0f));
        Assert.Equal(new Vector3(0.5f, -0.75f, -0.75f), kibo.Robot.Position);
    }

    /// <summary>
    /// The size in the document is dropped and only the sign of x is kept: -2 by 0.5 becomes -1 by
    /// 1. The sign carries the mirroring of the robot.
    /// </summary>
    [Fact]
    public void ARobotDocumentGivesTheRobotItsTemplateSizeBackKeepingAMirror()
    {
        using var kibo = new Kibo();
        kibo.Robot.Initialize(Json.ParseObject("""{"name":"Kibo","local-scale":{"x":-2.0,"y":0.5,"z":1.0}}"""));
        Assert.Equal(new Vector3(-1f, 1f, 1f), kibo.Robot.LocalScale);
    }

    public static TheoryData<Vector3> Scales => new() { Vector3.One, new Vector3(-1f, 1f, 1f), new Vector3(0.8f, 0.8f, 1f) };

    /// <summary>
    /// Hiding shrinks the robot to zero scale and remembers the old one. A second Hide must not
    /// remember the zero, or Show would bring back nothing. A mirrored and a reduced scale are
    /// included because restoring a plain 1 would pass with the first case alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scales))]
    public void HidingTwiceAndShowingOnceBringsTheRobotBackAsItWas(Vector3 scale)
    {
        using var kibo = new Kibo();
        kibo.Robot.SetScale(scale);
        // A point on the body, above the feet, used to ask the physics whether the robot can be
        // touched.
        Vector2 body = new(kibo.Robot.Position.X, kibo.Robot.Position.Y + 0.6f);
        Assert.NotEmpty(kibo.Game.Runtime.Physics.OverlapPointAll(body));

        kibo.Robot.Hide();
        kibo.Robot.Hide();
        Assert.True(kibo.Robot.IsHidden);
        Assert.Equal(Vector3.Zero, kibo.Robot.LocalScale);
        // No frame runs after Hide, so the robot stops being touchable within the call.
        Assert.Empty(kibo.Game.Runtime.Physics.OverlapPointAll(body));

        kibo.Robot.Show();
        Assert.Equal(scale, kibo.Robot.LocalScale);
        kibo.Robot.Show();
        Assert.Equal(scale, kibo.Robot.LocalScale);
        Assert.NotEmpty(kibo.Game.Runtime.Physics.OverlapPointAll(body));
    }

    // ---- effects ------------------------------------------------------------------------------

    [Fact]
    public void SpeedParticlesAndTheTrailShowOnlyWhileWalkingAndAskedFor()
    {
        using var kibo = new Kibo();
        ParticleSystem speed = kibo.Robot.SpeedParticleSystem!;
        TrailRenderer trail = kibo.Robot.TrailRenderer!;
        // The two flags are only wishes. The effects need the walk as well, and a frame has to run
        // before the change is seen.
        kibo.Robot.IsSpeedParticle = true;
        kibo.Robot.IsTrailRenderer = true;
        kibo.Game.Host.RunFrame();
        Assert.False(speed.IsPlaying);
        Assert.False(trail.Emitting);

        kibo.Robot.SetAnimation(RobotAnimationEnum.moveLeft);
        kibo.Game.Host.RunFrame();
        Assert.True(speed.IsPlaying);
        Assert.True(trail.Emitting);

        // The trail gathers points only as the robot moves, so it is moved here to give Hide
        // something to clear.
        kibo.Robot.SceneObject.Position += new Vector3(0.5f, 0f, 0f);
        kibo.Game.Host.RunFrame();
        Assert.True(trail.PointCount > 0);
        // Hide empties the trail at once, so no streak stays behind an invisible robot. The
        // trail's wish is left on, which is why Show alone is enough to start it again below.
        kibo.Robot.IsSpeedParticle = false;
        kibo.Robot.Hide();
        Assert.Equal(0, trail.PointCount);
        kibo.Game.Host.RunFrame();
        Assert.False(speed.IsPlaying);
        Assert.False(trail.Emitting);
        kibo.Robot.Show();
        kibo.Game.Host.RunFrame();
        Assert.True(trail.Emitting);

        kibo.Robot.SetAnimation(RobotAnimationEnum.onIdle);
        kibo.Robot.IsSpeedParticle = true;
        kibo.Game.Host.RunFrame();
        Assert.False(speed.IsPlaying);
        Assert.False(trail.Emitting);
    }

    /// <summary>
    /// SetSleepAnimation sets the animation and starts its particles together, while the sad effect
    /// is switched apart from the sad animation.
    /// </summary>
    [Fact]
    public void SleepAndSadEffectsStartAndStopOnDemand()
    {
        using var kibo = new Kibo();
        kibo.Robot.SetSleepAnimation();
        Assert.Equal(RobotAnimationEnum.sleep, kibo.Robot.ActualAnimation);
        Assert.True(kibo.Robot.SleepParticleSystem!.IsPlaying);
        kibo.Robot.TurnParticleSleepEffect(false);
        Assert.False(kibo.Robot.SleepParticleSystem.IsPlaying);

        ParticleSystem cloud = kibo.Robot.SadParticleSystem!;
        // The rain is the cloud's only child. Single fails if the template gives the cloud a
        // second one.
        ParticleSystem rain = cloud.SceneObject.Children.Single().GetComponent<ParticleSystem>()!;
        kibo.Robot.TurnOnParticleSadEffect();
        Assert.True(cloud.IsPlaying && rain.IsPlaying);
        kibo.Game.Host.RunSeconds(0.35f);
        kibo.Robot.TurnOffParticleSadEffect();
        Assert.False(cloud.IsPlaying);
        // Stopping ends the making of new particles, but the one already made lives on, so
        // IsPlaying and IsAlive have to be told apart.
        Assert.Equal(1, cloud.ParticleCount);
        // What already fell goes on falling; the shower ends by itself.
        Assert.True(rain.IsPlaying);
        kibo.Game.Host.RunSeconds(2.5f);
        Assert.False(cloud.IsAlive || rain.IsAlive);
    }

    /// <summary>
    /// The handler is added without a template, so it has no animator, particles or trail, and each
    /// call has to manage without them.
    /// </summary>
    [Fact]
    public void ARobotWithoutEffectsOrAnimatorToleratesEveryCall()
    {
        using var kibo = new Kibo();
        var bare = GameObjectHandlerHelper.CreateAndGet<RobotHandler>();
        kibo.Game.Host.RunFrame();
        bare.IsSpeedParticle = true;
        bare.IsTrailRenderer = true;
        foreach (RobotAnimationEnum a in Enum.GetValues<RobotAnimationEnum>())
        {
            bare.SetAnimation(a);
        }
        // Two moves in a row start a turn, so the frames run below also carry the turn's steps
        // without an animator.
        bare.SetAnimation(RobotAnimationEnum.moveUp);
        bare.SetAnimation(RobotAnimationEnum.moveLeft);
        bare.SetSleepAnimation();
        bare.SetFunnyAnimation(1);
        bare.EndFunnyAnimations();
        bare.SetSpeed(3f);
        bare.TurnOnParticleSadEffect();
        bare.TurnOffParticleSadEffect();
        bare.TurnParticleSleepEffect(true);
        bare.TurnParticleSpeedEffect(true);
        bare.TurnTrailSpeedEffect(true);
        bare.TurnOnParticleDamageEffect();
        kibo.Game.Host.RunSeconds(0.5f);
        // An exception in a direct call would fail the test by itself. This catches those raised
        // in the hooks while frames ran, which the host records.
        Assert.Empty(kibo.Game.Host.Failures);
        Assert.Equal("Kibo", bare.SceneObject.Name);
    }

    [Fact]
    public void TheSpeedIsTheAnimatorsPlaybackSpeed()
    {
        using var kibo = new Kibo();
        kibo.Robot.SetSpeed(3f);
        Assert.Equal((3f, 3f), (kibo.Robot.Speed, kibo.Animator.Speed));
        kibo.Robot.SetSpeed(1f);
        Assert.Equal(1f, kibo.Animator.Speed);
    }

    /// <summary>
    /// The second of walking beforehand lets the start of the walk and one-time allocations pass
    /// before measuring.
    /// </summary>
    [Fact]
    public void ASteadyWalkingFrameOfTheRobotAllocatesNothing()
    {
        using var kibo = new Kibo();
        kibo.Robot.IsSpeedParticle = true;
        kibo.Robot.IsTrailRenderer = true;
        kibo.Robot.SetAnimation(RobotAnimationEnum.moveRight);
        kibo.Game.Host.RunSeconds(1f);
        long allocated = HostRuns.AllocatedBytesDuring(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                kibo.Robot.SceneObject.Position += new Vector3(0.001f, 0f, 0f);
                // The two hooks are called directly, so only the robot's own work is measured and
                // not the rest of the host's frame. Moving it each time gives the depth rule and
                // the trail something to do.
                kibo.Robot.OnEachFrame();
                kibo.Robot.OnPhysicsStep();
            }
        });
        Assert.Equal(0, allocated);
    }
}
