using Grix.Popups.DeckCopy;

namespace Grix.Popups.Account;

// The deck copy panel over the own profile: the player's own current deck copied into another of the five.
public sealed partial class UIPopupUserInfo
{
    public UIPopupDeckCopy? m_popupDeckCopy;

    public void OnClick_DeckCopyGrix() => ShowDeckCopy(UIPopupDeckCopy.KindGrix);
    public void OnClick_DeckCopyFriend() => ShowDeckCopy(UIPopupDeckCopy.KindFriend);
    public void OnClick_DeckCopyItem() => ShowDeckCopy(UIPopupDeckCopy.KindItem);
    public void OnClick_Background() => m_popupDeckCopy?.OnClick_BG();

    private void ShowDeckCopy(int kind)
    {
        if (m_netUser is { } u) m_popupDeckCopy?.Show(kind, u);
    }
}

// The deck copy panel over another player's profile: that player's current deck copied into one of the player's own.
public sealed partial class UIPopupOtherInfo
{
    public UIPopupDeckCopy? m_popupDeckCopy;

    public void OnClick_DeckCopyGrix() => ShowDeckCopy(UIPopupDeckCopy.KindGrix);
    public void OnClick_DeckCopyFriend() => ShowDeckCopy(UIPopupDeckCopy.KindFriend);
    public void OnClick_DeckCopyItem() => ShowDeckCopy(UIPopupDeckCopy.KindItem);

    /// <summary>The background tap also takes away the clan class choice.</summary>
    public void OnClick_Background()
    {
        foreach (var b in m_goMenuClass) b?.SetActive(false);
        m_popupDeckCopy?.OnClick_BG();
    }

    private void ShowDeckCopy(int kind)
    {
        if (m_netUser is { } u) m_popupDeckCopy?.Show(kind, u);
    }
}
