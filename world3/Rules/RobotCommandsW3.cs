using System.Numerics;
using Kibo.Engine.Rendering;

namespace Kibo.Game.World3;

/// <summary>One thing the World 3 rules tell the robot to do; made by a walk step, carried out by the playback.</summary>
public abstract class RobotCommand
{
}

/// <summary>A walk from one tile to the next; across an edge of the grid the two are not neighbours.</summary>
public sealed class RobotCommandMove(ActionEnum action, TileHandlerW3 startTile, TileHandlerW3 endTile) : RobotCommand
{
    public ActionEnum Action { get; } = action;

    public TileHandlerW3 StartTile { get; } = startTile;

    public TileHandlerW3 EndTile { get; } = endTile;
}

/// <summary>A new coulisse on <see cref="Tile"/>, with this picture, turn and colour.</summary>
public sealed class RobotCommandCreateCoulisse(TileHandlerW3 tile, string spritePath, Vector3 rotation, Color color) : RobotCommand
{
    public TileHandlerW3 Tile { get; } = tile;

    public string SpritePath { get; } = spritePath;

    public Vector3 Rotation { get; } = rotation;

    public Color Color { get; } = color;
}

/// <summary>A quarter turn of the topmost coulisse on <see cref="Tile"/>.</summary>
public sealed class RobotCommandRotateCoulisse(TileHandlerW3 tile) : RobotCommand
{
    public TileHandlerW3 Tile { get; } = tile;
}
