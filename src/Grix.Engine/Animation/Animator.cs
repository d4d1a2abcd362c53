/*
 * Runs the state machine that an AnimatorController describes: the controller's states and
 * transitions can be shared, while the current state, clock, parameters and behaviour instances
 * are kept per animator. Each Animate step enters a state not yet announced, advances the clock,
 * sends the update, then takes at most one transition. Play changes state immediately, through the
 * same Enter that transitions use. Callbacks may themselves call Play, so Animate compares its
 * state with _state after the enter and update calls and ends the step if they differ.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/>: one current state, named parameters (triggers, booleans,
/// integers, floats), and the state behaviours' enter/update/exit calls. Advanced once per frame after
/// Update; a disabled animator stands still.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    /// <summary>
    /// A trigger stays set until a transition uses it, ResetTrigger removes it or Rebind clears it;
    /// setting it twice still gives one use.
    /// </summary>
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    /// <summary>
    /// Integers and floats are only stored and read back; FindTransition tests triggers and
    /// booleans.
    /// </summary>
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimatorStateDef, StateBehaviour[]> _behaviours = new();
    private AnimatorController? _controller;
    private AnimatorStateDef? _state;
    private float _time;
    /// <summary>
    /// False while _state was picked as the default but its OnStateEnter has not been sent; Enter
    /// then skips OnStateExit.
    /// </summary>
    private bool _entered;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // The instances are keyed by the old controller's states, so they are dropped, without
            // an OnStateExit. Parameters keep their values.
            _behaviours.Clear();
            _state = null;
            _entered = false;
        }
    }

    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => CurrentState?.Name;

    public AnimatorStateInfo? CurrentStateInfo => CurrentState is { } s ? Info(s) : null;

    private AnimatorStateDef? CurrentState
    {
        get
        {
            // The default is looked up on first need, so merely reading CurrentStateName can
            // select it; this tells no behaviour.
            if (_state is null && _controller?.DefaultState is { } d) _state = _controller.FindState(d);
            return _state;
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Moves to a state at once (behaviours are told); false when the controller has no such state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var target = _controller?.FindState(stateName);
        if (target is null)
        {
            Log.Warning($"animator on {Name}: no state '{stateName}'");
            return false;
        }
        // Turns a fraction into seconds: 0.5 of a state of length 2 starts at 1. The callbacks run
        // before Play returns.
        Enter(target, normalizedTime * target.Length);
        return true;
    }

    /// <summary>Back to the default state with the parameters cleared.</summary>
    public void Rebind()
    {
        _triggers.Clear();
        _bools.Clear();
        _ints.Clear();
        _floats.Clear();
        // Played after the clearing, so parameters set by the exit and enter callbacks survive.
        if (_controller?.DefaultState is { } d) Play(d);
    }

    /// <summary>The behaviour instance of type T on a state of this animator (or any state), or null.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        if (_controller is null) return null;
        foreach (var s in _controller.States)
        {
            // Creates the instances of states not yet entered, so a behaviour can be found before
            // its state first runs.
            foreach (var b in BehavioursOf(s))
            {
                if (b is T t) return t;
            }
        }

        return null;
    }

    void IAnimated.Animate(float dt)
    {
        var state = CurrentState;
        if (state is null) return;
        if (!_entered)
        {
            // Set before the call, so that a Play from OnStateEnter makes Enter send this state
            // its OnStateExit.
            _entered = true;
            Tell(state, static (b, a, i) => b.OnStateEnter(a, i));
            if (!ReferenceEquals(state, _state)) return;
        }
        _time += dt * Speed * state.Speed;
        // A finished state holds at its length unless an exit-time transition could leave it. Then
        // the clock runs on, so an ExitTime above 1 can be reached: length 2 with ExitTime 1.5
        // passes at 3 seconds.
        if (!state.Loop && state.Length > 0f && _time > state.Length && !HasExitTransition(state)) _time = state.Length;
        Tell(state, static (b, a, i) => b.OnStateUpdate(a, i));
        if (!ReferenceEquals(state, _state)) return;
        var transition = FindTransition(state);
        if (transition is null) return;
        // Spent before Enter, so a trigger set again by the callbacks is kept for a later step.
        if (transition.Trigger is { } trigger) _triggers.Remove(trigger);
        var target = _controller!.FindState(transition.To);
        if (target is null)
        {
            Log.Warning($"animator on {Name}: transition to missing state '{transition.To}'");
            return;
        }
        Enter(target, 0f);
    }

    private bool HasExitTransition(AnimatorStateDef state)
    {
        var transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.HasExitTime && (t.From is null || t.From == state.Name)) return true;
        }
        return false;
    }

    private AnimatorTransition? FindTransition(AnimatorStateDef state)
    {
        // A state of zero length counts as played through, so an ExitTime of 1 passes on its first
        // step.
        var normalized = state.Length <= 0f ? 1f : _time / state.Length;
        // Indexed: a foreach over the read-only list boxes its enumerator on every animated frame.
        var transitions = _controller!.Transitions;
        // List order is priority: the first transition to pass every test wins.
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is not null && t.From != state.Name) continue;
            if (t.From is null && t.To == state.Name) continue; // an any-state transition does not re-enter itself
            if (t.Trigger is not null && !_triggers.Contains(t.Trigger)) continue;
            if (t.BoolName is not null && GetBool(t.BoolName) != t.BoolValue) continue;
            if (t.HasExitTime && normalized < t.ExitTime) continue;
            // A transition with no trigger, boolean or exit time never fires.
            if (t.Trigger is null && t.BoolName is null && !t.HasExitTime) continue;
            return t;
        }
        return null;
    }

    private void Enter(AnimatorStateDef target, float time)
    {
        var old = _state;
        // Sent while _state and _time still describe the old state, so OnStateExit gets the time
        // it had reached.
        if (old is not null && _entered) Tell(old, static (b, a, i) => b.OnStateExit(a, i));
        _state = target;
        _time = time;
        _entered = true;
        Tell(target, static (b, a, i) => b.OnStateEnter(a, i));
    }

    private AnimatorStateInfo Info(AnimatorStateDef s) => new(s.Name, s.Length, _time, Speed * s.Speed, s.Loop);

    private StateBehaviour[] BehavioursOf(AnimatorStateDef state)
    {
        // Instances are made once per state and reused on re-entry, so they keep their fields;
        // factories added later are not picked up until Controller is assigned again.
        if (_behaviours.TryGetValue(state, out var list)) return list;
        list = new StateBehaviour[state.BehaviourFactories.Count];
        for (var i = 0; i < list.Length; i++) list[i] = state.BehaviourFactories[i]();
        _behaviours[state] = list;
        return list;
    }

    private void Tell(AnimatorStateDef state, Action<StateBehaviour, Animator, AnimatorStateInfo> call)
    {
        var behaviours = BehavioursOf(state);
        if (behaviours.Length == 0) return;
        var info = Info(state);
        foreach (var b in behaviours)
        {
            // Caught per behaviour, so one that throws does not keep the others from being called.
            try { call(b, this, info); }
            catch (Exception e) { Log.Exception(e, $"state behaviour {b.GetType().Name} on {Name}"); }
        }
    }

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        var t = (Animator)template;
        // Assigned through the property, which resets state and instances; the copy shares the
        // controller but takes no parameters or current state.
        Controller = t._controller;
        Speed = t.Speed;
    }
}
