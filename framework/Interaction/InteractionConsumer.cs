using System.Numerics;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Interaction;

/// <summary>
/// Base of the listeners: at creation it registers itself on its own object's relay, so the
/// listeners of an object are asked in the order they were created. Every operation it does not
/// handle answers <see cref="Relayed"/>, and a touch exit false; here that refuses everything.
/// </summary>
public class InteractionConsumer : Handler, InteractionListener
{
    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        CheckAndAddComponent<InteractionRelayHandler>().RegisterListener(this);
    }

    /// <summary>The answer of an operation this listener does not handle: false passes it on.</summary>
    protected virtual bool Relayed => false;

    public virtual bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => Relayed;

    public virtual bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => Relayed;

    public virtual bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => Relayed;

    public virtual bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand) => false;

    public virtual bool OnDragStart(Vector2 position) => Relayed;

    public virtual bool OnDragMove(Vector2 position) => Relayed;

    public virtual bool OnDragEnd(Vector2 position, Interactable? dropInteractable) => Relayed;

    public virtual bool OnDropRequest(Vector2 position, Interactable draggedInteractable) => Relayed;

    public virtual bool OnMouseWheelUp(Vector2 position, InteractionSource interactionSource) => Relayed;

    public virtual bool OnMouseWheelDown(Vector2 position, InteractionSource interactionSource) => Relayed;
}

/// <summary>
/// The common answer of the listeners below: with <see cref="RelayMessages"/> on (the default)
/// everything is passed on to the next listener or the parent; off, everything but the touch
/// exit is swallowed here.
/// </summary>
public class InteractionDebugPrinter : InteractionConsumer
{
    private bool _relayMessages = true;

    public bool RelayMessages
    {
        get => _relayMessages;
        set => _relayMessages = value;
    }

    protected override bool Relayed => !_relayMessages;
}

/// <summary>Swallows touches so that nothing behind it or above it in the tree gets them (a full-screen blocker during a pause).</summary>
public class EventStopConsumer : InteractionConsumer
{
    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
}

/// <summary>Base of the wheel listeners; by itself it answers like <see cref="InteractionDebugPrinter"/>.</summary>
public class MouseWheelHandler : InteractionDebugPrinter
{
}

/// <summary>Makes its object a drop target: it accepts every drop request.</summary>
public class DropHandler : InteractionDebugPrinter
{
    public override bool OnDropRequest(Vector2 position, Interactable draggedInteractable) => true;
}
