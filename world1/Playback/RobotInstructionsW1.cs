using System.Numerics;
using Kibo.Framework.Events;
using Kibo.Game.Playfield;

namespace Kibo.Game.World1;

/// <summary>One small thing the robot does in one playback tick.</summary>
public class RobotInstructionW1 : IRobotInstruction
{
    public virtual void Execute(RobotHandler robot)
    {
    }
}

public sealed class RobotInstructionAnimateW1(RobotAnimationEnum robotAnimation) : RobotInstructionW1
{
    private readonly RobotAnimationEnum _robotAnimation = robotAnimation;

    public RobotAnimationEnum RobotAnimation => _robotAnimation;

    public override void Execute(RobotHandler robot) => robot.SetAnimation(_robotAnimation);

    public override string ToString() => $"Animate {_robotAnimation}";
}

/// <summary>Puts the robot at a point of the way; its depth follows its height.</summary>
public sealed class RobotInstructionMoveW1(Vector2 position) : RobotInstructionW1
{
    private readonly Vector2 _position = position;

    public Vector2 Position => _position;

    public override void Execute(RobotHandler robot) =>
        robot.SceneObject.Position = new Vector3(_position.X, _position.Y, _position.Y);

    public override string ToString() => $"Move {_position}";
}

public sealed class RobotInstructionConsumeW1(TileHandlerW1 tile) : RobotInstructionW1
{
    private readonly TileHandlerW1 _tile = tile;

    public TileHandlerW1 Tile => _tile;

    public override void Execute(RobotHandler robot) =>
        GameEngine.INSTANCE.EventManager.Trigger(EventsW1.RobotConsumeCoulisse, _tile);

    public override string ToString() => $"Consume {_tile.Name}";
}

/// <summary>Announces a refused step; a hidden cell refuses it without an error type.</summary>
public sealed class RobotInstructionErrorW1(ErrorTypeEnum? errorType) : RobotInstructionW1
{
    private readonly ErrorTypeEnum? _errorType = errorType;

    // Made once: the name of an enumeration value is a new string each time it is asked for.
    private readonly string _command = errorType?.ToString() ?? "";

    public ErrorTypeEnum? ErrorType => _errorType;

    public override void Execute(RobotHandler robot) =>
        GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedback, _command);

    public override string ToString() => $"Error {_command}";
}

public sealed class RobotInstructionWait : RobotInstructionW1
{
    public override string ToString() => "Wait";
}
