using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World1;

/// <summary>
/// One collected (or prescribed) coulisse in a records panel. Its picture is fitted into a box of
/// <see cref="ITEM_SIZE"/> and centred on the item, whatever the picture's pivot.
/// </summary>
/// <remarks>Its animator offers the trigger "preddefined", the faded look of a prescribed coulisse.</remarks>
public class RecordsSetItemHandlerW1 : GameObjectHandler
{
    public const float ITEM_SIZE = 0.9f;

    private RectW1 _blockInsideRect;
    private Animator? _animator;
    private SpriteHandler? _sprite;

    /// <summary>The picture; wired by the template.</summary>
    public SpriteHandler Sprite
    {
        get => _sprite ?? throw new FrameworkException("Variable (_sprite) can't be null");
        set => _sprite = value;
    }

    public override void OnCreated()
    {
        base.OnCreated();
        _animator = SceneObject.GetComponent<Animator>();
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "PanelRecordsSetItem";
    }

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        Vector3 p = SceneObject.Position;
        if (p.Z != p.Y)
        {
            SceneObject.Position = p with { Z = p.Y };
        }
    }

    public void SetSprite(Sprite sprite)
    {
        Sprite.SetSprite(sprite, false);
        Fit(sprite);
    }

    public void SetSprite(string spritePath)
    {
        Sprite.SetSprite(spritePath, false);
        if (Sprite.GetSprite() is { } sprite)
        {
            Fit(sprite);
        }
    }

    private void Fit(Sprite sprite)
    {
        Vector2 size = sprite.Size;
        float largest = MathF.Max(size.X, size.Y);
        float scale = largest > ITEM_SIZE ? ITEM_SIZE / largest : 1f;
        Vector2 centre = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * size * scale;
        Sprite.SceneObject.LocalScale = new Vector3(scale, scale, 1f);
        Sprite.SceneObject.LocalPosition = new Vector3(-centre.X, -centre.Y, 0f);
    }

    public Sprite? GetSprite() => _sprite?.GetSprite();

    public void SetPreddefinedAnimation() => _animator?.SetTrigger("preddefined");

    /// <summary>Local position (x, y) with depth y.</summary>
    public void SetLocalPosition(float x, float y) => SetLocalPosition(new Vector3(x, y, y));

    public void SetInsideRect(RectW1 rect) => _blockInsideRect = rect;

    public RectW1 GetInsideRect() => _blockInsideRect;

    /// <summary>Puts the box's item position back where it was and removes the item.</summary>
    public void DestroyMe()
    {
        if (SceneObject.Parent is { } parent)
        {
            parent.LocalScale = new Vector3(1f, 1f, parent.LocalScale.Z);
            parent.Position -= new Vector3(0f, RecordsQueueHandlerW1.PREDEFINED_RAISE, 0f);
        }
        Runtime.Destroy(SceneObject);
    }
}
