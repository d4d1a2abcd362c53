/*
 * Counts the milliseconds passed to Check through a repeating cycle, hidden then shown, and
 * reports each switch through the game's callbacks. Both phases share one counter, so each switch
 * zeroes it.
 */
namespace Grix.Simulation.World;

/// <summary>The laser wall of the opening minutes: hidden for a while, a warning two seconds before, then shown.</summary>
public sealed class RX_LaserWall
{
    private readonly RX_Game _game;

    public RX_LaserWall(RX_Game game) => _game = game;

    public long m_laserWallHideTime = 25000;
    public long m_laserWallshowTime = 5000;
    public long m_currentTimeForLaserWall;
    public bool m_laserWallMode;
    public bool m_laserWallWaring;

    public void Reset()
    {
        m_currentTimeForLaserWall = 0;
        m_laserWallMode = false;
    }

    public void Check(long deltaTime)
    {
        if (_game.noUseLaserWall) return;
        m_currentTimeForLaserWall += deltaTime;
        if (m_laserWallMode)
        {
            // The overshoot is dropped: a counter at 5200 restarts the hidden phase from 0, not
            // 200.
            if (m_currentTimeForLaserWall > m_laserWallshowTime)
            {
                _game.onLaserWallEnd?.Invoke();
                m_currentTimeForLaserWall = 0;
                m_laserWallMode = false;
                m_laserWallWaring = false;
            }
            return;
        }
        // With 25000 this first holds above 23000 and stays true until the start, so the flag
        // keeps the warning to one per hidden phase.
        if (m_currentTimeForLaserWall + 2000 > m_laserWallHideTime && !m_laserWallWaring)
        {
            _game.onLaserWallWarning?.Invoke();
            m_laserWallWaring = true;
        }
        // Not an else: one large delta can raise warning and start in the same call, in that
        // order.
        if (m_currentTimeForLaserWall > m_laserWallHideTime)
        {
            _game.onLaserWallStart?.Invoke();
            m_laserWallMode = true;
            m_currentTimeForLaserWall = 0;
        }
    }

    /// <summary>Past the opening the wall comes down, once, if it stands.</summary>
    public void EndForGood()
    {
        // While hidden, the count and a warning already given stay untouched.
        if (!m_laserWallMode) return;
        _game.onLaserWallEnd?.Invoke();
        m_laserWallMode = false;
        m_laserWallWaring = false;
        m_currentTimeForLaserWall = 0;
    }
}
