using Kibo.Engine;

namespace Kibo.Framework.Events;

/// <summary>
/// Synchronous dispatch in registration order. A listener that triggers another event sees it
/// dispatched completely (depth first) before the next listener of the outer event is called; an
/// exception from a listener ends the walk and reaches the emitter. Registrations last for the
/// manager's life (one scene); a listener whose component has been destroyed, or is to be
/// destroyed at the end of this frame, is skipped.
/// </summary>
public sealed class GameFrameworkEventManager : EventManager
{
    private readonly Dictionary<string, List<EventCommandListener>> _eventNameToEventCommandListenerListDict = new(StringComparer.Ordinal);

    public void RegisterEventCommandListener(string eventName, EventCommandListener eventCommandListener)
    {
        if (!_eventNameToEventCommandListenerListDict.TryGetValue(eventName, out List<EventCommandListener>? listeners))
        {
            _eventNameToEventCommandListenerListDict[eventName] = listeners = [];
        }
        listeners.Add(eventCommandListener);
    }

    public void TriggerEventCommand(string eventName, string eventCommand) => TriggerEventCommand(eventName, eventCommand, null);

    public void TriggerEventCommand(string eventName, string eventCommand, object? objectCommand)
    {
        if (!_eventNameToEventCommandListenerListDict.TryGetValue(eventName, out List<EventCommandListener>? listeners))
        {
            return;
        }
        // Walk only the listeners present when the event started, so that one registering
        // during its own event cannot break the walk.
        int count = listeners.Count;
        for (int i = 0; i < count; i++)
        {
            EventCommandListener listener = listeners[i];
            // Also one whose destroy an earlier listener of this frame asked for: it is as good as gone.
            if (listener is Component { IsDestroyedOrPending: true })
            {
                continue;
            }
            listener.OnCommand(eventName, eventCommand, objectCommand);
        }
    }
}
