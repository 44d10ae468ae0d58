namespace Kibo.Game.Playfield;

/// <summary>
/// An instruction of a queue that a fast tick walks several at a time: it says whether the tick
/// may jump over it. A position step may be jumped over, since the next one puts the robot where
/// it belongs anyway; an announcement or a gesture may not.
/// </summary>
public abstract class SkippableInstruction(bool canSkip) : IRobotInstruction
{
    private readonly bool _canSkip = canSkip;

    public bool CanSkip => _canSkip;

    public abstract void Execute(RobotHandler robot);

    /// <summary>
    /// From the last executed index <paramref name="last"/> (which must lie before the queue's
    /// end), the instruction the tick stops on: the next one at normal speed; at fast speed up to
    /// <paramref name="speed"/> ahead, but never past one that cannot be skipped, and never past
    /// the end. <paramref name="second"/> is the instruction that runs in the same tick after an
    /// unskippable one (or −1).
    /// </summary>
    public static int Advance<T>(IReadOnlyList<T> queue, int last, int speed, out int second)
        where T : SkippableInstruction
    {
        int n = queue.Count;
        int i = last;
        while (true)
        {
            i++;
            if (i == n - 1 || !queue[i].CanSkip || i == last + speed)
            {
                break;
            }
        }
        second = i < n - 1 && !queue[i].CanSkip ? i + 1 : -1;
        return i;
    }
}
