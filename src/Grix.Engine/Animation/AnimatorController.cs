namespace Grix.Engine.Animation;

/// <summary>
/// A state machine shared by every animator that uses it: states with a length, transitions on named
/// triggers, booleans or the end of a state, and behaviour types that each animator instantiates.
/// </summary>
public sealed class AnimatorController(string name = "Controller")
{
    private readonly List<AnimatorStateDef> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorStateDef> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state an animator starts in; the first added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorStateDef AddState(string stateName, float length = 1f, bool loop = false, float speed = 1f)
    {
        var state = new AnimatorStateDef(stateName, length, loop, speed);
        _states.Add(state);
        DefaultState ??= stateName;
        return state;
    }

    public AnimatorStateDef? FindState(string stateName)
    {
        foreach (var s in _states)
        {
            if (s.Name == stateName) return s;
        }
        return null;
    }

    /// <summary>A transition from a state (null: from any state) to another.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }
}

public sealed class AnimatorStateDef
{
    internal AnimatorStateDef(string name, float length, bool loop, float speed)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }
    public float Speed { get; set; }

    internal List<Func<StateBehaviour>> BehaviourFactories { get; } = new();

    public AnimatorStateDef AddBehaviour<T>() where T : StateBehaviour, new()
    {
        BehaviourFactories.Add(static () => new T());
        return this;
    }

    public AnimatorStateDef AddBehaviour(Func<StateBehaviour> factory)
    {
        BehaviourFactories.Add(factory);
        return this;
    }
}

/// <summary>Fires when its trigger is set, its boolean has the value asked and (with exit time) the state has played through.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    public string? From { get; }
    public string To { get; }
    public string? Trigger { get; set; }
    public string? BoolName { get; set; }
    public bool BoolValue { get; set; } = true;

    /// <summary>Wait until the state has played to <see cref="ExitTime"/> (normalised) before moving.</summary>
    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    public AnimatorTransition OnTrigger(string trigger)
    {
        Trigger = trigger;
        return this;
    }

    public AnimatorTransition When(string boolName, bool value = true)
    {
        BoolName = boolName;
        BoolValue = value;
        return this;
    }

    public AnimatorTransition AtEnd(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
