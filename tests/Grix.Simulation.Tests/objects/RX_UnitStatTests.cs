/*
 * Checks how creature, friend, item and trap stats are filled from definitions held in a fixed
 * game context. A test adds a definition to the context, calls SetNetCode with its id, a level and
 * an hp percent, and reads the fields that were derived or left alone. Creature tests mostly go
 * through Fill, which builds a new context and stat per call, so no state passes between cases.
 * Tests that must show a field being reset or kept preset it to an odd value before the fill.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Objects;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Objects;

public class RX_UnitStatTests
{
    /// <summary>
    /// The assert sits in the helper, so a refused fill fails here and not later as a puzzling
    /// wrong value.
    /// </summary>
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
        // A frame is 200 ms, so 1600 ms is 8 frames and 800 ms is 4. The speeds fit a whole-number
        // division: 10000 / 1600 gives 6, times 1000 is 6000, and 10000 / 800 gives 12, so 12000.
        // Code 0 must yield zeros instead of a division by zero.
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
        // The percent is capped at 100, so 150 still gives 100, and fractions are cut off: 1
        // percent of 50 is 0.5 and becomes 0. The 29 percent row fits double arithmetic, where
        // 0.29 * 100 is slightly below 29 and truncates to 28; pure integer arithmetic would give
        // 29 and change results.
        var stat = Fill(SimFixtures.Creature(9, hp: hp), hpPercent: percent);
        Assert.Equal(expected, stat.hp);
        Assert.Equal(expected, stat.oriHp);
    }

    [Fact]
    public void Level_tables_give_hp_and_negated_power_and_attack_time_is_on_frames()
    {
        var code = SimFixtures.Creature(9, attackSpeed: 7, jumpLen: 3, jumpTime: 0);
        // The level tables are indexed by level - 1, so level 3 reads entry 2, and the 40 comes
        // back negated as power -40.
        code.m_usLevelPower[2] = 40;
        var stat = Fill(code, level: 3);
        Assert.Equal(-40, stat.power);
        Assert.Equal(800, stat.attackTime);
        // A jump time of 0 with a jump length of 3 must leave the jump speed at 0 and not divide
        // by the time.
        Assert.Equal((0L, 0L), (stat.jumpTime, stat.jumpMoveSpeed));
    }

    [Theory]
    [InlineData(250, 240)]
    [InlineData(0, 0)]
    public void House_drain_time_uses_single_precision_and_a_house_without_hp_has_none(ushort hp, long perHp)
    {
        var code = SimFixtures.Creature(9, hp: hp);
        // Level 1 reads entry 0 of the level table, so the same hp is put there. With a remain
        // time of 60, the drain is 60 * 1000 / 250 = 240 ms for one hp; an hp of 0 gives 0 and no
        // division.
        code.m_usLevelHp[0] = hp;
        code.m_byGrixKind = 3;
        code.m_usRemainTime = 60;
        // Filled over a stat that had a drain time, as a stat taken back from the world's pool may have.
        var ctx = new RX_FixedGameContext();
        ctx.Grix.Add(code);
        // The 999 gives the zero row its meaning: on a new stat the field could be 0 simply
        // because the fill skipped it.
        var stat = new RX_UnitStat { m_timeHpForOne = 999 };
        Assert.True(stat.SetNetCode(ctx, 9, 1, 100));
        Assert.Equal(perHp, stat.m_timeHpForOne);
    }

    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(10, 12, true)]
    public void A_creature_catching_balls_at_another_speed_changes_speed_with_a_ball(byte move, ushort catchSpeed, bool changes)
    {
        var code = SimFixtures.Creature(9, moveSpeed: move);
        code.m_usBallCatchSpeed = catchSpeed;
        // Equal codes, 10 and 10, mean a ball makes no difference; 10 against 12 sets the flag.
        Assert.Equal(changes, Fill(code).m_isTouchBallChangeSpeed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void Missing_definition_or_level_is_refused_and_the_stat_stays(int level)
    {
        var ctx = new RX_FixedGameContext();
        ctx.Grix.Add(SimFixtures.Creature(9));
        var stat = new RX_UnitStat();
        // Id 9 exists, so the level alone causes this refusal. The next call has a good level and
        // an unknown id. After both, hp and level must still be those of a new stat, 0 and 1.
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
        // With neither apply side set, the fill writes no target, so both fields keep the 0 they
        // started with.
        Assert.Equal((0, 0), (friend.m_iTargetKind, friend.m_iTargetTeam));
        var item = new RX_CombatItemStat();
        Assert.True(item.SetNetCode(ctx, 4, 1, 100));
        // A gap of 0 must give an attack time of 0, which stands for an item that does not attack.
        Assert.Equal(0, item.attackTime);
    }

    [Fact]
    public void Clones_own_separate_arrays_with_the_same_values_in_every_field()
    {
        var code = SimFixtures.Creature(9);
        code.m_byItemCall[0] = 103;
        code.m_usItemCallID[1] = 55;
        var stat = Fill(code);
        RX_GameObjectStat[] all = { stat, new RX_FriendUnitStat(), new RX_CombatItemStat(), new RX_TrapUnitStat() };
        foreach (var original in all)
        {
            // Every field of every kind takes a value of its own, unlike a new stat's.
            int n = 1;
            // Fields are found by reflection, so a new field of a handled type is covered without
            // touching this test. The running number makes values differ between fields, which
            // exposes a clone that skips a field or copies it into another.
            foreach (var field in RX_FreshState.InstanceFields(original.GetType()))
            {
                if (field.FieldType == typeof(int)) field.SetValue(original, n++);
                else if (field.FieldType == typeof(long)) field.SetValue(original, (long)n++);
                else if (field.FieldType == typeof(short)) field.SetValue(original, (short)n++);
                else if (field.FieldType == typeof(byte)) field.SetValue(original, (byte)n++);
                else if (field.FieldType == typeof(ushort)) field.SetValue(original, (ushort)n++);
                else if (field.FieldType == typeof(bool)) field.SetValue(original, true);
            }
            // The loop above does not handle arrays, so one entry of each is set by hand, at
            // different places.
            original.m_itemCall[0] = 103;
            original.m_itemCallId[1] = 55;
            var copy = original.Clone();
            Assert.IsType(original.GetType(), copy);
            // A shared array would let a later change to one stat's item calls show up in its
            // clone.
            Assert.NotSame(original.m_itemCall, copy.m_itemCall);
            Assert.NotSame(original.m_itemCallId, copy.m_itemCallId);
            foreach (var field in RX_FreshState.InstanceFields(original.GetType()))
            {
                // This flag is exempt from the comparison, so a clone may differ from its source
                // in it.
                if (field.Name == "fromWorldPool") continue;
                object? a = field.GetValue(original), b = field.GetValue(copy);
                // Equals on arrays compares references, which must differ here, so the elements
                // are compared instead.
                if (a is Array xa) Assert.Equal(xa.Cast<object>(), ((Array)b!).Cast<object>());
                else Assert.True(Equals(a, b), $"{original.GetType().Name}.{field.Name}: {b} instead of {a}");
            }
        }
    }

    [Fact]
    public void A_friend_with_short_item_call_lists_calls_nothing_in_the_missing_places()
    {
        var ctx = new RX_FixedGameContext();
        ctx.Friends.Add(new NetCodeFriend { m_usID = 3, m_usHP = 50, m_byItemCall = new byte[] { 16 }, m_usItemCallID = new ushort[] { 18 } });
        var stat = new RX_FriendUnitStat();
        Assert.True(stat.SetNetCode(ctx, 3, 1, 100));
        // The fill still yields two places: the one given value is copied and the missing second
        // place becomes 0.
        Assert.Equal(new[] { 16, 0 }, stat.m_itemCall);
        Assert.Equal(new ushort[] { 18, 0 }, stat.m_itemCallId);
    }

    [Theory]
    [InlineData(4, 6, 4, 1)]
    [InlineData(0, 6, 6, 2)]
    [InlineData(0, 0, 9, 9)]
    public void A_trap_affects_its_own_side_before_the_other_and_a_missing_definition_is_refused(byte mine, byte other, int kind, int team)
    {
        var ctx = new RX_FixedGameContext();
        ctx.Equips.Add(new NetCodeEquip { m_usID = 801, m_usHP = 50, m_ucAttackLen = new byte[] { 1, 0, 0 }, m_ucEffectTarget = new[] { mine, other }, m_inEffectValue = new[] { 0, 0 } });
        // Entry 0 is the own side (team 1) and entry 1 the other (team 2). With 4 and 6 the own
        // side wins, giving 4 and team 1; with 0 and 6 it is 6 and team 2. With both 0 the preset
        // 9s stay.
        var stat = new RX_TrapUnitStat { m_iTargetKind = 9, m_iTargetTeam = 9 };
        Assert.True(stat.SetNetCode(ctx, 801, 1, 100));
        Assert.Equal((kind, team), (stat.m_iTargetKind, stat.m_iTargetTeam));
        Assert.False(new RX_TrapUnitStat().SetNetCode(ctx, 802, 1, 100));
    }

    [Fact]
    public void A_friend_definition_fills_every_stat_field_it_names()
    {
        // The values are mostly different from one another, so a stat field filled from the wrong
        // source shows up in the text below.
        var code = new NetCodeFriend
        {
            m_usID = 2, m_byPairSize = 3, m_byHoney = 4, m_usHP = 90, m_byMoveKind = 2, m_byMoveType = 5, m_usMoveSpeed = 15,
            m_byAttackWide = 1, m_byAttackInType = 6, m_usAttackSpeed = 7, m_ucAttackLenOut = 8, m_byAttackLen_1 = 9,
            m_byAttackLen_2 = 10, m_byAttackLen_3 = 11, m_byApplyKind = 12, m_byApplyType = 13, m_usApplyValue_1 = -14,
            m_usApplyValue_2 = 15, m_byItemCall = new byte[] { 16, 17 }, m_usItemCallID = new ushort[] { 18, 19 },
        };
        var ctx = new RX_FixedGameContext();
        ctx.Friends.Add(code);
        // The jump fields start non-zero to show that filling from a friend definition sets them
        // back to 0.
        var s = new RX_FriendUnitStat { jumpLen = 1, jumpTime = 2, jumpMoveSpeed = 3 };
        Assert.True(s.SetNetCode(ctx, 2, 1, 50));
        // Derived numbers: move code 15 gives 1600 ms, 8 frames and speed 6000; attack code 7
        // gives 800 ms; 50 percent of 90 hp gives 45. Comparing one long text reports every
        // differing field in a single failure.
        Assert.Equal("class 1 kind 2 move 2/5 pair 3 in 6 out 8 honey 4 tile 1600 frames 8 speed 6000 catch 1600 "
            + "attack 2 time 800 hit 100 wide 1 lens 9/10/11 bullet 250 jump 0/0/0 hp 45/45 fires True "
            + "apply 12/13/-14/15 calls 16,17 18,19 level 1 power 0",
            $"class {s.m_iClass} kind {s.m_iGrixKind} move {s.m_iMoveType}/{s.m_iMove2Type} pair {s.m_iPairSize} "
            + $"in {s.m_byAttackInType} out {s.m_ucAttackLenOut} honey {s.useHoney} tile {s.moveTimePerTile} "
            + $"frames {s.moveFramePerTile} speed {s.moveSpeed} catch {s.m_usBallCatchMoveTime} attack {s.m_iAttackType} "
            + $"time {s.attackTime} hit {s.attackHitTime} wide {s.m_iAttackWide} lens {s.m_iAttackLen_1}/{s.m_iAttackLen_2}/{s.m_iAttackLen_3} "
            + $"bullet {s.m_bulletSpeed} jump {s.jumpLen}/{s.jumpTime}/{s.jumpMoveSpeed} hp {s.hp}/{s.oriHp} fires {s.isFireBullet} "
            + $"apply {s.m_byApplyKind}/{s.m_byApplyType}/{s.m_sApplyValue_1}/{s.m_sApplyValue_2} "
            + $"calls {string.Join(",", s.m_itemCall)} {string.Join(",", s.m_itemCallId)} level {s.level} power {s.power}");
    }

    [Theory]
    [InlineData(1, 3, 5, 3, 1, false)]
    [InlineData(2, 0, 5, 5, 2, true)]
    [InlineData(7, 0, 0, 9, 9, true)]
    public void A_friend_helps_its_own_side_before_hurting_the_other_and_fires_from_id_2(ushort id, byte applyMy, byte applyOther,
        int kind, int team, bool fires)
    {
        var ctx = new RX_FixedGameContext();
        ctx.Friends.Add(new NetCodeFriend { m_usID = id, m_usHP = 50, m_byApplyMy = applyMy, m_byApplyOther = applyOther });
        var stat = new RX_FriendUnitStat { m_iTargetKind = 9, m_iTargetTeam = 9 };
        Assert.True(stat.SetNetCode(ctx, id, 1, 100));
        // The own side comes first: 3 and 5 give kind 3 on team 1, while 0 and 5 give kind 5 on
        // team 2. Two zeros keep the preset 9s. Id 1 does not fire, ids 2 and 7 do.
        Assert.Equal((kind, team, fires), (stat.m_iTargetKind, stat.m_iTargetTeam, stat.isFireBullet));
        Assert.False(stat.SetNetCode(ctx, (ushort)(id + 1), 1, 100));
    }
}
