using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Records.Clan;
using Grix.Widgets.ClanMark;

namespace Grix.Clan.Search;

/// <summary>One clan search result row: name, level, members and badge; a tap asks for the clan's info.</summary>
public sealed class ClanSearchData : Component
{
    public NetClanSearch m_clanSearch = new();
    public UiLabel? m_labelName, m_labelLv, m_labelMember;
    public ClanMarkSprite? m_markSprite;

    public void SetData(Action<ClanSearchData>? onClick, NetClanSearch row)
    {
        m_clanSearch = row;
        if (m_labelName is { } name) name.Text = row.m_strName;
        if (m_labelLv is { } lv) lv.Text = row.m_inValue[4].ToString(CultureInfo.InvariantCulture);
        if (m_labelMember is { } members)
        {
            members.Text = row.m_ucMember.ToString(CultureInfo.InvariantCulture) + "/" + row.m_ucLimit.ToString(CultureInfo.InvariantCulture);
        }
        m_markSprite?.SetMark(row.m_nMark);
        // The row's button is made with its first data: the hidden template has nothing to call.
        var button = GetComponent<UiButton>() ?? AddComponent<UiButton>();
        button.OnClick.Clear();
        if (onClick is not null) button.OnClick.Add(() => onClick(this));
    }
}
