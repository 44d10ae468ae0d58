using Kibo.Engine;

namespace Kibo.Framework.Handlers;

/// <summary>
/// A component with one live instance per runtime, kept in the runtime's services. A second copy
/// placed in a scene destroys its own object when it is created. <see cref="SingletonComponent{CLASS}"/>
/// survives scene changes; <see cref="SingletonComponentDestroy{CLASS}"/> goes with its scene.
/// </summary>
public abstract class SingletonHandler<CLASS> : Handler
    where CLASS : SingletonHandler<CLASS>, new()
{
    /// <summary>The running runtime's instance (see <see cref="Runtime.Current"/>); made when there is none.</summary>
    public static CLASS INSTANCE => Of(Runtime.Current);

    /// <summary>
    /// The instance that belongs to <paramref name="runtime"/>: the stored one, else one placed in
    /// the scene, else a new object named after the class. A new one is created outside any build
    /// under way, so its creation hook has run before anyone gets it.
    /// </summary>
    public static CLASS Of(Runtime runtime)
    {
        CLASS? stored = runtime.Services.Find<CLASS>();
        if (stored is { IsDestroyed: false })
        {
            return stored;
        }
        CLASS? found = runtime.FindComponent<CLASS>();
        if (found is { IsDestroyed: false })
        {
            return runtime.Services.Set(found);
        }
        var component = new CLASS();
        // Stored before the add so that its creation hook finds itself the instance.
        runtime.Services.Set(component);
        runtime.CreateObjectNow(typeof(CLASS).Name, component);
        return component;
    }

    /// <summary>True when this component is the stored instance (a duplicate is on its way out).</summary>
    public bool IsInstance => ReferenceEquals(Runtime.Services.Find<CLASS>(), this);

    public override void OnCreated()
    {
        base.OnCreated();
        CLASS? stored = Runtime.Services.Find<CLASS>();
        if (stored is { IsDestroyed: false } && !ReferenceEquals(stored, this))
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        Runtime.Services.Set((CLASS)this);
        OnClaimed();
    }

    /// <summary>Runs in the creation hook of the kept instance, after it is stored.</summary>
    protected virtual void OnClaimed()
    {
    }
}

/// <summary>A component with one live instance per runtime that survives scene changes.</summary>
public abstract class SingletonComponent<CLASS> : SingletonHandler<CLASS>
    where CLASS : SingletonComponent<CLASS>, new()
{
    protected override void OnClaimed() => SceneObject.MarkSurvivesSceneChanges();
}

/// <summary>A component with one live instance per scene; it goes with the scene that holds it.</summary>
public abstract class SingletonComponentDestroy<CLASS> : SingletonHandler<CLASS>
    where CLASS : SingletonComponentDestroy<CLASS>, new()
{
}
