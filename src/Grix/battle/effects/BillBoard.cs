/*
 * Each frame turns the object to the main camera's rotation, so it lies parallel to the view plane
 * instead of pointing at the camera's position, then may put one Euler angle back to the parent's.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Effects;

/// <summary>Faces the main camera's view plane, optionally keeping one axis of its parent.</summary>
public sealed class BillBoard : Component
{
    public enum RestrictAxis
    {
        None = 0,
        X = 1,
        Y = 2,
        Z = 3,
    }

    public RestrictAxis m_restricAxis;

    protected override void Update()
    {
        if ((int)m_restricAxis is < 0 or > 3) return;
        var camera = Camera.Main;
        if (camera is null) return;
        var rotation = camera.Transform.Rotation;
        Transform.LookAt(Transform.Position + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        if (m_restricAxis == RestrictAxis.None) return;
        // Read after LookAt, so these are the camera-facing angles. With Y restricted and a parent
        // yaw of 30, yaw becomes 30 while X and Z stay camera-facing; without a parent it becomes
        // 0.
        var own = Transform.EulerAngles;
        var parent = Transform.Parent is { } p ? MathsUtil.ToEuler(p.Rotation) : Vector3.Zero;
        Transform.Rotation = m_restricAxis switch
        {
            RestrictAxis.X => MathsUtil.FromEuler(parent.X, own.Y, own.Z),
            RestrictAxis.Y => MathsUtil.FromEuler(own.X, parent.Y, own.Z),
            _ => MathsUtil.FromEuler(own.X, own.Y, parent.Z),
        };
    }
}
