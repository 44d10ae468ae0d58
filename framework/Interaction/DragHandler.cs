using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Interaction;

/// <summary>
/// Lets its object be dragged: it takes the touch, follows the pointer at the offset where it was
/// grabbed, and returns to where the drag began unless some object accepted the drop.
/// </summary>
public class DragHandler : InteractionDebugPrinter
{
    private Vector2 _dragPositionDelta;
    private Vector3 _originalPosition;

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;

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
        if (dropInteractable == null)
        {
            MoveTo(_originalPosition);
        }
        return true;
    }

    // Through the object's handler when it has one, so that a subclass's placing rule (depth
    // from height, say) holds while dragging too.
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

/// <summary>A <see cref="DragHandler"/> that draws its object on the layer "Drag", above everything else, while it is dragged.</summary>
public class SpriteDragHandler : DragHandler
{
    public const string DRAG_SORTING_LAYER = "Drag";

    private readonly Dictionary<SpriteRenderer, string> _spriteRendererToOriginalSortingLayerNameDict = [];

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
        foreach (KeyValuePair<SpriteRenderer, string> entry in _spriteRendererToOriginalSortingLayerNameDict)
        {
            entry.Key.SortingLayerName = entry.Value;
        }
        _spriteRendererToOriginalSortingLayerNameDict.Clear();
        return base.OnDragEnd(position, dropInteractable);
    }
}
