/*
 * Runs short matches on definitions parsed from random bytes and checks that nothing fails and
 * that a second run gives the same result. ReadRandom turns bytes into one record through the
 * record's own ReadBin, and Play fills a context with such records, sets up a board chosen by the
 * seed and spawns objects until the match ends or frame 150 is reached. Play returns the final
 * state as text. Definitions and spawns share one Random, so the seed alone decides the whole
 * match.
 */
using Grix.Net.Framing;
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Scenarios;

/// <summary>
/// Definitions arrive from the server: matches whose every definition is read from random bytes must still run
/// every tick without an exception, and repeat exactly.
/// </summary>
public class HostileDefinitionMatchTests
{
    /// <summary>
    /// The id is set after ReadBin because parsing fills the record from random bytes. Without a
    /// known id, the spawns in Play could not name the record.
    /// </summary>
    private static T ReadRandom<T>(Random random, int size, ushort id, Action<T, ushort> setId) where T : Grix.Protocol.INetRecord, new()
    {
        var bytes = new byte[size];
        random.NextBytes(bytes);
        // Small values reach the interesting branches more often than uniform bytes.
        for (int i = 0; i < bytes.Length; i++) if (random.Next(3) == 0) bytes[i] = (byte)random.Next(0, 12);
        var record = new T();
        record.ReadBin(new PacketReader(bytes));
        setId(record, id);
        return record;
    }


    private static string Play(int seed)
    {
        var random = new Random(seed);
        var ctx = new RX_FixedGameContext { ViewUserNo = 101 };
        // Pair sizes stay small so that a match keeps a playable number of objects.
        for (ushort id = 1; id <= 12; id++)
            ctx.Grix.Add(ReadRandom<NetCodeGrix>(random, NetCodeGrix.WireSize, id, (c, v) => { c.m_usID = v; c.m_byPairSize = (byte)(1 + c.m_byPairSize % 3); }));
        for (ushort id = 300; id < 306; id++)
            ctx.Friends.Add(ReadRandom<NetCodeFriend>(random, NetCodeFriend.WireSize, id, (c, v) => { c.m_usID = v; c.m_byPairSize = (byte)(1 + c.m_byPairSize % 3); }));
        for (ushort id = 500; id < 512; id++) ctx.Items.Add(ReadRandom<NetCodeItem>(random, NetCodeItem.WireSize, id, (c, v) => c.m_usID = v));
        for (ushort id = 801; id < 806; id++) ctx.Equips.Add(ReadRandom<NetCodeEquip>(random, NetCodeEquip.WireSize, id, (c, v) => c.m_usID = v));
        var room = SimFixtures.TwoPlayerRoom();
        room.m_Canvas = 1;
        var game = new RX_Game(ctx) { netRoom = room, noUseLaserWall = false };
        // The usual board, the two-column board, a single tile, and the larger offline boards.
        int cols = new[] { 5, 2, 1, 3, 9 }[seed % 5], rows = new[] { 7, 5, 1, 4, 13 }[seed % 5];
        game.Init(seed % 2 == 0, cols, rows);
        SimFixtures.SetTeams(game, room, 1);
        game.m_trapCtrl.Init(game, 1);
        game.m_trapCtrl.CreateTrap(0, 101);
        game.m_trapCtrl.CreateTrap(1, 202);
        game.m_trapCtrl.GameStart();
        game.onGamePreEnd += _ => game.m_reciveGameEndSerVer = true;
        long[] users = { 101, 202 };
        // The frame limit ends the run even if the random definitions never bring the match to its
        // own end.
        while (!game.isGameEnd && game.curFrame < 150)
        {
            foreach (long user in users)
            {
                if (random.Next(4) != 0) continue;
                int roll = random.Next(10);
                var kind = roll < 6 ? RX_GameObject.GAME_OBJECT_TYPE.UNIT : roll < 8 ? RX_GameObject.GAME_OBJECT_TYPE.FRIEND : RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM;
                ushort id = kind switch
                {
                    RX_GameObject.GAME_OBJECT_TYPE.UNIT => (ushort)random.Next(1, 13),
                    RX_GameObject.GAME_OBJECT_TYPE.FRIEND => (ushort)random.Next(300, 306),
                    _ => (ushort)random.Next(500, 512),
                };
                // Columns and rows are drawn from the whole board for both users, so objects may
                // also start on the other side's rows. On the single tile of seed 2 they all land
                // at 0, 0.
                game.SpawnUnit(kind, user, random.Next(8), id, (ushort)random.Next(1, 6), random.Next(0, cols), random.Next(0, rows),
                    100, kind != RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, 0, 0, 0);
            }
            SimFixtures.Tick(game);
        }
        // The null-conditional reads let objects without a tile or stats appear with empty fields
        // instead of failing the snapshot.
        var units = string.Join(";", game.unitList.Select(u => $"{u.index}:{u.grixId}:{u.curTile?.x},{u.curTile?.y}:{u.unitStat?.hp}:{u.m_curIngameState}"));
        return $"{game.curFrame}|{game.GetScore(0)}-{game.GetScore(1)}|{game.createUnitIndex}|{units}";
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_server_definitions_never_break_a_tick_and_repeat_exactly(int seed)
    {
        using var log = new LogCapture();
        Assert.Equal(Play(seed), Play(seed));
        // The capture spans both runs, so this also finds an exception that was logged rather than
        // thrown out of Play.
        Assert.DoesNotContain(log.Lines, l => l.Level == Grix.Engine.Logging.LogLevel.Exception);
    }
}
