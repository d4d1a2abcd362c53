using Grix.Battle.Controller;
using Grix.Engine.Input;
using Grix.Engine.Scene;
using Grix.Foundation.Managers.Link;

namespace Grix.Demos.DevTools.Keys;

/// <summary>Drives the battle's match phases from the number keys in place of the server: 1 enters, 2 starts.</summary>
public sealed class VirtualServer : Component
{
    public GameLoop? m_gameRoof;

    protected override void Update()
    {
        // Only the first key pressed this frame acts, in this order.
        if (Host.Input.GetKeyDown(Key.Alpha1))
        {
            OnEntryGame();
        }
        else if (Host.Input.GetKeyDown(Key.Alpha2))
        {
            OnPlayGame();
        }
        else if (Host.Input.GetKeyDown(Key.Alpha3)) { }
    }

    public void OnEntryGame() => m_gameRoof?.OnChangeState(GAME_STAGE_PARAMITER.EntryGame);

    public void OnPlayGame() => m_gameRoof?.OnChangeState(GAME_STAGE_PARAMITER.StartGame);

    public void OnGameEnd() { }

    public void OnInGameOut() =>
        Manager_Net.instance.Send_ROOM_EXIT(m_gameRoof?.gamePlayer?.game?.m_debugFrameInfo.isFrameError ?? false);
}
