using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.Tweens;

/// <summary>
/// A float (or, rounded, an int) running from one value to another over a time, reporting every frame and
/// once at the end. It lives as a component on its owner object: stopping the owner's tweens removes them,
/// and destroying the owner ends them silently.
/// </summary>
public sealed class ValueTween : Component
{
    private readonly TweenTimeline _timeline = new();
    private bool _finished;

    public float From { get; private set; }
    public float To { get; private set; }
    public float Value { get; private set; }
    public bool IsInt { get; private set; }
    [field: Serialized] public bool IgnoreTimeScale { get; set; }

    [field: Serialized] public Action<float>? OnUpdateFloat { get; set; }
    [field: Serialized] public Action<int>? OnUpdateInt { get; set; }
    [field: Serialized] public Action? OnComplete { get; set; }

    public TweenTimeline Timeline => _timeline;

    public static ValueTween Float(SceneObject owner, float from, float to, float time, Action<float>? onUpdate,
        Action? onComplete = null, Ease ease = Ease.Linear, float delay = 0f)
    {
        var tw = Create(owner, from, to, time, ease, delay);
        tw.OnUpdateFloat = onUpdate;
        tw.OnComplete = onComplete;
        return tw;
    }

    public static ValueTween Int(SceneObject owner, int from, int to, float time, Action<int>? onUpdate,
        Action? onComplete = null, Ease ease = Ease.Linear, float delay = 0f)
    {
        var tw = Create(owner, from, to, time, ease, delay);
        tw.IsInt = true;
        tw.OnUpdateInt = onUpdate;
        tw.OnComplete = onComplete;
        return tw;
    }

    /// <summary>Stops every value and path tween of an owner at once; none of them completes.</summary>
    public static int StopAll(SceneObject owner)
    {
        int n = 0;
        foreach (var tw in owner.GetComponents<ValueTween>()) { tw.Stop(); n++; }
        foreach (var tw in owner.GetComponents<PathTween>()) { tw.Stop(); n++; }
        return n;
    }

    private static ValueTween Create(SceneObject owner, float from, float to, float time, Ease ease, float delay)
    {
        var tw = owner.AddComponent<ValueTween>();
        tw.From = from;
        tw.To = to;
        tw.Value = from;
        tw._timeline.Duration = time;
        tw._timeline.Delay = delay;
        tw._timeline.Ease = ease;
        tw._timeline.ResetToBeginning();
        return tw;
    }

    public void Stop()
    {
        _finished = true;
        Enabled = false;
        SceneObject.Destroy(this);
    }

    protected internal override void Update()
    {
        if (_finished) return;
        bool done = _timeline.Advance(IgnoreTimeScale ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);
        if (_timeline.DelayLeft > 0f) return;
        Value = From + (To - From) * _timeline.Eased;
        try
        {
            if (IsInt) OnUpdateInt?.Invoke((int)MathF.Round(Value));
            else OnUpdateFloat?.Invoke(Value);
            if (!done) return;
            _finished = true;
            OnComplete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "value tween callback");
            _finished = true;
        }
        if (_finished) Stop();
    }
}
