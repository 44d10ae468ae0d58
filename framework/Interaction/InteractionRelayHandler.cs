/*
 * Fans each interaction out over a list of listeners and folds their answers into one bool, then
 * climbs the tree by calling the same method on the parent's relay. InteractableHandler is the way
 * in from the input controller, and each InteractionConsumer registers itself here from its
 * creation hook. The interaction methods share one pattern and differ only in the arguments they
 * pass on unchanged. No method remembers who accepted an earlier interaction, so a drag move or
 * touch end is offered afresh, starting from this object.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Interaction;

/// <summary>
/// Hands every interaction to the listeners registered on its object and, when none of them
/// accepts, to the relay of the parent object, so an interaction bubbles up the tree until a
/// listener takes it. All listeners of an object are asked, also after one has accepted. An
/// object without a relay ends the bubbling.
/// </summary>
public class InteractionRelayHandler : Handler, InteractionListener
{
    /// <summary>
    /// Entries stay for the relay's lifetime, destroyed ones included; ListenerAt filters those out
    /// on each call.
    /// </summary>
    private readonly List<InteractionListener> _interactionListenerList = [];
    /// <summary>
    /// Mirrors the list's Count and is set only in RegisterListener, so another place that changes
    /// the list must update it too.
    /// </summary>
    private int _listenerCount;

    public int ListenerCount => _listenerCount;

    /// <summary>The listeners in the order they were registered.</summary>
    public IReadOnlyList<InteractionListener> Listeners => _interactionListenerList;

    /// <summary>Appends a listener; there is no removal.</summary>
    public void RegisterListener(InteractionListener listener)
    {
        // There is no duplicate check: a listener registered twice is called twice per
        // interaction.
        _interactionListenerList.Add(listener);
        _listenerCount = _interactionListenerList.Count;
    }

    /// <summary>
    /// Looked up on every use, so moving the object to another parent takes effect at once. Only
    /// the direct parent is tried: a grandparent's relay is not reached across a parent that has
    /// none.
    /// </summary>
    private InteractionRelayHandler? ParentRelay => SceneObject.Parent?.GetComponent<InteractionRelayHandler>();

    // A listener whose component has been destroyed no longer answers.
    private InteractionListener? ListenerAt(int i)
    {
        InteractionListener listener = _interactionListenerList[i];
        // Listeners that are not components have no destroyed state to check and are returned as
        // they are.
        return listener is Component { IsDestroyed: true } ? null : listener;
    }

    public virtual bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        bool accepted = false;
        // Count is read again on each pass, so a listener registered during the loop is still
        // asked in the same round; a foreach would throw there.
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            // The compound |= evaluates its right side even when accepted is already true; a
            // short-circuiting || would skip the later listeners. A destroyed listener counts as
            // false.
            accepted |= ListenerAt(i)?.OnTouchStart(position, interactionSource, interactableCommand) ?? false;
        }
        // With answers false and true the result is true and the parent is not asked; with false
        // and false the parent's answer decides, or false without a parent relay.
        return accepted || (ParentRelay?.OnTouchStart(position, interactionSource, interactableCommand) ?? false);
    }

    public virtual bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        bool accepted = false;
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            // LongPressHandler relies on being asked even after another listener accepted, since
            // it ends its hold here.
            accepted |= ListenerAt(i)?.OnTouchEnd(position, interactionSource, interactableCommand) ?? false;
        }
        return accepted || (ParentRelay?.OnTouchEnd(position, interactionSource, interactableCommand) ?? false);
    }

    public virtual bool OnTouch(InteractionSource interactionSource, string? interactableCommand)
    {
        bool accepted = false;
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            // Two EventButtonHandlers on one object both emit their events on a single primary
            // click.
            accepted |= ListenerAt(i)?.OnTouch(interactionSource, interactableCommand) ?? false;
        }
        return accepted || (ParentRelay?.OnTouch(interactionSource, interactableCommand) ?? false);
    }

    public virtual bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand)
    {
        bool accepted = false;
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            accepted |= ListenerAt(i)?.OnTouchExit(interactionSource, interactableCommand) ?? false;
        }
        // An EventButtonHandler accepts a primary exit, which keeps it from the parent's
        // listeners, while LongPressHandler answers false and lets it climb.
        return accepted || (ParentRelay?.OnTouchExit(interactionSource, interactableCommand) ?? false);
    }

    public virtual bool OnDragStart(Vector2 position)
    {
        bool accepted = false;
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            accepted |= ListenerAt(i)?.OnDragStart(position) ?? false;
        }
        return accepted || (ParentRelay?.OnDragStart(position) ?? false);
    }

    public virtual bool OnDragMove(Vector2 position)
    {
        bool accepted = false;
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            accepted |= ListenerAt(i)?.OnDragMove(position) ?? false;
        }
        return accepted || (ParentRelay?.OnDragMove(position) ?? false);
    }

    public virtual bool OnDragEnd(Vector2 position, Interactable? dropInteractable)
    {
        bool accepted = false;
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            // A DragHandler does its dropping and returning inside this call, so listeners
            // registered after it see the object where it was left.
            accepted |= ListenerAt(i)?.OnDragEnd(position, dropInteractable) ?? false;
        }
        return accepted || (ParentRelay?.OnDragEnd(position, dropInteractable) ?? false);
    }

    public virtual bool OnDropRequest(Vector2 position, Interactable draggedInteractable)
    {
        bool accepted = false;
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            accepted |= ListenerAt(i)?.OnDropRequest(position, draggedInteractable) ?? false;
        }
        // Through the climb, a DropHandler on a parent also accepts drops offered to its children,
        // provided the relays between them are unbroken.
        return accepted || (ParentRelay?.OnDropRequest(position, draggedInteractable) ?? false);
    }

    public virtual bool OnMouseWheelUp(Vector2 position, InteractionSource interactionSource)
    {
        bool accepted = false;
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            accepted |= ListenerAt(i)?.OnMouseWheelUp(position, interactionSource) ?? false;
        }
        return accepted || (ParentRelay?.OnMouseWheelUp(position, interactionSource) ?? false);
    }

    public virtual bool OnMouseWheelDown(Vector2 position, InteractionSource interactionSource)
    {
        bool accepted = false;
        for (int i = 0; i < _interactionListenerList.Count; i++)
        {
            accepted |= ListenerAt(i)?.OnMouseWheelDown(position, interactionSource) ?? false;
        }
        return accepted || (ParentRelay?.OnMouseWheelDown(position, interactionSource) ?? false);
    }
}
