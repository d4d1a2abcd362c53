using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>A model's own shadow object, a child of the model: it stays under the model at one height over the board.</summary>
public sealed class NoLightShadow : Component
{
    public const float Height = 10f;

    // After the frame's moves, so the shadow stands under where the model is now, not where it was.
    protected override void LateUpdate()
    {
        if (Transform.Parent is not { } parent) return;
        var at = parent.Position;
        Transform.Position = new Vector3(at.X, Height, at.Z);
    }
}
