/*
 * Keeps a scroll offset over a run of rows and gives objects only to the rows in view. Init comes
 * first: it gathers the samples, creates the row map and lays an invisible drag surface over the
 * view. Add and RemoveAt edit sampleDatas and then, unless the list is now empty, call Move. Move
 * checks the offset, finds the first and last row in view, recycles rows that left, fetches
 * objects for rows that entered and has ResetPosition place them. Add and RemoveAt keep one
 * sampleDatas entry per row, which the code that indexes it by row number relies on.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Lists.Pelmarq;

/// <summary>
/// A scrolling list of rows of varying templates and heights that makes only the row objects it needs and
/// reuses them through one pool per item sample. The owner adds and removes rows and draws their content in
/// <see cref="OnItemChanged"/> and <see cref="OnUpdateItem"/>; the list keeps the offset and places the rows.
/// </summary>
public partial class UIList : UiBehaviour
{
    public enum Align { center = 0, left = 1, right = 2, top = 3, bottom = 4 }

    public enum Layout { vertical = 0, horizontol = 1 }

    public const float origPanelHeight = 771f;
    public const float moveCenterDuration = 0.3f;
    public const string MoveColliderPanelName = "__UIListMoveColliderPanel__";
    public const string MoveColliderName = "MoveCollider";

    public Align align;
    public Layout layout;
    public List<UiWidget>? itemSamples;
    public int space;
    public float moveSpeedRatio = 1f;
    public bool overMove = true;
    public float overMoveBackTime = 0.3f;
    /// <summary>
    /// Divides a drag step that would reach or pass an end: 1 leaves it whole, larger values
    /// shorten it.
    /// </summary>
    public float overMoveDamping = 1f;
    public float overMoveMinOffset;
    public float overMoveMaxOffset;
    public float decelerationDuration = 0.3f;
    public float decelerationSpeedRatio = 5f;
    public bool childMoveCenter;
    public bool childMoveCenterOnClick;
    /// <summary>
    /// Called by UpdateItem, and must be set before that runs with live rows.
    /// </summary>
    public Action<int, UIListItem>? OnUpdateItem;
    /// <summary>
    /// Called when a row is given an object. A reused object may still show another row's content,
    /// so the handler has to draw the row completely.
    /// </summary>
    public Action<int, UIListItem>? OnItemChanged;
    public Action<int, SceneObject>? OnItemCenter;
    /// <summary>
    /// Live rows only. The key is the row an object shows now; the item's realIndex keeps the row
    /// its object was first made for.
    /// </summary>
    public SortedDictionary<int, UIListItem>? items;
    public UiPanel? panel;
    public UiWidget? m_widget;
    public UiCollider? moveCollider;
    public UiPanel? moveColliderPanel;
    public UiWidget? moveColliderWidget;
    public Vector3 lastPosition;
    /// <summary>
    /// Length of content scrolled past the panel's start. Larger values move vertical rows towards
    /// higher Y and horizontal ones towards lower X.
    /// </summary>
    public float offset;
    public bool isHorizentalMove = true;
    public bool isInScrollView;
    public bool isMove;
    public int maxCount;
    /// <summary>
    /// Has to stay sorted by start row and free of overlaps for the binary search in
    /// GetItemSampleIndex.
    /// </summary>
    public List<UIListSampleData> sampleDatas = new();
    /// <summary>
    /// Hidden row objects by sample index, so a row is only given an object copied from its own
    /// sample.
    /// </summary>
    public SortedDictionary<int, List<UIListItem>>? objectPool;
    public int[] m_ItemHeights = Array.Empty<int>();
    public UIDragScrollView_Clan? m_UIDragScrollView;
    public UiScrollView? m_MainScrollView;
    public bool m_MoveParentScrollView;
    public bool m_MoveMainScrollView;
    /// <summary>
    /// Compared with world distances, not pixels, as is m_ParentDragAmount.
    /// </summary>
    public float m_DragAmount = 0.001f;
    public float m_ParentDragAmount = 0.04f;
    public bool m_MoveToEnd;
    public bool m_DebugTouchScreenKeyboardVisible;

    private readonly List<int> _scratchRows = new(32);
    /// <summary>
    /// First and last live row, both included. 0 and -1 stand for an empty run, so loops over it do
    /// nothing.
    /// </summary>
    private int _liveLow;
    private int _liveHigh = -1;
    private readonly List<UIListItem> _scratchItems = new(32);

    // Set-up.

    public virtual void Init(UiWidget widget)
    {
        m_widget = widget;
        objectPool ??= new SortedDictionary<int, List<UIListItem>>();
        // Child widgets serve as samples when the owner set none. The drag surface's panel is
        // skipped by name, as it is no row template.
        if ((itemSamples is null || itemSamples.Count == 0) && Transform.ChildCount > 0)
        {
            itemSamples = new List<UiWidget>();
            for (int i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).SceneObject;
                if (child.Name == MoveColliderPanelName) continue;
                if (child.GetComponent<UiWidget>() is { } w) itemSamples.Add(w);
            }
        }
        int sampleCount = itemSamples?.Count ?? 0;
        m_ItemHeights = new int[sampleCount];
        for (int i = 0; i < sampleCount; i++)
        {
            var sample = itemSamples![i];
            var box = sample.GetComponent<UiCollider>();
            // A sample kept inactive has not met its widget yet, so a fitted box takes the widget's height.
            m_ItemHeights[i] = box is null ? 0 : (int)(box.FitWidget ? sample.Height : box.Size.Y);
        }
        // Returning here on a first call leaves items null: Move then still records offsets but
        // makes no rows.
        if (sampleCount == 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} has no item sample", Name));
            return;
        }
        // A repeated call keeps the live rows, the pool and an existing drag surface.
        items ??= new SortedDictionary<int, UIListItem>();
        panel = GetComponent<UiPanel>() ?? AddComponent<UiPanel>();
        if (moveCollider is null) MakeMoveSurface(widget);
        AnchorMoveSurface();
    }

    /// <summary>Lays the drag surface over the view widget as it stands now, above the rows.</summary>
    protected void AnchorMoveSurface()
    {
        if (moveColliderPanel is null || moveColliderWidget is null || panel is null || m_widget is null) return;
        FitToView(moveColliderWidget, m_widget);
        // Above the rows, so the surface takes every press and passes taps on to the row below.
        moveColliderPanel.Depth = panel.Depth + 1;
        moveColliderWidget.Depth = panel.Depth + 1;
    }

    private void MakeMoveSurface(UiWidget view)
    {
        var panelObject = new SceneObject(MoveColliderPanelName);
        panelObject.Transform.SetParent(Transform, worldPositionStays: false);
        moveColliderPanel = panelObject.AddComponent<UiPanel>();
        var surface = new SceneObject(MoveColliderName);
        surface.Transform.SetParent(panelObject.Transform, worldPositionStays: false);
        var sprite = surface.AddComponent<UiSprite>();
        sprite.Alpha = 0f;
        moveColliderWidget = sprite;
        moveCollider = surface.AddComponent<UiCollider>();
        m_UIDragScrollView = surface.AddComponent<UIDragScrollView_Clan>();
        // Last on the object: the UI camera reuses one component list while it dispatches, so a listener that
        // passes an event on in the middle would cut the event off from the components after it.
        surface.AddComponent<UIEventListenerExtend>();
        FitToView(sprite, view);
    }

    /// <summary>The drag surface covers the view widget exactly, wherever that sits.</summary>
    private void FitToView(UiWidget surface, UiWidget view)
    {
        // Measured in the list's own space. Scrolling moves the rows and not the list's transform,
        // so the surface stays over the view.
        var r = view.GetRectIn(Transform);
        surface.Pivot = UiPivot.Center;
        surface.SetSize((int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
        surface.Transform.LocalPosition = new Vector3(r.Center, 0f);
    }

    // Rows.

    public void Add(int SampleIndex, int Height)
    {
        // maxCount is the new row's number until it is raised, so the entry covers [n, n + 1).
        sampleDatas.Add(new UIListSampleData(maxCount, maxCount + 1, SampleIndex) { m_Height = Height });
        maxCount++;
        // Repeating the same offset gives the new row an object only if it reaches into the view.
        Move(offset);
    }

    public void RemoveAt(int Idx)
    {
        if (Idx < 0 || Idx >= sampleDatas.Count) return;
        // Move refuses an empty list, so removing the last row recycles and resets directly.
        if (maxCount == 1)
        {
            ResetAllItems();
            sampleDatas.Clear();
            maxCount = 0;
            offset = 0f;
            return;
        }
        sampleDatas.RemoveAt(Idx);
        maxCount--;
        for (int i = 0; i < sampleDatas.Count; i++) sampleDatas[i].UpdateIndex(i);
        if (items is not null)
        {
            // Live rows after the removed one move down by one: with 3, 4 and 5 live, removing 4
            // leaves 3 and 4, the latter holding the object of 5. The pairs pass through scratch
            // lists because the map cannot be changed while it is walked.
            if (items.Remove(Idx, out var removed)) RecycleObject(removed);
            _scratchRows.Clear();
            _scratchItems.Clear();
            foreach (var (row, item) in items)
            {
                _scratchRows.Add(row > Idx ? row - 1 : row);
                _scratchItems.Add(item);
            }
            items.Clear();
            for (int i = 0; i < _scratchRows.Count; i++) items[_scratchRows[i]] = _scratchItems[i];
            if (_scratchRows.Count > 0)
            {
                _liveLow = _scratchRows[0];
                _liveHigh = _scratchRows[^1];
            }
            else
            {
                _liveLow = 0;
                _liveHigh = -1;
            }
            _scratchRows.Clear();
            _scratchItems.Clear();
        }
        // Pulls the offset back if the shortened list now ends before it. Max keeps content
        // shorter than the view at 0 instead of a negative end.
        Move(MathF.Min(offset, MathF.Max(GetOverMoveMaxOffset(), 0f)));
    }

    public virtual void UpdateItem()
    {
        if (items is null) return;
        // The handler must not add, remove or scroll rows: changing the map during this walk makes
        // the enumerator throw.
        foreach (var (row, item) in items) OnUpdateItem!(row, item);
    }

    public virtual UIListItem? GetItem(int RealIndex) =>
        items is not null && items.TryGetValue(RealIndex, out var item) ? item : null;

    // Geometry.

    public virtual int GetItemSampleIndex(int RealIndex)
    {
        // Binary search over the row ranges. An empty list gives 0; a row outside all ranges is
        // logged and gives -1, which GetItemSample turns into null.
        if (sampleDatas.Count == 0) return 0;
        int low = 0, high = sampleDatas.Count - 1;
        while (low <= high)
        {
            int middle = low + (high - low) / 2;
            var d = sampleDatas[middle];
            if (d.startRealIndex <= RealIndex && RealIndex < d.endRealIndex) return d.sampleIndex;
            if (RealIndex < d.startRealIndex) high = middle - 1;
            else low = middle + 1;
        }
        Log.Error("no sample index:" + RealIndex.ToString(CultureInfo.InvariantCulture));
        return -1;
    }

    public virtual UiWidget? GetItemSample(int RealIndex)
    {
        int i = GetItemSampleIndex(RealIndex);
        return i < 0 || itemSamples is null || i >= itemSamples.Count ? null : itemSamples[i];
    }

    /// <summary>
    /// Indexes by row number, so RealIndex must lie from 0 to maxCount - 1. The space after the row
    /// is part of its size.
    /// </summary>
    public virtual float GetItemSize(int RealIndex) => sampleDatas[RealIndex].m_Height + space;

    public virtual float GetItemOffset(int RealIndex)
    {
        // Gives the far edge of the row, not its start; a row's start is the offset of the row
        // before it, and -1 gives 0. Heights 100 and 50 with space 10 give 110 for row 0 and 170
        // for row 1. Any row past the end gives the full length, which MaxOffset uses.
        if (RealIndex < 0 || sampleDatas.Count == 0) return 0f;
        float sum = 0f;
        foreach (var d in sampleDatas)
        {
            if (itemSamples is null || d.sampleIndex >= itemSamples.Count)
            {
                Log.Error("no such item sample index:" + d.sampleIndex.ToString(CultureInfo.InvariantCulture));
                return 0f;
            }
            float size = d.m_Height + space;
            if (d.startRealIndex <= RealIndex && RealIndex < d.endRealIndex) return sum + size * (RealIndex - d.startRealIndex + 1);
            if (RealIndex < d.startRealIndex) return sum;
            sum += size * (d.endRealIndex - d.startRealIndex);
        }
        return sum;
    }

    public float GetPanelHeight()
    {
        float h = m_widget?.Height ?? origPanelHeight;
        // The widget's height cancels out: 900 - (900 - 771) = 771. The vertical panel size is
        // therefore origPanelHeight whatever the view's height; ViewHeight carries the real one.
        return h - (h - origPanelHeight);
    }

    public virtual float GetPanelSize() => layout == Layout.horizontol ? PanelWidth : GetPanelHeight();

    private float PanelWidth => panel is { IsClipped: true } p ? p.ClipSize.X : m_widget?.Width ?? 0f;

    private float ViewHeight => m_widget?.Height ?? origPanelHeight;

    public virtual float MinOffset() => 0f;

    public virtual float MaxOffset() => GetItemOffset(maxCount);

    public virtual float GetOverMoveMinOffset() => MinOffset() + overMoveMinOffset;

    /// <summary>
    /// The last term corrects the fixed panel height for the real view. Vertically, with content
    /// 2000, view 900 and no extra, 2000 - 771 - 129 = 1100, which is content less view.
    /// </summary>
    public virtual float GetOverMoveMaxOffset() =>
        MaxOffset() - GetPanelSize() + overMoveMaxOffset - (ViewHeight - origPanelHeight);

    public virtual int GetTopItemRealIndex()
    {
        float a = 0f;
        int rowsBefore = 0;
        foreach (var d in sampleDatas)
        {
            float size = d.m_Height + space;
            int rows = d.endRealIndex - d.startRealIndex;
            // Stops at the first range whose end reaches offset. Rows of 100 at offset 250 stop at
            // row 2, since 300 >= 250. At exactly 200 row 1 stops the walk, but the floor of (200
            // - 100) / 100 adds one and gives row 2.
            if (a + size * rows >= offset)
            {
                // A size of 0 skips the division. The clamp turns a negative offset into row 0 and
                // an offset exactly at the end into the last row.
                int top = (size > 0f ? (int)MathF.Floor((offset - a) / size) : 0) + rowsBefore;
                return Math.Clamp(top, 0, Math.Max(0, maxCount - 1));
            }
            a += size * rows;
            rowsBefore += rows;
        }
        return -1;
    }

    public virtual int GetBottomItemRealIndex() => GetBottomItemRealIndex(GetTopItemRealIndex());

    /// <summary>
    /// The last row that reaches into the view from the top row on. Rows below the view are not kept live,
    /// so a long list holds only what it shows.
    /// </summary>
    public virtual int GetBottomItemRealIndex(int TopItemRealIndex)
    {
        if (maxCount < 1) return -1;
        int top = Math.Max(0, TopItemRealIndex);
        // Takes the larger of panel and view, so a view taller than origPanelHeight is still
        // filled. Rows of 100 at offset 250 with 771 end at 1021: row 10 starts at 1000 and is
        // kept, row 11 starts at 1100 and ends the loop.
        float viewEnd = offset + MathF.Max(GetPanelSize(), layout == Layout.horizontol ? PanelWidth : ViewHeight);
        float start = GetItemOffset(top - 1);
        int row = top;
        while (row < maxCount - 1)
        {
            start += GetItemSize(row);
            if (start >= viewEnd) break;
            row++;
        }
        return row;
    }

    // Placement.

    public virtual bool Move(float Offset)
    {
        // A refused move leaves offset and rows as they were. The list may be pulled up to one
        // panel before its start, and up to the full content length at its end.
        if (maxCount < 1 || float.IsNaN(Offset) || Offset < MinOffset() - GetPanelSize() || Offset > MaxOffset()) return false;
        offset = Offset;
        int top = GetTopItemRealIndex();
        int bottom = GetBottomItemRealIndex(top);
        if (items is null) return true;
        // Live rows always form one run [_liveLow, _liveHigh]: walking it by number spares the ordered map's
        // enumerator, which allocates, on every frame of a drag.
        for (int row = _liveLow; row <= _liveHigh; row++)
        {
            // Recycling comes before fetching, so rows entering the view can take the objects of
            // rows that just left it.
            if (row >= top && row <= bottom) continue;
            if (items.Remove(row, out var gone)) RecycleObject(gone);
        }
        // With no top row found (-1) the second condition stops the loop at once.
        for (int row = top; row <= bottom && row >= 0; row++)
        {
            if (items.ContainsKey(row)) continue;
            var item = GetObject(row);
            // A row whose sample is missing gets no object. The loops over the live run look each
            // row up, so they tolerate the gap.
            if (item is null) continue;
            item.SceneObject.Name = RowName(row);
            items[row] = item;
            // Runs before ResetPosition, so the handler sees the object at its old place.
            OnItemChanged?.Invoke(row, item);
        }
        _liveLow = top < 0 ? 0 : top;
        _liveHigh = bottom;
        ResetPosition();
        return true;
    }

    /// <summary>
    /// Shared by all lists, hence the lock in RowName.
    /// </summary>
    private static readonly Dictionary<int, string> s_rowNames = new();

    /// <summary>"Item{0}", made once per row number so scrolling allocates nothing.</summary>
    private static string RowName(int row)
    {
        lock (s_rowNames)
        {
            if (!s_rowNames.TryGetValue(row, out var name))
            {
                s_rowNames[row] = name = "Item" + row.ToString(CultureInfo.InvariantCulture);
            }
            return name;
        }
    }

    public virtual UIListItem? GetObject(int RealIndex)
    {
        int key = GetItemSampleIndex(RealIndex);
        objectPool ??= new SortedDictionary<int, List<UIListItem>>();
        // Taken from the front while RecycleObject adds at the back, so the object hidden longest
        // is reused first.
        if (objectPool.TryGetValue(key, out var pool) && pool.Count > 0)
        {
            var reused = pool[0];
            pool.RemoveAt(0);
            reused.SceneObject.SetActive(true);
            return reused;
        }
        if (pool is null) objectPool[key] = new List<UIListItem>();
        var sample = GetItemSample(RealIndex);
        if (sample is null) return null;
        var copy = SceneObject.Instantiate(sample.SceneObject, Transform);
        var item = copy.GetComponent<UIListItem>() ?? copy.AddComponent<UIListItem>();
        item.widget = copy.GetComponent<UiWidget>();
        item.m_Collider = copy.GetComponent<UiCollider>();
        item.sampleIndex = key;
        item.realIndex = RealIndex;
        copy.SetActive(true);
        // A fresh copy is announced here, before Move has named it or stored it in items, and
        // again by Move; a reused one is announced only by Move.
        OnItemChanged?.Invoke(RealIndex, item);
        return item;
    }

    public virtual void ResetAllItems()
    {
        // Offset and sampleDatas stay, so the next accepted Move fetches objects again and raises
        // OnItemChanged for the rows in view.
        _liveLow = 0;
        _liveHigh = -1;
        if (items is null) return;
        foreach (var (_, item) in items) RecycleObject(item);
        items.Clear();
    }

    public virtual void RecycleObject(UIListItem Obj)
    {
        // Only hides and pools the object; the caller has to take it out of items, or it could be
        // handed to a second row while still live.
        Obj.SceneObject.SetActive(false);
        objectPool ??= new SortedDictionary<int, List<UIListItem>>();
        if (!objectPool.TryGetValue(Obj.sampleIndex, out var pool)) objectPool[Obj.sampleIndex] = pool = new List<UIListItem>();
        pool.Add(Obj);
    }

    public virtual void ResetPosition()
    {
        if (items is null) return;
        // Each position sums the sizes of the rows before it, so the cost grows with how far down
        // the list the view is.
        for (int row = _liveLow; row <= _liveHigh; row++)
        {
            if (items.TryGetValue(row, out var item)) item.Transform.LocalPosition = new Vector3(GetX(row), GetY(row), 0f);
        }
    }

    /// <summary>
    /// The row's middle measured from the panel's middle, so a centred row stands at 0. With panel
    /// 771, size 100 and offset 0, row 0 is at 335.5 and row 1 at 235.5.
    /// </summary>
    public virtual float GetItemAbsolutePosition(int RealIndex) =>
        GetItemRelativePosition(RealIndex) + (GetPanelSize() - GetItemSize(RealIndex)) * 0.5f;

    public virtual float GetItemRelativePosition(int RealIndex) => offset - GetItemOffset(RealIndex - 1);

    public virtual float GetX(int RealIndex)
    {
        // Negated so that later rows lie further right, while vertically they lie lower.
        if (layout == Layout.horizontol) return -GetItemAbsolutePosition(RealIndex);
        float sampleWidth = GetItemSample(RealIndex)?.Width ?? 0f;
        // Positions are those of middles: a sample 200 wide in a panel of 600 goes to -200 for
        // left, which puts its left edge at -300.
        return align switch
        {
            Align.left => (sampleWidth - PanelWidth) * 0.5f,
            Align.right => (PanelWidth - sampleWidth) * 0.5f,
            _ => 0f,
        };
    }

    public virtual float GetY(int RealIndex)
    {
        if (layout == Layout.vertical) return GetItemAbsolutePosition(RealIndex);
        float sampleHeight = GetItemSample(RealIndex)?.Height ?? 0f;
        return align switch
        {
            Align.top => (origPanelHeight - sampleHeight) * 0.5f,
            Align.bottom => (sampleHeight - origPanelHeight) * 0.5f,
            _ => 0f,
        };
    }

    public virtual bool IsLeftParentRightChild(Transform? Parent, Transform? Child)
    {
        if (Parent is null || Child is null) return false;
        // Starts at Child itself, so a transform counts as lying within itself.
        for (var t = Child; t is not null; t = t.Parent)
        {
            if (t == Parent) return true;
        }
        return false;
    }

    public virtual float GetItemPositionInScene(int RealIndex)
    {
        var item = GetItem(RealIndex);
        if (item is null)
        {
            Log.Warning("not in visible area:" + RealIndex.ToString(CultureInfo.InvariantCulture));
            return 0f;
        }
        return GetItemPositionInScene(item);
    }

    public virtual float GetItemPositionInScene(UIListItem? Obj)
    {
        // Infinity fails any test for being near the middle, where 0 would pass as centred.
        if (Obj is null) return float.PositiveInfinity;
        var p = Obj.Transform.LocalPosition;
        return layout == Layout.vertical ? p.Y : p.X;
    }

    public virtual void EnableDrag(bool Enable)
    {
        // Switches only the surface's collider; a deceleration already under way keeps running.
        if (moveCollider is not null) moveCollider.Enabled = Enable;
    }

    public virtual bool IsEnableDrag() => moveCollider is not null && moveCollider.Enabled;
}
