using System.Globalization;
using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World1;

/// <summary>A numbered tag: in the panel it waits for its tap, on a tile it shows the tap's number.</summary>
/// <remarks>Its animator offers the triggers "drop" (the tag leaves; a second drop does nothing) and "onError" (it blinks).</remarks>
public class NumberTagHandlerW1 : GameObjectHandler
{
    /// <summary>
    /// Where a tag sits on its tile, from the tile's centre: at the back right of the face, so that
    /// the coulisse and the robot standing on the tile do not hide the number.
    /// </summary>
    public static readonly Vector2 OFFSET_ON_TILE = new(0.62f, 0.3f);

    private NumberTagSpriteHandlerW1? _spriteHandler;
    private Animator? _animator;
    private int _number;

    /// <summary>The tag's picture; wired by the template.</summary>
    public NumberTagSpriteHandlerW1 SpriteHandler
    {
        get => _spriteHandler ?? throw new FrameworkException("Variable (_spriteHandler) can't be null");
        set => _spriteHandler = value;
    }

    public int Number => _number;

    private Animator? TagAnimator => _animator ??= SceneObject.GetComponentInChildren<Animator>();

    public override void OnCreated()
    {
        base.OnCreated();
        _animator = SceneObject.GetComponentInChildren<Animator>();
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "NumberTag";
    }

    /// <summary>Puts the tag under <paramref name="parent"/> (keeping its local coordinates), then at world (x, y) with depth y.</summary>
    public void Initialize(GameObjectHandler parent, float x, float y)
    {
        SetParent(parent, true);
        SetPosition(new Vector3(x, y, y));
    }

    public void SetNumber(int number)
    {
        _number = number;
        string text = number.ToString(CultureInfo.InvariantCulture);
        SpriteHandler.SetText(text);
        SpriteHandler.SceneObject.Name = "NumberTag (" + text + ")";
    }

    public void AnimationDestroy() => TagAnimator?.SetTrigger("drop");

    public void AnimationOnError() => TagAnimator?.SetTrigger("onError");
}

/// <summary>The tag's picture with the number written on it.</summary>
public class NumberTagSpriteHandlerW1 : SpriteHandler
{
    private TextMesh? _text;

    /// <summary>The text mesh below the picture; wired by the template.</summary>
    public TextMesh? Text
    {
        get => _text;
        set => _text = value;
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneObject.Name = "Sprite";
        SetSortingLayer("Carpet");
        SetSortingOrder(3);
        if (_text != null)
        {
            _text.SortingLayerName = "Carpet";
            _text.SortingOrder = 4;
        }
    }

    public void SetText(string text)
    {
        if (_text != null)
        {
            _text.Text = text;
        }
    }
}
