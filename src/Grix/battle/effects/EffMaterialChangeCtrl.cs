using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Effects;

/// <summary>Swaps its renderer's shared material when shown, or when a material is set.</summary>
public sealed class EffMaterialChangeCtrl : Component
{
    public Renderer? m_renderer;
    public Material? m_mat;

    private Material? _snapshot;

    /// <summary>
    /// Shows a copy of the given material as it is now: the unit it comes from keeps its material when its view is
    /// handed out again, so the effect must not show what the next unit does with it.
    /// </summary>
    public void SetMaterial(Material? material)
    {
        if (material is not null && !ReferenceEquals(material, _snapshot))
        {
            if (_snapshot is null) _snapshot = new Material(material);
            else _snapshot.CopyFrom(material);
            material = _snapshot;
        }
        m_mat = material;
        if (m_renderer is not null) m_renderer.SharedMaterial = material;
    }

    protected override void OnEnable() => SetMaterial(m_mat);
}
