using Grix.Engine.Audio;
using Grix.Engine.Input;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Physics;
using Grix.Engine.Resources;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Engine.Scenes;
using Grix.Engine.Settings;

namespace Grix.Engine.Core;

/// <summary>
/// One engine: its scenes, time, routines, resources, input, audio and settings. Headless by itself;
/// a backend runs <see cref="RunFrame"/> once per displayed frame, a test calls <see cref="StepFrames"/>.
/// The engine is bound to the thread that made it current: <see cref="Current"/> is per thread.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? _current;

    private readonly List<EngineObject> _destroyQueue = new(32);
    private readonly List<EngineObject> _destroyBatch = new(32);
    private bool _inFrame;
    private bool _quitting;
    private bool _disposed;

    public EngineHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Lifecycle = new Lifecycle();
        Time = new EngineTime();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Random = new EngineRandom(options.RandomSeed);
        Resources = new ResourceStore(this, options.ContentRoot);
        Settings = new SettingsStore(options.SettingsPath ?? SettingsStore.DefaultPath());
        Audio = new AudioSystem(options.AudioOutput);
        Physics = new PhysicsWorld(this);
        MakeCurrent();
    }

    /// <summary>The engine of this thread; the last one made or made current.</summary>
    public static EngineHost? Current => _current;

    public static EngineHost RequireCurrent() =>
        _current ?? throw new InvalidOperationException("no engine on this thread: create an EngineHost first");

    public void MakeCurrent() => _current = this;

    public EngineOptions Options { get; }
    public EngineTime Time { get; }
    public RoutineScheduler Routines { get; }
    public SceneRegistry Scenes { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public EngineRandom Random { get; }
    public ResourceStore Resources { get; }
    public SettingsStore Settings { get; }
    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>The game's per-engine state (its singletons and settings), dropped when the engine ends.</summary>
    public HostValues Values { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>True while the update pass of a frame runs.</summary>
    public bool InFrame => _inFrame;

    /// <summary>Live components with an Update hook (switched-off objects are not counted).</summary>
    public int UpdatingComponentCount => Lifecycle.LiveUpdateCount;

    /// <summary>Live renderers, line renderers and particle bursts (enabled, on active objects), for drawing.</summary>
    public IReadOnlyList<Component> Drawables => Lifecycle.Drawables;

    /// <summary>Raised after the update pass and before the end of the frame, e.g. for drawing or capture.</summary>
    public event Action? FrameUpdated;

    /// <summary>Raised as the last thing of every frame, also one that threw (e.g. to send what the frame queued).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each (a manual clock).</summary>
    public void StepFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) RunFrame(frameSeconds);
    }

    /// <summary>Steps frames until the engine time has advanced by at least <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        StepFrames(Math.Max(frames, 0), frameSeconds);
    }

    /// <summary>One frame: starts, fixed steps, contacts, update, routines, late update, end of frame, destroys, scene loads.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        if (_inFrame) throw new InvalidOperationException("RunFrame is not re-entrant");
        _inFrame = true;
        try
        {
            Time.Advance(realDeltaSeconds);
            Input.BeginFrame(Screen);
            Scenes.AdvanceAsyncLoads();
            Lifecycle.RunStarts();
            for (var steps = Time.TakeFixedSteps(); steps > 0; steps--) Lifecycle.RunFixedUpdates();
            Physics.UpdateTriggers();
            Lifecycle.RunUpdates();
            Routines.RunTimers();
            Routines.RunRoutines();
            Lifecycle.RunAnimation(Time.DeltaTime);
            Lifecycle.RunLateUpdates();
            Audio.Update(Time.UnscaledDeltaTime);
            RaiseFrameUpdated();
            Routines.RunEndOfFrame();
            FlushDestroys();
            Scenes.ApplyPendingLoad();
            Lifecycle.Compact();
            Routines.Compact();
        }
        finally
        {
            _inFrame = false;
            RaiseFrameEnded();
        }
    }

    private void RaiseFrameEnded()
    {
        if (FrameEnded is null) return;
        try { FrameEnded(); }
        catch (Exception e) { Log.Exception(e, "FrameEnded handler"); }
    }

    private void RaiseFrameUpdated()
    {
        if (FrameUpdated is null) return;
        try { FrameUpdated(); }
        catch (Exception e) { Log.Exception(e, "FrameUpdated handler"); }
    }

    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f)
        {
            Routines.After(delay, () => Destroy(obj));
            return;
        }
        if (obj is Transform) { Log.Error("a transform cannot be destroyed; destroy its object"); return; }
        _destroyQueue.Add(obj);
    }

    internal void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch)
            {
                if (obj is SceneObject so) DestroyImmediate(so);
                else if (obj is Component c) DestroyImmediate(c);
            }
        }
        _destroyBatch.Clear();
    }

    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        TearDown(obj);
        obj.Transform.ClearParentForDestroy();
        obj.LeaveRoots();
        MarkTreeDestroyed(obj);
    }

    public void DestroyImmediate(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Transform) { Log.Error("a transform cannot be destroyed; destroy its object"); return; }
        Routines.StopAll(component);
        Routines.CancelInvoke(component, null, null);
        Lifecycle.Destroy(component);
        component.OwnerOrNull?.RemoveComponent(component);
    }

    private void TearDown(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            Routines.StopAll(c);
            Routines.CancelInvoke(c, null, null);
            Lifecycle.Destroy(c);
        }
        // A teardown hook may move or destroy children: walk a snapshot.
        foreach (var child in obj.Transform.ChildList.ToArray()) TearDown(child.SceneObject);
    }

    private static void MarkTreeDestroyed(SceneObject obj)
    {
        obj.MarkDestroyed();
        obj.Transform.IsDestroyed = true;
        foreach (var child in obj.Transform.ChildList) MarkTreeDestroyed(child.SceneObject);
    }

    internal SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays, bool constructOnly = false)
    {
        if (template.IsDestroyed) throw new ArgumentException("cannot copy a destroyed object", nameof(template));
        var map = new CloneMap();
        var pairs = new List<(Component From, Component To)>();
        var copy = CloneTree(template, map, pairs);
        copy.Name = template.Name + "(Clone)";
        foreach (var (from, to) in pairs) to.CopyFrom(from, map);
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays);
        if (!constructOnly) FinishInstantiate(copy);
        return copy;
    }

    internal void FinishInstantiate(SceneObject copy)
    {
        ClearConstructing(copy);
        copy.RefreshActiveInHierarchy();
    }

    private SceneObject CloneTree(SceneObject source, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(this, source.Name, template: false, constructing: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf) copy.SetActive(false);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        var components = source.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            var fresh = copy.AddComponent(c.GetType());
            fresh.Enabled = c.Enabled;
            map.Add(c, fresh);
            pairs.Add((c, fresh));
        }
        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CloneTree(child.SceneObject, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        copy.Transform.CopyLocal(source.Transform);
        return copy;
    }

    private static void ClearConstructing(SceneObject obj)
    {
        obj.Constructing = false;
        foreach (var child in obj.Transform.ChildList) ClearConstructing(child.SceneObject);
    }

    // Lookups over the loaded scenes (the active scene, then the kept objects).

    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash > 0 || nameOrPath.StartsWith('/'))
        {
            var path = nameOrPath.TrimStart('/');
            slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var scene in Scenes.Loaded)
            {
                foreach (var root in scene.Roots)
                {
                    if (root.SceneObject.Name != rootName) continue;
                    var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                    if (found is not null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
                }
            }
            return null;
        }
        SceneObject? result = null;
        Walk(o => { if (o.ActiveInHierarchy && o.Name == nameOrPath) { result = o; return false; } return true; });
        return result;
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? result = null;
        Walk(o => { if (o.ActiveInHierarchy && o.CompareTag(tag)) { result = o; return false; } return true; });
        return result;
    }

    public SceneObject[] FindAllWithTag(string tag, bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        Walk(o => { if ((includeInactive || o.ActiveInHierarchy) && o.CompareTag(tag)) list.Add(o); return true; });
        return list.ToArray();
    }

    public SceneObject[] FindAllByName(string name, bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        Walk(o => { if ((includeInactive || o.ActiveInHierarchy) && o.Name == name) list.Add(o); return true; });
        return list.ToArray();
    }

    /// <summary>A live component of type T: on an active object and enabled, unless inactive ones are asked for.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        T? result = null;
        Walk(o =>
        {
            if (!includeInactive && !o.ActiveInHierarchy) return true;
            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) { result = t; return false; }
            }
            return true;
        });
        return result;
    }

    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Walk(o =>
        {
            if (!includeInactive && !o.ActiveInHierarchy) return true;
            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) list.Add(t);
            }
            return true;
        });
        return list.ToArray();
    }

    /// <summary>Visits every object of the loaded scenes depth first; the visitor returns false to stop.</summary>
    public void Walk(Func<SceneObject, bool> visitor)
    {
        foreach (var scene in Scenes.Loaded)
        {
            for (var i = 0; i < scene.Roots.Count; i++)
            {
                if (!WalkTree(scene.Roots[i], visitor)) return;
            }
        }
    }

    private static bool WalkTree(Transform t, Func<SceneObject, bool> visitor)
    {
        if (!visitor(t.SceneObject)) return false;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (!WalkTree(t.GetChild(i), visitor)) return false;
        }
        return true;
    }

    // Application events: the backend (or a test) reports them; every live component hears them.

    public void NotifyPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");

    public void NotifyFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>Tells every component the application quits (once).</summary>
    public void NotifyQuit()
    {
        if (_quitting) return;
        _quitting = true;
        Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");
    }

    public bool IsQuitting => _quitting;

    /// <summary>Asks the application to end after the current frame (the window closes; a test just reads the flag).</summary>
    public void RequestQuit() => QuitRequested = true;

    public bool QuitRequested { get; private set; }

    private void Broadcast(Action<Component> hook, string name)
    {
        var targets = new List<Component>();
        Walk(o =>
        {
            if (o.ActiveInHierarchy)
            {
                foreach (var c in o.ComponentList)
                {
                    if (c.Live) targets.Add(c);
                }
            }

            return true;
        });
        foreach (var c in targets)
        {
            if (!c.IsDestroyed) Lifecycle.Call(c, hook, name);
        }
    }

    /// <summary>
    /// Ends the engine: tells every component the application quits, then destroys every object of its scenes
    /// (kept ones too), so teardown hooks run and statics that name a scene's object let go of it.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var previous = _current;
        MakeCurrent();
        try
        {
            NotifyQuit();
            DestroyAllObjects();
            Audio.Dispose();
            Values.Clear();
        }
        finally
        {
            _current = ReferenceEquals(previous, this) || previous is null ? null : previous;
        }
    }

    public bool IsDisposed => _disposed;

    private void DestroyAllObjects()
    {
        foreach (var scene in Scenes.Loaded.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                try { DestroyImmediate(root.SceneObject); }
                catch (Exception e) { Log.Exception(e, "destroying " + root.SceneObject.Name + " at engine end"); }
            }
        }
        _destroyQueue.Clear();
    }
}
