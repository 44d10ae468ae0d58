using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Framework.Interaction;

/// <summary>
/// The event command a listener raises when its interaction happens: name, command and payload,
/// sent on the scene's event manager. The buttons, click, drag and long-press listeners each hold
/// one and show its parts as their own EventName, EventCommand and GameObjectHandler.
/// </summary>
public sealed class EventCommandTrigger
{
    public string Name { get; set; } = "";

    public string Command { get; set; } = "";

    /// <summary>The payload of the event.</summary>
    public GameObjectHandler? Payload { get; set; }

    public void Trigger() => GameEngine.INSTANCE.EventManager.TriggerEventCommand(Name, Command, Payload);

    /// <summary>Like <see cref="Trigger"/>, but an empty name raises nothing.</summary>
    public void TriggerIfNamed()
    {
        if (Name.Length > 0)
        {
            Trigger();
        }
    }
}
