/*
 * Holds an object's components and its effective active state, and passes changes of that state
 * down the transform tree. SetActive, construction and other triggers end in
 * RefreshActiveInHierarchy, which stops routines, has the host's lifecycle refresh each component
 * and then visits the children. Component searches and messages walk the same tree through
 * Transform, while scene membership is kept as a scene reference on every object plus an entry in
 * the scene's root list for roots. Instantiation, destruction and global lookups are handed to the
 * EngineHost.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Scenes;

namespace Grix.Engine.Scene;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// A template (from the resources, or made with <see cref="CreateTemplate"/>) lives in no scene,
/// is never updated and is only copied by <see cref="Instantiate(SceneObject, Transform?, bool)"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _name;
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    /// <summary>
    /// While set, the object counts as inactive in the hierarchy, whatever its own flag says.
    /// </summary>
    private bool _constructing;
    private LoadedScene? _scene;

    /// <summary>Creates an active root object in the current engine's active scene.</summary>
    public SceneObject(string name = "Object") : this(EngineHost.RequireCurrent(), name, template: false)
    {
    }

    /// <summary>Creates an active root object carrying new components of the given types.</summary>
    public SceneObject(string name, params Type[] components) : this(EngineHost.RequireCurrent(), name, template: false)
    {
        // The object is already active here, so each component is refreshed before the next one
        // exists.
        foreach (var type in components) AddComponent(type);
    }

    /// <summary>
    /// The transform is attached and listed before the final refresh, which reads its parent and
    /// visits the component list. A template skips the scene and its roots, so it stays inactive.
    /// </summary>
    internal SceneObject(EngineHost host, string name, bool template, bool constructing = false)
    {
        Host = host;
        _name = name ?? "";
        _constructing = constructing;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (!template)
        {
            _scene = host.Scenes.ActiveScene;
            _scene.Roots.Add(Transform);
        }
        RefreshActiveInHierarchy();
    }

    /// <summary>A template object outside every scene: copy it with Instantiate.</summary>
    public static SceneObject CreateTemplate(string name) => new(EngineHost.RequireCurrent(), name, template: true);

    public EngineHost Host { get; }

    public Transform Transform { get; }

    /// <summary>
    /// Can change after construction: AdoptScene takes the value over from the new parent.
    /// </summary>
    public bool IsTemplate { get; private set; }

    /// <summary>The loaded scene holding the object, or null for a template.</summary>
    public LoadedScene? Scene => _scene;

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns negatives into large numbers (-1 becomes 4294967295), so one
            // comparison rejects both ends.
            if ((uint)value >= 32) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active; templates and destroyed objects never are.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Under an inactive parent this only records the flag; it takes effect when the parent becomes
    /// active.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal IReadOnlyList<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Throws for abstract types, types that are not components, and Transform, before anything is
    /// created. The type needs a public parameterless constructor.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        }
        if (type == typeof(Transform)) throw new ArgumentException("every object already has its transform", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {_name}");
        // Attaching comes first because the lifecycle refresh needs the component's owner and type
        // info.
        component.Attach(this);
        _components.Add(component);
        Host.Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding, with the transform ahead of the rest. T may
    /// be an interface or a base class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    /// <summary>
    /// On false the out value is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Fills a list owned by the caller, so repeated searches can reuse it; earlier contents are
    /// lost.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are never active in the hierarchy, so without this exemption a search inside
        // one would find nothing. An inactive object hides its whole subtree.
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Kept apart from the public method, which clears the list and would wipe earlier finds if it
    /// called itself.
    /// </summary>
    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
        foreach (var child in Transform.ChildList) child.SceneObject.CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts with this object and goes up to the root, without regard to whether the objects are
    /// active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the named method on every component here (and below, for broadcast), with at most one argument.</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        if (!MessageTable.Send(this, methodName, argument) && requireReceiver)
        {
            Log.Error($"SendMessage {methodName} has no receiver on {_name}");
        }
    }

    /// <summary>
    /// As <see cref="SendMessage(string, object?, bool)"/>, but an exception <paramref name="passThrough"/> picks
    /// leaves the call for the caller to handle instead of being logged; true when a component had the method.
    /// </summary>
    public bool SendMessage(string methodName, object? argument, Predicate<Exception> passThrough) =>
        MessageTable.Send(this, methodName, argument, passThrough);

    public void BroadcastMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        if (!Broadcast(methodName, argument) && requireReceiver)
        {
            Log.Error($"BroadcastMessage {methodName} has no receiver on {_name}");
        }
    }

    public void SendMessageUpwards(string methodName, object? argument = null, bool requireReceiver = false)
    {
        var received = false;
        // Does not stop at the first receiver: every object up to the root gets the message, and a
        // single one that handles it prevents the error.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            received |= MessageTable.Send(t.SceneObject, methodName, argument);
        }
        if (!received && requireReceiver) Log.Error($"SendMessageUpwards {methodName} has no receiver on {_name}");
    }

    private bool Broadcast(string methodName, object? argument)
    {
        // An inactive object cuts off its whole branch, and broadcasting from one reaches nobody.
        if (!_activeInHierarchy) return false;
        var received = MessageTable.Send(this, methodName, argument);
        // Index and count are read anew each turn, because a handler may add or remove children
        // during the walk.
        for (var i = 0; i < Transform.ChildList.Count; i++)
        {
            received |= Transform.ChildList[i].SceneObject.Broadcast(methodName, argument);
        }
        return received;
    }

    // Lookups over the current engine's loaded scenes.

    /// <summary>An active object by name, or by path "A/B/C" from a root.</summary>
    public static SceneObject? Find(string nameOrPath) => EngineHost.RequireCurrent().Find(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => EngineHost.RequireCurrent().FindWithTag(tag);

    public static SceneObject[] FindAllWithTag(string tag, bool includeInactive = false) => EngineHost.RequireCurrent().FindAllWithTag(tag, includeInactive);

    public static SceneObject[] FindAllByName(string name, bool includeInactive = false) => EngineHost.RequireCurrent().FindAllByName(name, includeInactive);

    public static T? FindComponent<T>(bool includeInactive = false) where T : class => EngineHost.RequireCurrent().FindComponent<T>(includeInactive);

    public static T[] FindComponents<T>(bool includeInactive = false) where T : class => EngineHost.RequireCurrent().FindComponents<T>(includeInactive);

    /// <summary>A deep copy of the template with its components, named "Name(Clone)".</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false) =>
        template.Host.Instantiate(template, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // The pose is set between the two host calls, so it is already in place when
        // FinishInstantiate completes the copy.
        var copy = template.Host.Instantiate(template, parent, false, constructOnly: true);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        template.Host.FinishInstantiate(copy);
        return copy;
    }

    /// <summary>Destroys the object at the end of the frame (or after a delay in seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        // Null and components without an owner give no host, and the call then does nothing.
        var host = obj switch
        {
            SceneObject so => so.Host,
            Component c => c.OwnerOrNull?.Host,
            _ => null,
        };
        host?.Destroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject so: so.Host.DestroyImmediate(so); break;
            case Component c when c.OwnerOrNull is { } owner: owner.Host.DestroyImmediate(c); break;
        }
    }

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void KeepAcrossLoads(EngineObject obj)
    {
        // A component stands for the object it sits on; one that is not attached throws here.
        var so = obj as SceneObject ?? (obj as Component)?.SceneObject;
        so?.Host.Scenes.Keep(so);
    }

    // Hierarchy plumbing used by Transform and the host.

    internal bool Constructing
    {
        // Setting this does not update the active state; RefreshActiveInHierarchy must run
        // afterwards for it to show.
        get => _constructing;
        set => _constructing = value;
    }

    /// <summary>
    /// Gives -1 for an object without a scene and for one that is not a root.
    /// </summary>
    internal int RootIndex() => _scene?.Roots.IndexOf(Transform) ?? -1;

    internal List<Transform>? RootList() => _scene?.Roots;

    /// <summary>
    /// Only the root list changes; the scene reference stays, so a later EnterRoots returns to the
    /// same scene.
    /// </summary>
    internal void LeaveRoots()
    {
        if (_scene is not null) Transform.RemoveFrom(_scene.Roots, Transform);
    }

    internal void EnterRoots()
    {
        if (IsTemplate) return;
        // Falls back to the active scene only when the object has none, for instance after
        // SetSceneNull.
        _scene ??= Host.Scenes.ActiveScene;
        _scene.Roots.Add(Transform);
    }

    /// <summary>
    /// Sets its own values before the recursion, as each child copies them from its direct parent.
    /// The active state is not recomputed here.
    /// </summary>
    internal void AdoptScene(SceneObject parent)
    {
        IsTemplate = parent.IsTemplate;
        _scene = parent._scene;
        foreach (var child in Transform.ChildList) child.SceneObject.AdoptScene(this);
    }

    /// <summary>
    /// Updates the reference for the whole subtree but leaves both scenes' root lists to the
    /// caller.
    /// </summary>
    internal void MoveToScene(LoadedScene scene)
    {
        _scene = scene;
        foreach (var child in Transform.ChildList) child.SceneObject.MoveToScene(scene);
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        // Uses the parent's cached result, so parents must be updated before their children. An
        // object with its own flag on under a parent that is off gets false.
        var now = _activeSelf && !IsTemplate && !IsDestroyed && !_constructing && (parent is null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            // Inactive before and after means nothing below can be active either, so the walk ends
            // here.
            if (!now) return;
            // Still active: only children whose own state changed need a visit, which a parent change can cause.
        }
        var changed = now != _activeInHierarchy;
        // Stored before the refreshes and the recursion, since IsActiveAndEnabled and the children
        // read this field.
        _activeInHierarchy = now;
        if (changed)
        {
            // Routines stop before any component is refreshed for the switch to inactive.
            if (!now) Host.Routines.StopAllOn(this);
            // An index loop tolerates a component being added to the list during a refresh, where
            // foreach would throw.
            for (var i = 0; i < _components.Count; i++) Host.Lifecycle.Refresh(_components[i]);
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Sets the flags directly, without refreshing components, stopping routines or visiting
    /// children.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetSceneNull() => _scene = null;
}
