using System.Globalization;
using System.Numerics;
using Grix.Battle.Board;
using Grix.Engine.Animation;
using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Battle.Bullets;

/// <summary>The thrown card's capsule: flies on a parabola from its launcher to the target tile and breaks there.</summary>
public sealed class UnitTransPort : Component
{
    public const float Gravity = 988.8f;

    public bool m_isFly;
    public Tile? m_targetTile;
    public Vector3 m_oriPosition = new(250f, 0f, -50f);
    public float m_lifeTime;
    public float m_currentlifeTime;
    public Vector3 m_vellocity;
    public string m_matrialPath = "GameObject/PackingBoom/Materials/PackingBoom";
    public Renderer? m_meshRenderer;
    public GameBulletFactory? m_factory;

    /// <summary>The material last set (its path), so a test can tell the sides apart.</summary>
    public string? MaterialPath { get; private set; }

    public void Init(InGameObject.UNIT_SIDE_TYPE sideType)
    {
        MaterialPath = m_matrialPath + (sideType == InGameObject.UNIT_SIDE_TYPE.ARMY ? "1" : "2");
        m_meshRenderer ??= GetComponentInChildren<Renderer>(includeInactive: true);
        var material = Host.Resources.Load<Material>(MaterialPath);
        if (m_meshRenderer is not null && material is not null) m_meshRenderer.SharedMaterial = material;
    }

    public void Shot(Tile tile, float lifeTime, long grixindex, long unitIndex)
    {
        if (unitIndex < 0) return;
        m_isFly = true;
        m_targetTile = tile;
        m_lifeTime = lifeTime;
        m_currentlifeTime = 0f;
        m_oriPosition = Transform.Position;
        Log.Debug("capsule flies to " + tile.m_xIndex + "," + tile.m_yIndex + " for " + lifeTime.ToString("0.00", CultureInfo.InvariantCulture) + " s");
        PlayClip("Attack");
        Sound(INGAME_EVENT.SPAWN_BALL_FLY);
        // A throw whose arrival has already passed lands at once: the formula would divide by a flight time of zero or less.
        if (lifeTime <= 0f)
        {
            Transform.Position = tile.m_CenterWorldposition;
            EndFly();
            return;
        }
        m_vellocity = ZVMath.CalculVellocity(m_oriPosition, tile.m_CenterWorldposition, lifeTime, Gravity);
    }

    public void EndFly()
    {
        m_targetTile = null;
        m_isFly = false;
        m_factory?.returnBoomBullet(this);
        PlayClip("Idle");
        Sound(INGAME_EVENT.SPAWN_BALL_BROKEN);
    }

    protected override void Update()
    {
        if (!m_isFly) return;
        // The game clock, not the engine's: a paused battle holds its capsules in the air.
        m_currentlifeTime += GameTime.Instance.GetDeltaTime();
        if (m_currentlifeTime > m_lifeTime)
        {
            EndFly();
            return;
        }
        Transform.Position = ZVMath.CalculParabola(m_oriPosition, m_vellocity, m_currentlifeTime, Gravity);
    }

    public void PlayClip(string name) => GetComponentInChildren<AnimationPlayer>(includeInactive: true)?.Play(name);

    private static void Sound(INGAME_EVENT e) => GrixTableFactory.Instance.m_gameEventSound.PlaySound(e, false);
}
