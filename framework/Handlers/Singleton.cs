using Kibo.Engine;

namespace Kibo.Framework.Handlers;

/// <summary>A plain object with one instance per runtime, made on the first read of <see cref="INSTANCE"/>.</summary>
public abstract class Singleton<CLASS>
    where CLASS : Singleton<CLASS>, new()
{
    /// <summary>The running runtime's instance (see <see cref="Runtime.Current"/>).</summary>
    public static CLASS INSTANCE => Of(Runtime.Current);

    /// <summary>The instance that belongs to <paramref name="runtime"/>.</summary>
    public static CLASS Of(Runtime runtime) => runtime.Services.Get(static () => new CLASS());
}
