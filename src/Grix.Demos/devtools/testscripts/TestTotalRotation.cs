using Grix.Engine.Scene;

namespace Grix.Demos.DevTools.TestScripts;

/// <summary>Turns its three carousel samples to one angle every frame.</summary>
public sealed class TestTotalRotation : Component
{
    public TestRotation?[] sample = new TestRotation?[3];
    public float angle;

    protected override void Update()
    {
        foreach (var s in sample) s?.SetAngle(angle);
    }
}
