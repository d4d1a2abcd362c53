/*
 * Builds the inputs a simulation test needs and drives the game with them. Creature fills one
 * definition, Context gathers six of them, and World joins a context and a room into an
 * initialised game whose teams come from SetTeams. A test then adds units with Place or Throw and
 * advances the game with Tick. Context, Room and World build new objects on each call, so worlds
 * share state only when a test passes in the same room or context.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Objects;
using Grix.Simulation.World;

namespace Grix.Testing;

/// <summary>Definitions, rooms and worlds built in code for the simulation tests.</summary>
public static class SimFixtures
{
    /// <summary>
    /// These ids tie the definitions in Context to the calls that create units; Place throws when
    /// the game's context cannot resolve the id it is given.
    /// </summary>
    public const ushort Walker = 1;
    public const ushort Archer = 2;
    public const ushort Tank = 3;
    public const ushort Jumper = 4;
    public const ushort Spawner = 5;
    public const ushort Baby = 6;

    /// <summary>
    /// The defaults give a plain creature, so a caller names only the traits its test depends on.
    /// moveSpeed fills both the move speed and the ball catch speed.
    /// </summary>
    public static NetCodeGrix Creature(ushort id, byte moveSpeed = 10, byte attackType = 1, ushort attackSpeed = 10,
        ushort hp = 100, ushort power = 20, byte pair = 1, byte len1 = 1, byte len2 = 1, byte len3 = 1, byte moveType = 2,
        byte honey = 2, byte jumpLen = 0, ushort jumpTime = 0, byte wide = 0, ushort babyId = 0, byte cls = 1)
    {
        var code = new NetCodeGrix
        {
            m_usID = id,
            m_byClass = cls,
            m_byGrixKind = 1,
            m_byPairSize = pair,
            m_byHoney = honey,
            m_byMoveKind = 1,
            m_usMoveSpeed = moveSpeed,
            m_usBallCatchSpeed = moveSpeed,
            m_byMoveType = moveType,
            m_byAttackType = attackType,
            m_usAttackSpeed = attackSpeed,
            m_byAttackWide = wide,
            m_byAttackLen_1 = len1,
            m_byAttackLen_2 = len2,
            m_byAttackLen_3 = len3,
            m_byJumpLen = jumpLen,
            m_usJumpTime = jumpTime,
            m_usBulletSpeed = 25,
            m_usAirAttack = 100,
            m_usBabyID = babyId,
        };
        for (int i = 0; i < code.m_usLevelHp.Length; i++)
        {
            // Stats grow linearly from index 0, which holds the base values: with the defaults,
            // index 3 holds 100 + 30 = 130 hp and 20 + 6 = 26 power.
            code.m_usLevelHp[i] = (ushort)(hp + 10 * i);
            code.m_usLevelPower[i] = (ushort)(power + 2 * i);
        }
        return code;
    }

    /// <summary>A context with a small deck of creatures of different habits.</summary>
    public static RX_FixedGameContext Context(long viewUserNo = 0)
    {
        var ctx = new RX_FixedGameContext { ViewUserNo = viewUserNo };
        ctx.Grix.Add(Creature(Walker));
        ctx.Grix.Add(Creature(Archer, moveSpeed: 12, attackType: 2, len1: 3, len2: 1, len3: 1, hp: 80, power: 15));
        ctx.Grix.Add(Creature(Tank, moveSpeed: 16, hp: 300, power: 10, pair: 1));
        ctx.Grix.Add(Creature(Jumper, moveSpeed: 10, jumpLen: 2, jumpTime: 4, pair: 2, hp: 60));
        ctx.Grix.Add(Creature(Spawner, moveSpeed: 0, attackType: 3, attackSpeed: 30, babyId: Baby, hp: 200));
        ctx.Grix.Add(Creature(Baby, moveSpeed: 8, hp: 30, power: 8, pair: 1));
        return ctx;
    }

    /// <summary>
    /// The order of the users matters, because SetTeams picks sides by list position and does not
    /// read m_byTeamNo.
    /// </summary>
    public static NetRoom Room(params (long userNo, byte team, byte match)[] users)
    {
        var room = new NetRoom();
        foreach (var (userNo, team, match) in users)
            room.m_matchUserList.Add(new NetGameUser { m_nUserNo = userNo, m_byTeamNo = team, m_byMatchNo = match });
        return room;
    }

    public static NetRoom TwoPlayerRoom() => Room((101, 1, 1), (202, 2, 1));

    /// <summary>A world initialised on a board and with one team per match user of match number 1.</summary>
    public static RX_Game World(NetRoom? room = null, int cols = 5, int rows = 7, bool mirrored = false, RX_FixedGameContext? ctx = null)
    {
        room ??= TwoPlayerRoom();
        var game = new RX_Game(ctx ?? Context()) { netRoom = room, noUseLaserWall = false };
        game.Init(mirrored, cols, rows);
        SetTeams(game, room, 1);
        return game;
    }

    /// <summary>
    /// Replaces the teams with the users of one match. Parity counts positions in the whole room
    /// list, other matches included: with matches 1, 1, 2, 2 the users of match 2 sit at 2 and 3
    /// and get sides 0 and 1.
    /// </summary>
    public static void SetTeams(RX_Game game, NetRoom room, int matchNo)
    {
        game.teamList.Clear();
        game.m_gameMatchNo = matchNo;
        for (int i = 0; i < room.m_matchUserList.Count; i++)
        {
            var user = room.m_matchUserList[i];
            if (user.m_byMatchNo == matchNo) game.SetTeamUser(user.m_nUserNo, i % 2);
        }
    }

    /// <summary>
    /// Each frame runs Update and then PostUpdate with the same step of 200; zero frames leave the
    /// game untouched.
    /// </summary>
    public static void Tick(RX_Game game, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            game.Update(200);
            game.PostUpdate(200);
        }
    }

    /// <summary>Creates a creature at once on a tile (no flight), with an optional change to its stat first.</summary>
    public static RX_UserUnit Place(RX_Game game, long userNo, ushort id, int x, int y, Action<RX_UnitStat>? tweak = null)
    {
        var stat = new RX_UnitStat { m_iPairSize = 1 };
        if (!stat.SetNetCode(game.context, id, 1, 100)) throw new InvalidOperationException("no definition " + id);
        // Set again after SetNetCode so the size is 1 whatever the definition says, as with
        // Jumper's pair of 2; tweak runs later and can still change it.
        stat.m_iPairSize = 1;
        tweak?.Invoke(stat);
        // Taking the index from the game's own counter keeps it distinct from others drawn there,
        // and lets FindUnit fetch this very unit below.
        long index = game.createUnitIndex++;
        game.CreateUnit(userNo, index, 0, id, 1, x, y, stat, 0, 0);
        return (RX_UserUnit)game.FindUnit(index)!;
    }

    /// <summary>
    /// Goes through SpawnUnit with a level and no stat to adjust, and hands back no unit, so a test
    /// has to look it up in the game.
    /// </summary>
    public static void Throw(RX_Game game, long userNo, ushort id, int x, int y, ushort level = 1, long grixIndex = 0) =>
        game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.UNIT, userNo, grixIndex, id, level, x, y, 100, true, 0, 0, 0);
}
