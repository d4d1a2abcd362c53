using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// The hit area that makes an object receive pointer events: a box in the object's local units,
/// by default the widget's drawing rectangle. Switching it off makes the object deaf to the pointer.
/// </summary>
public sealed class UiCollider : Component
{
    private UiRoot? _root;

    /// <summary>Follow the widget on the same object; otherwise <see cref="Center"/> and <see cref="Size"/> hold.</summary>
    [field: Serialized] public bool FitWidget { get; set; } = true;

    [field: Serialized] public Vector2 Center { get; set; }
    [field: Serialized] public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Depth used when there is no widget on the object.</summary>
    [field: Serialized] public int Depth { get; set; }

    public UiWidget? Widget { get; private set; }
    public UiPanel? Panel { get; private set; }
    public UiRoot? Root => _root;

    public UiRect LocalBox
    {
        get
        {
            if (FitWidget && Widget is not null) return Widget.DrawingRect;
            return UiRect.FromCenter(Center, Size.X, Size.Y);
        }
    }

    public int EffectiveDepth => Widget?.Depth ?? Depth;
    public int PanelSortIndex => Panel?.SortIndex ?? -1;

    protected internal override void OnEnable()
    {
        Widget = GetComponent<UiWidget>();
        Panel = UiPanel.FindParentPanel(Transform);
        _root = UiRoot.Find(Transform);
        _root?.Register(this);
    }

    protected internal override void OnDisable()
    {
        _root?.Unregister(this);
        _root = null;
    }

    /// <summary>Call after reparenting, so the hit area follows its new panel.</summary>
    public void ParentChanged()
    {
        if (!IsActiveAndEnabled) return;
        OnDisable();
        OnEnable();
    }

    private const float MinScale = 1e-6f;

    /// <summary>True when the world point lies in the box and is not clipped away by a panel above.</summary>
    public bool HitTest(Vector3 worldPoint, out Vector2 localPoint)
    {
        localPoint = default;
        // Scaled to nothing (a part growing in from 0) it covers no point; the inverse would map every point to its centre.
        var scale = Transform.LossyScale;
        if (MathF.Abs(scale.X) < MinScale || MathF.Abs(scale.Y) < MinScale) return false;
        var l = Transform.InverseTransformPoint(worldPoint);
        localPoint = new Vector2(l.X, l.Y);
        if (!LocalBox.Contains(localPoint)) return false;
        return Panel is null || Panel.IsVisibleAt(worldPoint);
    }
}
