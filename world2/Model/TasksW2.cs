using Kibo.Engine;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>World 2's task files without a scene: the codec, the goal and the solver.</summary>
public sealed class TasksW2 : IWorldTasks
{
    public ITaskLevel Read(string text) => throw new LevelFormatException("World 2 task files cannot be read without a scene yet.");

    public string Write(ITaskLevel level) => throw new NotSupportedException();

    public ITaskLevel WithOptimum(ITaskLevel level, int optimum) => level;

    public IEnumerable<AssetReference> Assets(ITaskLevel level) => [];

    public IEnumerable<string> Problems(ITaskLevel level) => [];

    public SolveResult Solve(ITaskLevel level) => SolveResult.None("no solver yet", 0);

    public void EnsureTemplates(Runtime runtime) => Admin.World2AdminScene.EnsureTemplates(runtime);
}
