using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Popups.Core;

public static class PopupPanel
{
    /// <summary>Each popup draws in a panel of its own, above the lobby's page scroll (a panel too), whatever their widget depths.</summary>
    public static SceneObject Layer(SceneObject popup, int panelDepth)
    {
        popup.AddComponent<UiPanel>().Depth = panelDepth;
        return popup;
    }
}
