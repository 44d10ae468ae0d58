using Kibo.Framework.Handlers;

namespace Kibo.Framework.States;

/// <summary>
/// Keeps, per context, the states acquired and not yet released, oldest first; the last one is
/// the context's current state ("default" when there is none). A subclass reacts to changes of
/// the current state in <see cref="OnChangedState"/>.
/// </summary>
public class StateHandler : Handler
{
    // Made with the instance: a control wired in a template may acquire a state before the
    // creation hooks of its build have run.
    private readonly Dictionary<string, List<string>> _stateContextToStateListDict = new(StringComparer.Ordinal);

    /// <summary>The current state of <paramref name="context"/>.</summary>
    public string GetState(string context) =>
        _stateContextToStateListDict.TryGetValue(context, out List<string>? states) && states.Count > 0 ? states[^1] : State.DEFAULT;

    /// <summary>Makes <paramref name="state"/> current; reports the change even when it already was.</summary>
    public void AcquireState(string context, string state)
    {
        string previous = GetState(context);
        if (!_stateContextToStateListDict.TryGetValue(context, out List<string>? states))
        {
            _stateContextToStateListDict[context] = states = [];
        }
        states.Remove(state);
        states.Add(state);
        OnChangedState(context, previous, state);
    }

    /// <summary>Drops <paramref name="state"/>; reports a change only when it was the current one.</summary>
    public void ReleaseState(string context, string state)
    {
        string previous = GetState(context);
        if (_stateContextToStateListDict.TryGetValue(context, out List<string>? states))
        {
            states.Remove(state);
        }
        if (previous == state)
        {
            OnChangedState(context, previous, GetState(context));
        }
    }

    /// <summary>The current state of <paramref name="context"/> went from <paramref name="previousState"/> to <paramref name="acquiredState"/>.</summary>
    public virtual void OnChangedState(string context, string previousState, string acquiredState)
    {
    }
}

/// <summary>States set on a whole object tree at once: every <see cref="StateHandler"/> of the object and its descendants, active or not.</summary>
public static class StateableHandlerExtension
{
    public static void AcquireState(this Handler handler, string context, string state)
    {
        foreach (StateHandler stateHandler in handler.SceneObject.GetComponentsInChildren<StateHandler>(includeInactive: true))
        {
            stateHandler.AcquireState(context, state);
        }
    }

    public static void ReleaseState(this Handler handler, string context, string state)
    {
        foreach (StateHandler stateHandler in handler.SceneObject.GetComponentsInChildren<StateHandler>(includeInactive: true))
        {
            stateHandler.ReleaseState(context, state);
        }
    }
}
