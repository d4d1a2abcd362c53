using System.Globalization;
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Sound;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Popups;

namespace Grix.Popups.Emoticon;

/// <summary>
/// The player's emoticons in the server's order; dropping one on another asks the server to exchange them,
/// and the reset asks for the default order. One exchange is in flight at a time.
/// </summary>
public sealed class UIEmoticonBox : UIPopupBase
{
    public const float ScrollSpeed = 500f;
    public const string SwapSound = "store_bar_2";

    public UiCollider? cur_dragObj;

    /// <summary>Builds one slot under the grid; set with the scene.</summary>
    public Func<Transform, UiEmoticonDrag>? prf_Slot;

    public UiScrollView? scr_view;
    public UiGrid? grid;
    public List<UiCollider> list_coll = new();
    public float drag_Max_Y, drag_Min_Y;
    public bool open_frame;
    public Transform? t1_swap, t2_swap;

    /// <summary>Where a dragged slot's clone is drawn, above the list and in the box's own space.</summary>
    public Transform? m_trDragLayer;

    private static Manager_Data Data => Manager_Data.instance;
    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    /// <summary>True while an exchange waits for the server's answer.</summary>
    public bool SwapPending => t1_swap is not null;

    public void Open()
    {
        ClearSlots();
        open_frame = true;
        t1_swap = t2_swap = null;
        cur_dragObj = null;
        Start_Popup(true);
    }

    public void OnClick_Exit() => Close_Popup();

    public void SortInit() => Manager_Net.instance.Send_MENU_EMOTICON_SORT_INIT(Me);

    protected override void Update()
    {
        if (!open_frame) return;
        open_frame = false;
        BuildSlots();
    }

    private void BuildSlots()
    {
        if (grid is null || prf_Slot is null) return;
        foreach (var icon in Data.m_User.m_emoticonIconList)
        {
            var slot = prf_Slot(grid.Transform);
            slot.Transform.LocalPosition = Vector3.Zero;
            slot.Transform.LocalRotation = Quaternion.Identity;
            slot.Transform.LocalScale = Vector3.One;
            slot.SetInf(icon, this);
            if (slot.GetComponent<UiDragScrollView>() is { } drag && scr_view is not null) drag.ScrollView = scr_view;
        }
        grid.Reposition();
        list_coll.Clear();
        list_coll.AddRange(grid.GetComponentsInChildren<UiCollider>());
    }

    private void ClearSlots()
    {
        list_coll.Clear();
        if (grid is null) return;
        for (var i = grid.Transform.ChildCount - 1; i >= 0; i--) SceneObject.DestroyImmediate(grid.Transform.GetChild(i).SceneObject);
    }

    public void SetCurDrag(UiCollider? collider) => cur_dragObj ??= collider;

    /// <summary>The drop: the first other slot under the pointer takes part in an exchange.</summary>
    public void Check_OverItem(Vector3 pointerWorld)
    {
        var dragged = cur_dragObj;
        cur_dragObj = null;
        if (dragged is null) return;
        foreach (var c in list_coll)
        {
            if (c == dragged || !c.IsAlive || !c.HitTest(pointerWorld, out _)) continue;
            Swap_Sibing(dragged.Transform, c.Transform);
            return;
        }
    }

    public void Swap_Sibing(Transform t1, Transform t2)
    {
        // The reply carries only the new list: a second exchange sent before it would be laid out against the wrong pair.
        if (SwapPending)
        {
            Log.Info("emoticon order: a drop while an exchange waits for the server is ignored");
            return;
        }
        if (t1.GetComponent<UiEmoticonDrag>()?.net_inf is not { } a || t2.GetComponent<UiEmoticonDrag>()?.net_inf is not { } b) return;
        if (!Manager_Net.instance.Send_MENU_EMOTICON_SORT(Me, a.m_nIndex, b.m_nIndex)) return;
        t1_swap = t1;
        t2_swap = t2;
        ZVSound.Play_Load(SwapSound, 1f, false, null, -1f);
    }

    public void Recv_MENU_EMOTICON_SORT(PacketReader body)
    {
        t1_swap = t2_swap = null;
        if (!Refill(body)) return;
        // The slots follow the order of the reply's list, whatever pair was dropped.
        LayOutFromList();
    }

    public void Recv_MENU_EMOTICON_SORT_INIT(PacketReader body)
    {
        if (Refill(body)) Open();
    }

    /// <summary>Replaces the owned list from a successful reply; a failure shows its code and closes the box.</summary>
    private bool Refill(PacketReader body)
    {
        var result = body.ReadUInt16();
        if (result != 0)
        {
            Fail(result);
            return false;
        }
        var icons = new List<NetEmoticonIcon>();
        BodyList.Read(body, icons, NetEmoticonIcon.WireSize, "emoticon list");
        var owned = Data.m_User.m_emoticonIconList;
        owned.Clear();
        owned.AddRange(icons);
        return true;
    }

    private void Fail(ushort result)
    {
        var format = ScenePlatform.For(Host).Get("shop_message", "1");
        string text;
        try
        {
            text = string.Format(CultureInfo.InvariantCulture, format, result);
        }
        catch (FormatException)
        {
            text = format;
        }
        HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(text, 0);
        Close_Popup();
    }

    private void LayOutFromList()
    {
        if (grid is null) return;
        var order = Data.m_User.m_emoticonIconList;
        var slots = Slots.ToList();
        slots.Sort((x, y) => Rank(order, x).CompareTo(Rank(order, y)));
        for (var i = 0; i < slots.Count; i++) slots[i].Transform.SiblingIndex = i;
        grid.Reposition();
    }

    // A slot whose emoticon left the list goes to the end.
    private static int Rank(List<NetEmoticonIcon> order, UiEmoticonDrag slot)
    {
        var at = slot.net_inf is { } icon ? order.FindIndex(i => i.m_nIndex == icon.m_nIndex) : -1;
        return at < 0 ? int.MaxValue : at;
    }

    public void ScrollDrag_Up() => Spring(-ScrollSpeed);

    public void ScrollDrag_Down() => Spring(ScrollSpeed);

    private void Spring(float speed)
    {
        if (grid is null) return;
        var p = grid.Transform.LocalPosition;
        UiSpringPanel.Begin(grid.SceneObject, p + new Vector3(0f, speed * Host.Time.DeltaTime, 0f), UiSpringPanel.DefaultStrength);
    }

    /// <summary>The slots in child order.</summary>
    public IReadOnlyList<UiEmoticonDrag> Slots
    {
        get
        {
            var list = new List<UiEmoticonDrag>();
            if (grid is null) return list;
            for (var i = 0; i < grid.Transform.ChildCount; i++)
            {
                if (grid.Transform.GetChild(i).SceneObject.GetComponent<UiEmoticonDrag>() is { } s) list.Add(s);
            }
            return list;
        }
    }
}
