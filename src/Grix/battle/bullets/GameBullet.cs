using System.Globalization;
using System.Numerics;
using Grix.Battle.Effects;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Battle.Bullets;

public enum WEAPON_BULLET_TYPE
{
    NORMAL = 0,
    STRAIGHT_BALL = 1,
    CURVE_BALL = 2,
    SHORT_LASER = 3,
    LONG_LASER = 4,
    MAGIC = 5,
    MAX = 6,
}

/// <summary>A ranged attack's bullet: taken from its unit id's queue, shot at a target, back in the queue at the end.</summary>
public abstract class GameBullet : Component
{
    public ushort m_grixid;
    public float m_g = 988.8f;
    public float m_lifeTime;
    public float m_currentlifeTime;
    public Vector3 m_oriPosition;
    public Vector3 m_vellocity;
    public bool m_isFly;
    public bool m_isReturnFactory = true;
    public GameEffect? m_ingEffect;
    public GameEffect? m_EndEffect;
    public WEAPON_BULLET_TYPE bulletType;

    public abstract void Shot(float lifeTime, Vector3 targetposition, bool isreturnfac);

    public void End()
    {
        if (m_isFly) Log.Debug("weapon bullet ended: " + m_grixid);
        m_isFly = false;
        // The effects leave the bullet first: a bullet back in its queue releases whatever it still holds.
        var ing = m_ingEffect;
        var end = m_EndEffect;
        m_ingEffect = null;
        m_EndEffect = null;
        if (m_isReturnFactory) GameBulletFactory.Instance?.ReturnWeaponBullet(this);
        else SceneObject.Destroy(this);
        ing?.OnEndEffect();
        if (end is not null)
        {
            end.Transform.Position = Transform.Position;
            end.SceneObject.SetActive(true);
            end.LifeTimeDead();
        }
    }
}

/// <summary>A bullet on a parabola that meets its target at the flight time; it flies on the engine clock.</summary>
public sealed class CurveBullet : GameBullet
{
    public override void Shot(float lifeTime, Vector3 targetposition, bool isreturnfac)
    {
        m_isFly = true;
        m_lifeTime = lifeTime;
        m_currentlifeTime = 0f;
        m_oriPosition = Transform.Position;
        m_isReturnFactory = isreturnfac;
        Log.Debug("weapon bullet flies: " + m_grixid + " for " + lifeTime.ToString("0.00", CultureInfo.InvariantCulture) + " s");
        // A bullet already due has nowhere to fly: it ends on its first frame.
        m_vellocity = lifeTime > 0f ? ZVMath.CalculVellocity(m_oriPosition, targetposition, lifeTime, m_g) : Vector3.Zero;
    }

    protected override void Update()
    {
        if (!m_isFly) return;
        m_currentlifeTime += GameTime.GetEngineDeltaTime();
        if (m_currentlifeTime > m_lifeTime)
        {
            End();
            return;
        }
        Transform.Position = ZVMath.CalculParabola(m_oriPosition, m_vellocity, m_currentlifeTime, m_g);
        m_ingEffect?.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }
}

/// <summary>A bullet that only keeps its flight time: it neither moves nor ends by itself.</summary>
public sealed class LineBullet : GameBullet
{
    public override void Shot(float lifeTime, Vector3 targetposition, bool isreturnfac)
    {
        m_lifeTime = lifeTime;
        m_currentlifeTime = 0f;
        m_oriPosition = Transform.Position;
        m_isReturnFactory = isreturnfac;
    }

    protected override void Update() => m_currentlifeTime += GameTime.GetEngineDeltaTime();
}

/// <summary>A kind no unit fires: shooting it is an error.</summary>
public sealed class MagicBullet : GameBullet
{
    public override void Shot(float lifeTime, Vector3 targetposition, bool isreturnfac) =>
        throw new NotImplementedException("MagicBullet is not a kind any unit fires");
}

/// <summary>A kind no unit fires: shooting it is an error.</summary>
public sealed class StraightBullet : GameBullet
{
    public override void Shot(float lifeTime, Vector3 targetposition, bool isreturnfac) =>
        throw new NotImplementedException("StraightBullet is not a kind any unit fires");
}
