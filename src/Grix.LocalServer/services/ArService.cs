using Grix.Engine.Logging;
using Grix.LocalServer.Transport;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Services;

// The AR mode: the client plays its three boards offline; the server deals the room and rewards the reported end.
internal sealed class ArService(LocalServer server) : ServerService(server)
{
    public const byte ArWin = 1;
    public const byte ArDraw = 2;
    public const byte ArLose = 3;
    /// <summary>Tiles of the three AR boards: 3 x 5 and twice 2 x 5.</summary>
    public const int ArTotalTiles = 35;
    public const int ArMissions = 6;

    /// <summary>The AR room each account was dealt and has not yet reported the end of, and when it was dealt.</summary>
    private readonly Dictionary<long, (NetRoom Room, long DealtAt)> _arRooms = new();

    /// <summary>
    /// The accounts in an AR room, dealt or just ended: the player's leave (13/3), which follows the end report, is
    /// the AR room's to answer. One entry per account at most, gone with the leave.
    /// </summary>
    private readonly HashSet<long> _arSeated = new();

    /// <summary>Takes an account's leave of its AR room; false when it sits in none.</summary>
    internal bool TakeLeave(long userNo) => _arSeated.Remove(userNo);

    internal void OnMakeArRoom(ServerSession s, NetUserMine a)
    {
        if (Services.Match.RoomOfAccount(a.m_nUserNo) is not null || Services.Match.IsQueued(s))
        {
            Log.Warning($"local server: AR room for user {a.m_nUserNo} refused: the player is queued or in a match");
            return;
        }
        var room = new NetRoom { m_RoomNo = Services.Match.TakeRoomNo(), m_RoomMode = GameMode.MODE_AR, m_Canvas = 1, m_RoomState = 1 };
        room.m_ArMission = (byte)Random.Next(1, ArMissions + 1);
        var items = Content.m_codeItemList.Where(i => i.m_usID >= 501).ToList();
        for (int i = 0; i < room.m_usArItem.Length && items.Count > 0; i++) room.m_usArItem[i] = items[Random.Next(items.Count)].m_usID;
        var me = MatchService.RoomUser(a);
        var ai = Services.Match.BotUser();
        me.m_byTeamNo = 1;
        ai.m_byTeamNo = 2;
        me.m_byMatchNo = ai.m_byMatchNo = 1;
        Array.Copy(room.m_usArItem, ai.m_usDeckItem, ai.m_usDeckItem.Length);
        Services.Match.DealBattleCards(me);
        Services.Match.DealBattleCards(ai);
        room.m_matchUserList.Add(me);
        room.m_matchUserList.Add(ai);
        // A new deal replaces the last one, and the clock starts again: deals never stack up ends.
        _arRooms[a.m_nUserNo] = (room, Clock.GetTimestamp());
        _arSeated.Add(a.m_nUserNo);
        Reply(s, HeadClass.SOCK_ROOM, HeadEvent.ROOM_ENTER_AR, w => room.ServerWriteBin(w));
        Log.Info($"local server: AR room {room.m_RoomNo} for user {a.m_nUserNo}, mission {room.m_ArMission}");
    }

    internal void OnArGameEnd(ServerSession s, NetUserMine a, PacketReader br)
    {
        byte result = br.ReadByte();
        ushort tilesMe = br.ReadUInt16();
        ushort tilesAi = br.ReadUInt16();
        ushort pointsMe = br.ReadUInt16();
        ushort pointsAi = br.ReadUInt16();
        byte mission = br.ReadByte();
        bool dealt = _arRooms.TryGetValue(a.m_nUserNo, out var deal);
        var room = dealt ? deal.Room : null;
        var played = dealt ? Clock.GetElapsedTime(deal.DealtAt) : TimeSpan.Zero;
        byte expected = pointsMe > pointsAi ? ArWin : pointsMe == pointsAi ? ArDraw : ArLose;
        string? refusal = room is null ? "no AR match was dealt, or its end was taken already"
            : played < Services.Match.MatchRules.ArShortestMatch ? $"it came {played.TotalSeconds:F1} s after the deal; no AR match ends before {Services.Match.MatchRules.ArShortestMatch.TotalSeconds:F1} s"
            : tilesMe + tilesAi > ArTotalTiles ? $"{tilesMe} and {tilesAi} tiles on boards of {ArTotalTiles}"
            : result != expected ? $"result {result} does not follow from {pointsMe} to {pointsAi} points"
            : mission != 0 && (mission != room.m_ArMission || result != ArWin) ? $"mission {mission} was not the match's ({room.m_ArMission}) or not won"
            : null;
        if (refusal is not null)
        {
            s.RefusalLines ??= new LogThrottle(clock: Clock);
            if (s.RefusalLines.ShouldLog(out int more))
            {
                Log.Warning($"local server: AR end of user {a.m_nUserNo} refused: {refusal}" + (more > 0 ? $" ({more} more refused since the last notice)" : ""));
            }
            return;
        }
        _arRooms.Remove(a.m_nUserNo);
        var rules = Services.Match.MatchRules;
        // A claimed result is only the client's word: it pays only once the match could have run its time on the
        // server's clock; one left sooner (the exit button) is a loss that pays nothing.
        bool ranItsTime = played >= rules.ArPlayedMatch;
        if (!ranItsTime)
        {
            Log.Info($"local server: AR match of user {a.m_nUserNo} ended after {played.TotalSeconds:F1} s, before its {rules.ArPlayedMatch.TotalSeconds:F0} s: left, nothing paid");
            result = ArLose;
            mission = 0;
        }
        byte winTeam = result == ArWin ? (byte)1 : result == ArLose ? (byte)2 : (byte)0;
        var results = new List<NetGameManResult>();
        foreach (var user in room!.m_matchUserList)
        {
            bool won = user.m_byTeamNo == winTeam;
            var r = new NetGameManResult
            {
                m_clsUser = user,
                m_ucGameResult = won ? (byte)1 : (byte)0,
                m_usGold = !ranItsTime ? (ushort)0 : won ? rules.WinGold : winTeam == 0 ? rules.DrawGold : rules.LoseGold,
            };
            bool mine = user.m_nUserNo == a.m_nUserNo;
            r.m_usPoint[0] = (short)(mine ? tilesMe : tilesAi);
            r.m_usPoint[1] = (short)Math.Min(short.MaxValue, mine ? (int)pointsMe : pointsAi);
            r.m_usPoint[NetUserMineMatchResult.ModeSlot] = GameMode.MODE_AR;
            r.m_usPoint[NetUserMineMatchResult.PointChangeSlot] = !ranItsTime ? (short)0 : rules.PointChange(won, winTeam == 0, mine ? a.m_nPoint : user.m_nPoint);
            r.m_usPoint[NetUserMineMatchResult.MissionSlot] = mine && won ? mission : (short)0;
            if (mine)
            {
                a.ApplyMatchResult(r);
                if (ranItsTime) Services.Missions.CountMatch(a, won, s);
                Accounts.Save(a);
            }
            results.Add(r);
        }
        Reply(s, HeadClass.SOCK_ROOM, HeadEvent.ROOM_TOTAL_RESULT, w =>
        {
            w.WriteByte(winTeam);
            w.WriteInt32(results.Count);
            foreach (var r in results) r.ServerWriteBin(w);
            w.WriteInt64(0);
            w.WriteInt32(0);
            w.WriteInt32(0);
        });
        Log.Info($"local server: AR match of user {a.m_nUserNo} ended: result {result}, mission {mission}");
    }
}
