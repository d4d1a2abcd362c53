using Grix.Battle.Board;
using Grix.Engine.Logging;
using Grix.Net.Framing;
using Grix.Protocol.App;
using Grix.Protocol.Cards;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Match;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Room;
using Grix.Protocol.Scenes;
using Grix.Simulation.Driver;

namespace Grix.Battle.Controller;

/// <summary>
/// One battle's way to the server and back: the HUD asks it to throw, it keeps the card pending, spends the card's
/// honey at once and sends the throw; the server's relay, frame clock and per-frame snapshots come back to it, and it
/// settles the pending card, takes the server's honey and queues the spawn on the world. The screen's hands are told
/// what changed through <see cref="Hands"/>; a battle scene without a screen has none.
/// </summary>
public sealed class BattleSession : IShotControl
{
    private readonly GameLoop _loop;

    public BattleSession(GameLoop loop) => _loop = loop;

    /// <summary>The battle screen's hands, when the scene has a screen.</summary>
    public IRelayHands? Hands { get; set; }

    /// <summary>Thrown cards the server has not answered yet, each with the unit hand slot it left (-1 for none).</summary>
    public Dictionary<ushort, int> m_ShotReQuestList { get; } = new();

    /// <summary>Spawn number of the next accepted throw.</summary>
    public long m_spawnIndexCount { get; private set; }

    /// <summary>The next spawn index for a throw applied without a relay (the tutorial's); the counter moves on.</summary>
    public long TakeSpawnIndex() => m_spawnIndexCount++;

    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    private RX_GamePlayer Driver => _loop.gamePlayer;

    /// <summary>
    /// The HUD's throw of a card onto a tile of the board as the player sees it. Outside the tutorial the card stays
    /// pending until the relay and the throw goes to the server; in the tutorial the script applies it. The card's
    /// honey is spent at once, and the server's relay later gives the true amount. False when the card was already
    /// pending: its hand slot stays with the first throw.
    /// </summary>
    public bool Throw(NetBattleDeck card, int handSlot, ushort x, ushort y)
    {
        var driver = Driver;
        bool pending = !TutorialRuns && InsertShotReQuest(card.m_nID, handSlot);
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        var player = viewed is null ? null : driver.FindPlayer(viewed.m_nUserNo);
        if (CardKind.OfId(card.m_nID).FromUnitHand && player is not null)
        {
            player.UseHoney(Math.Max(0, CardKind.OfId(card.m_nID).Cost(Manager_Data.instance, card.m_nID)));
            if (!TutorialRuns) player.isUpdate = false;
        }
        if (TutorialRuns)
        {
            TutorialHooks.For(_loop.Host).RaisePlayerThrew(card.m_nID, x, y);
            return true;
        }
        Manager_Net.instance.Send_ROOM_GAME_GRIX_IN_BATTLE(null, driver.game.GetIsTileReverse(), card, (uint)driver.GetCurFrame(),
            x, y, new BoardSize(driver));
        driver.SendSpawnPacket();
        return pending;
    }

    private sealed class BoardSize(RX_GamePlayer driver) : ITileMapSize
    {
        public int GetTileMapColCount() => driver.GetTileMapColCount();
        public int GetTileMapRowCount() => driver.GetTileMapRowCount();
    }

    /// <summary>Keeps a thrown card pending with the hand slot it left; a card already pending keeps its first slot.</summary>
    public bool InsertShotReQuest(ushort id, int handSlot)
    {
        if (m_ShotReQuestList.ContainsKey(id))
        {
            Log.Error("InsertShotReQuest : card already pending " + id);
            return false;
        }
        m_ShotReQuestList[id] = handSlot;
        return true;
    }

    /// <summary>Settles the pending throw of that card; a refused one goes back to its hand.</summary>
    public void ReleseShotReQuest(ushort id, bool success)
    {
        if (m_ShotReQuestList.Count == 0) return;
        // An id that is not pending while others are settles nothing: the others still wait for their relays.
        if (!m_ShotReQuestList.TryGetValue(id, out int slot)) return;
        if (!success)
        {
            Log.Info("throw of card " + id + " refused: the card goes back to its hand");
            Hands?.ReturnCard(id, slot);
        }
        m_ShotReQuestList.Remove(id);
    }

    public void Recv_ROOM_GAME_FRAME(PacketReader body) => Driver.SetFrame(RoomMessages.ReadFrame(body));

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

    public void Recv_ROOM_GAME_GRIX_IN_BATTLE(PacketReader body)
    {
        var relay = RoomMessages.GrixInBattle.ReadThrow(body);
        if (relay.FailKind != 0) Log.Info("투입 실패 투입실패종류" + relay.FailKind);
        if (relay.FailKind == 1)
        {
            Driver.RelseSpawnPacket();
            return;
        }
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        bool own = viewed is not null && viewed.m_nUserNo == relay.UserNo;
        if (Manager_Project.InstanceOrNull is { m_isRePlayDoing: true })
        {
            if (own) ReleseShotReQuest(relay.Used.m_nID, false);
            if (own) GiveHoney(relay);
            return;
        }
        var game = Driver.game;
        if (game.m_reciveGameEndSerVer) return;
        if (relay.Used.m_nID == relay.Next.m_nID) Log.Error("잘못된 다음 덱정보가 들어오다");
        if (own) Driver.RelseSpawnPacket();
        if (relay.Frame <= Driver.GetCurFrame())
        {
            if (own)
            {
                ReleseShotReQuest(relay.Used.m_nID, false);
                Log.Info("리로드 신청");
                GiveHoney(relay);
            }
            _loop.NowGameStopAndReStart();
            return;
        }
        Driver.RaiseClientTimerCount(relay.Frame - 1);
        var room = Driver.GetNetRoom();
        int viewedMatch = game.m_gameMatchNo;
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
            if (own) ReleseShotReQuest(relay.Used.m_nID, false);
            if (own) GiveHoney(relay);
        }
        else
        {
            Queue(relay, room, viewed);
        }
        if (Driver.game.context.IsForcePlayTime) return;
        if (!TryFrameKey(Driver.GetCurFrame() + 1, out int key)) return;
        foreach (var h in relay.Honeys)
        {
            if (viewed is null || h.m_nUserNo != viewed.m_nUserNo) StoreHoney(key, h);
        }
        StorePoints(key, relay.Score);
    }

    private void Queue(RoomMessages.GrixInBattle relay, NetRoom? room, NetGameUser? viewed)
    {
        bool own = viewed is not null && viewed.m_nUserNo == relay.UserNo;
        if (own) ReleseShotReQuest(relay.Used.m_nID, true);
        var thrower = relay.Used.m_nKind == CardKind.Grix.Wire ? room?.FindGameUser(relay.UserNo) : null;
        var thrown = CardKind.DecodeThrow(relay.Used, thrower?.FindDeckGrix(relay.Used.m_nID), relay.Level);
        thrower?.GrixInBattle(relay.Used, relay.Next);
        ushort id = thrown.UnitId;
        long spawn = m_spawnIndexCount++;
        var info = thrown.ToEvent(relay.ServerIndex, relay.Frame, relay.UserNo, relay.X, relay.Y, spawn);
        // Only the hands the screen shows cycle: the viewed user's, and the opponent's while watching another player.
        long opponent = viewed is null ? 0 : room?.FindOtherTeamMatchUser(viewed.m_nUserNo)?.m_nUserNo ?? 0;
        bool watchedOpponent = viewed is not null && relay.UserNo == opponent && opponent != 0
            && Manager_Data.instance.m_User.m_nUserNo != viewed.m_nUserNo;
        if ((own || watchedOpponent) && Hands?.SpawnCallback(relay.UserNo, relay.Used.m_nKind) is { } cycle)
        {
            info.SetEventProcess(cycle);
        }
        bool queued = Driver.EnqueueEventInfo(info);
        if (queued && (own || watchedOpponent) && Hands is { } hands)
        {
            if (CardKind.OfWire(relay.Used.m_nKind) is { FromUnitHand: false }) hands.AllReSetCardList(relay.UserNo);
            else hands.InsertNewUnitCard(relay.UserNo, relay.Used.m_nID, relay.Next.m_nID);
        }
        if (queued && own) GiveHoney(relay);
        if (Driver.game.context.IsForcePlayTime || !own) return;
        var use = Driver.game.GetUseTileXY(relay.X, relay.Y);
        if (_loop.Board?.GetTile((int)use.x, (int)use.y) is Tile tile) _loop.OnSpawnPosMark(tile, id, spawn);
    }

    private void GiveHoney(RoomMessages.GrixInBattle relay)
    {
        if (Driver.FindPlayer(relay.UserNo) is not { } player) return;
        player.SetHoney(relay.Frame, relay.Honey);
        player.isUpdate = true;
    }

    /// <summary>Frame keys arrive as 64 bits; one outside the stores is logged and dropped rather than cut to 32 bits.</summary>
    public static bool TryFrameKey(long frame, out int key)
    {
        key = 0;
        if (frame is < 0 or > int.MaxValue)
        {
            Log.Error("frame key " + frame + " is outside the match");
            return false;
        }
        key = (int)frame;
        return true;
    }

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
