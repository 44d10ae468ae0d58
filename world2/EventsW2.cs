using Kibo.Framework.Events;
using Kibo.Game.Playfield;

namespace Kibo.Game.World2;

/// <summary>
/// The events of World 2's play and program panel, each declared here once. World 2 also hears
/// the shared ones: "Robot-click" (<see cref="Scenes.SceneEvents"/>), "Error-feedback" and
/// "Error-feedback-prompt" (<see cref="PlayfieldEvents"/>, the latter with the full container or none).
/// </summary>
public static class EventsW2
{
    /// <summary>A tap on an action button, with the button; the command is its icon's name.</summary>
    public static readonly GameEvent<ActionButtonW2> ActionButtonClick = new("Action-button-click");

    /// <summary>A tool has done its work on the tile; the command is the tile's new state.</summary>
    public static readonly GameEvent<TileHandlerW2> ChangeTileState = new("Change-tile-state");

    /// <summary>The program panel's highlight moves on to the next command.</summary>
    public static readonly GameEvent CommandPanelUpdateBlick = new("Command-panel-update-blick");

    /// <summary>A tap on the remove button: the last command of the program goes.</summary>
    public static readonly GameEvent RemoveLastCommandFromProgramPanelClick = new("Remove-last-command-from-program-panel-click");

    /// <summary>A tap on a container of the program panel, with the container.</summary>
    public static readonly GameEvent<CommandContainerHandler> CommandFromProgramPanelClick = new("Command-from-program-panel-click");

    /// <summary>A container was selected into a chain: the panel whose container it is builds its chains.</summary>
    public static readonly GameEvent<CommandContainerHandler> CheckCommandsChain = new("Check-commands-chain");

    /// <summary>The chains are built: the panel (null: every panel) gathers their commands soon after.</summary>
    public static readonly GameEvent<ProgramPanelHandler> CollectChainCommands = new("Collect-chain-commands");

    /// <summary>A chain's commands were gathered into the container named as payload.</summary>
    public static readonly GameEvent<CommandContainerHandler> CollectChainCommandsDone = new("Collect-chain-commands-done");
}
