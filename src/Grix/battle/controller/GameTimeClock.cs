/*
 * Keeps no state of its own; each call goes to GameTime.Instance, so resuming here affects every
 * user of that singleton.
 */
using Grix.Foundation.Core;
using Grix.Simulation.Driver;

namespace Grix.Battle.Controller;

/// <summary>The game clock singleton as the driver's clock.</summary>
public sealed class GameTimeClock : IRX_GameClock
{
    public float GetDeltaTime() => GameTime.Instance.GetDeltaTime();

    public void Resume()
    {
        var clock = GameTime.Instance;
        // This update runs under the old m_bEnable value, the second one with it true.
        clock.UpdateTimer();
        clock.m_bEnable = true;
        clock.UpdateTimer();
    }
}
