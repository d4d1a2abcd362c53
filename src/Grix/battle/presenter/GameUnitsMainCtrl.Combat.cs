/*
 * Applies combat reports from the simulation to the views: attacks and their speed, hits,
 * freezing, forced animations, fast run, team change, death and goal. The handlers look a view up
 * in the factory by game and unit index and leave out the work on it when there is none. Effects
 * are chosen from table rows and played through the shared effect pool. OnDeadUnit and
 * OnPathGoalUnit end a view's stay on the board: they raise its last events and then hand it back
 * to the factory, so work on the view has to come before that.
 */
using Grix.Battle.Effects;
using Grix.Battle.Units;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;
using static Grix.Battle.InGameObject;

namespace Grix.Battle.Presenter;

/// <summary>Unit combat, status, death and goal as the simulation reports them.</summary>
public partial class GameUnitsMainCtrl
{
    public void OnAttackStartUnit(int gameIndex, long unitIndex, long grixIndex, List<long> targetUnitIndexList,
        long closestTargetUnitIndex, int teamNum, int curTileX, int curTileY, int moveTilePercent, int attackWide,
        long attackTime, long attackStartFrame, bool isMove)
    {
        if (Factory.GetGameUnit(gameIndex, unitIndex) is not { } view)
        {
            Log.Warning("OnAttackStartUnit : " + unitIndex);
            return;
        }
        view.m_targetUnitList.Clear();
        // Targets without a view are skipped, so the list can be shorter than the reported one, or
        // empty.
        foreach (var index in targetUnitIndexList)
        {
            if (Factory.GetGameUnit(gameIndex, index) is { } target) view.m_targetUnitList.Add(target);
        }
        // Milliseconds to seconds: 1200 gives 1.2. Both the interval and the current value are set
        // here, whereas OnChangeAttackSpeed alters only the interval.
        view.m_attackRepeatTime = attackTime / 1000f;
        view.m_currentAttackRepeatTime = attackTime / 1000f;
        if (isMove)
        {
            view.m_stateCtrl?.OnChagneState(UNIT_STATE.COMBAT_RUN, false);
        }
        else
        {
            // A standing attack goes through ATTACK_STOP first, so a repeated attack does not ask
            // for COMBAT straight from COMBAT.
            view.m_stateCtrl?.OnChagneState(UNIT_STATE.ATTACK_STOP, false);
            view.m_stateCtrl?.OnChagneState(UNIT_STATE.COMBAT, false);
        }
        // An attack ends a jump: the height is zeroed in both fields before UpdatePosition applies
        // it.
        if (view.m_jumpHeight > 0f)
        {
            view.m_jumpHeight = 0f;
            view.m_unitPosition.Y = 0f;
            view.UpdatePosition();
        }
    }

    public void OnChangeAttackSpeed(int gameIndex, long unitindex, long attackTime)
    {
        var view = Factory.GetGameUnit(gameIndex, unitindex);
        // A time of zero or less clears the interval to 0, and only a positive one warns about a
        // missing view.
        if (attackTime > 0)
        {
            if (view is null) Log.Warning("OnChangeAttackSpeed : " + unitindex);
            else view.m_attackRepeatTime = attackTime / 1000f;
        }
        else if (view is not null)
        {
            view.m_attackRepeatTime = 0f;
        }
    }

    public void OnHitUnit(int gameIndex, long hitedUnitIndex, ushort grixid, int resultHp, bool isDefancive,
        long affectlifeTime, bool isNotHpAffact)
    {
        if (Factory.GetGameUnit(gameIndex, hitedUnitIndex) is not { } view) return;
        // With grixid 0 the health is set even if isNotHpAffact is true, and the method ends
        // before tint, effects and sound.
        if (grixid == 0)
        {
            view.SetHp(resultHp);
            return;
        }
        if (!isNotHpAffact) view.SetHp(resultHp);
        view.PlayHitEffect();
        view.RaiseEvent(INGAME_OBJ_EVENT.MYHIT);
        var tables = GrixTableFactory.Instance;
        var damage = tables.m_effectTbUnitDamage.GetData(grixid);
        // A repeat hit by the same id plays its tint again only when its row allows overlap; a
        // different id starts its own.
        if (damage.m_colorOverLab || view.m_tintColorId != grixid) view.PlayTint(grixid);
        if (damage.m_effectId >= 1)
        {
            var hitPos = tables.m_effectTbUnitState.GetData(view.m_grixid).m_hitEffectPos;
            var effect = GameEffectPool.Instance.SetAttachEffect(damage.m_effectId, view.SceneObject, hitPos, false);
            if (effect is not null)
            {
                // The colour goes by the side of the unit that was hit: blue for ARMY, red
                // otherwise.
                effect.GetComponent<EffMaterialColorCtrl>()?.SetColor(view.m_unitSideType == UNIT_SIDE_TYPE.ARMY
                    ? new Color(0f, 0f, 1f, 1f)
                    : new Color(1f, 0f, 0f, 1f));
                // With a release effect in the row, the hit effect lasts the reported time, 2500
                // giving 2.5 seconds, and is told which effect comes next; otherwise it keeps its
                // own ending.
                if (damage.m_releseEffId >= 1)
                {
                    effect.m_deadType = EFFECT_DEAD_TYPE.DEAD_SET_TIME;
                    effect.m_lifeTime = affectlifeTime / 1000f;
                    effect.m_GameEffect = EffectCreatePos.FX_POS_HIT;
                    effect.LifeTimeDead();
                    effect.m_nextEffId = damage.m_releseEffId;
                }
                else
                {
                    effect.LifeTimeDead();
                }
            }
        }
        // The effect is placed on the tile under the unit, so a view without a tile gets none.
        if (isDefancive && view.m_nowTile is { } tile)
        {
            int defence = tables.m_effectTbBackGround.GetData(10).m_effectid;
            GameEffectPool.Instance.SetAttachEffect(defence, tile, true, false, false)?.LifeTimeDead();
        }
        PlayHitSound(grixid);
    }

    public void OnFreeze(int gameIndex, long unitIndex, bool isFreeze, int attackid)
    {
        if (Factory.GetGameUnit(gameIndex, unitIndex)?.m_stateCtrl is not { } ctrl) return;
        // The report is compared with the current state, so a repeated freeze changes nothing and
        // releasing a unit that is not frozen makes no sound.
        bool frozen = ctrl.IsCurrentState(UNIT_STATE.FREEZE);
        if (isFreeze && !frozen)
        {
            ctrl.OnChagneState(UNIT_STATE.FREEZE, false);
        }
        else if (!isFreeze && frozen)
        {
            ctrl.OnChagneState(UNIT_STATE.RE_FREEZE, false);
            PlayHitReleseSound(attackid);
        }
    }

    public void OnFroceAnimation(int gameIndex, long unitindex, int state)
    {
        if (Factory.GetGameUnit(gameIndex, unitindex)?.m_stateCtrl is not { m_animationCtrl: { } player } ctrl) return;
        // The state number indexes the animation names, so one outside the array is ignored.
        if (state < 0 || state >= ctrl.m_aniNamesForState.Length) return;
        player.Play(ctrl.m_aniNamesForState[state].ToString());
    }

    public void OnFastRunStart(int gameIndex, long unitIndex, bool isActive)
    {
        if (Factory.GetGameUnit(gameIndex, unitIndex) is not { } view) return;
        if (isActive)
        {
            view.PlayFastRunEffect();
            view.RaiseEvent(INGAME_OBJ_EVENT.MOVE2);
        }
        else
        {
            view.StopFastRunEffect();
        }
    }

    public void OnChangeTeam(int gameIndex, long unitIndex)
    {
        if (Factory.GetGameUnit(gameIndex, unitIndex) is not { } view) return;
        view.ChangeTeam();
        Factory.SetMatrial(view);
    }

    public void OnDeadUnit(int gameIndex, long unitIndex, long deadFrame)
    {
        // Looked up as a general object, because items die here as well as units.
        if (Factory.GetInGameObject(gameIndex, unitIndex) is not { } view) return;
        var tables = GrixTableFactory.Instance;
        var colour = new Color(0f, 0f, 0f, 1f);
        int deathEffect;
        // Stays 0 for an item, which skips the flash below.
        int classEffect = 0;
        if (view.m_objectType == OBJECT_TYPE.ITEM)
        {
            deathEffect = tables.m_effectTbItem.GetData(view.m_grixid).m_deadEffId;
        }
        else
        {
            deathEffect = tables.m_effectTbUnitState.GetData(view.m_grixid).m_deadEffId;
            classEffect = tables.m_effectTbBackGround.GetData(16).m_effectid;
            if (view is GameUnit unit) colour = GameUnit.GetClassColor(unit.m_class);
        }
        var pool = GameEffectPool.Instance;
        var position = view.Transform.Position;
        if (deathEffect >= 1 && pool.GetEffect(deathEffect, true, false) is { } death)
        {
            death.Transform.Position = position;
            death.m_deadType = EFFECT_DEAD_TYPE.DEAD_PARTICLE_SYS;
            death.LifeTimeDead();
            if (death.GetComponent<EffMaterialChangeCtrl>() is { } changer && view is GameUnit { SkinnedRenderers.Count: > 0 } u)
            {
                // The death effect takes on the unit's first skinned material, read while the view
                // is still out.
                changer.SetMaterial(u.SkinnedRenderers[0].SharedMaterial);
            }
        }
        if (classEffect >= 1 && pool.GetEffect(classEffect, true, false) is { } flash)
        {
            flash.Transform.Position = position;
            flash.GetComponent<EffMaterialColorCtrl>()?.SetColor(colour);
            flash.LifeTimeDead();
        }
        view.RaiseEvent(INGAME_OBJ_EVENT.DEAD);
        view.RaiseEvent(INGAME_OBJ_EVENT.MOVE_STOP);
        view.RaiseEvent(INGAME_OBJ_EVENT.COMBAT_READY_STOP);
        (view as GameUnit)?.PlayModelState(GameUnit.ModelDeadState);
        Factory.InGame_ReturnGameUnit(gameIndex, unitIndex);
    }

    public void OnPathGoalUnit(int gameIndex, long userNo, long unitIndex, long pathGoalFrame, bool hasBall)
    {
        // With no current match user this is false, and the goal shows on the enemy side.
        bool own = Data.curMatchViewGameUser?.m_nUserNo == userNo;
        var portal = own ? enterPS_Me : enterPS_Enemy;
        if (portal is not null)
        {
            portal.SceneObject.SetActive(true);
            portal.Play();
        }
        if (hasBall && (own ? enterBall_MeObj : enterBall_EnemyObj) is { } ball)
        {
            ball.SetActive(true);
            foreach (var burst in ball.GetComponentsInChildren<ParticleBurst>(includeInactive: true)) burst.Play();
            if (!own) GrixTableFactory.Instance.m_gameEventSound.StopSound(INGAME_EVENT.BALL_POTAL_IN);
        }
        // Portal and ball come before this lookup, so the goal still shows when the view is
        // already gone.
        if (Factory.GetInGameObject(gameIndex, unitIndex) is not { } view) return;
        view.RaiseEvent(INGAME_OBJ_EVENT.MOVE_STOP);
        view.RaiseEvent(INGAME_OBJ_EVENT.COMBAT_READY_STOP);
        int carrier = GrixTableFactory.Instance.m_effectTbBackGround.GetData(6).m_effectid;
        if (carrier > 0 && GameEffectPool.Instance.GetAttachEffect(carrier, view.SceneObject) is { } carried)
        {
            // This effect is attached to the view, so it is switched off before the view goes back
            // to the factory.
            carried.SceneObject.SetActive(false);
        }
        (view as GameUnit)?.PlayModelState(GameUnit.ModelGoalState);
        Factory.InGame_ReturnGameUnit(gameIndex, unitIndex);
    }
}
