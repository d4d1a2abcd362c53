/*
 * Lays out a wheel as two child groups, one holding the items and one holding evenly spaced slots
 * that serve as anchors. Init gathers the children as items, moves them into the item group,
 * creates the slots, turns the slot group to startAngle and places the items. It does its work
 * once, so the items must already be children when it first runs. Turning the slot group later
 * moves the slots alone; the wheel's driver copies their positions onto the items.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Widgets.Lists.Circular;

/// <summary>The circle of a wheel: slots every cellAngle degrees on a circle of ceterToDistance, and the items on it.</summary>
public sealed class CircularGrid : Component
{
    public const string ItemGroupName = "Item Group";
    public const string SlotGroupName = "Slot Group";

    public float startAngle = 90f;
    public float cellAngle = 36f;
    public int dir = 1;
    public float ceterToDistance = 300f;
    public int slotCount = 20;
    public Transform? itemGroupTrm;
    public Transform? slotGroupTrm;
    public List<Transform> slotTrmList = new(64);
    public List<Transform> itemTrmList = new(128);
    public bool isInit;

    protected override void Awake() => Init();

    protected override void Start()
    {
        foreach (var group in new[] { itemGroupTrm, slotGroupTrm })
        {
            if (group is null) continue;
            // Rotation is left alone here, so the startAngle turn that Init gave the slot group
            // survives.
            group.LocalPosition = Vector3.Zero;
            group.LocalScale = Vector3.One;
        }
    }

    public void Init()
    {
        if (isInit) return;
        // cellAngle must not be zero. The fraction is cut off: 36 degrees gives 10 slots and 50
        // gives 7, replacing whatever slotCount held.
        slotCount = (int)(360f / cellAngle);
        // Has to come before the items are moved into their group, as it looks at direct children.
        CollectItems();
        CreateItemGroup();
        CreateSlots();
        slotGroupTrm!.LocalRotation = Rotation(startAngle);
        Reposition();
        isInit = true;
    }

    public void CollectItems()
    {
        itemTrmList.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.Name is ItemGroupName or SlotGroupName) continue;
            itemTrmList.Add(child);
        }
    }

    public void CreateItemGroup()
    {
        itemGroupTrm = Group(ItemGroupName, itemGroupTrm);
        foreach (var item in itemTrmList)
        {
            item.SetParent(itemGroupTrm, worldPositionStays: false);
            item.LocalPosition = Vector3.Zero;
            item.LocalScale = Vector3.One;
        }
    }

    public void CreateSlots()
    {
        slotGroupTrm = Group(SlotGroupName, slotGroupTrm);
        slotTrmList.Clear();
        float theta = 0f;
        for (int c = 0; c < slotCount; c++)
        {
            var slot = new SceneObject("slot " + c.ToString(CultureInfo.InvariantCulture));
            slot.Transform.SetParent(slotGroupTrm, worldPositionStays: false);
            // Angles here are local to the group: slot 0 lies at 0 degrees, and the default
            // 90-degree turn of the group brings it to the top. A dir of -1 numbers the slots
            // clockwise.
            var v = Unit(theta);
            slot.Transform.LocalPosition = new Vector3(v * ceterToDistance, 0f);
            slot.Transform.LocalRotation = UpAlong(v);
            slotTrmList.Add(slot.Transform);
            theta += cellAngle * dir;
        }
    }

    /// <summary>An existing group is emptied and kept; a missing one is made.</summary>
    private Transform Group(string name, Transform? known)
    {
        Transform? existing = null;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Name == name) existing = Transform.GetChild(i);
        }
        if (existing is not null)
        {
            // Counts down because destroying a child shortens the list being walked.
            for (int i = existing.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(existing.GetChild(i).SceneObject);
            return known ?? existing;
        }
        var go = new SceneObject(name);
        go.Transform.SetParent(Transform, worldPositionStays: false);
        return go.Transform;
    }

    public void Reposition()
    {
        slotCount = (int)(360f / cellAngle);
        var group = itemGroupTrm ?? Transform;
        for (int i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            var v = Unit(startAngle + i * cellAngle);
            child.LocalPosition = new Vector3(v * ceterToDistance, 0f);
            child.LocalRotation = UpAlong(v);
            // Items past one full circle would land on earlier ones, so they are hidden: with
            // 36-degree cells item 10 sits at 90 + 360, the same place as item 0.
            child.SceneObject.SetActive(i < slotCount);
        }
    }

    public void ShowItemTrmList(bool visible)
    {
        foreach (var item in itemTrmList) item.SceneObject.SetActive(visible);
    }

    public Transform? GetItem(int index) => index >= 0 && index < itemTrmList.Count ? itemTrmList[index] : null;

    public int GetItemCount() => itemTrmList.Count;

    /// <summary>
    /// Wraps the index in both directions: with 10 slots, 23 gives slot 3 and -1 gives slot 9. An
    /// empty slot list makes the modulo throw, so slots must exist first.
    /// </summary>
    public Transform GetSlot(int index)
    {
        int i = index % slotTrmList.Count;
        if (i < 0) i += slotTrmList.Count;
        return slotTrmList[i];
    }

    public List<Transform> GetSlotList(int centerIndex, int Count)
    {
        var list = new List<Transform>(Count + 1);
        GetSlotList(centerIndex, Count, list);
        return list;
    }

    /// <summary>The 2 × (Count / 2) + 1 slots around the centre, into a list the caller keeps.</summary>
    public void GetSlotList(int centerIndex, int Count, List<Transform> results)
    {
        results.Clear();
        int half = Count / 2;
        // Count 10 gives half = 5 and 11 entries; with 10 slots and centre 0 they run from 5 to 9
        // and then 0 to 5, so slot 5 is in the list twice.
        for (int i = centerIndex - half; i <= centerIndex + half; i++) results.Add(GetSlot(i));
    }

    internal static Vector2 Unit(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    internal static Quaternion Rotation(float degreesAboutZ) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesAboutZ * MathF.PI / 180f);

    /// <summary>The turn about z that makes the local up axis point along v.</summary>
    internal static Quaternion UpAlong(Vector2 v) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(v.Y, v.X) - MathF.PI / 2f);
}
