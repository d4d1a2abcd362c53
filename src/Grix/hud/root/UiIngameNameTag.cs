using System.Globalization;
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Room;
using Grix.Widgets.ClanMark;

namespace Grix.Hud.Root;

/// <summary>One match user on the battle screen, in the colours of the user's side.</summary>
public sealed class UiIngameNameTag : Component
{
    public static readonly Color ArmyEffect = Rgb(0, 213, 255);
    public static readonly Color ArmyTint = Rgb(26, 42, 208);
    public static readonly Color ArmyBack = Rgb(255, 255, 255);
    public static readonly Color EnemyEffect = Rgb(90, 20, 0);
    public static readonly Color EnemyTint = Rgb(255, 77, 77);
    public static readonly Color EnemyBack = Rgb(255, 0, 0);

    public UiLabel? m_nickName;
    public UiLabel? m_clanName;
    public UiLabel? m_level;
    public ClanMarkSprite? m_clanMark;
    public UiSprite? m_bg;
    /// <summary>The edge around the back, in the side's dark colour.</summary>
    public UiSprite? m_rim;
    public Color m_nickNameEffectColor;
    public Color m_nickNameTintColor;
    public UiSprite? m_medalImage;
    public SceneObject? m_effectObject;

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The weakest contrast (of relative luminances) at which small text still reads on its back.</summary>
    public const float ReadableContrast = 3f;

    /// <summary>The tint when it stands out from the back, else the outline colour.</summary>
    public static Color NickNameColor(Color tint, Color outline, Color back) =>
        Contrast(tint, back) >= ReadableContrast ? tint : outline;

    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    public void SetNameTag(NetGameUser netUserInfo, bool isArmy)
    {
        if (m_nickName is not null) m_nickName.Text = netUserInfo.m_szGameID;
        m_clanMark?.SetMark(netUserInfo.m_clanData.m_nMark);
        if (m_clanName is not null) m_clanName.Text = netUserInfo.m_clanData.m_szName;
        if (m_level is not null)
        {
            m_level.Text = Manager_Data.instance.GetCanvas(netUserInfo.m_nPoint).ToString(CultureInfo.InvariantCulture);
        }
        m_nickNameEffectColor = isArmy ? ArmyEffect : EnemyEffect;
        m_nickNameTintColor = isArmy ? ArmyTint : EnemyTint;
        if (m_bg is not null) m_bg.Color = isArmy ? ArmyBack : EnemyBack;
        if (m_rim is not null) m_rim.Color = isArmy ? ArmyTint : EnemyEffect;
        // A label draws no outline: where the text colour would vanish into the back (the other side's light red on
        // red), the nickname takes the outline's colour instead.
        if (m_nickName is not null)
        {
            m_nickName.Color = NickNameColor(m_nickNameTintColor, m_nickNameEffectColor, isArmy ? ArmyBack : EnemyBack);
        }
        if (m_medalImage is not null) m_medalImage.SpriteName = Manager_Data.instance.GetMedalSprite(netUserInfo.m_nPoint);
    }

    public void SetSelect(bool isselect)
    {
        m_effectObject?.SetActive(isselect);
        Transform.LocalScale = new Vector3(isselect ? 0.8f : 0.65f);
    }
}
