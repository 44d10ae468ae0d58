using System.Numerics;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World2;

/// <summary>
/// The flight of a command into its container. Into an empty container it flies straight to its
/// place and grows from nothing to full size by half-way; into an occupied one it aims
/// <see cref="DIST_AFTER_TILE"/> to the right of its place first and then slides back onto the stack.
/// </summary>
/// <remarks>
/// The flight advances in fixed ticks (0.01 s while flying in, 0.066 s while sliding back). The
/// ticks are counted against game time every frame and caught up when a frame is longer than a
/// tick, so the flight lasts as long at 30 frames a second as at 144.
/// </remarks>
public class CommandAnimationController : Handler
{
    public const float DIST_AFTER_TILE = 2.0f;
    public const float FLY_TICK = 0.01f;
    public const float SLIDE_TICK = 0.066f;
    public const float SLIDE_DELAY = 0.05f;

    private enum Phase
    {
        None,
        FlyStraight,
        FlyPast,
        SlideBack,
    }

    private Vector3 _endLocalPostion;
    private Vector2 _stepVector;
    private int _actualStep;
    private int _steps;
    private Action? _callbackAfterAnimation;
    private Phase _phase;
    private float _untilNextTick;
    private CommandHandler? _command;

    /// <summary>True from the start of a flight until the command has landed.</summary>
    public bool IsFlying => _phase != Phase.None;

    public Vector3 EndLocalPosition => _endLocalPostion;

    /// <summary>Starts the flight from where the command stands to <paramref name="endLocalPosition"/> (local to its container).</summary>
    public void StartMovingAt(CommandHandler command, Vector3 endLocalPosition, Action? callback, bool emptyContainer)
    {
        _command = command;
        Vector3 p = command.LocalPosition;
        command.SetLocalPosition(new Vector3(p.X, p.Y, endLocalPosition.Z));
        _endLocalPostion = endLocalPosition;
        _callbackAfterAnimation = callback;
        Vector3 target = emptyContainer ? endLocalPosition : endLocalPosition + new Vector3(DIST_AFTER_TILE, 0f, 0f);
        Aim(target);
        _phase = emptyContainer ? Phase.FlyStraight : Phase.FlyPast;
        _untilNextTick = 0f;
    }

    /// <summary>Ends a flight at once where it was going (the command lands and the callback runs).</summary>
    public void Finish()
    {
        if (_phase != Phase.None)
        {
            Land();
        }
    }

    public override void OnEachFrame()
    {
        if (_phase == Phase.None)
        {
            return;
        }
        _untilNextTick -= Runtime.Time.DeltaTime;
        while (_phase != Phase.None && _untilNextTick <= 1e-6f)
        {
            Phase phase = _phase;
            Tick();
            if (_phase == phase)
            {
                _untilNextTick += phase == Phase.SlideBack ? SLIDE_TICK : FLY_TICK;
            }
        }
    }

    /// <summary>Rounded to the nearest whole number, halves to even, as the step count is.</summary>
    public static int StepsFor(float distance) => 3 * (int)MathF.Round(distance, MidpointRounding.ToEven);

    private void Aim(Vector3 target)
    {
        Vector3 from = _command!.LocalPosition;
        var delta = new Vector2(target.X - from.X, target.Y - from.Y);
        _steps = StepsFor(delta.Length());
        _stepVector = _steps > 0 ? delta / _steps : delta;
        _actualStep = 0;
    }

    private void Tick()
    {
        CommandHandler command = _command!;
        if (command.IsDestroyedOrPending)
        {
            _phase = Phase.None;
            return;
        }
        // A distance that rounds to nothing has no steps to take: the phase ends on its first tick,
        // at its target, rather than stepping by a division by zero.
        if (_steps > 0)
        {
            Vector3 p = command.LocalPosition;
            command.SetLocalPosition(new Vector3(p.X + _stepVector.X, p.Y + _stepVector.Y, p.Z));
        }
        _actualStep++;
        if (_phase != Phase.SlideBack)
        {
            command.SetScale(_steps > 0 ? MathF.Min(2f * _actualStep / _steps, 1f) : 1f);
        }
        if (_actualStep < _steps)
        {
            return;
        }
        switch (_phase)
        {
            case Phase.FlyStraight:
            case Phase.SlideBack:
                Land();
                break;
            case Phase.FlyPast:
                command.SetScale(1f);
                if (_steps == 0)
                {
                    Vector3 p = command.LocalPosition;
                    command.SetLocalPosition(new Vector3(_endLocalPostion.X + DIST_AFTER_TILE, _endLocalPostion.Y, p.Z));
                }
                Aim(_endLocalPostion);
                _phase = Phase.SlideBack;
                _untilNextTick = SLIDE_DELAY;
                break;
        }
    }

    private void Land()
    {
        CommandHandler command = _command!;
        _phase = Phase.None;
        command.SetScale(1f);
        command.SetLocalPosition(_endLocalPostion);
        command.SettledInProgramPanel();
        Action? callback = _callbackAfterAnimation;
        _callbackAfterAnimation = null;
        callback?.Invoke();
    }
}
