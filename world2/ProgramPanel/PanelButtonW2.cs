using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World2;

/// <summary>A button of the program panel (an action button, the remove button): a ground and an icon, greyed out while it is disabled.</summary>
public class PanelButtonW2 : GameObjectHandler
{
    public const float DISABLED_BUTTON_ALPHA = 0.33f;
    public const float DISABLED_ICON_ALPHA = 0.22f;

    private SpriteHandler? _buttonSprite;
    private SpriteHandler? _iconSprite;
    private bool _enabled = true;

    public SpriteHandler? ButtonSprite
    {
        get => _buttonSprite;
        set => _buttonSprite = value;
    }

    public SpriteHandler? IconSprite
    {
        get => _iconSprite;
        set => _iconSprite = value;
    }

    /// <summary>Whether the button can be used; a disabled button is greyed out.</summary>
    public new bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            _buttonSprite?.AddColor(Color.White with { A = value ? 1f : DISABLED_BUTTON_ALPHA });
            _iconSprite?.AddColor(value ? Color.White : Color.Black with { A = DISABLED_ICON_ALPHA });
        }
    }
}
