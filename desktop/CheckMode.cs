using Kibo.Game;
using Kibo.Game.Check;

namespace Kibo.Desktop;

/// <summary>
/// The executable's <c>check</c> sub-command: the game's worlds against a data folder. It lives
/// apart from <see cref="CompositionRoot"/> so that nothing of the window's backend is loaded for it.
/// </summary>
internal static class CheckMode
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) =>
        CheckCommand.Run(args, GameWorlds.Create(), output, error);
}
