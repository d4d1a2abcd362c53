using System.Numerics;
using Grix.Battle.Units;
using Grix.Engine.Scene;

namespace Grix.Battle.TouchBalls;

/// <summary>One touch ball: it rides above and in front of its carrier while it is shown.</summary>
public sealed class GameTouchBall : Component
{
    public GameUnit? m_gamecatcher;
    public float m_heightGap = 100f;
    public float m_wideGap = 50f;

    protected override void Update()
    {
        if (m_gamecatcher is not { } carrier || !SceneObject.ActiveInHierarchy) return;
        Transform.Position = carrier.Transform.Position + new Vector3(0f, m_heightGap, m_wideGap);
    }
}
