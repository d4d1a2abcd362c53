/*
 * Shows the laser wall and unit shields and plays their sounds. Start and end switch the wall
 * object and swap the on and off objects of the towers, so the two methods must stay mirror images
 * of each other. Sounds go through one replaceable delegate.
 */
using Grix.Battle.Units;
using Grix.Engine.Logging;
using Grix.Foundation.Tables;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Battle.Presenter;

/// <summary>The board's laser wall with its towers, and the shields some units raise.</summary>
public partial class GameUnitsMainCtrl
{
    /// <summary>Plays a game-event sound; tests swap it to hear what plays.</summary>
    public Action<INGAME_EVENT> m_playEventSound = static e => GrixTableFactory.Instance.m_gameEventSound.PlaySound(e, false);

    public void OnLaserWallStart()
    {
        Log.Debug("laser wall up");
        // The wall and the tower objects may be absent, and then only the sound remains.
        m_laserWall?.SetActive(true);
        foreach (var tower in m_laserTowerFXList)
        {
            tower.onObj?.SetActive(true);
            tower.offObj?.SetActive(false);
        }
        m_playEventSound(INGAME_EVENT.LAZER_WALL_START);
    }

    public void OnLaserWallEnd()
    {
        Log.Debug("laser wall down");
        m_laserWall?.SetActive(false);
        foreach (var tower in m_laserTowerFXList)
        {
            tower.onObj?.SetActive(false);
            tower.offObj?.SetActive(true);
        }
        m_playEventSound(INGAME_EVENT.LAZER_WALL_END);
    }

    /// <summary>
    /// Sound only: the wall and towers keep their state until OnLaserWallStart.
    /// </summary>
    public void OnLaserWarning() => m_playEventSound(INGAME_EVENT.LAZER_WALL_START_AGO_2SEC);

    public void OnShieldCtrl(int gameIndex, long unitindex, bool isAttach)
    {
        // Units that are gone or carry no shield component are ignored, without a sound.
        if (Factory.GetGameUnit(gameIndex, unitindex)?.GetComponent<InGameShieldCtrl>() is not { } shield) return;
        // Lowering a shield is silent; raising it plays two sounds together.
        if (!isAttach)
        {
            shield.OnDettach();
            return;
        }
        shield.OnAttach();
        m_playEventSound(INGAME_EVENT.SHILD1);
        m_playEventSound(INGAME_EVENT.SHILD2);
    }
}
