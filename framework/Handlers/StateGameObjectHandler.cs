using Kibo.Framework.Documents;

namespace Kibo.Framework.Handlers;

/// <summary>
/// An object whose document carries a default state: it is built from "states"/"default" first and
/// then from its own document, so the document's keys win and both sets of children and handlers
/// are created.
/// </summary>
public class StateGameObjectHandler : GameObjectHandler
{
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        IDictionary<string, object?>? states = configurationDict.GetOrThrow<IDictionary<string, object?>>("states");
        IDictionary<string, object?>? defaultState = states?.GetOrThrow<IDictionary<string, object?>>("default");
        if (defaultState != null)
        {
            base.Initialize(defaultState);
        }
        base.Initialize(configurationDict);
    }
}
