using System.Collections.Concurrent;
using System.Reflection;
using Kibo.Engine.Audio;
using Kibo.Engine.Input;
using Kibo.Engine.IO;
using Kibo.Engine.Physics;
using Kibo.Engine.Rendering;
using Kibo.Engine.Resources;

namespace Kibo.Engine;

/// <summary>A failure caught at a hook boundary.</summary>
public sealed record HookFailure(Component? Component, string Hook, Exception Exception);

/// <summary>
/// The running game: the scene tree, the frame loop, time, input, scenes, resources and files.
/// A host (headless or desktop) owns one and calls <see cref="Frame"/> once per frame.
/// </summary>
public sealed class Runtime
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _frameComponents = [];
    private readonly List<Component> _stepComponents = [];
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly List<Component> _allComponents = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly Stack<List<Component>> _buildQueues = new();
    private readonly List<IFrameSystem> _systems = [];
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private long _nextId;
    private int _immediateCreations;
    private int _liveComponentCount;
    private bool _quitting;

    public Runtime(RuntimeServices? services = null)
    {
        services ??= new RuntimeServices();
        Files = services.Files ?? new DataFolder(DataFolder.DefaultRoot());
        Resources = services.Resources ?? new ResourceStack();
        Audio = services.Audio ?? new SilentAudio();
        Preferences = services.Preferences ?? new PreferencesStore(null);
        Platform = services.Platform ?? new PlatformInfo();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Physics = new Physics2D(this);
        Renderers = new RendererRegistry();
    }

    // The runtime whose code is running in this flow of control: entered by each frame, and made
    // current by the host that owns the runtime. Flows into tasks started from it, so a test's
    // runtime never shows through to another test running beside it.
    private static readonly AsyncLocal<Runtime?> CurrentInFlow = new();

    /// <summary>
    /// The runtime whose code is running: the one a frame is running for, or the one its host made
    /// current. The framework's <c>INSTANCE</c> accessors resolve their services through it.
    /// </summary>
    public static Runtime Current => CurrentInFlow.Value
        ?? throw new InvalidOperationException("No runtime is running here: a host makes its runtime current with MakeCurrent or Enter.");

    /// <summary>The running runtime, or null outside any (a tool, a test without a host).</summary>
    public static Runtime? CurrentOrNull => CurrentInFlow.Value;

    /// <summary>Makes this runtime current for the rest of the calling flow (a host does this once it has made it).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(CurrentInFlow.Value, this))
        {
            CurrentInFlow.Value = this;
        }
    }

    /// <summary>Makes this runtime current until the returned scope ends, then the previous one again.</summary>
    public RuntimeScope Enter()
    {
        Runtime? previous = CurrentInFlow.Value;
        MakeCurrent();
        return new RuntimeScope(previous, this);
    }

    internal static void Restore(Runtime? previous, Runtime entered)
    {
        if (ReferenceEquals(CurrentInFlow.Value, entered) && !ReferenceEquals(previous, entered))
        {
            CurrentInFlow.Value = previous;
        }
    }

    /// <summary>This runtime's services: one instance of each, made on first use or set by the composition root.</summary>
    public ServiceRegistry Services { get; } = new();

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public Physics2D Physics { get; }

    public RendererRegistry Renderers { get; }

    public DataFolder Files { get; }

    public ResourceStack Resources { get; }

    public IAudioDevice Audio { get; }

    public PreferencesStore Preferences { get; }

    public PlatformInfo Platform { get; }

    /// <summary>Renders a camera's view into a picture; set by the host (headless gives a blank picture).</summary>
    public IScreenCapture? Capture { get; set; }

    /// <summary>Switches the window between fullscreen and windowed; set by the desktop host, null headless.</summary>
    public Hosting.IWindowMode? WindowMode { get; set; }

    /// <summary>Window size in pixels, set by the host every frame.</summary>
    public int ScreenWidth { get; set; } = 1600;

    public int ScreenHeight { get; set; } = 1000;

    /// <summary>Sorting layer names, back to front; the index is the first draw-order key.</summary>
    public IReadOnlyList<string> SortingLayers { get; set; } = ["Default"];

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Sources of screen-space items drawn over the world (the UI), in drawing order.</summary>
    public List<IOverlaySource> Overlays { get; } = [];

    /// <summary>Measures text as it will be drawn; the desktop backend puts in the real font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Text copied and pasted in text fields: the system's on the desktop, one held in memory elsewhere.</summary>
    public UI.IClipboard Clipboard { get; set; } = new UI.MemoryClipboard();

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Calm screen for a child who needs it: particle systems emit nothing, clips marked
    /// <see cref="Animation.AnimationClip.Shake"/> hold their last pose, and the game's pulses hold
    /// still. The game sets it from its settings; it takes effect at once.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>How much larger than designed text is drawn (1, or more for "larger text"); layouts that fit text to a width measure with it.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>
    /// Counts the transform changes made by the game's own code (hooks, steps, delayed calls and
    /// events); what the animators and effects write is not counted. The frame loop tells a
    /// scene that moves (Kibo walking) from one whose only change is its idle animations.
    /// </summary>
    public long MotionCount { get; internal set; }

    /// <summary>A hook threw; the game shows a message where it cannot go on.</summary>
    public event Action<HookFailure>? HookFailed;

    public int LiveComponentCount => _liveComponentCount;

    /// <summary>The live components the frame loop visits: those whose class has a frame hook of its own.</summary>
    public int FrameComponentCount => _frameComponents.Count(static c => !c.IsDestroyed);

    // ---- objects -----------------------------------------------------------------------------

    public SceneObject CreateObject(string name = "GameObject", SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { Id = ++_nextId };
        _roots.Add(o);
        if (parent != null)
        {
            o.SetParent(parent, keepWorldTransform: false);
        }
        return o;
    }

    /// <summary>
    /// Makes an object holding <paramref name="component"/> whose creation hook runs before this
    /// returns, even inside a build under way: for a service made on its first use, which its
    /// caller uses at once.
    /// </summary>
    public SceneObject CreateObjectNow(string name, Component component)
    {
        SceneObject o = CreateObject(name);
        _immediateCreations++;
        try
        {
            o.AddComponent(component);
        }
        finally
        {
            _immediateCreations--;
        }
        return o;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Destroys the object with its children and components at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.DestroyRequested)
        {
            return;
        }
        o.DestroyRequested = true;
        _destroyQueue.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.DestroyRequested)
        {
            return;
        }
        c.DestroyRequested = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once (used when a scene is unloaded and by tests).</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        if (o.ActiveInHierarchy)
        {
            NotifyDeactivated(o);
        }
        o.DetachForDestroy();
        MarkDestroyed(o);
    }

    private void MarkDestroyed(SceneObject o)
    {
        foreach (SceneObject child in o.Children.ToArray())
        {
            MarkDestroyed(child);
        }
        foreach (Component c in o.Components)
        {
            RetireComponent(c);
        }
        o.IsDestroyed = true;
    }

    private void RetireComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.IsDestroyed = true;
        _liveComponentCount--;
        Scheduler.CancelAll(c);
        switch (c)
        {
            case Renderer r:
                Renderers.Remove(r);
                break;
            case Collider2D col:
                Physics.Remove(col);
                break;
            case Camera cam:
                Renderers.Remove(cam);
                break;
        }
        if (c is IDrawSource)
        {
            Renderers.RemoveSource(c);
        }
    }

    /// <summary>Finds the first live component of a type anywhere in the loaded scenes.</summary>
    public T? FindComponent<T>(bool includeInactive = true) where T : class
    {
        foreach (SceneObject root in _roots.ToArray())
        {
            if (root.IsDestroyed || root.DestroyRequested)
            {
                continue;
            }
            T? found = root.GetComponentInChildren<T>(includeInactive);
            if (found is Component { IsDestroyed: false, DestroyRequested: false })
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (SceneObject root in _roots.ToArray())
        {
            root.CollectInChildren(list, includeInactive);
        }
        return list;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject root in _roots)
        {
            SceneObject? found = FindWithTag(root, tag);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (o.IsDestroyed || !o.ActiveSelf)
        {
            return null;
        }
        if (o.Tag == tag)
        {
            return o;
        }
        foreach (SceneObject child in o.Children)
        {
            SceneObject? found = FindWithTag(child, tag);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            // Indexed: enumerating the read-only list would allocate an enumerator on every frame.
            IReadOnlyList<Camera> cameras = Renderers.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera cam = cameras[i];
                if (!cam.IsActiveAndEnabled)
                {
                    continue;
                }
                if (cam.SceneObject.Tag == Camera.MainCameraTag)
                {
                    return cam;
                }
                first ??= cam;
            }
            return first;
        }
    }

    // ---- building ----------------------------------------------------------------------------

    /// <summary>
    /// Starts a build: components added until the returned scope is disposed run their
    /// <see cref="Component.OnCreated"/> together at its end, in the order they were added,
    /// so that a builder can wire fields first.
    /// </summary>
    public BuildScope BeginBuild()
    {
        _buildQueues.Push([]);
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        List<Component> queue = _buildQueues.Pop();
        foreach (Component c in queue)
        {
            RunCreated(c);
        }
    }

    /// <summary>Runs a builder inside a build scope.</summary>
    public T Build<T>(Func<T> builder)
    {
        using (BeginBuild())
        {
            return builder();
        }
    }

    internal void RegisterComponent(Component c)
    {
        _allComponents.Add(c);
        _liveComponentCount++;
        Type t = c.GetType();
        if (Overrides(t, nameof(Component.OnEachFrame)))
        {
            _frameComponents.Add(c);
        }
        if (Overrides(t, nameof(Component.OnPhysicsStep)))
        {
            _stepComponents.Add(c);
        }
        _pendingFirstFrame.Add(c);
        switch (c)
        {
            case Renderer r:
                Renderers.Add(r);
                break;
            case Collider2D col:
                Physics.Add(col);
                break;
            case Camera cam:
                Renderers.Add(cam);
                break;
        }
        if (c is IDrawSource)
        {
            Renderers.AddSource(c);
        }
        if (_buildQueues.Count > 0 && _immediateCreations == 0)
        {
            _buildQueues.Peek().Add(c);
        }
        else
        {
            RunCreated(c);
        }
    }

    private void RunCreated(Component c)
    {
        if (c.CreatedHookRun || c.IsDestroyed)
        {
            return;
        }
        c.CreatedHookRun = true;
        RunHook(c, static x => x.OnCreated(), nameof(Component.OnCreated));
    }

    private static bool Overrides(Type t, string method) =>
        OverrideCache.GetOrAdd((t, method), static key =>
        {
            MethodInfo? m = key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        });

    internal void NotifyDeactivated(SceneObject o)
    {
        foreach (Component c in o.Components.ToArray())
        {
            if (!c.IsDestroyed && c.Enabled)
            {
                RunHook(c, static x => x.OnDeactivated(), nameof(Component.OnDeactivated));
            }
        }
        foreach (SceneObject child in o.Children.ToArray())
        {
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                NotifyDeactivated(child);
            }
        }
    }

    /// <summary>Runs one hook, catching what it throws: the operation is abandoned, the game goes on.</summary>
    public void RunHook(Component? c, Action<Component> hook, string name = "hook")
    {
        try
        {
            if (c != null)
            {
                hook(c);
            }
        }
        catch (Exception e)
        {
            ReportFailure(new HookFailure(c, name, e));
        }
    }

    /// <summary>Runs a call on behalf of a component (or of nobody), catching what it throws.</summary>
    public void RunAction(Component? owner, Action action, string name)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportFailure(new HookFailure(owner, name, e));
        }
    }

    public void ReportFailure(HookFailure failure)
    {
        Log.Error($"{failure.Hook} of {failure.Component?.ToString() ?? "runtime"} failed", failure.Exception);
        HookFailed?.Invoke(failure);
    }

    // ---- frame loop --------------------------------------------------------------------------

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Queues work for the main thread (for background completions such as a sent mail).</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds with this frame's input events.</summary>
    public void Frame(float realDelta, IReadOnlyList<InputEvent>? events = null)
    {
        using RuntimeScope scope = Enter();
        FrameInScope(realDelta, events);
    }

    private void FrameInScope(float realDelta, IReadOnlyList<InputEvent>? events)
    {
        if (realDelta < 0)
        {
            realDelta = 0;
        }
        // A frame that took very long (a debugger stop, a slow load) must not become a huge step.
        float clamped = MathF.Min(realDelta, 0.25f);
        Time.UnscaledDeltaTime = clamped;
        Time.DeltaTime = clamped * Time.TimeScale;
        Time.UnscaledTime += clamped;
        Time.Time += Time.DeltaTime;
        Time.FrameCount++;

        Input.BeginFrame(events);
        while (_mainThreadQueue.TryDequeue(out Action? posted))
        {
            RunAction(null, posted, "posted call");
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            IFrameSystem s = _systems[i];
            try
            {
                s.BeforeFrame(this);
            }
            catch (Exception e)
            {
                ReportFailure(new HookFailure(null, s.GetType().Name, e));
            }
        }

        RunPhysicsSteps();
        RunFirstFrames();
        RunEachFrame();
        Scheduler.Run();
        for (int i = 0; i < _systems.Count; i++)
        {
            IFrameSystem s = _systems[i];
            try
            {
                s.AfterFrame(this);
            }
            catch (Exception e)
            {
                ReportFailure(new HookFailure(null, s.GetType().Name, e));
            }
        }
        EndOfFrame();
    }

    private void RunPhysicsSteps()
    {
        if (Time.TimeScale <= 0)
        {
            return;
        }
        Time.StepAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.StepAccumulator >= GameTime.FixedDeltaTime - 1e-6f)
        {
            if (steps == GameTime.MaxStepsPerFrame)
            {
                Time.StepAccumulator = 0;
                break;
            }
            Time.StepAccumulator -= GameTime.FixedDeltaTime;
            steps++;
            Time.StepCount++;
            RunFirstFrames();
            int count = _stepComponents.Count;
            for (int i = 0; i < count; i++)
            {
                Component c = _stepComponents[i];
                if (c.FirstFrameRun && c.IsActiveAndEnabled)
                {
                    RunHook(c, static x => x.OnPhysicsStep(), nameof(Component.OnPhysicsStep));
                }
            }
        }
    }

    private void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0)
        {
            return;
        }
        // Components added by a first-frame hook get theirs in the same pass.
        for (int i = 0; i < _pendingFirstFrame.Count; i++)
        {
            Component c = _pendingFirstFrame[i];
            if (c.IsDestroyed)
            {
                _pendingFirstFrame.RemoveAt(i--);
                continue;
            }
            if (!c.CreatedHookRun || !c.IsActiveAndEnabled)
            {
                continue;
            }
            _pendingFirstFrame.RemoveAt(i--);
            c.FirstFrameRun = true;
            RunHook(c, static x => x.OnFirstFrame(), nameof(Component.OnFirstFrame));
        }
    }

    private void RunEachFrame()
    {
        int count = _frameComponents.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _frameComponents[i];
            if (c.FirstFrameRun && c.IsActiveAndEnabled)
            {
                RunHook(c, static x => x.OnEachFrame(), nameof(Component.OnEachFrame));
            }
        }
    }

    private void EndOfFrame()
    {
        // Destroys may queue further destroys (OnDeactivated of one object destroying another).
        for (int guard = 0; guard < 16 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); guard++)
        {
            SceneObject[] objects = [.. _destroyQueue];
            _destroyQueue.Clear();
            foreach (SceneObject o in objects)
            {
                DestroyImmediate(o);
            }
            Component[] comps = [.. _componentDestroyQueue];
            _componentDestroyQueue.Clear();
            foreach (Component c in comps)
            {
                if (c.IsDestroyed)
                {
                    continue;
                }
                if (c.IsActiveAndEnabled)
                {
                    RunHook(c, static x => x.OnDeactivated(), nameof(Component.OnDeactivated));
                }
                RetireComponent(c);
                c.SceneObject.RemoveComponentNow(c);
            }
        }
        Scenes.ApplyPendingLoad();
        Compact();
        Input.EndFrame();
    }

    private void Compact()
    {
        if (_allComponents.Count - _liveComponentCount < 256)
        {
            return;
        }
        _allComponents.RemoveAll(static c => c.IsDestroyed);
        _frameComponents.RemoveAll(static c => c.IsDestroyed);
        _stepComponents.RemoveAll(static c => c.IsDestroyed);
    }

    internal void UnloadSceneObjects()
    {
        foreach (SceneObject root in _roots.ToArray())
        {
            if (!root.SurvivesSceneChanges)
            {
                DestroyImmediate(root);
            }
        }
        _destroyQueue.Clear();
        _allComponents.RemoveAll(static c => c.IsDestroyed);
        _frameComponents.RemoveAll(static c => c.IsDestroyed);
        _stepComponents.RemoveAll(static c => c.IsDestroyed);
        _pendingFirstFrame.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Asks the host to close; <see cref="Quit"/> runs the quit hooks.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs every live component's <see cref="Component.OnQuit"/> once, then saves preferences.</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }
        _quitting = true;
        using RuntimeScope scope = Enter();
        foreach (Component c in _allComponents.ToArray())
        {
            if (!c.IsDestroyed)
            {
                RunHook(c, static x => x.OnQuit(), nameof(Component.OnQuit));
            }
        }
        Preferences.TrySave();
    }
}

/// <summary>Ends a <see cref="Runtime.Enter"/>: the runtime current before it is current again.</summary>
public readonly struct RuntimeScope(Runtime? previous, Runtime entered) : IDisposable
{
    public void Dispose() => Runtime.Restore(previous, entered);
}

/// <summary>Closes a <see cref="Runtime.BeginBuild"/> scope.</summary>
public readonly struct BuildScope(Runtime runtime) : IDisposable
{
    public void Dispose() => runtime.EndBuild();
}

/// <summary>Engine-level work that runs around the component hooks each frame (the UI, for one).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    /// <summary>After input is read, before physics steps and component hooks.</summary>
    void BeforeFrame(Runtime runtime);

    /// <summary>After component hooks and delayed calls, before destroys take effect.</summary>
    void AfterFrame(Runtime runtime);
}

/// <summary>What a host plugs into a <see cref="Runtime"/>; anything left null gets a default.</summary>
public sealed class RuntimeServices
{
    public DataFolder? Files { get; init; }

    public ResourceStack? Resources { get; init; }

    public IAudioDevice? Audio { get; init; }

    public PreferencesStore? Preferences { get; init; }

    public PlatformInfo? Platform { get; init; }
}
