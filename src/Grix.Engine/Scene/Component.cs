using System.Collections;
using Grix.Engine.Core;
using Grix.Engine.Routines;

namespace Grix.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. Override the life-cycle hooks you need; hooks you do not
/// override cost nothing per frame.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;          // OnEnable ran and OnDisable has not
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal ComponentTypeInfo TypeInfo = null!;

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    public EngineHost Host => SceneObject.Host;

    /// <summary>Disabled components get no per-frame hooks. The transform is always enabled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || this is Transform) return;
            _enabled = value;
            if (IsDestroyed || _sceneObject is null) return;
            _sceneObject.Host.Lifecycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _sceneObject is not null && _sceneObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    internal SceneObject? OwnerOrNull => _sceneObject;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    // Life cycle. Awake runs once when the object is first active; Start once before the first Update.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>Once per fixed step of <see cref="EngineTime.FixedDeltaTime"/> seconds of scaled time, before Update.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>Each frame after the enter while the trigger contact lasts.</summary>
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    /// <summary>Contacts between two solid (non-trigger) colliders.</summary>
    protected internal virtual void OnCollisionEnter(Physics.Collider other) { }
    protected internal virtual void OnCollisionStay(Physics.Collider other) { }
    protected internal virtual void OnCollisionExit(Physics.Collider other) { }

    /// <summary>Copies the template's state into this fresh copy; the default copies public fields.</summary>
    protected internal virtual void CopyFrom(Component template, CloneMap map) => FieldCopier.CopyPublicFields(template, this, map);

    // Routines and delayed calls belong to the object: switching it off or destroying it stops them.
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public Routine? StartRoutine(string methodName, object? argument = null) => Host.Routines.StartByName(this, methodName, argument);

    public void StopRoutine(Routine? routine) => Host.Routines.Stop(routine);

    public void StopRoutine(string methodName) => Host.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    public void Invoke(string methodName, float delay) => Host.Routines.Invoke(this, methodName, null, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float rate) => Host.Routines.Invoke(this, methodName, null, delay, rate);

    public void Invoke(Action action, float delay) => Host.Routines.Invoke(this, null, action, delay, -1f);

    public void InvokeRepeating(Action action, float delay, float rate) => Host.Routines.Invoke(this, null, action, delay, rate);

    public void CancelInvoke() => Host.Routines.CancelInvoke(this, null, null);

    public void CancelInvoke(string methodName) => Host.Routines.CancelInvoke(this, methodName, null);

    public void CancelInvoke(Action action) => Host.Routines.CancelInvoke(this, null, action);

    public bool IsInvoking() => Host.Routines.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Host.Routines.IsInvoking(this, methodName);

    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        SceneObject.SendMessage(methodName, argument, requireReceiver);
}
