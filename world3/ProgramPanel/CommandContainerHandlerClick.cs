using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World3;

/// <summary>
/// The tap on a container: the end of a touch on an active container takes back the last command
/// (when the container is where the program ends); the end of a long press only ends it.
/// </summary>
public class CommandContainerHandlerClick : PanelTapConsumer
{
    private CommandContainerHandler? _commandContainerHandler;

    /// <summary>The container it belongs to; wired by the template.</summary>
    public CommandContainerHandler? CommandContainerHandler
    {
        get => _commandContainerHandler;
        set => _commandContainerHandler = value;
    }

    protected override bool CanStart() => _commandContainerHandler is { IsActive: true };

    protected override bool OnTap()
    {
        if (_commandContainerHandler is not { IsDestroyedOrPending: false } container)
        {
            return false;
        }
        if (container.WasLongPress)
        {
            container.ClearLongPress();
            return true;
        }
        if (container.IsActive)
        {
            container.ClickOnCommand();
            return true;
        }
        return false;
    }
}

/// <summary>A long press on a container puts the loop marker on it.</summary>
public class CommandContainerLongPressHandler : LongPressHandler
{
    private CommandContainerHandler? _commandContainerHandler;

    /// <summary>The container it belongs to; wired by the template.</summary>
    public CommandContainerHandler? CommandContainerHandler
    {
        get => _commandContainerHandler;
        set => _commandContainerHandler = value;
    }

    public override void OnPress()
    {
        if (_commandContainerHandler is { IsDestroyedOrPending: false } container)
        {
            container.OnLongPress();
        }
    }
}
