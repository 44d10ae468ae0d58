namespace Kibo.Framework.Handlers;

/// <summary>A plain object with one instance for the whole process, made on the first read of <see cref="INSTANCE"/>.</summary>
public abstract class Singleton<CLASS>
    where CLASS : Singleton<CLASS>, new()
{
    // One lock per CLASS: a static of the generic type exists once per closed type.
    private static readonly Lock InstanceLock = new();
    private static volatile CLASS? _instance;

    public static CLASS INSTANCE
    {
        get
        {
            if (_instance == null)
            {
                lock (InstanceLock)
                {
                    _instance ??= new CLASS();
                }
            }
            return _instance;
        }
    }
}
