namespace Kibo.Framework.Events;

/// <summary>Receives event commands it registered for.</summary>
public interface EventCommandListener
{
    void OnCommand(string eventName, string eventCommand, object? objectCommand);
}

/// <summary>The scene's bus of named event commands.</summary>
public interface EventManager
{
    void TriggerEventCommand(string eventName, string eventCommand);

    void TriggerEventCommand(string eventName, string eventCommand, object? objectCommand);

    void RegisterEventCommandListener(string eventName, EventCommandListener eventCommandListener);
}
