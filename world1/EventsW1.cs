using Kibo.Framework.Events;
using Kibo.Game.Playfield;

namespace Kibo.Game.World1;

/// <summary>
/// The events of World 1's play, each declared here once. World 1 also hears the shared ones:
/// "Robot-click" (<see cref="Scenes.SceneEvents"/>), "Error-feedback" and "Error-feedback-prompt"
/// (<see cref="PlayfieldEvents"/>, the latter with the refused tile or none).
/// </summary>
public static class EventsW1
{
    /// <summary>A tap on a tile, with the tile; the editor's tiles raise it too.</summary>
    public static readonly GameEvent<TileHandler> TileClick = new("Tile-click");

    /// <summary>A tap accepted where each tile counts once; the command is the tap's number.</summary>
    public static readonly GameEvent<TileHandlerW1> SelectTile = new("Select-tile");

    /// <summary>A tap accepted under a limit of taps; the command is the tap's number, shown on the tile.</summary>
    public static readonly GameEvent<TileHandlerW1> CreateNumberTag = new("Create-number-tag");

    /// <summary>A tap on the take-back button, or Backspace: the last waypoint, or Kibo's last step, is taken back.</summary>
    public static readonly GameEvent TakeBack = new("Take-back-click");

    /// <summary>The robot takes the coulisse on the tile it stands on.</summary>
    public static readonly GameEvent<TileHandlerW1> RobotConsumeCoulisse = new("Robot-consume-coulisse");
}
