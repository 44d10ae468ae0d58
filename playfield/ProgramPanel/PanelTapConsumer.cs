using System.Numerics;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Playfield.ProgramPanel;

/// <summary>
/// A tap with the primary pointer on a piece of a program panel: the touch is taken when it starts
/// (and <see cref="CanStart"/>), and its end is the tap (<see cref="OnTap"/>).
/// </summary>
public abstract class PanelTapConsumer : InteractionConsumer
{
    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        interactionSource == InteractionSource.PRIMARY && CanStart();

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        interactionSource == InteractionSource.PRIMARY && OnTap();

    /// <summary>Whether the piece takes a touch now.</summary>
    protected virtual bool CanStart() => true;

    /// <summary>The tap; answers whether it was taken.</summary>
    protected abstract bool OnTap();
}
