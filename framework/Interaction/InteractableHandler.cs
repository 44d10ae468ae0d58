using System.Numerics;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Interaction;

/// <summary>
/// The entry point of an object that can be touched: the input controller offers interactions to
/// it, and it passes each one unchanged to its object's <see cref="InteractionRelayHandler"/>.
/// It does not listen itself; the listeners on the object (and its parents) decide.
/// </summary>
public class InteractableHandler : Handler, Interactable, InteractionListener
{
    private InteractionRelayHandler? _interactionRelayHandler;

    // Set by the creation hook, which has run before the input controller can offer anything:
    // a build runs the hooks of what it made before it returns, and input comes between frames.
    private InteractionRelayHandler Relay => _interactionRelayHandler
        ?? throw new FrameworkException($"Interactable ({SceneObject.Name}) was touched before its creation hook ran.");

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _interactionRelayHandler = CheckAndAddComponent<InteractionRelayHandler>();
    }

    /// <summary>The command passed on with touches; a subclass may put its own in place of the received one.</summary>
    protected virtual string? TouchCommand(string? interactableCommand) => interactableCommand;

    public virtual bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        Relay.OnTouchStart(position, interactionSource, TouchCommand(interactableCommand));

    public virtual bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        Relay.OnTouchEnd(position, interactionSource, TouchCommand(interactableCommand));

    public virtual bool OnTouch(InteractionSource interactionSource, string? interactableCommand) =>
        Relay.OnTouch(interactionSource, TouchCommand(interactableCommand));

    public virtual bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand) =>
        Relay.OnTouchExit(interactionSource, TouchCommand(interactableCommand));

    public virtual bool OnDragStart(Vector2 position) => Relay.OnDragStart(position);

    public virtual bool OnDragMove(Vector2 position) => Relay.OnDragMove(position);

    public virtual bool OnDragEnd(Vector2 position, Interactable? dropInteractable) => Relay.OnDragEnd(position, dropInteractable);

    public virtual bool OnDropRequest(Vector2 position, Interactable draggedInteractable) => Relay.OnDropRequest(position, draggedInteractable);

    public virtual bool OnMouseWheelUp(Vector2 position, InteractionSource interactionSource) => Relay.OnMouseWheelUp(position, interactionSource);

    public virtual bool OnMouseWheelDown(Vector2 position, InteractionSource interactionSource) => Relay.OnMouseWheelDown(position, interactionSource);
}

/// <summary>
/// An interactable fitted to its object's sprite: at its first frame it gets or adds a box or a
/// polygon collider. Touches carry its <see cref="TextCommand"/> instead of the received command.
/// </summary>
public class SpriteInteractableHandler : InteractableHandler
{
    public enum Type
    {
        BOX = 0,
        POLYGON = 1,
    }

    private Type _type;
    private string? _textCommand;

    public string? TextCommand
    {
        get => _textCommand;
        set => _textCommand = value;
    }

    public void SetType(Type type) => _type = type;

    protected override string? TouchCommand(string? interactableCommand) => _textCommand;

    public override void OnFirstFrame() => InitStart();

    /// <summary>Gives the object its collider now instead of at the first frame.</summary>
    public void InitStart()
    {
        switch (_type)
        {
            case Type.BOX:
                GetOrAddCollider<BoxCollider2D>();
                break;
            case Type.POLYGON:
                GetOrAddCollider<PolygonCollider2D>();
                break;
            default:
                throw new NotProcessedEnumTypeException(_type);
        }
    }

    private void GetOrAddCollider<COLLIDER>()
        where COLLIDER : Collider2D, new()
    {
        if (SceneObject.GetComponent<COLLIDER>() != null)
        {
            return;
        }
        var collider = SceneObject.AddComponent<COLLIDER>();
        SpriteRenderer? renderer = SceneObject.GetComponent<SpriteRenderer>();
        if (renderer?.Sprite is { } sprite)
        {
            collider.FitTo(sprite);
        }
        // An object hidden before this frame (a hidden tile read from its level) had no collider
        // for the hide to switch off; the new one must not make it touchable.
        if (renderer is { Enabled: false })
        {
            collider.Enabled = false;
        }
    }
}
