/*
 * Applies the game server's match messages to the driver, the battle screen and the shared result
 * record. The start message loads the match settings and sets the driver playing, honey messages
 * are stored by frame, and the total result marks the match as ended and fills
 * _inf_room_total_result, which GameEndProcess and InGameEndProcess read later. Results are judged
 * from the viewed user's side, while rewards go to the own account; for a watcher these are
 * different users.
 */
using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Protocol.Account;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Room;
using Grix.Simulation.Driver;

namespace Grix.Battle.Controller;

/// <summary>The gameplay-start, honey and result messages of the game server.</summary>
public sealed partial class GameLoop
{
    /// <summary>The match result record that the result popup shows.</summary>
    public sealed class _INF_ROOM_TOTAL_RESULT
    {
        public byte winTeamno;
        public GameJudgment.GAME_RESULT result = GameJudgment.GAME_RESULT.DRAW;
        public ushort usGold;
        public NetBomb bomb = new();
        public List<NetGameManResult> team1ResultList = new();
        public List<NetGameManResult> team2ResultList = new();
        public int exp;
        public int cash;
        public int nArMissionGold;
        public int nArMissionCash;
    }

    public void Recv_ROOM_GAMEPLAY_START(PacketReader body)
    {
        // A repeated start is ignored, so a running match is not set up twice; Creation clears the
        // flag for a new scene.
        if (m_bGameStart) return;
        // With no viewed user a throwaway record is passed, so the body can still be read and play
        // can start.
        var viewed = Data.curMatchViewGameUser ?? new NetGameUser();
        var settings = RoomMessages.ReadGameplayStart(body, viewed);
        // Only a start that read whole counts: a cut one must not shut out the next.
        m_bGameStart = true;
        // Milliseconds to seconds: 180000 becomes 180.
        GameConfig.m_gamePlayTime = settings.PlayTimeMs / 1000f;
        for (int row = 0; row < RoomMessages.TouchBallRows; row++)
        {
            gamePlayer.game.m_sTBRow[row, 0] = settings.TouchBalls[row, 0];
            gamePlayer.game.m_sTBRow[row, 1] = settings.TouchBalls[row, 1];
        }
        m_gameUiRoot.FillHands(viewed, null, clearSlots: GameIntroStep.IsStartNewIntro());
        OnChangeState(GAME_STAGE_PARAMITER.StartGame);
        // The total frames and the frame difference are set before Play, so the driver starts with
        // this match's values.
        gamePlayer.SetGameTotalFrame(settings.TotalFrames);
        gamePlayer.m_clinetFrameDiff = settings.ClientFrameDiff;
        gamePlayer.Play(false);
        Log.Info("!ROOM_GAMEPLAY_START");
        CameraMotion?.ChangeState(InGameCamraMotion.CAM_MOTION_EVENT.READY);
        CloseVersusView();
    }

    public void Recv_ROOM_GAME_RESULT(PacketReader body) { }

    public void Recv_ROOM_GAME_HONEY(PacketReader body)
    {
        var honey = RoomMessages.Honey.Read(body);
        var store = gamePlayer.m_honeyDatas;
        if (store is null) return;
        // The key is wider than the int the store takes; without this check the cast could wrap,
        // 4294967296 becoming frame 0 and landing on a real frame.
        if (honey.FrameKey is < 0 or > int.MaxValue)
        {
            Log.Error("Recv_ROOM_GAME_HONEY: frame " + honey.FrameKey + " is outside the match");
            return;
        }
        store.Set((int)honey.FrameKey, new GameHoneyInfo
        {
            userNo = honey.UserNo, curHoney = honey.CurHoney, nextHoney = honey.NextHoney,
            gameFrame = honey.FrameKey, matchNo = honey.MatchNo, bIsForce = honey.Force,
        });
        Log.Info("들어온 허니 정보는 " + honey.UserNo);
    }

    /// <summary>
    /// The viewed user's honey goes to the simulated player together with its frame; a team mate's
    /// only updates the screen. Honey of anybody else is dropped.
    /// </summary>
    public void UpdateRoomHoney(GameHoneyInfo honeyinfo)
    {
        var viewed = Data.curMatchViewGameUser;
        if (viewed is null) return;
        if (honeyinfo.matchNo == gamePlayer.game.m_gameMatchNo && honeyinfo.userNo == viewed.m_nUserNo)
        {
            gamePlayer.FindPlayer(viewed.m_nUserNo)?.SetHoney(honeyinfo.gameFrame, honeyinfo.nextHoney);
            return;
        }
        var mate = gamePlayer.GetNetRoom()?.FindSameTeamOtherUser(viewed.m_nUserNo);
        if (mate is not null && honeyinfo.userNo == mate.m_nUserNo)
        {
            // The screen takes honey in units of 100000, so 250000 is shown as 2.5.
            m_gameUiRoot.ReSetTeamMateHoney(honeyinfo.nextHoney / 100000f, 1f, honeyinfo.bIsForce == 1);
        }
    }

    public void Recv_ROOM_TOTAL_RESULT(PacketReader body)
    {
        Log.Info("Recv_ROOM_TOTAL_RESULT");
        var message = RoomMessages.TotalResult.Read(body);
        // The record is one shared instance, so values this message may not set are reset first
        // and the team lists are emptied before they are refilled.
        var record = _inf_room_total_result;
        record.nArMissionGold = 0;
        record.nArMissionCash = 0;
        ushort gold = 0;
        var bomb = new NetBomb();
        var viewed = Data.curMatchViewGameUser;
        var account = Data.m_User;
        foreach (var r in message.Results)
        {
            long userNo = r.m_clsUser.m_nUserNo;
            bool win = r.m_ucGameResult == 1;
            int mode = r.m_usPoint[2];
            if (viewed is not null && userNo == viewed.m_nUserNo)
            {
                gold = r.m_usGold;
                // Index 0 means no bomb was won, and the record then keeps the empty NetBomb.
                if (r.m_clsBombIndex != 0)
                {
                    bomb.m_nIndex = r.m_clsBombIndex;
                    bomb.m_usID = r.m_usBombID;
                    bomb.m_byState = 0;
                }
                // Mission rewards need both a win and mode 6, the value of ArRoomMode; otherwise
                // the two amounts stay at the 0 set above.
                if (win && mode == 6)
                {
                    Log.Info("AR Game Mission value:" + r.m_usPoint[4]);
                    (record.nArMissionGold, record.nArMissionCash) = NetUserMineMatchResult.ArMissionReward(r.m_usPoint[4]);
                }
            }
            // Only the own account's entry is booked, so watching somebody else's match leaves the
            // account unchanged.
            if (userNo != account.m_nUserNo) continue;
            if (win && mode == 6) Log.Info("AR Game Mission value:" + r.m_usPoint[4]);
            account.ApplyMatchResult(r);
        }
        int clan = account.m_clanData.m_nNo;
        // A clan number below 1 means no clan; without that test, 0 would match a message whose
        // clan numbers are 0.
        Data.m_bClanMatching = clan >= 1 && (clan == message.ClanNo1 || clan == message.ClanNo2);
        // The end frame is stored before the flag that turns MatchOver true, so whoever sees the
        // flag also finds the frame.
        gamePlayer.game.m_serverReciveEndGameFrame = message.EndFrame;
        gamePlayer.game.m_reciveGameEndSerVer = true;
        gamePlayer.RelseSpawnPacket();
        var room = gamePlayer.GetNetRoom();
        // -1 equals no team number, so without a viewed user or a room a decided match counts as
        // LOSE; only team 0 gives DRAW.
        int viewedTeam = viewed is null || room is null ? -1 : room.GetTeamNum(viewed.m_nUserNo);
        m_TotalResult = message.WinTeam == 0 ? GameJudgment.GAME_RESULT.DRAW
            : message.WinTeam == viewedTeam ? GameJudgment.GAME_RESULT.WIN
            : GameJudgment.GAME_RESULT.LOSE;
        record.team1ResultList.Clear();
        record.team2ResultList.Clear();
        foreach (var r in message.Results)
        {
            if (r.m_clsUser.m_byTeamNo == 1) record.team1ResultList.Add(r);
            else if (r.m_clsUser.m_byTeamNo == 2) record.team2ResultList.Add(r);
        }
        record.bomb = bomb;
        record.result = m_TotalResult;
        record.usGold = gold;
        record.winTeamno = message.WinTeam;
        // Opens the popup at once with true as its last argument; InGameEndProcess opens it again
        // with false after the client's own end.
        m_gameUiRoot.OpenPopup_InGameResult(record, 1, true);
        On_Recv_ROOM_TOTAL_RESULT();
    }

    public void Recv_ROOM_GAME_COMPARE_INFO(PacketReader body) { }

    public void Recv_ROOM_TOUCH_BALL(PacketReader body) { }
}
