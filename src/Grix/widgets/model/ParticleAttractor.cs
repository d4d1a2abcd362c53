/*
 * Runs after the frame's updates: it copies the live particles into a reused buffer, moves each
 * towards this object and writes them back.
 */
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Widgets.Model;

/// <summary>Pulls the live particles of a particle system towards its own object at a fixed speed, never past it.</summary>
public sealed class ParticleAttractor : Component
{
    public ParticleBurst? pSys;
    public float attraction = 2f;
    public bool worldSpaceParticles;
    public ParticleBurst.Particle[]? m_Particles;

    protected override void LateUpdate()
    {
        if (pSys is null) return;
        int max = pSys.MaxParticles;
        // The buffer only ever grows, so it may be longer than the live count; only its first n
        // entries belong to this frame.
        if (m_Particles is null || m_Particles.Length < max) m_Particles = new ParticleBurst.Particle[max];
        if (m_Particles.Length < 1) return;
        int n = pSys.GetParticles(m_Particles);
        var target = Transform.Position;
        // Local-space positions are relative to the system, so the target must be too.
        if (!worldSpaceParticles) target -= pSys.Transform.Position;
        float step = Host.Time.DeltaTime * attraction;
        for (int i = 0; i < n; i++)
        {
            m_Particles[i].Position = MathsUtil.MoveTowards(m_Particles[i].Position, target, step);
        }
        pSys.SetParticles(m_Particles, n);
    }
}
