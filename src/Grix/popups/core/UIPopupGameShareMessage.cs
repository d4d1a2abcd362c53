using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Match;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>Shares a match record to the clan chat with a message, after a confirmation.</summary>
public sealed class UIPopupGameShareMessage : UIPopupBase
{
    public NetGameLog? m_gameLog;
    public UiInputBox? m_labelMessage;
    public SceneObject? m_goShareConfirm;

    public void Open(NetGameLog gameLog)
    {
        m_gameLog = gameLog;
        if (m_labelMessage is { } input) input.Value = "";
        m_goShareConfirm?.SetActive(false);
        Start_Popup(false);
    }

    public void OnClick_OK() => m_goShareConfirm?.SetActive(true);

    public void OnClick_ShareOK()
    {
        // A request the throttle dropped was not shared: the popup stays for another try.
        if (m_gameLog is null || !Manager_Net.instance.Send_MENU_GAMELOG_SHARE(m_gameLog, m_labelMessage?.Value ?? "")) return;
        HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("battle_rec", "6", 0);
        Close_Popup();
    }

    public void OnClick_ShareCancel() => Close_Popup();

    public void OnClick_Exit() => Close_Popup();
}
