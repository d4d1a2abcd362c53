/*
 * Fills a grid with copies of an item template and keeps them moving as a wheel. Awake finds and
 * empties the grid, adds the copies and initialises it; SetGameItem later gives them data and
 * click callbacks and turns the wheel to a start index. Drag components on the items report
 * through IsPress, ChangeAngle and totalChangeAngle. Update spends the remaining speed while the
 * wheel is not held, derives the centre slot from totalChangeAngle and puts items on the slots
 * around it.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Lists.Circular;

/// <summary>
/// Drives a wheel-shaped scroll view: makes the items, keeps the wheel turning with inertia after a drag, and every
/// frame puts the items on the slots in view.
/// </summary>
public sealed class CircularScrollViewHelper : Component
{
    public SceneObject? m_goGrid;
    public SceneObject? m_goScrollItem;
    /// <summary>
    /// Leftover speed, in degrees per sixtieth of a second: drags add to it, a press clears it and
    /// Update fades it.
    /// </summary>
    public float changeAngle;
    public bool isPress;
    public float dampenStrength = 9f;
    public CircularGrid? grid;
    public Transform? uiRootTrm;
    public float totalChangeAngle;
    public int viewRange = 10;
    public int nMaxScrollItem = 10;
    public List<Transform> viewTrmList = new(16);

    private readonly HashSet<Transform> _placed = new();

    public float ChangeAngle { get => changeAngle; set => changeAngle = value; }
    public bool IsPress { get => isPress; set => isPress = value; }

    protected override void Awake()
    {
        if (grid is null && m_goGrid is not null) grid = m_goGrid.GetComponent<CircularGrid>();
        if (grid is null)
        {
            Log.Error("Can't Find grid !!!");
            return;
        }
        uiRootTrm = UiRoot.Find(Transform)?.Transform;
        DeleteChildGameObj(grid.SceneObject);
        if (m_goScrollItem is not null)
        {
            for (int i = 0; i < nMaxScrollItem; i++)
            {
                var item = SceneObject.Instantiate(m_goScrollItem, grid.Transform);
                item.SetActive(true);
                item.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                item.Transform.LocalScale = System.Numerics.Vector3.One;
                if (item.GetComponent<CircularDragScrollView>() is { } drag)
                {
                    drag.uiRootTrm = uiRootTrm;
                    drag.cScrollViewHelper = this;
                    drag.grid = grid;
                }
            }
        }
        // Comes after the copies are in place, because Init collects the grid's children and does
        // so once.
        grid.Init();
    }

    public static void DeleteChildGameObj(SceneObject go)
    {
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(go.Transform.GetChild(i).SceneObject);
    }

    public void SetGameItem(Component objCallBack, string fnCallBack, List<CircularItemInfo> nInfoList, int nStartIdx)
    {
        if (grid is null) return;
        for (int i = 0; i < grid.GetItemCount(); i++)
        {
            var itemObject = grid.GetItem(i)!.SceneObject;
            var item = itemObject.GetComponent<CircularItem>();
            // Items beyond the end of the list get null, which hides their picture.
            item?.SetItem(i < nInfoList.Count ? nInfoList[i] : null);
            if (itemObject.GetComponent<UiButton>() is { } button && item is not null)
            {
                // Cleared first, so calling this again does not stack callbacks.
                button.OnClick.Clear();
                button.OnClick.Add(objCallBack, fnCallBack, item);
            }
        }
        grid.Reposition();
        // The extra degree keeps the truncation in CenterIndex on the wanted cell: with cellAngle
        // 36 and dir 1, index 3 gives -109, and 109 / 36 = 3.03 becomes 3.
        SetAngle(nStartIdx * -36 - 1);
    }

    public void SetAngle(float angleValue)
    {
        totalChangeAngle = angleValue;
        if (grid?.slotGroupTrm is { } slots) slots.LocalRotation = CircularGrid.Rotation(angleValue);
    }

    /// <summary>The slot index at the wheel's centre for the turn so far.</summary>
    public int CenterIndex => grid is null ? 0 : (int)(totalChangeAngle / grid.cellAngle * -grid.dir);

    protected override void Update()
    {
        if (grid is null || grid.GetItemCount() == 0 || grid.slotTrmList.Count == 0) return;
        float dt = Host.Time.DeltaTime;
        // The speed always fades; without a finger on the wheel the rest of it keeps turning the wheel.
        changeAngle *= ScrollMath.DecayFactor(13f, dt);
        if (!isPress)
        {
            // dt * 60 is 1 at 60 frames a second and 2 at 30, which scales the step to the frame's
            // length.
            float turn = changeAngle * dt * 60f * ScrollMath.DecayFactor(dampenStrength, dt);
            if (turn != 0f && grid.slotGroupTrm is { } slots)
            {
                slots.LocalRotation *= CircularGrid.Rotation(turn);
                totalChangeAngle += turn;
            }
        }
        int c = CenterIndex;
        grid.GetSlotList(c, viewRange, viewTrmList);
        int count = grid.GetItemCount();
        int first = c % count - (viewRange - 1) / 2;
        _placed.Clear();
        for (int k = 0; k < viewTrmList.Count; k++)
        {
            int index = (first + k) % count;
            // The remainder keeps the sign of its left side, so a negative index needs count
            // added: with c = 0, viewRange 10 and 10 items, first is -4 and the first slot takes
            // item 6.
            if (index < 0) index += count;
            var item = grid.GetItem(index)!;
            var slot = viewTrmList[k];
            item.Position = slot.Position;
            item.Rotation = slot.Rotation;
            item.SceneObject.SetActive(true);
            _placed.Add(item);
        }
        // Items that got no slot this frame are hidden, for example 9 of 20 when viewRange 10
        // yields 11 slots.
        for (int i = 0; i < count; i++)
        {
            var item = grid.GetItem(i)!;
            if (!_placed.Contains(item)) item.SceneObject.SetActive(false);
        }
    }
}
