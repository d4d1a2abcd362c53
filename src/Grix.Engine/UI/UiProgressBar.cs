using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// A value from 0 to 1 shown by a foreground widget: a filled sprite takes the value as its fill amount,
/// any other widget is sized along the fill direction against the bar's full size.
/// </summary>
public class UiProgressBar : UiBehaviour
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    [Serialized] private float _value = 1f;
    private bool _shown;

    [field: Serialized] public UiWidget? Foreground { get; set; }

    /// <summary>The widget whose size is the bar's full length; its own object's widget when not set.</summary>
    [field: Serialized] public UiWidget? Background { get; set; }

    /// <summary>An optional thumb placed at the value.</summary>
    [field: Serialized] public UiWidget? Thumb { get; set; }

    [field: Serialized] public Direction FillDirection { get; set; } = Direction.LeftToRight;

    /// <summary>Snaps the value to this many even steps; 0 or 1 is continuous.</summary>
    [field: Serialized] public int NumberOfSteps { get; set; }

    public UiCallbackList OnChange { get; } = new();

    [ThreadStatic] private static UiProgressBar? s_current;

    /// <summary>The bar whose change is being handled.</summary>
    public static UiProgressBar? Current { get => s_current; private set => s_current = value; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) value = 0f;
        value = Math.Clamp(value, 0f, 1f);
        if (NumberOfSteps > 1) value = MathF.Round(value * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        if (value == _value && _shown) return;
        bool changed = value != _value;
        _value = value;
        ForceUpdate();
        if (!changed || !notify) return;
        var previous = Current;
        Current = this;
        try { OnChange.Execute(); }
        finally { Current = previous; }
    }

    protected internal override void Start() => ForceUpdate();

    /// <summary>Redraws the foreground and thumb from the value.</summary>
    public void ForceUpdate()
    {
        _shown = true;
        if (Foreground is UiSprite { FillDirection: not UiFillDirection.None } filled)
        {
            filled.FillAmount = _value;
            filled.InvertFill = FillDirection is Direction.RightToLeft or Direction.TopToBottom;
        }
        else if (Foreground is not null)
        {
            var full = Background ?? GetComponent<UiWidget>();
            if (full is not null && full != Foreground)
            {
                if (IsHorizontal) Foreground.Width = (int)MathF.Round(full.Width * _value);
                else Foreground.Height = (int)MathF.Round(full.Height * _value);
            }
        }
        if (Thumb is not null)
        {
            var full = Background ?? GetComponent<UiWidget>();
            if (full is null) return;
            var r = full.DrawingRect;
            float v = FillDirection is Direction.RightToLeft or Direction.TopToBottom ? 1f - _value : _value;
            var pos = Thumb.Transform.LocalPosition;
            if (IsHorizontal) pos.X = r.Left + r.Width * v;
            else pos.Y = r.Bottom + r.Height * v;
            Thumb.Transform.LocalPosition = pos;
        }
    }

    public bool IsHorizontal => FillDirection is Direction.LeftToRight or Direction.RightToLeft;

    /// <summary>The value under a point in the background's local units.</summary>
    public float ValueAt(System.Numerics.Vector2 local)
    {
        var full = Background ?? GetComponent<UiWidget>();
        if (full is null) return _value;
        var r = full.DrawingRect;
        float v = IsHorizontal
            ? (r.Width > 0f ? (local.X - r.Left) / r.Width : 0f)
            : (r.Height > 0f ? (local.Y - r.Bottom) / r.Height : 0f);
        if (FillDirection is Direction.RightToLeft or Direction.TopToBottom) v = 1f - v;
        return Math.Clamp(v, 0f, 1f);
    }
}
