/*
 * Keeps a unit badge's sprite name, plate colour and level text, all updated through SetLevel.
 */
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Battle.Units;

/// <summary>A unit's level badge: a side-coloured plate and the level.</summary>
public sealed class UIHudUnitLevel : Component
{
    public Renderer? m_lvBg;
    public string m_lvLa = "";
    public string[] unitSideSpriteName = { "UI_Level_1", "UI_Level_2" };

    public string SpriteName { get; private set; } = "";

    public void SetLevel(InGameObject.UNIT_SIDE_TYPE sideType, int level)
    {
        // The side's numeric value indexes the sprite names, so a side other than ARMY or ENEMY
        // keeps the earlier name and colour; only the level text changes.
        if (sideType is InGameObject.UNIT_SIDE_TYPE.ARMY or InGameObject.UNIT_SIDE_TYPE.ENEMY)
        {
            SpriteName = unitSideSpriteName[(int)sideType];
            if (m_lvBg is not null) m_lvBg.Material.Color = Texture.ColorFromName(SpriteName);
        }
        m_lvLa = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
