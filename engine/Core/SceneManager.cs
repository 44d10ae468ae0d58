namespace Kibo.Engine;

/// <summary>
/// Scenes by name. A scene is a builder that makes its objects; loading one is deferred to the
/// end of the frame, replaces every object not marked to survive and runs the builder in a build
/// scope (so the scene's components run their creation hooks in the order they were added).
/// </summary>
public sealed class SceneManager(Runtime runtime)
{
    private const string ScenePathPrefix = "Scenes/";
    private readonly Dictionary<string, Action<Runtime>> _builders = new(StringComparer.Ordinal);
    private string? _pending;

    public string ActiveSceneName { get; private set; } = "";

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>The scene that loads at the end of this frame; null when none was asked for.</summary>
    public string? PendingScene => _pending;

    /// <summary>How many scenes were loaded so far: a new number for each scene opened (reloads too).</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Collects the managed heap and gives its free memory back to the system after each scene is
    /// built, when what the scene left became garbage at once (the window sets it; a test process,
    /// which holds many runtimes, does not).
    /// </summary>
    public bool CollectAfterLoad { get; set; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<Runtime> builder) => _builders[name] = builder;

    public bool Exists(string nameOrPath) => _builders.ContainsKey(ToName(nameOrPath));

    /// <summary>Loads a scene by name or by "Scenes/NAME" at the end of this frame.</summary>
    public void Load(string nameOrPath)
    {
        string name = ToName(nameOrPath);
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named ({name}).", nameof(nameOrPath));
        }
        _pending = name;
    }

    public void Reload() => Load(ActiveSceneName);

    /// <summary>Loads at once, outside a frame (hosts use it for the first scene).</summary>
    public void LoadNow(string nameOrPath)
    {
        using RuntimeScope scope = runtime.Enter();
        Load(nameOrPath);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null)
        {
            return;
        }
        string name = _pending;
        _pending = null;
        runtime.UnloadSceneObjects();
        ActiveSceneName = name;
        LoadCount++;
        using (runtime.BeginBuild())
        {
            try
            {
                _builders[name](runtime);
            }
            catch (Exception e)
            {
                runtime.ReportFailure(new HookFailure(null, $"building scene {name}", e));
            }
        }
        if (CollectAfterLoad)
        {
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        Loaded?.Invoke(name);
    }

    private static string ToName(string nameOrPath) =>
        nameOrPath.StartsWith(ScenePathPrefix, StringComparison.Ordinal) ? nameOrPath[ScenePathPrefix.Length..] : nameOrPath;
}
