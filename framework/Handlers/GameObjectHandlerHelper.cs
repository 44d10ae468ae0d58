using Kibo.Engine;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Events;

namespace Kibo.Framework.Handlers;

/// <summary>Creation of handler-owned objects: empty, by class key, or as a copy of a template.</summary>
public static class GameObjectHandlerHelper
{
    /// <summary>A new empty object at the scene root with the current factory's handler for <paramref name="cls"/>.</summary>
    public static GameObjectHandler CreateAndGet(string? cls)
    {
        SceneObject o = Runtime.Current.CreateObject();
        return GameEngine.INSTANCE.HandlerFactory.CreateForGameObject(o, cls);
    }

    /// <summary>A new empty object at the scene root with a new <typeparamref name="HANDLER"/>.</summary>
    public static HANDLER CreateAndGet<HANDLER>()
        where HANDLER : Handler, new()
        => Runtime.Current.CreateObject().AddComponent<HANDLER>();

    /// <summary>A copy of the template for the current scene mode; see <see cref="CreateAndGetFromPrefab{HANDLER}"/>.</summary>
    public static GameObjectHandler CreateAndGetFromPrefab(string? prefabRef, string? prefabAdminRef) =>
        CreateAndGetFromPrefab<GameObjectHandler>(prefabRef, prefabAdminRef);

    /// <summary>
    /// Copies a template to the scene root and returns the <typeparamref name="HANDLER"/> of the
    /// copy's root, with both references recorded on it. Outside play mode the editor template is
    /// taken when one is given; play mode always takes the play template.
    /// </summary>
    public static HANDLER CreateAndGetFromPrefab<HANDLER>(string? prefabRef, string? prefabAdminRef)
        where HANDLER : GameObjectHandler
    {
        SceneMode mode = GlobalData.INSTANCE.GetItemOrThrow<SceneMode>(GlobalData.SCENE_MODE);
        string? path = mode != SceneMode.Play && prefabAdminRef != null ? prefabAdminRef : prefabRef;
        TemplateBuilder template = PrefabManager.INSTANCE.GetOrLoadPrefab(path)
            ?? throw new FrameworkException($"Source from reference ({path}) is null.");
        Runtime runtime = Runtime.Current;
        SceneObject copy = runtime.Build(() => template(runtime));
        HANDLER handler = copy.GetComponent<HANDLER>()
            ?? throw new FrameworkException($"GameObjectHandler ({typeof(HANDLER).Name}) doesn't exist");
        handler.SetPrefabReference(prefabRef, prefabAdminRef);
        return handler;
    }
}
