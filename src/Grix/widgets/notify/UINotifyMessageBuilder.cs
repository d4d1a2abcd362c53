using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Widgets.Notify;

/// <summary>Builds a toast: a hidden node with its one-line text, drawn above the screen's popups.</summary>
public static class UINotifyMessageBuilder
{
    public const int ToastDepth = 90;
    /// <summary>
    /// Toasts draw in a panel above the scene's page scroll and popups, which are panels too, and above the lists
    /// inside popups: a scroll list's panel takes its builder's widget depth (popups build at 50 to 90), so the
    /// toast's panel stands above every widget depth a screen builds.
    /// </summary>
    public const int ToastPanel = 1000;

    public static readonly UiSize TextSize = new(680, 60);

    public static UINotifyMessage Toast(this UiBuilder ui, string name, Vector2 at = default, UiSize? size = null, int? fontSize = null)
    {
        var back = ui.Node(name, at);
        back.AddComponent<Grix.Engine.UI.UiPanel>().Depth = ToastPanel;
        var toast = back.AddComponent<UINotifyMessage>();
        var text = ui.Into(back, ToastDepth).Label("Text", "", size ?? TextSize, fontSize: fontSize, active: false);
        // Its own opaque back: a toast over a button or a busy board stays readable.
        var plate = ui.Into(text.SceneObject, ToastDepth - 1).Sprite("Back", size ?? TextSize, color: ui.Look.Panel, roundness: 0.5f);
        toast.Init(text.SceneObject, plate);
        back.SetActive(false);
        return toast;
    }
}
