namespace Kibo.Engine;

/// <summary>
/// The services of one runtime, one instance per type: the game's managers, its event bus, its
/// settings. Each runtime has its own, so two runtimes in one process (two tests side by side)
/// never see each other's state.
/// </summary>
/// <remarks>Lookups index an array by a number given to each type once, so a read costs no hashing.</remarks>
public sealed class ServiceRegistry
{
    private object?[] _slots = new object?[16];

    /// <summary>The service of type <typeparamref name="T"/>, or null when none is set.</summary>
    public T? Find<T>()
        where T : class
    {
        int slot = ServiceSlot<T>.Index;
        return slot < _slots.Length ? (T?)_slots[slot] : null;
    }

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="create"/> on the first read.</summary>
    public T Get<T>(Func<T> create)
        where T : class
    {
        T? found = Find<T>();
        if (found != null)
        {
            return found;
        }
        T made = create();
        // The factory may itself have set the slot (a component that claims itself when created).
        return Find<T>() ?? Set(made);
    }

    public T Set<T>(T service)
        where T : class
    {
        int slot = ServiceSlot<T>.Index;
        if (slot >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        }
        _slots[slot] = service;
        return service;
    }

    private static class ServiceSlotNumbers
    {
        private static readonly Lock Gate = new();
        private static readonly Dictionary<Type, int> Numbers = [];

        // A number per type, handed out once and never changed: pure data shared by all runtimes.
        public static int Of(Type type)
        {
            lock (Gate)
            {
                if (!Numbers.TryGetValue(type, out int number))
                {
                    number = Numbers.Count;
                    Numbers.Add(type, number);
                }
                return number;
            }
        }
    }

    private static class ServiceSlot<T>
    {
        public static readonly int Index = ServiceSlotNumbers.Of(typeof(T));
    }
}
