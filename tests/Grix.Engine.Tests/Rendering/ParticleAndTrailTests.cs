using System.Numerics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Rendering;

public class ParticleAndTrailTests
{
    private static ParticleBurst Burst(string name, Transform? parent = null)
    {
        var go = new SceneObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.PlayOnAwake = false;
        burst.Duration = 1f;
        burst.Lifetime = 0.8f;
        burst.Speed = 10f;
        return burst;
    }

    private static float Farthest(ParticleBurst burst)
    {
        float far = 0f;
        foreach (var p in burst.Particles) far = MathF.Max(far, p.Position.Length());
        return far;
    }

    [Fact]
    public void SimulateRunsAheadAndHoldsUntilPlayGoesOn()
    {
        using var host = TestEngine.Create();
        var burst = Burst("Fx");
        burst.Simulate(0.2f);
        Assert.True(burst.IsPaused);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0.2f, burst.Time, 3);
        Assert.Equal(burst.Count, burst.ParticleCount);
        // Each particle left at half to full speed: 1 to 2 units out after 0.2 s.
        Assert.InRange(Farthest(burst), 1f, 2.001f);

        var held = Farthest(burst);
        host.StepFrames(5);
        Assert.Equal(held, Farthest(burst));
        Assert.Equal(0.2f, burst.Time, 3);

        // Play goes on from the simulated time instead of bursting again.
        burst.Play();
        host.StepFrames(6, 0.05f);
        Assert.Equal(0.5f, burst.Time, 3);
        Assert.True(Farthest(burst) > held);

        // Past its duration and the particles' lives the burst is over, simulated or not.
        burst.Simulate(3f);
        Assert.Equal(0, burst.ParticleCount);
        burst.Play();
        host.StepFrames(1);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void SimulatingFromTheStartWithChildrenRestartsEveryBurstBelow()
    {
        using var host = TestEngine.Create();
        var root = Burst("Cheer");
        var child = Burst("Spark", root.Transform);
        var other = Burst("Glow", child.Transform);
        root.Play(withChildren: true);
        host.StepSeconds(2f);
        Assert.All(new[] { root, child, other }, b => Assert.Equal(0, b.ParticleCount));

        root.Simulate(0f, withChildren: true, restart: true);
        root.Play(withChildren: true);
        Assert.All(new[] { root, child, other }, b =>
        {
            Assert.True(b.IsPlaying);
            Assert.Equal(0f, b.Time);
            Assert.Equal(b.Count, b.ParticleCount);
        });

        // Without children only the root restarts.
        host.StepSeconds(2f);
        root.Simulate(0.1f, withChildren: false);
        Assert.Equal(root.Count, root.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void TrailDropsPointsAsItMovesAndTheyAgeOut()
    {
        using var host = TestEngine.Create();
        var go = new SceneObject("Bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.MinVertexDistance = 1f;
        host.StepFrames(1, 0.1f);
        Assert.Equal(1, trail.PositionCount);

        // Steps shorter than the spacing add nothing; each longer one adds a point where the object is.
        go.Transform.Position = new Vector3(0.5f, 0f, 0f);
        host.StepFrames(1, 0.1f);
        Assert.Equal(1, trail.PositionCount);
        for (int i = 1; i <= 3; i++)
        {
            go.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            host.StepFrames(1, 0.1f);
        }
        Assert.Equal(new[] { 0f, 2f, 4f, 6f }, trail.Points.Select(p => p.Position.X));
        Assert.Equal(0f, trail.Points[^1].Age);

        // Standing still, the oldest points go first, and within the trail's time nothing is left behind the object.
        host.StepFrames(1, 0.1f);
        Assert.Equal(new[] { 2f, 4f, 6f }, trail.Points.Select(p => p.Position.X));
        host.StepFrames(5, 0.1f);
        Assert.Equal(new[] { 6f }, trail.Points.Select(p => p.Position.X));

        // Not emitting, a moving object leaves no points and the old ones still age out.
        trail.Emitting = false;
        go.Transform.Position = new Vector3(20f, 0f, 0f);
        host.StepFrames(6, 0.1f);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void SwitchedOffTrailsCostNothingAndKeepTheirPointsUntilCleared()
    {
        using var host = TestEngine.Create();
        var go = new SceneObject("Run");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0.1f;
        go.Transform.Position = Vector3.UnitX;
        host.StepFrames(1, 0.1f);
        Assert.Contains(trail, host.Drawables);

        go.SetActive(false);
        Assert.DoesNotContain(trail, host.Drawables);
        var kept = trail.Points.ToArray();
        host.StepFrames(30, 0.1f);
        // Not aged while off: the pool's next user clears them.
        Assert.Equal(kept, trail.Points);
        trail.Clear();
        Assert.Empty(trail.Points);

        // Switched on again and moved within the frame: the trail starts where the object was put.
        go.SetActive(true);
        go.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Contains(trail, host.Drawables);
        host.StepFrames(1, 0.1f);
        Assert.Equal(new[] { 5f }, trail.Points.Select(p => p.Position.X));
    }
}
