namespace Kibo.Framework.Handlers;

/// <summary>A failure of the game code; nothing catches it, the operation that raised it is abandoned.</summary>
public class GameException(string message) : Exception(message);

/// <summary>A failure of the framework or of the set-up: a missing template, a missing document key.</summary>
public class FrameworkException(string message) : Exception(message);

/// <summary>Raised where a switch over an enumeration meets a value it does not handle.</summary>
public class NotProcessedEnumTypeException : FrameworkException
{
    public NotProcessedEnumTypeException(Enum value)
        : this(value.GetType(), value)
    {
    }

    public NotProcessedEnumTypeException(Type enumType, object? value)
        : base($"unknown enum ({enumType.Name}) value: ({value?.ToString() ?? "null"})")
    {
    }
}
