/*
 * Checks the lookups of RX_FixedGameContext against one small set of rows held in plain lists.
 * Twice fills the lists with two rows per key that differ in one value, so each assertion can tell
 * which row was returned. One test reads keys that have rows, and the other reads keys that have
 * none.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.World;

namespace Grix.Simulation.Tests.World;

/// <summary>The in-memory definitions a server's or a test's worlds read: the first row of an id wins, a missing one is none.</summary>
public class RX_FixedGameContextTests
{
    private static RX_FixedGameContext Twice()
    {
        var ctx = new RX_FixedGameContext();
        ctx.Grix.Add(new NetCodeGrix { m_usID = 5, m_byClass = 1 });
        ctx.Grix.Add(new NetCodeGrix { m_usID = 5, m_byClass = 2 });
        ctx.Friends.Add(new NetCodeFriend { m_usID = 6, m_byHoney = 1 });
        ctx.Friends.Add(new NetCodeFriend { m_usID = 6, m_byHoney = 2 });
        ctx.Items.Add(new NetCodeItem { m_usID = 7, m_usItemTime = 1 });
        ctx.Items.Add(new NetCodeItem { m_usID = 7, m_usItemTime = 2 });
        // Ids 8 and 9 share canvas 3 and id 8 also has canvas 4, so lookups by id and by canvas
        // can be told apart.
        ctx.Equips.Add(new NetCodeEquip { m_usID = 8, m_ucCanvas = 3, m_usHP = 1 });
        ctx.Equips.Add(new NetCodeEquip { m_usID = 8, m_ucCanvas = 4, m_usHP = 2 });
        ctx.Equips.Add(new NetCodeEquip { m_usID = 9, m_ucCanvas = 3 });
        ctx.ItemEffects.Add((7, 3));
        ctx.ItemEffects.Add((7, 4));
        ctx.UnitEffects.Add((5, 40, 1));
        ctx.UnitEffects.Add((5, 41, 2));
        ctx.SpawnEffects.Add((5, 70));
        ctx.SpawnEffects.Add((5, 71));
        return ctx;
    }

    [Fact]
    public void The_first_row_of_an_id_is_the_one_read()
    {
        var ctx = Twice();
        Assert.Equal(1, ctx.FindNetCodeGrix(5)!.m_byClass);
        Assert.Equal(1, ctx.FindNetCodeFriends(6)!.m_byHoney);
        Assert.Equal(1, ctx.FindNetCodeItems(7)!.m_usItemTime);
        Assert.Equal(1, ctx.FindNetCodeEquip(8)!.m_usHP);
        Assert.Equal((ushort)8, ctx.GetEquipId(3));
        // The second row of id 8 is hidden from FindNetCodeEquip but still counts here: canvas 4
        // stands only in that row, and its id is returned.
        Assert.Equal((ushort)8, ctx.GetEquipId(4));
        Assert.True(ctx.TryGetItemEffectType(7, out int type));
        Assert.Equal(3, type);
        Assert.Equal((40, 1), ctx.GetUnitRangeEffect(5));
        Assert.Equal(70, ctx.GetUnitSpawnEffect(5));
    }

    [Fact]
    public void An_id_without_a_row_is_none()
    {
        var ctx = Twice();
        Assert.Null(ctx.FindNetCodeGrix(6));
        Assert.Null(ctx.FindNetCodeFriends(5));
        Assert.Null(ctx.FindNetCodeItems(8));
        Assert.Null(ctx.FindNetCodeEquip(7));
        // The argument is a canvas, not an id: id 9 has a row, yet no row has canvas 9, so the
        // result is 0.
        Assert.Equal((ushort)0, ctx.GetEquipId(9));
        Assert.False(ctx.TryGetItemEffectType(5, out int type));
        Assert.Equal(0, type);
        Assert.Equal((0, 0), ctx.GetUnitRangeEffect(6));
        Assert.Equal(0, ctx.GetUnitSpawnEffect(6));
    }
}
