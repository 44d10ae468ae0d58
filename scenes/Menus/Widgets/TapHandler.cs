using System.Numerics;
using Kibo.Framework.Interaction;

namespace Kibo.Game.Scenes.Menus;

/// <summary>
/// A listener for the parts of a widget made in code: it takes primary touches, calls
/// <see cref="Pressed"/> and <see cref="Released"/> for the pressed look, and <see cref="Clicked"/>
/// on a completed tap. Everything else bubbles on.
/// </summary>
public sealed class TapHandler : InteractionConsumer
{
    public Action? Clicked { get; set; }

    public Action? Pressed { get; set; }

    public Action? Released { get; set; }

    public override bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource != InteractionSource.PRIMARY)
        {
            return false;
        }
        Pressed?.Invoke();
        return true;
    }

    public override bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand) =>
        interactionSource == InteractionSource.PRIMARY;

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource != InteractionSource.PRIMARY)
        {
            return false;
        }
        Clicked?.Invoke();
        return true;
    }

    public override bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource != InteractionSource.PRIMARY)
        {
            return false;
        }
        Released?.Invoke();
        return true;
    }
}
