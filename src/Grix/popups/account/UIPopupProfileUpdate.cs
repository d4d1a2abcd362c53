using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Widgets.Popups;

namespace Grix.Popups.Account;

/// <summary>The child editor of the own profile text; OK hands the editor back to its owner, which closes it.</summary>
public sealed class UIPopupProfileUpdate : UIPopupBase
{
    public SceneObject? m_goBtnOK;
    public UiInputBox? m_labelProfile;

    private Action<UIPopupProfileUpdate>? _onOK;

    public void Open(Action<UIPopupProfileUpdate>? onOK, string text)
    {
        if (m_labelProfile is { } input) input.Value = text;
        _onOK = onOK;
        Start_Popup(false);
    }

    public void OnClick_OK() => _onOK?.Invoke(this);

    public void OnClick_Exit() => Close_Popup();
}
