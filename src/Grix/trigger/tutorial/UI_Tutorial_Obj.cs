using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Link;

namespace Grix.Trigger.Tutorial;

/// <summary>The tutorial's label and its skip button, which asks the server to end the tutorial.</summary>
public sealed class UI_Tutorial_Obj : Component
{
    public const string TextCategory = "tutorial_text";

    public UiLabel? m_labelText;

    protected override void Start()
    {
        if (m_labelText is null) return;
        m_labelText.Text = (LocalizationManager.Get(TextCategory, "27") ?? "") + " " + (LocalizationManager.Get(TextCategory, "90") ?? "");
    }

    /// <summary>The server's reply ends the tutorial and sends the client to the login scene.</summary>
    public void OnClick_Skip() => Manager_Net.instance.Send_MENU_USER_TUTORIAL_END();
}
