using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Platform;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>
/// Shows every lobby popup on two modal levels, one parent (with the black backdrop behind it) and one child,
/// closes the news popup's web view with the parent, and answers the back key. Popups are built with the
/// lobby, hidden, and only ever shown and hidden here.
/// </summary>
public sealed partial class UIPopupManager : Component, ILobbyPopups
{
    public static UIPopupManager? s => HostSlot<UIPopupManager>.Current;

    public WebViewCtrl? m_webCtrl;
    public SceneObject? m_goPopupParent;
    public SceneObject? m_goPopupChild;
    public SceneObject? m_goBlackSprite;

    /// <summary>True while the own-user popup shows its credits list.</summary>
    public bool m_bShowMakerList;

    protected override void Awake()
    {
        HostSlot<UIPopupManager>.Claim(Host, this);
        HostSlot<ILobbyPopups>.Claim(Host, this);
    }

    protected override void OnDestroy()
    {
        HostSlot<UIPopupManager>.Release(Host, this);
        HostSlot<ILobbyPopups>.Release(Host, this);
    }

    protected override void Update()
    {
        if (Host.Input.BackPressed) OnClick_Escape();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A wait left standing while the game is away would start a match nobody plays.
        if (paused) SuggestBattleCancel();
    }

    // Popups raised above their parent when opened as children, with the panel depth they were built at.
    private readonly Dictionary<SceneObject, int> _raised = new();

    public void Start_Popup_Parent(SceneObject popup)
    {
        if (_raised.Remove(popup, out var built) && popup.GetComponent<UiPanel>() is { } panel) panel.Depth = built;
        HideChild();
        m_webCtrl?.CloseWebView();
        if (m_goPopupParent is { } old) old.SetActive(false);
        m_goPopupParent = popup;
        popup.SetActive(true);
        m_goBlackSprite?.SetActive(true);
    }

    public void Close_Popup_Parent()
    {
        if (HideChild()) return;
        m_webCtrl?.CloseWebView();
        m_goPopupParent?.SetActive(false);
        m_goPopupParent = null;
        m_goBlackSprite?.SetActive(false);
    }

    public void Start_Popup_Child(SceneObject popup)
    {
        // A child draws above its parent and the parent's own lists, whose panels stand above the parent's level
        // (an information popup over the map cards, a reward show over the mail list).
        if (popup.GetComponent<UiPanel>() is { } panel)
        {
            int above = Math.Max(PopupLayout.ChildPanel, HighestPanel(m_goPopupParent) + 1);
            if (panel.Depth < above)
            {
                _raised.TryAdd(popup, panel.Depth);
                panel.Depth = above;
            }
        }
        HideChild();
        m_goPopupChild = popup;
        popup.SetActive(true);
    }

    public bool Close_Popup_Child() => HideChild();

    private static int HighestPanel(SceneObject? popup)
    {
        int highest = 0;
        if (popup is null) return highest;
        foreach (var p in popup.GetComponentsInChildren<UiPanel>(includeInactive: true)) highest = Math.Max(highest, p.Depth);
        return highest;
    }

    private bool HideChild()
    {
        if (m_goPopupChild is not { } child) return false;
        child.SetActive(false);
        m_goPopupChild = null;
        return true;
    }

    /// <summary>The back key: the wait's cancel goes first and lets the rest run, then the credits, the child, the parent, a page's own step, the quit popup.</summary>
    public void OnClick_Escape()
    {
        if (Shown(m_goBattleWaitDig) && m_goBattleWaitDig!.GetComponent<UIPopupWaitBattle>() is { } wait) wait.CancelPending();
        if (m_bShowMakerList)
        {
            if (Popup<IMakerListPopup>(m_goUserInfo) is { } user) user.OnClick_MakerBG();
            else m_bShowMakerList = false;
            return;
        }
        if (m_goPopupChild is not null)
        {
            Close_Popup_Child();
            return;
        }
        if (m_goPopupParent is not null)
        {
            Close_Popup_Parent();
            return;
        }
        // A card swap open on the deck page is cancelled as its card's tap cancels it, rather than asking to quit.
        if (Grix.Platform.Screens.LobbyPageScreens.Of(Host)?.CancelBack() == true) return;
        Open_PanelQuit();
    }

    private static bool Shown(SceneObject? go) => go is { ActiveSelf: true };

    private static T? Popup<T>(SceneObject? slot) where T : class => slot?.GetComponent<T>();

    /// <summary>The popup's component when its object is shown; else null.</summary>
    private static T? ShownPopup<T>(SceneObject? slot) where T : class => Shown(slot) ? slot!.GetComponent<T>() : null;
}
