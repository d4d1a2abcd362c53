/*
 * Keeps the pools of weapon bullets that ranged units shoot. InGameStart throws away the last
 * battle's bullets and calls CreateBullets for each shooter it finds in the room: the map's trap,
 * the deck cards, their babies and the friends. During play a bullet is dequeued for a unit, and
 * ReturnWeaponBullet hides it and queues it again under its m_grixid, so that id must match the
 * queue it came from. Unlike the capsules, these queues do not grow: when one is empty the getters
 * give null and callers must cope.
 */
using Grix.Battle.Controller;
using Grix.Battle.Effects;
using Grix.Battle.Units;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Tables;
using Grix.Protocol.Records.Room;

namespace Grix.Battle.Bullets;

/// <summary>Weapon bullets: one queue per ranged unit id, shared by every player of the room.</summary>
public sealed partial class GameBulletFactory
{
    public const string EffectBulletPath = "GameObject/WeaponBullet/EffectBullet";
    public const string LazerBulletPath = "GameObject/WeaponBullet/LazerBullet";

    public readonly Dictionary<ushort, Queue<GameBullet>> m_weaponBullets = new();
    public int m_bulletsCount = 30;
    private readonly List<GameBullet> _bullets = new();

    /// <summary>Every weapon bullet made (queued or out), for the pool census.</summary>
    public IReadOnlyList<GameBullet> AllBullets => _bullets;

    public static bool IsLazerType(ushort grixid) => grixid is 114 or 133;

    /// <summary>
    /// The old pools are cleared before the room is checked, so a null room or a canvas without an
    /// equip id leaves no weapon pools at all.
    /// </summary>
    public void InGameStart(NetRoom? netRoom)
    {
        // Walks _bullets rather than the queues, because bullets still out in the scene are in no
        // queue and would survive.
        foreach (var bullet in _bullets) SceneObject.Destroy(bullet.SceneObject);
        _bullets.Clear();
        m_weaponBullets.Clear();
        if (netRoom is null)
        {
            Log.Error("GameBulletFactory InGameStart netRoom is null;");
            return;
        }
        var data = Manager_Data.instance;
        ushort equip = data.GetEquipId(netRoom.m_Canvas);
        if (equip == 0)
        {
            Log.Error("Don't Find EquipData id" + 0 + "Canavsid" + netRoom.m_Canvas);
            return;
        }
        if (data.FindNetCodeEquip(equip) is { } trap) CreateBullets(trap.m_usID, false, 1);
        var effects = GrixTableFactory.Instance.m_effectTbUnitState;
        foreach (var user in netRoom.m_matchUserList)
        {
            foreach (var card in user.m_clsDeckGrix)
            {
                if (card is null || card.m_nID == 0 || data.FindNetCodeGrix(card.m_nID) is not { } code) continue;
                // A unit that does not shoot can still bring a baby that does, so the baby gets
                // its own pool; only attack type 2 counts here, while the card itself passes with
                // 2 or 6.
                if (code.m_usBabyID != 0 && data.FindNetCodeGrix(code.m_usBabyID) is { m_byAttackType: 2 }) CreateBullets(code.m_usBabyID, false, 1);
                if (code.m_byAttackType is 2 or 6) CreateBullets(card.m_nID, false, 1);
            }
            foreach (var friend in user.m_usDeckFriend)
            {
                if (friend > 100 && effects.GetData(friend).m_bulletAttack) CreateBullets(friend, false, 1);
            }
        }
    }

    public void CreateBullets(ushort grixid, bool isTool, int count)
    {
        // The first call for an id fills its queue and later ones do nothing, so two players
        // holding the same card share one set of m_bulletsCount bullets.
        if (m_weaponBullets.ContainsKey(grixid)) return;
        var (path, kind) = isTool ? (EffectBulletPath, WEAPON_BULLET_TYPE.NORMAL)
            : grixid == 133 ? (LazerBulletPath, WEAPON_BULLET_TYPE.LONG_LASER)
            : grixid == 114 ? (LazerBulletPath, WEAPON_BULLET_TYPE.SHORT_LASER)
            : (EffectBulletPath, WEAPON_BULLET_TYPE.NORMAL);
        var template = Host.Resources.Load<SceneObject>(path);
        var queue = new Queue<GameBullet>();
        var row = GrixTableFactory.Instance.m_effectTbUnitState.GetData(grixid);
        // Without a template the loop makes nothing, yet the empty queue is still registered
        // below, so the id counts as created and its getters give null.
        for (int i = 0; template is not null && i < m_bulletsCount; i++)
        {
            var copy = SceneObject.Instantiate(template);
            copy.SetActive(false);
            var bullet = copy.GetComponent<GameBullet>() ?? copy.AddComponent<CurveBullet>();
            bullet.bulletType = kind;
            bullet.m_grixid = grixid;
            queue.Enqueue(bullet);
            _bullets.Add(bullet);
            // Effects are requested once per bullet: with 30 bullets and a shot count of 2,
            // NewEffect is called 30 times with 2.
            if (row.m_bulletEffectId > 0) GameEffectPool.Instance.NewEffect(row.m_bulletEffectId, row.m_bulletShotCount, false);
            if (row.m_bulletEndEffectid > 0) GameEffectPool.Instance.NewEffect(row.m_bulletEndEffectid, 1, false);
        }
        m_weaponBullets[grixid] = queue;
    }

    /// <summary>
    /// The next pooled bullet of a unit id, from the pool of id 0 when the id has none (the effect viewer's), not yet
    /// shown; none when that pool is missing or empty.
    /// </summary>
    public GameBullet? GetWeaponBullet(ushort grixid)
    {
        // Pool 0 stands in only when the id has no queue; an id whose own queue has run dry gets
        // null.
        if (!m_weaponBullets.TryGetValue(grixid, out var queue) && !m_weaponBullets.TryGetValue(0, out queue)) return null;
        return queue.Count == 0 ? null : queue.Dequeue();
    }

    public GameBullet? GetInGameWeaponBullet(int gameIndex, long unitindex)
    {
        if (GameLoop.IsForcePlayTime) return null;
        if (GameUnitFactory.Instance.GetGameUnit(gameIndex, unitindex) is not { } unit) return null;
        if (!m_weaponBullets.TryGetValue(unit.m_grixid, out var queue) || queue.Count == 0) return null;
        var bullet = queue.Dequeue();
        // ReturnWeaponBullet picks the queue by this id.
        bullet.m_grixid = unit.m_grixid;
        var row = GrixTableFactory.Instance.m_effectTbUnitState.GetData(unit.m_grixid);
        if (row.m_bulletEffectId > 0)
        {
            bullet.m_ingEffect = GameEffectPool.Instance.GetEffect(row.m_bulletEffectId, true, false);
            bullet.m_EndEffect = GameEffectPool.Instance.GetEffect(row.m_bulletEndEffectid, true, false);
        }
        bullet.SceneObject.SetActive(true);
        return bullet;
    }

    /// <summary>Back to its queue once; the effects it still holds (a laser bullet never flies) are released with it.</summary>
    public void ReturnWeaponBullet(GameBullet returnbullet)
    {
        // The Contains check keeps a bullet returned twice from being queued twice and then handed
        // to two shooters. A bullet whose id has no queue is only hidden.
        if (m_weaponBullets.TryGetValue(returnbullet.m_grixid, out var queue) && !queue.Contains(returnbullet)) queue.Enqueue(returnbullet);
        returnbullet.SceneObject.SetActive(false);
        returnbullet.m_isFly = false;
        returnbullet.m_ingEffect?.OnForceEndEffect();
        // Dropping the reference keeps a second return from ending the same effect again.
        returnbullet.m_ingEffect = null;
        returnbullet.m_EndEffect?.OnForceEndEffect();
        returnbullet.m_EndEffect = null;
    }
}
