using System.Numerics;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield.ProgramPanel;

/// <summary>
/// The flight of an icon of a program panel into its place, World 2's commands and World 3's
/// command and rotation icons alike. Into an empty place it flies straight and grows from nothing
/// to full size by half-way; into an occupied one it aims <see cref="DIST_AFTER_TILE"/> to the right
/// of its place first and then slides back onto the stack. What landing means is the world's
/// (<see cref="Settle"/>, <see cref="AfterLanding"/>).
/// </summary>
/// <remarks>
/// The flight advances in fixed ticks (0.01 s while flying in, 0.066 s while sliding back, after
/// 0.05 s). The ticks are counted against game time every frame and caught up when a frame is
/// longer than a tick, so the flight lasts as long at 30 frames a second as at 144.
/// </remarks>
public abstract class PanelIconFlight<TIcon> : Handler
    where TIcon : GameObjectHandler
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
    private TIcon? _icon;

    /// <summary>True from the start of a flight until the icon has landed.</summary>
    public bool IsFlying => _phase != Phase.None;

    public Vector3 EndLocalPosition => _endLocalPostion;

    /// <summary>Three steps a unit, the distance rounded to the nearest whole number, halves to even.</summary>
    public static int StepsFor(float distance) => 3 * (int)MathF.Round(distance, MidpointRounding.ToEven);

    /// <summary>Ends a flight at once where it was going (the icon lands and the callback runs).</summary>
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

    /// <summary>Starts the flight of <paramref name="icon"/> from where it stands to <paramref name="endLocalPosition"/> in its parent.</summary>
    protected void Fly(TIcon icon, Vector3 endLocalPosition, Action? callback, bool emptyContainer)
    {
        _icon = icon;
        Vector3 p = icon.LocalPosition;
        icon.SetLocalPosition(new Vector3(p.X, p.Y, endLocalPosition.Z));
        _endLocalPostion = endLocalPosition;
        _callbackAfterAnimation = callback;
        Aim(emptyContainer ? endLocalPosition : endLocalPosition + new Vector3(DIST_AFTER_TILE, 0f, 0f));
        _phase = emptyContainer ? Phase.FlyStraight : Phase.FlyPast;
        _untilNextTick = 0f;
    }

    /// <summary>The icon has arrived at its place, before the callback runs.</summary>
    protected abstract void Settle(TIcon icon);

    /// <summary>After the callback of a landing.</summary>
    protected virtual void AfterLanding()
    {
    }

    private void Aim(Vector3 target)
    {
        Vector3 from = _icon!.LocalPosition;
        var delta = new Vector2(target.X - from.X, target.Y - from.Y);
        _steps = StepsFor(delta.Length());
        _stepVector = _steps > 0 ? delta / _steps : delta;
        _actualStep = 0;
    }

    private void Tick()
    {
        TIcon icon = _icon!;
        if (icon.IsDestroyedOrPending)
        {
            // Taken back while it flew: nothing lands and nobody is called.
            _phase = Phase.None;
            _callbackAfterAnimation = null;
            return;
        }
        // A distance that rounds to nothing has no steps to take: the phase ends on its first tick,
        // at its target, rather than stepping by a division by zero.
        if (_steps > 0)
        {
            Vector3 p = icon.LocalPosition;
            icon.SetLocalPosition(new Vector3(p.X + _stepVector.X, p.Y + _stepVector.Y, p.Z));
        }
        _actualStep++;
        if (_phase != Phase.SlideBack)
        {
            icon.SetScale(_steps > 0 ? MathF.Min(2f * _actualStep / _steps, 1f) : 1f);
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
                icon.SetScale(1f);
                if (_steps == 0)
                {
                    Vector3 p = icon.LocalPosition;
                    icon.SetLocalPosition(new Vector3(_endLocalPostion.X + DIST_AFTER_TILE, _endLocalPostion.Y, p.Z));
                }
                Aim(_endLocalPostion);
                _phase = Phase.SlideBack;
                _untilNextTick = SLIDE_DELAY;
                break;
        }
    }

    private void Land()
    {
        TIcon icon = _icon!;
        _phase = Phase.None;
        icon.SetScale(1f);
        icon.SetLocalPosition(_endLocalPostion);
        Settle(icon);
        Action? callback = _callbackAfterAnimation;
        _callbackAfterAnimation = null;
        callback?.Invoke();
        AfterLanding();
    }
}
