/*
 * Lets the player edit one text, either a clan's introduction or its notice, and hands itself to
 * the caller's callback on OK. The callback reads the result from Text and has to close the popup,
 * as OK does not.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Widgets.Popups;

namespace Grix.Clan.Info;

/// <summary>The editor of a clan's introduction or notice.</summary>
public sealed class UIPopupClanInfoUpdate : UIPopupBase
{
    public VNLocalization? m_localTitle;
    public SceneObject? m_goBtnOK;
    public UiInputBox? m_labelProfile;

    public string Text => m_labelProfile?.Value ?? "";

    public void Open(Action<UIPopupClanInfoUpdate>? onOK, string text, bool introduction)
    {
        if (introduction) m_localTitle?.ChangeText("user_profile", "1");
        else m_localTitle?.ChangeText("grixnews", "2");
        if (m_labelProfile is { } input) input.Value = text;
        if (m_goBtnOK?.GetComponent<UiButton>() is { } ok)
        {
            // The popup can be opened again with another callback, so the earlier one is dropped
            // first; otherwise OK would run both.
            ok.OnClick.Clear();
            if (onOK is not null) ok.OnClick.Add(() => onOK(this));
        }
        Start_Popup(false);
    }

    public void OnClick_Exit() => Close_Popup();
}
