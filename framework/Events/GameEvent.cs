using Kibo.Engine;

namespace Kibo.Framework.Events;

/// <summary>
/// An event that carries only its command text. Declare each one once, as a <c>static readonly</c>
/// field of its layer's events class, and raise and hear it through <see cref="TypedEvents"/>; the
/// name is the key it has on the scene's <see cref="EventManager"/>.
/// </summary>
public sealed class GameEvent
{
    public GameEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The event's name on the bus, such as "Next-task".</summary>
    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>
/// A view of an event whose payload is a <typeparamref name="TPayload"/>. A subscriber may hear an
/// event through a narrower payload type than its declaration (the view is contravariant): it is
/// then called only for the payloads of that type, and for none.
/// </summary>
public interface IGameEvent<in TPayload>
    where TPayload : class
{
    string Name { get; }
}

/// <summary>
/// An event whose payload is a <typeparamref name="TPayload"/> or null, besides its command text.
/// Declare each one once, as a <c>static readonly</c> field of its layer's events class.
/// </summary>
public sealed class GameEvent<TPayload> : IGameEvent<TPayload>
    where TPayload : class
{
    public GameEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The event's name on the bus, such as "Tile-click".</summary>
    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>
/// Raising and hearing declared events on the string bus. A typed subscription is one listener on
/// the event's name, so it keeps its place in the registration order among the loose listeners of
/// that name. When the subscriber is a method of a component (or a lambda that uses only the
/// component's own members), it is skipped once the component is destroyed, as a component
/// registered by itself is; a subscriber that wraps another (a closure) names its component as
/// <c>owner</c> for the same effect.
/// </summary>
public static class TypedEvents
{
    public static void Trigger(this EventManager events, GameEvent gameEvent, string eventCommand = "") =>
        events.TriggerEventCommand(gameEvent.Name, eventCommand, null);

    public static void Trigger<TPayload>(this EventManager events, IGameEvent<TPayload> gameEvent, string eventCommand, TPayload? payload)
        where TPayload : class =>
        events.TriggerEventCommand(gameEvent.Name, eventCommand, payload);

    public static void Trigger<TPayload>(this EventManager events, IGameEvent<TPayload> gameEvent, TPayload? payload)
        where TPayload : class =>
        events.TriggerEventCommand(gameEvent.Name, "", payload);

    /// <summary>Hears the event with its command text; any payload it is raised with is ignored.</summary>
    public static void Subscribe(this EventManager events, GameEvent gameEvent, Action<string> handler, Component? owner = null) =>
        events.RegisterEventCommandListener(gameEvent.Name, new CommandListener(handler, owner ?? handler.Target as Component));

    /// <summary>
    /// Hears the event with its command text and payload: null when it was raised without one.
    /// A payload of another type (only a loose raise by name can send one) does not call the
    /// handler.
    /// </summary>
    public static void Subscribe<TPayload>(this EventManager events, IGameEvent<TPayload> gameEvent, Action<string, TPayload?> handler, Component? owner = null)
        where TPayload : class =>
        events.RegisterEventCommandListener(gameEvent.Name, new PayloadListener<TPayload>(handler, owner ?? handler.Target as Component));

    private static bool IsGone(Component? owner) => owner is { IsDestroyedOrPending: true };

    private sealed class CommandListener(Action<string> handler, Component? owner) : EventCommandListener
    {
        public void OnCommand(string eventName, string eventCommand, object? objectCommand)
        {
            if (!IsGone(owner))
            {
                handler(eventCommand);
            }
        }
    }

    private sealed class PayloadListener<TPayload>(Action<string, TPayload?> handler, Component? owner) : EventCommandListener
        where TPayload : class
    {
        public void OnCommand(string eventName, string eventCommand, object? objectCommand)
        {
            if (IsGone(owner))
            {
                return;
            }
            if (objectCommand == null)
            {
                handler(eventCommand, null);
            }
            else if (objectCommand is TPayload payload)
            {
                handler(eventCommand, payload);
            }
        }
    }
}
