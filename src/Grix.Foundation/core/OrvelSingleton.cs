/*
 * Resolves one T per engine in a fixed order: the recorded component, then one found in the scene,
 * then a new object kept across scene loads. OnDestroy sets a per-engine flag that Instance checks
 * first, so destroying even a duplicate T ends access for that engine.
 */
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Foundation.Core;

/// <summary>
/// Scene-component singleton that is found or created on demand, and that gives nothing, with a
/// warning, once any T component has been destroyed.
/// </summary>
public abstract class OrvelSingleton<T> : Component where T : OrvelSingleton<T>, new()
{
    private static readonly HostLocal<T?> _instance = new(() => null);
    private static readonly HostLocal<bool> applicationIsQuitting = new(() => false);
    private static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            var host = EngineHost.RequireCurrent();
            var name = typeof(T).FullName ?? typeof(T).Name;
            if (applicationIsQuitting.Get(host))
            {
                Log.Warning("[Singleton] Instance '" + name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            // Search and creation stay under one lock per T, shared by engines on different
            // threads.
            lock (_lock)
            {
                var recorded = _instance.Get(host);
                if (!recorded.IsPresent())
                {
                    recorded = host.FindComponent<T>();
                    _instance.Set(host, recorded);
                    if (host.FindComponents<T>().Length >= 2)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        // Duplicates are left alive; the recorded one is returned, and later calls
                        // skip this check while it is present.
                        return recorded;
                    }
                }
                if (!recorded.IsPresent())
                {
                    var go = new SceneObject();
                    recorded = go.AddComponent<T>();
                    _instance.Set(host, recorded);
                    go.Name = "(singleton) " + name;
                    SceneObject.KeepAcrossLoads(go);
                }
                return recorded;
            }
        }
    }

    /// <summary>
    /// A subclass that overrides this must call the base, or Instance could create a new T after
    /// destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        applicationIsQuitting.Set(Host, true);
    }
}
