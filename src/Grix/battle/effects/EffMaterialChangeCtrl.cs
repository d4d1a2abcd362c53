using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Effects;

/// <summary>Swaps its renderer's shared material when shown, or when a material is set.</summary>
public sealed class EffMaterialChangeCtrl : Component
{
    public Renderer? m_renderer;
    public Material? m_mat;

    public void SetMaterial(Material? material)
    {
        m_mat = material;
        if (m_renderer is not null) m_renderer.SharedMaterial = material;
    }

    protected override void OnEnable() => SetMaterial(m_mat);
}
