using System.Numerics;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Playfield.Controls;

/// <summary>
/// A drag source: its object follows the finger at the offset where it was grabbed and, when so
/// set up, goes back to where the drag began once it is dropped, whether or not anything took it.
/// </summary>
public class DragHandlerWF : DragHandler
{
    private bool _returnToOriginalPosition;

    public bool ReturnToOriginalPosition
    {
        get => _returnToOriginalPosition;
        set => _returnToOriginalPosition = value;
    }

    protected override bool ReturnsAfterDrop(Interactable? dropInteractable) => _returnToOriginalPosition;
}

/// <summary>A drag source drawn above everything on the layer "Drag" while dragged, raising its event when dropped.</summary>
public class SpriteDragHandlerWF : DragHandlerWF
{
    private readonly EventCommandTrigger _event = new();

    public string EventName { get => _event.Name; set => _event.Name = value; }

    public string EventCommand { get => _event.Command; set => _event.Command = value; }

    /// <summary>The payload of the event.</summary>
    public GameObjectHandler? GameObjectHandler { get => _event.Payload; set => _event.Payload = value; }

    protected override bool DrawnOnDragLayer => true;

    // Raised before the return, so a listener sees where the object was dropped.
    protected override void OnDropped(Vector2 position, Interactable? dropInteractable) => _event.TriggerIfNamed();
}
