using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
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
    public const string DRAG_SORTING_LAYER = DragSortingLayer.NAME;

    private readonly DragSortingLayer _dragLayer = new();
    private readonly EventCommandTrigger _event = new();

    public string EventName { get => _event.Name; set => _event.Name = value; }

    public string EventCommand { get => _event.Command; set => _event.Command = value; }

    /// <summary>The payload of the event.</summary>
    public GameObjectHandler? GameObjectHandler { get => _event.Payload; set => _event.Payload = value; }

    public override bool OnDragStart(Vector2 position)
    {
        bool accepted = base.OnDragStart(position);
        _dragLayer.Lift(this);
        return accepted;
    }

    public override bool OnDragEnd(Vector2 position, Interactable? dropInteractable)
    {
        _dragLayer.PutBack();
        // Raised before the return, so a listener sees where the object was dropped.
        _event.TriggerIfNamed();
        return base.OnDragEnd(position, dropInteractable);
    }
}
