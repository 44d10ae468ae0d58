using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Scenes;

/// <summary>A button that turns the sound off and on; its icon shows the state, whoever turned it.</summary>
public sealed class SoundButtonHandler : EventButtonHandler, EventCommandListener
{
    private SpriteHandler? _iconSpriteHandler;
    private Sprite? _onSprite;
    private Sprite? _offSprite;

    public SpriteHandler? IconSpriteHandler
    {
        get => _iconSpriteHandler;
        set => _iconSpriteHandler = value;
    }

    public Sprite? OnSprite
    {
        get => _onSprite;
        set => _onSprite = value;
    }

    public Sprite? OffSprite
    {
        get => _offSprite;
        set => _offSprite = value;
    }

    public override void OnCreated()
    {
        base.OnCreated();
        GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(SoundSwitch.AUDIO_SWITCHED, this);
        ShowState();
    }

    public override void OnPress(string? interactableCommand) => SoundSwitch.Toggle(Runtime);

    public void OnCommand(string eventName, string eventCommand, object? objectCommand) => ShowState();

    private void ShowState()
    {
        if ((SoundSwitch.IsOn ? _onSprite : _offSprite) is { } sprite)
        {
            _iconSpriteHandler?.SetSprite(sprite, false);
        }
    }
}
