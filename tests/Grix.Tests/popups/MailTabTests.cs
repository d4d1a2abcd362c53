/*
 * Checks the mail tab of the user popup: how rows are built from the account's mail list, how
 * taking an attachment sends a request and applies the reply, and how the read marker drives the
 * new-mail badge. A test fills the list with Mail, opens the popup on tab 2 and steps a frame
 * before it looks at rows or clicks. The test class holds one fixture, which xUnit builds anew for
 * each test and disposes after it. The lint class makes its own fixture, since it needs real texts
 * in place of the echoed text keys.
 */
using Grix.Engine.Scene;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Screens;
using Grix.Popups.Account;
using Grix.Popups.Core;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Popups;

public sealed class MailTabTests : IDisposable
{
    private const string Rows = "UI Root/Popup_UserInfo/NetMail/Scroll_NetMail/Grid/";
    private readonly PopupFixture _p = new();

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupUserInfo UserInfo => M.m_goUserInfo!.GetComponent<UIPopupUserInfo>()!;
    private List<NetMail> Mails => _p.F.Data.m_User.m_mailList;

    /// <summary>
    /// Appends to the account's own list, so the order of calls is the order of the rows. Call it
    /// before the popup opens, as the rows are built from that list.
    /// </summary>
    private NetMail Mail(long index, byte attach, int amount = 0, ushort id = 0, byte kind = 1, string message = "hi", int clanMark = 0)
    {
        var mail = new NetMail
        {
            m_nIndex = index, m_byKind = kind, m_szSender = "s" + index, m_szClanName = "c" + index, m_szMessage = message,
            m_byAttach = attach, m_usAttachID = id, m_nAttachSize = amount, m_nClanMark = clanMark,
        };
        Mails.Add(mail);
        return mail;
    }

    [Fact]
    public void Rows_show_each_attachment_kind_at_300_steps()
    {
        // The clan mark holds the byte 03, which the pattern sprite ending in 003 must show. The
        // second mail leaves the mark at 0, and its badge must stay hidden.
        Mail(1, 1, amount: 1000000, clanMark: 0x01020300);
        Mail(2, 3, amount: 70000, id: 7);
        Mail(3, 0, kind: 5, message: "ignored");
        Mail(4, 8);
        M.Open_UserInfo(2, true);
        _p.F.Frames(1);

        var rows = UserInfo.MailRows;
        Assert.Equal(new[] { 0f, -300f, -600f, -900f }, rows.Select(r => r.Transform.LocalPosition.Y));
        Assert.Equal("X1000000", rows[0].m_labelGoldCount!.Text);
        Assert.True(rows[0].m_goAttach[0]!.ActiveSelf);
        Assert.Equal("Icon_Clanbadge_Pattern_003", rows[0].m_markSprite!.m_sprPattern!.SpriteName);
        Assert.False(rows[1].m_markSprite!.SceneObject.ActiveSelf);
        // The views are indexed from zero, so attachment kind 3 uses slot 2.
        var card = rows[1].m_goAttach[2]!.GetComponentInChildren<Grix.Widgets.Cards.UIGrixCard>()!;
        // A card count has 16 bits, so the amount wraps: 70000 - 65536 = 4464.
        Assert.Equal((ushort)4464, card.m_grixData.m_clsGrix!.m_nCount);
        Assert.Equal((ushort)7, card.m_grixData.m_clsGrix.m_nID);
        // A mail of kind 5 takes its message from the text table; the text it carries must not
        // appear.
        Assert.Equal("event_msg:2", rows[2].m_labelMessage!.Text);
        // No attachment (kind 0) and an unknown kind (8): text only, the take button off, no view shown.
        Assert.Equal(new[] { true, true, false, false }, rows.Select(r => r.CanTake));
        Assert.All(rows.Skip(2), r => Assert.All(r.m_goAttach, v => Assert.False(v!.ActiveSelf)));
    }

    [Fact]
    public void An_empty_mail_box_shows_no_rows()
    {
        M.Open_UserInfo(2, true);
        Assert.Empty(UserInfo.MailRows);
        Assert.True(_p.Shown("Popup_UserInfo/NetMail"));
        Assert.False(_p.Shown("Popup_UserInfo/Profile"));
    }

    [Fact]
    public void A_take_flies_gold_only_when_sent_and_the_reply_credits_and_rebuilds_the_tab()
    {
        var flown = FlyEffect();
        Mail(11, 1, amount: 250);
        Mail(12, 2, amount: 5);
        _p.F.Data.m_User.m_nGold = 100;
        M.Open_UserInfo(2, true);
        _p.F.Frames(1);

        // With the send timer at 0 the link refuses the request. The click must then neither send
        // nor fly icons, or the player would see gold that was not asked for.
        _p.F.Net.m_fSendCheck = 0f;
        _p.F.Click(Rows + "0/Btn_OK");
        Assert.Empty(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_MAIL_OPEN));
        Assert.Equal(0, flown());

        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click(Rows + "0/Btn_OK");
        var sent = Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_MAIL_OPEN));
        // The request body is just the eight bytes of the mail's index, 11.
        Assert.Equal(BitConverter.GetBytes(11L), sent.Body);
        Assert.True(flown() > 0);

        // The reply names mail 11 and carries an otherwise unfilled reward record. The 250 gold
        // therefore comes from the mail's own attachment, giving 100 + 250 = 350.
        _p.F.Reply(HeadClass.SOCK_MENU, HeadEvent.MENU_MAIL_OPEN, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt64(11);
            w.WriteInt64(0);
            new NetBombOpenReward().ServerWriteBin(w);
        });
        _p.F.Frames(1);
        Assert.Equal(350, _p.F.Data.m_User.m_nGold);
        // Mail 11 has left the list and the tab was rebuilt while open, so the sole row is now
        // mail 12.
        var row = Assert.Single(UserInfo.MailRows);
        Assert.Equal(12, row.netMail!.m_nIndex);
        Assert.True(_p.Shown("Popup_UserInfo/NetMail"));
    }

    [Fact]
    public void Choosing_the_mail_tab_moves_the_read_marker_and_the_badge_drops_on_the_profile_tab()
    {
        Mail(21, 0);
        Mail(22, 0);
        M.Open_UserInfo(1, true);
        _p.F.Frames(1);
        // Choosing the profile tab redraws the badge, which counts both mails because the mail tab
        // has not been chosen yet.
        _p.F.Click("UI Root/Popup_UserInfo/Toggle_Profile");
        Assert.Equal("2", UserInfo.m_newMarkMain!.m_labelCount!.Text);

        _p.F.Click("UI Root/Popup_UserInfo/Toggle_Mail");
        Assert.Equal(2, UserInfo.MailRows.Count);
        // The marker is saved as text and holds the index of the newest mail, 22, not the number
        // of mails read.
        Assert.Equal("22", _p.F.Prefs.GetString(Manager_Data.KeyMailReadIndex, ""));
        // The badge waits for the next profile or settings choice to redraw.
        Assert.True(UserInfo.m_newMarkMain.SceneObject.ActiveSelf);

        _p.F.Click("UI Root/Popup_UserInfo/Toggle_Profile");
        Assert.False(UserInfo.m_newMarkMain.SceneObject.ActiveSelf);
    }

    // A fly effect with its start, gold and crystal targets; returns the number of icons in flight.
    private Func<int> FlyEffect()
    {
        // Call this before the click that should fly icons: the effect is reached through the
        // static AniMoveTweenEff.g, which is set below.
        var go = new SceneObject("FlyEffect");
        var effect = go.AddComponent<AniMoveTweenEff>();
        effect.tr_Start = new SceneObject("Start").Transform;
        effect.tr_Tar_Gold = new SceneObject("GoldTarget").Transform;
        effect.tr_Tar_Cash = new SceneObject("CashTarget").Transform;
        effect.prf_Gold = new SceneObject("GoldIcon");
        effect.prf_Cash = new SceneObject("CashIcon");
        effect.prf_Gold.SetActive(false);
        effect.prf_Cash.SetActive(false);
        AniMoveTweenEff.g = effect;
        // Counts afresh at each call and includes inactive icons. The two prefabs carry no
        // AniMoveTweenEff_Obj here, so the count starts at 0.
        return () => _p.F.Host.FindComponents<AniMoveTweenEff_Obj>(includeInactive: true).Length;
    }
}

/// <summary>The lint over the mail tab, on a fixture of its own that builds with the real text table.</summary>
public sealed class MailTabLintTests
{
    [Fact]
    public void The_mail_tab_with_every_attachment_kind_passes_the_lint()
    {
        // The same table goes to the fixture and to the lint, so the popup is judged against the
        // texts it was built with.
        var texts = new LocalizationTextLookup();
        using var p = new PopupFixture(texts);
        var user = p.F.Data.m_User;
        // One mail for each attachment kind from 1 to 7, so that each attachment view is shown
        // when the lint runs.
        for (byte kind = 1; kind <= 7; kind++)
            user.m_mailList.Add(new NetMail { m_nIndex = kind, m_byAttach = kind, m_byKind = kind, m_usAttachID = 1, m_nAttachSize = 3, m_nClanMark = kind });
        PopupFixture.Manager.Open_UserInfo(2, true);
        p.F.Frames(1);
        var findings = p.Lint("Popup_UserInfo", texts);
        // Joins the findings into the failure message, so one run lists them all.
        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }
}
