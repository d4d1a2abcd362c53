using Grix.Engine.Scene;
using Grix.Popups.Maps;

namespace Grix.Popups.Core;

// The map popups: lists of maps are 0-based, the popups take the map number. Both are 8-bit, as on the wire.
public sealed partial class UIPopupManager
{
    public SceneObject? m_goCanvasInfo;
    public SceneObject? m_goCanvasBomb;
    public SceneObject? m_goCanvasCard;

    public void Open_CanvasInfo(byte index) => Popup<UIPopupCanvasInfo>(m_goCanvasInfo)?.Open(index);

    public void Open_CanvasBomb(byte index) => Popup<UIPopupCanvasBomb>(m_goCanvasBomb)?.Open((byte)(index + 1));

    public void Open_CanvasCard(byte index) => Popup<UIPopupCanvasCard>(m_goCanvasCard)?.Open((byte)(index + 1));
}
