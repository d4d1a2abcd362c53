/*
 * Walks a unit along its tile path, keeps it apart from its neighbours and times its attacks.
 * NormalMove adds the frame's step to the distance in the current tile, UpdateNewTilePosition
 * turns that into a path point and a facing, UpdateCollisionCheck adjusts the sideways offset, and
 * UpdatePosition writes the transform. Walking needs a current tile and a speed above zero. The
 * combat updates share the timer m_currentAttackRepeatTime and face the nearest target while they
 * wait for it.
 */
using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Effects;
using Grix.Engine.Maths;
using Grix.Foundation.Core;
using Grix.Foundation.Tables;

namespace Grix.Battle.Units;

/// <summary>The per-state updates: walking the tile path, turning, the overlap push and fighting.</summary>
public sealed partial class GameUnit
{
    private const float TiltDegrees = 35f;
    private const float TurnStepDegrees = 30f;

    private static float FrameTime => GameTime.Instance.GetDeltaTime();

    public void Update_None() { }
    public void Update_Move() => NormalMove();
    public void Update_JumpStart() => NormalMove();
    public void Udpate_Jumping() { }
    public void Update_JumpEnd() { }
    public void Update_Card() { }

    public void Update_CombatMove()
    {
        if (m_targetUnitList.Count > 0)
        {
            Update_CombatRotation();
            m_stateCtrl?.CheckCombatAni();
        }
        if (m_nowTile is not null) NormalMove();
    }

    public void NormalMove()
    {
        if (m_nowTile is null || m_moveVellocity <= 0f) return;
        // The step is seconds times speed times the host's replay speed: 0.02 s at speed 50 and
        // replay speed 2 gives 2 units.
        float step = FrameTime * m_moveVellocity * ReViewSpeed.Get(Host);
        m_currentMoveDisInTile += step;
        float distance = m_currentMoveDisInTile;
        var tile = m_nowTile;
        if (m_isReLoadMove && m_virtualTile is not null)
        {
            // The virtual point walks at half the step, so the real one gains on it: a step of 2
            // moves the virtual distance by 1. What exceeds a tile's length is carried into the
            // next tile.
            m_virtualDisInTile += step * 0.5f;
            if (m_virtualDisInTile > TileLength && m_virtualTile.NextTile((int)m_unitSideType) is { } next)
            {
                m_virtualTile = next;
                m_virtualDisInTile -= TileLength;
            }
            // Caught up means level with or past the virtual point in the same tile, or already
            // one tile ahead of it. Until then the virtual tile and distance give the position.
            bool caughtUp = (m_virtualTile == m_nowTile && m_currentMoveDisInTile >= m_virtualDisInTile)
                            || m_nowTile == m_virtualTile.NextTile((int)m_unitSideType);
            if (caughtUp)
            {
                m_isReLoadMove = false;
                m_virtualDisInTile = 0f;
                m_virtualTile = null;
            }
            else
            {
                distance = m_virtualDisInTile;
                tile = m_virtualTile;
            }
        }
        m_unitPosition = UpdateNewTilePosition(distance, tile);
        UpdateCollisionCheck();
        UpdatePosition();
    }

    /// <summary>The point at a walked distance inside a tile, along the side's entry, turning point and exit.</summary>
    public Vector3 UpdateNewTilePosition(float disInTile, Tile nowTile)
    {
        float middle = 50f;
        float saved = m_currentMoveDisInTile;
        // UpdateTileCheck takes the unit, not a distance, so the asked distance sits in the field
        // for the call and the real one is put back afterwards. Otherwise a query for the virtual
        // tile would change the unit's own progress.
        m_currentMoveDisInTile = disInTile;
        bool passed = nowTile.UpdateTileCheck(this, ref middle);
        m_currentMoveDisInTile = saved;
        Vector3 position, direction;
        if (!passed)
        {
            var begin = nowTile.GetBeginWorldPosition(this);
            var center = nowTile.GetCenterWorldPosition(this);
            direction = Normalised(center - begin);
            position = begin + direction * disInTile;
        }
        else
        {
            var center = nowTile.GetCenterWorldPosition(this);
            var end = nowTile.GetEndWorldPosition(this);
            direction = Normalised(end - center);
            // Distance beyond the turning point is laid off from the centre: 70 walked with the
            // middle at 50 lies 20 past it towards the exit.
            position = center + direction * (disInTile - middle);
        }
        UpdateRotation(direction, false);
        return position;
    }

    public void UpdateRotation(Vector3 direction, bool isDirection)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        if (ClipPlayer is not null)
        {
            float tileRoll = m_nowTile is null ? 0f : m_nowTile.Transform.EulerAngles.Z;
            var target = MathsUtil.FromEuler(TiltDegrees, 0f, tileRoll) * MathsUtil.LookRotation(direction, Vector3.UnitY);
            // Without isDirection one call turns at most 30 degrees, so turning about by 180 takes
            // six calls.
            Transform.Rotation = isDirection ? target : MathsUtil.RotateTowards(Transform.Rotation, target, TurnStepDegrees);
        }
        if (IsArRotate)
        {
            var up = m_nowTile?.Transform.Up ?? Vector3.UnitY;
            Transform.LookAt(Transform.Position + direction * 2f, up);
        }
    }

    public void UpdateCollisionCheck()
    {
        var group = GameUnitFactory.Instance.GetAppearUnitGroup(m_currentGameIndex);
        if (group is not null)
        {
            foreach (var (index, view) in group.m_appearUnitList)
            {
                if (index == m_nIndex || view is not GameUnit other) continue;
                if (other.m_objectType is OBJECT_TYPE.ITEM or OBJECT_TYPE.TRAP) continue;
                var delta = Transform.Position - other.Transform.Position;
                float reach = m_collistionLength + other.m_collistionLength;
                float distance = delta.Length();
                // Reach is the sum of both lengths: 10 and 8 at a distance of 15 overlap by 3. The
                // first overlapping view ends the search and skips the decay below for this
                // update.
                if (distance >= reach) continue;
                CollisionProcess(Normalised(delta), MathF.Abs(distance - reach));
                return;
            }
        }
        // With no overlap the offset shrinks by 1 percent per update and becomes zero once it is
        // half a unit or less.
        if (m_sidePosition.Length() > 0.5f) m_sidePosition -= m_sidePosition * 0.01f;
        else m_sidePosition = Vector3.Zero;
    }

    public void CollisionProcess(Vector3 direction, float overlap)
    {
        var right = Transform.Right;
        var side = Normalised(new Vector3(right.X, 0f, right.Z));
        if (Vector3.Dot(side, direction) < 0f) side = -right;
        var push = side * overlap;
        var candidate = m_unitPosition + m_sidePosition + push;
        if (m_nowTile is null) return;
        var centre = m_nowTile.m_CenterWorldposition;
        // The limit is tested on the stronger axis of the push. A push that would end a quarter
        // tile or more from the centre is dropped whole; otherwise a fifth of it is added, so an
        // overlap of 3 moves the offset by about 0.6.
        float along = MathF.Abs(push.X) > MathF.Abs(push.Z) ? candidate.X - centre.X : candidate.Z - centre.Z;
        if (MathF.Abs(along) >= TileLength / 4f) return;
        m_sidePosition += push * 0.2f;
    }

    public void Update_Combat()
    {
        // Without targets the timer holds its value, and a repeat time of 0 means no attack. With
        // 1.0 and frames of 0.3 the sum reaches 1.2 on the fourth update, which attacks and starts
        // again from 0.
        if (m_targetUnitList.Count == 0) return;
        m_currentAttackRepeatTime += FrameTime;
        if (m_attackRepeatTime == 0f) return;
        if (m_currentAttackRepeatTime <= m_attackRepeatTime)
        {
            Update_CombatRotation();
            m_stateCtrl?.CheckCombatAni();
            return;
        }
        m_stateCtrl?.OnChagneState(UNIT_STATE.ATTACK, true);
        if (!m_isFollowUnit) RaiseEvent(INGAME_OBJ_EVENT.COMBAT);
        m_currentAttackRepeatTime = 0f;
        var row = GrixTableFactory.Instance.m_effectTbUnitState.GetData(m_grixid);
        if (m_grixid is 114 or 133 || row.m_attackEffectId < 1) return;
        if (m_objectType != OBJECT_TYPE.TRAP && !m_isMoveUnit) return;
        GameEffectPool.Instance.SetAttachEffect(row.m_attackEffectId, SceneObject, row.m_attackEffPos, false)?.LifeTimeDead();
    }

    /// <summary>
    /// Fires without any target and raises no COMBAT event itself; StatSetting puts it in the table
    /// for attack type 3.
    /// </summary>
    public void Update_Spawn()
    {
        m_currentAttackRepeatTime += FrameTime;
        if (m_currentAttackRepeatTime > m_attackRepeatTime)
        {
            m_stateCtrl?.OnChagneState(UNIT_STATE.ATTACK, true);
            m_currentAttackRepeatTime = 0f;
            return;
        }
        Update_CombatRotation();
        m_stateCtrl?.CheckCombatAni();
    }

    public void Update_CombatRotation()
    {
        GameUnit? nearest = null;
        float best = 1_000_000f;
        var position = Transform.Position;
        foreach (var target in m_targetUnitList)
        {
            if (target is null || !target.IsAlive || !target.m_isPlayState) continue;
            float d = Vector3.Distance(position, target.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = target;
            }
        }
        if (nearest is null) return;
        var delta = nearest.Transform.Position - position;
        UpdateRotation(new Vector3(delta.X, 0f, delta.Z), false);
    }

    /// <summary>
    /// Normalising a zero vector gives NaN, which would spread into the position, so a near-zero
    /// vector becomes zero.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
}
