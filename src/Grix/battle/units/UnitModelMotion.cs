using System.Numerics;
using Grix.Engine.Animation;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>
/// The clips of a stand-in unit model made visible: the model's "Body" bobs while it runs, lunges when it attacks,
/// hops when it jumps and flashes while a hit tint runs.
/// </summary>
public sealed class UnitModelMotion : Component
{
    public const float RunBob = 6f;
    public const float AttackLunge = 18f;
    public const float JumpHop = 30f;

    private AnimationPlayer? _player;
    private Transform? _body;
    private Vector3 _rest;
    private GameUnit? _unit;

    protected override void Awake()
    {
        _player = GetComponent<AnimationPlayer>();
        if (_player is null)
        {
            _player = AddComponent<AnimationPlayer>();
            _player.PlayAutomatically = false;
            _player.AddClip(new AnimationClip("Idle", 1f, loop: true));
            _player.AddClip(new AnimationClip("Run", 0.5f, loop: true));
            _player.AddClip(new AnimationClip("Attack", 0.4f));
            _player.AddClip(new AnimationClip("Card", 1f, loop: true));
            _player.AddClip(new AnimationClip("Jump", 0.6f));
        }
        _body = Transform.Find("Body");
        if (_body is not null) _rest = _body.LocalPosition;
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
        if (_body is null || _player is null) return;
        var current = _player.Current;
        _body.LocalPosition = _rest + OffsetFor(current?.Name, current?.NormalizedTime ?? 0f);
        _unit ??= GetComponent<GameUnit>();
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
