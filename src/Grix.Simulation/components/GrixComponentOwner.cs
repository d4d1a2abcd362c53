/*
 * Turns the numeric codes in an object's stat into the parts that drive it: a mover, extra
 * behaviours, an attack style with its effect template, and a target collector. SetComponet
 * branches on the object type, and the unit and friend branches initialise the extra behaviours
 * and item creators only once their list is filled. Attack styles are initialised as they are
 * attached, before the new collector is in place. Parts come from the pool when one is set. The
 * static effect factory also fills AbilityComPool, which calls Prepare again when it resets its
 * effects.
 */
using Grix.Simulation.Objects;
using Grix.Simulation.World;

namespace Grix.Simulation.Components;

/// <summary>Chooses and attaches the components of a new object from its type and stat codes.</summary>
public sealed class GrixComponentOwner
{
    /// <summary>
    /// Codes read from m_iMove2Type. At 0, SetMoveType attaches no mover and AddBallCatcher adds no
    /// catcher.
    /// </summary>
    public enum MOVE_TYPE { NONE = 0, NO_PAINT = 1, NORMAL = 2, INCREASE = 3, COATING = 4, FOLLOWMOVE_ALL = 5, FOLLOWMOVE_AIR = 6, RUN_FAST = 7, DEFENCE_MOVE = 8 }

    public enum NOGRIX_COLLECT_TYPE { NONE = 0, WIDE_BLOCK = 1, WIDE_RANG = 2, ALL = 3, WIDTH = 4, HEIGHT = 5, UNIT = 6, MAX_TWO = 7, UNIT_TILE = 8 }

    /// <summary>
    /// Attack codes of UNIT objects. Friends, traps and items use NOGRIX_COMBAT_TYPE, where the
    /// same number can mean another style: 3 spawns here but is a continuous attack there.
    /// </summary>
    public enum GRIX_COMBAT_TYPE { NORMAL_NEAR = 1, NORMAL_LONG = 2, SPAWNUNIT = 3, SELFDESTRUCT = 4, NORMAL_CONTINOUS = 5, ACCELERATE_DAMAGE = 6 }

    /// <summary>
    /// SetNoGrixCombat switches on these values as plain numbers, so renumbering a member here does
    /// not move its case there.
    /// </summary>
    public enum NOGRIX_COMBAT_TYPE { ONE_SHOT = 0, REPEAT = 1, CONTINOUS_FOLLOW = 2, CONTINOUS_RANG = 3, SELFDESTRUCT = 4, SPAWN = 5, TIMEBOOM = 6, LANDMINE = 7, CONTINOUS_RANG_REPEAT = 8, NO_TARGET_UNIT = 9 }

    /// <summary>
    /// The values are also indexes into AbilityComPool's per-type arrays, which are sized by MAX,
    /// so a new code must stay below MAX and needs an arm in GetCombatAbility. The unnamed 17 and
    /// 18 yield no effect.
    /// </summary>
    public enum ABILITY_TYPE
    {
        NONE = 0, HP = 1, HP_P = 2, DF_P = 3, SPEED_P = 4, ATTACK_P = 5, NO_PAINT = 6, TELEPORT = 7, INVISABLE = 8,
        TRANSFORMATION = 9, COPY = 10, HONEY_CHANGE = 11, CHANGE_MIND = 12, CHANGE_TILE = 13, VIEW_CURTAIN = 14,
        NO_ATTACK = 15, TOUCH_BALL = 16, ATTACK_MOVE_SPEED_P = 19, QUAKE = 20, MAX = 21,
    }

    /// <summary>Where the components come from and go back to; none: each is made new.</summary>
    public RX_ObjectPool? pool;

    private T Make<T>() where T : class, new() => pool != null ? pool.Take<T>() : new T();

    public void SetComponet(RX_GameObject target)
    {
        switch (target.m_gameObjectType)
        {
            case RX_GameObject.GAME_OBJECT_TYPE.UNIT: SetGrixTypeComponent(target); break;
            case RX_GameObject.GAME_OBJECT_TYPE.FRIEND: SetFriendTypeComponet(target); break;
            case RX_GameObject.GAME_OBJECT_TYPE.TRAP: SetCombaTrapTypeComponent(target); break;
            case RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM: SetCombatItemTypeComponent(target); break;
        }
        // Runs after every branch, so a collector starts with no previous target whichever type it
        // was chosen for. The check is needed because some collect codes attach none.
        if (target.CP_TargetCollect != null) target.CP_TargetCollect.m_agoTargetUnitindex = -1;
    }

    public void SetGrixTypeComponent(RX_GameObject target)
    {
        // Anything but a RX_GameUnit with a stat leaves here with nothing attached and no log
        // entry.
        if (target is not RX_GameUnit unit || target.unitStat is not { } stat) return;
        // This comes first, so painting and similar movement behaviours stand ahead of the state
        // handler and ball catcher in the list, and are initialised in that order.
        SetMoveType(unit, stat.m_iMove2Type);
        SetGrixCombatStyle(unit, stat.m_iAttackType, stat as RX_UnitStat);
        target.CP_TargetCollect = stat.m_iAttackWide == 3 ? Make<RX_DirectionCollect>() : Make<RX_ReachCollect>();
        // A spawner gets no state handler; SetGrixCombatStyle has already put it into the COMBAT
        // state.
        if (stat.m_iAttackType != (int)GRIX_COMBAT_TYPE.SPAWNUNIT) target.CP_exabilitylist.Add(Make<RX_StateProcess>());
        AddBallCatcher(target, stat);
        if (stat.jumpLen > 0) target.CP_JumpObjMove = Make<RX_JumpMove>();
        AddItemCreators(target, stat);
        // Must follow the additions above, since it initialises just what is attached by now.
        InitExAbilities(target);
        if (target.grixId == 142)
        {
            var shield = Make<RX_HpShield>();
            target.CP_exabilitylist.Add(shield);
            // The shield joins the list after InitExAbilities has run, so it has to be initialised
            // here by hand.
            shield.Init(target);
        }
    }

    public void SetFriendTypeComponet(RX_GameObject target)
    {
        if (target is not RX_GameUnit unit || target.unitStat is not { } stat) return;
        SetMoveType(unit, stat.m_iMove2Type);
        // The trailing zeros are the third value and the apply time; with no apply time the effect
        // keeps the return type and lifetime that Prepare chose for its code.
        SetNoGrixCombat(target, stat.m_byApplyKind, stat.m_byApplyType, stat.m_sApplyValue_1, stat.m_sApplyValue_2, 0, 0);
        SetNoGrixCollect(target, stat.m_iAttackWide);
        // A friend that cannot move gets no state handler, unlike a unit, where the attack type
        // decides.
        if (stat.moveSpeed > 0) target.CP_exabilitylist.Add(Make<RX_StateProcess>());
        AddBallCatcher(target, stat);
        AddItemCreators(target, stat);
        InitExAbilities(target);
    }

    public void SetCombaTrapTypeComponent(RX_GameObject target)
    {
        var stat = target.unitStat;
        if (stat == null)
        {
            Board.RX_SimLog.Error("스텟이 없다 ");
            return;
        }
        SetNoGrixCombat(target, stat.m_byApplyKind, stat.m_byApplyType, stat.m_sApplyValue_1, stat.m_sApplyValue_2, 0, 0);
        // The collector is fixed for traps: the stat's m_iAttackWide is not consulted.
        SetNoGrixCollect(target, (int)NOGRIX_COLLECT_TYPE.WIDE_BLOCK);
        // Only a trap that belongs to a player gets the state handler; -1 marks one without.
        if (target.playerIndex != -1) target.CP_exabilitylist.Add(Make<RX_StateProcess>());
    }

    public void SetCombatItemTypeComponent(RX_GameObject target)
    {
        if (target.unitStat is not RX_CombatItemStat stat) return;
        // Items are the only type that passes a third value and an apply time, so only their
        // effects can be given a timed life in SetNoGrixCombat.
        SetNoGrixCombat(target, stat.m_byApplyKind, stat.m_byApplyType, stat.m_sApplyValue_1, stat.m_sApplyValue_2, stat.m_sApplyValue_3, stat.m_usApplyTime);
        SetNoGrixCollect(target, stat.m_iAttackWide);
    }

    private void AddBallCatcher(RX_GameObject target, RX_GameObjectStat stat)
    {
        if (stat.m_iMove2Type == 0) return;
        // An object without a game compares as not AR and gets the ordinary catcher.
        target.CP_exabilitylist.Add(target.game?.m_IngameMode == GRIX_GAME_MODE.AR ? Make<RX_TouchBallCatch_AR>() : Make<RX_TouchBallCatch>());
    }

    private void AddItemCreators(RX_GameObject target, RX_GameObjectStat stat)
    {
        // Each call code above zero does two jobs: it switches the creator on and becomes its
        // m_spawnOnTimeType. The arrays need two entries, even if the second is zero.
        if (stat.m_itemCall[0] > 0) target.CP_SpawnItemCreater1 = ItemCreator(stat.m_itemCall[0], stat.m_itemCallId[0]);
        if (stat.m_itemCall[1] > 0) target.CP_SpawnItemCreater2 = ItemCreator(stat.m_itemCall[1], stat.m_itemCallId[1]);
    }

    private RX_CombatItemCreater ItemCreator(int onTimeType, ushort unitId)
    {
        var creator = Make<RX_CombatItemCreater>();
        creator.m_spawnOnTimeType = onTimeType;
        creator.m_spawnUnitId = unitId;
        return creator;
    }

    private static void InitExAbilities(RX_GameObject target)
    {
        var list = target.CP_exabilitylist;
        // The count is read again on each pass, so a behaviour that an Init appends to the list is
        // initialised too; a foreach would throw there.
        for (int i = 0; i < list.Count; i++) list[i].Init(target);
        target.CP_SpawnItemCreater1?.Init(target);
        target.CP_SpawnItemCreater2?.Init(target);
    }

    public void SetMoveType(RX_GameUnit target, int type)
    {
        // Behaviours are appended, not replaced, so a second call on the same object would add
        // another set. The mover is overwritten, except for codes without a case, which leave it
        // as it was.
        var list = target.CP_exabilitylist;
        switch ((MOVE_TYPE)type)
        {
            case MOVE_TYPE.NO_PAINT:
                target.CP_GameObjeMove = Make<RX_NormalMove>();
                break;
            case MOVE_TYPE.NORMAL:
                list.Add(Make<RX_Painting>());
                target.CP_GameObjeMove = Make<RX_NormalMove>();
                break;
            case MOVE_TYPE.INCREASE:
                list.Add(Make<RX_IncreaseMove>());
                list.Add(Make<RX_Painting>());
                target.CP_GameObjeMove = Make<RX_NormalMove>();
                break;
            case MOVE_TYPE.COATING:
                list.Add(Make<RX_CoatingPainting>());
                target.CP_GameObjeMove = Make<RX_NormalMove>();
                break;
            case MOVE_TYPE.FOLLOWMOVE_ALL:
                list.Add(Make<RX_Painting>());
                target.CP_GameObjeMove = Make<RX_FollowMove>();
                break;
            case MOVE_TYPE.FOLLOWMOVE_AIR:
                list.Add(Make<RX_Painting>());
                var follow = Make<RX_FollowMove>();
                // This flag is the sole difference from FOLLOWMOVE_ALL.
                follow.m_isAirTarget = true;
                target.CP_GameObjeMove = follow;
                break;
            case MOVE_TYPE.RUN_FAST:
                list.Add(Make<RX_Painting>());
                target.CP_GameObjeMove = Make<RX_FastRun>();
                break;
            case MOVE_TYPE.DEFENCE_MOVE:
                list.Add(Make<RX_Painting>());
                target.CP_GameObjeMove = Make<RX_DefeceMove>();
                break;
        }
    }

    public void SetGrixCombatStyle(RX_GameUnit target, int type, RX_UnitStat? unitstat)
    {
        // The caller passes null when the stat is not a RX_UnitStat; the power then comes from the
        // target's own stat, or is 0 without one.
        int power = unitstat?.power ?? target.unitStat?.power ?? 0;
        CombatStyleComponent? style;
        CombatAbilityComponent? ability = null;
        switch ((GRIX_COMBAT_TYPE)type)
        {
            case GRIX_COMBAT_TYPE.NORMAL_NEAR:
            case GRIX_COMBAT_TYPE.NORMAL_LONG:
                style = Make<RX_RepeatCombat>();
                // Code 1 is ABILITY_TYPE.HP, so the power travels as m_val1 of an HP effect.
                ability = GetCombatAbility(1, power, 0, 0, pool);
                break;
            case GRIX_COMBAT_TYPE.SPAWNUNIT:
                style = Make<RX_SpawnGameObject>();
                target.ChangeInGameState(RX_GameObject.INGAME_STATE.COMBAT);
                break;
            case GRIX_COMBAT_TYPE.SELFDESTRUCT:
                style = Make<RX_SelfDestruct>();
                ability = GetCombatAbility(1, power, 0, 0, pool);
                break;
            case GRIX_COMBAT_TYPE.NORMAL_CONTINOUS:
                // No effect template is made here, so this style's Init receives null;
                // CombatStyleComponent.OnAttackUnit returns early while m_ability is null.
                style = Make<RX_ContinousAttackDis>();
                break;
            case GRIX_COMBAT_TYPE.ACCELERATE_DAMAGE:
                style = Make<RX_AccelerateDamage>();
                ability = GetCombatAbility(1, power, 0, 0, pool);
                break;
            default:
                // An unknown code keeps the style already attached but initialises it again
                // without an effect.
                target.CP_MineCombatStyle?.Init(null, target);
                return;
        }
        target.CP_MineCombatStyle = style;
        style.Init(ability, target);
    }

    public void SetNoGrixCollect(RX_GameObject target, int collectType)
    {
        TargetCollectComponent? collector = (NOGRIX_COLLECT_TYPE)collectType switch
        {
            NOGRIX_COLLECT_TYPE.WIDE_BLOCK or NOGRIX_COLLECT_TYPE.WIDE_RANG => Make<RX_ReachCollect>(),
            NOGRIX_COLLECT_TYPE.ALL => Make<RX_ALLCollect>(),
            NOGRIX_COLLECT_TYPE.WIDTH => LineCollect(true),
            NOGRIX_COLLECT_TYPE.HEIGHT => LineCollect(false),
            NOGRIX_COLLECT_TYPE.UNIT => Make<RX_OwnerCollect>(),
            NOGRIX_COLLECT_TYPE.MAX_TWO => LimitCountCollect(2),
            NOGRIX_COLLECT_TYPE.UNIT_TILE => Make<RX_TileOfOwner>(),
            _ => null,
        };
        // A code without a collector leaves the present one in place instead of clearing it.
        if (collector != null) target.CP_TargetCollect = collector;
    }

    private RX_LineCollect LineCollect(bool isWidth)
    {
        var collect = Make<RX_LineCollect>();
        collect.m_isWidth = isWidth;
        return collect;
    }

    private RX_LimitCountCollect LimitCountCollect(int limit)
    {
        var collect = Make<RX_LimitCountCollect>();
        collect.m_limitCount = limit;
        return collect;
    }

    public void SetNoGrixCombat(RX_GameObject target, int styleType, int combatType, int af1, int af2, int af3, long applyTime)
    {
        // May be null for a code without an effect; a style is still built and initialised with
        // null. The same af values can serve twice, as the effect's values and as settings of the
        // style below.
        var ability = GetCombatAbility(combatType, af1, af2, af3, pool);
        if (ability != null && applyTime > 0)
        {
            // An apply time overrides what Prepare set, even ONCE for ATTACK_P. It counts in
            // hundreds: 30 gives a lifetime of 3000.
            ability.m_returnType = CombatAbilityComponent.RETRUN_TYPE.TIME;
            ability.m_lifeTime = applyTime * 100;
        }
        if (ability != null && combatType == (int)ABILITY_TYPE.ATTACK_P) ability.m_attackerGrixId = target.grixId;
        CombatStyleComponent style;
        var stat = target.unitStat;
        switch (styleType)
        {
            case 0: style = Make<RX_OneShotCombat>(); break;
            case 1: style = Make<RX_RepeatCombat>(); break;
            case 2:
                var follower = Make<RX_FollowerCombat>();
                follower.m_parent = target;
                style = follower;
                break;
            case 3: style = Make<RX_ContinousAttackDis>(); break;
            case 4: style = Make<RX_SelfDestruct>(); break;
            case 5:
                var spawn = Make<RX_SpawnGameObject>();
                // Only items take the spawned id and spawn type from their values; other objects
                // keep what the new component holds.
                if (target.m_gameObjectType == RX_GameObject.GAME_OBJECT_TYPE.WAR_ITEM)
                {
                    spawn.m_babyid = af1;
                    spawn.m_spawnType = af2;
                }
                style = spawn;
                break;
            case 7:
                style = Make<RX_LandMine>();
                // Here af2 becomes the stat's target kind, as in the default case.
                if (stat != null) stat.m_iTargetKind = af2;
                break;
            case 8:
                var repeat = Make<RX_ContinousRePeat>();
                // The long factor keeps the product out of int range trouble; af2 = 5 gives 500.
                repeat.m_usingTime = af2 * 100L;
                style = repeat;
                break;
            case 9: style = Make<RX_NoUnitTargetCombat>(); break;
            // Code 6 (TIMEBOOM) lands here, and so does any number without a case.
            default:
                style = Make<RX_TimeBoomCombat>();
                if (stat != null) stat.m_iTargetKind = af2;
                break;
        }
        target.CP_MineCombatStyle = style;
        style.Init(ability, target);
    }

    /// <summary>The effect object of an ability code, or none for a code without one; taken from the pool when given.</summary>
    public static CombatAbilityComponent? GetCombatAbility(int type, int m1, int m2, int m3, RX_ObjectPool? pool = null)
    {
        // Five codes share RX_AffectStat, so only m_combatAbilityType, set in Prepare, tells those
        // effects apart.
        CombatAbilityComponent? ability = (ABILITY_TYPE)type switch
        {
            ABILITY_TYPE.HP or ABILITY_TYPE.HP_P or ABILITY_TYPE.SPEED_P or ABILITY_TYPE.DF_P or ABILITY_TYPE.ATTACK_MOVE_SPEED_P => Make<RX_AffectStat>(pool),
            ABILITY_TYPE.ATTACK_P => Make<RX_AttackStat>(pool),
            ABILITY_TYPE.NO_PAINT => Make<RX_NoPainting>(pool),
            ABILITY_TYPE.TELEPORT => Make<RX_Teleport>(pool),
            ABILITY_TYPE.INVISABLE => Make<RX_InVisableMan>(pool),
            ABILITY_TYPE.TRANSFORMATION => Make<RX_TransformationUnit>(pool),
            ABILITY_TYPE.COPY => Make<RX_CopyMan>(pool),
            ABILITY_TYPE.HONEY_CHANGE => Make<RX_HoneyAffect>(pool),
            ABILITY_TYPE.CHANGE_MIND => Make<RX_ChangeMind>(pool),
            ABILITY_TYPE.CHANGE_TILE => Make<RX_TileChange>(pool),
            ABILITY_TYPE.TOUCH_BALL => Make<RX_DropTouchBall>(pool),
            ABILITY_TYPE.QUAKE => Make<RX_Quake>(pool),
            ABILITY_TYPE.VIEW_CURTAIN => Make<RX_ViewCurtine>(pool),
            ABILITY_TYPE.NO_ATTACK => Make<RX_NoAttack>(pool),
            _ => null,
        };
        // AbilityComPool relies on this null: it stops filling that type, and NewItem hands out
        // nothing.
        if (ability == null) return null;
        Prepare(ability, type, m1, m2, m3);
        return ability;
    }

    /// <summary>What an effect of the type takes over a new object's state when it is made.</summary>
    internal static void Prepare(CombatAbilityComponent ability, int type, int m1, int m2, int m3)
    {
        // Sets only what differs from a new object, so the effect must be in its fresh state: HP,
        // for one, leaves m_returnType and m_updateLayer untouched. AbilityComPool.Reset therefore
        // restores the fresh state before calling this.
        switch ((ABILITY_TYPE)type)
        {
            case ABILITY_TYPE.DF_P:
                ability.m_updateLayer = 1;
                break;
            case ABILITY_TYPE.ATTACK_P:
                ability.m_returnType = CombatAbilityComponent.RETRUN_TYPE.ONCE;
                ability.m_updateLayer = 1;
                break;
            case ABILITY_TYPE.QUAKE:
                ability.m_lifeTime = m1 * 100L;
                break;
            case ABILITY_TYPE.ATTACK_MOVE_SPEED_P:
                // With m2 = 30 the effect is timed with a lifetime of 3000; with m2 = 0 the
                // lifetime is 0 and the return type NONE.
                ability.m_lifeTime = m2 * 100L;
                ability.m_returnType = m2 > 0 ? CombatAbilityComponent.RETRUN_TYPE.TIME : CombatAbilityComponent.RETRUN_TYPE.NONE;
                break;
        }
        // CombatAbilityComponent.Take uses this type to ask the pool for a matching copy, so it
        // must agree with the class chosen in GetCombatAbility.
        ability.m_combatAbilityType = (ABILITY_TYPE)type;
        ability.m_val1 = m1;
        ability.m_val2 = m2;
        ability.m_val3 = m3;
    }

    public void SetPlusCombatAffact(RX_GameObject target) { }

    /// <summary>
    /// Static callers cannot read the instance's pool field, so they pass a pool in; null means a
    /// new object.
    /// </summary>
    private static T Make<T>(RX_ObjectPool? pool) where T : class, new() => pool != null ? pool.Take<T>() : new T();
}
