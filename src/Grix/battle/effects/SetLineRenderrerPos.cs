using System.Numerics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Effects;

/// <summary>Keeps a two-point line between a start transform and a target (the world origin without one).</summary>
public sealed class SetLineRenderrerPos : Component
{
    public LineRenderer? m_renderer;
    public Transform? m_trmStart;
    public Transform? m_trmEnd;
    public bool m_bDynamicTarget = true;

    public void SetRenderPos()
    {
        if (m_renderer is null) return;
        var start = (m_trmStart ?? Transform).Position;
        var end = m_trmEnd is { IsAlive: true } e ? e.Position : Vector3.Zero;
        m_renderer.SetPositions(start, end);
    }

    protected override void Update() => SetRenderPos();
}
