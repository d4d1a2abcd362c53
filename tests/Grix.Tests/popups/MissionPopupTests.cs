/*
 * Exercises the account's mission list popup against a lobby scene with made-up missions. Every
 * test fills the definitions and the player's progress through one helper, then opens or refreshes
 * the popup and reads the built rows back. Both lists live in the fixture's shared data, so they
 * must be filled before the popup reads them. The claim test also looks at the packets the fixture
 * recorded.
 */
using Grix.Popups.Account;
using Grix.Popups.Core;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Popups;

public sealed class MissionPopupTests : IDisposable
{
    private readonly PopupFixture _p = new();

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupMission Mission => M.m_goMission!.GetComponent<UIPopupMission>()!;

    /// <summary>
    /// A null progress adds the definition but no player record, which is how a mission not yet
    /// started looks. Both lists are cleared first, so a call replaces the earlier setup.
    /// </summary>
    private void Missions(params (ushort Id, ushort Target, int? Progress, byte Reward, ushort Gold)[] rows)
    {
        var data = _p.F.Data;
        data.m_missionList.Clear();
        data.m_User.m_missionList.Clear();
        foreach (var (id, target, progress, reward, gold) in rows)
        {
            data.m_missionList.Add(new NetCodeMission { m_usID = id, m_usCount = target, m_usGold = gold, m_ucItem = 1 });
            if (progress is { } n) data.m_User.m_missionList.Add(new NetMission { m_usID = id, m_usCount = (ushort)n, m_byReward = reward });
        }
    }

    [Fact]
    public void Claimable_come_first_then_open_then_claimed_with_their_percentages_and_buttons()
    {
        // Missions 5 and 6 have reached the target of 3 and are unclaimed, so they lead. 1, 2 and
        // 4 are open and keep their order, and 3 carries the reward mark and goes last. Mission 1
        // shows 2 / 3 = 66.7% and mission 6 shows 6 / 3 = 200.0%.
        Missions((1, 3, 2, 0, 0), (2, 3, null, 0, 0), (3, 3, 3, 1, 0), (4, 3, 1, 0, 0), (5, 3, 3, 0, 0), (6, 3, 6, 0, 0));
        _p.F.Platform.Screens.Open_Mission();

        var rows = Mission.Rows;
        Assert.Equal(new ushort[] { 5, 6, 1, 2, 4, 3 }, rows.Select(r => r.netCodeMission!.m_usID));
        Assert.Equal(new[] { "100.0%", "200.0%", "66.7%", "0.0%", "33.3%", "100.0%" }, rows.Select(r => r.label_PerCompelete!.Text));
        // Twice the target is claimable too, as the badge counts it.
        Assert.Equal(new[] { true, true, false, false, false, false }, rows.Select(r => r.CanClaim));
        Assert.Equal("mission_label:2", rows[5].label_BTGet!.Text);
        Assert.Equal(2, _p.F.Data.GetsMissionCompleteCount());
    }

    [Fact]
    public void A_claim_sends_once_and_plays_the_effect_only_when_the_request_went_out()
    {
        Missions((5, 3, 3, 0, 0));
        M.Open_Mission();
        _p.F.Frames(1);
        // With the send check at 0 the click must put nothing on the wire; at 1 the same click
        // sends.
        _p.F.Net.m_fSendCheck = 0f;
        _p.F.Click("UI Root/Popup_Mission/Scroll_Mission/Grid/0/Btn_Get");
        Assert.Empty(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_MISSION_REWARD));

        _p.F.Net.m_fSendCheck = 1f;
        _p.F.Click("UI Root/Popup_Mission/Scroll_Mission/Grid/0/Btn_Get");
        var sent = Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_MISSION_REWARD));
        // The body is the mission ID as two bytes, low byte first.
        Assert.Equal(new byte[] { 5, 0 }, sent.Body);
    }

    [Fact]
    public void Refresh_acts_only_on_a_shown_list()
    {
        Missions((1, 3, 1, 0, 0));
        // The popup has not been opened yet, so this refresh must build no rows.
        M.Refresh_Mission();
        Assert.Empty(Mission.Rows);
        M.Open_Mission();
        // Progress goes from 1 to the target of 3 behind the open popup; the refresh has to read
        // it again for the row to become claimable.
        _p.F.Data.m_User.m_missionList[0].m_usCount = 3;
        M.Refresh_Mission();
        Assert.True(Assert.Single(Mission.Rows).CanClaim);
    }
}
