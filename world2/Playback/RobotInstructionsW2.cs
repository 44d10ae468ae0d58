using System.Numerics;
using Kibo.Framework.Events;
using Kibo.Game.Playfield;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>One small thing done in a playback tick. A skippable one may be jumped over at fast speed.</summary>
public abstract class RobotInstruction(bool canSkip) : SkippableInstruction(canSkip);

/// <summary>Puts the robot at a point of the way; its depth follows its height.</summary>
public sealed class RobotInstructionMove(Vector2 position) : RobotInstruction(true)
{
    private readonly Vector2 _position = position;

    public Vector2 Position => _position;

    public override void Execute(RobotHandler robot) =>
        robot.SceneObject.Position = new Vector3(_position.X, _position.Y, _position.Y);

    public override string ToString() => "Move";
}

public sealed class RobotInstructionWait(bool canSkip = true) : RobotInstruction(canSkip)
{
    public override void Execute(RobotHandler robot)
    {
    }

    public override string ToString() => "Wait";
}

public sealed class RobotInstructionAnimate(RobotAnimationEnum robotAnimation) : RobotInstruction(false)
{
    private readonly RobotAnimationEnum _robotAnimation = robotAnimation;

    public RobotAnimationEnum RobotAnimation => _robotAnimation;

    /// <summary>
    /// Sets the animation. The robot ignores a repeat of the animation it already plays, so two
    /// tools in a row would show one gesture only; the gesture is asked for again instead.
    /// </summary>
    public override void Execute(RobotHandler robot)
    {
        if (_robotAnimation == RobotAnimationEnum.createCoulisse && robot.ActualAnimation == RobotAnimationEnum.createCoulisse)
        {
            robot.Animator?.SetTrigger(RobotHandler.TRIGGER_CREATE_COULISSE);
            return;
        }
        robot.SetAnimation(_robotAnimation);
    }

    public override string ToString() => $"Animate {_robotAnimation}";
}

/// <summary>Announces that the tool has done its work: "Change-tile-state" with the new state's name and the tile.</summary>
public sealed class RobotInstructionAction(ActionEnum action, TileState finalState, TileHandlerW2 tile) : RobotInstruction(false)
{
    private readonly ActionEnum _action = action;
    private readonly TileState _finalState = finalState;
    private readonly TileHandlerW2 _tile = tile;

    // Made once: the name of an enumeration value is a new string each time it is asked for.
    private readonly string _command = finalState.ToString();

    public ActionEnum Action => _action;

    public TileState FinalState => _finalState;

    public TileHandlerW2 Tile => _tile;

    public override void Execute(RobotHandler robot) =>
        GameEngine.INSTANCE.EventManager.Trigger(EventsW2.ChangeTileState, _command, _tile);

    public override string ToString() => $"Action {_action}";
}

/// <summary>Moves the program panel's highlight on to the next command.</summary>
public sealed class CommandPanelInstructionUpdate() : RobotInstruction(false)
{
    public override void Execute(RobotHandler robot) =>
        GameEngine.INSTANCE.EventManager.Trigger(EventsW2.CommandPanelUpdateBlick);

    public override string ToString() => "Update";
}

/// <summary>How one playback tick walks the instruction queue.</summary>
public static class InstructionQueue
{
    /// <summary>The stop and the second instruction of the tick after <paramref name="last"/>; see <see cref="SkippableInstruction.Advance"/>.</summary>
    public static int Advance(IReadOnlyList<RobotInstruction> queue, int last, int speed, out int second)
    {
        if (last >= queue.Count - 1)
        {
            throw new InvalidOperationException("Can't exists next instruction.");
        }
        return SkippableInstruction.Advance(queue, last, speed, out second);
    }
}
