using Kibo.Engine;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield.ProgramPanel;

/// <summary>
/// An icon of a program panel (a command, a rotation icon): it flies into its place drawn above
/// everything, then sits in the panel on the layer its world chooses.
/// </summary>
/// <remarks>Its animator, when it has one, offers the triggers "onIdle" and "onError" at least.</remarks>
public abstract class PanelIconHandler : GameObjectHandler
{
    /// <summary>The layer a flying icon is drawn on, above the panel and the playfield.</summary>
    public const string FLYING_LAYER = "Default";

    private Animator? _animator;
    private bool _settledInPanel;
    private readonly List<Renderer> _renderers = [];

    public bool IsSettledInProgramPanel => _settledInPanel;

    protected Animator? IconAnimator => _animator ??= SceneObject.GetComponent<Animator>();

    public void SetOnIdleAnimation() => IconAnimator?.SetTrigger("onIdle");

    public void SetOnErrorAnimation() => IconAnimator?.SetTrigger("onError");

    /// <summary>Drawn above everything while it flies.</summary>
    public void SetVisibleEverywhere()
    {
        _settledInPanel = false;
        SetLayer(FLYING_LAYER);
    }

    /// <summary>Moves every sprite and text of the icon to <paramref name="layer"/>.</summary>
    public virtual void SetLayer(string layer)
    {
        if (_renderers.Count == 0)
        {
            // The pieces it has when it first changes layer; icons attached to it later keep their own lists.
            _renderers.AddRange(SceneObject.GetComponentsInChildren<Renderer>());
        }
        foreach (Renderer renderer in _renderers)
        {
            renderer.SortingLayerName = layer;
        }
    }

    /// <summary>Sits in its panel from now on, drawn on <paramref name="layer"/>.</summary>
    protected void SettleOn(string layer)
    {
        SetLayer(layer);
        _settledInPanel = true;
    }
}

/// <summary>A panel icon with its flight, <typeparamref name="TFlight"/>, beside it on its object.</summary>
public abstract class PanelIconHandler<TFlight> : PanelIconHandler
    where TFlight : Component, new()
{
    private TFlight? _animationController;

    public TFlight AnimationController => _animationController ??= CheckAndAddComponent<TFlight>();

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _animationController = CheckAndAddComponent<TFlight>();
    }
}
