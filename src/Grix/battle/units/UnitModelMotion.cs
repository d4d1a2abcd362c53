using System.Numerics;
using Grix.Engine.Animation;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>
/// The clips of a stand-in unit model made visible: the model's "Body" bobs while it runs, lunges when it attacks,
/// hops when it jumps and flashes while a hit tint runs. The model's state machine follows the unit: it fights, walks
/// and strikes with it, and its death and goal states take the view out of the world.
/// </summary>
public sealed class UnitModelMotion : Component
{
    public const float RunBob = 6f;
    public const float AttackLunge = 18f;
    public const float JumpHop = 30f;
    public const float AttackLength = 0.4f;

    public const string NonPlayState = "NonPlay";
    public const string IdleState = "Idle";
    public const string FightState = "Fight";
    public const string MoveState = "Move";
    public const string AttackState = "Attack";

    private AnimationPlayer? _player;
    private Animator? _states;
    private Transform? _body;
    private Vector3 _rest;
    private GameUnit? _unit;
    private float _lastAttackTime = -1f;

    protected override void Awake()
    {
        _player = GetComponent<AnimationPlayer>();
        if (_player is null)
        {
            _player = AddComponent<AnimationPlayer>();
            _player.PlayAutomatically = false;
            _player.AddClip(new AnimationClip("Idle", 1f, loop: true));
            _player.AddClip(new AnimationClip("Run", 0.5f, loop: true));
            _player.AddClip(new AnimationClip(AttackState, AttackLength));
            _player.AddClip(new AnimationClip("Card", 1f, loop: true));
            _player.AddClip(new AnimationClip("Jump", 0.6f));
        }
        // A model of the content brings its own state machine, which this leaves alone.
        if (GetComponent<Animator>() is null)
        {
            _states = AddComponent<Animator>();
            _states.Controller = StandInStates();
        }
        _body = Transform.Find("Body");
        if (_body is not null) _rest = _body.LocalPosition;
    }

    /// <summary>The stand-in model's states, each with the unit state callback that content models carry on it.</summary>
    public static AnimatorController StandInStates()
    {
        var states = new AnimatorController("UnitModel") { DefaultState = NonPlayState };
        states.AddState(NonPlayState, loop: true).AddBehaviour<HNonPlay>();
        states.AddState(IdleState, loop: true);
        states.AddState(FightState, loop: true).AddBehaviour<HGameUnitFight>();
        states.AddState(MoveState, loop: true).AddBehaviour<HGameUnitMove>();
        states.AddState(AttackState, length: AttackLength).AddBehaviour<HGameUnitAttack>();
        states.AddState(GameUnit.ModelDeadState).AddBehaviour<HGameUnitDead>();
        states.AddState(GameUnit.ModelGoalState).AddBehaviour<HGameUnitGoal>();
        return states;
    }

    /// <summary>The model state of a unit state when no blow plays.</summary>
    public static string StateFor(UNIT_STATE state) => state switch
    {
        UNIT_STATE.COMBAT or UNIT_STATE.ATTACK => FightState,
        UNIT_STATE.RUN or UNIT_STATE.COMBAT_RUN or UNIT_STATE.JUMP_START => MoveState,
        _ => IdleState,
    };

    // Every blow restarts the attack clip; the model strikes again with it and rests in its fight between blows.
    private void FollowUnit(AnimationState? clip)
    {
        if (_states is null || _unit?.m_stateCtrl is not { } ctrl) return;
        bool striking = clip?.Name == AttackState;
        float time = striking ? clip!.NormalizedTime : -1f;
        bool newBlow = striking && (_lastAttackTime < 0f || time < _lastAttackTime);
        _lastAttackTime = time;
        string wanted = striking ? AttackState : StateFor(ctrl.Get_UNIT_STATE());
        if (newBlow || _states.CurrentStateName != wanted) _states.Play(wanted);
    }

    /// <summary>The body's offset for a clip at a normalised time (0..1 through the clip).</summary>
    public static Vector3 OffsetFor(string? clip, float normalizedTime)
    {
        float t = normalizedTime - MathF.Floor(normalizedTime);
        return clip switch
        {
            "Run" => new Vector3(0f, MathF.Abs(MathF.Sin(t * MathF.PI * 2f)) * RunBob, 0f),
            "Attack" => new Vector3(0f, 0f, MathF.Sin(Math.Clamp(normalizedTime, 0f, 1f) * MathF.PI) * AttackLunge),
            "Jump" => new Vector3(0f, MathF.Sin(Math.Clamp(normalizedTime, 0f, 1f) * MathF.PI) * JumpHop, 0f),
            _ => Vector3.Zero,
        };
    }

    protected override void LateUpdate()
    {
        if (_player is null) return;
        var current = _player.Current;
        _unit ??= GetComponent<GameUnit>();
        FollowUnit(current);
        if (_body is null) return;
        _body.LocalPosition = _rest + OffsetFor(current?.Name, current?.NormalizedTime ?? 0f);
        if (_unit?.m_mainMat is not { } material) return;
        // The stand-in shader has no rim light: the rim colour of a running hit tint shows as the tint instead.
        if (_unit.m_tintColorId != 0)
        {
            if (!_flashing) _saved = material.GetColor("_TintColor");
            _flashing = true;
            var rim = material.GetColor("_RimColor");
            material.SetColor("_TintColor", new Color(rim.R, rim.G, rim.B, _saved.A));
        }
        else if (_flashing)
        {
            _flashing = false;
            material.SetColor("_TintColor", _saved);
        }
    }

    private bool _flashing;
    private Color _saved = Color.White;
}
