using System.Numerics;
using Grix.Engine.UI;

namespace Grix.Lobby.Battle;

/// <summary>On a map item of the strip: drags on it move the strip, which settles on the nearest map when let go.</summary>
public sealed class MapItemDrag : UiBehaviour
{
    public UIPanelBattle_MapView? m_mapView;

    protected override void OnUiDrag(Vector2 delta) => m_mapView?.DragStrip(delta);

    protected override void OnUiDragEnd() => m_mapView?.EndDrag();
}
