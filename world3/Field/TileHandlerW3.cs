using Kibo.Game.Playfield;

namespace Kibo.Game.World3;

/// <summary>A tile of the World 3 play scene; Kibo makes and turns coulisses on it.</summary>
public class TileHandlerW3 : TileHandler
{
}

/// <summary>The picture of a World 3 tile.</summary>
public class TileSpritetHandlerW3 : TileSpritetHandler
{
}
