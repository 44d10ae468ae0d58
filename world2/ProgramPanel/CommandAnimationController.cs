using System.Numerics;
using Kibo.Game.Playfield.ProgramPanel;

namespace Kibo.Game.World2;

/// <summary>
/// The flight of a command into its container (see <see cref="PanelIconFlight{TIcon}"/>); on
/// arrival the command settles in the panel's stack.
/// </summary>
public class CommandAnimationController : PanelIconFlight<CommandHandler>
{
    /// <summary>Starts the flight from where the command stands to <paramref name="endLocalPosition"/> (local to its container).</summary>
    public void StartMovingAt(CommandHandler command, Vector3 endLocalPosition, Action? callback, bool emptyContainer) =>
        Fly(command, endLocalPosition, callback, emptyContainer);

    protected override void Settle(CommandHandler command) => command.SettledInProgramPanel();
}
