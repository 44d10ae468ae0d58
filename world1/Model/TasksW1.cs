using Kibo.Engine;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;
using Kibo.Game.World1.Admin;

namespace Kibo.Game.World1;

/// <summary>
/// World 1's task files without a scene: the codec (<see cref="CodecW1"/>), the goal
/// (<see cref="GoalW1"/>) and the solver (<see cref="SolverW1"/>).
/// </summary>
/// <remarks>
/// The steps of a solution are the child's taps: "row,column" (1-based, row 1 at the top) for a
/// tap on a tile, "robot" for the tap on Kibo that starts a planned walk. The optimum counts every
/// step, the tap on Kibo too.
/// </remarks>
public sealed class TasksW1 : IWorldTasks
{
    public ITaskLevel Read(string text)
    {
        try
        {
            return CodecW1.Read(text);
        }
        catch (Exception e) when (e is FrameworkException or FormatException or InvalidCastException)
        {
            throw new LevelFormatException(e.Message);
        }
    }

    public string Write(ITaskLevel level) => CodecW1.Write(Level(level));

    public ITaskLevel WithOptimum(ITaskLevel level, int optimum)
    {
        LevelW1 w1 = Level(level);
        return w1.Goal == null ? w1 : w1 with { Goal = w1.Goal with { Optimum = optimum } };
    }

    public IEnumerable<AssetReference> Assets(ITaskLevel level) => ProblemsW1.Assets(Level(level));

    public IEnumerable<string> Problems(ITaskLevel level) => ProblemsW1.Find(Level(level));

    public SolveResult Solve(ITaskLevel level) => SolverW1.Solve(Level(level));

    public void EnsureTemplates(Runtime runtime) => World1AdminScene.EnsureTemplates(runtime);

    public IEnumerable<string> Unreached(ITaskLevel level) => ProblemsW1.Unreached(Level(level));

    /// <summary>A limited tap mode keeps its rules and loses its number of taps.</summary>
    public (ITaskLevel Level, int Limit)? WithoutLimit(ITaskLevel level)
    {
        LevelW1 w1 = Level(level);
        ClicksSettingsW1 clicks = w1.Settings.Clicks;
        return clicks.IsLimited && clicks.MaxClicks >= 0
            ? (w1 with { Settings = w1.Settings with { Clicks = clicks with { MaxClicks = -1 } } }, clicks.MaxClicks)
            : null;
    }

    private static LevelW1 Level(ITaskLevel level) =>
        level as LevelW1 ?? throw new ArgumentException($"A World 1 task is a {nameof(LevelW1)}, not a {level.GetType().Name}.", nameof(level));
}
