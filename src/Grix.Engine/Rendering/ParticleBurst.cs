using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.Rendering;

/// <summary>
/// A simple particle burst: on play, <see cref="Count"/> particles leave the object's position in
/// random directions and fade over their lifetime. The backend draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleBurst : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private float _elapsed;
    private int _seed = 1;

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    public int Count { get; set; } = 16;
    public float Duration { get; set; } = 1f;
    public float Lifetime { get; set; } = 0.8f;
    public float Speed { get; set; } = 2f;
    public float Size { get; set; } = 0.15f;
    public Color Color { get; set; } = Color.White;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the burst last started.</summary>
    public float Time => _elapsed;

    /// <summary>Live particles in world space; only the first <see cref="ParticleCount"/> are alive.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    public int ParticleCount { get; private set; }

    /// <summary>The most particles alive at once: one burst's count.</summary>
    public int MaxParticles => Count;

    /// <summary>Copies the live particles into the buffer; gives how many were copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        int n = Math.Min(buffer.Length, ParticleCount);
        _particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Replaces the first <paramref name="count"/> live particles, as an effect that moves them does.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles, int count)
    {
        count = Math.Min(Math.Min(count, particles.Length), ParticleCount);
        particles[..count].CopyTo(_particles.AsSpan(0, count));
    }

    public void Play()
    {
        IsPlaying = true;
        _elapsed = 0f;
        Emit();
    }

    /// <summary>Stops emitting and clears the particles.</summary>
    public void Stop()
    {
        IsPlaying = false;
        ParticleCount = 0;
    }

    private void Emit()
    {
        if (_particles.Length < Count) _particles = new Particle[Count];
        var origin = Transform.Position;
        var random = new Random(_seed++ ^ InstanceId);
        for (var i = 0; i < Count; i++)
        {
            var dir = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Normalize(dir) * Speed * (0.5f + 0.5f * (float)random.NextDouble()),
                Life = Lifetime * (0.6f + 0.4f * (float)random.NextDouble()),
            };
        }
        ParticleCount = Count;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        var dt = Host.Time.DeltaTime;
        _elapsed += dt;
        var alive = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Position += p.Velocity * dt;
            _particles[alive++] = p;
        }
        ParticleCount = alive;
        if (_elapsed < Duration) return;
        if (Loop)
        {
            _elapsed = 0f;
            Emit();
        }
        else if (ParticleCount == 0) IsPlaying = false;
    }

    protected internal override void CopyFrom(Component template, CloneMap map)
    {
        var t = (ParticleBurst)template;
        Count = t.Count;
        Duration = t.Duration;
        Lifetime = t.Lifetime;
        Speed = t.Speed;
        Size = t.Size;
        Color = t.Color;
        Loop = t.Loop;
        PlayOnAwake = t.PlayOnAwake;
    }
}
