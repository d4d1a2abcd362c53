using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Popups;

public static class PopupPanel
{
    /// <summary>The backdrop sits just under a parent popup; children draw above parents; toasts above all.</summary>
    public const int BackdropDepth = 48;
    public const int ParentDepth = 50;
    public const int ChildDepth = 70;

    // Popup panels sit above every lobby page's own panels (the shop's turning sections reach 10, the clan chat's
    // card list 15) and under the toasts and the tutorial's talk and marks (UINotifyMessageBuilder.ToastPanel and up),
    // which also stand above the lists inside popups, whose panels take the popups' widget depths.
    public const int BackdropPanel = 16;
    public const int ParentPanel = 17;
    public const int ChildPanel = 18;

    /// <summary>Each popup draws in a panel of its own, above the lobby's page scroll (a panel too), whatever their widget depths.</summary>
    public static SceneObject Layer(SceneObject popup, int panelDepth)
    {
        popup.AddComponent<UiPanel>().Depth = panelDepth;
        return popup;
    }
}
