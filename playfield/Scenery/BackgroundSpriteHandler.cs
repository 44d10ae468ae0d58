using Kibo.Engine.Rendering;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield;

/// <summary>A picture with a normal and a pressed look (the background of a button).</summary>
public class BackgroundSpriteHandler : SpriteHandler
{
    public enum Interaction
    {
        Default = 0,
        Pressed = 1,
    }

    private Sprite? _defaultSprite;
    private Sprite? _pressedSprite;
    private bool _defaultTaken;

    /// <summary>The sprite shown before the first frame.</summary>
    public Sprite? DefaultSprite
    {
        get
        {
            TakeDefault();
            return _defaultSprite;
        }
    }

    /// <summary>The pressed look, wired by the template.</summary>
    public Sprite? PressedSprite
    {
        get => _pressedSprite;
        set => _pressedSprite = value;
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        TakeDefault();
    }

    // A button touched before its first frame still knows which sprite to come back to.
    private void TakeDefault()
    {
        if (!_defaultTaken)
        {
            _defaultTaken = true;
            _defaultSprite = GetSprite();
        }
    }

    public void ChangeSprite(Interaction interaction)
    {
        switch (interaction)
        {
            case Interaction.Pressed:
                TakeDefault();
                SetSprite(_pressedSprite, false);
                break;
            case Interaction.Default:
                SetSprite(DefaultSprite, false);
                break;
        }
    }
}
