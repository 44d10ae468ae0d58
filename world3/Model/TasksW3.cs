using Kibo.Engine;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// World 3's task files without a scene: the codec (<see cref="CodecW3"/>), the faults of form
/// (<see cref="ProblemsW3"/>), the goal and the solver (<see cref="SolverW3"/>).
/// </summary>
/// <remarks>
/// The steps of a solution are "program:cell=command" (<see cref="StepsW3"/>): "A:0=CreateCoulisse:1",
/// "A:0=Rotate", "A:1=MoveRight", "main:0=SubProgramA", the subprograms first, then the main program;
/// <see cref="StepsW3.ToTaps"/> turns them into the taps a child makes. The length counts filled
/// cells: the main program's and those of the subprograms the child fills, each once.
/// </remarks>
public sealed class TasksW3 : IWorldTasks
{
    public ITaskLevel Read(string text) => CodecW3.Read(text);

    public string Write(ITaskLevel level) => CodecW3.Write(Level(level));

    public ITaskLevel WithOptimum(ITaskLevel level, int optimum)
    {
        LevelW3 world3 = Level(level);
        return world3.Goal == null ? world3 : world3 with { Goal = world3.Goal with { Optimum = optimum } };
    }

    public IEnumerable<AssetReference> Assets(ITaskLevel level)
    {
        LevelW3 world3 = Level(level);
        foreach (TileW3 tile in world3.Tiles)
        {
            string where = $"Tile({tile.Row},{tile.Column})";
            foreach (AssetReference reference in DocumentAssets(tile.Document, where))
            {
                yield return reference;
            }
        }
        foreach (AssetReference reference in DocumentAssets(world3.Paper, CodecW3.BACKGROUND_PAPER))
        {
            yield return reference;
        }
        if (world3.PaperSprite is { } paper)
        {
            yield return new AssetReference(AssetKind.Sprite, paper, CodecW3.BACKGROUND_PAPER);
        }
        SettingsW3 settings = world3.Settings;
        for (int i = 0; i < settings.CreateButtons.Count; i++)
        {
            if (settings.CreateButtons[i].Sprite is { } sprite)
            {
                yield return new AssetReference(AssetKind.Sprite, sprite, $"create button {i}");
            }
        }
        foreach (SubprogramW3 subprogram in settings.Subprograms)
        {
            for (int j = 0; j < subprogram.Containers.Count; j++)
            {
                foreach (CommandW3 command in subprogram.Containers[j])
                {
                    yield return new AssetReference(AssetKind.Sprite, command.Sprite, $"{subprogram.Name} container {j}");
                }
            }
        }
        if (world3.Goal is { } goal)
        {
            foreach (PieceW3 piece in goal.Picture)
            {
                yield return new AssetReference(AssetKind.Sprite, piece.Sprite, $"goal Tile({piece.Row},{piece.Column})");
            }
        }
    }

    // The templates a scene document names (its own and its children's) and the coulisses' pictures.
    private static IEnumerable<AssetReference> DocumentAssets(IDictionary<string, object?> document, string where)
    {
        foreach (string key in new[] { "prefab-reference", "prefab-admin-reference" })
        {
            if (document.TryGetValue(key, out object? value) && value is string path)
            {
                yield return new AssetReference(AssetKind.Template, path, where);
            }
        }
        if (document.TryGetValue("coulisse-sprite-reference", out object? sprite) && sprite is string picture)
        {
            yield return new AssetReference(AssetKind.Sprite, picture, where);
        }
        if (document.TryGetValue("children", out object? children) && children is IList<object?> list)
        {
            foreach (IDictionary<string, object?> child in list.OfType<IDictionary<string, object?>>())
            {
                foreach (AssetReference reference in DocumentAssets(child, where))
                {
                    yield return reference;
                }
            }
        }
    }

    public IEnumerable<string> Problems(ITaskLevel level) => ProblemsW3.Of(Level(level));

    public SolveResult Solve(ITaskLevel level) => SolverW3.Solve(Level(level));

    public void EnsureTemplates(Runtime runtime) => Admin.World3AdminScene.EnsureTemplates(runtime);

    /// <summary>
    /// Nothing to warn about here: the level's coulisses are scenery that no play needs to reach,
    /// and a piece of the goal's picture Kibo cannot reach leaves the goal unreachable, which the
    /// solver already refuses.
    /// </summary>
    public IEnumerable<string> Unreached(ITaskLevel level) => [];

    /// <summary>A main program of limited length is lifted to no limit.</summary>
    public (ITaskLevel Level, int Limit)? WithoutLimit(ITaskLevel level)
    {
        LevelW3 world3 = Level(level);
        int length = world3.Settings.ProgramLength;
        return length >= 0 ? (world3 with { Settings = world3.Settings with { ProgramLength = -1 } }, length) : null;
    }

    private static LevelW3 Level(ITaskLevel level) =>
        level as LevelW3 ?? throw new ArgumentException($"A World 3 task is a {nameof(LevelW3)}, not a {level.GetType().Name}.", nameof(level));
}
