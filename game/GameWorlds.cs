using Kibo.Game.Scenes;
using Kibo.Game.World1;
using Kibo.Game.World2;
using Kibo.Game.World3;

namespace Kibo.Game;

/// <summary>The worlds this game is made of, each world's own row, in the order the main screen shows them.</summary>
public static class GameWorlds
{
    /// <summary>A fresh table of the game's worlds; a new world adds its row here.</summary>
    public static WorldTable Create() => new([WorldRowW1.Create(), WorldRowW2.Create(), WorldRowW3.Create()]);
}
