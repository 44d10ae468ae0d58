using System.Numerics;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Playfield.Controls;

/// <summary>A click source: a touch ending on its object raises the configured event (World 1's "Tile-click").</summary>
public class ClickHandlerWF : InteractionConsumer
{
    private string _eventName = "";
    private string _eventCommand = "";
    private GameObjectHandler? gameObjectHandler;

    /// <summary>Empty text raises nothing; the touch is still taken.</summary>
    public string EventName
    {
        get => _eventName;
        set => _eventName = value;
    }

    public string EventCommand
    {
        get => _eventCommand;
        set => _eventCommand = value;
    }

    public GameObjectHandler? GameObjectHandler
    {
        get => gameObjectHandler;
        set => gameObjectHandler = value;
    }

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (_eventName.Length > 0)
        {
            GameEngine.INSTANCE.EventManager.TriggerEventCommand(_eventName, _eventCommand, gameObjectHandler);
        }
        return true;
    }

    // The click of a touch it took is its own as well, so it never bubbles to a parent's button.
    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
}
