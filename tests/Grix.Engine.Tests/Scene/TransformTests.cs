using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPositionFollowsParentRotationAndScale()
    {
        using var host = TestEngine.Create();
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z to +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(10, 4, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(20f, 130f, 250f)]
    [InlineData(350f, 10f, 5f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathsUtil.FromEuler(x, y, z);
        var back = MathsUtil.FromEuler(MathsUtil.ToEuler(q));
        Assert.True(MathsUtil.Angle(q, back) < 0.01f);
        Near(new Vector3(x, y, z), MathsUtil.ToEuler(q), 0.01f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // Z 90 takes +X to +Y; X 90 then takes +Y to +Z; Y 90 takes +Z to +X.
        var q = MathsUtil.FromEuler(90, 90, 90);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q));
        Near(new Vector3(0, 0, 0), Vector3.Transform(Vector3.UnitX, q) - Vector3.UnitX);
        var r = MathsUtil.FromEuler(0, 0, 90);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void LookAtPointsForwardAtTarget()
    {
        using var host = TestEngine.Create();
        var t = new SceneObject("Eye").Transform;
        t.Position = new Vector3(0, 5, -5);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), t.Forward);
        Assert.True(t.Up.Y > 0);
    }

    [Fact]
    public void RotateTowardsStepsByAtMostTheLimit()
    {
        var from = Quaternion.Identity;
        var to = MathsUtil.FromEuler(0, 90, 0);
        var step = MathsUtil.RotateTowards(from, to, 30f);
        Assert.Equal(30f, MathsUtil.Angle(from, step), 2);
        Assert.Equal(to, MathsUtil.RotateTowards(step, to, 180f));
    }
}
