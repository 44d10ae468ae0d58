using Kibo.Engine;

namespace Kibo.Framework.Handlers;

/// <summary>Lookups of collaborators known only by an interface.</summary>
public static class ComponentExtension
{
    /// <summary>The component itself when it implements <typeparamref name="INTERFACE"/>; null otherwise.</summary>
    public static INTERFACE? GetInterface<INTERFACE>(this Component? component)
        where INTERFACE : class
        => component as INTERFACE;

    /// <summary>The <typeparamref name="COMPONENT"/> on the component's object, taken as <typeparamref name="INTERFACE"/>.</summary>
    public static INTERFACE? GetInterfaceFromComponent<INTERFACE, COMPONENT>(this Component? component)
        where INTERFACE : class
        where COMPONENT : Component
        => component?.SceneObject.GetComponent<COMPONENT>().GetInterface<INTERFACE>();

    /// <summary>Every <typeparamref name="INTERFACE"/> on the component's object, then on its parent, up to the root; produced lazily.</summary>
    public static IEnumerable<INTERFACE> GetInterfacesInParents<INTERFACE>(this Component? component)
        where INTERFACE : class
    {
        for (SceneObject? o = component?.SceneObject; o != null; o = o.Parent)
        {
            foreach (Component c in o.Components)
            {
                if (!c.IsDestroyed && c is INTERFACE found)
                {
                    yield return found;
                }
            }
        }
    }

    /// <summary>Every <typeparamref name="INTERFACE"/> on the component's object and its active descendants, an object before its children.</summary>
    public static List<INTERFACE> GetInterfacesInChildren<INTERFACE>(this Component? component)
        where INTERFACE : class
    {
        var found = new List<INTERFACE>();
        if (component != null)
        {
            component.SceneObject.GetComponents(found);
            foreach (SceneObject child in component.SceneObject.Children)
            {
                child.CollectInChildren(found, includeInactive: false);
            }
        }
        return found;
    }
}
