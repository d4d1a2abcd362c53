/*
 * Puts the caller's finished text into the label, clearing its text key first, and stays up until
 * the OK button closes it.
 */
using Grix.Engine.UI;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>A message and an OK button.</summary>
public sealed class UIPopupError : UIPopupBase
{
    public UiLabel? m_laError;

    public void Open(string text)
    {
        if (m_laError is { } label)
        {
            label.TextKey = null;
            label.Text = text;
        }
        Start_Popup(true);
    }

    public void OnClick_OK() => Close_Popup();
}
