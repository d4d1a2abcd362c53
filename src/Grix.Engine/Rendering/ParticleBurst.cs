using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.Rendering;

/// <summary>
/// A simple particle burst: on play, <see cref="Count"/> particles leave the object's position in
/// random directions and fade over their lifetime. The backend draws <see cref="Particles"/>.
/// <see cref="Simulate"/> runs the burst ahead without drawing and leaves it paused there, so an effect can
/// be shown part-way through or restarted cleanly before <see cref="Play"/>.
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

    /// <summary>Held by <see cref="Simulate"/> or <see cref="Pause"/>: particles stay as they are until <see cref="Play"/>.</summary>
    public bool IsPaused { get; private set; }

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

    /// <summary>Starts the burst from its beginning, or goes on from where a pause or simulation held it.</summary>
    public void Play()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            return;
        }
        Restart();
        IsPlaying = true;
    }

    /// <summary>Stops and clears the particles.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        ParticleCount = 0;
        _elapsed = 0f;
    }

    /// <summary>Holds the particles where they are.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>
    /// Runs the burst <paramref name="seconds"/> ahead at once, from its beginning when <paramref name="restart"/>, and
    /// leaves it paused there; with <paramref name="withChildren"/> the bursts below this object do the same.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        SimulateSelf(seconds, restart);
        if (!withChildren) return;
        foreach (var child in SceneObject.GetComponentsInChildren<ParticleBurst>(includeInactive: true))
        {
            if (!ReferenceEquals(child, this)) child.SimulateSelf(seconds, restart);
        }
    }

    /// <summary>Stops or plays this burst and every one below it, as <see cref="Stop"/> and <see cref="Play"/>.</summary>
    public void Stop(bool withChildren)
    {
        Stop();
        if (withChildren) foreach (var child in SceneObject.GetComponentsInChildren<ParticleBurst>(includeInactive: true)) child.Stop();
    }

    public void Play(bool withChildren)
    {
        Play();
        if (withChildren)
        {
            foreach (var child in SceneObject.GetComponentsInChildren<ParticleBurst>(includeInactive: true))
            {
                if (!ReferenceEquals(child, this)) child.Play();
            }
        }
    }

    // Steps no longer than this, so a long simulation moves particles as the frames would.
    private const float SimulationStep = 1f / 30f;

    private void SimulateSelf(float seconds, bool restart)
    {
        if (restart || (!IsPlaying && !IsPaused)) Restart();
        IsPlaying = true;
        seconds = Math.Max(0f, seconds);
        while (seconds > 0f && IsPlaying)
        {
            float step = Math.Min(seconds, SimulationStep);
            Step(step);
            seconds -= step;
        }
        IsPaused = true;
        IsPlaying = false;
    }

    private void Restart()
    {
        IsPaused = false;
        _elapsed = 0f;
        Emit();
    }

    private void Emit()
    {
        if (_particles.Length < Count) _particles = new Particle[Count];
        var origin = Transform.Position;
        // A small generator on the stack: a System.Random per burst cost a few hundred bytes every emit.
        ulong state = (ulong)(uint)(_seed++ ^ InstanceId) * 0x9E3779B97F4A7C15UL + 1;
        for (var i = 0; i < Count; i++)
        {
            var dir = new Vector3(Next(ref state) * 2 - 1, Next(ref state) * 2 - 1, Next(ref state) * 2 - 1);
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Normalize(dir) * Speed * (0.5f + 0.5f * Next(ref state)),
                Life = Lifetime * (0.6f + 0.4f * Next(ref state)),
            };
        }
        ParticleCount = Count;
    }

    /// <summary>A value in [0, 1) from a splitmix step.</summary>
    private static float Next(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) * (1f / (1UL << 24));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (IsPlaying) Step(Host.Time.DeltaTime);
    }

    private void Step(float dt)
    {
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
        else if (ParticleCount == 0)
        {
            IsPlaying = false;
        }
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
