using Grix.Engine.Logging;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Room;
using Grix.Widgets.Model;
using Grix.Widgets.Popups;

namespace Grix.Lobby.Battle;

public sealed partial class UIPanelBattle
{
    private byte ChosenCanvas => (byte)(GetCurrentMapIndex() + 1);

    public void OnClick_ReQuestBattle()
    {
        if (Tutorial && SceneProcessForTutorial.Instance!.ReQuestBattle())
        {
            HostSlot<ILobbyStage>.Current?.LoadScene(InGameScene);
            return;
        }
        OpenBattleWait(GameMode.MODE_SOLO);
    }

    public void OnClick_ReQuestMultiBattle() => OpenBattleWait(GameMode.MODE_TWO);

    /// <summary>A deck with an empty creature slot is not taken into a match: the player is told to fill it.</summary>
    private static bool DeckPlays()
    {
        if (Data.m_User.CurrentDeckPlays()) return true;
        HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("deck", "unplayable", 0);
        return false;
    }

    private void OpenBattleWait(byte mode)
    {
        if (!DeckPlays()) return;
        if (HostSlot<ILobbyPopups>.Current is { } popups)
        {
            popups.OpenBattleWait(ChosenCanvas, mode);
        }
        else
        {
            Log.Warning("battle page: no popup manager to wait for a match in");
        }
    }

    public void OnClick_ArBattle()
    {
        if (DeckPlays()) Manager_Net.InstanceOrNull?.Send_WAIT_MAKE_ROOM(null);
    }

    /// <summary>The room of a match that starts: kept with the player's own seat as the viewed one, then the battle.</summary>
    public void Recv_ROOM_GAME_START(PacketReader body)
    {
        var room = RoomMessages.ReadRoom(body);
        Data.playerNetRoom = room;
        Data.curMatchViewGameUser = room.FindGameUser(Data.m_User.m_nUserNo);
        MainUnitModelManager.S?.RemoveAll();
        if (HostSlot<ILobbyStage>.Current is { } lobby) lobby.LoadScene(InGameScene);
        else Manager_Project.instance.InGameLoad();
    }
}
