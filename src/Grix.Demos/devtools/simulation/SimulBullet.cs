using System.Numerics;
using Grix.Battle.Bullets;
using Grix.Battle.Units;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Demos.DevTools.Simulation;

/// <summary>The unit-simulation scene's throw-arc bullet: flies its life time, then goes back to its pool.</summary>
public sealed class SimulBullet : Component
{
    public const float Gravity = 988.8f;

    public Vector3 m_vellocity;
    public Vector3 m_startPos;
    public float m_lifeTime;
    public float m_currentlifeTime;
    public GameUnit? m_onerUnit;

    public void BulletStart(Vector3 startPos, Vector3 targetPos, float lifeTime)
    {
        m_lifeTime = lifeTime;
        m_currentlifeTime = 0f;
        Transform.Position = startPos;
        m_startPos = startPos;
        m_vellocity = ZVMath.CalculVellocity(startPos, targetPos, lifeTime, Gravity);
    }

    protected override void Update()
    {
        m_currentlifeTime += GameTime.GetEngineDeltaTime();
        if (m_currentlifeTime > m_lifeTime)
        {
            SimulBulletFactory.Instance.ReturnBullet(this);
            return;
        }
        Transform.Position = ZVMath.CalculParabola(m_startPos, m_vellocity, m_currentlifeTime, Gravity);
    }
}

/// <summary>The two-sided bullet pool of the unit-simulation scene: queue 0 for the own side, 1 for the enemy.</summary>
public sealed class SimulBulletFactory : Singleton<SimulBulletFactory>
{
    public int m_buuletCount = 100;
    public string m_armyBulletPath = "Simulation/armyBullet";
    public string m_enemyBulletPath = "Simulation/enemyBullet";
    public readonly Queue<SimulBullet>[] m_simulBulletLists = { new(), new() };
    public SceneObject? m_rootBullet;

    /// <summary>Makes the bullets, even ones from the own-side template and odd ones from the enemy's.</summary>
    public void Init()
    {
        var army = Host.Resources.Load<SceneObject>(m_armyBulletPath);
        var enemy = Host.Resources.Load<SceneObject>(m_enemyBulletPath);
        for (int i = 0; i < m_buuletCount; i++)
        {
            var template = i % 2 == 0 ? army : enemy;
            var go = template is null ? new SceneObject(i % 2 == 0 ? "armyBullet" : "enemyBullet") : SceneObject.Instantiate(template);
            if (m_rootBullet is not null) go.Transform.SetParent(m_rootBullet.Transform, false);
            go.SetActive(false);
            var bullet = go.GetComponent<SimulBullet>() ?? go.AddComponent<SimulBullet>();
            m_simulBulletLists[i % 2].Enqueue(bullet);
        }
    }

    /// <summary>Every bullet back, by its place among the root's children (not by its last owner's side).</summary>
    public void ReSet()
    {
        foreach (var queue in m_simulBulletLists) queue.Clear();
        if (m_rootBullet is null) return;
        for (int i = 0; i < m_rootBullet.Transform.ChildCount; i++)
        {
            var go = m_rootBullet.Transform.GetChild(i).SceneObject;
            go.SetActive(false);
            go.Transform.Position = Vector3.Zero;
            if (go.GetComponent<SimulBullet>() is { } bullet) m_simulBulletLists[i % 2].Enqueue(bullet);
        }
    }

    public SimulBullet? GetBullet(GameUnit owner)
    {
        if (Side(owner) is not { } side || m_simulBulletLists[side].Count == 0) return null;
        var bullet = m_simulBulletLists[side].Dequeue();
        bullet.SceneObject.SetActive(true);
        bullet.m_onerUnit = owner;
        return bullet;
    }

    public void ReturnBullet(SimulBullet bullet)
    {
        bullet.SceneObject.SetActive(false);
        if (bullet.m_onerUnit is { } owner && Side(owner) is { } side) m_simulBulletLists[side].Enqueue(bullet);
    }

    // Only the own (0) and enemy (1) sides have a queue: a neutral owner's bullet has none.
    private static int? Side(GameUnit owner)
    {
        int side = (int)owner.m_unitSideType;
        return side is 0 or 1 ? side : null;
    }
}

/// <summary>A shot timer; nothing in the client reads its time.</summary>
public sealed class SimulBulletShooter : Component
{
    public float m_reShootTime = 0.1f;
    public float m_currentTime;
    public bool m_active;

    public void Shoot(float attackTime)
    {
        m_reShootTime = attackTime;
        m_currentTime = attackTime;
        m_active = true;
    }

    public void End() => m_active = false;

    protected override void Update()
    {
        if (m_active) m_currentTime += GameTime.GetEngineDeltaTime();
    }
}
