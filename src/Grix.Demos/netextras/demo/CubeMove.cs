using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>Moves its object along x and y together, ping-pong over the run time between -1 and 3.</summary>
public sealed class CubeMove : Component
{
    protected override void Update()
    {
        float value = PingPong(Host.Time.Time, 4f) - 1f;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(value, value, p.Z);
    }

    public static float PingPong(float t, float length)
    {
        float cycle = t % (2f * length);
        if (cycle < 0f) cycle += 2f * length;
        return length - MathF.Abs(cycle - length);
    }
}
