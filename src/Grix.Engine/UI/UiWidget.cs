using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// Base of everything drawn in the UI: a rectangle of Width × Height UI units placed on its object by
/// its pivot, with a depth inside its panel, a colour and alpha, and optional anchors.
/// </summary>
public abstract class UiWidget : Component
{
    [Serialized] private int _width = 100;
    [Serialized] private int _height = 100;
    [Serialized] private int _depth;
    [Serialized] private UiPivot _pivot = UiPivot.Center;
    private UiRoot? _root;
    private UiPanel? _panel;
    private bool _anchorsDone;

    public int Width
    {
        get => _width;
        set
        {
            int v = Math.Max(0, value);
            if (v == _width) return;
            _width = v;
            OnSizeChanged();
        }
    }

    public int Height
    {
        get => _height;
        set
        {
            int v = Math.Max(0, value);
            if (v == _height) return;
            _height = v;
            OnSizeChanged();
        }
    }

    public void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Depth
    {
        get => _depth;
        set { if (_depth != value) { _depth = value; _root?.MarkDrawOrderDirty(); } }
    }

    [field: Serialized] public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public UiPivot Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Pivot as a fraction of the size: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 PivotOffset => PivotToOffset(_pivot);

    [field: Serialized] public UiAnchor LeftAnchor { get; set; } = UiAnchor.None;
    [field: Serialized] public UiAnchor RightAnchor { get; set; } = UiAnchor.None;
    [field: Serialized] public UiAnchor BottomAnchor { get; set; } = UiAnchor.None;
    [field: Serialized] public UiAnchor TopAnchor { get; set; } = UiAnchor.None;

    /// <summary>Re-apply anchors every frame instead of once when the widget starts.</summary>
    [field: Serialized] public bool UpdateAnchorsEveryFrame { get; set; }

    public bool IsAnchored => LeftAnchor.IsSet || RightAnchor.IsSet || BottomAnchor.IsSet || TopAnchor.IsSet;

    public UiRoot? Root => _root;
    public UiPanel? Panel => _panel;

    internal int PanelSortIndex => _panel?.SortIndex ?? -1;

    /// <summary>Drawing rectangle in the widget's own local units (left, bottom, right, top), placed by the pivot.</summary>
    public UiRect DrawingRect
    {
        get
        {
            var p = PivotOffset;
            float l = -p.X * _width, b = -p.Y * _height;
            return new UiRect(l, b, l + _width, b + _height);
        }
    }

    /// <summary>The drawing rectangle's bounds in another object's local space.</summary>
    public UiRect GetRectIn(Transform space)
    {
        Matrix4x4.Invert(space.LocalToWorldMatrix, out var inv);
        return GetRectIn(inv);
    }

    /// <summary>The widget's rectangle in the space <paramref name="worldToSpace"/> maps the world into.</summary>
    public UiRect GetRectIn(in Matrix4x4 worldToSpace)
    {
        var r = DrawingRect;
        var m = Transform.LocalToWorldMatrix;
        var full = m * worldToSpace;
        var a = Vector2.Transform(new Vector2(r.Left, r.Bottom), full);
        var b = Vector2.Transform(new Vector2(r.Right, r.Top), full);
        var c = Vector2.Transform(new Vector2(r.Left, r.Top), full);
        var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), full);
        return new UiRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The drawing rectangle in UI root units.</summary>
    public UiRect UiRect => _root is null ? DrawingRect : GetRectIn(_root.Transform);

    /// <summary>Colour with the panel chain's alpha applied: what is drawn.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Color;
            float a = _panel?.FinalAlpha ?? 1f;
            return a >= 1f ? c : c.WithAlpha(c.A * a);
        }
    }

    /// <summary>True when the widget would draw something: live, not fully transparent, inside its clip area.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled || _root is null) return false;
            if (FinalColor.A <= 0.001f || _width == 0 || _height == 0) return false;
            return _panel is null || OverlapsClip();
        }
    }

    private bool OverlapsClip()
    {
        for (var p = _panel; p is not null; p = p.ParentPanel)
        {
            if (!p.IsClipped) continue;
            var r = GetRectIn(p.Transform);
            var c = p.ClipRect;
            if (r.Right < c.Left || r.Left > c.Right || r.Top < c.Bottom || r.Bottom > c.Top) return false;
        }
        return true;
    }

    protected internal override void OnEnable()
    {
        _root = UiRoot.Find(Transform);
        _panel = UiPanel.FindParentPanel(Transform);
        _root?.Register(this);
        _anchorsDone = false;
    }

    protected internal override void OnDisable()
    {
        _root?.Unregister(this);
        _root = null;
        _panel = null;
    }

    protected internal override void Update()
    {
        if (IsAnchored && (UpdateAnchorsEveryFrame || !_anchorsDone))
        {
            UpdateAnchors();
            _anchorsDone = true;
        }
        OnUpdate();
    }

    /// <summary>Per-frame work of a widget kind; anchors have been applied.</summary>
    protected virtual void OnUpdate() { }

    protected virtual void OnSizeChanged() { }

    /// <summary>Call after moving the widget under another parent, so it finds its root and panel again.</summary>
    public void ParentChanged()
    {
        if (!IsActiveAndEnabled) return;
        _root?.Unregister(this);
        _root = UiRoot.Find(Transform);
        _panel = UiPanel.FindParentPanel(Transform);
        _root?.Register(this);
    }

    internal void RefreshPanel()
    {
        var p = UiPanel.FindParentPanel(Transform);
        if (p == _panel) return;
        _panel = p;
        _root?.MarkDrawOrderDirty();
    }

    /// <summary>Places and sizes the widget from its anchored sides; an axis needs both of its sides anchored.</summary>
    public void UpdateAnchors()
    {
        bool horizontal = LeftAnchor.IsSet && RightAnchor.IsSet;
        bool vertical = BottomAnchor.IsSet && TopAnchor.IsSet;
        if (!horizontal && !vertical) return;
        var parent = Transform.Parent;
        var pos = Transform.LocalPosition;
        var pivot = PivotOffset;
        if (horizontal)
        {
            var lt = TargetRect(LeftAnchor.Target, parent);
            var rt = RightAnchor.Target == LeftAnchor.Target ? lt : TargetRect(RightAnchor.Target, parent);
            float l = LeftAnchor.Resolve(lt.Left, lt.Right);
            float r = RightAnchor.Resolve(rt.Left, rt.Right);
            Width = (int)MathF.Round(MathF.Max(0f, r - l));
            pos.X = l + pivot.X * (r - l);
        }
        if (vertical)
        {
            var bt = TargetRect(BottomAnchor.Target, parent);
            var tt = TopAnchor.Target == BottomAnchor.Target ? bt : TargetRect(TopAnchor.Target, parent);
            float b = BottomAnchor.Resolve(bt.Bottom, bt.Top);
            float t = TopAnchor.Resolve(tt.Bottom, tt.Top);
            Height = (int)MathF.Round(MathF.Max(0f, t - b));
            pos.Y = b + pivot.Y * (t - b);
        }
        Transform.LocalPosition = pos;
    }

    /// <summary>The anchor target's rectangle in the parent's local space.</summary>
    private UiRect TargetRect(UiAnchorTarget target, Transform? parent)
    {
        if (target == UiAnchorTarget.Parent && parent is not null)
        {
            var pw = parent.SceneObject.GetComponent<UiWidget>();
            if (pw is not null) return pw.DrawingRect;
            var pp = parent.SceneObject.GetComponent<UiPanel>();
            if (pp is not null && pp.IsClipped) return pp.ClipRect;
        }
        if (_root is null || parent is null) return default;
        var v = _root.VisibleRect;
        var a = _root.FromUi(parent, new Vector2(v.Left, v.Bottom));
        var b = _root.FromUi(parent, new Vector2(v.Right, v.Top));
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    public static Vector2 PivotToOffset(UiPivot pivot) => pivot switch
    {
        UiPivot.TopLeft => new Vector2(0f, 1f),
        UiPivot.Top => new Vector2(0.5f, 1f),
        UiPivot.TopRight => new Vector2(1f, 1f),
        UiPivot.Left => new Vector2(0f, 0.5f),
        UiPivot.Right => new Vector2(1f, 0.5f),
        UiPivot.BottomLeft => new Vector2(0f, 0f),
        UiPivot.Bottom => new Vector2(0.5f, 0f),
        UiPivot.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
