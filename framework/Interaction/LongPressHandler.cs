using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Physics;
using Kibo.Framework.Handlers;
using Kibo.Framework.Input;

namespace Kibo.Framework.Interaction;

/// <summary>
/// Emits its event command once a primary touch on its object has been held for
/// <see cref="LongPressDelay"/> seconds of game time (the wait stands still while the game is
/// paused). It fires once in its life; from then on it accepts every primary touch end, so the
/// touch that fired it ends as a click on this object.
/// </summary>
/// <remarks>
/// A hold counts only while the finger is down on the object: lifting it anywhere, or sliding it
/// off the object, ends the hold. The touch end alone would not tell: it goes to whatever lies
/// under the pointer on release, and a release while input is frozen is not delivered at all.
/// </remarks>
public class LongPressHandler : InteractionDebugPrinter
{
    // Scratch for the hit test of each frame; each handler its own, as runtimes may run side by side.
    private readonly List<Collider2D> _pointerHits = [];
    private readonly EventCommandTrigger _event = new();
    private float _longPressDelay = 1.0f;
    private bool _isTouchDown;
    private bool _isProcessed;
    private float _touchDownTimer;

    public string EventName { get => _event.Name; set => _event.Name = value; }

    public string EventCommand { get => _event.Command; set => _event.Command = value; }

    /// <summary>The payload of the event.</summary>
    public GameObjectHandler? GameObjectHandler { get => _event.Payload; set => _event.Payload = value; }

    /// <summary>Seconds of game time a touch must be held.</summary>
    public float LongPressDelay
    {
        get => _longPressDelay;
        set => _longPressDelay = value;
    }

    public bool IsTouchDown => _isTouchDown;

    public bool IsProcessed => _isProcessed;

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource != InteractionSource.PRIMARY)
        {
            return Relayed;
        }
        _isTouchDown = true;
        _touchDownTimer = _longPressDelay;
        return true;
    }

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        _isTouchDown = false;
        return interactionSource == InteractionSource.PRIMARY ? _isProcessed : Relayed;
    }

    public override bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource == InteractionSource.PRIMARY)
        {
            _isTouchDown = false;
        }
        return false;
    }

    public override void OnEachFrame()
    {
        if (!_isTouchDown || _isProcessed)
        {
            return;
        }
        if (!IsFingerDownOnObject())
        {
            _isTouchDown = false;
            return;
        }
        if (_touchDownTimer > 0)
        {
            _touchDownTimer -= Runtime.Time.DeltaTime;
            return;
        }
        OnPress();
        _isProcessed = true;
        _event.Trigger();
    }

    /// <summary>Runs when the long press fires, before the event is emitted.</summary>
    public virtual void OnPress()
    {
    }

    private bool IsFingerDownOnObject()
    {
        if (!Runtime.Input.GetButton(PointerButton.Left))
        {
            return false;
        }
        Runtime.Physics.OverlapPointAll(InputController.MouseWorldPosition, _pointerHits);
        bool over = false;
        for (int i = 0; i < _pointerHits.Count && !over; i++)
        {
            for (SceneObject? o = _pointerHits[i].SceneObject; o != null; o = o.Parent)
            {
                if (o == SceneObject)
                {
                    over = true;
                    break;
                }
            }
        }
        _pointerHits.Clear();
        return over;
    }
}
