namespace Grix.Protocol.Net.Framework.Util;

/// <summary>Lazily made, lock-guarded single instance of a plain framework object.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static volatile bool applicationIsQuitting;

    /// <summary>The one instance, made on first use; nothing once <see cref="OnDestroy"/> ran.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                _instance ??= new T();
                return _instance;
            }
        }
    }

    public void OnDestroy() => applicationIsQuitting = true;
}
