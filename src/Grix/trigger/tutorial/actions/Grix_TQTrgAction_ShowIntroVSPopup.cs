/*
 * Opens UIWaitCardView with the player's name from the user data and an opponent's name from the
 * script, or closes it when show_Popup is false.
 */
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Hud.Controls;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Opens the versus view with the player's and the opponent's names, or closes it.</summary>
public sealed class Grix_TQTrgAction_ShowIntroVSPopup : Grix_TQTrgAction_Tutorial
{
    public bool show_Popup;
    public string str_Name_Other = "";
    public string VNLocalization_part = "";
    public int VNLocalization_ID_Other;

    public override void OnAction()
    {
        if (!show_Popup)
        {
            UIWaitCardView.Close();
            return;
        }
        // A filled VNLocalization_part wins over str_Name_Other; if its lookup finds nothing the
        // name is empty.
        var other = VNLocalization_part.Length > 0 ? LocalizationManager.Get(VNLocalization_part, VNLocalization_ID_Other) ?? "" : str_Name_Other;
        UIWaitCardView.Open(Manager_Data.instance.m_User.m_szGameID, other);
    }
}
