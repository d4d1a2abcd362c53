using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.Scenes;

/// <summary>
/// Scenes by name, case-insensitive, each a builder in code. Loading replaces the active scene's
/// objects; objects kept across loads live in their own scene and stay.
/// </summary>
public sealed class SceneRegistry
{
    public const string KeptSceneName = "KeptAcrossLoads";

    private readonly EngineHost _host;
    private readonly Dictionary<string, (string Name, Action<LoadedScene> Build)> _builders = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private readonly List<LoadedScene> _loaded = new(2);
    private string? _pendingLoad;

    internal SceneRegistry(EngineHost host)
    {
        _host = host;
        ActiveScene = new LoadedScene("Untitled");
        Kept = new LoadedScene(KeptSceneName);
        _loaded.Add(ActiveScene);
        _loaded.Add(Kept);
    }

    public LoadedScene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across loads.</summary>
    public LoadedScene Kept { get; }

    internal IReadOnlyList<LoadedScene> Loaded => _loaded;

    /// <summary>Raised after a scene was built, with the new scene.</summary>
    public event Action<LoadedScene>? SceneLoaded;

    /// <summary>Registers (or replaces) a builder; the builder makes the scene's objects.</summary>
    public void Register(string name, Action<LoadedScene> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a scene needs a name", nameof(name));
        _builders[name] = (name, build);
    }

    public void Register(string name, Action build) => Register(name, _ => build());

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>The registered scene names, for tools that go over every scene.</summary>
    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>Loads a scene: inside a frame at its end, outside a frame at once. False for an unknown name.</summary>
    public bool Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"scene '{name}' is not registered");
            return false;
        }
        if (_host.InFrame) _pendingLoad = name;
        else LoadNow(name);
        return true;
    }

    /// <summary>Starts an asynchronous load; null for an unknown name.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"scene '{name}' is not registered");
            return null;
        }
        var op = new SceneLoadOperation(name);
        _asyncLoads.Add(op);
        return op;
    }

    internal void Keep(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate || root.Scene == Kept) return;
        root.LeaveRoots();
        root.MoveToScene(Kept);
        Kept.Roots.Add(root.Transform);
    }

    internal void AdvanceAsyncLoads()
    {
        foreach (var op in _asyncLoads) op.Advance();
    }

    internal void ApplyPendingLoad()
    {
        for (var i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            if (!op.ReadyToActivate) continue;
            _asyncLoads.RemoveAt(i);
            LoadNow(op.SceneName);
            op.Complete();
            return;
        }
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        LoadNow(name);
    }

    private void LoadNow(string name)
    {
        var (canonical, build) = _builders[name];
        var old = ActiveScene;
        var roots = old.GetRootObjects();
        foreach (var root in roots) _host.DestroyImmediate(root);
        _host.FlushDestroys();
        var scene = new LoadedScene(canonical);
        _loaded[0] = scene;
        ActiveScene = scene;
        try { build(scene); }
        catch (Exception e) { Log.Exception(e, $"building scene {canonical}"); }
        Log.Info($"scene {canonical} loaded");
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, $"SceneLoaded handler for {canonical}"); }
    }
}
