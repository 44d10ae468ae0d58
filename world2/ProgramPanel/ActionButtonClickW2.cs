using Kibo.Framework.Interaction;
using Kibo.Game.Playfield.Controls;

namespace Kibo.Game.World2;

/// <summary>The press of an action button: it sinks like every picture button and, while the button is enabled, raises its action.</summary>
public class ActionButtonClickW2 : GraphicButtonHandler
{
    private ActionButtonW2? _actionButton;

    public ActionButtonW2? ActionButton
    {
        get => _actionButton;
        set => _actionButton = value;
    }

    public override bool OnTouch(InteractionSource interactionSource, string? interactableCommand)
    {
        if (interactionSource == InteractionSource.PRIMARY && _actionButton is { Enabled: true, IsDestroyedOrPending: false } button)
        {
            button.EmitOnClickButton();
        }
        return true;
    }
}
