using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// An on/off switch; toggles sharing a group number (other than 0) under the same root keep at most one on.
/// A click flips it (a grouped toggle that is on stays on unless the group may be empty).
/// </summary>
public sealed class UiToggle : UiBehaviour
{
    [Serialized] private bool _value;
    private bool _started;

    [field: Serialized] public int Group { get; set; }

    /// <summary>The value the toggle starts with.</summary>
    [field: Serialized] public bool StartsActive { get; set; }

    /// <summary>A grouped toggle may be switched off by clicking it, leaving the group with none on.</summary>
    [field: Serialized] public bool OptionCanBeNone { get; set; }

    /// <summary>Shown (alpha 1) when on and hidden (alpha 0) when off.</summary>
    [field: Serialized] public UiWidget? ActiveSprite { get; set; }

    /// <summary>Runs on every change of the value, with <see cref="Current"/> set to this toggle.</summary>
    public UiCallbackList OnChange { get; } = new();

    public event Action<UiToggle, bool>? Changed;

    [ThreadStatic] private static UiToggle? s_current;

    /// <summary>The toggle that raised the change being handled.</summary>
    public static UiToggle? Current { get => s_current; private set => s_current = value; }

    public bool Value
    {
        get => _started ? _value : StartsActive;
        set
        {
            if (!_started) { StartsActive = value; return; }
            Set(value, notify: true);
        }
    }

    /// <summary>The toggle that is on in a group, or null.</summary>
    public static UiToggle? GetActiveToggle(int group)
    {
        if (UiHostState.OfCurrent() is not { } state) return null;
        state.Toggles.RemoveAll(static t => !t.IsAlive);
        foreach (var t in state.Toggles)
        {
            if (t.Group == group && t.Value && t.IsActiveAndEnabled) return t;
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        var toggles = UiHostState.Of(Host).Toggles;
        if (!toggles.Contains(this)) toggles.Add(this);
    }

    protected internal override void OnDisable() => UiHostState.Of(Host).Toggles.Remove(this);

    protected internal override void OnDestroy() => UiHostState.Of(Host).Toggles.Remove(this);

    protected internal override void Start()
    {
        if (_started) return;
        _started = true;
        _value = false;
        if (ActiveSprite is not null) ActiveSprite.Alpha = 0f;
        if (StartsActive) Set(true, notify: true);
    }

    protected internal override void OnUiClick()
    {
        if (!Enabled) return;
        if (Group != 0 && _value && !OptionCanBeNone) return;
        Value = !Value;
    }

    /// <summary>Sets the value; turning on a grouped toggle turns the others of the group off first.</summary>
    public void Set(bool state, bool notify = true)
    {
        if (!_started)
        {
            StartsActive = state;
            return;
        }
        if (_value == state) return;
        if (state && Group != 0)
        {
            var root = UiRoot.Find(Transform);
            var toggles = UiHostState.Of(Host).Toggles;
            for (int i = 0; i < toggles.Count; i++)
            {
                var other = toggles[i];
                if (other != this && other.IsAlive && other.Group == Group && other._value && UiRoot.Find(other.Transform) == root)
                {
                    other.Set(false, notify);
                }
            }
        }
        _value = state;
        if (ActiveSprite is not null) ActiveSprite.Alpha = state ? 1f : 0f;
        if (!notify) return;
        var previous = Current;
        Current = this;
        try
        {
            OnChange.Execute();
            Changed?.Invoke(this, state);
        }
        finally
        {
            Current = previous;
        }
    }
}
