/*
 * Hands one target transform to the listed line positioners as their end point, and hands it over
 * again whenever the component is enabled; a null target clears their ends.
 */
using Grix.Engine.Scene;

namespace Grix.Battle.Effects;

/// <summary>Points every line positioner of an effect at one target.</summary>
public sealed class EffSetLineRenderTargetCtrl : Component
{
    public SetLineRenderrerPos[] m_arrLineRenderPos = Array.Empty<SetLineRenderrerPos>();
    public Transform? m_targetTrm;

    public void SetLineRenderTarget(Transform? trm)
    {
        m_targetTrm = trm;
        foreach (var line in m_arrLineRenderPos) line.m_trmEnd = trm;
    }

    protected override void OnEnable() => SetLineRenderTarget(m_targetTrm);
}
