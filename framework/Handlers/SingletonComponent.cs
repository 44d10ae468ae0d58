using Kibo.Engine;

namespace Kibo.Framework.Handlers;

/// <summary>
/// A component with one live instance that survives scene changes. A second copy placed in a
/// scene destroys its own object when it is created.
/// </summary>
public abstract class SingletonComponent<CLASS> : Handler
    where CLASS : SingletonComponent<CLASS>, new()
{
    private static CLASS? _instance;

    public static CLASS INSTANCE => SingletonLookup.Resolve(ref _instance);

    /// <summary>True when this component is the stored instance (a duplicate is on its way out).</summary>
    public bool IsInstance => ReferenceEquals(_instance, this);

    public override void OnCreated()
    {
        base.OnCreated();
        if (SingletonLookup.Claim(ref _instance, (CLASS)this))
        {
            SceneObject.MarkSurvivesSceneChanges();
        }
    }
}

/// <summary>A component with one live instance per scene; it goes with the scene that holds it.</summary>
public abstract class SingletonComponentDestroy<CLASS> : Handler
    where CLASS : SingletonComponentDestroy<CLASS>, new()
{
    private static CLASS? _instance;

    public static CLASS INSTANCE => SingletonLookup.Resolve(ref _instance);

    /// <summary>True when this component is the stored instance (a duplicate is on its way out).</summary>
    public bool IsInstance => ReferenceEquals(_instance, this);

    public override void OnCreated()
    {
        base.OnCreated();
        SingletonLookup.Claim(ref _instance, (CLASS)this);
    }
}

internal static class SingletonLookup
{
    // An instance left behind by another runtime (a previous test's host) counts as absent too.
    private static bool IsLive(Component? c) => c is { IsDestroyed: false } && c.SceneObject.Runtime == Runtime.Current;

    public static T Resolve<T>(ref T? instance)
        where T : Component, new()
    {
        if (IsLive(instance))
        {
            return instance!;
        }
        T? found = Runtime.Current.FindComponent<T>();
        if (found != null && IsLive(found))
        {
            instance = found;
            return found;
        }
        // Stored before the add so that its creation hook, when it runs, finds itself the instance.
        var component = new T();
        instance = component;
        Runtime.Current.CreateObject(typeof(T).Name).AddComponent(component);
        return component;
    }

    /// <summary>Stores <paramref name="self"/> unless another live instance exists, in which case its object is destroyed.</summary>
    public static bool Claim<T>(ref T? instance, T self)
        where T : Component
    {
        if (IsLive(instance) && !ReferenceEquals(instance, self))
        {
            self.Runtime.Destroy(self.SceneObject);
            return false;
        }
        instance = self;
        return true;
    }
}
