using Grix.Engine.Scene;
using Grix.Popups.Maps;

namespace Grix.Popups.Core;

// The map popups: lists of maps are 0-based, the popups take the map number.
public sealed partial class UIPopupManager
{
    public SceneObject? m_goCanvasInfo;
    public SceneObject? m_goCanvasBomb;
    public SceneObject? m_goCanvasCard;

    public void Open_CanvasInfo(int index)
    {
        if (index is < 0 or > 5) return;
        Popup<UIPopupCanvasInfo>(m_goCanvasInfo)?.Open((byte)index);
    }

    public void Open_CanvasBomb(int index)
    {
        if (index is < 0 or > 5) return;
        Popup<UIPopupCanvasBomb>(m_goCanvasBomb)?.Open((byte)(index + 1));
    }

    public void Open_CanvasCard(int index)
    {
        if (index is < 0 or > 5) return;
        Popup<UIPopupCanvasCard>(m_goCanvasCard)?.Open((byte)(index + 1));
    }
}
