using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Particles;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.Playfield;

/// <summary>
/// Kibo, the robot of all three worlds: drives its animator, its particle effects and trail, its
/// playback speed and its depth. It does not walk by itself; each world's playback moves it.
/// </summary>
/// <remarks>
/// The animator it is given must offer the parameters named by the constants below and a state
/// "On Idle" that can be entered directly. Everything on the per-frame and per-step paths works on
/// fields and constant names only, so a steady frame allocates nothing.
/// </remarks>
public class RobotHandler : GameObjectHandler
{
    public const float FUNNY_ANIMATION_WAIT_TIME = 8.0f;
    public const float FUNNY_ANIMATION_DELAY_TO_BACK_ON_IDLE = 2.0f;

    /// <summary>Seconds between two turning steps; a quarter turn takes ten of them.</summary>
    public const float TURN_STEP_INTERVAL = 0.05f;

    public const string ROBOT_NAME = "Kibo";

    public const string TRIGGER_ON_IDLE = "onIdle";
    public const string TRIGGER_MOVE = "move";
    public const string TRIGGER_SAD = "sad";
    public const string TRIGGER_HAPPY = "happy";
    public const string TRIGGER_SHOWING_ON_TASK = "showingOnTask";
    public const string TRIGGER_SLEEP = "sleep";
    public const string TRIGGER_CREATE_COULISSE = "createCoulisse";
    public const string TRIGGER_WAIT_ON_SUBPROGRAM = "waitOnSubprogram";
    public const string TRIGGER_ROTATE_COULISSE = "rotateCoulisse";
    public const string TRIGGER_FUNNY = "funny";
    public const string FLAG_SAD = "sad";
    public const string FLAG_HAPPY = "happy";
    public const string MOVE_BLEND = "moveBlend";
    public const string SAD_BLEND = "sadBlend";
    public const string FUNNY_BLEND = "funnyBlend";
    public const string ON_IDLE_STATE = "On Idle";

    /// <summary>"moveBlend" of each walking direction; 4 is up again, closing the circle.</summary>
    public const float BLEND_UP = 0f;
    public const float BLEND_RIGHT = 1f;
    public const float BLEND_DOWN = 2f;
    public const float BLEND_LEFT = 3f;
    public const float BLEND_UP_AGAIN = 4f;

    private const float TurnDoneDistance = 0.11f;

    private readonly Action _turnStep;

    private Animator? _animator;
    private RobotAnimationEnum _actualAnimation = RobotAnimationEnum.onIdle;
    private float _turnEndBlend;
    private float _turnDiferenceBlend;
    private ScheduledWork? _turning;
    private ParticleSystem? _damageParticleSystem;
    private ParticleSystem? _speedParticleSystem;
    private ParticleSystem? _sleepParticleSystem;
    private ParticleSystem? _sadParticleSystem;
    private ParticleSystem[] _sadParticleSystems = [];
    private TrailRenderer? _trailRenderer;
    private bool _isSpeedParticle;
    private bool _isTrailRenderer;
    private float _speed = 1f;
    private float _timerForFunnyAnimation;
    private float _timerToBackOnIdleAnimation;
    private Vector3 _originalScale = Vector3.One;
    private bool _isHidden;
    private bool _isFunAnimation;

    public RobotHandler()
    {
        _turnStep = TurnStep;
    }

    // ---- wiring and state --------------------------------------------------------------------

    public ParticleSystem? DamageParticleSystem
    {
        get => _damageParticleSystem;
        set => _damageParticleSystem = value;
    }

    public ParticleSystem? SpeedParticleSystem
    {
        get => _speedParticleSystem;
        set => _speedParticleSystem = value;
    }

    public ParticleSystem? SleepParticleSystem
    {
        get => _sleepParticleSystem;
        set => _sleepParticleSystem = value;
    }

    /// <summary>The sad effect; particle systems below its object (the rain under the cloud) start with it.</summary>
    public ParticleSystem? SadParticleSystem
    {
        get => _sadParticleSystem;
        set => _sadParticleSystem = value;
    }

    public Animator? Animator => _animator;

    public TrailRenderer? TrailRenderer => _trailRenderer;

    public RobotAnimationEnum ActualAnimation => _actualAnimation;

    /// <summary>Show the speed particles while walking.</summary>
    public bool IsSpeedParticle
    {
        get => _isSpeedParticle;
        set => _isSpeedParticle = value;
    }

    /// <summary>Show the trail while walking.</summary>
    public bool IsTrailRenderer
    {
        get => _isTrailRenderer;
        set => _isTrailRenderer = value;
    }

    public float Speed => _speed;

    /// <summary>True while an idle trick plays.</summary>
    public bool IsFunAnimation => _isFunAnimation;

    public bool IsHidden => _isHidden;

    public static bool IsMoveAnimation(RobotAnimationEnum animation) =>
        animation is RobotAnimationEnum.moveUp or RobotAnimationEnum.moveDown or RobotAnimationEnum.moveRight or RobotAnimationEnum.moveLeft;

    // ---- hooks -------------------------------------------------------------------------------

    public override void OnCreated()
    {
        base.OnCreated();
        _animator = SceneObject.GetComponent<Animator>();
        _trailRenderer = SceneObject.GetComponentInChildren<TrailRenderer>();
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = ROBOT_NAME;
        // Wired systems below the sad effect are taken once, not looked up on every error.
        if (_sadParticleSystem is { IsDestroyed: false } sad)
        {
            _sadParticleSystems = [.. sad.SceneObject.GetComponentsInChildren<ParticleSystem>()];
        }
    }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        DepthRule.ApplyToWorldPosition(SceneObject);
        bool walking = IsMoveAnimation(_actualAnimation);
        TurnParticleSpeedEffect(walking && _isSpeedParticle);
        // A hidden robot leaves no trail, so one that reappears elsewhere draws no line across the field.
        TurnTrailSpeedEffect(walking && _isTrailRenderer && !_isHidden);
    }

    public override void OnPhysicsStep()
    {
        float dt = GameTime.FixedDeltaTime;
        if (!_isFunAnimation)
        {
            if (_actualAnimation != RobotAnimationEnum.onIdle)
            {
                return;
            }
            if (_timerForFunnyAnimation < FUNNY_ANIMATION_WAIT_TIME)
            {
                _timerForFunnyAnimation += dt;
                return;
            }
            SetFunnyAnimation(Random.Shared.Next(3));
            _timerForFunnyAnimation = 0f;
            _timerToBackOnIdleAnimation = 0f;
            _isFunAnimation = true;
        }
        if (_timerToBackOnIdleAnimation < FUNNY_ANIMATION_DELAY_TO_BACK_ON_IDLE)
        {
            _timerToBackOnIdleAnimation += dt;
        }
        else
        {
            SetAnimation(RobotAnimationEnum.onIdle);
            _isFunAnimation = false;
        }
    }

    // Placed through the handler, the robot takes its depth at once: the playback may move it
    // after this frame's depth rule has run, and it must not be drawn at a stale depth.
    public override void SetPosition(Vector3 position) => base.SetPosition(DepthRule.Apply(position));

    public override void SetLocalPosition(Vector3 localPosition) => base.SetLocalPosition(DepthRule.Apply(localPosition));

    /// <summary>The generic document; the robot's size is its template's, so the scale goes back to 1 (each axis keeps its sign).</summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        base.Initialize(configurationDict);
        SetScale(1f);
    }

    // ---- animations --------------------------------------------------------------------------

    public void SetAnimation(RobotAnimationEnum animation)
    {
        if (animation == _actualAnimation)
        {
            return;
        }
        switch (animation)
        {
            case RobotAnimationEnum.onIdle:
                _animator?.SetTrigger(TRIGGER_ON_IDLE);
                break;
            case RobotAnimationEnum.moveUp:
            case RobotAnimationEnum.moveDown:
            case RobotAnimationEnum.moveRight:
            case RobotAnimationEnum.moveLeft:
                StartOrTurnWalk(animation);
                _animator?.ResetTrigger(TRIGGER_SAD);
                _animator?.ResetTrigger(TRIGGER_ON_IDLE);
                break;
            case RobotAnimationEnum.showingOnTask:
                _animator?.SetTrigger(TRIGGER_SHOWING_ON_TASK);
                break;
            case RobotAnimationEnum.sleep:
                _animator?.SetTrigger(TRIGGER_SLEEP);
                break;
            case RobotAnimationEnum.createCoulisse:
                _animator?.SetTrigger(TRIGGER_CREATE_COULISSE);
                break;
            case RobotAnimationEnum.waitOnSubprogram:
                _animator?.SetTrigger(TRIGGER_WAIT_ON_SUBPROGRAM);
                break;
            case RobotAnimationEnum.rotateCoulisse:
                _animator?.SetTrigger(TRIGGER_ROTATE_COULISSE);
                break;
            case RobotAnimationEnum.happy:
                _animator?.SetBool(FLAG_HAPPY, true);
                _animator?.SetTrigger(TRIGGER_HAPPY);
                PlayfieldSounds.Play(PathsSC.Paths.ROBOT_MAGIC);
                break;
            case RobotAnimationEnum.sad:
                _animator?.SetBool(FLAG_SAD, true);
                _animator?.SetFloat(SAD_BLEND, Random.Shared.Next(3));
                _animator?.SetTrigger(TRIGGER_SAD);
                PlayfieldSounds.Play(PathsSC.Paths.ROBOT_SAD);
                break;
            case RobotAnimationEnum.hiccup:
            case RobotAnimationEnum.handstand:
            case RobotAnimationEnum.handwave:
                // Tricks are the robot's own idea: only the idle timer starts them.
                return;
            default:
                throw new NotProcessedEnumTypeException(typeof(RobotAnimationEnum), animation);
        }
        _actualAnimation = animation;
    }

    /// <summary>
    /// Chooses the walking direction on the closed circle up (0), right (1), down (2), left (3),
    /// up (4). A standing robot faces the new way at once; a walking one turns the short way round,
    /// jumping first to the other side of the circle where up is both 0 and 4.
    /// </summary>
    private void StartOrTurnWalk(RobotAnimationEnum move)
    {
        float previous = _turnEndBlend;
        bool previousIsUp = previous == BLEND_UP || previous == BLEND_UP_AGAIN;
        float target;
        float jump = float.NaN;
        switch (move)
        {
            case RobotAnimationEnum.moveUp:
                target = previous == BLEND_LEFT ? BLEND_UP_AGAIN : BLEND_UP;
                break;
            case RobotAnimationEnum.moveDown:
                target = BLEND_DOWN;
                break;
            case RobotAnimationEnum.moveRight:
                target = BLEND_RIGHT;
                if (previousIsUp)
                {
                    jump = BLEND_UP;
                }
                break;
            default:
                target = BLEND_LEFT;
                if (previousIsUp)
                {
                    jump = BLEND_UP_AGAIN;
                }
                break;
        }
        _turnEndBlend = target;
        if (_animator == null)
        {
            return;
        }
        if (!IsMoveAnimation(_actualAnimation))
        {
            _animator.SetTrigger(TRIGGER_MOVE);
            _animator.SetFloat(MOVE_BLEND, target);
            return;
        }
        if (!float.IsNaN(jump))
        {
            _animator.SetFloat(MOVE_BLEND, jump);
        }
        float blend = _animator.GetFloat(MOVE_BLEND);
        _turnDiferenceBlend = (target - blend) / 10f;
        if (blend != target)
        {
            // A new turn replaces the one under way; it starts from wherever that one got to.
            _turning?.Cancel();
            TurnStep();
            _turning = Runtime.Scheduler.InvokeRepeating(this, _turnStep, TURN_STEP_INTERVAL, TURN_STEP_INTERVAL);
        }
    }

    private void TurnStep()
    {
        if (_animator == null)
        {
            return;
        }
        float blend = _animator.GetFloat(MOVE_BLEND);
        if (MathF.Abs(blend - _turnEndBlend) < TurnDoneDistance)
        {
            _turning?.Cancel();
            _turning = null;
            _animator.SetFloat(MOVE_BLEND, _turnEndBlend);
            return;
        }
        _animator.SetFloat(MOVE_BLEND, blend + _turnDiferenceBlend);
    }

    /// <summary>The sleep animation with its particles.</summary>
    public void SetSleepAnimation()
    {
        SetAnimation(RobotAnimationEnum.sleep);
        TurnParticleSleepEffect(true);
    }

    /// <summary>Starts trick <paramref name="index"/>: 0 hiccup, 1 handstand, 2 handwave.</summary>
    public void SetFunnyAnimation(int index)
    {
        _animator?.SetFloat(FUNNY_BLEND, index);
        _animator?.SetTrigger(TRIGGER_FUNNY);
        if (index is >= 0 and <= 2)
        {
            _actualAnimation = RobotAnimationEnum.hiccup + index;
        }
    }

    /// <summary>Back to idling at once, whatever trick was playing; the idle time starts again from 0.</summary>
    public void EndFunnyAnimations()
    {
        _animator?.Play(ON_IDLE_STATE);
        _actualAnimation = RobotAnimationEnum.onIdle;
        _timerForFunnyAnimation = 0f;
        _timerToBackOnIdleAnimation = 0f;
        _isFunAnimation = false;
    }

    /// <summary>The animator's playback speed (1 normal, 3 in fast playback).</summary>
    public void SetSpeed(float speed)
    {
        _speed = speed;
        if (_animator != null)
        {
            _animator.Speed = speed;
        }
    }

    // ---- effects -----------------------------------------------------------------------------

    public void TurnParticleSleepEffect(bool active) => Turn(_sleepParticleSystem, active);

    public void TurnParticleSpeedEffect(bool active) => Turn(_speedParticleSystem, active);

    /// <summary>On: the trail follows the robot. Off: it leaves no new points and the line drawn fades away.</summary>
    public void TurnTrailSpeedEffect(bool active)
    {
        if (_trailRenderer is not { IsDestroyed: false } trail)
        {
            return;
        }
        if (active)
        {
            trail.Enabled = true;
        }
        trail.Emitting = active;
    }

    public void TurnOnParticleSadEffect()
    {
        if (_sadParticleSystem is not { IsDestroyed: false })
        {
            return;
        }
        if (_sadParticleSystems.Length == 0)
        {
            _sadParticleSystem.Play();
            return;
        }
        foreach (ParticleSystem system in _sadParticleSystems)
        {
            if (!system.IsDestroyed)
            {
                system.Play();
            }
        }
    }

    /// <summary>Stops the sad effect's own emission; what it already let fall plays out.</summary>
    public void TurnOffParticleSadEffect() => Turn(_sadParticleSystem, false);

    /// <summary>A burst of sparks, for a bump.</summary>
    public void TurnOnParticleDamageEffect()
    {
        if (_damageParticleSystem is { IsDestroyed: false } damage)
        {
            damage.Stop();
            damage.Play();
        }
    }

    private static void Turn(ParticleSystem? system, bool active)
    {
        if (system is not { IsDestroyed: false })
        {
            return;
        }
        if (active)
        {
            system.Play();
        }
        else if (system.IsPlaying)
        {
            system.Stop();
        }
    }

    // ---- visibility --------------------------------------------------------------------------

    /// <summary>
    /// Shrinks the robot to nothing. Its scale is remembered only by the first of several hides,
    /// so that a second hide cannot make it invisible for good.
    /// </summary>
    public override void Hide()
    {
        if (!_isHidden)
        {
            _originalScale = SceneObject.LocalScale;
            _isHidden = true;
        }
        SetScale(Vector3.Zero);
        // A robot that reappears somewhere else (walking off an edge) must not draw its old trail over there.
        if (_trailRenderer is { IsDestroyed: false } trail)
        {
            trail.Clear();
        }
    }

    /// <summary>Gives a hidden robot back the scale it had (mirrored axes included).</summary>
    public override void Show()
    {
        if (!_isHidden)
        {
            return;
        }
        _isHidden = false;
        SetScale(_originalScale);
    }
}
