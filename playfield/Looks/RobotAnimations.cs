/*
 * Turns hand-written lists of timed poses into animation clips and joins the clips into one state
 * machine for the robot. ControllerFor looks a controller up by the sheet's texture and calls
 * Create on a miss. Create declares the parameters, has RobotClips make the clips, adds the states
 * and last the transitions, which need the states. In RobotClips a clip method lists poses and
 * hands them to Clip, which samples them into one curve per animated value and mirrors them for
 * the right-hand view. Parameter names come from RobotHandler and part paths from RobotRig, so
 * these must stay in step with the clips.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;

namespace Kibo.Game.Playfield.Looks;

/// <summary>
/// Kibo's animator controller: the parameters and the state "On Idle" that the robot handler
/// drives, and a clip for every state, made from poses.
/// </summary>
/// <remarks>
/// States and what leads to them:
/// <list type="bullet">
/// <item>"On Idle" (the start): breathing and blinking, facing the child.</item>
/// <item>"Walk": a circular blend on "moveBlend" of the walks up (0), right (1), down (2) and left (3),
/// so that a turn is a smooth slide of the parts from one facing to the next.</item>
/// <item>"Sad": a blend on "sadBlend" of three ways of being sad; "Happy"; "Sleep"; "Showing On Task",
/// "Create Coulisse", "Wait On Subprogram", "Rotate Coulisse"; "Funny": the tricks on "funnyBlend".</item>
/// </list>
/// Every trigger leads to its state from any state. "onIdle" leads back to "On Idle" from every
/// other state; sadness and joy first play to their end. The "sad" and "happy" flags are part of
/// the contract but no transition waits on them, since nothing ever clears them.
/// </remarks>
public static class RobotAnimations
{
    /// <summary>
    /// State names of the controller. The idle state is not among them, since its name comes from
    /// RobotHandler.ON_IDLE_STATE.
    /// </summary>
    public const string WALK = "Walk";
    public const string SAD = "Sad";
    public const string HAPPY = "Happy";
    public const string SLEEP = "Sleep";
    public const string SHOWING_ON_TASK = "Showing On Task";
    public const string CREATE_COULISSE = "Create Coulisse";
    public const string WAIT_ON_SUBPROGRAM = "Wait On Subprogram";
    public const string ROTATE_COULISSE = "Rotate Coulisse";
    public const string FUNNY = "Funny";

    /// <summary>The clip event that throws the happy stars.</summary>
    public const string HAPPY_STARS_EVENT = nameof(RobotEffectsHandler.ThrowHappyStars);

    /// <summary>The clip event of conjuring: sparkles from the hands.</summary>
    public const string MAGIC_EVENT = nameof(RobotEffectsHandler.SparkleMagic);

    /// <summary>The clip event of a bump: the damage sparks.</summary>
    public const string DAMAGE_EVENT = nameof(RobotHandler.TurnOnParticleDamageEffect);

    /// <summary>
    /// Length of all four walk clips. As they share it, key i falls at the same time and the same
    /// arm phase in each, so a blend of two facings mixes matching moments of the step.
    /// </summary>
    public const float WALK_CYCLE = 0.6f;

    /// <summary>A trick must be back in the idle pose before the robot is told to idle again.</summary>
    public const float TRICK_LENGTH = 1.9f;

    /// <summary>
    /// Keyed weakly by texture, so an entry does not keep its texture alive and goes when the
    /// texture is collected. The controller is made from the sheet of the first caller; a later
    /// sheet with the same texture gets that controller with the first sheet's sprites. A sheet
    /// without a texture is not cached and gets a new controller on each call.
    /// </summary>
    private static readonly ConditionalWeakTable<Texture, AnimatorController> Controllers = [];

    /// <summary>The controller for a robot sheet, made once and shared by every robot drawn from it.</summary>
    internal static AnimatorController ControllerFor(RobotRig.Sheet sheet) =>
        sheet.Texture is { } texture ? Controllers.GetValue(texture, _ => Create(sheet)) : Create(sheet);

    /// <summary>
    /// Builds the whole controller in a fixed order: parameters, states with their clips, then
    /// transitions. A new state needs its trigger in the list below, a transition from any state
    /// into it and a way back to idle.
    /// </summary>
    internal static AnimatorController Create(RobotRig.Sheet sheet)
    {
        var clips = new RobotClips(sheet);
        var c = new AnimatorController("Kibo");
        // These ten triggers are the ones the transitions below wait on; a trigger used there must
        // be declared here too.
        foreach (string trigger in (string[])[
            RobotHandler.TRIGGER_ON_IDLE, RobotHandler.TRIGGER_MOVE, RobotHandler.TRIGGER_SAD, RobotHandler.TRIGGER_HAPPY,
            RobotHandler.TRIGGER_SHOWING_ON_TASK, RobotHandler.TRIGGER_SLEEP, RobotHandler.TRIGGER_CREATE_COULISSE,
            RobotHandler.TRIGGER_WAIT_ON_SUBPROGRAM, RobotHandler.TRIGGER_ROTATE_COULISSE, RobotHandler.TRIGGER_FUNNY])
        {
            c.AddTrigger(trigger);
        }
        c.AddBool(RobotHandler.FLAG_SAD).AddBool(RobotHandler.FLAG_HAPPY);
        // The walk blend starts at down, so a robot sent walking before anyone sets the blend
        // shows the downward walk.
        c.AddFloat(RobotHandler.MOVE_BLEND, RobotHandler.BLEND_DOWN).AddFloat(RobotHandler.SAD_BLEND).AddFloat(RobotHandler.FUNNY_BLEND);

        AnimatorState idle = c.AddState(RobotHandler.ON_IDLE_STATE, clips.Idle());
        c.DefaultState = idle;
        // The period closes the blend into a circle: beyond left it runs on to up, where a plain
        // line of values would have to go back through down and right.
        AnimatorState walk = c.AddState(WALK, new BlendTree1D(RobotHandler.MOVE_BLEND, period: RobotHandler.BLEND_UP_AGAIN)
            .Add(RobotHandler.BLEND_UP, clips.Walk(RobotView.Up))
            .Add(RobotHandler.BLEND_RIGHT, clips.Walk(RobotView.Right))
            .Add(RobotHandler.BLEND_DOWN, clips.Walk(RobotView.Down))
            .Add(RobotHandler.BLEND_LEFT, clips.Walk(RobotView.Left)));
        // A whole value plays one clip alone, and a value between two mixes its neighbours. The
        // three clips are all 1.6 long, so the exit time of this state falls at the same moment
        // whichever is chosen.
        AnimatorState sad = c.AddState(SAD, new BlendTree1D(RobotHandler.SAD_BLEND)
            .Add(0, clips.SadDroop())
            .Add(1, clips.SadBump())
            .Add(2, clips.SadShake()));
        AnimatorState happy = c.AddState(HAPPY, clips.Happy());
        AnimatorState sleep = c.AddState(SLEEP, clips.Sleep());
        AnimatorState showing = c.AddState(SHOWING_ON_TASK, clips.ShowingOnTask());
        AnimatorState create = c.AddState(CREATE_COULISSE, clips.CreateCoulisse());
        AnimatorState wait = c.AddState(WAIT_ON_SUBPROGRAM, clips.WaitOnSubprogram());
        AnimatorState rotate = c.AddState(ROTATE_COULISSE, clips.RotateCoulisse());
        // The three tricks all last TRICK_LENGTH. This state can be left without an exit time, so
        // an early idle trigger would cut a trick short.
        AnimatorState funny = c.AddState(FUNNY, new BlendTree1D(RobotHandler.FUNNY_BLEND)
            .Add(0, clips.Hiccup())
            .Add(1, clips.Handstand())
            .Add(2, clips.Handwave()));

        c.AddAnyStateTransition(walk).WhenTrigger(RobotHandler.TRIGGER_MOVE);
        c.AddAnyStateTransition(sad).WhenTrigger(RobotHandler.TRIGGER_SAD);
        c.AddAnyStateTransition(happy).WhenTrigger(RobotHandler.TRIGGER_HAPPY);
        c.AddAnyStateTransition(sleep).WhenTrigger(RobotHandler.TRIGGER_SLEEP);
        c.AddAnyStateTransition(showing).WhenTrigger(RobotHandler.TRIGGER_SHOWING_ON_TASK);
        c.AddAnyStateTransition(create).WhenTrigger(RobotHandler.TRIGGER_CREATE_COULISSE);
        c.AddAnyStateTransition(wait).WhenTrigger(RobotHandler.TRIGGER_WAIT_ON_SUBPROGRAM);
        c.AddAnyStateTransition(rotate).WhenTrigger(RobotHandler.TRIGGER_ROTATE_COULISSE);
        c.AddAnyStateTransition(funny).WhenTrigger(RobotHandler.TRIGGER_FUNNY);

        // States that give way as soon as the idle trigger comes. Sad and happy are left out
        // because their way back also waits on an exit time; adding them here would let them be
        // cut short.
        foreach (AnimatorState s in (AnimatorState[])[walk, sleep, showing, create, wait, rotate, funny])
        {
            s.AddTransition(idle).WhenTrigger(RobotHandler.TRIGGER_ON_IDLE);
        }
        // An exit time of 1 stands for one whole pass of the clip: 1.6 for the sad clips and 1.4
        // for the happy one.
        sad.AddTransition(idle).WhenTrigger(RobotHandler.TRIGGER_ON_IDLE).AfterExitTime(1f);
        happy.AddTransition(idle).WhenTrigger(RobotHandler.TRIGGER_ON_IDLE).AfterExitTime(1f);
        return c;
    }

    /// <summary>The clips, from poses.</summary>
    private sealed class RobotClips(RobotRig.Sheet sheet)
    {
        /// <summary>
        /// The base of the poses below. A "with" expression copies it, so the shared instance stays
        /// unchanged, but a new default in RobotPose shows in every clip that does not set that
        /// value itself.
        /// </summary>
        private static readonly RobotPose Rest = new();
        private static readonly Color Gold = Color.FromHex("#F2C230");
        private static readonly Color Violet = Color.FromHex("#B9A6EE");

        /// <summary>
        /// Seventeen keys, 0.2 apart. One breath and two antenna sways fit the length exactly, so
        /// the sines are back at zero on the last key and the loop closes without a jump. At 0.8
        /// the breath is 1, which gives SquashY 1.018 and SquashX 0.99: taller and slightly
        /// narrower.
        /// </summary>
        public AnimationClip Idle()
        {
            // Slow breathing with a sway of the antenna, and a blink late in the cycle.
            const float length = 3.2f;
            var keys = new List<(float, RobotPose)>();
            // The upper bound is inclusive, since the key at i = 16 lands on the clip's end and
            // repeats the pose of i = 0.
            for (int i = 0; i <= 16; i++)
            {
                float t = length * i / 16;
                float breath = MathF.Sin(MathF.Tau * t / length);
                keys.Add((t, Rest with
                {
                    SquashY = 1f + (0.018f * breath),
                    SquashX = 1f - (0.01f * breath),
                    Antenna = 4f * MathF.Sin(MathF.Tau * 2f * t / length),
                    ArmA = -3f * breath,
                    ArmB = 3f * breath,
                }));
            }
            // The shut eyes take the body of the key at 2.2 and the reopened ones that of the key
            // at 2.4. This must come after the loop, because the blink copies from keys already in
            // the list.
            InsertBlink(keys, 2.3f);
            return Clip("idle", loop: true, length, keys);
        }

        /// <summary>
        /// Thirteen keys, 0.05 apart, covering one full arm swing. Lean, arms and wheels are
        /// written for the left-hand view and the right-hand walk passes the same values; Clip
        /// turns their sign.
        /// </summary>
        public AnimationClip Walk(RobotView view)
        {
            bool side = view is RobotView.Left or RobotView.Right;
            var keys = new List<(float, RobotPose)>();
            for (int i = 0; i <= 12; i++)
            {
                float t = WALK_CYCLE * i / 12;
                float phase = MathF.Tau * t / WALK_CYCLE;
                // The absolute value gives two bobs per swing, one for each arm stroke. At i = 3
                // and i = 9 the bob peaks at 0.04, so SquashY is 0.976 and Shadow 0.94; at i = 0,
                // 6 and 12 the robot is on the ground.
                float bob = 0.04f * MathF.Abs(MathF.Sin(phase));
                float swing = MathF.Sin(phase);
                keys.Add((t, Rest with
                {
                    View = view,
                    Lift = bob,
                    Lean = side ? 5f : 0f,
                    SquashY = 1f - (0.6f * bob),
                    ArmA = (side ? 24f : 14f) * swing,
                    ArmB = (side ? -24f : -14f) * swing,
                    Antenna = (side ? 6f : 0f) - (5f * MathF.Sin(2f * phase)),
                    BallLift = 0.5f * bob,
                    // One turn of the wheels per cycle; they roll the way the robot goes.
                    Wheel = side ? 360f * i / 12 : 0f,
                    Shadow = 1f - (1.5f * bob),
                }));
            }
            return Clip("walk " + view, loop: true, WALK_CYCLE, keys);
        }

        /// <summary>
        /// Startles for a moment, drops and then sinks into the sad pose. It ends sad rather than
        /// at Rest, since the way out is the transition to idle.
        /// </summary>
        public AnimationClip SadDroop()
        {
            RobotPose oh = Rest with { Eyes = RobotEyes.Surprised, Lift = 0.06f, Antenna = -10f, SquashY = 1.04f, Shadow = 0.92f };
            RobotPose sad = Rest with
            {
                Eyes = RobotEyes.Sad,
                Tint = RobotPose.SadTint,
                Cheeks = false,
                SquashY = 0.95f,
                SquashX = 1.02f,
                Antenna = 32f,
                BallLift = -0.03f,
                ArmA = 12f,
                ArmB = -12f,
            };
            return Clip("sad droop", loop: false, 1.6f,
            [
                (0f, Rest),
                (0.15f, oh),
                (0.3f, oh with { Lift = 0f, SquashY = 0.97f, Shadow = 1f }),
                (0.55f, sad),
                (0.95f, sad with { SquashY = 0.92f, Lean = 3f, Antenna = 38f }),
                (1.3f, sad),
                (1.6f, sad with { SquashY = 0.94f }),
            ]);
        }

        /// <summary>
        /// Knocked aside and up, then settling. The shift dies away over the keys as 0.1, 0.1, 0.06
        /// and 0.03 before the plain sad pose takes over.
        /// </summary>
        public AnimationClip SadBump()
        {
            RobotPose bump = Rest with { Eyes = RobotEyes.Surprised, Shift = 0.1f, Lift = 0.12f, Lean = -10f, SquashY = 1.06f, Antenna = -22f, Shadow = 0.85f };
            RobotPose sad = Rest with { Eyes = RobotEyes.Sad, Tint = RobotPose.SadTint, Cheeks = false, SquashY = 0.95f, Antenna = 28f, ArmA = 10f, ArmB = -10f };
            return Clip("sad bump", loop: false, 1.6f,
            [
                (0f, Rest),
                (0.1f, bump),
                (0.25f, bump with { Lift = 0f, SquashY = 0.9f, Lean = -4f, Antenna = 20f, Shadow = 1f }),
                (0.38f, bump with { Lift = 0f, SquashY = 1f, Lean = 2f, Antenna = -14f, Shift = 0.06f, Shadow = 1f }),
                (0.6f, sad with { Shift = 0.03f }),
                (0.9f, sad with { Lean = 5f }),
                (1.2f, sad with { Lean = -3f }),
                (1.6f, sad),
            ],
            events: [(0.1f, DAMAGE_EVENT)]);
        }

        /// <summary>
        /// Shakes the whole body from side to side with swings of 9, -9, 7 and -5. The eyes shift
        /// against the sign of the lean at each swing.
        /// </summary>
        public AnimationClip SadShake()
        {
            RobotPose sad = Rest with { Eyes = RobotEyes.Sad, Tint = RobotPose.SadTint, Cheeks = false, SquashY = 0.96f, ArmA = 8f, ArmB = -8f, Antenna = 18f };
            return Clip("sad shake", loop: false, 1.6f,
            [
                (0f, Rest),
                (0.2f, sad with { Lean = 0f }),
                (0.4f, sad with { Lean = 9f, Antenna = 6f, EyeShift = new Vector2(-0.03f, -0.01f) }),
                (0.65f, sad with { Lean = -9f, Antenna = 30f, EyeShift = new Vector2(0.03f, -0.01f) }),
                (0.9f, sad with { Lean = 7f, Antenna = 8f, EyeShift = new Vector2(-0.03f, -0.01f) }),
                (1.15f, sad with { Lean = -5f, Antenna = 26f, EyeShift = new Vector2(0.02f, -0.01f) }),
                (1.4f, sad with { SquashY = 0.93f, Antenna = 34f }),
                (1.6f, sad with { SquashY = 0.94f, Antenna = 34f }),
            ]).AsShake();
        }

        /// <summary>
        /// Added to the resting place of arm A when it is raised; UpRight is the same offset
        /// mirrored for arm B. Happy uses the pair on the keys that turn the arms by 120 degrees or
        /// more and leaves it out at 30 and 40.
        /// </summary>
        private static readonly Vector2 Up = new(-0.08f, 0.08f);
        private static readonly Vector2 UpRight = new(0.08f, 0.08f);

        /// <summary>
        /// Crouches, jumps, lands and bounces with the arms up. The shadow shrinks as the body
        /// rises: 0.7 at a lift of 0.3 and 0.65 at 0.36.
        /// </summary>
        public AnimationClip Happy()
        {
            RobotPose joy = Rest with { Eyes = RobotEyes.Happy };
            return Clip("happy", loop: false, 1.4f,
            [
                (0f, Rest),
                (0.12f, joy with { SquashY = 0.88f, SquashX = 1.06f, ArmA = -30f, ArmB = 30f }),
                (0.3f, joy with { Lift = 0.3f, SquashY = 1.08f, SquashX = 0.96f, ArmA = -150f, ArmB = 150f, ArmAOffset = Up, ArmBOffset = UpRight, Antenna = -6f, BallLift = 0.05f, BallScale = 1.15f, Shadow = 0.7f }),
                (0.48f, joy with { Lift = 0.36f, ArmA = -160f, ArmB = 160f, ArmAOffset = Up, ArmBOffset = UpRight, Antenna = 8f, BallLift = 0.06f, BallScale = 1.2f, Shadow = 0.65f, Ball = Gold }),
                (0.66f, joy with { Lift = 0f, SquashY = 0.9f, SquashX = 1.05f, ArmA = -120f, ArmB = 120f, ArmAOffset = Up, ArmBOffset = UpRight, Antenna = -10f, Ball = Gold }),
                (0.82f, joy with { SquashY = 1.03f, ArmA = -140f, ArmB = 140f, ArmAOffset = Up, ArmBOffset = UpRight, Antenna = 6f, BallLift = 0.03f }),
                (1.05f, joy with { ArmA = -130f, ArmB = 130f, ArmAOffset = Up, ArmBOffset = UpRight, Antenna = -3f }),
                (1.4f, joy with { ArmA = -40f, ArmB = 40f }),
            ],
            events: [(0.3f, HAPPY_STARS_EVENT)]);
        }

        public AnimationClip Sleep()
        {
            const float length = 2.8f;
            var keys = new List<(float, RobotPose)>();
            for (int i = 0; i <= 8; i++)
            {
                float t = length * i / 8;
                // Runs from 0 up to 1 and back to 0, so both ends of the loop match. At the
                // middle, 1.4, it is 1 and gives a lift of 0.02, SquashY 0.99 and an antenna at
                // 24.
                float breath = 0.5f - (0.5f * MathF.Cos(MathF.Tau * t / length));
                keys.Add((t, Rest with
                {
                    Eyes = RobotEyes.Closed,
                    Lean = 7f,
                    Lift = 0.02f * breath,
                    SquashY = 0.97f + (0.02f * breath),
                    Antenna = 28f - (4f * breath),
                    BallLift = -0.02f,
                    ArmA = 6f,
                    ArmB = -4f,
                }));
            }
            return Clip("sleep", loop: true, length, keys);
        }

        /// <summary>
        /// The first and last keys are the same pose, so the loop has no seam. The arm pokes twice,
        /// from -138 to -128 and back, before the eyes change at 0.8 for the rest of the cycle.
        /// </summary>
        public AnimationClip ShowingOnTask()
        {
            // Points up to the left, at the task text, with a little poke.
            RobotPose point = Rest with { Eyes = RobotEyes.Happy, Lean = 5f, ArmA = -138f, ArmAOffset = new Vector2(-0.1f, 0.08f), ArmB = 12f, Antenna = -6f, EyeShift = new Vector2(-0.03f, 0.02f) };
            return Clip("showing on task", loop: true, 1.6f,
            [
                (0f, point),
                (0.2f, point with { ArmA = -128f, Lift = 0.03f, Shadow = 0.95f }),
                (0.4f, point),
                (0.6f, point with { ArmA = -128f, Lift = 0.03f, Shadow = 0.95f }),
                (0.8f, point with { Eyes = RobotEyes.Open }),
                (1.2f, point with { Eyes = RobotEyes.Open, Antenna = 4f }),
                (1.6f, point),
            ]);
        }

        public AnimationClip CreateCoulisse()
        {
            // Conjures: both hands stretched out, waving in turn, sparkles flying and the
            // antenna ball glowing.
            RobotPose magic = Rest with { Eyes = RobotEyes.Happy, ArmA = -100f, ArmB = 100f, ArmAOffset = new Vector2(-0.04f, 0.04f), ArmBOffset = new Vector2(0.04f, 0.04f), Antenna = -4f };
            // The glowing keys at 0.3 and 0.9 mirror each other: arms at -122 and 82, then at -82
            // and 122. The two sparkle events sit on exactly these keys.
            RobotPose glow = magic with { Ball = Gold, BallScale = 1.3f, BallLift = 0.03f };
            return Clip("create coulisse", loop: true, 1.2f,
            [
                (0f, magic),
                (0.3f, glow with { ArmA = -122f, ArmB = 82f, Lift = 0.05f, Shadow = 0.92f }),
                (0.6f, magic with { Antenna = 4f, Ball = Gold, BallScale = 1.1f }),
                (0.9f, glow with { ArmA = -82f, ArmB = 122f, Lift = 0.05f, Shadow = 0.92f }),
                (1.2f, magic),
            ],
            events: [(0.3f, MAGIC_EVENT), (0.9f, MAGIC_EVENT)]);
        }

        /// <summary>
        /// Looks to one side until 0.9 and to the other from 1.5 to 2.1, then closes its eyes for a
        /// moment at 2.2. The last two keys both hold the starting pose, which lets the loop close.
        /// </summary>
        public AnimationClip WaitOnSubprogram()
        {
            // Waits, hands on the hips, looking one way and the other; the ball blinks.
            RobotPose wait = Rest with { ArmA = 28f, ArmB = -28f, ArmAOffset = new Vector2(-0.04f, 0f), ArmBOffset = new Vector2(0.04f, 0f) };
            RobotPose blink = wait with { Ball = Violet, BallScale = 1.15f };
            return Clip("wait on subprogram", loop: true, 2.4f,
            [
                (0f, wait),
                (0.3f, wait with { EyeShift = new Vector2(-0.06f, 0f), Lean = 2f }),
                (0.9f, blink with { EyeShift = new Vector2(-0.06f, 0f), Lean = 2f }),
                (1.2f, blink with { Antenna = 5f }),
                (1.5f, wait with { EyeShift = new Vector2(0.06f, 0f), Lean = -2f }),
                (2.1f, blink with { EyeShift = new Vector2(0.06f, 0f), Lean = -2f }),
                (2.2f, blink with { Eyes = RobotEyes.Closed }),
                (2.3f, wait),
                (2.4f, wait),
            ]);
        }

        public AnimationClip RotateCoulisse()
        {
            // Stirs the air with one hand: a full turn of the arm every cycle.
            var keys = new List<(float, RobotPose)>();
            for (int i = 0; i <= 8; i++)
            {
                // The leading 1f makes this a float division; i / 8 alone would be an integer
                // division and give 0 for every key but the last.
                float t = 1f * i / 8;
                // The arm climbs from 90 to 450, which is the same direction one turn later.
                // Ending at 90 instead would make the last step swing back from 405 through the
                // whole turn.
                keys.Add((t, Rest with
                {
                    Eyes = RobotEyes.Open,
                    EyeShift = new Vector2(0.04f, 0.01f),
                    Lean = -4f,
                    ArmA = 10f,
                    ArmB = 90f + (360f * i / 8),
                    // The turning hand circles beside the body, clear of the face.
                    ArmBOffset = new Vector2(0.12f, 0.06f),
                    Antenna = 6f * MathF.Sin(MathF.Tau * i / 8),
                }));
            }
            return Clip("rotate coulisse", loop: true, 1f, keys);
        }

        public AnimationClip Hiccup()
        {
            var keys = new List<(float, RobotPose)> { (0f, Rest) };
            // Each hiccup adds a dip, a jump, a landing and a rest: for 0.3 the keys are at 0.24,
            // 0.3, 0.42 and 0.58. The hiccups are 0.6 apart and a group spans 0.34, so the keys
            // stay in time order without a sort, and the last rest at 1.78 still falls before
            // TRICK_LENGTH.
            foreach (float at in (float[])[0.3f, 0.9f, 1.5f])
            {
                keys.Add((at - 0.06f, Rest with { SquashY = 0.94f }));
                keys.Add((at, Rest with { Eyes = RobotEyes.Surprised, Lift = 0.13f, SquashY = 1.06f, Antenna = -16f, BallLift = 0.05f, ArmA = -25f, ArmB = 25f, Shadow = 0.8f }));
                keys.Add((at + 0.12f, Rest with { Eyes = RobotEyes.Surprised, SquashY = 0.95f, Antenna = 10f }));
                keys.Add((at + 0.28f, Rest));
            }
            keys.Add((TRICK_LENGTH, Rest));
            return Clip("hiccup", loop: false, TRICK_LENGTH, keys);
        }

        public AnimationClip Handstand()
        {
            // Upside down on its hands: the arms reach over the head to the ground, the antenna
            // folds away and the wheels spin in the air.
            RobotPose crouch = Rest with { SquashY = 0.86f, SquashX = 1.06f, ArmA = -30f, ArmB = 30f };
            // The arm offsets are given in the body's own frame, where 0.68 points over the head.
            // With a lean of 180 that direction is down, which brings the hands to the ground.
            RobotPose up = Rest with
            {
                Eyes = RobotEyes.Open,
                Lean = 180f,
                Lift = 0.24f,
                ArmA = 172f,
                ArmB = -172f,
                ArmAOffset = new Vector2(0.12f, 0.68f),
                ArmBOffset = new Vector2(-0.12f, 0.68f),
                Antenna = 80f,
                Shadow = 1.05f,
            };
            // The lean goes on from 180 through 290 to 360 instead of returning to 0, so the robot
            // comes down by completing the turn; 360 looks the same as upright. The wheel angle
            // likewise only grows, up to 900, and stays there through the last four keys, since a
            // smaller final value would spin the wheels backwards.
            return Clip("handstand", loop: false, TRICK_LENGTH,
            [
                (0f, Rest),
                (0.2f, crouch),
                (0.38f, up with { Lean = 90f, Lift = 0.5f, Eyes = RobotEyes.Surprised, Shadow = 0.7f }),
                (0.55f, up),
                (0.75f, up with { Lean = 186f, Wheel = 240f }),
                (0.95f, up with { Lean = 175f, Wheel = 480f }),
                (1.15f, up with { Lean = 183f, Wheel = 720f }),
                (1.3f, up with { Wheel = 840f }),
                (1.5f, up with { Lean = 290f, Lift = 0.45f, Eyes = RobotEyes.Open, Wheel = 900f, Shadow = 0.75f }),
                (1.65f, crouch with { Lean = 360f, Wheel = 900f }),
                (1.8f, Rest with { Lean = 360f, SquashY = 1.03f, Wheel = 900f }),
                (TRICK_LENGTH, Rest with { Lean = 360f, Wheel = 900f }),
            ]);
        }

        public AnimationClip Handwave()
        {
            RobotPose wave = Rest with { Eyes = RobotEyes.Happy, Lean = -4f, ArmB = 150f, ArmBOffset = new Vector2(0.1f, 0.08f), ArmA = 8f, Antenna = 5f };
            var keys = new List<(float, RobotPose)> { (0f, Rest), (0.25f, wave) };
            // Six keys from 0.45 to 1.45, the arm at 170 on even ones and 130 on odd ones, with
            // the antenna tipping the other way each time.
            for (int i = 0; i < 6; i++)
            {
                keys.Add((0.45f + (0.2f * i), wave with { ArmB = i % 2 == 0 ? 170f : 130f, Antenna = i % 2 == 0 ? -5f : 5f }));
            }
            keys.Add((1.65f, wave));
            keys.Add((TRICK_LENGTH, Rest));
            // The eyes must reopen as Happy to match the wave; the default would leave them Open
            // until the next key.
            InsertBlink(keys, 1.05f, RobotEyes.Happy);
            return Clip("handwave", loop: false, TRICK_LENGTH, keys);
        }

        /// <summary>
        /// Adds a shut key and a reopened key 0.12 later, each with the body of the key before it.
        /// The list must hold at least one key and be in time order.
        /// </summary>
        private static void InsertBlink(List<(float Time, RobotPose Pose)> keys, float at, RobotEyes open = RobotEyes.Open)
        {
            // Both poses are read before either is added. Otherwise the shut pose, appended at the
            // end of the list, would be the last match for the later time and pass its older body
            // on.
            RobotPose shut = PoseAt(keys, at) with { Eyes = RobotEyes.Closed };
            RobotPose after = PoseAt(keys, at + 0.12f) with { Eyes = open };
            keys.Add((at, shut));
            keys.Add((at + 0.12f, after));
            // The two keys were appended at the end, and Clip copies the list in the order it
            // finds it, so time order has to be restored here.
            keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        }

        // The key at or before a time; blinks borrow its place so the body does not jump.
        private static RobotPose PoseAt(List<(float Time, RobotPose Pose)> keys, float time)
        {
            // A time before the first key gets the first pose. An empty list throws here.
            RobotPose pose = keys[0].Pose;
            foreach ((float t, RobotPose p) in keys)
            {
                // The last match in list order wins, which is the nearest earlier key only while
                // the list is sorted. In the idle clip, 2.3 finds the key at 2.2.
                if (t <= time)
                {
                    pose = p;
                }
            }
            return pose;
        }

        /// <summary>A clip that drives every value of the rig from the poses.</summary>
        private AnimationClip Clip(string name, bool loop, float length, IReadOnlyList<(float Time, RobotPose Pose)> keys, (float Time, string Method)[]? events = null)
        {
            // The keys are expected in time order, from 0 to the given length; nothing here sorts
            // or checks them.
            AnimationClip clip = loop ? AnimationClip.Looping(name, length) : AnimationClip.Once(name, length);
            int n = keys.Count;
            // Samples one value from every pose, so all curves of a clip have keys at the same
            // times and a pose is reached by all parts at once.
            Keyframe[] Keys(Func<RobotPose, float> value)
            {
                var k = new Keyframe[n];
                for (int i = 0; i < n; i++)
                {
                    k[i] = new Keyframe(keys[i].Time, value(keys[i].Pose));
                }
                return k;
            }

            clip.Curve(RobotRig.SHADOW, AnimatedProperty.ScaleX, Keys(static p => p.Shadow));
            clip.Curve(RobotRig.SHADOW, AnimatedProperty.ScaleY, Keys(static p => p.Shadow));
            clip.Curve(RobotRig.RIG, AnimatedProperty.PositionX, Keys(static p => Mirrored(p) * p.Shift));
            clip.Curve(RobotRig.RIG, AnimatedProperty.PositionY, Keys(static p => p.Lift));
            // Squashed about the ground, not the centre: the centre sinks with the squash.
            clip.Curve(RobotRig.SPIN, AnimatedProperty.PositionY, Keys(static p => RobotRig.SPIN_CENTRE * p.SquashY));
            clip.Curve(RobotRig.SPIN, AnimatedProperty.Rotation, Keys(static p => Mirrored(p) * p.Lean));
            clip.Curve(RobotRig.SPIN, AnimatedProperty.ScaleX, Keys(static p => p.SquashX));
            // The scaling works about the centre, which the position curve has set to SPIN_CENTRE
            // times SquashY. At 0.9 a point on the ground lies 0.9 of SPIN_CENTRE below a centre
            // that is itself at 0.9 of SPIN_CENTRE, so it stays at height 0.
            clip.Curve(RobotRig.SPIN, AnimatedProperty.ScaleY, Keys(static p => p.SquashY));
            // Speed lines point the way the robot goes: right 0, up 90, down -90, left -180 degrees.
            clip.Curve(RobotRig.SPEED_FX, AnimatedProperty.Rotation, Keys(static p => p.View switch
            {
                RobotView.Right => 0f,
                RobotView.Up => 90f,
                RobotView.Down => -90f,
                _ => -180f,
            }));

            // Places are relative to the body's centre, so the lean and squash set on SPIN above
            // are not repeated for the parts.
            foreach (RobotPart part in RobotRig.Parts)
            {
                string path = RobotRig.PathOf(part);
                clip.Curve(path, AnimatedProperty.PositionX, Keys(p => PlaceOf(p, part).X));
                clip.Curve(path, AnimatedProperty.PositionY, Keys(p => PlaceOf(p, part).Y));
                // A part with a higher Order gets a lower z. The order is looked up by view, so
                // parts can change places in depth when the robot turns.
                clip.Curve(path, AnimatedProperty.PositionZ, Keys(p => -RobotRig.RestOf(p.View, part).Order * RobotRig.DEPTH_STEP));
                clip.Curve(path, AnimatedProperty.Rotation, Keys(p => TurnOf(p, part)));
                if (part == RobotPart.AntennaBall)
                {
                    clip.Curve(path, AnimatedProperty.ScaleX, Keys(static p => p.BallScale));
                    clip.Curve(path, AnimatedProperty.ScaleY, Keys(static p => p.BallScale));
                }
                clip.Curve(path, AnimatedProperty.ColorR, Keys(p => ColourOf(p, part).R));
                clip.Curve(path, AnimatedProperty.ColorG, Keys(p => ColourOf(p, part).G));
                clip.Curve(path, AnimatedProperty.ColorB, Keys(p => ColourOf(p, part).B));
                // These are the parts whose sprite name is looked up per pose, from the view, the
                // eyes and the cheeks; the others get no sprite track.
                if (part is RobotPart.Body or RobotPart.Eyes or RobotPart.CheekA or RobotPart.CheekB)
                {
                    var sprites = new (float, Sprite?)[n];
                    for (int i = 0; i < n; i++)
                    {
                        RobotPose p = keys[i].Pose;
                        sprites[i] = (keys[i].Time, sheet.Find(RobotRig.SpriteNameOf(p.View, part, p.Eyes, p.Cheeks)));
                    }
                    clip.Sprites(path, sprites);
                }
            }
            // Facing right is facing left in a mirror: the sprites flip at the moment the
            // right-hand walk becomes the heavier one, as every other sprite of the blend changes.
            var mirror = new (float, Sprite?)[n];
            for (int i = 0; i < n; i++)
            {
                // The sprite serves as a flag here, not as a picture: present means facing right,
                // null means any other view.
                mirror[i] = (keys[i].Time, keys[i].Pose.View == RobotView.Right ? sheet["Shadow"] : null);
            }
            clip.Sprites(RobotRig.MIRROR, mirror);
            foreach ((float time, string method) in events ?? [])
            {
                clip.Event(time, method);
            }
            return clip;
        }

        /// <summary>
        /// The sign for sideways shifts and for angles, since a mirror reverses both. A lean of 5
        /// in the right-hand walk becomes -5.
        /// </summary>
        private static float Mirrored(RobotPose p) => p.View == RobotView.Right ? -1f : 1f;

        /// <summary>A part's place in the body's centre frame; facing right, the place facing left seen in a mirror.</summary>
        private static Vector2 PlaceOf(RobotPose p, RobotPart part)
        {
            Vector2 left = PlaceFacing(p, part);
            return p.View == RobotView.Right ? left with { X = -left.X } : left;
        }

        /// <summary>
        /// Gives the place before mirroring, so a pose's offsets are flipped by PlaceOf together
        /// with the resting place.
        /// </summary>
        private static Vector2 PlaceFacing(RobotPose p, RobotPart part)
        {
            // Resting places are measured from the ground, and parts are placed from the body's
            // centre, hence the subtraction.
            Vector2 at = RobotRig.RestOf(p.View, part).At - new Vector2(0f, RobotRig.SPIN_CENTRE);
            switch (part)
            {
                case RobotPart.ArmA:
                    return at + p.ArmAOffset;
                case RobotPart.ArmB:
                    return at + p.ArmBOffset;
                case RobotPart.Eyes:
                    return at + p.EyeShift;
                case RobotPart.AntennaBall:
                    // The ball rides on the tip of the turned stalk.
                    Vector2 foot = RobotRig.RestOf(p.View, RobotPart.Antenna).At - new Vector2(0f, RobotRig.SPIN_CENTRE);
                    // Pose angles are in degrees, while the sine and cosine take radians.
                    float a = p.Antenna * (MathF.PI / 180f);
                    // A stalk pointing straight up, turned by a, has its tip at (-sin a, cos a)
                    // times its length. At 0 the ball sits right above the foot; at 80, as in the
                    // handstand, it lies about 0.98 of the length to the side and 0.17 up.
                    // BallLift is added along the body's vertical, not along the stalk, and the
                    // ball's own resting place is not used.
                    return foot + new Vector2(-MathF.Sin(a) * RobotRig.ANTENNA_LENGTH, MathF.Cos(a) * RobotRig.ANTENNA_LENGTH) + new Vector2(0f, p.BallLift);
                default:
                    return at;
            }
        }

        /// <summary>
        /// Turns a part about its own place, on top of the lean of the whole body. Both wheels
        /// share one angle, and parts not listed, the antenna ball among them, get no turn of their
        /// own.
        /// </summary>
        private static float TurnOf(RobotPose p, RobotPart part) => Mirrored(p) * (part switch
        {
            RobotPart.ArmA => p.ArmA,
            RobotPart.ArmB => p.ArmB,
            RobotPart.Antenna => p.Antenna,
            RobotPart.WheelA or RobotPart.WheelB => p.Wheel,
            _ => 0f,
        });

        /// <summary>
        /// The tint goes to every part, so it colours the whole robot. The ball multiplies it with
        /// its own colour, so a pose may set both and neither replaces the other.
        /// </summary>
        private static Color ColourOf(RobotPose p, RobotPart part) => part == RobotPart.AntennaBall ? p.Tint * p.Ball : p.Tint;
    }
}
