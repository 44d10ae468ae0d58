using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Playfield.Controls;

/// <summary>
/// A drag source: its object follows the finger at the offset where it was grabbed and, when so
/// set up, goes back to where the drag began once it is dropped.
/// </summary>
public class DragHandlerWF : InteractionConsumer
{
    private Vector2 _dragPositionDelta;
    private Vector3 _originalPosition;
    private bool _returnToOriginalPosition;

    public bool ReturnToOriginalPosition
    {
        get => _returnToOriginalPosition;
        set => _returnToOriginalPosition = value;
    }

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;

    // Accepting the drag start is what makes the input controller drag the object at all.
    public override bool OnDragStart(Vector2 position)
    {
        _originalPosition = SceneObject.Position;
        _dragPositionDelta = new Vector2(_originalPosition.X, _originalPosition.Y) - position;
        return true;
    }

    public override bool OnDragMove(Vector2 position)
    {
        Vector2 target = position + _dragPositionDelta;
        MoveTo(new Vector3(target, SceneObject.Position.Z));
        return true;
    }

    public override bool OnDragEnd(Vector2 position, Interactable? dropInteractable)
    {
        if (_returnToOriginalPosition)
        {
            MoveTo(_originalPosition);
        }
        return true;
    }

    // Through the object's own handler when it has one, so a coulisse keeps its depth rule.
    private void MoveTo(Vector3 position)
    {
        if (SceneObject.GetComponent<GameObjectHandler>() is { } owner)
        {
            owner.SetPosition(position);
        }
        else
        {
            SceneObject.Position = position;
        }
    }
}

/// <summary>A drag source drawn above everything on the layer "Drag" while dragged, raising its event when dropped.</summary>
public class SpriteDragHandlerWF : DragHandlerWF
{
    public const string DRAG_SORTING_LAYER = "Drag";

    private readonly Dictionary<SpriteRenderer, string> _spriteRendererToOriginalSortingLayerNameDict = [];
    private string _eventName = "";
    private string _eventCommand = "";
    private GameObjectHandler? gameObjectHandler;

    public string EventName
    {
        get => _eventName;
        set => _eventName = value;
    }

    public string EventCommand
    {
        get => _eventCommand;
        set => _eventCommand = value;
    }

    public GameObjectHandler? GameObjectHandler
    {
        get => gameObjectHandler;
        set => gameObjectHandler = value;
    }

    public override bool OnDragStart(Vector2 position)
    {
        bool accepted = base.OnDragStart(position);
        _spriteRendererToOriginalSortingLayerNameDict.Clear();
        foreach (SpriteRenderer renderer in this.GetInterfacesInChildren<SpriteRenderer>())
        {
            _spriteRendererToOriginalSortingLayerNameDict[renderer] = renderer.SortingLayerName;
            renderer.SortingLayerName = DRAG_SORTING_LAYER;
        }
        return accepted;
    }

    public override bool OnDragEnd(Vector2 position, Interactable? dropInteractable)
    {
        foreach ((SpriteRenderer renderer, string layer) in _spriteRendererToOriginalSortingLayerNameDict)
        {
            if (!renderer.IsDestroyed)
            {
                renderer.SortingLayerName = layer;
            }
        }
        _spriteRendererToOriginalSortingLayerNameDict.Clear();
        // Raised before the return, so a listener sees where the object was dropped.
        if (_eventName.Length > 0)
        {
            GameEngine.INSTANCE.EventManager.TriggerEventCommand(_eventName, _eventCommand, gameObjectHandler);
        }
        return base.OnDragEnd(position, dropInteractable);
    }
}
