using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Foundation.Core;

/// <summary>
/// Scene-component singleton: the first T stays the instance while it lives; every T survives scene
/// loads; the record is cleared when the application quits unless the class handles quit itself.
/// </summary>
public abstract class VNSingleton<T> : Component where T : VNSingleton<T>, new()
{
    private static readonly HostLocal<T?> ms_Instance = new(() => null);

    public static T instance
    {
        get
        {
            var host = EngineHost.RequireCurrent();
            var recorded = ms_Instance.Get(host);
            if (recorded.IsPresent()) return recorded!;
            recorded = host.FindComponent<T>();
            ms_Instance.Set(host, recorded);
            if (!recorded.IsPresent())
            {
                var go = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                recorded = go.AddComponent<T>();
                ms_Instance.Set(host, recorded);
            }
            return recorded!;
        }
    }

    /// <summary>The recorded instance without finding or creating one.</summary>
    internal static T? Recorded => ms_Instance.Value;

    /// <summary>True for a class whose own quit handling replaces the clearing of the record.</summary>
    protected virtual bool HandlesApplicationQuit => false;

    protected override void Awake()
    {
        if (!ms_Instance.Get(Host).IsPresent()) ms_Instance.Set(Host, (T)this);
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnApplicationQuit()
    {
        if (!HandlesApplicationQuit) ms_Instance.Set(Host, null);
    }
}
