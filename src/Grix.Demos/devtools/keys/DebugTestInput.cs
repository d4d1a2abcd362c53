/*
 * Turns the text of the input box on the same object into a unit id and spawns that unit for the
 * current user in the player's running game.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Simulation.Driver;
using Grix.Simulation.Objects;

namespace Grix.Demos.DevTools.Keys;

/// <summary>Spawns a friend unit of the typed definition id into the running battle world.</summary>
public sealed class DebugTestInput : Component
{
    public RX_GamePlayer? player;

    public void OnCreateFirend()
    {
        // A missing box reads as empty text, which fails the parse below and ends in the warning.
        var text = GetComponent<UiInputBox>()?.Value ?? "";
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
        {
            Log.Warning($"debug spawn: '{text}' is not a whole number");
            return;
        }
        // The id is cast to ushort below, where 65536 would wrap to 0, so only 1 to 65535 passes.
        // An id out of range or a missing game ends the call without a log line.
        if (id < 1 || id > ushort.MaxValue || player?.GetGame() is not { } game) return;
        game.SpawnUnit(RX_GameObject.GAME_OBJECT_TYPE.FRIEND, Manager_Data.instance.m_User.m_nUserNo, 0, (ushort)id, 1,
            0, 0, 100, false, 0, 0, 0);
    }
}
