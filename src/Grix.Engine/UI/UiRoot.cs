using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// The UI space: a virtual portrait area of <see cref="VirtualWidth"/> × <see cref="VirtualHeight"/> units,
/// origin at the centre, y up, fitted to the screen's height. Its local scale maps UI units into world
/// units so the UI camera's view spans y −1 to 1. It keeps the live widgets, panels and hit areas below it
/// and their drawing order.
/// </summary>
public sealed class UiRoot : Component
{
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    private readonly List<UiWidget> _widgets = new(256);
    private readonly List<UiPanel> _panels = new(16);
    private readonly List<UiCollider> _colliders = new(128);
    private readonly List<UiWidget> _drawOrder = new(256);
    private bool _panelOrderDirty = true;
    private bool _drawOrderDirty = true;
    private int _screenWidth = DefaultWidth;
    private int _screenHeight = DefaultHeight;

    [field: Serialized] public int VirtualWidth { get; set; } = DefaultWidth;
    [field: Serialized] public int VirtualHeight { get; set; } = DefaultHeight;

    /// <summary>Sprite name lists by atlas name, for sprite animation frames.</summary>
    public UiAtlasRegistry Atlases { get; } = new();

    /// <summary>Text metrics for labels; the window backend installs the real font's.</summary>
    public IUiTextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            value ??= MonospaceTextMeasurer.Instance;
            if (value == _measurer) return;
            _measurer = value;
            // Text laid out with the old metrics is laid out again with the new ones.
            foreach (var w in _widgets)
            {
                if (w is UiLabel l) l.MarkLayoutDirty();
            }
        }
    }

    private IUiTextMeasurer _measurer = MonospaceTextMeasurer.Instance;

    /// <summary>Every root that is alive on this thread's engine, in creation order.</summary>
    public static IReadOnlyList<UiRoot> All => UiHostState.OfCurrent()?.Roots ?? (IReadOnlyList<UiRoot>)Array.Empty<UiRoot>();

    /// <summary>The live roots of one engine, in creation order.</summary>
    public static void ForHost(Core.EngineHost host, List<UiRoot> results)
    {
        results.Clear();
        foreach (var r in UiHostState.Of(host).Roots)
        {
            if (r.IsAlive && r.IsActiveAndEnabled) results.Add(r);
        }
    }

    public int ScreenWidth => _screenWidth;
    public int ScreenHeight => _screenHeight;

    /// <summary>UI units per screen pixel: the whole virtual area fits inside the screen.</summary>
    public float PixelSizeAdjustment
    {
        get
        {
            float pixelsPerUnit = MathF.Min((float)_screenWidth / VirtualWidth, (float)_screenHeight / VirtualHeight);
            return pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 1f;
        }
    }

    /// <summary>World units per UI unit (the root's local scale).</summary>
    public float UnitScale => 2f / VirtualHeight;

    /// <summary>The visible area in UI units: the virtual area and whatever margin the screen's aspect adds.</summary>
    public UiRect VisibleRect
    {
        get
        {
            float adj = PixelSizeAdjustment;
            float hw = _screenWidth * adj * 0.5f, hh = _screenHeight * adj * 0.5f;
            return new UiRect(-hw, -hh, hw, hh);
        }
    }

    public IReadOnlyList<UiWidget> Widgets => _widgets;
    public IReadOnlyList<UiPanel> Panels => _panels;
    public IReadOnlyList<UiCollider> Colliders => _colliders;

    /// <summary>The root's own panel, which holds every widget not under another panel.</summary>
    public UiPanel Panel { get; private set; } = null!;

    protected internal override void Awake()
    {
        float s = UnitScale;
        Transform.LocalScale = new Vector3(s, s, s);
        Panel = GetComponent<UiPanel>() ?? AddComponent<UiPanel>();
    }

    protected internal override void OnEnable()
    {
        var roots = UiHostState.Of(Host).Roots;
        roots.RemoveAll(static r => !r.IsAlive);
        if (!roots.Contains(this)) roots.Add(this);
    }

    protected internal override void OnDisable() => UiHostState.Of(Host).Roots.Remove(this);

    protected internal override void OnDestroy() => UiHostState.Of(Host).Roots.Remove(this);

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == _screenWidth && height == _screenHeight) return;
        _screenWidth = width;
        _screenHeight = height;
    }

    /// <summary>Pixel position (origin bottom-left, y up, as the engine's input) to UI units (origin centre).</summary>
    public Vector2 ScreenToUi(Vector2 pixel)
    {
        float adj = PixelSizeAdjustment;
        return new Vector2((pixel.X - _screenWidth * 0.5f) * adj, (pixel.Y - _screenHeight * 0.5f) * adj);
    }

    public Vector2 UiToScreen(Vector2 ui)
    {
        float adj = PixelSizeAdjustment;
        return new Vector2(ui.X / adj + _screenWidth * 0.5f, ui.Y / adj + _screenHeight * 0.5f);
    }

    /// <summary>A point of some object's local space in UI units of this root.</summary>
    public Vector2 ToUi(Transform space, Vector2 local)
    {
        var world = space.TransformPoint(new Vector3(local, 0f));
        var ui = Transform.InverseTransformPoint(world);
        return new Vector2(ui.X, ui.Y);
    }

    /// <summary>A point in UI units into some object's local space.</summary>
    public Vector2 FromUi(Transform space, Vector2 ui)
    {
        var world = Transform.TransformPoint(new Vector3(ui, 0f));
        var local = space.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The root above a transform, or null.</summary>
    public static UiRoot? Find(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<UiRoot>();
            if (r is not null) return r;
        }
        return null;
    }

    internal void Register(UiWidget w)
    {
        _widgets.Add(w);
        _drawOrderDirty = true;
    }

    internal void Unregister(UiWidget w)
    {
        if (_widgets.Remove(w)) _drawOrderDirty = true;
    }

    internal void Register(UiPanel p)
    {
        if (_panels.Contains(p)) return;
        _panels.Add(p);
        _panelOrderDirty = true;
    }

    internal void Unregister(UiPanel p)
    {
        if (_panels.Remove(p)) _panelOrderDirty = true;
    }

    internal void Register(UiCollider c) => _colliders.Add(c);
    internal void Unregister(UiCollider c) => _colliders.Remove(c);

    internal void MarkPanelOrderDirty() => _panelOrderDirty = true;
    internal void MarkDrawOrderDirty() => _drawOrderDirty = true;

    /// <summary>Every live widget in drawing order, back to front: by panel order, then widget depth, then age.</summary>
    public IReadOnlyList<UiWidget> DrawOrder
    {
        get
        {
            RefreshOrder();
            return _drawOrder;
        }
    }

    internal void RefreshOrder()
    {
        if (_panelOrderDirty)
        {
            _panels.Sort(PanelComparison);
            for (int i = 0; i < _panels.Count; i++) _panels[i].SortIndex = i;
            _panelOrderDirty = false;
            _drawOrderDirty = true;
        }
        if (_drawOrderDirty)
        {
            _drawOrder.Clear();
            _drawOrder.AddRange(_widgets);
            _drawOrder.Sort(WidgetComparison);
            _drawOrderDirty = false;
        }
    }

    private static readonly Comparison<UiPanel> PanelComparison = (a, b) =>
    {
        int c = a.QueueBase.CompareTo(b.QueueBase);
        if (c != 0) return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };

    private static readonly Comparison<UiWidget> WidgetComparison = (a, b) =>
    {
        int c = a.PanelSortIndex.CompareTo(b.PanelSortIndex);
        if (c != 0) return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };
}
