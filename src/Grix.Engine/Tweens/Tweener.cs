using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Engine.Tweens;

/// <summary>
/// Base of the tween components: plays while enabled, from its beginning to its end over Duration after
/// Delay, in one of three styles, forward or in reverse, on scaled or real time. A Once tween switches
/// itself off at its end and runs its finished callbacks.
/// </summary>
public abstract class Tweener : Component
{
    private readonly TweenTimeline _timeline = new();
    private bool _begun;

    public float Duration { get => _timeline.Duration; set => _timeline.Duration = value; }
    public float Delay { get => _timeline.Delay; set => _timeline.Delay = value; }
    public TweenStyle Style { get => _timeline.Style; set => _timeline.Style = value; }
    public Ease Ease { get => _timeline.Ease; set => _timeline.Ease = value; }

    /// <summary>A curve that replaces the easing when set: progress in, eased progress out.</summary>
    [field: Serialized] public Func<float, float>? Curve { get; set; }

    /// <summary>Run on real time, unaffected by the time scale.</summary>
    [field: Serialized] public bool IgnoreTimeScale { get; set; }

    /// <summary>A number for playing some tweens of an object and not others; 0 is the default group.</summary>
    [field: Serialized] public int TweenGroup { get; set; }

    public float Factor => _timeline.Factor;
    public int Direction => _timeline.Direction;
    public bool IsPlayingForward => _timeline.Direction > 0;

    public UiCallbackList OnFinished { get; } = new();
    public event Action<Tweener>? Finished;

    [ThreadStatic] private static Tweener? s_current;

    /// <summary>The tween whose finished callbacks run now.</summary>
    public static Tweener? Current { get => s_current; private set => s_current = value; }

    /// <summary>Delay plus duration: when a Once tween ends after it starts.</summary>
    public float EndTime => Delay + Duration;

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        base.CopyFrom(template, map);
        if (template is not Tweener t) return;
        Duration = t.Duration;
        Delay = t.Delay;
        Style = t.Style;
        Ease = t.Ease;
        _timeline.Play(t.Direction > 0);
    }

    private void Begin()
    {
        _begun = true;
        _timeline.ResetToBeginning();
    }

    protected internal override void Update()
    {
        // The clock (and the delay) starts at the first frame the tween plays, whatever was set before.
        if (!_begun) Begin();
        float dt = IgnoreTimeScale ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        Advance(dt);
    }

    /// <summary>Advances by dt seconds and samples; exposed for tweens driven by their owner.</summary>
    public void Advance(float dt)
    {
        float before = _timeline.DelayLeft;
        bool finished = _timeline.Advance(dt);
        if (before > 0f && _timeline.DelayLeft > 0f) return;
        Sample(Evaluate(_timeline.Factor), finished);
        if (!finished) return;
        Enabled = false;
        var previous = Current;
        Current = this;
        try
        {
            OnFinished.Execute();
            Finished?.Invoke(this);
        }
        finally { Current = previous; }
    }

    private float Evaluate(float f) => Curve is not null ? Curve(f) : Easing.Evaluate(_timeline.Ease, f);

    /// <summary>Applies the value at an eased progress.</summary>
    protected abstract void OnUpdate(float eased, bool isFinished);

    /// <summary>Sets the progress and applies the value at once.</summary>
    public void Sample(float factor, bool isFinished) => OnUpdate(factor, isFinished);

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>Plays from where it stands in a direction; a finished tween is restarted from that direction's beginning.</summary>
    public void Play(bool forward)
    {
        _timeline.Play(forward);
        if (!_begun) Begin();
        bool atEnd = forward ? _timeline.Factor >= 1f : _timeline.Factor <= 0f;
        if (atEnd && Style == TweenStyle.Once) _timeline.ResetToBeginning();
        Enabled = true;
    }

    /// <summary>Rewinds to the beginning of the current direction and applies that value; the delay waits again.</summary>
    public void ResetToBeginning()
    {
        _begun = true;
        _timeline.ResetToBeginning();
        Sample(Evaluate(_timeline.Factor), false);
    }

    /// <summary>Sets the raw progress (0 to 1) and applies it.</summary>
    public void SetFactor(float factor)
    {
        _timeline.SetFactor(factor);
        Sample(Evaluate(_timeline.Factor), false);
    }

    /// <summary>Reverses the direction from the current progress.</summary>
    public void Toggle()
    {
        _timeline.Play(_timeline.Direction < 0);
        Enabled = true;
    }

    /// <summary>The tween of a list that ends last (largest delay + duration; the first of equals), or null.</summary>
    public static Tweener? LastToEnd(IReadOnlyList<Tweener>? tweens)
    {
        if (tweens is null || tweens.Count == 0) return null;
        Tweener best = tweens[0];
        for (int i = 1; i < tweens.Count; i++)
        {
            if (tweens[i].EndTime > best.EndTime) best = tweens[i];
        }
        return best;
    }

    /// <summary>Gets the tween of type T on an object (adding it), sets its duration, rewinds and plays it forward.</summary>
    protected static T BeginOn<T>(SceneObject go, float duration) where T : Tweener, new()
    {
        var tw = go.GetComponent<T>() ?? go.AddComponent<T>();
        tw.Style = TweenStyle.Once;
        tw.Duration = duration;
        tw.Delay = 0f;
        tw._timeline.Play(true);
        tw._begun = true;
        tw._timeline.ResetToBeginning();
        tw.Enabled = true;
        return tw;
    }
}
