using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Protocol.Scenes;

/// <summary>Builds a scene toast: a node with its hidden one-line label, drawn above the scene's popups.</summary>
public static class SceneToastBuilder
{
    public const int ToastDepth = 90;
    /// <summary>
    /// Toasts draw in a panel above the scene's page scroll and popups, which are panels too, and above the lists
    /// inside popups: a scroll list's panel takes its builder's widget depth (popups build at 50 to 90), so the
    /// toast's panel stands above every widget depth a screen builds.
    /// </summary>
    public const int ToastPanel = 1000;

    public static SceneToast Toast(this UiBuilder ui, string name, Vector2 at = default)
    {
        var back = ui.Node(name, at);
        back.AddComponent<Grix.Engine.UI.UiPanel>().Depth = ToastPanel;
        var toast = back.AddComponent<SceneToast>();
        toast.m_label = ui.Into(back, ToastDepth).Label("Text", "", new UiSize(680, 60), active: false);
        return toast;
    }
}
