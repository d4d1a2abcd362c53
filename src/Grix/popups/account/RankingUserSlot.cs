using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Platform;
using Grix.Protocol.Records.Inventory;

namespace Grix.Popups.Account;

/// <summary>One player of a ranking: rank (a medal picture for the first three), nickname, clan, score and tier.</summary>
public sealed class RankingUserSlot : Component
{
    public NetRankUser? m_rankUser;
    public UiSprite? m_spriteRank;
    public UiLabel? m_labelRank;
    public UiLabel? m_labelID;
    public UiLabel? m_labelClan;
    public UiSprite? m_sprLevelBadge;
    public UiLabel? m_labelLv;
    public UiLabel? m_labelCanvas;
    public UiButton? m_button;

    private Action<NetRankUser>? _onClick;

    /// <summary>The row's click: hands its record to the owner; a row without an owner does nothing.</summary>
    public void OnClick_Row()
    {
        if (m_rankUser is { } record) _onClick?.Invoke(record);
    }

    /// <summary>The clan badge mark shown (0 none).</summary>
    public int ClanMark { get; private set; }

    public void SetData(Action<NetRankUser>? onClick, NetRankUser record)
    {
        m_rankUser = record;
        _onClick = onClick;
        Set(m_labelID, record.m_szGameID);
        if (record.m_nClan != 0)
        {
            ClanMark = record.m_nMark;
            Set(m_labelClan, record.m_szClanName);
        }
        else
        {
            ClanMark = 0;
            Set(m_labelClan, ScenePlatform.For(Host).Get("clan_no", "1"));
        }
        var data = Manager_Data.instance;
        if (m_sprLevelBadge is { } badge) badge.SpriteName = data.GetMedalSprite(record.m_nLevel);
        Set(m_labelLv, record.m_nLevel.ToString(CultureInfo.InvariantCulture));
        Set(m_labelCanvas, data.GetCanvas(record.m_nLevel).ToString(CultureInfo.InvariantCulture));
        RankLook.Show(m_spriteRank, m_labelRank, record.m_nRank);
    }

    internal static void Set(UiLabel? label, string text)
    {
        if (label is null) return;
        label.TextKey = null;
        label.Text = text;
    }
}

/// <summary>Ranks 1 to 3 show their medal picture; the others their number.</summary>
internal static class RankLook
{
    public const string SpritePrefix = "Icon_Ranking_";

    public static void Show(UiSprite? sprite, UiLabel? label, int rank)
    {
        var medal = rank < 4;
        label?.SceneObject.SetActive(!medal);
        sprite?.SceneObject.SetActive(medal);
        if (medal && sprite is not null) sprite.SpriteName = SpritePrefix + rank.ToString(CultureInfo.InvariantCulture);
        if (!medal) RankingUserSlot.Set(label, rank.ToString(CultureInfo.InvariantCulture));
    }
}
