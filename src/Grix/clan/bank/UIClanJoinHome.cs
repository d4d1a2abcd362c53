/*
 * Shows the player's own clan on the member page and lists its bank as cards. Bind loads the last
 * seen texts and hooks the two toggles; it has to run before UpdateUI, which compares those texts
 * with the clan's current ones, fills the labels and ends in ShowBank. ShowBank rebuilds the cards
 * through MakeCard, and card clicks come back to the callbacks here. Leaving the clan is a request
 * whose reply arrives in Recv_CLAN_EXIT.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;
using Grix.Widgets.Cards;
using Grix.Widgets.Popups;

namespace Grix.Clan.Bank;

/// <summary>The member screen's home page: the own clan's texts (with a mark when one changed), counts, wins, and the bank's cards.</summary>
public sealed class UIClanJoinHome : Component
{
    public const string KeyInfo = "GRIX_CLAN_INFO";
    public const string KeyNotice = "GRIX_CLAN_NOTICE";

    public UiLabel? m_labelInfo, m_labelMemberNumber, m_labelBattleLevel, m_labelRegLevel, m_labelWin;
    public VNLocalization? m_localOpen, m_labelLocal;
    public SceneObject? m_goBankGrid, m_goBankTip, m_goInfoNew, m_goNoticeNew;
    public UiScrollView? m_scrollView;
    public UiToggle? m_uiTogglePR, m_uiToggleNotice;
    /// <summary>
    /// Null until UpdateUI first finds a clan; the toggle handlers and ShowBank do nothing while it
    /// is.
    /// </summary>
    public NetClan? m_myClan;
    /// <summary>
    /// The texts as last shown, also kept in the preferences so that a change made between sessions
    /// still gets its mark.
    /// </summary>
    public string m_szClanInfoOld = "", m_szClanNoticeOld = "";

    /// <summary>Makes one card view under the bank grid (the lobby's creature card template).</summary>
    public Func<SceneObject, Vector2, UIGrixCard>? MakeCard { get; set; }

    /// <summary>
    /// The views now under the bank grid, in bank order; ShowBank alone adds and destroys them.
    /// </summary>
    private readonly List<UIGrixCard> _cards = new();

    private static Manager_Data Data => Manager_Data.instance;

    public IReadOnlyList<UIGrixCard> Cards => _cards;

    /// <summary>Hooks the widgets' events; the builder calls it once the fields are set (a component wakes as it is added).</summary>
    public void Bind()
    {
        m_szClanInfoOld = Data.Prefs.GetString(KeyInfo, "");
        m_szClanNoticeOld = Data.Prefs.GetString(KeyNotice, "");
        // Both toggles write to the same label. The handlers read m_myClan when they fire, so they
        // show the latest clan. A second call to Bind would hook them twice.
        if (m_uiTogglePR is { } pr) pr.Changed += (_, on) => { if (on && m_myClan is { } c) Set(m_labelInfo, c.m_strInfo); };
        if (m_uiToggleNotice is { } notice) notice.Changed += (_, on) => { if (on && m_myClan is { } c) Set(m_labelInfo, c.m_strNotice); };
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void UpdateUI()
    {
        m_goBankTip?.SetActive(false);
        if (Data.GetMyClan() is not { } clan) return;
        m_myClan = clan;
        // Compare before the old texts are overwritten below, or the marks would never show. The
        // next UpdateUI with unchanged texts hides them again.
        m_goInfoNew?.SetActive(m_szClanInfoOld != clan.m_strInfo);
        m_goNoticeNew?.SetActive(m_szClanNoticeOld != clan.m_strNotice);
        m_szClanInfoOld = clan.m_strInfo;
        m_szClanNoticeOld = clan.m_strNotice;
        Data.Prefs.SetString(KeyInfo, m_szClanInfoOld);
        Data.Prefs.SetString(KeyNotice, m_szClanNoticeOld);
        if (m_uiTogglePR is { } pr) pr.Value = true;
        // Set directly as well, so the label is right whether or not the toggle raised Changed.
        Set(m_labelInfo, clan.m_strInfo);
        // A member counts as online when the game server number is not 0; 3 such members out of 20
        // give "3/20".
        int online = clan.m_clanMemberList.Count(m => m.m_clsBaseUser.m_usGameServerNo != 0);
        Set(m_labelMemberNumber, N(online) + "/" + N(clan.m_clanMemberList.Count));
        Set(m_labelBattleLevel, N(clan.m_inValue[4]));
        m_localOpen?.ChangeText("clan_create", clan.m_ucOpen != 0 ? "8" : "9");
        m_labelLocal?.ChangeText("location", N(clan.m_ucNation));
        Set(m_labelRegLevel, N(clan.m_usJoinLv));
        Set(m_labelWin, N(clan.m_inValue[1]) + "/" + N(clan.m_inValue[0]));
        m_scrollView?.ResetPosition();
        ShowBank();
    }

    /// <summary>
    /// Four cards to a row, 180 apart, with rows 250 apart going down: card 5 is column 1 of row 1,
    /// at (-90, -170).
    /// </summary>
    public static Vector2 BankAt(int i) => new(180f * (i % 4) - 270f, 80f - 250f * (i / 4));

    public void ShowBank()
    {
        // The old views go first, even when the checks below then stop the rebuild, so no card of
        // an earlier state stays.
        foreach (var card in _cards) SceneObject.Destroy(card.SceneObject);
        _cards.Clear();
        if (m_myClan is not { } clan || m_goBankGrid is null || MakeCard is null) return;
        // Sort before the loop, since i serves as both the card's number and its grid place.
        clan.SortBank(Data.FindNetCodeGrix);
        for (int i = 0; i < clan.m_clanBankList.Count; i++)
        {
            var entry = clan.m_clanBankList[i];
            var data = new CardGrixData();
            data.SetGrixCard(i, entry.m_nuIndex, entry.m_usID, 1, entry.m_usCount);
            var view = MakeCard(m_goBankGrid, BankAt(i));
            // The callback is passed by name, so renaming OnCallback_GrixCard_Bank means changing
            // this string too.
            view.SetCard(this, "OnCallback_GrixCard_Bank", 11, data, 1.1f, 0);
            _cards.Add(view);
        }
    }

    public void Init() => InitCardClickButton();

    public void InitCardClickButton()
    {
        foreach (var card in _cards) card.SetCardClick(false);
    }

    public void OnClick_BankTip() => m_goBankTip?.SetActive(!m_goBankTip.ActiveSelf);

    /// <summary>
    /// The reply target is this component's own scene object, where Recv_CLAN_EXIT takes the
    /// answer.
    /// </summary>
    public void OnClick_ClanExit() => Manager_Net_Clan.instance.Send_CLAN_EXIT(SceneObjectReplyTarget.For(SceneObject));

    public void Recv_CLAN_EXIT(PacketReader body)
    {
        // Only an Ok result refreshes the clan tab; with any other the page stays as it is.
        if (ClanReplies.ReadExit(body, Data) == ClanReplies.Ok) HostSlot<IClanTab>.Current?.UpdateUI();
    }

    public void OnCallback_GrixCard_Bank(UIGrixCard card)
    {
        // Read the state before all cards are closed: a click on an open card just closes it, and
        // at most one stays open.
        bool wasOpen = card.IsClickButton();
        InitCardClickButton();
        if (wasOpen) return;
        card.SetCardClick(true);
        int y = (int)card.Transform.LocalPosition.Y;
        // Integer division turns the height into whole steps of 250: y -170 gives 0 and a target
        // of -100, y -420 gives 1 and a target of 150. The list springs only when it lies below
        // the target, so it is never pulled back.
        float target = y / -250 * 250 - 100;
        if (m_scrollView is { } scroll && scroll.Transform.LocalPosition.Y < target)
        {
            UiSpringPanel.Begin(scroll.SceneObject, new Vector3(scroll.Transform.LocalPosition.X, target, 0f), 8f);
        }
    }

    public void OnCallBack_CardInfo(CardGrixData card) => HostSlot<ILobbyPopups>.Current?.Open_GrixInfo(card, true);

    public void OnCallBack_CardExchange(CardGrixData card) => HostSlot<ClanPopups>.Current?.Open_ClanCardExchange(card);
}
