using System.Numerics;
using Kibo.Engine.Animation;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World3;

/// <summary>One quarter turn of a creation: a small arrow in the row below its command.</summary>
public class CommandRotateHandler : GameObjectHandler, IPanelIcon
{
    private SpriteHandler? _spriteIcon;
    private Animator? _animator;
    private bool _settledInPanel;
    private CommandAnimationController? _animationController;
    private readonly List<Renderer> _renderers = [];

    /// <summary>The arrow; wired by the template.</summary>
    public SpriteHandler? SpriteIcon
    {
        get => _spriteIcon;
        set => _spriteIcon = value;
    }

    public bool IsSettledInProgramPanel => _settledInPanel;

    public CommandAnimationController AnimationController => _animationController ??= CheckAndAddComponent<CommandAnimationController>();

    public Animator? RotateAnimator => _animator ??= SceneObject.GetComponent<Animator>();

    public override void CheckAndAddComponents()
    {
        base.CheckAndAddComponents();
        _animationController = CheckAndAddComponent<CommandAnimationController>();
    }

    public void StartMovingAt(Vector3 target, Action? callback, bool emptyContainer, ProgramNameEnum programName) =>
        AnimationController.StartMovingAt(this, target, callback, emptyContainer, programName);

    public void PlaceSettled(Vector3 localPosition, string layer)
    {
        SetLocalPosition(localPosition);
        SetScale(1f);
        SettledInProgramPanel(layer);
    }

    public void SettledInProgramPanel(string layer)
    {
        SetLayer(layer);
        _settledInPanel = true;
    }

    public void SetVisibleEverywhere()
    {
        _settledInPanel = false;
        SetLayer(PanelLookW3.FLYING_LAYER);
    }

    private void SetLayer(string layer)
    {
        if (_renderers.Count == 0)
        {
            foreach (Renderer renderer in SceneObject.GetComponentsInChildren<Renderer>())
            {
                _renderers.Add(renderer);
            }
        }
        foreach (Renderer renderer in _renderers)
        {
            renderer.SortingLayerName = layer;
        }
    }
}
