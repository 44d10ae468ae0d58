namespace Kibo.Game.World1;

/// <summary>One thing the rules want the robot to do; the playback turns it into small instructions.</summary>
public class RobotCommandW1(RobotCommandNamesW1 commandName)
{
    private readonly RobotCommandNamesW1 _commandName = commandName;

    public RobotCommandNamesW1 Name => _commandName;

    public override string ToString() => _commandName.ToString();
}

/// <summary>A step from one tile to its neighbour; the name is the direction.</summary>
public sealed class RobotCommandMoveW1(RobotCommandNamesW1 direction, TileHandlerW1 startTile, TileHandlerW1 endTile, float startKoef, float endKoef)
    : RobotCommandW1(direction)
{
    private readonly TileHandlerW1 _startTile = startTile;
    private readonly TileHandlerW1 _endTile = endTile;
    private readonly float _startKoef = startKoef;
    private readonly float _endKoef = endKoef;

    public TileHandlerW1 StartTile => _startTile;

    public TileHandlerW1 EndTile => _endTile;

    public float StartKoef => _startKoef;

    public float EndKoef => _endKoef;

    public override string ToString() => $"{Name} {_startTile.Name} -> {_endTile.Name}";
}

/// <summary>
/// A refused step: the robot goes half way toward <see cref="EndTile"/>, shows the error and comes
/// back. The name is the direction of the step; a hidden tile refuses it without an error type.
/// </summary>
public sealed class RobotCommandMoveHalf(RobotCommandNamesW1 direction, TileHandlerW1 startTile, TileHandlerW1 endTile, ErrorTypeEnum? errorType)
    : RobotCommandW1(direction)
{
    private readonly TileHandlerW1 _startTile = startTile;
    private readonly TileHandlerW1 _endTile = endTile;
    private readonly ErrorTypeEnum? _errorType = errorType;

    public TileHandlerW1 StartTile => _startTile;

    public TileHandlerW1 EndTile => _endTile;

    public ErrorTypeEnum? ErrorType => _errorType;

    public override string ToString() => $"{Name} half {_startTile.Name} -> {_endTile.Name} ({_errorType?.ToString() ?? "no error"})";
}

/// <summary>The robot takes the coulisse of the tile it has just entered.</summary>
public sealed class RobotCommandConsumeW1(TileHandlerW1 tile) : RobotCommandW1(RobotCommandNamesW1.Consume)
{
    private readonly TileHandlerW1 _tile = tile;

    public TileHandlerW1 Tile => _tile;

    public override string ToString() => $"Consume {_tile.Name}";
}
