using System.Numerics;
using Kibo.Framework.Handlers;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Playfield.Controls;

/// <summary>A click source: a touch ending on its object raises the configured event (World 1's "Tile-click").</summary>
public class ClickHandlerWF : InteractionConsumer
{
    private readonly EventCommandTrigger _event = new();

    /// <summary>Empty text raises nothing; the touch is still taken.</summary>
    public string EventName { get => _event.Name; set => _event.Name = value; }

    public string EventCommand { get => _event.Command; set => _event.Command = value; }

    /// <summary>The payload of the event.</summary>
    public GameObjectHandler? GameObjectHandler { get => _event.Payload; set => _event.Payload = value; }

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        _event.TriggerIfNamed();
        return true;
    }

    // The click of a touch it took is its own as well, so it never bubbles to a parent's button.
    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
}
