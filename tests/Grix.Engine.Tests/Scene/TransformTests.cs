/*
 * Checks parent and child maths, Euler conversion and the kept world matrix. Most results go
 * through Near, because sines and cosines leave rounding errors; the matrix test instead demands
 * equality with the product that Built works out from the local values. That test takes its cases
 * from Changes: ChangeNames hands the keys to the theory, which looks the action up again and
 * applies it to a small tree.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Passes when the points lie closer than the tolerance; the Euler test widens it to 0.01
    /// because its vectors hold degrees.
    /// </summary>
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

        // Going back to local undoes the parent's steps: the offset from (10, 0, 0) is (0, 4, 0),
        // a yaw leaves Y alone, and dividing by scale 2 gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        // Without the parent, the child's own scale has to take over the factor 2 that the parent
        // supplied, or its world size would halve.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(10, 4, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }

    /// <summary>
    /// Checks the rotation and then the angles themselves, so a new case must use the form ToEuler
    /// returns: 350 has to come back as 350, not as the equal turn -10.
    /// </summary>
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

    /// <summary>
    /// The reverse order would take +X to -Z, then to +Y, then to -X, so the expected +X tells the
    /// two orders apart.
    /// </summary>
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
        // From (0, 5, -5) to the origin is (0, -5, 5). The check on Up below rules out an
        // upside-down pose, which could have the same forward.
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
        // About 60 degrees remain and the limit is 180, so the step must land on the target itself
        // instead of turning past it.
        Assert.Equal(to, MathsUtil.RotateTowards(step, to, 180f));
    }

    /// <summary>
    /// Each action gets root, middle, leaf and other, in that order, and ignores what it doesn't
    /// need. The key is more than a label: a change that leaves the leaf's world matrix as it was
    /// must have "staying put" in its name, or the test fails on its last check.
    /// </summary>
    private static readonly Dictionary<string, Action<Transform, Transform, Transform, Transform>> Changes = new()
    {
        ["root slid"] = (root, _, _, _) => root.LocalPosition += new Vector3(3f, 0f, -1f),
        ["root turned"] = (root, _, _, _) => root.LocalRotation = MathsUtil.FromEuler(10f, 200f, 0f),
        ["root scaled"] = (root, _, _, _) => root.LocalScale = new Vector3(0.5f, 2f, 1f),
        ["root turned by Euler angles"] = (root, _, _, _) => root.LocalEulerAngles = new Vector3(0f, 0f, 45f),
        ["root translated"] = (root, _, _, _) => root.Translate(Vector3.UnitZ),
        ["root rotated"] = (root, _, _, _) => root.Rotate(new Vector3(0f, 30f, 0f)),
        ["middle placed in the world"] = (_, mid, _, _) => mid.Position = new Vector3(-4f, 1f, 2f),
        ["middle turned in the world"] = (_, mid, _, _) => mid.Rotation = MathsUtil.FromEuler(0f, -60f, 20f),
        ["middle looking at a point"] = (_, mid, _, _) => mid.LookAt(new Vector3(5f, 0f, 5f)),
        ["leaf slid"] = (_, _, leaf, _) => leaf.LocalPosition = new Vector3(0f, 2f, 0f),
        ["leaf moved under another, staying put"] = (_, _, leaf, other) => leaf.SetParent(other, true),
        ["leaf moved under another"] = (_, _, leaf, other) => leaf.SetParent(other, false),
        ["middle taken out of the root"] = (_, mid, _, _) => mid.SetParent(null, false),
        ["middle taken out, staying put"] = (_, mid, _, _) => mid.SetParent(null, true),
    };

    public static TheoryData<string> ChangeNames() => new(Changes.Keys);

    // Each level's matrix times its parent's world matrix, from the top down, built afresh.
    private static Matrix4x4 Built(Transform t)
    {
        // System.Numerics multiplies row vectors from the left, so the leftmost factor acts first:
        // scale, then rotation, then translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * Built(t.Parent);
    }

    // The world matrix is kept between reads: after any change at any level it must be exactly what multiplying the
    // levels' own matrices gives, as if it had never been kept.
    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void WorldMatrixFollowsAChangeAtAnyLevel(string change)
    {
        using var host = TestEngine.Create();
        var root = new SceneObject("Root").Transform;
        var mid = new SceneObject("Middle").Transform;
        var leaf = new SceneObject("Leaf").Transform;
        var other = new SceneObject("Other").Transform;
        root.LocalPosition = new Vector3(1f, 2f, 3f);
        root.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        mid.SetParent(root, false);
        mid.LocalPosition = new Vector3(0f, 0f, 2f);
        mid.LocalScale = new Vector3(2f, 2f, 2f);
        leaf.SetParent(mid, false);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        leaf.LocalEulerAngles = new Vector3(30f, 0f, 0f);
        other.LocalPosition = new Vector3(-7f, 0f, 0f);
        other.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // These reads let each transform store its world matrix before the change. Without them a
        // stale value could go unnoticed, since the first read would come only afterwards.
        var before = leaf.LocalToWorldMatrix;
        _ = mid.LocalToWorldMatrix;
        _ = other.LocalToWorldMatrix;

        Changes[change](root, mid, leaf, other);

        // There is no tolerance here, so multiplying the same factors in another grouping may fail
        // through rounding alone.
        Assert.Equal(Built(leaf), leaf.LocalToWorldMatrix);
        // Shows that the change really reached the leaf; otherwise a case without any effect would
        // pass the check above.
        if (!change.Contains("staying put")) Assert.NotEqual(before, leaf.LocalToWorldMatrix);
    }
}
