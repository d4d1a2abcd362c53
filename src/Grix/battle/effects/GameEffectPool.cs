/*
 * Keeps effect copies in lists per effect id and reuses them, so that play seldom has to
 * instantiate. InGameStart empties the pool, preloads from the effect tables and loads the spawn
 * marks; NewEffect adds copies, GetEffect finds a free one or grows the list, and the
 * SetAttachEffect overloads place it. ReturnEffect detaches, resets and hides a copy, which stays
 * in its list. A copy is free while m_isActiveInGame is false, whether or not its object is shown.
 * While the game fast-forwards, requests that aren't forced give null.
 */
using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Tables;
using Grix.Protocol.App;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Battle.Effects;

/// <summary>
/// Every effect copy of a battle, per effect id: preloaded at system set-up from the effect tables, handed out by id,
/// placed on units or tiles and taken back. Also owns the spawn-target marks.
/// </summary>
public sealed class GameEffectPool : Singleton<GameEffectPool>
{
    /// <summary>
    /// Public, so it can be changed from outside; FindFree notices that only by a differing count,
    /// so replacing a copy one for one leaves _copies stale.
    /// </summary>
    public Dictionary<int, List<SceneObject>> m_gameEffectPool = new();
    public int m_damageEffectCount = 15;
    public int m_attackEffectPoolCount = 5;
    public string m_spawnPosMarkPrefabPath = "GameObject/FX_Touch";
    public string m_spawnItemPosMarkPrefabPaht = "GameObject/FX_Touch_Item";
    public SceneObject?[] m_spawnPosMarks = new SceneObject?[4];
    public SceneObject?[] m_spawnItemPosMarks = new SceneObject?[4];

    /// <summary>
    /// Scratch list shared by HasEffect and GetAttachEffect; each call overwrites it, so don't keep
    /// it across calls.
    /// </summary>
    private readonly List<GameEffect> _found = new(4);

    // Each id's copies as effects, in the order of m_gameEffectPool, and where the last search for a free one ended:
    // a full board holds hundreds of copies of a unit's state effects, and a rebuild takes them one after another.
    private readonly Dictionary<int, List<GameEffect>> _copies = new();
    /// <summary>
    /// Holds the index after the last copy taken, which may equal the list's length; FindFree wraps
    /// it.
    /// </summary>
    private readonly Dictionary<int, int> _searchFrom = new();

    /// <summary>
    /// Callers pass their bUnForce (reloadCreateUnit in the tile overload) as force, so true there
    /// means the effect is made even during a fast-forward.
    /// </summary>
    private static bool Skipped(bool force) => GameLoop.IsForcePlayTime && !force;

    private static bool FullPreload => Settings.S.m_Preload == PRELOAD.PRELOAD_FULL;

    /// <summary>Copies made so far of an effect id (for the pool census and tests).</summary>
    public int CountOf(int effectId) => m_gameEffectPool.TryGetValue(effectId, out var list) ? list.Count : 0;

    /// <summary>
    /// Adds copies for an id and returns the id's whole list, not just the new ones. At least one
    /// copy is asked for, and exactly one unless the preload setting is full: a count of 15 makes
    /// 15 copies or 1. If an instance can't be made it returns null, but copies added before that
    /// stay in the pool.
    /// </summary>
    public List<SceneObject>? NewEffect(int effectid, int count, bool bUnForce)
    {
        if (Skipped(bUnForce)) return null;
        int n = Math.Max(1, count);
        if (!FullPreload) n = 1;
        var tables = GrixTableFactory.Instance;
        var row = tables.m_effectResorce.GetData(effectid);
        // An id of 0 in the row marks an effect the table doesn't have.
        if (row.m_effectid == 0)
        {
            Log.Error("GrixTableFactory.Instance.m_effectResorce.GetData(effectid).m_effectid == 0 : " + effectid);
            return null;
        }
        if (!m_gameEffectPool.TryGetValue(effectid, out var list))
        {
            list = new List<SceneObject>();
            m_gameEffectPool[effectid] = list;
        }
        for (int i = 0; i < n; i++)
        {
            var copy = tables.GetEffectInstance(effectid);
            if (copy is null)
            {
                Log.Error("Don't Instance id:" + effectid);
                return null;
            }
            var effect = copy.GetComponent<GameEffect>() ?? copy.AddComponent<GameEffect>();
            effect.m_isFollowDead = row.m_isFollowDead;
            effect.m_isPoolUse = true;
            effect.m_effectId = effectid;
            // Taken before the copy is ever placed. SetAttachEffect derives its yaw from it, and
            // GameEffect holds this rotation each frame when the effect doesn't follow its
            // owner's.
            effect.m_oriRotation = copy.Transform.LocalRotation;
            effect.SetLineRenderInfo();
            effect.m_isOverlap = row.m_isOverLap;
            effect.m_isFollowRotaion = row.m_isFollowRotation;
            effect.m_isHBalance = row.m_isHBalance;
            effect.m_isPosFollow = row.m_isPosFollow;
            // Hidden before it joins the pool, and added to both lists together so that their
            // order and counts stay equal.
            copy.SetActive(false);
            list.Add(copy);
            CopiesOf(effectid).Add(effect);
        }
        return list;
    }

    /// <summary>
    /// Hands out a free copy. The first request for an unknown id asks for five copies; when all
    /// are taken, the list grows by one. With isSetActive false the copy stays free, so the caller
    /// must set m_isActiveInGame once it has placed it, or the next search may hand out the same
    /// copy.
    /// </summary>
    public GameEffect? GetEffect(int effectid, bool isSetActive, bool bUnForce)
    {
        if (Skipped(bUnForce)) return null;
        if (!m_gameEffectPool.TryGetValue(effectid, out var list))
        {
            NewEffect(effectid, 5, bUnForce);
            if (!m_gameEffectPool.TryGetValue(effectid, out list))
            {
                if (FullPreload) Log.Error("GameEffectPool GetEffect return null 2 effectid : " + effectid);
                return null;
            }
        }
        var free = FindFree(effectid, list);
        if (free is null)
        {
            if (NewEffect(effectid, 1, bUnForce) is not { Count: > 0 } grown) return null;
            // NewEffect appends, so the last entry is the copy just made.
            free = grown[^1].GetComponent<GameEffect>();
            if (free is null) return null;
        }
        // Set before the object is switched on, because GameEffect.OnEnable reads this flag.
        free.m_isActiveInGame = isSetActive;
        free.SceneObject.SetActive(isSetActive);
        free.m_isOnuse = false;
        return free;
    }

    /// <summary>
    /// Creates the list on first use, so callers can add to it without a check.
    /// </summary>
    private List<GameEffect> CopiesOf(int effectid)
    {
        if (!_copies.TryGetValue(effectid, out var copies)) _copies[effectid] = copies = new List<GameEffect>();
        return copies;
    }

    /// <summary>A copy not in the game, searched from where the last search ended.</summary>
    private GameEffect? FindFree(int effectid, List<SceneObject> list)
    {
        var copies = CopiesOf(effectid);
        if (copies.Count != list.Count)
        {
            // The pool list was changed from outside: take the effects anew.
            copies.Clear();
            foreach (var copy in list) copies.Add(copy.GetComponent<GameEffect>()!);
        }
        int n = copies.Count;
        if (n == 0) return null;
        // Wraps the stored index: with 5 copies and copy 4 taken last, 5 is stored and 5 % 5
        // starts at 0 again. The modulo also keeps the start in range if the list has shrunk.
        int from = _searchFrom.GetValueOrDefault(effectid) % n;
        for (int k = 0; k < n; k++)
        {
            int i = (from + k) % n;
            // Destroyed copies stay in the list and are passed over here.
            if (copies[i] is { IsAlive: true, m_isActiveInGame: false } e)
            {
                _searchFrom[effectid] = i + 1;
                return e;
            }
        }
        return null;
    }

    /// <summary>
    /// Takes a copy and places it on a unit or object at an anchor, shown; <paramref name="show"/> false keeps it hidden
    /// (a unit's state effects wait for their state), so it is not switched on and off again at once.
    /// </summary>
    public GameEffect? SetAttachEffect(int effectId, SceneObject parent, EffectCreatePos effPos, bool bUnForce, bool show = true)
    {
        if (Skipped(bUnForce)) return null;
        var e = GetEffect(effectId, false, bUnForce);
        if (e is null) return null;
        // Yaw in degrees, 90 less than the copy's original one: an original yaw of 90 gives 0, and
        // 0 gives -90. It is applied on top of the parent's rotation.
        float yaw = ToEuler(e.m_oriRotation).Y - 90f;
        // Leaving here loses no copy: GetEffect was asked for a hidden one, so it still counts as
        // free.
        if (!e.m_isOverlap && HasEffect(parent, effectId)) return null;
        var unit = parent.GetComponent<GameUnit>();
        if (effPos == EffectCreatePos.FX_POS_STEALTH)
        {
            e.Transform.SetParent(parent.Transform, true);
            e.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
            e.Transform.LocalEulerAngles = Vector3.Zero;
        }
        else
        {
            e.Transform.Position = GetEffCreatePos(parent, effPos);
            // A following effect isn't parented. It is registered with the unit, and UpdateEffects
            // runs at once so that it doesn't wait for the unit's next update. m_isHBalance puts
            // it in both lists, m_isPosFollow alone only in the position list. On an object
            // without a GameUnit it is parented instead.
            if ((e.m_isHBalance || e.m_isPosFollow) && unit is not null)
            {
                unit.posFollowEffectObjList.Add(e);
                if (e.m_isHBalance) unit.rotFollowEffectObjList.Add(e);
                unit.UpdateEffects();
            }
            else
            {
                e.Transform.Rotation = MathsUtil.FromEuler(0f, yaw, 0f) * parent.Transform.Rotation;
                e.Transform.SetParent(parent.Transform, true);
                if (effectId == 132) Log.Info("얼음이펙트생성");
            }
            // This id overrides the placement above: it sits half a tile gap in from the tile's
            // position on X and Z, 5 up, and without a parent, so it doesn't move with the unit.
            if (effectId == 47 && unit?.m_nowTile is { } tile)
            {
                float g = TileMap.TileGap;
                e.Transform.Position = tile.Transform.Position + new Vector3(g / 2f, 5f, g / 2f);
                e.Transform.Rotation = MathsUtil.FromEuler(0f, yaw, 0f) * parent.Transform.Rotation;
                e.Transform.SetParent(null, true);
            }
        }
        // Marks the copy as taken even when show is false, so a hidden state effect isn't handed
        // out twice. It comes before SetActive because OnEnable reads it.
        e.m_isActiveInGame = true;
        e.SceneObject.SetActive(show);
        // Only this id is coloured by side: red for an enemy unit, blue for the others. If the
        // named child or its ParticleBurst is missing, the effect keeps its own colour.
        if (effectId == 192 && unit is not null && e.Transform.Find("TransformDummy/Warp_Arrive/Arrow")?.SceneObject.GetComponent<ParticleBurst>() is { } burst)
        {
            burst.Color = unit.m_unitSideType == InGameObject.UNIT_SIDE_TYPE.ENEMY
                ? new Color(1f, 98f / 255f, 71f / 255f, 1f)
                : new Color(71f / 255f, 98f / 255f, 1f, 1f);
        }
        return e;
    }

    /// <summary>Takes a copy and places it on a tile, at the tile's centre.</summary>
    public GameEffect? SetAttachEffect(int effectId, Tile parent, bool isOverLap, bool isReverse, bool reloadCreateUnit)
    {
        if (Skipped(reloadCreateUnit)) return null;
        var e = GetEffect(effectId, false, reloadCreateUnit);
        if (e is null) return null;
        // Stacking needs both the effect's own flag and the caller's consent; if either is false,
        // a tile that already carries this id gets no second copy.
        if ((!e.m_isOverlap || !isOverLap) && HasEffect(parent.SceneObject, effectId)) return null;
        e.Transform.SetParent(parent.Transform, true);
        e.Transform.LocalPosition = new Vector3(50f, 0f, 50f);
        e.Transform.LocalEulerAngles = isReverse ? new Vector3(0f, 180f, 0f) : Vector3.Zero;
        e.m_isActiveInGame = true;
        e.SceneObject.SetActive(true);
        return e;
    }

    /// <summary>
    /// Matches by id alone, without looking at m_isActiveInGame as GetAttachEffect does.
    /// </summary>
    private bool HasEffect(SceneObject parent, int effectId)
    {
        parent.GetComponentsInChildren(_found);
        foreach (var f in _found)
        {
            if (f.m_effectId == effectId) return true;
        }
        return false;
    }

    /// <summary>
    /// Finds an effect that is in play on the object or beneath it. It gives null throughout a
    /// fast-forward, with no way to force it.
    /// </summary>
    public GameEffect? GetAttachEffect(int effectid, SceneObject parent)
    {
        if (GameLoop.IsForcePlayTime) return null;
        parent.GetComponentsInChildren(_found);
        foreach (var f in _found)
        {
            if (f.m_effectId == effectid && f.m_isActiveInGame) return f;
        }
        return null;
    }

    /// <summary>
    /// Takes a copy back; null or an already destroyed object is ignored. The copy is detached
    /// first, so that it no longer shares the fate of the unit or tile it sat on.
    /// </summary>
    public void ReturnEffect(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        var e = obj.GetComponent<GameEffect>();
        if (e is not null)
        {
            e.m_isActiveInGame = false;
            // Left set, this would make the next user's EndEffect only hide the copy and never
            // return it.
            e.m_isReserved = false;
            // A pending EndEffect would otherwise fire during the copy's next use and cut it
            // short.
            e.CancelInvoke();
            e.m_isOnuse = true;
        }
        // A copy handed out again draws no trail from where it was last used.
        obj.GetComponentsInChildren(_trails, includeInactive: true);
        foreach (var trail in _trails) trail.Clear();
        // Drops the references, so the scratch list keeps no trail alive between calls.
        _trails.Clear();
        obj.SetActive(false);
    }

    private readonly List<TrailRenderer> _trails = new();

    public void ReturnEffect(SceneObject parent, int id)
    {
        // The matches are gathered before the loop because returning a copy detaches it from this
        // parent.
        var list = new List<GameEffect>();
        parent.GetComponentsInChildren(list);
        foreach (var f in list)
        {
            if (f.m_effectId == id && f.m_isActiveInGame) ReturnEffect(f.SceneObject);
        }
    }

    /// <summary>
    /// World position of an anchor, looked up as a named child. A missing child is logged and
    /// replaced: the origin for the shoot anchor, 30 above the character for hit, 30 along Z for
    /// head. Other anchors give the origin; SetAttachEffect handles the stealth anchor before it
    /// comes here.
    /// </summary>
    public static Vector3 GetEffCreatePos(SceneObject character, EffectCreatePos pos)
    {
        var t = character.Transform;
        switch (pos)
        {
            case EffectCreatePos.FX_POS_DEFAULT:
                return t.Position;
            case EffectCreatePos.FX_POS_SHOOT:
                if (t.Find("FX_Pos_Shoot_0") is { } shoot) return shoot.Position;
                Log.Error("NO SHOOT POS TRAMSFORM || " + character.Name);
                return Vector3.Zero;
            case EffectCreatePos.FX_POS_HIT:
                if (t.Find("FX_Pos_Hit") is { } hit) return hit.Position;
                Log.Error("NO HIT POS TRAMSFORM || " + character.Name);
                return t.Position + new Vector3(0f, 30f, 0f);
            case EffectCreatePos.FX_POS_HEAD:
                if (t.Find("FX_Pos_Head") is { } head) return head.Position;
                Log.Error("NO HIT POS TRAMSFORM || " + character.Name);
                return t.Position + new Vector3(0f, 0f, 30f);
            default:
                return Vector3.Zero;
        }
    }

    public SceneObject? GetSpawnMarkEff(bool isUnit)
    {
        if (GameLoop.IsForcePlayTime || m_spawnPosMarks[0] is null) return null;
        var marks = isUnit ? m_spawnPosMarks : m_spawnItemPosMarks;
        foreach (var mark in marks)
        {
            if (mark is { ActiveSelf: false }) return mark;
        }
        // When all marks are showing, the first is handed out again and so moves from its old
        // place.
        return marks[0];
    }

    /// <summary>
    /// Rebuilds the pool for a new battle. The copies are destroyed before their lists are dropped,
    /// since the lists are how they are reached.
    /// </summary>
    public void InGameStart()
    {
        foreach (var list in m_gameEffectPool.Values)
        {
            foreach (var copy in list) SceneObject.Destroy(copy);
        }
        m_gameEffectPool.Clear();
        // Must be cleared along with the pool: FindFree compares only counts, so an old list of
        // equal length would go on offering destroyed copies.
        _copies.Clear();
        _searchFrom.Clear();
        if (Settings.S.m_Preload != PRELOAD.PRELOAD_NONE) Preload();
        LoadMarks(m_spawnPosMarkPrefabPath, m_spawnPosMarks);
        LoadMarks(m_spawnItemPosMarkPrefabPaht, m_spawnItemPosMarks);
    }

    /// <summary>
    /// Rows of the background effect table and the copies to make of each: (8, 84) makes 84 copies
    /// of row 8's effect under full preload, otherwise one.
    /// </summary>
    private static readonly (int Row, int Count)[] BackgroundPreload =
    {
        (6, 10), (8, 84), (9, 42), (10, 10), (11, 21), (12, 21), (13, 21), (14, 21), (15, 10), (16, 15), (17, 10),
    };

    /// <summary>
    /// Fills the pool from the damage, unit state, background and item tables, skipping keys below
    /// 1 and, for optional effects, ids below 1. Counts add up when rows share an effect: three
    /// units with the same attack effect at 5 each give 15 copies under full preload. The calls
    /// aren't forced, so during a fast-forward nothing is made.
    /// </summary>
    private void Preload()
    {
        var tables = GrixTableFactory.Instance;
        foreach (var (key, row) in tables.m_effectTbUnitDamage.m_table)
        {
            if (key < 1) continue;
            NewEffect(row.m_effectId, m_damageEffectCount, false);
            if (row.m_releseEffId >= 1) NewEffect(row.m_releseEffId, m_damageEffectCount, false);
        }
        foreach (var (key, row) in tables.m_effectTbUnitState.m_table)
        {
            if (key < 1) continue;
            if (row.m_attackEffectId >= 1) NewEffect(row.m_attackEffectId, m_attackEffectPoolCount, false);
            if (row.m_runEffectId >= 1) NewEffect(row.m_runEffectId, 4, false);
            if (row.m_HitEffectId >= 1) NewEffect(row.m_HitEffectId, 10, false);
            if (row.m_attackRangEffId >= 1) NewEffect(row.m_attackRangEffId, 4, false);
            // Units fall together on a busy board: their deaths came one copy at a time from the first fall on.
            if (row.m_deadEffId >= 1) NewEffect(row.m_deadEffId, m_damageEffectCount, false);
        }
        foreach (var (rowId, count) in BackgroundPreload)
        {
            int id = tables.m_effectTbBackGround.GetData(rowId).m_effectid;
            if (id >= 1) NewEffect(id, count, false);
        }
        foreach (var (key, row) in tables.m_effectTbItem.m_table)
        {
            if (key < 1 || row.m_mainEffId < 1) continue;
            if (NewEffect(row.m_mainEffId, 10, false) is not { } list) continue;
            // The list holds every copy of the id, including those from earlier rows, so when two
            // items share an effect the later row's life time applies to all of them.
            foreach (var copy in list)
            {
                if (copy.GetComponent<GameEffect>() is not { } e) continue;
                e.m_deadType = EFFECT_DEAD_TYPE.DEAD_SET_TIME;
                e.m_lifeTime = row.m_lifeTime;
            }
        }
    }

    /// <summary>
    /// Fills each slot with its own hidden copy. Without a template the slots become null, which
    /// GetSpawnMarkEff passes over.
    /// </summary>
    private void LoadMarks(string path, SceneObject?[] marks)
    {
        var template = Host.Resources.Load<SceneObject>(path);
        for (int i = 0; i < marks.Length; i++)
        {
            if (template is null)
            {
                marks[i] = null;
                continue;
            }
            var copy = SceneObject.Instantiate(template);
            copy.SetActive(false);
            marks[i] = copy;
        }
    }

    private static Vector3 ToEuler(Quaternion q) => MathsUtil.ToEuler(q);
}
