using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World2;

/// <summary>
/// One command of the program panel: a card with one to four action icons. It flies into its
/// container (drawn above everything meanwhile) and then sits in the panel's stack.
/// </summary>
/// <remarks>Its animator offers the triggers "blick", "bad", "select", "onIdle", "onError" and "destroying".</remarks>
public class CommandHandler : PanelIconHandler<CommandAnimationController>
{
    /// <summary>
    /// The layer a settled command is drawn on: the panel's own layer, at an order above the tray
    /// and the container wells, so the panel's pictures never cover it.
    /// </summary>
    public const string SETTLED_LAYER = "Panels";

    public const float DESTROY_DELAY = 0.25f;

    private SpriteHandler[] _spriteIcons = [];
    private Action? _destroyNow;

    /// <summary>The icon slots, left to right; wired by the template.</summary>
    public SpriteHandler[] SpriteIcons
    {
        get => _spriteIcons;
        set => _spriteIcons = value;
    }

    public void StartMovingAt(Vector3 endLocalPosition, Action? callback, bool emptyContainer) =>
        AnimationController.StartMovingAt(this, endLocalPosition, callback, emptyContainer);

    public void SetSprite(Sprite sprite, int index) => IconSlot(index).SetSprite(sprite, false);

    public Sprite? GetSprite(int index) => IconSlot(index).GetSprite();

    /// <summary>The name of the icon in slot <paramref name="index"/>: the action's icon name.</summary>
    public string GetIconName(int index) =>
        GetSprite(index)?.Name ?? throw new GameException($"Command has no icon in slot ({index})");

    /// <summary>The icon's sprite reference in the action icon sheet.</summary>
    public string GetSpriteReference(int index) => ProgramPanelHandler.ACTION_ICONS_DIR + "/" + GetIconName(index);

    public int GetCommandsLength() => _spriteIcons.Length;

    /// <summary>Whether this command shows the same icons, in the same slots, as <paramref name="other"/>.</summary>
    public bool HasSameIcons(CommandHandler other)
    {
        if (other.GetCommandsLength() != GetCommandsLength())
        {
            return false;
        }
        for (int i = 0; i < _spriteIcons.Length; i++)
        {
            if (!string.Equals(GetSprite(i)?.Name, other.GetSprite(i)?.Name, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }

    public void SetBlickAnimation(bool bad) => IconAnimator?.SetTrigger(bad ? "bad" : "blick");

    public void SetSelectAnimation() => IconAnimator?.SetTrigger("select");

    /// <summary>Plays "destroying" and goes a moment later.</summary>
    public void DestroyMe()
    {
        IconAnimator?.SetTrigger("destroying");
        _destroyNow ??= () => Runtime.Destroy(SceneObject);
        Runtime.Scheduler.Invoke(this, _destroyNow, DESTROY_DELAY);
    }

    /// <summary>Sits in its container's stack from now on.</summary>
    public void SettledInProgramPanel() => SettleOn(SETTLED_LAYER);

    private SpriteHandler IconSlot(int index)
    {
        if (index < 0 || index >= _spriteIcons.Length)
        {
            throw new GameException($"Command has no icon slot ({index})");
        }
        return _spriteIcons[index];
    }
}
