using Kibo.Framework.Events;
using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.World1;

/// <summary>
/// The tap source of a World 1 tile. It raises its event on a completed tap, a touch that began
/// and ended on this tile, rather than on any touch that ends here: letting go of a coulisse
/// dragged out of the free set, or of a finger that slid over from another tile, plans no step.
/// </summary>
public class TileClickHandlerW1 : ClickHandlerWF
{
    public override bool OnTouchEnd(System.Numerics.Vector2 position, InteractionSource interactionSource, string? interactableCommand) => true;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource == InteractionSource.PRIMARY && EventName.Length > 0)
        {
            GameEngine.INSTANCE.EventManager.TriggerEventCommand(EventName, EventCommand, GameObjectHandler);
        }
        return true;
    }
}
