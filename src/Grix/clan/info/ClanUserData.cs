/*
 * Fills one row of the clan member list from a NetClanMember and its rank, and routes a click on
 * the row back to the list's owner. SetData may run again on the same row, as it overwrites the
 * texts and replaces the click handler.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Clan;

namespace Grix.Clan.Info;

/// <summary>One member row of the clan info popup: rank, name, class, points and arena.</summary>
public sealed class ClanUserData : Component
{
    public NetClanMember m_clanMember = new();
    public UiSprite? m_sprLevelBadge, m_sprClass;
    public UiLabel? m_labelName, m_labelCount, m_labelPoint, m_labelLv, m_labelHelp, m_labelCanvas, m_labelClass;

    private static void Set(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The rank is printed as given, so the caller must count from 1. The member's m_inValue needs
    /// at least one entry.
    /// </summary>
    public void SetData(Action<ClanUserData>? onClick, NetClanMember member, int rank)
    {
        m_clanMember = member;
        var user = member.m_clsBaseUser;
        Set(m_labelName, user.m_szGameID);
        Set(m_labelLv, N(member.m_inValue[0]));
        // The row's button is made with its first data: the hidden template has nothing to call.
        var button = GetComponent<UiButton>() ?? AddComponent<UiButton>();
        // Without clearing, a second SetData would leave the earlier handler in place and one
        // click would call both.
        button.OnClick.Clear();
        if (onClick is not null) button.OnClick.Add(() => onClick(this));
        Set(m_labelCount, N(rank));
        var data = Manager_Data.instance;
        if (m_sprLevelBadge is { } medal) medal.SpriteName = data.GetMedalSprite(user.m_nPoint);
        byte cls = user.m_clanData.m_nClass;
        if (m_sprClass is { } classSprite) classSprite.SpriteName = "class_" + N(cls);
        // A class without a localized text falls back to its number, so class 3 would read "class
        // 3".
        Set(m_labelClass, LocalizationManager.Get("class", N(cls)) ?? "class " + N(cls));
        Set(m_labelPoint, N(member.m_inValue[0]));
        Set(m_labelLv, N(user.m_nPoint));
        Set(m_labelHelp, N(member.m_inValue[0]));
        Set(m_labelCanvas, N(data.GetCanvas(user.m_nPoint)));
    }
}
