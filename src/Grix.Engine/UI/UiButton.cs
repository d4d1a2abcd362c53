using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// A clickable widget: its hit area is the object's <see cref="UiCollider"/>; its look follows the state
/// through four colours on the target widget; a click runs <see cref="OnClick"/> while enabled.
/// </summary>
public class UiButton : UiBehaviour
{
    public enum State
    {
        Normal,
        Hover,
        Pressed,
        Disabled,
    }

    private State _state = State.Normal;
    private Color _fromColor;
    private Color _toColor;
    private float _fadeLeft;
    private bool _started;
    private bool _hovered;
    private bool _pressed;

    /// <summary>The widget that changes colour; the widget on this object when not set.</summary>
    [field: Serialized] public UiWidget? TweenTarget { get; set; }

    /// <summary>The normal colour; read from the target widget when the button starts.</summary>
    [field: Serialized] public Color DefaultColor { get; set; } = Color.White;
    [field: Serialized] public Color HoverColor { get; set; } = new(225f / 255f, 200f / 255f, 150f / 255f, 1f);
    [field: Serialized] public Color PressedColor { get; set; } = new(183f / 255f, 163f / 255f, 123f / 255f, 1f);
    [field: Serialized] public Color DisabledColor { get; set; } = Color.Grey;

    /// <summary>Seconds of the fade between state colours.</summary>
    [field: Serialized] public float Duration { get; set; } = 0.2f;

    public UiCallbackList OnClick { get; } = new();

    [ThreadStatic] private static UiButton? s_current;

    /// <summary>The button whose click callbacks run right now.</summary>
    public static UiButton? Current { get => s_current; private set => s_current = value; }

    public State CurrentState => _state;

    /// <summary>The colour of the normal state: the target's own colour until the button has started and read it.</summary>
    public Color NormalColor => _started ? DefaultColor : (TweenTarget ?? GetComponent<UiWidget>())?.Color ?? DefaultColor;

    /// <summary>Clickable: the component is on and the hit area is on.</summary>
    public bool IsEnabled
    {
        get
        {
            if (!Enabled) return false;
            var c = GetComponent<UiCollider>();
            return c is null || c.Enabled;
        }
        set
        {
            var c = GetComponent<UiCollider>();
            if (c is not null) c.Enabled = value;
            else Enabled = value;
            SetState(value ? (_hovered ? State.Hover : State.Normal) : State.Disabled, instant: false);
        }
    }

    protected internal override void Start()
    {
        TweenTarget ??= GetComponent<UiWidget>();
        if (TweenTarget is not null && !_started) DefaultColor = TweenTarget.Color;
        _started = true;
        SetState(IsEnabled ? State.Normal : State.Disabled, instant: true);
    }

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        if (_started && TweenTarget is { IsAlive: true }) TweenTarget.Color = DefaultColor;
    }

    /// <summary>Keeps the look right when something else switched the hit area.</summary>
    public void UpdateColor(bool instant) => SetState(IsEnabled ? (_pressed ? State.Pressed : _hovered ? State.Hover : State.Normal) : State.Disabled, instant);

    protected internal override void Update()
    {
        if (_fadeLeft <= 0f || TweenTarget is null) return;
        _fadeLeft = MathF.Max(0f, _fadeLeft - Host.Time.UnscaledDeltaTime);
        float t = Duration > 0f ? 1f - _fadeLeft / Duration : 1f;
        TweenTarget.Color = Color.Lerp(_fromColor, _toColor, t);
    }

    protected internal override void OnUiHover(bool isOver)
    {
        _hovered = isOver;
        if (!IsEnabled) return;
        if (!_pressed) SetState(isOver ? State.Hover : State.Normal, instant: false);
    }

    protected internal override void OnUiPress(bool isPressed)
    {
        _pressed = isPressed;
        if (!IsEnabled) return;
        SetState(isPressed ? State.Pressed : (_hovered && UiCamera.CurrentTouch is { IsMouse: true } ? State.Hover : State.Normal), instant: false);
    }

    protected internal override void OnUiDragOver(SceneObject? dragged)
    {
        if (IsEnabled && _pressed) SetState(State.Pressed, instant: false);
    }

    protected internal override void OnUiDragOut(SceneObject? dragged)
    {
        if (IsEnabled && _pressed) SetState(State.Normal, instant: false);
    }

    protected internal override void OnUiClick()
    {
        if (!IsEnabled || Current is not null) return;
        Current = this;
        try { OnClick.Execute(); }
        finally { Current = null; }
    }

    public void SetState(State state, bool instant)
    {
        TweenTarget ??= GetComponent<UiWidget>();
        _state = state;
        if (TweenTarget is null || !_started) return;
        var target = state switch
        {
            State.Hover => HoverColor,
            State.Pressed => PressedColor,
            State.Disabled => DisabledColor,
            _ => DefaultColor,
        };
        if (instant || Duration <= 0f)
        {
            _fadeLeft = 0f;
            TweenTarget.Color = target;
            return;
        }
        _fromColor = TweenTarget.Color;
        _toColor = target;
        _fadeLeft = Duration;
    }
}
