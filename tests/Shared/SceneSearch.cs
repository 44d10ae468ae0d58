using Kibo.Engine;

namespace Kibo.Tests;

/// <summary>
/// Finds an object of the running scene by its name, as the scene tests of the game and of the
/// window look one up: depth first from the roots, inactive objects too, destroyed ones left out.
/// This file is compiled into both test projects.
/// </summary>
internal static class SceneSearch
{
    public static SceneObject? Find(Runtime runtime, string name)
    {
        foreach (SceneObject root in runtime.Roots)
        {
            if (Find(root, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public static SceneObject? Find(SceneObject o, string name)
    {
        if (o.IsDestroyed)
        {
            return null;
        }
        if (o.Name == name)
        {
            return o;
        }
        foreach (SceneObject child in o.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
