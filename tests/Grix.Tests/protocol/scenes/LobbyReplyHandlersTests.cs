/*
 * Checks what each lobby reply does to the account, the stored settings and the screens when its
 * body is well formed. The constructor enters the main scene, and each test seeds the account,
 * sends one or more bodies through Menu and then reads the effects from the fixture: the player's
 * lists and balances, the recorded screen calls, the rewards shown, the centre notice or the next
 * scene. Bodies are written field by field in the order the handler reads them, so a changed
 * layout must be changed here as well.
 */
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Data;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;

namespace Grix.Tests.Protocol.Scenes;

public sealed class LobbyReplyHandlersTests : IDisposable
{
    private readonly SceneFixture _f = new();

    public LobbyReplyHandlersTests()
    {
        Manager_Data.m_bMainSceneStart = false;
        _f.Enter(GameScenes.Main);
        // Entering the scene may record calls of its own. Clearing them lets tests rely on
        // positions and exact lists, such as Calls[0] being the first call caused by the reply.
        _f.Screens.Calls.Clear();
    }

    public void Dispose() => _f.Dispose();

    private Grix.Protocol.Records.Account.NetUserMine User => _f.Data.m_User;

    private void Menu(byte headEvent, Action<PacketWriter> body) => _f.Reply(HeadClass.SOCK_MENU, headEvent, body);

    private static NetMagicMarble Marble(long index, ushort id, byte hours, byte count) =>
        new() { m_nIndex = index, m_usID = id, m_byHour = hours, m_byCount = count };

    /// <summary>
    /// Holds the latest notice only, so a test that sends two replies sees the second one's. A text
    /// with no row in the fixture's table reads as table and key, such as "error:4".
    /// </summary>
    private string CentreToast => Scene_MainManager.s!.m_uiNotifyMessage!.LastMessage;

    [Fact]
    public void Magic_use_of_a_spent_challenge_marble_removes_it_and_costs_10_crystals()
    {
        // The reply carries no price: 50 becomes 40 because the handler itself takes 10 for a
        // challenge marble. The entry goes because the returned marble has no uses left.
        User.m_nCash = 50;
        User.m_magicMarbleList.Add(Marble(3, MagicMarbleID.Challenge_G, 5, 1));
        Menu(HeadEvent.MENU_MAGIC_USE, w =>
        {
            w.WriteUInt16(0);
            Marble(3, MagicMarbleID.Challenge_G, 0, 0).ServerWriteBin(w);
        });
        Assert.Empty(User.m_magicMarbleList);
        Assert.Equal(40, User.m_nCash);
        Assert.Equal("close parent", _f.Screens.Calls[0]);
    }

    [Fact]
    public void Magic_use_replaces_the_entry_and_a_failure_only_shows_the_notice()
    {
        User.m_magicMarbleList.Add(Marble(3, 601, 5, 2));
        Menu(HeadEvent.MENU_MAGIC_USE, w =>
        {
            w.WriteUInt16(0);
            Marble(3, 601, 4, 1).ServerWriteBin(w);
        });
        Assert.Equal((4, 1), (User.m_magicMarbleList[0].m_byHour, User.m_magicMarbleList[0].m_byCount));

        // A refusal is the two-byte result and nothing more. The notice has key 3, not the result
        // 7, and the entry keeps the values of the first reply.
        Menu(HeadEvent.MENU_MAGIC_USE, w => w.WriteUInt16(7));
        Assert.Equal("magic_mable:3", CentreToast);
        // One close per reply, so the popup closes on failure as well as on success.
        Assert.Equal(2, _f.Screens.Calls.FindAll(c => c == "close parent").Count);
    }

    /// <summary>
    /// The number left counts marble 9, which no row touches. Index 0 spends nothing and leaves 2;
    /// index 8 with 1 use drops to 0 and is removed, leaving 1; with 2 uses it drops to 1 and
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(8, 1, 1)]
    [InlineData(8, 2, 2)]
    // A marble already at 0 uses goes instead of wrapping to 255 uses.
    [InlineData(8, 0, 1)]
    public void Direct_open_reads_the_marble_only_for_an_index_above_0(long marbleIndex, byte uses, int marblesLeft)
    {
        User.m_nCash = 100;
        User.m_magicMarbleList.Add(Marble(8, 601, 1, uses));
        User.m_magicMarbleList.Add(Marble(9, 601, 1, 3));
        Menu(HeadEvent.MENU_BOMB_OPEN_DIRECT, w =>
        {
            w.WriteUInt16(0);
            new NetBombOpenReward { m_nGold = 20 }.ServerWriteBin(w);
            w.WriteInt32(30);
            w.WriteInt64(marbleIndex);
            // Written under the same condition as the handler reads it. The marble sent has 0 uses
            // in every row, yet the one held with 2 uses survives, so the count comes from the
            // held entry and not from the reply.
            if (marbleIndex > 0) Marble(marbleIndex, 601, 0, 0).ServerWriteBin(w);
        });
        // The charge of 30 is taken in each row, with or without a marble.
        Assert.Equal(70, User.m_nCash);
        Assert.Equal(marblesLeft, User.m_magicMarbleList.Count);
        Assert.Equal(20, Assert.Single(_f.Screens.Rewards).m_nGold);
    }

    [Fact]
    public void Mission_reward_numbers_new_icons_after_the_owned_ones()
    {
        // Sort numbers 1 to 5 are taken, so the two icons in the reply, which bring none of their
        // own, must get 6 and 7.
        for (var i = 0; i < 5; i++) User.m_emoticonIconList.Add(new NetEmoticonIcon { m_nIndex = i, m_usID = 1, m_usSort = (ushort)(i + 1) });
        User.m_missionList.Add(new NetMission { m_usID = 12 });
        _f.Data.m_missionList.Add(new NetCodeMission());
        Menu(HeadEvent.MENU_MISSION_REWARD, w =>
        {
            w.WriteUInt16(0);
            w.WriteUInt16(12);
            w.WriteUInt16(100);
            w.WriteUInt16(3);
            // Friend, item and marble are blank but still have to be written, because the reader
            // finds fields by position alone.
            new NetFriend().WriteBin(w);
            new NetItem().WriteBin(w);
            new NetMagicMarble().ServerWriteBin(w);
            w.WriteUInt16(1);
            w.WriteInt32(2);
            new NetEmoticonIcon { m_nIndex = 20, m_usID = 7 }.WriteBin(w);
            new NetEmoticonIcon { m_nIndex = 21, m_usID = 7 }.WriteBin(w);
        });
        // GetRange throws if fewer than seven icons are held, so this also proves that both new
        // ones were added at the end.
        Assert.Equal(new ushort[] { 6, 7 }, User.m_emoticonIconList.GetRange(5, 2).ConvertAll(i => i.m_usSort));
        Assert.Equal((100, 3), (User.m_nGold, User.m_nCash));
        // The mission is found by the id 12 in the reply and marked as rewarded; it stays in the
        // list.
        Assert.Equal(1, User.m_missionList[0].m_byReward);
        Assert.Contains("missions", _f.Screens.Calls);
    }

    [Fact]
    public void Mission_reward_with_emoticon_flag_0_ends_after_the_flag()
    {
        Menu(HeadEvent.MENU_MISSION_REWARD, w =>
        {
            w.WriteUInt16(0);
            w.WriteUInt16(12);
            w.WriteUInt16(5);
            w.WriteUInt16(0);
            new NetFriend().WriteBin(w);
            new NetItem().WriteBin(w);
            new NetMagicMarble().ServerWriteBin(w);
            // No count or icons follow. If the handler went on reading, the body would run out,
            // the reply would be refused and the gold would stay 0.
            w.WriteUInt16(0);
        });
        Assert.Equal(5, User.m_nGold);
        Assert.Contains("missions", _f.Screens.Calls);
    }

    /// <summary>
    /// Result 100 keeps the first id and restarts through the logo scene. Result 0 stays in the
    /// lobby and refreshes the link buttons, storing the second id for platform 1 and the first for
    /// platform 2.
    /// </summary>
    [Theory]
    [InlineData(100, 1, "idA", true)]
    [InlineData(0, 1, "idB", false)]
    [InlineData(0, 2, "idA", false)]
    public void Account_link_stores_the_id_the_result_and_platform_call_for(ushort result, byte platform, string stored, bool restarts)
    {
        Menu(HeadEvent.MENU_ACCOUNT_LINK, w =>
        {
            w.WriteUInt16(result);
            w.WriteByte(platform);
            NetString.WriteString(w, "idA");
            NetString.WriteString(w, "idB");
        });
        Assert.Equal(stored, _f.Prefs.GetString(Scene_LoginManager.KeyUserId, ""));
        // Preference and running data must agree on the platform, in the restarting row as in the
        // others.
        Assert.Equal(platform, _f.Prefs.GetInt(Scene_LoginManager.KeyUserPlatform, 0));
        Assert.Equal((ePlatform)platform, _f.Data.m_byPlatform);
        Assert.Equal(restarts, _f.WaitForScene(GameScenes.Logo, 10));
        Assert.Equal(!restarts, _f.Screens.Calls.Contains("link buttons"));
    }

    [Fact]
    public void Account_link_with_another_result_changes_nothing()
    {
        Menu(HeadEvent.MENU_ACCOUNT_LINK, w =>
        {
            // Neither 0 nor 100, so the ids and platform 2 that follow must have no effect: no id
            // is stored and the platform stays guest.
            w.WriteUInt16(101);
            w.WriteByte(2);
            NetString.WriteString(w, "idA");
            NetString.WriteString(w, "idB");
        });
        Assert.False(_f.Prefs.HasKey(Scene_LoginManager.KeyUserId));
        Assert.Equal(ePlatform.PlatformGuest, _f.Data.m_byPlatform);
    }

    /// <summary>
    /// Sends a successful opening with an empty reward, so whatever the account gains comes from
    /// the held mail. The card index is 0 where the mail brings no card.
    /// </summary>
    private void MailOpen(long mailIndex, long cardIndex) =>
        Menu(HeadEvent.MENU_MAIL_OPEN, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt64(mailIndex);
            w.WriteInt64(cardIndex);
            new NetBombOpenReward().ServerWriteBin(w);
        });

    [Fact]
    public void Mail_with_a_card_that_has_no_definition_is_still_removed()
    {
        // Kind 3 is a card, here with the id 999 that has no definition. No card can be added, but
        // the mail must not remain, and the user info is refreshed as usual.
        User.m_mailList.Add(new NetMail { m_nIndex = 4, m_byAttach = 3, m_usAttachID = 999, m_nAttachSize = 1 });
        MailOpen(4, 77);
        Assert.Empty(User.m_mailList);
        Assert.Empty(User.m_grixList);
        Assert.Contains("user info 2", _f.Screens.Calls);
    }

    /// <summary>
    /// Kind 1 pays gold and kind 2 crystals. The 250 is the size stored in the held mail, since the
    /// reply names only its index.
    /// </summary>
    [Theory]
    [InlineData(1, 250, 0)]
    [InlineData(2, 0, 250)]
    public void Mail_of_gold_or_crystals_adds_its_size(byte kind, int gold, int cash)
    {
        User.m_mailList.Add(new NetMail { m_nIndex = 4, m_byAttach = kind, m_nAttachSize = 250 });
        MailOpen(4, 0);
        Assert.Equal((gold, cash), (User.m_nGold, User.m_nCash));
        Assert.Empty(User.m_mailList);
    }

    [Fact]
    public void Mail_not_held_leaves_the_account_unchanged()
    {
        User.m_mailList.Add(new NetMail { m_nIndex = 4, m_byAttach = 1, m_nAttachSize = 250 });
        // Index 5 is not held, so mail 4 must neither be paid out nor removed, even though the
        // reply reports success.
        MailOpen(5, 0);
        Assert.Single(User.m_mailList);
        Assert.Equal(0, User.m_nGold);
    }

    /// <summary>
    /// The gold is added in each row; the reward window opens only where the game id equals the
    /// configured test account.
    /// </summary>
    [Theory]
    [InlineData("", "qxqx", false)]
    [InlineData("qxqx", "qxqx", true)]
    [InlineData("qxqx", "other", false)]
    public void Unfinished_challenge_applies_the_reward_and_opens_only_for_the_test_account(string setting, string gameId, bool opens)
    {
        ((LobbyReplyHandlers)_f.Net.LobbyHandlers!).TestAccountGameId = setting;
        User.m_szGameID = gameId;
        // Unfinished because the current count is 0 of 3.
        User.m_magicMarbleList.Add(new NetMagicMarble { m_nIndex = 6, m_usID = MagicMarbleID.Challenge_S, m_byCount = 3, m_byNowCount = 0 });
        Menu(HeadEvent.MENU_MARBLE_CHALLENGE, w =>
        {
            // The body starts with the marble; this reply has no result field.
            Marble(6, MagicMarbleID.Challenge_S, 1, 1).ServerWriteBin(w);
            new NetBombOpenReward { m_nGold = 15 }.ServerWriteBin(w);
        });
        Assert.Equal(15, User.m_nGold);
        Assert.Equal(opens, _f.Screens.Rewards.Count == 1);
    }

    [Theory]
    [InlineData(0, 300, 1300, "claimed +300 honey")] // the claim names the honey it gave
    [InlineData(3, 300, 1000, "event_ball:5")] // refused: marked taken all the same, no gold, no word of a claim
    public void Event_ball_is_marked_claimed_whatever_the_result(ushort result, ushort reward, long gold, string toast)
    {
        User.m_nGold = 1000;
        // Only key 4, the text for a claim, gets a row; the {0} takes the reward. The refusal uses
        // key 5, which has none and so shows as "event_ball:5".
        _f.Texts.Rows[("event_ball", "4")] = "claimed +{0} honey";
        Menu(HeadEvent.MENU_GRIX_BALL, w =>
        {
            w.WriteUInt16(result);
            // The reward is sent in the refused row too, which shows that the handler goes by the
            // result: 1000 becomes 1300 for result 0 and stays 1000 for result 3.
            w.WriteUInt16(reward);
        });
        Assert.Equal(1, User.m_byHandleValue[3]);
        Assert.Equal(gold, User.m_nGold);
        Assert.Equal(toast, CentreToast);
    }

    [Fact]
    public void Shop_failure_formats_the_result_into_the_notice()
    {
        // The row needs the {0}, as that is where the result code 44 goes.
        _f.Texts.Rows[("shop_message", "1")] = "failed {0}";
        Menu(HeadEvent.MENU_SHOP_EMOTICON_BUY, w => w.WriteUInt16(44));
        Assert.Equal("failed 44", CentreToast);
    }

    [Fact]
    public void Upgrade_failure_reads_every_field_then_shows_error_4()
    {
        User.m_grixList.Add(new NetGrix { m_nIndex = 1, m_nID = 101, m_nCount = 9 });
        Menu(HeadEvent.MENU_GRIX_UPGRADE, w =>
        {
            // Unlike a refused magic use, a refused upgrade still carries its remaining fields.
            // The count of 9 must stay, whatever the last field says.
            w.WriteUInt16(2);
            w.WriteInt64(1);
            w.WriteUInt16(5);
            w.WriteInt32(100);
        });
        Assert.Equal("error:4", CentreToast);
        Assert.Equal(9, User.m_grixList[0].m_nCount);
    }

    [Fact]
    public void Free_box_push_appends_the_box_and_refreshes_the_battle_tab()
    {
        Menu(HeadEvent.MENU_FR_BOMB_ADD, w =>
        {
            new NetBomb { m_nIndex = 31, m_usID = 2 }.WriteBin(w);
            var when = new NetDateTime();
            when.SetDateTime(new DateTime(2026, 3, 1, 12, 0, 0));
            when.WriteBin(w);
        });
        Assert.Equal(31, Assert.Single(User.m_bombList).m_nIndex);
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0), User.m_freeBombTime.GetDateTime());
        // Compares the whole list, so any further screen call caused by the push would fail the
        // test.
        Assert.Equal(new[] { "update Battle" }, _f.Screens.Calls);
    }

    [Fact]
    public void Tutorial_end_from_the_lobby_goes_back_through_the_login()
    {
        // The event has an empty body; its arrival alone sends the player to the login scene.
        Menu(HeadEvent.MENU_USER_TUTORIAL_END, _ => { });
        Assert.True(_f.WaitForScene(GameScenes.Login));
    }

    [Theory]
    [InlineData(new long[] { 7, 42, 9 }, 42L)] // the player's own seat
    [InlineData(new long[] { 7, 8, 9 }, 8L)] // else the first of the player's clan
    [InlineData(new long[] { 7, 9 }, 7L)] // else the room's first player
    public void Replay_start_views_own_seat_then_clan_mate_then_first_player(long[] players, long viewed)
    {
        User.m_nUserNo = 42;
        User.m_clanData.m_szName = "Bees";
        _f.Project.m_reViewData = new Grix.Protocol.Records.Match.NetGameLogDataRead();
        Menu(HeadEvent.MENU_GAMELOG_DATA, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt64(900);
            w.WriteInt32(0);
            // Only player 8 shares the clan set above. With seats 7, 8 and 9 the view therefore
            // goes to 8, although 7 sits first.
            var clans = players.Select(p => p == 8 ? "Bees" : "Wasps").ToArray();
            Grix.Tests.Protocol.Support.RoomBodies.Room(w, 3, players, clans);
            w.WriteByte(0);
            w.WriteInt32(0);
            w.WriteInt32(0);
            w.WriteInt32(0);
            w.WriteByte(1);
            w.WriteInt32(0);
        });
        Assert.Equal(viewed, _f.Data.curMatchViewGameUser!.m_nUserNo);
        Assert.Equal((2, (ushort)3), (_f.Project.m_gameViewMode, _f.Project.m_IngameStartState));
        Assert.Equal(900, _f.Project.m_reViewData!.m_nuGameNo);
        // The same object, not an equal copy: the replay and the running data share one room, so a
        // change through either is seen by both.
        Assert.Same(_f.Project.m_reViewData.m_netRoom, _f.Data.playerNetRoom);
    }

    [Fact]
    public void Refused_replay_clears_the_kept_replay()
    {
        _f.Project.m_reViewData = new Grix.Protocol.Records.Match.NetGameLogDataRead();
        // A refusal ends after the result. The replay object set up before it must be dropped, and
        // the view mode must not become 2, the value a started replay sets.
        Menu(HeadEvent.MENU_GAMELOG_DATA, w => w.WriteUInt16(5));
        Assert.Null(_f.Project.m_reViewData);
        Assert.NotEqual(2, _f.Project.m_gameViewMode);
    }

    [Fact]
    public void Record_list_goes_to_the_shown_record_popup_only()
    {
        // Arrives while no record popup is set, so there is nobody to hand it to and the lobby
        // must simply carry on.
        Menu(HeadEvent.MENU_GAMELOG_LIST, w => w.WriteInt32(0));
        Grix.Protocol.Lobby.LobbyReplies.GameLogList? handed = null;
        // Only this callback sets the variable, so the checks below fail if the second reply is
        // not handed over.
        _f.Screens.RecordList = reply => handed = reply;
        Menu(HeadEvent.MENU_GAMELOG_LIST, w =>
        {
            w.WriteByte(1);
            w.WriteInt32(0);
        });
        Assert.Equal(1, handed!.Kind);
        Assert.Empty(handed.Logs);
    }
}
