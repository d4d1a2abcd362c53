using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Room;
using Grix.Simulation.World;
using Grix.Protocol.Records.Match;

namespace Grix.Testing;

/// <summary>
/// A one-against-one room with two creature definitions and a scripted event list: the smallest match in which units
/// walk, fight and paint. Users 1001 (team 1) and 1002 (team 2) share match number 1.
/// </summary>
public static class MatchFixture
{
    public const long User1 = 1001;
    public const long User2 = 1002;
    public const byte MatchNo = 1;

    /// <summary>A single walker that paints and fights what it meets.</summary>
    public const ushort Walker = 101;

    /// <summary>A slower pair of walkers that hit harder.</summary>
    public const ushort Pair = 102;

    public static NetRoom Room()
    {
        var room = new NetRoom { m_Canvas = 0 };
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = User1, m_byTeamNo = 1, m_byMatchNo = MatchNo });
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = User2, m_byTeamNo = 2, m_byMatchNo = MatchNo });
        return room;
    }

    /// <summary>The map trap of board 0, owned by the players.</summary>
    public const ushort Trap = 801;

    /// <summary>Definitions only: the driver's own services give the world its viewer and flags.</summary>
    public static RX_FixedGameContext Context()
    {
        var context = new RX_FixedGameContext();
        context.Grix.Add(Creature(Walker, moveSpeed: 10, attackSpeed: 8, pairSize: 1, hp: 120, power: 25));
        context.Grix.Add(Creature(Pair, moveSpeed: 14, attackSpeed: 12, pairSize: 2, hp: 90, power: 40));
        context.Equips.Add(new NetCodeEquip
        {
            m_usID = Trap, m_ucCanvas = 0, m_usHP = 300, m_ucWide = 1, m_ucAttackSpeed = 10, m_ucEnableLen = 1,
            m_ucAttackLen = new byte[] { 1, 0, 0 }, m_ucEffectApply = 1, m_ucEffectType = 1,
            m_inEffectValue = new[] { -10, 0 },
        });
        return context;
    }

    internal static NetCodeGrix Creature(ushort id, ushort moveSpeed, ushort attackSpeed, byte pairSize, ushort hp,
        ushort power)
    {
        var code = new NetCodeGrix
        {
            m_usID = id,
            m_byPairSize = pairSize,
            m_byHoney = 3,
            m_byMoveKind = 1,
            m_usMoveSpeed = moveSpeed,
            m_usBallCatchSpeed = moveSpeed,
            m_byMoveType = 2,
            m_byAttackType = 1,
            m_usAttackSpeed = attackSpeed,
            m_byAttackWide = 1,
            m_byAttackLen_1 = 1,
            m_byTargetKind = 0,
        };
        for (int i = 0; i < code.m_usLevelHp.Length; i++) code.m_usLevelHp[i] = (ushort)(hp + 10 * i);
        for (int i = 0; i < code.m_usLevelPower.Length; i++) code.m_usLevelPower[i] = (ushort)(power + 2 * i);
        return code;
    }

    /// <summary>
    /// Both players throw every <paramref name="gap"/> frames from frame 12 on, alternating cards and lanes, until
    /// <paramref name="lastFrame"/>. Server indices count from 1 in frame order.
    /// </summary>
    public static List<RX_EventInfo> Events(int gap = 18, int lastFrame = 840)
    {
        var events = new List<RX_EventInfo>();
        long serverIndex = 1;
        int n = 0;
        for (int frame = 12; frame <= lastFrame; frame += gap, n++)
        {
            events.Add(Throw(serverIndex++, frame, User1, n, lane: n % 5, row: 6 - n % 2));
            events.Add(Throw(serverIndex++, frame + gap / 2, User2, n + 1, lane: (n + 2) % 5, row: n % 2));
        }
        return events;
    }

    public static RX_EventInfo Throw(long serverIndex, long frame, long user, int n, int lane, int row) => new()
    {
        m_serverIndex = serverIndex,
        frame = frame,
        playerIndex = user,
        grixIndex = n % 8,
        unitId = n % 3 == 2 ? Pair : Walker,
        levelIndex = (ushort)(1 + n % 3),
        spawnTileX = (ushort)lane,
        spawnTileY = (ushort)row,
        m_gameObjectType = 0,
    };
}
