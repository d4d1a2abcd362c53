/*
 * Holds one capsule ready at the launcher and replaces it after each throw. GameStart takes the
 * first from the bullet factory, and Shot fires it and arms the next. The side must be set before
 * GameStart, because Arm passes it to the capsule.
 */
using System.Numerics;
using Grix.Battle.Board;
using Grix.Battle.Controller;
using Grix.Engine.Scene;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Battle.Bullets;

/// <summary>A throw launcher: keeps one armed capsule at its pose and fires it at a thrown card's tile.</summary>
public sealed class BoomShooter : Component, IBattleLauncher
{
    public UnitTransPort? m_boomPack;
    public InGameObject.UNIT_SIDE_TYPE m_sideType;

    public InGameObject.UNIT_SIDE_TYPE Side
    {
        get => m_sideType;
        set => m_sideType = value;
    }

    /// <summary>
    /// Looked up on each use; without a factory there is simply no capsule.
    /// </summary>
    private static GameBulletFactory? Factory => GameBulletFactory.Instance;

    /// <summary>
    /// Moves only the launcher; the held capsule gets the new pose in Shot.
    /// </summary>
    public void RePosition(Vector3 world) => Transform.Position = world;

    public void GameStart()
    {
        m_boomPack = Factory?.GetBoomBullet();
        if (m_boomPack is null) return;
        Arm(m_boomPack);
        GrixTableFactory.Instance.m_gameEventSound.PlaySound(INGAME_EVENT.BOMB_BURN, false);
    }

    public void Shot(Tile target, float flightTime, long grixIndex, long unitIndex)
    {
        if (m_boomPack is { } boom)
        {
            // The launcher may have moved since arming, so the capsule is placed again before it
            // flies.
            boom.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            boom.Shot(target, flightTime, grixIndex, unitIndex);
        }
        // Runs even when nothing was fired, so a launcher left empty gets another chance at a
        // capsule.
        m_boomPack = Factory?.GetBoomBullet();
        if (m_boomPack is not null) Arm(m_boomPack);
    }

    public void Ready() => m_boomPack?.PlayClip("Ready");

    private void Arm(UnitTransPort boom)
    {
        boom.Init(m_sideType);
        boom.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }
}
