using Kibo.Engine;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The worlds of this build, in menu order: one <see cref="WorldInfo"/> row each. Made once by the
/// composition root and never changed; the scene builders hand it to the field controllers, so the
/// menus, the scene start-up, the task library and the shortcuts read the worlds from here alone.
/// </summary>
public sealed class WorldTable
{
    private readonly WorldInfo[] _rows;
    private readonly OrderedDictionary<WorldEnum, string> _folders = new();

    /// <summary>A table without worlds: the menus show every world as coming soon.</summary>
    public static WorldTable Empty { get; } = new([]);

    public WorldTable(IEnumerable<WorldInfo> rows)
    {
        _rows = [.. rows];
        foreach (WorldInfo row in _rows)
        {
            if (!_folders.TryAdd(row.World, row.TaskFolder))
            {
                throw new GameException($"World ({row.World}) has two rows in the world table.");
            }
        }
    }

    public IReadOnlyList<WorldInfo> Rows => _rows;

    /// <summary>Each world's folder in the task library, in table order.</summary>
    public IReadOnlyDictionary<WorldEnum, string> WORLD_DICT_NAMES => _folders;

    /// <summary>The row of <paramref name="world"/>, or null when this build has no such world.</summary>
    public WorldInfo? Find(WorldEnum world) => Array.Find(_rows, row => row.World == world);

    /// <summary>The row of <paramref name="world"/>; a world without a row is an enumeration value nothing handles.</summary>
    public WorldInfo Get(WorldEnum world) => Find(world) ?? throw new NotProcessedEnumTypeException(world);

    /// <summary>The row whose play scene is <paramref name="sceneName"/>, or null.</summary>
    public WorldInfo? WithScene(string sceneName) => Array.Find(_rows, row => row.SceneName == sceneName);

    /// <summary>A world's play scene gives its editor and the editor its play scene; null for any other scene.</summary>
    public string? PartnerScene(string sceneName)
    {
        foreach (WorldInfo row in _rows)
        {
            if (row.SceneName == sceneName)
            {
                return row.EditorSceneName;
            }
            if (row.EditorSceneName == sceneName)
            {
                return row.SceneName;
            }
        }
        return null;
    }

    /// <summary>Registers every world's play scene and editor scene, each builder getting this table.</summary>
    public void RegisterScenes(SceneManager scenes)
    {
        foreach (WorldInfo row in _rows)
        {
            WorldInfo r = row;
            scenes.Register(r.SceneName, rt => r.BuildScene(rt, this));
            scenes.Register(r.EditorSceneName, rt => r.BuildEditor(rt, this));
        }
    }
}
