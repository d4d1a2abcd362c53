/*
 * Checks that an attractor pulls a burst's particles to itself and holds them there, with the
 * target taken in world space or in the burst's own frame. Each test builds its stage through
 * Scene, steps the scene's time and reads the first particle's position.
 */
using System.Numerics;
using Grix.Engine.Rendering;
using Grix.Widgets.Model;

namespace Grix.Tests.Widgets.Model;

public class ParticleAttractorTests
{
    private static (WidgetScene Ui, ParticleBurst System, ParticleAttractor Attractor) Scene(Vector3 system, Vector3 attractor, bool world)
    {
        var ui = new WidgetScene();
        var sys = ui.Object("Sparks", parent: null);
        sys.Transform.SetParent(null, worldPositionStays: false);
        sys.Transform.Position = system;
        var burst = sys.AddComponent<ParticleBurst>();
        burst.PlayOnAwake = false;
        burst.Count = 4;
        // With no speed of their own, the particles move only by the attractor's pull, and they
        // outlive the longest run of 10 seconds.
        burst.Speed = 0f;
        burst.Lifetime = 100f;
        burst.Duration = 100f;
        var go = ui.Object("Attractor", parent: null);
        go.Transform.SetParent(null, worldPositionStays: false);
        go.Transform.Position = attractor;
        var a = go.AddComponent<ParticleAttractor>();
        a.pSys = burst;
        a.worldSpaceParticles = world;
        burst.Play();
        return (ui, burst, a);
    }

    [Fact]
    public void At_two_units_a_second_a_particle_ten_units_away_arrives_in_five_seconds_and_stays()
    {
        var (ui, burst, _) = Scene(Vector3.Zero, new Vector3(10f, 0f, 0f), world: true);
        using var _ui = ui;
        ui.StepSeconds(2.5f);
        Assert.InRange(burst.Particles[0].Position.X, 4.9f, 5.1f);
        ui.StepSeconds(2.6f);
        // After 5.1 seconds the pull could cover 10.2 units, so exact equality shows the particle
        // stops at the target instead of overshooting.
        Assert.Equal(new Vector3(10f, 0f, 0f), burst.Particles[0].Position);
        ui.StepSeconds(1f);
        Assert.Equal(new Vector3(10f, 0f, 0f), burst.Particles[0].Position);
    }

    [Fact]
    public void Without_world_space_the_target_is_taken_in_the_systems_frame()
    {
        var (ui, burst, _) = Scene(new Vector3(5f, 0f, 0f), new Vector3(5f, 3f, 0f), world: false);
        using var _ui = ui;
        ui.StepSeconds(10f);
        // Attractor (5,3,0) less system (5,0,0) gives (0,3,0).
        Assert.Equal(new Vector3(0f, 3f, 0f), burst.Particles[0].Position);
    }
}
