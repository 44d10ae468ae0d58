using System.Numerics;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>A rectangle in a tray's local coordinates: x and y of its lower left corner, its width and height.</summary>
public readonly record struct RectW1(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>
/// The free set: a tray in which collected coulisses land on prepared places (then anywhere once
/// those are used) and can be moved around by the child.
/// </summary>
public class RecordsSetHandlerW1 : PanelRecordsHandlerW1
{
    private const int LastPlacesPickedFromAll = 6;

    private SpriteHandler? _blockSpriteHandler;
    private readonly List<SpriteHandler> _positionsList = [];
    private readonly List<RecordsSetItemHandlerW1> _added = [];
    private RectW1? _blockInsideRect;
    private Random _random = Random.Shared;

    /// <summary>The tray picture, under which items lie; wired by the template.</summary>
    public SpriteHandler BlockSpriteHandler
    {
        get => _blockSpriteHandler ?? throw new FrameworkException("Variable (_blockSpriteHandler) can't be null");
        set => _blockSpriteHandler = value;
    }

    /// <summary>The prepared places, in template order.</summary>
    public List<SpriteHandler> PositionsList => _positionsList;

    /// <summary>Lets a test fix the random choice of places.</summary>
    public Random Random
    {
        get => _random;
        set => _random = value;
    }

    public RectW1 BlockInsideRect => _blockInsideRect ??= ComputeInsideRect();

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "PanelRecordsSet";
        _blockInsideRect = ComputeInsideRect();
    }

    /// <summary>0.6 in from the tray's left and right edges, 0.2 up from its bottom and 0.55 down from its top.</summary>
    private RectW1 ComputeInsideRect()
    {
        BoxCollider2D? box = BlockSpriteHandler.SceneObject.GetComponentInParent<BoxCollider2D>()
            ?? BlockSpriteHandler.SceneObject.GetComponentInChildren<BoxCollider2D>();
        Vector2 size = box?.Size ?? Vector2.Zero;
        Vector2 offset = box?.Offset ?? Vector2.Zero;
        float c = (size.X / 2f) - offset.X;
        float a = (size.Y / 2f) - offset.Y;
        return new RectW1(0.6f - c, 0.2f - a, (2f * c) - 1.2f, (2f * a) - 0.75f);
    }

    public override void AddElement(Sprite sprite)
    {
        var item = GameObjectHandlerHelper.CreateAndGetFromPrefab<RecordsSetItemHandlerW1>(PathsW1.Paths.PANEL_RECORDS_ITEM, null);
        item.SetSprite(sprite);
        item.SetParent(BlockSpriteHandler, true);
        Vector2 place = GetNextRandomPosition();
        item.SetLocalPosition(place.X, place.Y);
        item.SetInsideRect(BlockInsideRect);
        _added.Add(item);
    }

    public override void RemoveLastElement()
    {
        _added.RemoveAll(static i => i.IsDestroyedOrPending);
        if (_added.Count > 0)
        {
            RecordsSetItemHandlerW1 last = _added[^1];
            _added.RemoveAt(_added.Count - 1);
            Runtime.Destroy(last.SceneObject);
        }
    }

    /// <summary>
    /// While more than six prepared places are left, one of the first ones (all but the last six);
    /// then any of the last six; then a random point of the tray.
    /// </summary>
    public Vector2 GetNextRandomPosition()
    {
        int count = _positionsList.Count;
        if (count > 0)
        {
            int index = count > LastPlacesPickedFromAll ? _random.Next(count - LastPlacesPickedFromAll) : _random.Next(count);
            SpriteHandler place = _positionsList[index];
            _positionsList.RemoveAt(index);
            Vector3 p = place.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        RectW1 r = BlockInsideRect;
        return new Vector2(r.x + (_random.NextSingle() * r.width), r.y + (_random.NextSingle() * r.height));
    }
}
