using System.Globalization;

namespace Kibo.Framework.Documents;

/// <summary>The conversion every typed read of a document goes through.</summary>
public static class ObjectExtension
{
    /// <summary>
    /// Converts a document value to <typeparamref name="TYPE"/>, checked in this order:
    /// float takes any number, a bool, numeric text or null (as 0); an optional float takes null or
    /// a real number; int takes only an int; a 64-bit integer (optional or not) takes a long or an
    /// int; any other value type (an optional one also null) exactly that type; a reference type
    /// null or an instance of it. Anything else raises <see cref="InvalidCastException"/>.
    /// </summary>
    public static TYPE? Cast<TYPE>(this object? value)
    {
        Type type = typeof(TYPE);
        if (type == typeof(float))
        {
            return (TYPE)(object)ToFloat(value);
        }
        if (type == typeof(float?))
        {
            return value switch
            {
                null => default,
                double d => (TYPE)(object)(float)d,
                float f => (TYPE)(object)f,
                _ => throw TypeError<TYPE>(value),
            };
        }
        if (type == typeof(long) || type == typeof(long?))
        {
            // The reader gives an int for any integer that fits, so a 64-bit read must take one.
            return value switch
            {
                null when type == typeof(long?) => default,
                long l => (TYPE)(object)l,
                int i => (TYPE)(object)(long)i,
                _ => throw TypeError<TYPE>(value),
            };
        }
        if (value == null)
        {
            return !type.IsValueType || Nullable.GetUnderlyingType(type) != null ? default : throw TypeError<TYPE>(value);
        }
        return value is TYPE typed ? typed : throw TypeError<TYPE>(value);
    }

    private static float ToFloat(object? value)
    {
        switch (value)
        {
            case null:
                return 0f;
            case bool b:
                return b ? 1f : 0f;
            case string s:
                return float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float parsed)
                    ? parsed
                    : throw TypeError<float>(value);
            case int or long or short or sbyte or byte or ushort or uint or ulong or float or double or decimal:
                return Convert.ToSingle(value, CultureInfo.InvariantCulture);
            default:
                throw TypeError<float>(value);
        }
    }

    private static InvalidCastException TypeError<TYPE>(object? value) =>
        new($"can't read ({value.ToStringSafe()}) of type ({value?.GetType().Name ?? "null"}) as ({TypeName(typeof(TYPE))})");

    private static string TypeName(Type t) => Nullable.GetUnderlyingType(t) is { } inner ? inner.Name + "?" : t.Name;

    /// <summary>The value's text, or "null".</summary>
    public static string ToStringSafe(this object? value) => value?.ToString() ?? "null";
}
