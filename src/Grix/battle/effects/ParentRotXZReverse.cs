using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Battle.Effects;

/// <summary>Mirrors a unit's yaw on a follow effect that must stay flat.</summary>
public sealed class ParentRotXZReverse : Component
{
    public Transform? parentTrm;

    protected override void Start() => parentTrm = Transform.Parent;

    public void UpdateEx(float yRot) => Transform.EulerAngles = new Vector3(0f, yRot - 90f, 0f);
}
