/*
 * Plays two seeded matches on a crowded 5 by 7 board and compares a hash of their whole course
 * with a recorded string. Deck builds the definitions, and Fold sets up the room and the game,
 * fills the board, then feeds random spawns and ticks the world. After each tick the world digest
 * goes into one running hash, so a difference at any tick changes the final text. One seeded
 * Random drives everything, so the number and order of its draws are part of the expected values.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Scenarios;

/// <summary>
/// A crowded board of four users on two sides where every way of choosing targets meets many candidates: creatures
/// of every attack width and reach, friends and items of every collector, effects that move objects between tiles
/// and sides.
/// </summary>
public class CrowdedCollectorScenarioTests
{
    /// <summary>
    /// Each value becomes the m_byApplyType of eight items. Fold also uses the array's length to
    /// bound the item ids it draws, so a longer array widens that range and changes the expected
    /// strings.
    /// </summary>
    private static readonly int[] ItemAbilities = { 1, 4, 7, 12 };

    private static RX_FixedGameContext Deck()
    {
        var ctx = SimFixtures.Context(viewUserNo: 101);
        ctx.Grix.Clear();
        ushort id = 1;
        // Four widths times three lengths take ids 1 to 12, exactly the range that Fold draws with
        // Next(1, 13).
        for (byte wide = 0; wide <= 3; wide++)
            for (byte len = 1; len <= 3; len++)
                ctx.Grix.Add(SimFixtures.Creature(id++, moveSpeed: (byte)(8 + 2 * len), attackType: (byte)(len == 3 ? 2 : 1),
                    hp: 700, power: 12, len1: len, wide: wide));
        for (byte wide = 1; wide <= 8; wide++)
            ctx.Friends.Add(new NetCodeFriend
            {
                m_usID = (ushort)(300 + wide), m_usHP = 400, m_byPairSize = 1, m_byHoney = 2, m_byMoveType = 2, m_usMoveSpeed = 10,
                m_byApplyOther = 1, m_byApplyKind = 1, m_byApplyType = 1, m_usApplyValue_1 = 6, m_byAttackWide = wide,
                m_byAttackLen_1 = (byte)(1 + wide % 3), m_usAttackSpeed = 10,
            });
        // Ids run on without gaps: 4 abilities times 8 widths give 700 to 731. Ability 7 at width
        // 3, for example, gets 700 + 2 * 8 + 2 = 718.
        ushort itemId = 700;
        foreach (int ability in ItemAbilities)
            for (byte wide = 1; wide <= 8; wide++)
                ctx.Items.Add(new NetCodeItem
                {
                    m_usID = itemId++, m_usItemTime = 6, m_byApplyKind = (byte)(wide % 2), m_byApplyType = (byte)ability,
                    m_sApplyValue_1 = (short)(ability == 1 ? -20 : 2), m_sApplyValue_2 = 2, m_usApplyGap = 3,
                    m_byAttackWide = wide, m_byDamageLen_1 = 2, m_byDamageLen_2 = 1, m_usApplyTime = 2,
                });
        return ctx;
    }

    private static string Fold(int seed, bool mirrored, int ticks)
    {
        // One match of four users: two teams share each side, so every side has two players' lists.
        var room = SimFixtures.Room((101, 1, 1), (202, 2, 1), (303, 1, 1), (404, 2, 1));
        var game = new RX_Game(Deck()) { netRoom = room };
        game.Init(mirrored, 5, 7);
        SimFixtures.SetTeams(game, room, 1);
        game.noCheck_EndFrame = true;
        var random = new Random(seed);
        long[] users = { 101, 202, 303, 404 };
        // Thirty objects per user go down before the first tick, in rows 4 to 6 for the home users
        // and 0 to 2 for the others, which leaves row 3 empty.
        for (int i = 0; i < 120; i++)
        {
            long user = users[i % 4];
            bool home = user == 101 || user == 303;
            SimFixtures.Place(game, user, (ushort)random.Next(1, 13), random.Next(5), home ? random.Next(4, 7) : random.Next(0, 3));
        }
        var fold = new System.IO.Hashing.XxHash64();
        var bytes = new byte[8];
        int ran = 0;
        while (ran < ticks && !game.isGameEnd)
        {
            foreach (long user in users)
            {
                // A skipped user costs one draw and a spawning user several, so adding, removing
                // or reordering a draw shifts all later spawns.
                if (random.Next(3) != 0) continue;
                bool home = user == 101 || user == 303;
                int roll = random.Next(10);
                var kind = roll < 5 ? RX_GameObject.GAME_OBJECT_TYPE.UNIT : roll < 7 ? RX_GameObject.GAME_OBJECT_TYPE.FRIEND : RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM;
                ushort id = kind switch
                {
                    RX_GameObject.GAME_OBJECT_TYPE.UNIT => (ushort)random.Next(1, 13),
                    RX_GameObject.GAME_OBJECT_TYPE.FRIEND => (ushort)random.Next(301, 309),
                    _ => (ushort)random.Next(700, 700 + 8 * ItemAbilities.Length),
                };
                // Both ranges include row 3, so the two sides can spawn on the same middle tiles.
                int x = random.Next(5), y = home ? random.Next(3, 7) : random.Next(0, 4);
                game.SpawnUnit(kind, user, random.Next(100), id, 1, x, y, 100, kind != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, 0, 0, 0);
            }
            SimFixtures.Tick(game);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes, Grix.Simulation.Driver.RX_WorldDigest.Of(game, withHoney: true));
            fold.Append(bytes);
            ran++;
        }
        // The tick count and the final object count stand before the hash, so a failure shows
        // whether the match stopped early or only its course differed.
        return $"{ran}:{game.unitList.Count}:{fold.GetCurrentHashAsUInt64():x16}";
    }

    /// <summary>Every tick's world of these boards as it was before the searches were indexed.</summary>
    [Theory]
    [InlineData(1, false, 250, "250:100:35114c07e782db33")]
    [InlineData(2, true, 250, "250:126:65c8fc17b6b15e5f")]
    public void Every_tick_of_a_crowded_board_of_every_collector_is_the_world_every_client_computes(int seed, bool mirrored, int ticks, string expected)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, Fold(seed, mirrored, ticks));
    }
}
