using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_UnitStatTests
{
    private static RX_UnitStat Fill(NetCodeGrix code, int level = 1, int hpPercent = 100)
    {
        var ctx = new RX_FixedGameContext();
        ctx.Grix.Add(code);
        var stat = new RX_UnitStat();
        Assert.True(stat.SetNetCode(ctx, code.m_usID, level, hpPercent));
        return stat;
    }

    [Theory]
    [InlineData(15, 1600, 8, 6000)]
    [InlineData(10, 1000, 5, 10000)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 800, 4, 12000)]
    public void Move_code_to_tile_time_frames_and_speed(byte code, long perTile, long frames, long speed)
    {
        var stat = Fill(SimFixtures.Creature(9, moveSpeed: code));
        Assert.Equal((perTile, frames, speed), (stat.moveTimePerTile, stat.moveFramePerTile, stat.moveSpeed));
    }

    [Theory]
    [InlineData(100, 100, 100)]
    [InlineData(150, 100, 100)]
    [InlineData(99, 100, 99)]
    [InlineData(29, 100, 28)]
    [InlineData(1, 50, 0)]
    public void Hp_rule(int percent, ushort hp, int expected)
    {
        var stat = Fill(SimFixtures.Creature(9, hp: hp), hpPercent: percent);
        Assert.Equal(expected, stat.hp);
        Assert.Equal(expected, stat.oriHp);
    }

    [Fact]
    public void Level_tables_give_hp_and_negated_power_and_attack_time_is_on_frames()
    {
        var code = SimFixtures.Creature(9, attackSpeed: 7, jumpLen: 3, jumpTime: 0);
        code.m_usLevelPower[2] = 40;
        var stat = Fill(code, level: 3);
        Assert.Equal(-40, stat.power);
        Assert.Equal(800, stat.attackTime);
        Assert.Equal((0L, 0L), (stat.jumpTime, stat.jumpMoveSpeed));
    }

    [Fact]
    public void House_drain_time_uses_single_precision()
    {
        var code = SimFixtures.Creature(9, hp: 250);
        code.m_byGrixKind = 3;
        code.m_usRemainTime = 60;
        Assert.Equal(240, Fill(code).m_timeHpForOne);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void Missing_definition_or_level_is_refused_and_the_stat_stays(int level)
    {
        var ctx = new RX_FixedGameContext();
        ctx.Grix.Add(SimFixtures.Creature(9));
        var stat = new RX_UnitStat();
        Assert.False(stat.SetNetCode(ctx, 9, level, 100));
        Assert.False(stat.SetNetCode(ctx, 77, 1, 100));
        Assert.Equal((0, 1), (stat.hp, stat.level));
    }

    [Fact]
    public void Friend_without_apply_sides_keeps_its_targets_and_items_without_gap_do_not_attack()
    {
        var ctx = new RX_FixedGameContext();
        ctx.Friends.Add(new NetCodeFriend { m_usID = 3, m_usHP = 50 });
        ctx.Items.Add(new NetCodeItem { m_usID = 4, m_usApplyGap = 0 });
        var friend = new RX_FriendUnitStat();
        Assert.True(friend.SetNetCode(ctx, 3, 1, 100));
        Assert.Equal((0, 0), (friend.m_iTargetKind, friend.m_iTargetTeam));
        var item = new RX_CombatItemStat();
        Assert.True(item.SetNetCode(ctx, 4, 1, 100));
        Assert.Equal(0, item.attackTime);
    }

    [Fact]
    public void Clones_own_separate_arrays_with_the_same_values()
    {
        var code = SimFixtures.Creature(9);
        code.m_byItemCall[0] = 103;
        code.m_usItemCallID[1] = 55;
        var stat = Fill(code);
        RX_GameObjectStat[] all = { stat, new RX_FriendUnitStat(), new RX_CombatItemStat(), new RX_TrapUnitStat() };
        foreach (var original in all)
        {
            var copy = original.Clone();
            Assert.IsType(original.GetType(), copy);
            Assert.NotSame(original.m_itemCall, copy.m_itemCall);
            Assert.NotSame(original.m_itemCallId, copy.m_itemCallId);
            Assert.Equal(original.m_itemCall, copy.m_itemCall);
            Assert.Equal(original.m_itemCallId, copy.m_itemCallId);
        }
    }
}
