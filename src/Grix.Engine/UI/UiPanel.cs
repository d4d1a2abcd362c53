using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// Groups the widgets below it: their drawing order (render queue, then depth), a shared alpha and an
/// optional clipping region in the panel's local units, shifted by the clip offset.
/// </summary>
public sealed class UiPanel : Component
{
    public const int DefaultRenderQueue = 3000;

    [Serialized] private int _depth;
    [Serialized] private float _alpha = 1f;
    [Serialized] private UiRenderQueue _renderQueue = UiRenderQueue.Automatic;
    [Serialized] private int _startingRenderQueue = DefaultRenderQueue;
    private UiRoot? _root;

    public int Depth
    {
        get => _depth;
        set { if (_depth != value) { _depth = value; _root?.MarkPanelOrderDirty(); } }
    }

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public UiRenderQueue RenderQueue
    {
        get => _renderQueue;
        set { if (_renderQueue != value) { _renderQueue = value; _root?.MarkPanelOrderDirty(); } }
    }

    public int StartingRenderQueue
    {
        get => _startingRenderQueue;
        set { if (_startingRenderQueue != value) { _startingRenderQueue = value; _root?.MarkPanelOrderDirty(); } }
    }

    [field: Serialized] public UiClipping Clipping { get; set; }

    /// <summary>Centre of the clip area in local units, before the offset.</summary>
    [field: Serialized] public Vector2 ClipCenter { get; set; }

    [field: Serialized] public Vector2 ClipSize { get; set; } = new(300f, 200f);

    /// <summary>Moves the clip area; a scroll view shifts it against the panel's own movement so the area stays put on screen.</summary>
    [field: Serialized] public Vector2 ClipOffset { get; set; }

    /// <summary>Width of the fade band inside the edges, for soft clipping.</summary>
    [field: Serialized] public Vector2 ClipSoftness { get; set; } = new(4f, 4f);

    /// <summary>The panel above this one, whose clip and alpha also apply.</summary>
    public UiPanel? ParentPanel { get; private set; }

    public UiRoot? Root => _root;

    /// <summary>Position in the root's panel order; larger draws later.</summary>
    public int SortIndex { get; internal set; }

    /// <summary>The render queue the panel's widgets sort in.</summary>
    public int QueueBase => _renderQueue == UiRenderQueue.Automatic ? DefaultRenderQueue : _startingRenderQueue;

    public bool IsClipped => Clipping != UiClipping.None;

    /// <summary>The clip area in local units (offset applied).</summary>
    public UiRect ClipRect => UiRect.FromCenter(ClipCenter + ClipOffset, ClipSize.X, ClipSize.Y);

    /// <summary>The area that widgets may show in: the clip area, or the visible screen in the panel's units when not clipping.</summary>
    public UiRect FinalClipRect
    {
        get
        {
            if (IsClipped) return ClipRect;
            if (_root is null) return new UiRect(-1e6f, -1e6f, 1e6f, 1e6f);
            var v = _root.VisibleRect;
            var a = _root.FromUi(Transform, new Vector2(v.Left, v.Bottom));
            var b = _root.FromUi(Transform, new Vector2(v.Right, v.Top));
            return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    public float FinalAlpha
    {
        get
        {
            float a = _alpha;
            for (var p = ParentPanel; p is not null; p = p.ParentPanel) a *= p._alpha;
            return a;
        }
    }

    private bool _live;

    protected internal override void OnEnable()
    {
        _live = true;
        _root = UiRoot.Find(Transform);
        ParentPanel = FindParentPanel(Transform.Parent);
        _root?.Register(this);
        if (_root is not null) RefreshWidgetsBelow();
    }

    protected internal override void OnDisable()
    {
        _live = false;
        _root?.Unregister(this);
        if (_root is not null) RefreshWidgetsBelow();
        _root = null;
    }

    public void SetRenderQueueAndDepth(int startingRenderQueue, int depth)
    {
        RenderQueue = UiRenderQueue.StartAt;
        StartingRenderQueue = startingRenderQueue;
        Depth = depth;
    }

    /// <summary>True when a point of the panel's local space lies in its clip area and in every parent panel's.</summary>
    public bool IsVisibleAt(Vector3 worldPoint)
    {
        for (var p = this; p is not null; p = p.ParentPanel)
        {
            if (!p.IsClipped) continue;
            var l = p.Transform.InverseTransformPoint(worldPoint);
            if (!p.ClipRect.Contains(new Vector2(l.X, l.Y))) return false;
        }
        return true;
    }

    /// <summary>
    /// How much a widget centred at the world point shows through soft edges: 1 well inside,
    /// falling to 0 at the edge. Hard clipping gives 1 inside and 0 outside.
    /// </summary>
    public float ClipAlphaAt(Vector3 worldPoint)
    {
        float alpha = 1f;
        for (var p = this; p is not null; p = p.ParentPanel)
        {
            if (!p.IsClipped) continue;
            var l3 = p.Transform.InverseTransformPoint(worldPoint);
            var l = new Vector2(l3.X, l3.Y);
            var r = p.ClipRect;
            if (!r.Contains(l)) return 0f;
            if (p.Clipping != UiClipping.SoftClip) continue;
            alpha *= Fade(l.X - r.Left, r.Right - l.X, p.ClipSoftness.X) * Fade(l.Y - r.Bottom, r.Top - l.Y, p.ClipSoftness.Y);
        }
        return alpha;
    }

    private static float Fade(float a, float b, float softness)
    {
        if (softness <= 0f) return 1f;
        return Math.Clamp(MathF.Min(a, b) / softness, 0f, 1f);
    }

    internal static UiPanel? FindParentPanel(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var p = t.SceneObject.GetComponent<UiPanel>();
            if (p is not null && p._live) return p;
        }
        return null;
    }

    private readonly List<UiWidget> _scratch = new();
    private readonly List<UiPanel> _panelScratch = new();

    private void RefreshWidgetsBelow()
    {
        _scratch.Clear();
        SceneObject.GetComponentsInChildren(_scratch, includeInactive: false);
        foreach (var w in _scratch) w.RefreshPanel();
        _scratch.Clear();
        _panelScratch.Clear();
        SceneObject.GetComponentsInChildren(_panelScratch, includeInactive: false);
        foreach (var p in _panelScratch)
        {
            if (p != this) p.ParentPanel = FindParentPanel(p.Transform.Parent);
        }
        _panelScratch.Clear();
    }
}
