using Kibo.Framework.Handlers;

namespace Kibo.Game.World2;

/// <summary>The button that takes the last command off the program; it greys out while it cannot be used.</summary>
public class RemoveCommandButtonW2 : GameObjectHandler
{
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

    /// <summary>Whether the button looks usable; a disabled button is greyed out.</summary>
    public new bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            ButtonLook.Apply(_buttonSprite, _iconSprite, value);
        }
    }
}
