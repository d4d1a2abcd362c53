using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.Platform.Screens;

/// <summary>
/// The tutorial's local matches: a room of two players with fixed decks, run on the tutorial clock and
/// always won, with a small gold reward; nothing of it goes to the server.
/// </summary>
public sealed class SceneProcessForTutorial : OrvelSingleton<SceneProcessForTutorial>
{
    public const string BattleSceneName = "Ingame";
    public const int RewardGold = 10;
    public const int PlayTimeSeconds = 180;
    public const long TotalFrames = 900;
    public const long ClientFrameLead = 10;

    public bool m_isPlayTutorial;

    /// <summary>The in-game tutorial that scripts the tutorial battle is installed; without it the battle is skipped.</summary>
    public bool m_hasInGameTutorial;

    /// <summary>Per engine: the tutorial battle scene is part of this build (the application leaves it out on request).</summary>
    public static readonly HostLocal<bool> BattleInstalled = new(() => false);

    public int Tutorial_Step;
    public TUTORIAL_STATE m_tutorialState = TUTORIAL_STATE.START;
    public readonly Action?[] onFirstInScene = new Action?[(int)TUTORIAL_STATE.MAX];
    public readonly Action?[] onFirstOutScene = new Action?[(int)TUTORIAL_STATE.MAX];

    public readonly ushort[,] m_showDeck =
    {
        { 103, 102, 106, 108, 107 },
        { 101, 102, 106, 108, 105 },
        { 101, 102, 103, 105, 106 },
    };

    public readonly ushort[,] m_Deckgrix =
    {
        { 101, 102, 103, 108, 105, 106, 107, 110 },
        { 101, 102, 103, 108, 105, 106, 107, 104 },
        { 101, 102, 106, 108, 105, 103, 107, 104 },
    };

    public readonly ushort[,] m_DeckFriends =
    {
        { 0, 0 },
        { 401, 402 },
        { 401, 402 },
    };

    public readonly ushort[,] m_DeckItems =
    {
        { 0, 0, 0 },
        { 0, 0, 0 },
        { 502, 509, 513 },
    };

    private static Manager_Data Data => Manager_Data.instance;

    /// <summary>The step as a table row; a step the trigger toolkit pushed past the tables plays the last row.</summary>
    private int Row => Math.Clamp(Tutorial_Step, 0, m_Deckgrix.GetLength(0) - 1);

    // The account's own decks while the tutorial's stand in for them, for a tutorial battle that cannot run.
    private AccountDecks? _accountDecks;

    private sealed record AccountDecks(NetGrix[,] Grix, ushort[,] Friends, ushort[,] Items, byte DeckNow);

    public void StartTutorial()
    {
        m_isPlayTutorial = true;
        Log.Info("############# StartTutorial  : " + Tutorial_Step);
        var step = Row;
        var user = Data.m_User;
        var kept = new NetGrix[user.m_clsDeckGrix.GetLength(0), user.m_clsDeckGrix.GetLength(1)];
        for (var d = 0; d < kept.GetLength(0); d++)
        {
            for (var slot = 0; slot < kept.GetLength(1); slot++) kept[d, slot] = user.m_clsDeckGrix[d, slot].Copy();
        }
        _accountDecks ??= new AccountDecks(kept, (ushort[,])user.m_usDeckFriend.Clone(), (ushort[,])user.m_usDeckItem.Clone(), user.m_byDeckNow);
        var room = new NetRoom { m_RoomNo = 1, m_RoomName = "tutorial", m_RoomState = 0, m_RoomMode = 0, m_Canvas = 1, m_ArMission = 0 };
        user.m_byDeckNow = (byte)(step + 1);

        var opponentName = ScenePlatform.For(Host).Get("tutorial_text", "2");
        for (var i = 0; i < 2; i++)
        {
            var player = new NetGameUser { m_byMainNo = user.m_byMainNo, m_byPlatform = user.m_byPlatform, m_nPoint = 0 };
            for (var slot = 0; slot < m_Deckgrix.GetLength(1); slot++)
            {
                var id = m_Deckgrix[step, slot];
                // The card index tells the hand's cards apart, as the account deck's cards are told apart.
                player.m_clsDeckGrix[slot] = new NetGrix { m_nID = id, m_byLevel = 1, m_nIndex = step * 8 + slot };
                if (id != 0) player.m_battleDeckList.Add(new NetBattleDeck(1, id));
            }
            for (var slot = 0; slot < m_DeckFriends.GetLength(1); slot++)
            {
                var id = m_DeckFriends[step, slot];
                player.m_usDeckFriend[slot] = id;
                if (id != 0) player.m_battleDeckList.Add(new NetBattleDeck(2, id));
            }
            player.m_byTeamNo = (byte)(i + 1);
            player.m_byMatchNo = 1;
            player.m_byLoading = 1;
            for (var slot = 0; slot < m_showDeck.GetLength(1); slot++)
            {
                player.m_showDeck[slot] = new NetBattleDeck(0, m_showDeck[step, slot]);
            }
            if (i == 0)
            {
                player.m_nUserNo = user.m_nUserNo;
                player.m_szGameID = user.m_szGameID;
                player.m_szUserID = user.m_szUserID;
            }
            else
            {
                player.m_nUserNo = unchecked(user.m_nUserNo + 1);
                player.m_szGameID = opponentName;
                player.m_szUserID = opponentName;
            }
            room.m_matchUserList.Add(player);
        }

        Data.playerNetRoom = room;
        Data.curMatchViewGameUser = room.m_matchUserList[0];

        // The decks of earlier steps stay as the player built them in the lobby; this step's and later ones are laid anew.
        for (var d = step; d < m_Deckgrix.GetLength(0); d++)
        {
            for (var slot = 0; slot < m_Deckgrix.GetLength(1); slot++)
            {
                user.m_clsDeckGrix[d, slot] = new NetGrix { m_nID = m_Deckgrix[d, slot], m_byLevel = 1, m_nIndex = d * 8 + slot };
            }
            for (var slot = 0; slot < m_DeckFriends.GetLength(1); slot++) user.m_usDeckFriend[d, slot] = m_DeckFriends[d, slot];
            for (var slot = 0; slot < m_DeckItems.GetLength(1); slot++) user.m_usDeckItem[d, slot] = m_DeckItems[d, slot];
        }
    }

    /// <summary>
    /// The tutorial battle will not run (nothing in this build scripts it): the tutorial ends and the account gets its
    /// own decks back, so the lobby shows what the server holds.
    /// </summary>
    public void SkipTutorialBattle()
    {
        m_isPlayTutorial = false;
        if (_accountDecks is not { } kept) return;
        _accountDecks = null;
        var user = Data.m_User;
        Array.Copy(kept.Grix, user.m_clsDeckGrix, kept.Grix.Length);
        Array.Copy(kept.Friends, user.m_usDeckFriend, kept.Friends.Length);
        Array.Copy(kept.Items, user.m_usDeckItem, kept.Items.Length);
        user.m_byDeckNow = kept.DeckNow;
    }

    /// <summary>
    /// A build without the tutorial battle: the account's tutorial is marked done on the server as finishing it does,
    /// so every later sign-in goes the way of any finished account (a running match included).
    /// </summary>
    public void EndWithoutBattle()
    {
        SkipTutorialBattle();
        Data.m_User.m_byHandleValue[0] = 1;
        Log.Info("the tutorial battle is not part of this build: the account's tutorial is marked done");
        Grix.Foundation.Managers.Link.Manager_Net.instance.Send_MENU_USER_TUTORIAL_END_WhenOpen();
    }

    public bool InGamePlay(ITutorialBattleLoop battle)
    {
        if (!m_isPlayTutorial) return false;
        Grix.Foundation.Core.GameConfig.m_gamePlayTime = PlayTimeSeconds;
        battle.OnChangeState("StartGame");
        var driver = battle.Player;
        driver.SetGameTotalFrame(TotalFrames);
        driver.m_clinetFrameDiff = ClientFrameLead;
        driver.Play(false);
        return true;
    }

    public void GameEndResult(ITutorialBattleLoop battle, long winUserNo, int winTeamNum, int winUserPaintCount,
        int winUserAccPoint, long loseUserNo, int loseTeamNum, int loseUserPaintCount, int loseUserAccPoint)
    {
        var user = Data.m_User;
        var room = Data.playerNetRoom;
        var myTeam = battle.Player.FindPlayer(user.m_nUserNo)?.teamNum ?? 1;
        var won = winTeamNum == myTeam;

        var results = new List<NetGameManResult>(2);
        if (room?.FindGameUser(user.m_nUserNo) is { } me)
        {
            results.Add(Result(me, won ? winUserPaintCount : loseUserPaintCount, won ? winUserAccPoint : loseUserAccPoint));
        }
        if (room?.FindOtherUser(user.m_nUserNo) is { } other)
        {
            results.Add(Result(other, won ? loseUserPaintCount : winUserPaintCount, won ? loseUserAccPoint : winUserAccPoint));
        }

        user.m_nGold += RewardGold;
        battle.Player.Stop();
        battle.Player.EndGame();

        var total = new TutorialTotalResult { m_winTeamNum = myTeam, m_result = 0, m_gold = RewardGold };
        foreach (var r in results)
        {
            if (r.m_clsUser.m_byTeamNo == 1) total.m_team1.Add(r);
            else if (r.m_clsUser.m_byTeamNo == 2) total.m_team2.Add(r);
        }
        battle.OpenPopup_InGameResult(total, 1, preliminary: false);
        battle.CameraEnd();
    }

    private static NetGameManResult Result(NetGameUser user, int paint, int points)
    {
        var result = new NetGameManResult { m_clsUser = user.Clone() };
        result.m_usPoint[0] = (short)paint;
        result.m_usPoint[1] = (short)points;
        return result;
    }

    public bool InGameOut(ITutorialBattleLoop? battle)
    {
        if (!m_isPlayTutorial) return false;
        battle?.LoadMain();
        return true;
    }

    public bool ReQuestBattle()
    {
        if (!m_isPlayTutorial) return false;
        StartTutorial();
        return true;
    }

    public void Setting_UserMain() { }
}
