using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Demos.DevTools.TestScripts;

/// <summary>One sample of a widget carousel: its depth, scale and height follow the cosine and sine of its phase.</summary>
public sealed class TestRotation : Component
{
    public float gap;
    public Vector3 orisclae = Vector3.One;

    public void SetAngle(float a)
    {
        var c = MathF.Cos(gap + a);
        var s = MathF.Sin(gap + a);
        if (GetComponent<UiWidget>() is { } widget) widget.Depth = c > 0.8f ? 1 : 0;
        Transform.LocalScale = orisclae + new Vector3(c, c, c);
        Transform.LocalPosition = new Vector3(0f, 100f * s, 0f);
    }
}
