using System.Numerics;

namespace Kibo.Framework.Interaction;

/// <summary>Where an interaction comes from.</summary>
public enum InteractionSource
{
    /// <summary>The left mouse button, or a touch.</summary>
    PRIMARY = 0,

    /// <summary>The right mouse button.</summary>
    SECONDARY = 1,

    WHEELUP = 2,

    WHEELDOWN = 3,
}

/// <summary>
/// Receives interactions. Every operation answers true when it accepts the interaction, which
/// stops the search (the input controller goes on to the next object under the pointer, a relay to
/// its parent, only on false). Positions are world points.
/// </summary>
public interface InteractionListener
{
    bool OnTouchStart(Vector2 position, InteractionSource interactionSource, string? interactableCommand);

    bool OnTouchEnd(Vector2 position, InteractionSource interactionSource, string? interactableCommand);

    /// <summary>A click: the touch started and ended on the object that accepted both.</summary>
    bool OnTouch(InteractionSource interactionSource, string? interactableCommand);

    /// <summary>The touch that this object accepted is over (sent on release, wherever the pointer is).</summary>
    bool OnTouchExit(InteractionSource interactionSource, string? interactableCommand);

    bool OnDragStart(Vector2 position);

    bool OnDragMove(Vector2 position);

    /// <param name="dropInteractable">The object that accepted the drop, or null.</param>
    bool OnDragEnd(Vector2 position, Interactable? dropInteractable);

    bool OnDropRequest(Vector2 position, Interactable draggedInteractable);

    bool OnMouseWheelUp(Vector2 position, InteractionSource interactionSource);

    bool OnMouseWheelDown(Vector2 position, InteractionSource interactionSource);
}

/// <summary>What the input controller may offer interactions to.</summary>
public interface Interactable
{
}

public interface RadioButton
{
    void Check();

    void Uncheck();
}

public interface RadioButtonGroup
{
    void OnRadioButtonSelected(RadioButton radioButton);
}
