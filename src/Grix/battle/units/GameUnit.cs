/*
 * Carries a pooled unit view through its uses: Init builds the state update table once,
 * StatSetting and ReSetObject prepare each spawn, and RemoveFromGameWorld releases the effects and
 * hides the view so it can be handed out again. Init comes first, because StatSetting replaces
 * entries of the table it fills. While the unit is in play, UpdateTileChange sets the tile and
 * state, the state's update computes m_unitPosition and m_sidePosition, and UpdatePosition adds
 * them into the transform. The engine's Update then places the shadow and the following effects
 * from that transform and steps the hit tint.
 */
using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Effects;
using Grix.Engine.Animation;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Tables;

namespace Grix.Battle.Units;

/// <summary>
/// The view of one creature, friend creature or board trap: it turns the tile, speed, state, targets and hit
/// points the presenter gives it into motion along the tile path, facing, clips, effects, hit tint and its bar.
/// </summary>
public sealed partial class GameUnit : InGameObject
{
    public const float TileLength = TileMap.TileGap;

    /// <summary>
    /// Held per engine host instead of in a plain static, so one host's replay speed leaves the
    /// others alone. It is 1 until set, and NormalMove reads it through the unit's own Host.
    /// </summary>
    private static readonly HostLocal<float> ReViewSpeed = new(() => 1f);

    /// <summary>The replay speed of this engine's unit views (1, 2 or 4): every movement step is multiplied by it.</summary>
    public static float s_ReViewSpeedTime
    {
        get => ReViewSpeed.Value;
        set => ReViewSpeed.Value = value;
    }

    public static void SetReViewSpeed(EngineHost host, float speed) => ReViewSpeed.Set(host, speed);

    /// <summary>
    /// Null means the unit is on no tile, and NormalMove then does nothing. UpdateTileChange sets
    /// it and RemoveFromGameWorld clears it.
    /// </summary>
    public Tile? m_nowTile;
    public Tile? m_nextTile;
    public float m_lateWorking;
    public bool m_paintingMode;
    public float m_moveVellocity;
    public float m_croosTileTime = 1f;
    public float m_currentTileCrossTime = 1f;
    public GameUnitStateCtrl? m_stateCtrl;
    public float m_attackRepeatTime;
    public float m_currentAttackRepeatTime;
    /// <summary>
    /// May hold null, dead or put-away units; Update_CombatRotation passes over them when it looks
    /// for the nearest.
    /// </summary>
    public List<GameUnit> m_targetUnitList = new();
    public int m_attackRang = 1;
    public int m_currentHp;
    public int m_hp;
    public int m_attackAblity;
    public float m_attackSpeed;
    public float m_currentAttackTime;
    public int m_attackType;
    public short m_grixKind = 1;
    public float m_tileGap;
    /// <summary>
    /// The point on the tile path without the sideways push. The push is kept apart in
    /// m_sidePosition, so recomputing the path point each frame does not wipe it out.
    /// </summary>
    public Vector3 m_unitPosition;
    public Vector3 m_sidePosition;
    public float m_jumpHeight;
    public SceneObject? m_shadowObj;

    /// <summary>
    /// Where the shadow lies from the unit: 3 towards the camera, and lifted half a unit over the drawn tile's puzzle
    /// overlay. A unit stands on the tile's origin, but the board draws its tiles' surface and overlay above it
    /// (<see cref="TileMap.SurfaceHeight"/>, <see cref="TileMap.OverlayHeight"/>): a shadow at the unit's own height would
    /// lie under them, unseen.
    /// </summary>
    public static readonly Vector3 ShadowOffset = new(0f, TileMap.OverlayHeight + 0.5f, 3f);

    /// <summary>The model's states that a death and a goal play (their callbacks take the view out of the world).</summary>
    public const string ModelDeadState = "Dead";
    public const string ModelGoalState = "Goal";

    /// <summary>Moves the model's state machine to one of its states; a model without one, or without that state, stays.</summary>
    public void PlayModelState(string state)
    {
        // Both the controller and the named state are checked first, so a caller can ask for a
        // state without knowing the model.
        if (SceneObject.GetComponentInChildren<Animator>(includeInactive: true) is { Controller: { } states } animator
            && states.FindState(state) is not null)
        {
            animator.Play(state);
        }
    }

    /// <summary>
    /// Receives the tint and rim colours. SetMatrial points it at the view's own copy, or at the
    /// loaded side material when the model has neither skinned renderers nor a MaterialChange child
    /// with a renderer.
    /// </summary>
    public Material? m_mainMat;

    /// <summary>This view's own copy of its side's material, kept across spawns.</summary>
    internal Material? OwnMaterial;
    public float m_TintDuration = 0.3f;
    public Color m_tintColorfrom = new(0.5f, 0.5f, 0.5f, 1f);
    public Color m_tintColorTo = Color.White;
    public GameEffect? m_runEffect;
    public GameEffect? m_hitEffect;
    public GameEffect? m_alwayseffect;
    public GameEffect? m_fastRunEffect;
    public GameEffect? m_stealthEff;
    public bool m_isFollowUnit;
    public List<GameEffect> m_TileEffectList = new();
    public bool m_isMoveUnit = true;
    public int m_class = 1;
    public int m_level = 1;
    public int m_tintColorId;
    public List<GameEffect> posFollowEffectObjList = new();
    public List<GameEffect> rotFollowEffectObjList = new();
    /// <summary>
    /// The effects that a freeze has hidden, and so the only ones the thaw may show again.
    /// </summary>
    public List<GameEffect> m_FreezeEffectList = new();
    public float m_currentMoveDisInTile;
    public TileMap? m_tileMap;
    public bool isArRotate;
    public bool m_isFreeze;
    /// <summary>
    /// While set, NormalMove advances a slower virtual point, and UpdatePosition leaves the
    /// transform alone until the real progress has caught up with it.
    /// </summary>
    public bool m_isReLoadMove;
    public float m_virtualDisInTile;
    public Tile? m_virtualTile;
    public long m_nIndex;

    private GameUnitHud? _hud;
    private readonly List<Renderer> _skinned = new(2);
    /// <summary>
    /// Scratch list for effects found among the children. They are gathered before they are
    /// released, because releasing one can take it from under the unit and shift the child indices.
    /// </summary>
    private readonly List<GameEffect> _childEffects = new(4);

    public bool IsArRotate
    {
        get => isArRotate;
        set => isArRotate = value;
    }

    /// <summary>
    /// A missing bar is not remembered as missing: the lookup repeats until one is found, so a bar
    /// added after Init is still picked up.
    /// </summary>
    public GameUnitHud? Hud => _hud ??= GetComponent<GameUnitHud>();

    /// <summary>The clip player of the model, when it has one.</summary>
    public AnimationPlayer? ClipPlayer => m_stateCtrl?.m_animationCtrl;

    public void Init()
    {
        m_stateCtrl = GetComponent<GameUnitStateCtrl>() ?? AddComponent<GameUnitStateCtrl>();
        m_stateCtrl.Unit = this;
        m_stateCtrl.m_animationCtrl = GetComponentInChildren<AnimationPlayer>(includeInactive: true);
        m_stateCtrl.SetMatchAniForState();
        // The table is indexed by the state's numeric value. COMBAT and ATTACK share one update,
        // so the repeat timer goes on counting while the unit attacks.
        var table = m_stateCtrl.FucUnitStateUpdateList;
        table[(int)UNIT_STATE.NONE] = Update_None;
        table[(int)UNIT_STATE.COMBAT] = Update_Combat;
        table[(int)UNIT_STATE.ATTACK] = Update_Combat;
        table[(int)UNIT_STATE.RUN] = Update_Move;
        table[(int)UNIT_STATE.JUMP_START] = Update_JumpStart;
        table[(int)UNIT_STATE.JUMPING] = Udpate_Jumping;
        table[(int)UNIT_STATE.JUMP_END] = Update_JumpEnd;
        table[(int)UNIT_STATE.CARD] = Update_Card;
        table[(int)UNIT_STATE.COMBAT_RUN] = Update_CombatMove;
        table[(int)UNIT_STATE.FREEZE] = Update_None;
        m_stateCtrl.OnChagneState(UNIT_STATE.NONE, false);
        CollectSkinned();
        // A quarter of the first skinned renderer's world X scale: a scale of 40 gives 10.
        // UpdateCollisionCheck adds two such lengths to get the reach. Without a skinned renderer
        // the value is left as it was.
        if (_skinned.Count > 0) m_collistionLength = 0.25f * _skinned[0].Transform.LossyScale.X;
    }

    private void CollectSkinned()
    {
        _skinned.Clear();
        var all = new List<Renderer>();
        SceneObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var r in all)
        {
            if (r.IsSkinned) _skinned.Add(r);
        }
    }

    public IReadOnlyList<Renderer> SkinnedRenderers => _skinned;

    /// <summary>
    /// The bar starts full whatever figures are passed. m_attackType has to be set before this
    /// call, since it decides whether the two combat entries become Update_Spawn.
    /// </summary>
    public void StatSetting(int hp, int usAbsorbHp)
    {
        m_croosTileTime = 0.5f;
        m_currentTileCrossTime = 0.5f;
        m_attackRang = 1;
        m_hp = hp;
        m_currentHp = usAbsorbHp;
        Hud?.SetHp(1f);
        if (m_attackType == 3 && m_stateCtrl is not null)
        {
            m_stateCtrl.FucUnitStateUpdateList[(int)UNIT_STATE.COMBAT] = Update_Spawn;
            m_stateCtrl.FucUnitStateUpdateList[(int)UNIT_STATE.ATTACK] = Update_Spawn;
        }
    }

    /// <summary>
    /// Runs after SetMatrial at a spawn, because copying the side's material would overwrite the
    /// white tint set here. Position followers are emptied too, so effects meant to follow must be
    /// attached after this call.
    /// </summary>
    public override void ReSetObject()
    {
        posFollowEffectObjList.Clear();
        m_stateCtrl?.ReSetState();
        Hud?.SetHp(1f);
        m_mainMat?.SetColor("_TintColor", Color.White);
        ShowModel(true);
        m_isReLoadMove = false;
        m_virtualDisInTile = 0f;
        m_virtualTile = null;
    }

    public override void RemoveFromGameWorld()
    {
        var pool = GameEffectPool.Instance;
        // The first entry decides for the whole list: with effect id 162 all its effects go back
        // to the pool, otherwise the list is only emptied.
        if (m_TileEffectList.Count > 0 && m_TileEffectList[0] is { m_effectId: 162 })
        {
            foreach (var e in m_TileEffectList) pool.ReturnEffect(e.SceneObject);
        }
        m_TileEffectList.Clear();
        m_runEffect = ReleaseStateEffect(m_runEffect, pool);
        m_hitEffect = ReleaseStateEffect(m_hitEffect, pool);
        m_alwayseffect = ReleaseStateEffect(m_alwayseffect, pool);
        m_fastRunEffect = ReleaseStateEffect(m_fastRunEffect, pool);
        _childEffects.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<GameEffect>() is { } e) _childEffects.Add(e);
        }
        foreach (var e in _childEffects) ReleaseFollowEffect(e, pool);
        foreach (var e in posFollowEffectObjList) ReleaseFollowEffect(e, pool);
        foreach (var e in rotFollowEffectObjList) ReleaseFollowEffect(e, pool);
        posFollowEffectObjList.Clear();
        rotFollowEffectObjList.Clear();
        SceneObject.SetActive(false);
        m_shadowObj?.SetActive(false);
        // Clearing this flag is what makes the view available to the factory's search for a
        // waiting one.
        m_isPlayState = false;
        m_paintingMode = false;
        // The state effects were released above, so the next spawn has to attach them again.
        m_isEffectOnceSet = false;
        m_nowTile = null;
    }

    /// <summary>
    /// Returns null on every path, so the caller clears its field in the same assignment. Effects
    /// marked to die with the unit go back to the pool at once; the others end through
    /// LifeTimeDead.
    /// </summary>
    private static GameEffect? ReleaseStateEffect(GameEffect? effect, GameEffectPool pool)
    {
        if (effect is null || !effect.IsAlive) return null;
        if (effect.m_isFollowDead) pool.ReturnEffect(effect.SceneObject);
        else effect.LifeTimeDead();
        return null;
    }

    private void ReleaseFollowEffect(GameEffect e, GameEffectPool pool)
    {
        if (!e.IsAlive) return;
        if (e.m_isFollowDead)
        {
            pool.ReturnEffect(e.SceneObject);
            return;
        }
        // An effect left under the unit would vanish with it when the unit's object is
        // deactivated, so it is detached before it ends.
        if (e.Transform.Parent == Transform) e.Transform.SetParent(null, true);
        e.LifeTimeDead();
    }

    /// <summary>
    /// A real change first raises both stop events and then the start events of the new state. RUN
    /// to COMBAT raises MOVE_STOP, COMBAT_READY_STOP and COMBAT_READY; a state outside the switch
    /// raises only the stops.
    /// </summary>
    public override void OnStateCallEvent(UNIT_STATE newstate, UNIT_STATE currentstate)
    {
        if (newstate == currentstate) return;
        RaiseEvent(INGAME_OBJ_EVENT.MOVE_STOP);
        RaiseEvent(INGAME_OBJ_EVENT.COMBAT_READY_STOP);
        switch (newstate)
        {
            case UNIT_STATE.COMBAT: RaiseEvent(INGAME_OBJ_EVENT.COMBAT_READY); break;
            case UNIT_STATE.RUN: RaiseEvent(INGAME_OBJ_EVENT.MOVE1); break;
            case UNIT_STATE.JUMP_START: RaiseEvent(INGAME_OBJ_EVENT.MOVE2); break;
            case UNIT_STATE.COMBAT_RUN:
                RaiseEvent(INGAME_OBJ_EVENT.COMBAT_READY);
                RaiseEvent(INGAME_OBJ_EVENT.MOVE1);
                break;
        }
    }

    public void UnitPlayState() => m_isPlayState = true;

    public void ShowModel(bool bShow)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            // Effects are switched by their own methods, so hiding or showing the model passes
            // over them.
            if (child.GetComponent<GameEffect>() is not null) continue;
            var r = child.GetComponent<Renderer>();
            // A skinned child keeps its object active and loses only its renderer; other children
            // are deactivated whole.
            if (r is { IsSkinned: true }) r.Enabled = bShow;
            else child.SetActive(bShow);
        }
        // The shadow is not a child of the unit, so it is switched here, and it stays hidden while
        // the unit itself is inactive.
        m_shadowObj?.SetActive(bShow && SceneObject.ActiveSelf);
    }

    protected override void OnEnable() => m_shadowObj?.SetActive(true);

    protected override void OnDisable()
    {
        // A unit put away mid-tint keeps no tint for its next use.
        EndTint();
        // The factory's Destroy removes the shadow before the unit, so the shadow may already be
        // gone when this runs.
        if (m_shadowObj is { IsAlive: true } shadow) shadow.SetActive(false);
    }

    public void UpdateTileChange(int x, int y, int nextx, int nexty, long crossTime, UNIT_STATE state, bool forceAni)
    {
        // A negative coordinate stands for no tile: (-1, 4) gives null. Both tiles are set before
        // the state changes, so whatever the change triggers sees the new ones.
        m_nowTile = x < 0 || y < 0 ? null : m_tileMap?.GetTile(x, y);
        m_nextTile = nextx < 0 || nexty < 0 ? null : m_tileMap?.GetTile(nextx, nexty);
        m_stateCtrl?.OnChagneState(state, forceAni);
    }

    public void UpdatePosition()
    {
        if (m_isReLoadMove) return;
        // Any jump height other than 0 replaces the path's own height instead of adding to it.
        if (m_jumpHeight != 0f) m_unitPosition.Y = m_jumpHeight;
        Transform.Position = m_unitPosition + m_sidePosition;
    }

    /// <summary>
    /// Only the bar changes; m_currentHp is not written. A negative result is refused, while 0 is
    /// accepted and empties the bar. 150 of 600 shows 0.25, and a maximum of 0 shows an empty bar
    /// instead of dividing by zero.
    /// </summary>
    public bool SetHp(int resulthp)
    {
        if (resulthp < 0) return false;
        Hud?.SetHp(m_hp == 0 ? 0f : (float)resulthp / m_hp);
        return true;
    }

    public void ChangeTeam()
    {
        if (m_unitSideType == UNIT_SIDE_TYPE.ARMY) m_unitSideType = UNIT_SIDE_TYPE.ENEMY;
        else if (m_unitSideType == UNIT_SIDE_TYPE.ENEMY) m_unitSideType = UNIT_SIDE_TYPE.ARMY;
        Hud?.ReSetSideType();
    }

    public static Color GetClassColor(int unitclass) => unitclass switch
    {
        2 => new Color(0f, 1f, 0f, 1f),
        3 => new Color(0f, 0.25f, 1f, 1f),
        4 => new Color(1f, 0f, 0.25f, 1f),
        _ => new Color(1f, 1f, 1f, 1f),
    };

    /// <summary>
    /// Any side other than ARMY, the neutral one included, gets ARMY as its enemy.
    /// </summary>
    public UNIT_SIDE_TYPE GetEnemyType() => m_unitSideType == UNIT_SIDE_TYPE.ARMY ? UNIT_SIDE_TYPE.ENEMY : UNIT_SIDE_TYPE.ARMY;

    public void PlayRunEffect() => m_runEffect?.SceneObject.SetActive(true);
    public void StoipRunEffect() => m_runEffect?.SceneObject.SetActive(false);
    /// <summary>The self-destruct run: the unit itself flies on a curve to the point, with its bullet effect along.</summary>
    public void ChageSelfBoom(float time, Vector3 targetPosition)
    {
        var flight = AddComponent<Bullets.CurveBullet>();
        int effectId = Foundation.Tables.GrixTableFactory.Instance.m_effectTbUnitState.GetData(m_grixid).m_bulletEffectId;
        if (effectId > 0 && GameEffectPool.Instance.GetEffect(effectId, true, false) is { } effect)
        {
            flight.m_ingEffect = effect;
            effect.Transform.Position = Transform.Position;
        }
        flight.Shot(time, targetPosition, false);
        // NONE has an empty update, so the walk along the tiles does not write the transform while
        // the flight moves it.
        m_stateCtrl?.OnChagneState(UNIT_STATE.NONE, false);
    }

    public void PlayFastRunEffect() => m_fastRunEffect?.SceneObject.SetActive(true);
    public void StopFastRunEffect() => m_fastRunEffect?.SceneObject.SetActive(false);

    private readonly List<TrailRenderer> _trails = new();

    /// <summary>Drops the fast-run effect's trail, so a view taken again from the pool draws none from its last place.</summary>
    public void ClearFastRunTrail()
    {
        if (m_fastRunEffect is null) return;
        // Inactive children are included because StopFastRunEffect hides the effect's object,
        // trails and all.
        m_fastRunEffect.SceneObject.GetComponentsInChildren(_trails, includeInactive: true);
        foreach (var trail in _trails) trail.Clear();
        _trails.Clear();
    }
    public void PlayAlwaysEffect() => m_alwayseffect?.SceneObject.SetActive(true);
    public void StopAlwaysEffect() => m_alwayseffect?.SceneObject.SetActive(false);

    public void PlayHitEffect()
    {
        if (m_hitEffect is null) return;
        // The running effect is ended before it is shown again, so a hit during an earlier one
        // starts it over. The flag set next also lets a thaw show it again.
        m_hitEffect.LifeTimeDead();
        m_hitEffect.m_isActiveInGame = true;
        m_hitEffect.SceneObject.SetActive(true);
    }

    public void StopHitEffect() => m_hitEffect?.SceneObject.SetActive(false);

    public void ActiveUnitEffects(bool isactive)
    {
        if (!isactive)
        {
            // A second freeze must not get past this point: the effects are already hidden, so
            // clearing and refilling the list would leave nothing to show at the thaw.
            if (m_isFreeze) return;
            m_FreezeEffectList.Clear();
            HideForFreeze(m_runEffect);
            HideForFreeze(m_hitEffect);
            HideForFreeze(m_alwayseffect);
            HideForFreeze(m_fastRunEffect);
            HideForFreeze(m_stealthEff);
            foreach (var e in m_TileEffectList) HideForFreeze(e);
            _childEffects.Clear();
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                if (Transform.GetChild(i).SceneObject.GetComponent<GameEffect>() is { } e) _childEffects.Add(e);
            }
            foreach (var e in _childEffects) HideForFreeze(e);
            m_isFreeze = true;
            return;
        }
        if (!m_isFreeze) return;
        foreach (var e in m_FreezeEffectList)
        {
            // An effect that was destroyed or is no longer active in the game stays hidden after
            // the thaw.
            if (!e.IsAlive || !e.m_isActiveInGame) continue;
            if (e.m_effectId == 200) Engine.Logging.Log.Info("얼음으로 터치이펙트 활성화되다!!!");
            e.SceneObject.SetActive(true);
        }
        m_isFreeze = false;
    }

    private void HideForFreeze(GameEffect? e)
    {
        // Only visible effects are noted. An effect reached twice, by its field and as a child, is
        // inactive the second time and so enters the list once.
        if (e is null || !e.IsAlive || !e.SceneObject.ActiveSelf) return;
        if (e.m_effectId == 200) Engine.Logging.Log.Info("얼음으로 터치이펙트 비활성화");
        e.SceneObject.SetActive(false);
        m_FreezeEffectList.Add(e);
    }

    private bool _tinting;
    private long _tintStartFrame;
    private float _tintElapsed;
    private Color _tintFrom, _tintTo;

    /// <summary>
    /// The hit tint: rim colour from the attacker's start colour to its end colour over the tint time, stepped by the
    /// unit's own frames (a routine per hit cost an iterator and its frame stack). A new hit starts it over.
    /// </summary>
    public void PlayTint(int attackGrixid)
    {
        m_tintColorId = attackGrixid;
        var row = GrixTableFactory.Instance.m_effectTbUnitDamage.GetData(attackGrixid);
        _tintFrom = new Color(row.m_fromColorR, row.m_fromColorG, row.m_fromColorB, 1f);
        _tintTo = new Color(row.m_toColorR, row.m_toColorG, row.m_toColorB, 1f);
        _tintElapsed = 0f;
        _tintStartFrame = Host.Time.FrameCount;
        _tinting = true;
        m_mainMat?.SetColor("_RimColor", m_tintColorTo);
    }

    private void StepTint()
    {
        // The frame that starts the tint shows the flash colour; the fade begins on the next.
        if (!_tinting || Host.Time.FrameCount == _tintStartFrame) return;
        // The colour is set before the time is added, so the fade opens exactly on the start
        // colour. With a duration of 0.3 and frames of 0.15 it shows the start, the halfway
        // colour, then the end. A duration of 0 goes straight to the end without dividing.
        if (_tintElapsed < m_TintDuration)
        {
            m_mainMat?.SetColor("_RimColor", Color.Lerp(_tintFrom, _tintTo, _tintElapsed / m_TintDuration));
            _tintElapsed += Host.Time.DeltaTime;
            return;
        }
        EndTint();
    }

    /// <summary>
    /// Does nothing when no tint runs, so OnDisable can call it at any time. The rim is left on the
    /// tint's end colour.
    /// </summary>
    private void EndTint()
    {
        if (!_tinting) return;
        _tinting = false;
        m_mainMat?.SetColor("_RimColor", _tintTo);
        m_tintColorId = 0;
    }

    protected override void Update()
    {
        if (m_shadowObj is not null) m_shadowObj.Transform.Position = Transform.Position + ShadowOffset;
        StepTint();
        UpdateEffects();
    }

    public void UpdateEffects()
    {
        if (posFollowEffectObjList.Count == 0 && rotFollowEffectObjList.Count == 0) return;
        var position = Transform.Position;
        foreach (var e in posFollowEffectObjList) e.Transform.Position = position;
        var euler = Transform.EulerAngles;
        foreach (var e in rotFollowEffectObjList)
        {
            e.Transform.EulerAngles = euler;
            e.GetComponent<ParentRotXZReverse>()?.UpdateEx(euler.Y);
        }
    }
}
