using System.Numerics;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Editor;

/// <summary>
/// A tap on a piece of an editor: it counts when the touch ends on the piece it began on, so a drop
/// that ends over the piece is no tap.
/// </summary>
public abstract class EditorTap : InteractionConsumer
{
    private bool _touched;

    /// <summary>What the tap does.</summary>
    protected abstract void OnTapped();

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        _touched = true;
        return true;
    }

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (_touched)
        {
            _touched = false;
            OnTapped();
        }
        return true;
    }

    public override bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand)
    {
        _touched = false;
        return true;
    }

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand) => true;
}
