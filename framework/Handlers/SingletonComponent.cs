using Kibo.Engine;

namespace Kibo.Framework.Handlers;

/// <summary>
/// A component with one live instance per runtime that survives scene changes. A second copy
/// placed in a scene destroys its own object when it is created.
/// </summary>
public abstract class SingletonComponent<CLASS> : Handler
    where CLASS : SingletonComponent<CLASS>, new()
{
    /// <summary>The running runtime's instance (see <see cref="Runtime.Current"/>); made when there is none.</summary>
    public static CLASS INSTANCE => SingletonLookup.Resolve<CLASS>(Runtime.Current);

    /// <summary>The instance that belongs to <paramref name="runtime"/>; made when there is none.</summary>
    public static CLASS Of(Runtime runtime) => SingletonLookup.Resolve<CLASS>(runtime);

    /// <summary>True when this component is the stored instance (a duplicate is on its way out).</summary>
    public bool IsInstance => ReferenceEquals(Runtime.Services.Find<CLASS>(), this);

    public override void OnCreated()
    {
        base.OnCreated();
        if (SingletonLookup.Claim((CLASS)this))
        {
            SceneObject.MarkSurvivesSceneChanges();
        }
    }
}

/// <summary>A component with one live instance per scene; it goes with the scene that holds it.</summary>
public abstract class SingletonComponentDestroy<CLASS> : Handler
    where CLASS : SingletonComponentDestroy<CLASS>, new()
{
    /// <summary>The running runtime's instance (see <see cref="Runtime.Current"/>); made when there is none.</summary>
    public static CLASS INSTANCE => SingletonLookup.Resolve<CLASS>(Runtime.Current);

    /// <summary>The instance that belongs to <paramref name="runtime"/>; made when there is none.</summary>
    public static CLASS Of(Runtime runtime) => SingletonLookup.Resolve<CLASS>(runtime);

    /// <summary>True when this component is the stored instance (a duplicate is on its way out).</summary>
    public bool IsInstance => ReferenceEquals(Runtime.Services.Find<CLASS>(), this);

    public override void OnCreated()
    {
        base.OnCreated();
        SingletonLookup.Claim((CLASS)this);
    }
}

internal static class SingletonLookup
{
    /// <summary>
    /// The runtime's live instance: the stored one, else one placed in the scene, else a new object
    /// named after the class. A new one is created outside any build under way, so its creation
    /// hook has run before anyone gets it.
    /// </summary>
    public static T Resolve<T>(Runtime runtime)
        where T : Component, new()
    {
        T? stored = runtime.Services.Find<T>();
        if (stored is { IsDestroyed: false })
        {
            return stored;
        }
        T? found = runtime.FindComponent<T>();
        if (found is { IsDestroyed: false })
        {
            return runtime.Services.Set(found);
        }
        var component = new T();
        // Stored before the add so that its creation hook finds itself the instance.
        runtime.Services.Set(component);
        runtime.CreateObjectNow(typeof(T).Name, component);
        return component;
    }

    /// <summary>Stores <paramref name="self"/> unless another live instance exists, in which case its object is destroyed.</summary>
    public static bool Claim<T>(T self)
        where T : Component
    {
        T? stored = self.Runtime.Services.Find<T>();
        if (stored is { IsDestroyed: false } && !ReferenceEquals(stored, self))
        {
            self.Runtime.Destroy(self.SceneObject);
            return false;
        }
        self.Runtime.Services.Set(self);
        return true;
    }
}
