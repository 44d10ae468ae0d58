using Kibo.Engine;

namespace Kibo.Framework.Handlers;

/// <summary>Turns the class key "cls" of a document into a new handler on a scene object.</summary>
/// <remarks>
/// The interaction handlers ("interactable-handler", "sprite-interactable-handler",
/// "drag-handler", "drop-handler") are made by the interaction layer, which implements
/// <c>CreateInteractionHandler</c> in its own part of this class.
/// </remarks>
public partial class HandlerFactory
{
    /// <summary>Adds a new object-owning handler of class <paramref name="cls"/>.</summary>
    public virtual GameObjectHandler CreateForGameObject(SceneObject gameObject, string? cls) => cls switch
    {
        "field" or "game-object" => gameObject.AddComponent<GameObjectHandler>(),
        "state-game-object" => gameObject.AddComponent<StateGameObjectHandler>(),
        "sprite" => gameObject.AddComponent<SpriteHandler>(),
        _ => throw new FrameworkException($"unknown class ({cls}), unable to create handler"),
    };

    /// <summary>Adds a new handler of class <paramref name="cls"/>; never reuses one already there.</summary>
    public virtual Handler Create(SceneObject gameObject, string? cls)
    {
        Handler? handler = null;
        CreateInteractionHandler(gameObject, cls, ref handler);
        return handler ?? CreateForGameObject(gameObject, cls);
    }

    partial void CreateInteractionHandler(SceneObject gameObject, string? cls, ref Handler? handler);
}
