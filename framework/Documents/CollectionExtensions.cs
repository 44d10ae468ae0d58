namespace Kibo.Framework.Documents;

public static class DictionaryExtension
{
    /// <summary>The stored value, or the empty value of its type when the key is absent.</summary>
    public static TValue? GetOrNull<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key) =>
        dictionary.TryGetValue(key, out TValue? value) ? value : default;
}

public static class ListExtension
{
    /// <summary>Removes and returns the last element, or returns <paramref name="defaultValue"/> when empty.</summary>
    public static T Pop<T>(this IList<T> list, T defaultValue)
    {
        if (list.Count == 0)
        {
            return defaultValue;
        }
        T last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    /// <summary>The last element without removing it, or <paramref name="defaultValue"/> when empty.</summary>
    public static T PeekOrDefault<T>(this IList<T> list, T defaultValue) => list.Count == 0 ? defaultValue : list[^1];

    /// <summary>Removes and returns an element at a uniformly random index.</summary>
    public static T PopRandom<T>(this IList<T> list)
    {
        int index = Random.Shared.Next(list.Count);
        T element = list[index];
        list.RemoveAt(index);
        return element;
    }
}

public static class StackExtension
{
    public static T PeekOrDefault<T>(this Stack<T> stack, T defaultValue) => stack.TryPeek(out T? top) ? top : defaultValue;
}

public static class NullableExtension
{
    /// <summary>Empty stays empty; a value is cut to its low 32 bits.</summary>
    public static int? ConvertLongToInt(long? value) => value is long v ? unchecked((int)v) : null;
}
