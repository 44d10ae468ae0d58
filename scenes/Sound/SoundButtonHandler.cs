using Kibo.Engine.Rendering;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.Scenes;

/// <summary>
/// Makes a round button the sound switch: its click turns the sound off or on, and its icon shows
/// the state, whoever turned it (Ctrl+M, another sound button).
/// </summary>
public sealed class SoundButtonHandler : Handler
{
    private GraphicButtonHandler? _button;
    private Sprite? _onSprite;
    private Sprite? _offSprite;

    public GraphicButtonHandler? Button
    {
        get => _button;
        set => _button = value;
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
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe(SceneEvents.SoundButtonClick, OnSoundButtonClick);
        events.Subscribe(SceneEvents.AudioSwitched, _ => ShowState());
        ShowState();
    }

    // Every sound button hears every click; each answers its own.
    private void OnSoundButtonClick(string command, GameObjectHandler? clicked)
    {
        if (clicked != null && clicked.SceneObject == SceneObject)
        {
            SoundSwitch.Toggle(Runtime);
        }
    }

    private void ShowState()
    {
        if ((SoundSwitch.IsOn ? _onSprite : _offSprite) is { } sprite)
        {
            _button?.IconSpriteHandler?.SetSprite(sprite, false);
        }
    }
}
