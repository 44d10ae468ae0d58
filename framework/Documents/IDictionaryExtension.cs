using Kibo.Framework.Handlers;

namespace Kibo.Framework.Documents;

/// <summary>Typed reads of document values, by the conversion rules of <see cref="ObjectExtension.Cast{TYPE}"/>.</summary>
public static class IDictionaryExtension
{
    public static void ThrowIfDoesNotExist(this IDictionary<string, object?> dictionary, string key)
    {
        if (!dictionary.ContainsKey(key))
        {
            throw new FrameworkException($"value under key ({key}) doesn't exist in dictionary ({Json.WriteAbridged(dictionary)})");
        }
    }

    /// <summary>The value, which must be present (a present null is returned as null, or as 0 for a float).</summary>
    public static TYPE? GetOrThrow<TYPE>(this IDictionary<string, object?> dictionary, string key)
    {
        dictionary.ThrowIfDoesNotExist(key);
        return dictionary.GetOrNull<TYPE>(key);
    }

    /// <summary>The value converted to <typeparamref name="TYPE"/>; an absent key reads like a stored null.</summary>
    public static TYPE? GetOrNull<TYPE>(this IDictionary<string, object?> dictionary, string key) =>
        dictionary.TryGetValue(key, out object? value) ? value.Cast<TYPE>() : ((object?)null).Cast<TYPE>();

    /// <summary><paramref name="defaultValue"/> when the key is absent (a present null counts as present).</summary>
    public static TYPE? GetOrDefault<TYPE>(this IDictionary<string, object?> dictionary, string key, TYPE? defaultValue) =>
        dictionary.ContainsKey(key) ? dictionary.GetOrNull<TYPE>(key) : defaultValue;
}
