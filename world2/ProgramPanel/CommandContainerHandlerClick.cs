using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World2;

/// <summary>The tap on a container: a touch that ends on it is the container's click.</summary>
public class CommandContainerHandlerClick : PanelTapConsumer
{
    private CommandContainerHandler? _commandContainerHandler;

    /// <summary>The container it belongs to; wired by the template.</summary>
    public CommandContainerHandler? CommandContainerHandler
    {
        get => _commandContainerHandler;
        set => _commandContainerHandler = value;
    }

    // The click that follows is this tap's too; it must not bubble to whatever holds the panel.
    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => interactionSource == InteractionSource.PRIMARY;

    protected override bool OnTap()
    {
        if (_commandContainerHandler is { IsDestroyedOrPending: false } container)
        {
            container.ClickOnCommand();
        }
        return true;
    }
}
