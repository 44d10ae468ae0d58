using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Interaction;

/// <summary>
/// Lets its object be dragged: it takes the touch, follows the pointer at the offset where it was
/// grabbed, and returns to where the drag began unless some object accepted the drop (a subclass
/// may put its own rule for the return in place, see <see cref="ReturnsAfterDrop"/>).
/// </summary>
public class DragHandler : InteractionDebugPrinter
{
    public const string DRAG_SORTING_LAYER = "Drag";

    private readonly Dictionary<SpriteRenderer, string> _spriteRendererToOriginalSortingLayerNameDict = [];
    private Vector2 _dragPositionDelta;
    private Vector3 _originalPosition;

    /// <summary>Whether the object's sprites are drawn on the layer "Drag", above everything else, while it is dragged.</summary>
    protected virtual bool DrawnOnDragLayer => false;

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;

    // Accepting the drag start is what makes the input controller drag the object at all.
    public override bool OnDragStart(Vector2 position)
    {
        _originalPosition = SceneObject.Position;
        _dragPositionDelta = new Vector2(_originalPosition.X, _originalPosition.Y) - position;
        if (DrawnOnDragLayer)
        {
            LiftToDragLayer();
        }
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
        PutBackFromDragLayer();
        OnDropped(position, dropInteractable);
        if (ReturnsAfterDrop(dropInteractable))
        {
            MoveTo(_originalPosition);
        }
        return true;
    }

    /// <summary>Runs once the object is dropped, with its sprites on their own layers again, before it goes back.</summary>
    protected virtual void OnDropped(Vector2 position, Interactable? dropInteractable)
    {
    }

    /// <summary>Whether the object goes back to where the drag began once dropped: here when no object accepted the drop.</summary>
    protected virtual bool ReturnsAfterDrop(Interactable? dropInteractable) => dropInteractable == null;

    // Through the object's handler when it has one, so that a subclass's placing rule (depth
    // from height, say, as a coulisse has) holds while dragging too.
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

    private void LiftToDragLayer()
    {
        _spriteRendererToOriginalSortingLayerNameDict.Clear();
        foreach (SpriteRenderer renderer in this.GetInterfacesInChildren<SpriteRenderer>())
        {
            _spriteRendererToOriginalSortingLayerNameDict[renderer] = renderer.SortingLayerName;
            renderer.SortingLayerName = DRAG_SORTING_LAYER;
        }
    }

    // A sprite destroyed while it was dragged is left alone.
    private void PutBackFromDragLayer()
    {
        foreach ((SpriteRenderer renderer, string layer) in _spriteRendererToOriginalSortingLayerNameDict)
        {
            if (!renderer.IsDestroyed)
            {
                renderer.SortingLayerName = layer;
            }
        }
        _spriteRendererToOriginalSortingLayerNameDict.Clear();
    }
}

/// <summary>A <see cref="DragHandler"/> that draws its object on the layer "Drag", above everything else, while it is dragged.</summary>
public class SpriteDragHandler : DragHandler
{
    protected override bool DrawnOnDragLayer => true;
}
