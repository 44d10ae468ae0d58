namespace Kibo.Game.Playfield;

/// <summary>One small thing the robot does in a playback tick: a step, a wait, a gesture, an announcement.</summary>
public interface IRobotInstruction
{
    void Execute(RobotHandler robot);
}
