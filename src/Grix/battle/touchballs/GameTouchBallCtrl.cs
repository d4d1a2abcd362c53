using System.Numerics;
using Grix.Battle.Units;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Battle.TouchBalls;

/// <summary>
/// The match's two touch-ball views, indexed as the simulation numbers its balls. Two balls on one tile stand on
/// opposite corners of its centre so both stay visible.
/// </summary>
public sealed class GameTouchBallCtrl : Component
{
    public const int BallCount = 2;
    public const float ArTowardCamera = 100f;

    public GameTouchBall?[] m_touchBallObj = new GameTouchBall?[BallCount];
    public float gapPosition = 15f;

    /// <summary>Plays or stops a game-event sound; tests swap them to hear what plays.</summary>
    public Action<INGAME_EVENT> m_playEventSound = static e => GrixTableFactory.Instance.m_gameEventSound.PlaySound(e, false);
    public Action<INGAME_EVENT> m_stopEventSound = static e => GrixTableFactory.Instance.m_gameEventSound.StopSound(e);

    protected override void Awake() => Rest();

    /// <summary>Where ball <paramref name="index"/> stands for a tile centre.</summary>
    public Vector3 BallPosition(int index, Vector3 position)
    {
        float g = index == 0 ? -gapPosition : gapPosition;
        return new Vector3(position.X + g, position.Y, position.Z - g);
    }

    public void SpawnToucBall(int index, Vector3 position)
    {
        if (Ball(index) is not { } ball) return;
        ball.m_gamecatcher = null;
        ball.SceneObject.SetActive(true);
        ball.Transform.Position = BallPosition(index, position);
    }

    /// <summary>As <see cref="SpawnToucBall"/>, then nearer the main camera so the ball stays in front of the board.</summary>
    public void SpawnToucBallAR(int index, Vector3 position)
    {
        SpawnToucBall(index, position);
        if (Ball(index) is not { } ball || Camera.Main is not { } camera) return;
        var toward = camera.Transform.Position - ball.Transform.Position;
        if (toward.LengthSquared() > 0f) ball.Transform.Position += Vector3.Normalize(toward) * ArTowardCamera;
    }

    public void CatchUnit(int index, GameUnit? unit)
    {
        if (Ball(index) is not { } ball) return;
        ball.m_gamecatcher = unit;
        ball.SceneObject.SetActive(false);
        m_stopEventSound(INGAME_EVENT.BALL_ING);
        m_playEventSound(INGAME_EVENT.BALL_GET);
    }

    public void DropTB(int index, Vector3 position)
    {
        if (Ball(index) is not { } ball) return;
        ball.m_gamecatcher = null;
        ball.Transform.Position = BallPosition(index, position);
        ball.SceneObject.SetActive(true);
        m_playEventSound(INGAME_EVENT.BALL_ING);
    }

    public void Rest()
    {
        foreach (var ball in m_touchBallObj) ball?.SceneObject.SetActive(false);
    }

    private GameTouchBall? Ball(int index) => index is >= 0 and < BallCount ? m_touchBallObj[index] : null;
}
