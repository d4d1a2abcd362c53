/*
 * Hands the script's text, pivot, colour and offset to UIPopup_ChrTalk, or closes that popup when
 * showPopup is false.
 */
using Grix.Foundation.Localisation;
using Grix.Trigger.Core;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>The character says a line; with <c>end_Click</c> the player's click on the popup ends the action.</summary>
public class Grix_TQTrgAction_ShowTalkPopup : TQTrgAction_Default_Bhv
{
    public bool showPopup = true;
    public int pivot_Chr;
    public bool end_Click;
    public bool twColor;
    public float color_font_r, color_font_g, color_font_b;
    public float color_font_a = 1f;
    public float offset_Say_x, offset_Say_y, offset_Say_z;
    public string str_Desc = "";
    public string VNLocalization_part = "";
    public int VNLocalization_ID;

    public override void OnAction()
    {
        if (!showPopup)
        {
            UIPopup_ChrTalk.Close();
            return;
        }
        // A filled VNLocalization_part wins over str_Desc, and a lookup that finds nothing gives
        // an empty line, not str_Desc.
        var text = VNLocalization_part.Length > 0 ? LocalizationManager.Get(VNLocalization_part, VNLocalization_ID) ?? "" : str_Desc;
        // The popup receives this action together with end_Click, since nothing in this class ends
        // the action on a click.
        UIPopup_ChrTalk.Open(this, text, end_Click, pivot_Chr, twColor, color_font_r, color_font_g, color_font_b, color_font_a,
            offset_Say_x, offset_Say_y, offset_Say_z);
    }
}
