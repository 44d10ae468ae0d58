using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.World1;

/// <summary>
/// Lets the child move a collected coulisse around the tray: it is drawn above everything while
/// it moves, it cannot leave the tray, and it stays where it is let go.
/// </summary>
public class RecordSetItemDragHandler : DragHandler
{
    private readonly Dictionary<SpriteRenderer, string> _spriteRendererToOriginalSortingLayerNameDict = [];
    private RecordsSetItemHandlerW1? _recordSetItem;
    private Vector2 _lastInsidePosition;

    private RecordsSetItemHandlerW1 Item => _recordSetItem ??= CheckAndAddComponent<RecordsSetItemHandlerW1>();

    public Vector2 LastInsidePosition => _lastInsidePosition;

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _recordSetItem = CheckAndAddComponent<RecordsSetItemHandlerW1>();
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Vector3 p = SceneObject.LocalPosition;
        _lastInsidePosition = new Vector2(p.X, p.Y);
    }

    public override bool OnDragStart(Vector2 position)
    {
        bool accepted = base.OnDragStart(position);
        _spriteRendererToOriginalSortingLayerNameDict.Clear();
        foreach (SpriteRenderer renderer in SceneObject.GetComponentsInChildren<SpriteRenderer>())
        {
            _spriteRendererToOriginalSortingLayerNameDict[renderer] = renderer.SortingLayerName;
            renderer.SortingLayerName = SpriteDragHandler.DRAG_SORTING_LAYER;
        }
        return accepted;
    }

    /// <summary>Follows the finger, clamped into the tray's inside rectangle (x first, then y).</summary>
    public override bool OnDragMove(Vector2 position)
    {
        bool accepted = base.OnDragMove(position);
        RectW1 rect = Item.GetInsideRect();
        Vector3 local = SceneObject.LocalPosition;
        float x = local.X < rect.x ? rect.x : (local.X > rect.xMax ? rect.xMax : local.X);
        float y = local.Y < rect.y ? rect.y : (local.Y > rect.yMax ? rect.yMax : local.Y);
        Item.SetLocalPosition(x, y);
        _lastInsidePosition = new Vector2(x, y);
        return accepted;
    }

    /// <summary>Back on its own layers, and left where it is, whatever is under the finger.</summary>
    public override bool OnDragEnd(Vector2 position, Interactable? dropInteractable)
    {
        foreach (KeyValuePair<SpriteRenderer, string> entry in _spriteRendererToOriginalSortingLayerNameDict)
        {
            entry.Key.SortingLayerName = entry.Value;
        }
        _spriteRendererToOriginalSortingLayerNameDict.Clear();
        return true;
    }
}
