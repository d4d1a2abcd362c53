using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Foundation.Sound;

namespace Grix.Widgets.Popups;

/// <summary>
/// The base of every popup: opening registers the popup with the manager at its level, closing unregisters
/// it, each with the interface's sound. Without a manager (a scene that has none) the popup shows and hides itself.
/// </summary>
public class UIPopupBase : Component
{
    /// <summary>The level the popup was last opened at: true parent, false child.</summary>
    public bool m_isParent;

    public virtual void Start_Popup(bool isParent)
    {
        ZVSound.Play_PopupOpen();
        m_isParent = isParent;
        if (HostSlot<ILobbyPopups>.Current is not { } manager)
        {
            SceneObject.SetActive(true);
            return;
        }
        if (isParent) manager.Start_Popup_Parent(SceneObject);
        else manager.Start_Popup_Child(SceneObject);
    }

    public virtual void Close_Popup()
    {
        ZVSound.Play_PopupClose();
        if (HostSlot<ILobbyPopups>.Current is not { } manager)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (m_isParent) manager.Close_Popup_Parent();
        else manager.Close_Popup_Child();
    }

    /// <summary>True while the popup's object is shown.</summary>
    public bool IsShown => SceneObject.ActiveSelf;
}
