using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield;

/// <summary>
/// The events of the playfield pieces that every world shares. Each is declared here once; a
/// world's own events are declared in that world.
/// </summary>
public static class PlayfieldEvents
{
    /// <summary>A tap on the speed button, with the button (already switched) as payload.</summary>
    public static readonly GameEvent<SpeedButtonHandler> SpeedButtonClick = new("Speed-button-click");

    /// <summary>
    /// The walk went wrong; the command is the world's error name, or empty when the robot simply
    /// can go no further.
    /// </summary>
    public static readonly GameEvent ErrorFeedback = new("Error-feedback");

    /// <summary>
    /// A refusal the child caused by a tap: the command is the world's error name and the payload,
    /// where there is one, the object refused (a tile, a command container).
    /// </summary>
    public static readonly GameEvent<GameObjectHandler> ErrorFeedbackPrompt = new("Error-feedback-prompt");

    /// <summary>A button of the playfield showcase; the command is "previous", "next" or "first".</summary>
    public static readonly GameEvent ShowcaseStep = new("Showcase-step");
}
