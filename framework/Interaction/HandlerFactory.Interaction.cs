/*
 * Maps a class string to an interaction component, adds it to the object and hands it back by
 * reference.
 */
using Kibo.Engine;
using Kibo.Framework.Interaction;

namespace Kibo.Framework.Handlers;

public partial class HandlerFactory
{
    /// <summary>
    /// An unknown or null class adds nothing and sets the handler to null, overwriting any earlier
    /// value.
    /// </summary>
    partial void CreateInteractionHandler(SceneObject gameObject, string? cls, ref Handler? handler) =>
        handler = cls switch
        {
            "interactable-handler" => gameObject.AddComponent<InteractableHandler>(),
            "sprite-interactable-handler" => gameObject.AddComponent<SpriteInteractableHandler>(),
            "drag-handler" => gameObject.AddComponent<DragHandler>(),
            "drop-handler" => gameObject.AddComponent<DropHandler>(),
            _ => null,
        };
}
