using Kibo.Framework.Interaction;

namespace Kibo.Framework.Handlers;

public partial class GameObjectHandler
{
    private InteractionRelayHandler? _interactionRelayHandler;

    /// <summary>The object's interaction relay, through which touches of its children bubble up to it.</summary>
    public InteractionRelayHandler InteractionRelayHandler =>
        _interactionRelayHandler ??= CheckAndAddComponent<InteractionRelayHandler>();

    partial void CheckAndAddInteractionRelay() =>
        _interactionRelayHandler = CheckAndAddComponent<InteractionRelayHandler>();
}
