using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>A hit area under a point: its object, where in its local units, and its place in the drawing order.</summary>
public readonly record struct UiHit(UiCollider Collider, Vector2 LocalPoint)
{
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Higher is nearer the viewer: panel order first, then depth, then age.</summary>
    public static int CompareTopFirst(UiHit a, UiHit b)
    {
        int c = b.Collider.PanelSortIndex.CompareTo(a.Collider.PanelSortIndex);
        if (c != 0) return c;
        c = b.Collider.EffectiveDepth.CompareTo(a.Collider.EffectiveDepth);
        if (c != 0) return c;
        var aw = a.Collider.Widget;
        var bw = b.Collider.Widget;
        int ai = aw?.InstanceId ?? a.Collider.InstanceId, bi = bw?.InstanceId ?? b.Collider.InstanceId;
        return bi.CompareTo(ai);
    }
}
