using Kibo.Engine;

namespace Kibo.Framework.Handlers;

/// <summary>
/// Base of every scripted component of the game.
/// </summary>
/// <remarks>
/// The hooks are the engine's own (<see cref="Component.OnCreated"/>, <see cref="Component.OnFirstFrame"/>,
/// <see cref="Component.OnEachFrame"/>, <see cref="Component.OnPhysicsStep"/>,
/// <see cref="Component.OnDeactivated"/>, <see cref="Component.OnQuit"/>); their order is written on
/// <see cref="Component"/>. What a handler adds to it:
/// <list type="bullet">
/// <item><see cref="OnCreated"/> makes sure the companion components exist
/// (<see cref="CheckAndAddComponents"/>); a subclass that extends it calls the base first.</item>
/// <item>A creator that has a document calls <see cref="Initialize"/> after <see cref="OnCreated"/>
/// (inside the creating call for objects made at run time) and before <see cref="Component.OnFirstFrame"/>.</item>
/// <item><see cref="Component.OnFirstFrame"/> and <see cref="Component.OnEachFrame"/> are not overridden
/// here, so that only handlers that need them are visited by the frame loop.</item>
/// </list>
/// </remarks>
public abstract class Handler : Component
{
    /// <summary>Makes sure the companion components this handler needs exist on its object.</summary>
    public virtual void CheckAndAddComponents()
    {
    }

    public override void OnCreated() => CheckAndAddComponents();

    /// <summary>Configures the handler from a document.</summary>
    public virtual void Initialize(IDictionary<string, object?> handlerConfiguration)
    {
    }

    /// <summary>The handler's state as a document; null when it has none to save.</summary>
    public virtual IDictionary<string, object?>? SaveStatus() => null;

    /// <summary>The <typeparamref name="COMPONENT"/> on this handler's object, added when there is none.</summary>
    public COMPONENT CheckAndAddComponent<COMPONENT>()
        where COMPONENT : Component, new()
        => SceneObject.GetComponent<COMPONENT>() ?? SceneObject.AddComponent<COMPONENT>();
}
