using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;

namespace Grix.Widgets.ClanMark;

/// <summary>A clan badge drawn from its mark: frame, back and pattern sprites from the mark's upper three bytes.</summary>
public sealed class ClanMarkSprite : Component
{
    public UiSprite? m_sprFrame, m_sprBack, m_sprPattern;

    public int Mark { get; private set; }

    public static string FrameName(byte v) => "Icon_Clanbadge_Frame_" + v.ToString("00", CultureInfo.InvariantCulture);
    public static string BackName(byte v) => "Icon_Clanbadge_Back_" + v.ToString("00", CultureInfo.InvariantCulture);
    public static string PatternName(byte v) => "Icon_Clanbadge_Pattern_" + v.ToString("000", CultureInfo.InvariantCulture);

    public void SetMark(int mark)
    {
        Mark = mark;
        SetMarkToIndex(0, (byte)(mark >> 24));
        SetMarkToIndex(1, (byte)(mark >> 16));
        SetMarkToIndex(2, (byte)(mark >> 8));
    }

    /// <summary>The badge being edited: frame, background and pattern bytes.</summary>
    public void SetMark(Grix.Protocol.Records.Clan.ClanMarkData mark) => SetMark(mark.GetMarkNo());

    /// <summary>Redraws one part: 0 frame, 1 background, 2 pattern; any other part changes nothing.</summary>
    public void SetMarkToIndex(int part, byte value)
    {
        switch (part)
        {
            case 0: Draw(m_sprFrame, FrameName(value)); break;
            case 1: Draw(m_sprBack, BackName(value)); break;
            case 2: Draw(m_sprPattern, PatternName(value)); break;
        }
    }

    private static void Draw(UiSprite? sprite, string name)
    {
        if (sprite is not null) sprite.SpriteName = name;
    }
}

public static class ClanMarkBuilder
{
    /// <summary>A badge of three stacked stand-in sprites: the back, its pattern in the middle, the frame round both.</summary>
    public static ClanMarkSprite ClanMark(this UiBuilder ui, string name, UiSize size, Vector2 at = default, bool active = true)
    {
        var node = ui.Node(name, at, active);
        var mark = node.AddComponent<ClanMarkSprite>();
        var c = ui.Into(node);
        mark.m_sprBack = c.Sprite("Back", size, color: new Color(0.25f, 0.3f, 0.5f), roundness: 0.4f);
        mark.m_sprPattern = c.Into(mark.m_sprBack).Sprite("Pattern", new UiSize(size.Width * 3 / 5, size.Height * 3 / 5),
            color: new Color(0.9f, 0.8f, 0.4f), roundness: 1f);
        mark.m_sprFrame = c.Into(mark.m_sprPattern).Sprite("Frame", size, color: new Color(0.95f, 0.95f, 0.95f));
        mark.SetMark(0);
        return mark;
    }
}
