using Kibo.Engine;

namespace Kibo.Framework.Handlers;

/// <summary>Comparisons that treat destroyed engine objects like null.</summary>
public static class ObjectHelper
{
    /// <summary>True for null and for a scene object or component that has been destroyed.</summary>
    public static bool IsAbsent(object? value) => value switch
    {
        null => true,
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    /// <summary>True when both are absent; otherwise the engine's equality of the two.</summary>
    public static new bool Equals(object? left, object? right)
    {
        bool leftAbsent = IsAbsent(left);
        bool rightAbsent = IsAbsent(right);
        if (leftAbsent || rightAbsent)
        {
            return leftAbsent && rightAbsent;
        }
        return ReferenceEquals(left, right) || left!.Equals(right);
    }
}
