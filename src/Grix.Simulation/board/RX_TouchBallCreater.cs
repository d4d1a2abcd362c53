namespace Grix.Simulation.Board;

/// <summary>Owner of the two touch balls of a world.</summary>
public sealed class RX_TouchBallCreater
{
    public readonly RX_TouchBall?[] m_touchBall = new RX_TouchBall?[RX_Def.RX_TOUCH_BALL_COUNT];

    public void Init()
    {
        for (int i = 0; i < m_touchBall.Length; i++) m_touchBall[i] = new RX_TouchBall { m_index = i };
    }

    /// <summary>The balls of another match: the ones held, free again, where a world set up anew would make them.</summary>
    public void Renew()
    {
        for (int i = 0; i < m_touchBall.Length; i++)
        {
            var ball = m_touchBall[i] ??= new RX_TouchBall();
            ball.m_index = i;
            ball.ReSet();
        }
    }

    public void Shutdown() { }

    public bool SpawnTouchBall(RX_Tile tile, int index, ref int count)
    {
        if (index < 0 || index >= m_touchBall.Length || m_touchBall[index] is not { } ball) return false;
        if (!ball.IsNotCatch()) return false;
        count++;
        ball.DropCatchBall(tile, null);
        return true;
    }

    public void ReSet()
    {
        for (int i = 0; i < m_touchBall.Length; i++) m_touchBall[i]?.ReSet();
    }
}
