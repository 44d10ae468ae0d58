namespace Kibo.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Hook order, the one place it is written down:
/// <list type="number">
/// <item><see cref="OnCreated"/> runs inside the call that adds the component. When a template or a
/// scene is being built, the builder's whole tree is made and wired first and every new
/// component's <see cref="OnCreated"/> then runs in the order the components were added, before the
/// building call returns.</item>
/// <item><see cref="OnFirstFrame"/> runs once, at the start of the first frame in which the component
/// is enabled and its object is active in the hierarchy, before any <see cref="OnEachFrame"/> of
/// that frame.</item>
/// <item><see cref="OnPhysicsStep"/> runs on every fixed step of <see cref="GameTime.FixedDeltaTime"/>
/// (0.02 s of game time). Steps are taken at the start of a frame, before first-frame and
/// per-frame hooks; none are taken while the time scale is 0, and a backlog past
/// <see cref="GameTime.MaxStepsPerFrame"/> is dropped rather than paid back.</item>
/// <item><see cref="OnEachFrame"/> runs every frame while enabled and active.</item>
/// <item>Delayed calls and routines run after the per-frame hooks.</item>
/// <item>Destroys requested during the frame take effect at its end: <see cref="OnDeactivated"/> runs
/// for every component that was active, then the objects count as absent.</item>
/// <item>A scene load requested during the frame happens after the destroys.</item>
/// <item><see cref="OnDeactivated"/> also runs when an active object or component is deactivated.</item>
/// <item><see cref="OnQuit"/> runs once for every live component when the application quits.</item>
/// </list>
/// Only components whose class overrides <see cref="OnEachFrame"/> or <see cref="OnPhysicsStep"/> are
/// visited per frame or per step. An exception thrown from a hook abandons that hook only: the
/// runtime logs it, reports it through <see cref="Runtime.HookFailed"/> and goes on.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;

    internal bool CreatedHookRun;
    internal bool FirstFrameRun;
    internal bool DestroyRequested;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            bool wasLive = IsActiveAndEnabled;
            _enabled = value;
            if (wasLive && !IsActiveAndEnabled)
            {
                Runtime.RunHook(this, static c => c.OnDeactivated());
            }
            OnEnabledChanged();
        }
    }

    /// <summary>
    /// True once the component is destroyed, or its destroy (or that of its object or of an object
    /// above it) has been asked for and takes effect at the end of this frame.
    /// </summary>
    public bool IsDestroyedOrPending
    {
        get
        {
            if (IsDestroyed || DestroyRequested)
            {
                return true;
            }
            for (SceneObject? o = SceneObject; o != null; o = o.Parent)
            {
                if (o.IsDestroyed || o.DestroyRequested)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public string Name => SceneObject.Name;

    public virtual void OnCreated()
    {
    }

    public virtual void OnFirstFrame()
    {
    }

    public virtual void OnEachFrame()
    {
    }

    public virtual void OnPhysicsStep()
    {
    }

    public virtual void OnDeactivated()
    {
    }

    public virtual void OnQuit()
    {
    }

    /// <summary>Called when <see cref="Enabled"/> changes; renderers and colliders use it to update registries.</summary>
    protected virtual void OnEnabledChanged()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public override string ToString() => $"{GetType().Name}({(IsDestroyed ? "destroyed" : SceneObject.Name)})";
}
