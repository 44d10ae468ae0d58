using System.Numerics;
using Kibo.Framework.Interaction;

namespace Kibo.Game.World2;

/// <summary>The tap on a container: a touch that ends on it is the container's click.</summary>
public class CommandContainerHandlerClick : InteractionConsumer
{
    private CommandContainerHandler? _commandContainerHandler;

    /// <summary>The container it belongs to; wired by the template.</summary>
    public CommandContainerHandler? CommandContainerHandler
    {
        get => _commandContainerHandler;
        set => _commandContainerHandler = value;
    }

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        interactionSource == InteractionSource.PRIMARY;

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource != InteractionSource.PRIMARY)
        {
            return false;
        }
        if (_commandContainerHandler is { IsDestroyedOrPending: false } container)
        {
            container.ClickOnCommand();
        }
        return true;
    }

    // The click that follows is this tap's too; it must not bubble to whatever holds the panel.
    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => interactionSource == InteractionSource.PRIMARY;
}
