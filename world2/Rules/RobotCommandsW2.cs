using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>One thing the rules tell the robot to do; made by the rules, carried out by the playback.</summary>
public abstract class RobotCommand(RobotCommandEnum commandName)
{
    private readonly RobotCommandEnum _commandName = commandName;

    public RobotCommandEnum Name => _commandName;
}

/// <summary>A walk from one tile to its neighbour.</summary>
public sealed class RobotCommandMove(RobotCommandEnum commandName, TileHandlerW2 startTile, TileHandlerW2 endTile) : RobotCommand(commandName)
{
    private readonly TileHandlerW2 _startTile = startTile;
    private readonly TileHandlerW2 _endTile = endTile;

    public TileHandlerW2 StartTile => _startTile;

    public TileHandlerW2 EndTile => _endTile;
}

/// <summary>A tool used on the robot's tile, and the state the tile then shows.</summary>
public sealed class RobotCommandAction(ActionEnum toolAction, TileState finalState, TileHandlerW2 tile) : RobotCommand(RobotCommandEnum.Action)
{
    private readonly ActionEnum _toolAction = toolAction;
    private readonly TileState _finalState = finalState;
    private readonly TileHandlerW2 _tile = tile;

    public ActionEnum Action => _toolAction;

    public TileState FinalState => _finalState;

    public TileHandlerW2 Tile => _tile;
}
