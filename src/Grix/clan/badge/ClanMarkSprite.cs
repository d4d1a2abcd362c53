/*
 * Maps the three part values of a badge to sprite names and puts them on the sprites, from a
 * record, a packed number or one part at a time.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Records.Clan;

namespace Grix.Clan.Badge;

/// <summary>A clan badge drawn as three layered sprites: frame, background and pattern.</summary>
public sealed class ClanMarkSprite : Component
{
    /// <summary>
    /// The number is the part index used throughout: 0 frame, 1 background, 2 pattern.
    /// </summary>
    public UiSprite? m_sprMark_0, m_sprMark_1, m_sprMark_2;

    public static string FrameName(byte v) => "Icon_Clanbadge_Frame_" + v.ToString("00", CultureInfo.InvariantCulture);
    public static string BackName(byte v) => "Icon_Clanbadge_Back_" + v.ToString("00", CultureInfo.InvariantCulture);
    /// <summary>
    /// Patterns take three digits where the other parts take two: 7 gives "007" here and "07"
    /// there.
    /// </summary>
    public static string PatternName(byte v) => "Icon_Clanbadge_Pattern_" + v.ToString("000", CultureInfo.InvariantCulture);

    public void SetMark(ClanMarkData mark)
    {
        for (int i = 0; i < 3; i++) SetMarkToIndex(i, mark.m_byMark[i]);
    }

    public void SetMark(int markNo)
    {
        // Parts are packed from the top byte down and the lowest byte is not read: 0x01020300
        // gives frame 1, background 2, pattern 3.
        SetMarkToIndex(0, (byte)(markNo >> 24));
        SetMarkToIndex(1, (byte)(markNo >> 16));
        SetMarkToIndex(2, (byte)(markNo >> 8));
    }

    public void SetMarkToIndex(int part, byte value)
    {
        switch (part)
        {
            case 0: Set(m_sprMark_0, FrameName(value)); break;
            case 1: Set(m_sprMark_1, BackName(value)); break;
            case 2: Set(m_sprMark_2, PatternName(value)); break;
        }
    }

    private static void Set(UiSprite? sprite, string name)
    {
        if (sprite is not null) sprite.SpriteName = name;
    }
}
