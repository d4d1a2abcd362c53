using Grix.Engine.Scene;

namespace Grix.Engine.Animation;

/// <summary>
/// Plays named clips one at a time, at once or cross-faded, or queued behind the current one.
/// A clip that is not looping stops at its end and the next queued clip starts. The playing clip's
/// events are sent to this object's components as its time passes them (a clip fading out sends none).
/// </summary>
public sealed class AnimationPlayer : Component, IAnimated
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _order = new();
    private readonly Queue<(AnimationState State, float Fade)> _queue = new();
    private AnimationState? _current;
    private AnimationState? _fadingOut;
    private float _fade, _fadeElapsed;
    // Moves on at every start and stop, so events stop firing once a handler plays or stops a clip.
    private int _generation;

    private AnimationClip? _clip;

    /// <summary>
    /// The default clip, played whenever the object comes alive if <see cref="PlayAutomatically"/>; a clip set here
    /// that the player does not hold yet is added under its own name.
    /// </summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && !_states.ContainsKey(value.Name)) AddClip(value);
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    public int ClipCount => _order.Count;

    public AnimationState? this[string name] => _states.TryGetValue(name, out var s) ? s : null;

    public IReadOnlyList<AnimationState> States => _order;

    /// <summary>The clip playing now (or fading in), or null.</summary>
    public AnimationState? Current => _current is { IsPlaying: true } ? _current : null;

    public bool IsPlaying => _current is { IsPlaying: true };

    public bool IsPlayingClip(string name) => _current is { IsPlaying: true } c && c.Name == name;

    public void AddClip(AnimationClip clip, string? name = null)
    {
        var key = name ?? clip.Name;
        var state = new AnimationState(key, clip);
        if (_states.TryGetValue(key, out var old)) _order.Remove(old);
        _states[key] = state;
        _order.Add(state);
        _clip ??= clip;
    }

    public void RemoveClip(string name)
    {
        if (!_states.Remove(name, out var state)) return;
        _order.Remove(state);
        if (ReferenceEquals(_current, state)) _current = null;
    }

    /// <summary>Starts a clip from its beginning at once; false when there is no clip of that name.</summary>
    public bool Play(string name) => Start(name, 0f);

    public bool Play() => Clip is not null && Play(Clip.Name);

    public bool CrossFade(string name, float fadeSeconds = 0.3f) => Start(name, Math.Max(0f, fadeSeconds));

    /// <summary>Plays a clip once the current one ends (or at once when nothing plays).</summary>
    public bool PlayQueued(string name) => Enqueue(name, 0f);

    public bool CrossFadeQueued(string name, float fadeSeconds = 0.3f) => Enqueue(name, fadeSeconds);

    public void Stop()
    {
        foreach (var s in _order)
        {
            s.IsPlaying = false;
            s.Weight = 0f;
            s.Time = 0f;
        }
        _queue.Clear();
        _current = null;
        _fadingOut = null;
        _generation++;
    }

    public void Stop(string name)
    {
        if (!_states.TryGetValue(name, out var s)) return;
        s.IsPlaying = false;
        s.Weight = 0f;
        s.Time = 0f;
        if (ReferenceEquals(_current, s)) _current = null;
        _generation++;
    }

    private bool Enqueue(string name, float fade)
    {
        if (!_states.TryGetValue(name, out var state)) return false;
        if (!IsPlaying) return Start(name, fade);
        _queue.Enqueue((state, fade));
        return true;
    }

    private bool Start(string name, float fade)
    {
        if (!_states.TryGetValue(name, out var state)) return false;
        _fadingOut = fade > 0f && _current is { IsPlaying: true } && !ReferenceEquals(_current, state) ? _current : null;
        if (_fadingOut is null && _current is not null && !ReferenceEquals(_current, state))
        {
            _current.IsPlaying = false;
            _current.Weight = 0f;
        }
        _queue.Clear();
        state.Time = state.Speed < 0f ? state.Length : 0f;
        state.IsPlaying = true;
        state.AtStart = true;
        _generation++;
        state.Weight = _fadingOut is null ? 1f : 0f;
        _fade = fade;
        _fadeElapsed = 0f;
        _current = state;
        return true;
    }

    void IAnimated.Animate(float dt)
    {
        if (_fadingOut is not null)
        {
            _fadeElapsed += dt;
            var w = _fade <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fade, 0f, 1f);
            if (_current is not null) _current.Weight = w;
            _fadingOut.Weight = 1f - w;
            Advance(_fadingOut, dt);
            if (w >= 1f)
            {
                _fadingOut.IsPlaying = false;
                _fadingOut.Weight = 0f;
                _fadingOut = null;
            }
        }
        if (_current is not { IsPlaying: true } current) return;
        float from = current.Time, travel = dt * current.Speed;
        bool atStart = current.AtStart;
        current.AtStart = false;
        bool running = Advance(current, dt);
        if (current.Clip.Events.Count > 0)
        {
            int generation = _generation;
            FireEvents(current, from, travel, atStart);
            if (generation != _generation) return;
        }
        if (!running)
        {
            current.IsPlaying = false;
            if (_queue.Count > 0)
            {
                var (next, fade) = _queue.Dequeue();
                Start(next.Name, fade);
            }
        }
    }

    // Sends the events the clock passed going from `from` by `travel` seconds (negative plays backwards); a clip
    // that just started includes its starting time. A looping clip wraps at most once around its whole length.
    private void FireEvents(AnimationState s, float from, float travel, bool atStart)
    {
        float length = s.Length;
        int generation = _generation;
        bool loops = s.Loop && length > 0f;
        if (travel >= 0f)
        {
            float end = from + travel;
            if (!loops || end <= length)
            {
                FireForward(s, from, Math.Min(end, length), atStart, generation);
                return;
            }
            if (!FireForward(s, from, length, atStart, generation)) return;
            float rest = end - length;
            if (rest > length)
            {
                if (!FireForward(s, 0f, length, true, generation)) return;
                rest %= length;
            }
            FireForward(s, 0f, rest, true, generation);
        }
        else
        {
            float end = from + travel;
            if (!loops || end >= 0f)
            {
                FireBackward(s, Math.Max(end, 0f), from, atStart, generation);
                return;
            }
            if (!FireBackward(s, 0f, from, atStart, generation)) return;
            float rest = -end;
            if (rest > length)
            {
                if (!FireBackward(s, 0f, length, true, generation)) return;
                rest %= length;
            }
            FireBackward(s, length - rest, length, true, generation);
        }
    }

    // Events in (lo, hi], or [lo, hi] when `withLo`, earliest first; false once a handler played or stopped a clip.
    private bool FireForward(AnimationState s, float lo, float hi, bool withLo, int generation)
    {
        var events = s.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > hi) break;
            if (e.Time < lo || (e.Time == lo && !withLo)) continue;
            if (!Send(e, generation)) return false;
        }
        return true;
    }

    // Events in [lo, hi), or [lo, hi] when `withHi`, latest first.
    private bool FireBackward(AnimationState s, float lo, float hi, bool withHi, int generation)
    {
        var events = s.Clip.Events;
        for (int i = events.Count - 1; i >= 0; i--)
        {
            var e = events[i];
            if (e.Time < lo) break;
            if (e.Time > hi || (e.Time == hi && !withHi)) continue;
            if (!Send(e, generation)) return false;
        }
        return true;
    }

    private bool Send(AnimationEvent e, int generation)
    {
        SceneObject.SendMessage(e.FunctionName, e.Parameter, requireReceiver: true);
        return generation == _generation && !IsDestroyed;
    }

    /// <summary>Moves a state's clock; false when a clip that does not loop reached its end.</summary>
    private static bool Advance(AnimationState s, float dt)
    {
        s.Time += dt * s.Speed;
        if (s.Length <= 0f) return s.Loop;
        if (s.Time >= 0f && s.Time <= s.Length) return true;
        if (s.Loop)
        {
            s.Time %= s.Length;
            if (s.Time < 0f) s.Time += s.Length;
            return true;
        }
        s.Time = Math.Clamp(s.Time, 0f, s.Length);
        return false;
    }

    // A pooled object plays its default clip again each time it is switched on; Start covers a clip set after enabling.
    protected internal override void OnEnable()
    {
        if (PlayAutomatically && Clip is not null) Play(Clip.Name);
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && Clip is not null && !IsPlaying) Play(Clip.Name);
    }

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        var t = (AnimationPlayer)template;
        foreach (var s in t._order)
        {
            AddClip(s.Clip, s.Name);
            _states[s.Name].Speed = s.Speed;
        }
        Clip = t.Clip;
        PlayAutomatically = t.PlayAutomatically;
    }
}
