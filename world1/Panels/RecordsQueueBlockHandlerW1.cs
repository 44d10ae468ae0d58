using System.Globalization;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World1;

/// <summary>One numbered box of the records queue; an item sits under its item position.</summary>
/// <remarks>Its animator offers the triggers "errorFullPanel" and "errorIncorrectCoulisse".</remarks>
public class RecordsQueueBlockHandlerW1 : GameObjectHandler
{
    private GameObjectHandler? _positionHandler;
    private SpriteHandler? _boxSprite;
    private TextMesh? _numberText;
    private Sprite? _filledSprite;
    private Animator? _animator;

    /// <summary>The object under which an item sits; wired by the template.</summary>
    public GameObjectHandler PositionHandler
    {
        get => _positionHandler ?? throw new FrameworkException("Variable (_positionHandler) can't be null");
        set => _positionHandler = value;
    }

    /// <summary>The box picture, its filled look and its number; wired by the template.</summary>
    public SpriteHandler? BoxSprite
    {
        get => _boxSprite;
        set => _boxSprite = value;
    }

    public Sprite? FilledSprite
    {
        get => _filledSprite;
        set => _filledSprite = value;
    }

    public TextMesh? NumberText
    {
        get => _numberText;
        set => _numberText = value;
    }

    public bool IsFilled { get; private set; }

    private Sprite? _emptySprite;

    private Animator? BoxAnimator => _animator ??= SceneObject.GetComponentInChildren<Animator>();

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _animator = SceneObject.GetComponentInChildren<Animator>();
        SceneObject.Name = "RecordsQueueBlock";
    }

    public void SetNumber(int number)
    {
        if (_numberText != null)
        {
            _numberText.Text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetFilled()
    {
        IsFilled = true;
        if (_boxSprite != null && _filledSprite != null)
        {
            _emptySprite ??= _boxSprite.GetSprite();
            _boxSprite.SetSprite(_filledSprite, false);
        }
    }

    /// <summary>The box is empty again, with its empty look.</summary>
    public void SetEmpty()
    {
        IsFilled = false;
        if (_boxSprite != null && _emptySprite != null)
        {
            _boxSprite.SetSprite(_emptySprite, false);
        }
    }

    public void SetAnimationErrorFullPanel() => BoxAnimator?.SetTrigger("errorFullPanel");

    public void SetAnimationErrorIncorrectCoulisse() => BoxAnimator?.SetTrigger("errorIncorrectCoulisse");
}
