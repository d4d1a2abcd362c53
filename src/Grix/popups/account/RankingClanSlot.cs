using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Records.Inventory;

namespace Grix.Popups.Account;

/// <summary>One clan of the clan ranking: rank, name, score and members out of 50.</summary>
public sealed class RankingClanSlot : Component
{
    public const int MemberLimit = 50;

    public NetRankClan? m_rankClan;
    public UiSprite? m_spriteRank;
    public UiLabel? m_labelRank;
    public UiLabel? m_labelClan;
    public UiLabel? m_labelLevel;
    public UiLabel? m_labelMember;
    public UiButton? m_button;

    private Action<NetRankClan>? _onClick;

    /// <summary>
    /// The row's click: hands its record to the owner; a row without an owner does nothing. Not named OnClick, which
    /// the UI also sends by name to every component of the clicked object: the record would go out twice.
    /// </summary>
    public void OnClick_Row()
    {
        if (m_rankClan is { } record) _onClick?.Invoke(record);
    }

    public int ClanMark { get; private set; }

    public void SetData(Action<NetRankClan>? onClick, NetRankClan record)
    {
        m_rankClan = record;
        _onClick = onClick;
        RankingUserSlot.Set(m_labelClan, record.m_szName);
        ClanMark = record.m_nMark;
        RankingUserSlot.Set(m_labelLevel, record.m_inValue[4].ToString(CultureInfo.InvariantCulture));
        RankingUserSlot.Set(m_labelMember, record.m_byMember.ToString(CultureInfo.InvariantCulture) + "/" + MemberLimit);
        RankLook.Show(m_spriteRank, m_labelRank, record.m_nRank);
    }
}
