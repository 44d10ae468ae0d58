using System.Collections.Concurrent;
using System.Reflection;

namespace Kibo.Engine.Animation;

/// <summary>
/// Calls a public parameterless instance method by name on a component, through a delegate made
/// once per type and name, so clip events cost no reflection after their first use.
/// </summary>
internal static class MethodInvoker
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();
    private static readonly MethodInfo MakeCallerMethod =
        typeof(MethodInvoker).GetMethod(nameof(MakeCaller), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The caller of <paramref name="method"/> on components of this type, or null when it has none.</summary>
    public static Action<Component>? Find(Type type, string method) =>
        Cache.GetOrAdd((type, method), static key =>
        {
            MethodInfo? m = key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m == null || m.ContainsGenericParameters)
            {
                return null;
            }
            Type declaring = m.DeclaringType!;
            return (Action<Component>)MakeCallerMethod.MakeGenericMethod(declaring).Invoke(null, [m])!;
        });

    private static Action<Component> MakeCaller<T>(MethodInfo method) where T : class
    {
        if (method.ReturnType == typeof(void))
        {
            var call = (Action<T>)method.CreateDelegate(typeof(Action<T>));
            return c => call((T)(object)c);
        }
        // A method that returns something is still an event receiver; its result is dropped.
        return c => method.Invoke(c, null);
    }
}
