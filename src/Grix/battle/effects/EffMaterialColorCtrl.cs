using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Effects;

/// <summary>Tints its renderer's own material when shown, or when a colour is set.</summary>
public sealed class EffMaterialColorCtrl : Component
{
    public Renderer? m_renderer;
    public Color m_color = new(0.5f, 0.5f, 0.5f, 1f);

    public void SetColor(Color color)
    {
        m_color = color;
        m_renderer?.Material.SetColor("_TintColor", color);
    }

    protected override void OnEnable() => SetColor(m_color);
}
