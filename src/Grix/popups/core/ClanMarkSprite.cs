/*
 * Draws a clan badge as three layered sprites whose names are computed from one packed integer.
 * The builder nests the pattern in the back and the frame in the pattern, hands all three to the
 * component and gives it a first mark; a later SetMark call renames the same sprites.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;

namespace Grix.Popups.Core;

/// <summary>A clan badge drawn from its mark: frame, back and pattern sprites from the mark's upper three bytes.</summary>
public sealed class ClanMarkSprite : Component
{
    public UiSprite? m_sprFrame, m_sprBack, m_sprPattern;

    public int Mark { get; private set; }

    public void SetMark(int mark)
    {
        Mark = mark;
        // Unsigned, so that the shift by 24 brings in zeros and a mark with its top bit set gives
        // a frame number of 128 to 255, not a negative one. For 0x02050C00 the names end in 02, 05
        // and 012; the lowest byte draws nothing.
        var bits = unchecked((uint)mark);
        Draw(m_sprFrame, "Icon_Clanbadge_Frame_{0:00}", bits >> 24);
        Draw(m_sprBack, "Icon_Clanbadge_Back_{0:00}", (bits >> 16) & 0xFF);
        Draw(m_sprPattern, "Icon_Clanbadge_Pattern_{0:000}", (bits >> 8) & 0xFF);
    }

    private static void Draw(UiSprite? sprite, string format, uint value)
    {
        if (sprite is not null) sprite.SpriteName = string.Format(CultureInfo.InvariantCulture, format, value);
    }
}

public static class ClanMarkBuilder
{
    /// <summary>A badge of three stacked stand-in sprites (back, pattern, frame).</summary>
    public static ClanMarkSprite ClanMark(this UiBuilder ui, string name, UiSize size, Vector2 at = default, bool active = true)
    {
        var node = ui.Node(name, at, active);
        var mark = node.AddComponent<ClanMarkSprite>();
        var c = ui.Into(node);
        mark.m_sprBack = c.Sprite("Back", size, color: new Color(0.25f, 0.3f, 0.5f), roundness: 0.4f, showName: false);
        mark.m_sprPattern = c.Into(mark.m_sprBack).Sprite("Pattern", new UiSize(size.Width / 2, size.Height / 2),
            color: new Color(0.9f, 0.8f, 0.4f), roundness: 1f, showName: false);
        mark.m_sprFrame = c.Into(mark.m_sprPattern).Sprite("Frame", new UiSize(size.Width / 5, size.Height / 5),
            color: new Color(0.95f, 0.95f, 0.95f), showName: false);
        // Has to follow the three assignments, since Draw skips a sprite that is still null.
        mark.SetMark(0);
        return mark;
    }
}
