/*
 * Builds the AR matches that the other AR tests run on. Data fills a new data store with
 * definitions and a room of two users, Definitions passes the same lists to the simulation, Loaded
 * makes a match from both, and Started also starts it. The server content is read once and shared,
 * while stores, rooms and users are new for each call.
 */
using Grix.Ar;
using Grix.Foundation.Managers.Data;
using Grix.LocalServer.Data;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Simulation.World;

namespace Grix.Tests.Ar;

/// <summary>An AR match over the shipped definitions: the account 100 against the AI 200, both with creatures 101–108.</summary>
internal static class ArFixture
{
    public const long Me = 100;
    public const long Ai = 200;

    /// <summary>
    /// Loaded on first use and then kept, since reading the definitions for each match would be
    /// slow. The lists are copied for each store but their entries come from this one load, so
    /// tests should treat the definitions as read-only.
    /// </summary>
    private static readonly Lazy<ServerContent> Content = new(() => ServerContent.Load(ServerContent.FindDefaultFolder()));

    public static Manager_Data Data(byte mission = 1, params ushort[] items)
    {
        var content = Content.Value;
        var data = new Manager_Data();
        data.m_codeGrixList.AddRange(content.m_codeGrixList);
        data.m_codeFriendList.AddRange(content.m_codeFriendList);
        data.m_codeItemList.AddRange(content.m_codeItemList);
        data.m_codeEquipList.AddRange(content.m_codeEquipList);
        data.m_codeUserBase = content.m_codeUserBase;
        data.m_User.m_nUserNo = Me;
        data.m_User.m_szGameID = "Tester";
        var room = new NetRoom { m_RoomNo = 1, m_RoomMode = 6, m_Canvas = 1, m_ArMission = mission };
        // Items count only when exactly three are given. With any other number, none included, the
        // room is dealt 501, 502 and 503.
        var dealt = items.Length == 3 ? items : new ushort[] { 501, 502, 503 };
        Array.Copy(dealt, room.m_usArItem, 3);
        room.m_matchUserList.Add(User(Me, 1));
        room.m_matchUserList.Add(User(Ai, 2));
        data.playerNetRoom = room;
        return data;
    }

    private static NetGameUser User(long no, byte team)
    {
        var user = new NetGameUser { m_nUserNo = no, m_byTeamNo = team, m_byMatchNo = 1, m_szGameID = "u" + no };
        // The card index is built from the user number and the slot, so the two decks never share
        // one: slot 7 is 1007 for user 100 and 2007 for user 200, both with id 108.
        for (int s = 0; s < 8; s++) user.m_clsDeckGrix[s] = new NetGrix { m_nIndex = no * 10 + s, m_nID = (ushort)(101 + s), m_byLevel = 1, m_nCount = 1 };
        // The same eight ids are split between the hand and the queue behind it: the first
        // ShownSlots go to the hand and the others wait in order.
        for (int i = 0; i < NetGameUser.ShownSlots; i++) user.m_showDeck[i] = new NetBattleDeck(1, (ushort)(101 + i));
        for (int i = NetGameUser.ShownSlots; i < 8; i++) user.m_battleDeckList.Add(new NetBattleDeck(1, (ushort)(101 + i)));
        return user;
    }

    public static RX_FixedGameContext Definitions(Manager_Data data)
    {
        var context = new RX_FixedGameContext();
        context.Grix.AddRange(data.m_codeGrixList);
        context.Friends.AddRange(data.m_codeFriendList);
        context.Items.AddRange(data.m_codeItemList);
        context.Equips.AddRange(data.m_codeEquipList);
        return context;
    }

    /// <summary>A loaded match (not started) over a fresh data store.</summary>
    public static ArMatch Loaded(int seed = 3, byte mission = 1)
    {
        var data = Data(mission);
        var match = new ArMatch(data, null, Definitions(data), new Random(seed));
        // The roulette is set up before LoadGame and draws from the match's generator. With the
        // fixed seed the dealt items can be repeated from run to run.
        match.Roulette.Init(data.playerNetRoom, match.Random);
        match.LoadGame();
        return match;
    }

    public static List<Grix.Protocol.Records.Match.RX_EventInfo> Queued(ArBoard board)
    {
        // Reads the queue by position and copies it into a list, so looking at the events does not
        // take them away from the board.
        var queue = board.gamePlayer.curEventQueue;
        return Enumerable.Range(0, queue.Count).Select(i => queue[i]).ToList();
    }

    public static ArMatch Started(int seed = 3, byte mission = 1)
    {
        var match = Loaded(seed, mission);
        match.StartGame();
        return match;
    }
}
