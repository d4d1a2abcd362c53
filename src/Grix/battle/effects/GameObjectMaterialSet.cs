using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using static Grix.Battle.InGameObject;

namespace Grix.Battle.Effects;

/// <summary>A renderer with one material for the own side and one for the other, chosen when the effect is shown.</summary>
public sealed class GameObjectMaterialSet : Component
{
    public Renderer? m_renderer;
    public Material? m_armyMat;
    public Material? m_enemyMat;

    public void SetMaterial(UNIT_SIDE_TYPE sideType)
    {
        if (m_renderer is null)
        {
            Log.Error("GameObjectMaterialSet : Not SetRender ");
            return;
        }
        var material = sideType switch
        {
            UNIT_SIDE_TYPE.ENEMY => m_enemyMat,
            UNIT_SIDE_TYPE.ARMY => m_armyMat,
            _ => null,
        };
        if (material is not null) m_renderer.SharedMaterial = material;
    }
}
