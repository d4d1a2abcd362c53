/*
 * Checks how the tutorial stages decks and a room, how it answers the battle's hooks, and which
 * cards the lobby tutorial leaves in the account. StartTutorial works from Tutorial_Step and
 * writes into the shared Manager_Data: the room, the viewed user and the account's decks.
 * InGamePlay and GameEndResult then act on the battle loop handed to them, here a recording one.
 * Tests set the step and the account's own cards before staging, because staging overwrites the
 * decks.
 */
using Grix.Foundation.Core;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Scenes;
using Grix.Simulation.Driver;
using Grix.Testing;

namespace Grix.Tests.Protocol.Scenes;

public sealed class SceneProcessForTutorialTests : IDisposable
{
    private readonly SceneFixture _f = new();
    private readonly SceneProcessForTutorial _tutorial;

    public SceneProcessForTutorialTests()
    {
        // This text becomes the opponent's game id and user id, so it has to be there before a
        // room is staged.
        _f.Texts.Rows[("tutorial_text", "2")] = "Tutor";
        _tutorial = SceneProcessForTutorial.Instance!;
    }

    public void Dispose() => _f.Dispose();

    private Grix.Protocol.Records.Account.NetUserMine User => _f.Data.m_User;

    /// <summary>
    /// Keeps the list's order, so the asserts check the order of the cards too. Kind 1 gives the
    /// grix cards and kind 2 the friends.
    /// </summary>
    private static ushort[] Ids(IEnumerable<NetBattleDeck> cards, byte kind) =>
        cards.Where(c => c.m_nKind == kind).Select(c => c.m_nID).ToArray();

    [Fact]
    public void Step_0_room_gives_both_players_the_grix_deck_and_replaces_decks_1_to_3()
    {
        // Too large for 32 bits, so the opponent's number, this one plus 1, also shows that the
        // sum is kept in 64 bits.
        User.m_nUserNo = 5_000_000_000;
        User.m_szGameID = "Me";
        _tutorial.StartTutorial();

        var room = _f.Data.playerNetRoom!;
        Assert.Equal(("tutorial", 1, 1), (room.m_RoomName, room.m_RoomNo, (int)room.m_Canvas));
        Assert.Equal(2, room.m_matchUserList.Count);
        foreach (var player in room.m_matchUserList)
        {
            Assert.Equal(new ushort[] { 101, 102, 103, 108, 105, 106, 107, 110 }, Ids(player.m_battleDeckList, 1));
            Assert.Empty(Ids(player.m_battleDeckList, 2));
            // The five shown cards are taken from the eight above in an order of their own, and
            // carry kind 0 instead of 1.
            Assert.Equal(new ushort[] { 103, 102, 106, 108, 107 }, player.m_showDeck.Select(c => c.m_nID).ToArray());
            Assert.All(player.m_showDeck, c => Assert.Equal(0, c.m_nKind));
        }
        Assert.Equal((1, 2), (room.m_matchUserList[0].m_byTeamNo, room.m_matchUserList[1].m_byTeamNo));
        Assert.Equal(5_000_000_001, room.m_matchUserList[1].m_nUserNo);
        Assert.Equal(("Tutor", "Tutor"), (room.m_matchUserList[1].m_szGameID, room.m_matchUserList[1].m_szUserID));
        // The viewed user must be the room's own object, not an equal copy.
        Assert.Same(room.m_matchUserList[0], _f.Data.curMatchViewGameUser);
        Assert.Equal(1, User.m_byDeckNow);

        // Staged cards are numbered through the decks, eight to a deck: row 1, slot 3 gets 1 * 8 +
        // 3 = 11.
        for (var d = 0; d < 3; d++)
            for (var s = 0; s < 8; s++)
                Assert.Equal(d * 8 + s, User.m_clsDeckGrix[d, s].m_nIndex);
        Assert.Equal(110, User.m_clsDeckGrix[0, 7].m_nID);
        Assert.Equal(104, User.m_clsDeckGrix[1, 7].m_nID);
    }

    [Fact]
    public void A_skipped_tutorial_battle_gives_the_account_its_own_decks_back()
    {
        // A deck number and one marker in each of the item, friend and grix decks: what the skip
        // has to bring back.
        User.m_byDeckNow = 2;
        User.m_usDeckItem[1, 0] = 501;
        User.m_usDeckFriend[0, 0] = 401;
        User.m_clsDeckGrix[1, 3] = new NetGrix { m_nIndex = 77, m_nID = 104 };
        _tutorial.StartTutorial();
        _tutorial.Tutorial_Step = 1;
        _tutorial.StartTutorial(); // a later step stages again: the account's own decks are still the ones kept
        // The account's 501 is gone from the live deck, so its return below must come from the
        // kept copy.
        Assert.Equal(0, User.m_usDeckItem[1, 0]);

        _tutorial.SkipTutorialBattle();

        Assert.False(_tutorial.m_isPlayTutorial);
        Assert.Equal((2, 501, 401), (User.m_byDeckNow, User.m_usDeckItem[1, 0], User.m_usDeckFriend[0, 0]));
        // Staging at step 0 numbers its cards 0 to 23, so 77 marks the account's own card.
        Assert.Equal(77, User.m_clsDeckGrix[1, 3].m_nIndex);
        Assert.Equal(0, User.m_usDeckItem[2, 0]); // not the tutorial's 502
    }

    [Fact]
    public void Step_2_queue_adds_the_friends_and_deck_3_holds_the_items()
    {
        _tutorial.Tutorial_Step = 2;
        _tutorial.StartTutorial();
        var player = _f.Data.playerNetRoom!.m_matchUserList[0];
        // Eight grix cards come first and the two friends follow, ten entries where step 0 has
        // eight.
        Assert.Equal(new ushort[] { 101, 102, 106, 108, 105, 103, 107, 104, 401, 402 }, player.m_battleDeckList.Select(c => c.m_nID).ToArray());
        Assert.Equal(new ushort[] { 401, 402 }, Ids(player.m_battleDeckList, 2));
        // Deck rows count from 0 and m_byDeckNow from 1, so row 2 here and the 3 below are the
        // same deck.
        Assert.Equal(new ushort[] { 502, 509, 513 }, new[] { User.m_usDeckItem[2, 0], User.m_usDeckItem[2, 1], User.m_usDeckItem[2, 2] });
        Assert.Equal(3, User.m_byDeckNow);
    }

    [Fact]
    public void Tutorial_battle_starts_on_the_tutorial_clock_and_a_lost_match_still_pays_10_gold()
    {
        var runner = new MatchRunner();
        var battle = new RecordingTutorialBattle(runner.Driver);
        // The account takes the number of a player in the runner's match, so the figures passed
        // for User1 below must come out as its own.
        User.m_nUserNo = MatchFixture.User1;
        User.m_nGold = 5;
        // The hook refuses the battle until StartTutorial has run; the same call succeeds after
        // it.
        Assert.False(_tutorial.InGamePlay(battle));

        _tutorial.StartTutorial();
        Assert.True(_tutorial.InGamePlay(battle));
        Assert.Equal(180f, GameConfig.m_gamePlayTime);
        Assert.Equal("StartGame", Assert.Single(battle.Triggers));
        Assert.Equal((900, 10), (runner.Game.totalFrame, runner.Driver.m_clinetFrameDiff));

        // The simulation (teams 0 and 1) says the other team won; the tutorial shows the player's win with the loser's figures.
        Assert.Equal(0, runner.Driver.FindPlayer(MatchFixture.User1)!.teamNum);
        // The winner comes first (User2, team 1, figures 30 and 7), then the loser (User1, team 0,
        // 12 and 3). The account's gold goes from 5 to 15.
        _tutorial.GameEndResult(battle, MatchFixture.User2, 1, 30, 7, MatchFixture.User1, 0, 12, 3);
        Assert.Equal(15, User.m_nGold);
        var result = battle.Result!;
        Assert.Equal((0, 0, 10), (result.m_winTeamNum, result.m_result, result.m_gold));
        var mine = Assert.Single(result.m_team1);
        Assert.Equal((12, 3), ((int)mine.m_usPoint[0], (int)mine.m_usPoint[1]));
        var other = Assert.Single(result.m_team2);
        Assert.Equal((30, 7), ((int)other.m_usPoint[0], (int)other.m_usPoint[1]));
        Assert.False(runner.Driver.IsPlaying());
        Assert.True(battle.CameraEnded);
    }

    [Fact]
    public void Out_of_the_tutorial_the_battle_hooks_answer_false_and_do_nothing()
    {
        var battle = new RecordingTutorialBattle(new MatchRunner().Driver);
        Assert.False(_tutorial.InGameOut(battle));
        Assert.False(_tutorial.ReQuestBattle());
        Assert.Null(_f.Data.playerNetRoom);

        // The flag alone opens the hooks, without StartTutorial: leaving goes to LoadMain, and
        // asking for another battle stages the room that was null above.
        _tutorial.m_isPlayTutorial = true;
        Assert.True(_tutorial.InGameOut(battle));
        Assert.True(battle.LeftForLobby);
        Assert.True(_tutorial.ReQuestBattle());
        Assert.NotNull(_f.Data.playerNetRoom);
    }

    [Fact]
    public void Lobby_staging_keeps_one_card_per_id_in_first_seen_order_and_drops_items()
    {
        // 108 is owned ahead of 101 here, the reverse of their order in the deck, to show which
        // order wins.
        User.m_grixList.Add(new NetGrix { m_nIndex = 1, m_nID = 108, m_byLevel = 5, m_nCount = 9 });
        User.m_grixList.Add(new NetGrix { m_nIndex = 2, m_nID = 101, m_nCount = 4 });
        User.m_grixFriendList.Add(new NetFriend { m_usID = 401 });
        User.m_itemList.Add(new NetItem { m_usID = 502 });
        // Stage reads the decks that this call writes, so it has to come first.
        _tutorial.StartTutorial();

        LobbyTutorialStaging.Stage(User, tutorialStep: 0);

        Assert.Equal(LobbyTutorialStaging.TutorialBoxIndex, Assert.Single(User.m_bombList).m_nIndex);
        Assert.Equal(107, User.m_clsDeckGrix[0, 6].m_nID);
        Assert.Equal(0, User.m_clsDeckGrix[0, 7].m_nID); // step 0: deck 1's last slot emptied (was 110, now 107)
        // Owned cards enter first, in deck order; then the deck cards nobody owns.
        var ids = User.m_grixList.Select(c => c.m_nID).ToArray();
        // Deck 1 runs 101, 102, 103, 108, 105, 106, 107: the owned 101 and 108 lead, the unowned
        // ones follow in that order, and 104 comes from a later deck.
        Assert.Equal(new ushort[] { 101, 108, 102, 103, 105, 106, 107, 104 }, ids);
        var card108 = User.m_grixList.Single(c => c.m_nID == 108);
        // Level 5 and count 9 are both set back to 1, while the index stays that of the owned
        // card.
        Assert.Equal((1, 1, 1L), ((int)card108.m_byLevel, (int)card108.m_nCount, card108.m_nIndex));
        Assert.Empty(User.m_grixFriendList);
        Assert.Empty(User.m_itemList);
    }

    [Fact]
    public void Lobby_staging_after_step_0_raises_card_108_to_level_2_and_keeps_friends()
    {
        User.m_grixList.Add(new NetGrix { m_nIndex = 1, m_nID = 108, m_byLevel = 1, m_nCount = 9 });
        User.m_grixFriendList.Add(new NetFriend { m_usID = 401 });
        _tutorial.Tutorial_Step = 1;
        _tutorial.StartTutorial();
        // The step is passed separately from Tutorial_Step; the two are kept equal so that decks
        // and cards belong to the same step.
        LobbyTutorialStaging.Stage(User, tutorialStep: 1);
        Assert.Equal(2, User.m_grixList.Single(c => c.m_nID == 108).m_byLevel);
        Assert.Single(User.m_grixFriendList);
        Assert.Equal(104, User.m_clsDeckGrix[1, 7].m_nID);
    }

    /// <summary>
    /// Wraps a real driver, so the tests can also assert the simulation's state. It keeps the
    /// triggers in order but only the last result, and drops the team number and the preliminary
    /// flag.
    /// </summary>
    private sealed class RecordingTutorialBattle(RX_GamePlayer player) : ITutorialBattleLoop
    {
        public List<string> Triggers { get; } = new();
        public TutorialTotalResult? Result { get; private set; }
        public bool CameraEnded { get; private set; }
        public bool LeftForLobby { get; private set; }
        public RX_GamePlayer Player => player;
        public void OnChangeState(string trigger) => Triggers.Add(trigger);
        public void LoadMain() => LeftForLobby = true;
        public void OpenPopup_InGameResult(TutorialTotalResult result, int myTeamNum, bool preliminary) => Result = result;
        public void CameraEnd() => CameraEnded = true;
    }
}
