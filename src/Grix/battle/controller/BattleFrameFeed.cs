/*
 * Turns the server's room messages into input for the simulation driver of one GameLoop. Plain
 * frame messages set the driver's frame, snapshots fill its honey and point stores under a frame
 * key, and a relayed throw is filtered by Recv_ROOM_GAME_GRIX_IN_BATTLE before Queue makes it a
 * spawn event. Hands is optional, so calls to it are skipped when there is no screen. The spawn
 * counter is shared by relayed throws and TakeSpawnIndex, which keeps their numbers distinct.
 */
using Grix.Battle.Board;
using Grix.Engine.Logging;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Cards;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Room;
using Grix.Simulation.Driver;

namespace Grix.Battle.Controller;

/// <summary>
/// The server's frame clock, per-frame snapshots and relayed throws into the simulation, for a battle scene that
/// has no battle screen with its throw control: the same handling without the hands, honey gauge and pending cards.
/// </summary>
public sealed class BattleFrameFeed : IShotControl
{
    private readonly GameLoop _loop;
    private readonly List<NetGameFrameHoney> _honeys = new();

    public BattleFrameFeed(GameLoop loop) => _loop = loop;

    /// <summary>The battle screen's hands and pending throws, when the scene has a screen.</summary>
    public IRelayHands? Hands { get; set; }

    /// <summary>Spawn number of the next accepted throw.</summary>
    public long m_spawnIndexCount { get; private set; }

    /// <summary>The next spawn index for a throw applied without a relay (the tutorial's); the counter moves on.</summary>
    public long TakeSpawnIndex() => m_spawnIndexCount++;

    /// <summary>
    /// Looked up on the loop at each use, so a replaced player is picked up without rebuilding the
    /// feed.
    /// </summary>
    private RX_GamePlayer Driver => _loop.gamePlayer;

    public void Recv_ROOM_GAME_FRAME(PacketReader body) => Driver.SetFrame(RoomMessages.ReadFrame(body));

    /// <summary>
    /// A message that reads as null or carries a key out of range is dropped whole, before anything
    /// is stored.
    /// </summary>
    public void Recv_ROOM_GAME_FRAME_NEW(PacketReader body)
    {
        var message = RoomMessages.FrameNew.Read(body, Driver.m_isServerGameStart);
        if (message is null) return;
        if (!TryFrameKey(message.FrameKey, out int key)) return;
        foreach (var h in message.Honeys) StoreHoney(key, h);
        StorePoints(key, message.Score);
        var compare = new NetGameCompareInfo { curFrame = key };
        compare.m_playerScore[0] = message.Score.Team0;
        compare.m_playerScore[1] = message.Score.Team1;
        _loop.m_gameUiRoot.AddCompareInfo(compare);
    }

    /// <summary>
    /// The body is read in two steps, ReadThrow first and ReadMatchAndScores later, and the order
    /// must stay because both consume the same reader. The checks between them decide whether the
    /// throw is refused, too late, or fit to queue.
    /// </summary>
    public void Recv_ROOM_GAME_GRIX_IN_BATTLE(PacketReader body)
    {
        var relay = RoomMessages.GrixInBattle.ReadThrow(body);
        if (relay.FailKind != 0) Log.Info("투입 실패 투입실패종류" + relay.FailKind);
        // Fail kind 1 ends here without looking at who threw; other non-zero kinds go on, so their
        // honey and scores can still be stored.
        if (relay.FailKind == 1)
        {
            Driver.RelseSpawnPacket();
            return;
        }
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        bool own = viewed is not null && viewed.m_nUserNo == relay.UserNo;
        // While a replay runs nothing is queued: the viewed user's pending card is settled as
        // refused and their honey is taken from the relay.
        if (Manager_Project.InstanceOrNull is { m_isRePlayDoing: true })
        {
            if (own) Hands?.ReleseShotReQuest(relay.Used.m_nID, false);
            if (own) GiveHoney(relay);
            return;
        }
        var game = Driver.game;
        if (game.m_reciveGameEndSerVer) return;
        if (relay.Used.m_nID == relay.Next.m_nID) Log.Error("잘못된 다음 덱정보가 들어오다");
        // Done before the lateness check so that a late relay also releases the viewed user's
        // spawn packet.
        if (own) Driver.RelseSpawnPacket();
        // A throw must land on a frame still to come. At current frame 500 a relay for 500 is too
        // late and one for 501 passes. A late one, whoever threw it, makes the loop stop and
        // restart, since its frame has already been played.
        if (relay.Frame <= Driver.GetCurFrame())
        {
            if (own)
            {
                Hands?.ReleseShotReQuest(relay.Used.m_nID, false);
                Log.Info("리로드 신청");
                GiveHoney(relay);
            }
            _loop.NowGameStopAndReStart();
            return;
        }
        // Passes the frame before the throw, 519 for a relay on 520, so the clock is not raised
        // past the spawn itself.
        Driver.RaiseClientTimerCount(relay.Frame - 1);
        var room = Driver.GetNetRoom();
        int viewedMatch = game.m_gameMatchNo;
        // False means the relay has nothing further for the viewed match. Only a team mate's honey
        // is then shown, scaled by 100000, so 250000 reaches the hands as 2.5.
        if (!relay.ReadMatchAndScores(body, viewedMatch))
        {
            if (viewed is not null && room?.FindSameTeamOtherUser(viewed.m_nUserNo) is { } mate && mate.m_nUserNo == relay.UserNo)
            {
                Hands?.TeamMateHoney(relay.UserNo, relay.Honey / 100000f);
            }
            return;
        }
        if (relay.FailKind != 0)
        {
            if (own) Hands?.ReleseShotReQuest(relay.Used.m_nID, false);
            if (own) GiveHoney(relay);
        }
        else
        {
            Queue(relay, room, viewed);
        }
        if (Driver.game.context.IsForcePlayTime) return;
        // The snapshot is filed under the frame after the current one, not under the relay's: at
        // frame 500 the key is 501.
        if (!TryFrameKey(Driver.GetCurFrame() + 1, out int key)) return;
        foreach (var h in relay.Honeys)
        {
            // The viewed user's entry is left out, as their honey is set through GiveHoney; with
            // no viewed user all entries are stored.
            if (viewed is null || h.m_nUserNo != viewed.m_nUserNo) StoreHoney(key, h);
        }
        StorePoints(key, relay.Score);
    }

    /// <summary>
    /// Settles the pending card, decodes the throw, queues the event and only then updates the
    /// hands and honey, because those depend on whether the driver took the event.
    /// </summary>
    private void Queue(RoomMessages.GrixInBattle relay, NetRoom? room, NetGameUser? viewed)
    {
        bool own = viewed is not null && viewed.m_nUserNo == relay.UserNo;
        if (own) Hands?.ReleseShotReQuest(relay.Used.m_nID, true);
        // Only cards of the Grix kind look up the thrower; for other kinds the decode gets no deck
        // card and no user's deck is told of the throw.
        var thrower = relay.Used.m_nKind == CardKind.Grix.Wire ? room?.FindGameUser(relay.UserNo) : null;
        // The deck card is looked up before GrixInBattle is given the used and next cards.
        var thrown = CardKind.DecodeThrow(relay.Used, thrower?.FindDeckGrix(relay.Used.m_nID), relay.Level);
        thrower?.GrixInBattle(relay.Used, relay.Next);
        ushort id = thrown.UnitId;
        // The number is spent even when the driver then declines the event, so spawn indexes can
        // have gaps.
        long spawn = m_spawnIndexCount++;
        var info = new RX_EventInfo
        {
            m_serverIndex = relay.ServerIndex, frame = relay.Frame, playerIndex = relay.UserNo, grixIndex = thrown.GrixIndex,
            unitId = id, levelIndex = thrown.Level, spawnTileX = relay.X, spawnTileY = relay.Y, spawnIndex = spawn,
            m_gameObjectType = thrown.ObjectType,
        };
        // Only the hands the screen shows cycle: the viewed user's, and the opponent's while watching another player.
        long opponent = viewed is null ? 0 : room?.FindOtherTeamMatchUser(viewed.m_nUserNo)?.m_nUserNo ?? 0;
        bool watchedOpponent = viewed is not null && relay.UserNo == opponent && opponent != 0
            && Manager_Data.instance.m_User.m_nUserNo != viewed.m_nUserNo;
        // The callback has to be attached before the event is handed to the driver.
        if ((own || watchedOpponent) && Hands?.SpawnCallback(relay.UserNo, relay.Used.m_nKind) is { } cycle)
        {
            info.SetEventProcess(cycle);
        }
        bool queued = Driver.EnqueueEventInfo(info);
        if (queued && (own || watchedOpponent) && Hands is { } hands)
        {
            // A card from outside the unit hand resets that user's whole card list; otherwise the
            // next card is inserted for the used one.
            if (CardKind.OfWire(relay.Used.m_nKind) is { FromUnitHand: false }) hands.AllReSetCardList(relay.UserNo);
            else hands.InsertNewUnitCard(relay.UserNo, relay.Used.m_nID, relay.Next.m_nID);
        }
        if (queued && own) GiveHoney(relay);
        if (Driver.game.context.IsForcePlayTime || !own) return;
        // The relay's tile is converted by the game before the board lookup, and only the viewed
        // user's own spawn is marked.
        var use = Driver.game.GetUseTileXY(relay.X, relay.Y);
        if (_loop.Board?.GetTile((int)use.x, (int)use.y) is Tile tile) _loop.OnSpawnPosMark(tile, id, spawn);
    }

    private void GiveHoney(RoomMessages.GrixInBattle relay)
    {
        // A user without a player in the driver is ignored.
        if (Driver.FindPlayer(relay.UserNo) is not { } player) return;
        player.SetHoney(relay.Frame, relay.Honey);
        player.isUpdate = true;
    }

    /// <summary>Frame keys arrive as 64 bits; one outside the stores is logged and dropped rather than cut to 32 bits.</summary>
    public static bool TryFrameKey(long frame, out int key)
    {
        key = 0;
        // The cast below would otherwise wrap: 2147483648 would become -2147483648.
        if (frame is < 0 or > int.MaxValue)
        {
            Log.Error("frame key " + frame + " is outside the match");
            return false;
        }
        key = (int)frame;
        return true;
    }

    /// <summary>
    /// Without a honey store the entry is dropped silently; StorePoints does the same for points.
    /// </summary>
    private void StoreHoney(int key, NetGameFrameHoney h) =>
        Driver.m_honeyDatas?.Set(key, new GameHoneyInfo
        {
            userNo = h.m_nUserNo, curHoney = h.m_nHoneyOld, nextHoney = h.m_nHoneyNew, gameFrame = key, matchNo = h.m_byTeam,
        });

    private void StorePoints(int key, RoomMessages.TileScore score) =>
        Driver.m_gamePointinfo?.Set(key, new GamePointInfo
        {
            m_paintTileCount0 = score.Team0, m_paintTileCount1 = score.Team1, totalTileCount = score.Total,
        });
}
