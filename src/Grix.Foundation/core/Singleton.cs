using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Foundation.Core;

/// <summary>
/// Scene-component singleton: takes the one live T; with several, logs, destroys them all and makes a
/// new one that survives scene loads; with none, makes one that survives scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static readonly HostLocal<T?> _mInstance = new(() => null);

    public static Component? mInstance
    {
        get => Find();
        set => _mInstance.Value = value as T;
    }

    public static T Instance
    {
        get => Find();
        set => _mInstance.Value = value;
    }

    private static T Find()
    {
        var host = EngineHost.RequireCurrent();
        var recorded = _mInstance.Get(host);
        if (recorded.IsPresent()) return recorded!;

        var name = typeof(T).Name;
        var live = host.FindComponents<T>();
        if (live.Length == 1)
        {
            // A single instance found in a scene lives and dies with that scene.
            live[0].SceneObject.Name = name;
            _mInstance.Set(host, live[0]);
            return live[0];
        }
        if (live.Length > 1)
        {
            Log.Error("You have more than one " + name + " in the scene. You only need 1, it's a singleton!");
            foreach (var duplicate in live) SceneObject.Destroy(duplicate.SceneObject);
        }
        var go = new SceneObject(name);
        var created = go.AddComponent<T>();
        _mInstance.Set(host, created);
        SceneObject.KeepAcrossLoads(go);
        return created;
    }
}
