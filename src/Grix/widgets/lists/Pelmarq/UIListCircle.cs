using System.Numerics;

namespace Grix.Widgets.Lists.Pelmarq;

/// <summary>A recycling list whose rows sit on an arc: rows near the middle stand out, rows towards the ends recede.</summary>
public class UIListCircle : UIList
{
    public int radius = 500;
    public Vector2 center;

    /// <summary>The row's distance across the layout axis from the list's edge.</summary>
    public virtual float GetItemPositionCircle(int RealIndex)
    {
        float p = Math.Clamp(GetItemAbsolutePosition(RealIndex), -radius, radius);
        float d = MathF.Sqrt((float)radius * radius - p * p);
        return layout == Layout.vertical
            ? d + center.X - PanelExtent(horizontal: true) * 0.5f
            : d + center.Y - PanelExtent(horizontal: false) * 0.5f;
    }

    private float PanelExtent(bool horizontal)
    {
        if (panel is { IsClipped: true } p) return horizontal ? p.ClipSize.X : p.ClipSize.Y;
        return horizontal ? m_widget?.Width ?? 0f : m_widget?.Height ?? 0f;
    }

    public override float GetX(int RealIndex)
    {
        if (layout == Layout.horizontol) return -GetItemAbsolutePosition(RealIndex);
        return align switch
        {
            Align.left => GetItemPositionCircle(RealIndex),
            Align.right => -GetItemPositionCircle(RealIndex),
            _ => 0f,
        };
    }

    public override float GetY(int RealIndex)
    {
        if (layout == Layout.vertical) return GetItemAbsolutePosition(RealIndex);
        return align switch
        {
            Align.bottom => GetItemPositionCircle(RealIndex),
            Align.top => -GetItemPositionCircle(RealIndex),
            _ => 0f,
        };
    }
}
