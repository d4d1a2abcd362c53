/*
 * Checks how GrixComponentOwner turns the numeric codes of a stat into a mover, a combat style, a
 * collector and extra abilities. The first tests call one setter at a time with a code from a
 * table; later ones fill a whole stat and call SetComponet, which chooses the setters by object
 * type. GetCombatAbility builds the effect that a style carries, and both it and the owner can
 * draw from an object pool. Creatures and other objects use different code tables, so a code must
 * be read together with the type of its object.
 */
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using Grix.Testing;
using static Grix.Simulation.Components.GrixComponentOwner;

namespace Grix.Simulation.Tests.Components;

/// <summary>Which components the stat codes give a new object, and the settings each comes with.</summary>
public class ComponentAssemblyTests
{
    /// <summary>
    /// Builds an object without a world or tile, enough for the setters tested alone. The default
    /// power of -12 is what the damage checks look for later.
    /// </summary>
    private static RX_UserUnit Bare(RX_GameObject.GAME_OBJECT_TYPE type = RX_GameObject.GAME_OBJECT_TYPE.UNIT, RX_GameObjectStat? stat = null) =>
        new() { m_gameObjectType = type, unitStat = stat ?? new RX_UnitStat { power = -12 } };

    /// <summary>
    /// Codes 0 and 9 give neither mover nor ability. The ability names are joined in list order, so
    /// for code 3 the increase must come before the painting.
    /// </summary>
    [Theory]
    [InlineData(0, null, "")]
    [InlineData(1, typeof(RX_NormalMove), "")]
    [InlineData(2, typeof(RX_NormalMove), "RX_Painting")]
    [InlineData(3, typeof(RX_NormalMove), "RX_IncreaseMove RX_Painting")]
    [InlineData(4, typeof(RX_NormalMove), "RX_CoatingPainting")]
    [InlineData(5, typeof(RX_FollowMove), "RX_Painting")]
    [InlineData(6, typeof(RX_FollowMove), "RX_Painting")]
    [InlineData(7, typeof(RX_FastRun), "RX_Painting")]
    [InlineData(8, typeof(RX_DefeceMove), "RX_Painting")]
    [InlineData(9, null, "")]
    public void Move_codes_give_the_mover_and_its_painting(int code, Type? mover, string abilities)
    {
        var unit = Bare();
        new GrixComponentOwner().SetMoveType(unit, code);
        Assert.Equal(mover, unit.CP_GameObjeMove?.GetType());
        Assert.Equal(abilities, string.Join(" ", unit.CP_exabilitylist.Select(e => e.GetType().Name)));
        // Codes 5 and 6 give the same mover class and differ only in this flag.
        if (unit.CP_GameObjeMove is RX_FollowMove follow) Assert.Equal(code == 6, follow.m_isAirTarget);
    }

    /// <summary>
    /// The last column tells whether the style carries an effect: spawning (3) and the continuous
    /// attack (5) get none.
    /// </summary>
    [Theory]
    [InlineData(1, typeof(RX_RepeatCombat), true)]
    [InlineData(2, typeof(RX_RepeatCombat), true)]
    [InlineData(3, typeof(RX_SpawnGameObject), false)]
    [InlineData(4, typeof(RX_SelfDestruct), true)]
    [InlineData(5, typeof(RX_ContinousAttackDis), false)]
    [InlineData(6, typeof(RX_AccelerateDamage), true)]
    public void Creature_attack_codes_give_the_style_and_a_damage_of_the_power(int code, Type style, bool damage)
    {
        var unit = Bare();
        new GrixComponentOwner().SetGrixCombatStyle(unit, code, (RX_UnitStat)unit.unitStat!);
        Assert.IsType(style, unit.CP_MineCombatStyle);
        var ability = unit.CP_MineCombatStyle!.m_ability;
        Assert.Equal(damage, ability != null);
        // The damage is an HP effect whose first value is the unit's power, sign included.
        if (damage) Assert.Equal((ABILITY_TYPE.HP, -12), (ability!.m_combatAbilityType, ability.m_val1));
        // A spawner is put into COMBAT while it is being assembled; the other codes leave the unit
        // IDLE.
        Assert.Equal(code == 3 ? RX_GameObject.INGAME_STATE.COMBAT : RX_GameObject.INGAME_STATE.IDLE, unit.m_curIngameState);
    }

    [Fact]
    public void An_unknown_creature_attack_code_keeps_the_style_and_takes_its_effect_away()
    {
        var unit = Bare();
        var owner = new GrixComponentOwner();
        // The stat argument may be null for this code: the damage is still -12, taken from the
        // unit's own stat.
        owner.SetGrixCombatStyle(unit, 1, null);
        var kept = unit.CP_MineCombatStyle;
        Assert.Equal(-12, kept!.m_ability!.m_val1);
        // An unknown code creates no new style, but the existing one is initialised again without
        // an effect. Code that reads the style afterwards must expect m_ability to be null.
        owner.SetGrixCombatStyle(unit, 7, null);
        Assert.Same(kept, unit.CP_MineCombatStyle);
        Assert.Null(kept.m_ability);
    }

    /// <summary>
    /// Codes 1 and 2 share a collector, and the codes at both ends, 0 and 9, leave the object
    /// without one.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, typeof(RX_ReachCollect))]
    [InlineData(2, typeof(RX_ReachCollect))]
    [InlineData(3, typeof(RX_ALLCollect))]
    [InlineData(4, typeof(RX_LineCollect))]
    [InlineData(5, typeof(RX_LineCollect))]
    [InlineData(6, typeof(RX_OwnerCollect))]
    [InlineData(7, typeof(RX_LimitCountCollect))]
    [InlineData(8, typeof(RX_TileOfOwner))]
    [InlineData(9, null)]
    public void Collect_codes_give_the_collector(int code, Type? collector)
    {
        var unit = Bare();
        new GrixComponentOwner().SetNoGrixCollect(unit, code);
        Assert.Equal(collector, unit.CP_TargetCollect?.GetType());
        // Codes 4 and 5 are one class with two directions: 4 collects along the row, 5 along the
        // column.
        if (unit.CP_TargetCollect is RX_LineCollect line) Assert.Equal(code == 4, line.m_isWidth);
        if (unit.CP_TargetCollect is RX_LimitCountCollect limit) Assert.Equal(2, limit.m_limitCount);
    }

    /// <summary>
    /// This table is not the creature one. There 3 spawns and 5 is the continuous attack; here the
    /// two are the other way round, so codes cannot be carried over.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(RX_OneShotCombat))]
    [InlineData(1, typeof(RX_RepeatCombat))]
    [InlineData(2, typeof(RX_FollowerCombat))]
    [InlineData(3, typeof(RX_ContinousAttackDis))]
    [InlineData(4, typeof(RX_SelfDestruct))]
    [InlineData(5, typeof(RX_SpawnGameObject))]
    [InlineData(7, typeof(RX_LandMine))]
    [InlineData(8, typeof(RX_ContinousRePeat))]
    [InlineData(9, typeof(RX_NoUnitTargetCombat))]
    public void Style_codes_of_friends_traps_and_items_give_the_style_with_its_settings(int code, Type style)
    {
        var item = new RX_CombatItem { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, unitStat = new RX_CombatItemStat() };
        var friend = Bare(RX_GameObject.GAME_OBJECT_TYPE.FRIEND, new RX_FriendUnitStat());
        var owner = new GrixComponentOwner();
        // Both objects get the same arguments: effect type 1, which is HP, then the values 6 and
        // 7. Any difference between them comes from the object type.
        owner.SetNoGrixCombat(item, code, 1, 6, 7, 0, 0);
        owner.SetNoGrixCombat(friend, code, 1, 6, 7, 0, 0);
        Assert.IsType(style, item.CP_MineCombatStyle);
        var ability = item.CP_MineCombatStyle!.m_ability!;
        Assert.Equal((ABILITY_TYPE.HP, 6, 7), (ability.m_combatAbilityType, ability.m_val1, ability.m_val2));
        switch (item.CP_MineCombatStyle)
        {
            case RX_SpawnGameObject spawn:
                // An item passes its two values on as the id and the type to spawn. A friend with
                // the same values keeps both at 0.
                Assert.Equal((6, 7), (spawn.m_babyid, spawn.m_spawnType));
                var friendSpawn = (RX_SpawnGameObject)friend.CP_MineCombatStyle!;
                Assert.Equal((0, 0), (friendSpawn.m_babyid, friendSpawn.m_spawnType));
                break;
            case RX_LandMine:
                // A land mine also writes its second value into the stat, as the target kind. The
                // check after the switch shows that the other codes leave it at 0.
                Assert.Equal(7, item.unitStat.m_iTargetKind);
                break;
            case RX_ContinousRePeat repeat:
                // The second value is multiplied by 100, so 7 becomes a using time of 700.
                Assert.Equal(700, repeat.m_usingTime);
                break;
            case RX_FollowerCombat follower:
                Assert.Same(item, follower.m_parent);
                break;
        }
        if (code != 7) Assert.Equal(0, item.unitStat.m_iTargetKind);
    }

    [Fact]
    public void An_item_with_an_apply_time_gets_a_timed_effect_and_an_attack_bonus_its_own_id()
    {
        var owner = new GrixComponentOwner();
        var item = new RX_CombatItem { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, unitStat = new RX_CombatItemStat(), grixId = 408 };
        // The last argument is the apply time in units of 100: 30 gives a life of 3000 and an
        // effect that ends by time.
        owner.SetNoGrixCombat(item, 0, (int)ABILITY_TYPE.DF_P, 5, 0, 0, 30);
        var timed = item.CP_MineCombatStyle!.m_ability!;
        Assert.Equal((CombatAbilityComponent.RETRUN_TYPE.TIME, 3000L), (timed.m_returnType, timed.m_lifeTime));

        // An apply time of 0 means no time limit, not an immediate end: the end type stays NONE.
        owner.SetNoGrixCombat(item, 0, (int)ABILITY_TYPE.DF_P, 5, 0, 0, 0);
        var untimed = item.CP_MineCombatStyle!.m_ability!;
        Assert.Equal((CombatAbilityComponent.RETRUN_TYPE.NONE, 0L), (untimed.m_returnType, untimed.m_lifeTime));

        // Of the two bonuses checked here, the attack bonus carries the item's own id as its
        // attacker and the hp bonus leaves it at 0. Each call replaces the previous effect, so it
        // must be read again from the style.
        owner.SetNoGrixCombat(item, 0, (int)ABILITY_TYPE.ATTACK_P, 5, 0, 0, 0);
        Assert.Equal((ushort)408, item.CP_MineCombatStyle!.m_ability!.m_attackerGrixId);
        owner.SetNoGrixCombat(item, 0, (int)ABILITY_TYPE.HP_P, 5, 0, 0, 0);
        Assert.Equal((ushort)0, item.CP_MineCombatStyle!.m_ability!.m_attackerGrixId);
    }

    /// <summary>
    /// Values 6, 7 and 8 differ so that each can be traced. Code 19 lives 700, from its second
    /// value, and ends by time. Code 20 lives 600, from its first value, yet its end type is NONE,
    /// so a life alone does not mean that the effect ends by TIME. Only codes 3 and 5 run in layer
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, typeof(RX_AffectStat), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(2, typeof(RX_AffectStat), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(3, typeof(RX_AffectStat), 1, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(4, typeof(RX_AffectStat), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(5, typeof(RX_AttackStat), 1, CombatAbilityComponent.RETRUN_TYPE.ONCE, 0L)]
    [InlineData(6, typeof(RX_NoPainting), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(7, typeof(RX_Teleport), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(8, typeof(RX_InVisableMan), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(9, typeof(RX_TransformationUnit), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(10, typeof(RX_CopyMan), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(11, typeof(RX_HoneyAffect), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(12, typeof(RX_ChangeMind), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(13, typeof(RX_TileChange), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(14, typeof(RX_ViewCurtine), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(15, typeof(RX_NoAttack), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(16, typeof(RX_DropTouchBall), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 0L)]
    [InlineData(19, typeof(RX_AffectStat), 0, CombatAbilityComponent.RETRUN_TYPE.TIME, 700L)]
    [InlineData(20, typeof(RX_Quake), 0, CombatAbilityComponent.RETRUN_TYPE.NONE, 600L)]
    public void Ability_codes_give_the_effect_with_its_layer_end_and_life(int code, Type type, short layer, CombatAbilityComponent.RETRUN_TYPE end, long life)
    {
        var ability = GetCombatAbility(code, 6, 7, 8)!;
        Assert.IsType(type, ability);
        Assert.Equal(((ABILITY_TYPE)code, 6, 7, 8), (ability.m_combatAbilityType, ability.m_val1, ability.m_val2, ability.m_val3));
        Assert.Equal((layer, end, life), (ability.m_updateLayer, ability.m_returnType, ability.m_lifeTime));
    }

    [Fact]
    public void A_slowdown_without_a_time_never_ends_by_time()
    {
        // The second value is the duration, and 0 must give the end type NONE. With TIME and a
        // life of 0 the slowdown would be over at once.
        var ability = GetCombatAbility((int)ABILITY_TYPE.ATTACK_MOVE_SPEED_P, -30, 0, 0)!;
        Assert.Equal((CombatAbilityComponent.RETRUN_TYPE.NONE, 0L), (ability.m_returnType, ability.m_lifeTime));
    }

    [Fact]
    public void Effects_come_from_the_given_pool()
    {
        var pool = new RX_ObjectPool();
        var kept = new RX_NoAttack();
        // Returning an instance first leaves the pool something to hand out. Getting the same
        // object back proves that the pool was used and no new one made.
        pool.Return(kept);
        Assert.Same(kept, GetCombatAbility((int)ABILITY_TYPE.NO_ATTACK, 1, 0, 0, pool));
        // The owner uses its own pool for components as well, so a returned mover is given to the
        // next unit that needs its class.
        var owner = new GrixComponentOwner { pool = pool };
        var mover = new RX_FastRun();
        pool.Return(mover);
        var unit = Bare();
        owner.SetMoveType(unit, 7);
        Assert.Same(mover, unit.CP_GameObjeMove);
    }

    [Fact]
    public void A_friend_is_assembled_from_its_apply_codes_with_item_calls_and_no_jump()
    {
        var game = SimFixtures.World();
        // Move type 5 asks for the following mover, width 6 for the owner collector, and jumpLen
        // is set only to show that a friend gets no jump from it.
        var stat = new RX_FriendUnitStat
        {
            m_iMove2Type = 5, m_byApplyKind = 2, m_byApplyType = 2, m_sApplyValue_1 = 20, m_sApplyValue_2 = 3, m_iAttackWide = 6,
            moveSpeed = 5, jumpLen = 2,
        };
        // The two slots are independent, each a call code with the id to spawn. Code 2 spawns on
        // attack, and 104 repeats with a time of 4000.
        stat.m_itemCall[0] = 2;
        stat.m_itemCallId[0] = 700;
        stat.m_itemCall[1] = 104;
        stat.m_itemCallId[1] = 701;
        var friend = new RX_UserUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.FRIEND, unitStat = stat, game = game };
        new GrixComponentOwner().SetComponet(friend);
        Assert.IsType<RX_FollowMove>(friend.CP_GameObjeMove);
        Assert.Null(friend.CP_JumpObjMove);
        var style = Assert.IsType<RX_FollowerCombat>(friend.CP_MineCombatStyle);
        Assert.Equal((ABILITY_TYPE.HP_P, 20, 3, 0), (style.m_ability!.m_combatAbilityType, style.m_ability.m_val1, style.m_ability.m_val2, style.m_ability.m_val3));
        Assert.IsType<RX_OwnerCollect>(friend.CP_TargetCollect);
        // The order of the list is part of the check, and the next line relies on it to find the
        // state process at index 1.
        Assert.Equal("RX_Painting RX_StateProcess RX_TouchBallCatch", string.Join(" ", friend.CP_exabilitylist.Select(e => e.GetType().Name)));
        // A friend's state process belongs to pass 1, whereas an owned trap's belongs to pass 0.
        Assert.Equal(1, friend.CP_exabilitylist[1].m_postUpdateLayer);
        Assert.Equal((RX_CombatItemCreater.ATTACK, (ushort)700), (friend.CP_SpawnItemCreater1!.m_spawnOnTimeType, friend.CP_SpawnItemCreater1.m_spawnUnitId));
        Assert.Equal((RX_CombatItemCreater.REPEAT, (ushort)701, 4000L), (friend.CP_SpawnItemCreater2!.m_spawnOnTimeType, friend.CP_SpawnItemCreater2.m_spawnUnitId, friend.CP_SpawnItemCreater2.m_RepeatTime));
    }

    [Fact]
    public void A_creature_gets_its_collector_by_width_and_item_calls_only_where_set()
    {
        var game = SimFixtures.World();
        // For a creature the attack width selects the collector: 3 gives the direction collector,
        // and the fixture's own width, used for the second unit, gives the reach collector.
        var wide = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => s.m_iAttackWide = 3);
        Assert.IsType<RX_DirectionCollect>(wide.CP_TargetCollect);
        Assert.Null(wide.CP_SpawnItemCreater1);
        Assert.Null(wide.CP_SpawnItemCreater2);
        // Only the second slot is filled. The first creator must stay null, so a single item call
        // is not moved up to the first place.
        var dropper = SimFixtures.Place(game, 101, SimFixtures.Walker, 2, 3, s => { s.m_itemCall[1] = 1; s.m_itemCallId[1] = 9; });
        Assert.IsType<RX_ReachCollect>(dropper.CP_TargetCollect);
        Assert.Null(dropper.CP_SpawnItemCreater1);
        Assert.Equal((RX_CombatItemCreater.DEAD, (ushort)9), (dropper.CP_SpawnItemCreater2!.m_spawnOnTimeType, dropper.CP_SpawnItemCreater2.m_spawnUnitId));
        // A new collector starts at -1, which stands for no remembered target.
        Assert.Equal(-1, dropper.CP_TargetCollect!.m_agoTargetUnitindex);
    }

    [Fact]
    public void A_war_item_gets_its_style_and_collector_and_nothing_else()
    {
        // The kind selects the style and the type selects the effect, which is easy to mix up:
        // kind 1 gives RX_RepeatCombat here, and type 3 is an effect code. Width 4 is read as a
        // collect code and gives the line collector.
        var stat = new RX_CombatItemStat { m_byApplyKind = 1, m_byApplyType = 3, m_sApplyValue_1 = 4, m_sApplyValue_2 = 5, m_sApplyValue_3 = 6, m_usApplyTime = 2, m_iAttackWide = 4 };
        var item = new RX_CombatItem { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM, unitStat = stat };
        new GrixComponentOwner().SetComponet(item);
        var style = Assert.IsType<RX_RepeatCombat>(item.CP_MineCombatStyle);
        // The three values arrive in order, and the apply time of 2 becomes a life of 200.
        Assert.Equal((4, 5, 6, 200L), (style.m_ability!.m_val1, style.m_ability.m_val2, style.m_ability.m_val3, style.m_ability.m_lifeTime));
        Assert.IsType<RX_LineCollect>(item.CP_TargetCollect);
        // Unlike friends and owned traps, a war item gets no state process or other extra ability,
        // and it has no mover.
        Assert.Empty(item.CP_exabilitylist);
        Assert.Null(item.CP_GameObjeMove);
    }

    [Fact]
    public void An_owned_trap_gets_a_state_process_in_pass_zero_and_one_without_a_stat_gets_nothing()
    {
        var stat = new RX_TrapUnitStat { m_byApplyKind = 1, m_byApplyType = 1, m_sApplyValue_1 = -9 };
        // The player index makes this an owned trap, the case in which a state process is added.
        var trap = new RX_TrapUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP, unitStat = stat, playerIndex = 101 };
        new GrixComponentOwner().SetComponet(trap);
        Assert.IsType<RX_RepeatCombat>(trap.CP_MineCombatStyle);
        Assert.IsType<RX_ReachCollect>(trap.CP_TargetCollect);
        var state = Assert.IsType<RX_StateProcess>(Assert.Single(trap.CP_exabilitylist));
        Assert.Equal(0, state.m_postUpdateLayer);

        // This trap has an owner but no stat. Assembly must pass over it without failing, and it
        // leaves out even the state process.
        var bare = new RX_TrapUnit { m_gameObjectType = RX_GameObject.GAME_OBJECT_TYPE.TRAP, playerIndex = 101 };
        new GrixComponentOwner().SetComponet(bare);
        Assert.Null(bare.CP_MineCombatStyle);
        Assert.Null(bare.CP_TargetCollect);
        Assert.Empty(bare.CP_exabilitylist);
    }

    [Fact]
    public void An_object_of_no_known_type_gets_nothing()
    {
        var unit = Bare((RX_GameObject.GAME_OBJECT_TYPE)7);
        // Move code 2 would give a mover and a painting to a unit of a known type, so finding
        // neither shows that the object type is checked before the codes are read.
        unit.unitStat!.m_iMove2Type = 2;
        new GrixComponentOwner().SetComponet(unit);
        Assert.Null(unit.CP_GameObjeMove);
        Assert.Null(unit.CP_MineCombatStyle);
        Assert.Empty(unit.CP_exabilitylist);
    }
}
