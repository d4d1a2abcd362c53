/*
 * Exercises the emoticon box: the order of its slots, the exchange of two by dragging, the reset,
 * the scrolling while a drag is held past the edge, and a lint of the popup. The constructor gives
 * the player three emoticons, opens the box and runs two frames, so each test starts from slots
 * already laid out. Drag plays the pointer gesture, Sorts reads the requests it caused and Reply
 * writes the server's answer. The order changes only with that answer, so tests check it before
 * and after.
 */
using System.Numerics;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.Data;
using Grix.Popups.Emoticon;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Inventory;

namespace Grix.Tests.Popups;

public sealed class EmoticonBoxTests : IDisposable
{
    private readonly PopupFixture _p = new();

    public EmoticonBoxTests()
    {
        // Each index is its id plus 10. Reply depends on this to work the id out from the index.
        foreach (var (index, id) in new[] { (11L, (ushort)1), (12L, (ushort)2), (13L, (ushort)3) })
            _p.F.Data.m_User.m_emoticonIconList.Add(new NetEmoticonIcon { m_nIndex = index, m_usID = id, m_usSort = id });
        _p.F.Net.m_fSendCheck = 1f;
        PopupFixture.Manager.Open_EmoticonBox();
        _p.F.Frames(2);
    }

    public void Dispose() => _p.Dispose();

    private static UIEmoticonBox Box => PopupFixture.Manager.m_goEmoticonBox!.GetComponent<UIEmoticonBox>()!;
    private static UiRoot Root => Box.Host.FindComponents<UiRoot>()[0];
    /// <summary>
    /// Reads the slots on screen, not the player's list, so tests compare the two separately.
    /// </summary>
    private long[] Order => Box.Slots.Select(s => s.net_inf!.m_nIndex).ToArray();
    /// <summary>
    /// A body holds two 8-byte indices, the dragged emoticon first and the one it was dropped on
    /// second.
    /// </summary>
    private List<byte[]> Sorts => _p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_EMOTICON_SORT).Select(s => s.Body).ToList();

    /// <summary>
    /// Measured at each call, because a slot's position changes when the box is rebuilt or
    /// scrolled.
    /// </summary>
    private static Vector2 Centre(int slot) => Box.Slots[slot].GetComponent<UiWidget>()!.UiRect.Center;

    // Press on a slot, move there in steps (one frame each) and release, in UI units.
    private void Drag(Vector2 from, Vector2 to, bool release = true)
    {
        // The pointer rests on the start for a frame before the press, so the press finds the slot
        // under it. Ten small steps then make the movement a drag and not a single jump.
        var input = _p.F.Host.Input;
        var start = Root.UiToScreen(from);
        input.MovePointer(start);
        _p.F.Frames(1);
        input.SetPointer(0, start, true);
        _p.F.Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            input.SetPointer(0, Root.UiToScreen(Vector2.Lerp(from, to, i / 10f)), true);
            _p.F.Frames(1);
        }
        // The pointer stays pressed, and the caller has to release it.
        if (!release) return;
        input.SetPointer(0, Root.UiToScreen(to), false);
        _p.F.Frames(2);
    }

    /// <summary>
    /// A refusal carries the result code alone. A success adds a count and the icons in their new
    /// order, with 13 becoming id 3.
    /// </summary>
    private void Reply(byte headEvent, ushort result, params long[] order) =>
        _p.F.Reply(HeadClass.SOCK_MENU, headEvent, w =>
        {
            w.WriteUInt16(result);
            if (result != 0) return;
            w.WriteInt32(order.Length);
            foreach (var i in order) new NetEmoticonIcon { m_nIndex = i, m_usID = (ushort)(i - 10), m_usSort = 0 }.WriteBin(w);
        });

    [Fact]
    public void The_shop_pages_own_emoticons_button_opens_the_box()
    {
        // The constructor has already opened the box, so it must be closed for the button to prove
        // anything.
        Box.Close_Popup();
        _p.F.Click("UI Root/BottomMenu/Btn_0");
        _p.F.Host.StepSeconds(1.5f);
        var shop = _p.F.Host.FindComponents<Grix.Lobby.Shop.UIPanelShop>()[0];
        shop.UpdateUI();
        // The wheel turned to the emoticon section, as a drag on it would.
        shop.m_rollCtrl!.GotoPanel(3);
        _p.F.Host.StepSeconds(1.5f);
        _p.F.Click(UiTree.PathOf(shop.go_BT_EmoticonHaveBox!));
        Assert.True(_p.Shown("Popup_EmoticonBox"));
    }

    [Fact]
    public void Slots_follow_the_owned_order_with_their_names()
    {
        Assert.Equal(new long[] { 11, 12, 13 }, Order);
        Assert.Equal("emoticon_icon_name:2", Box.Slots[1].m_laName!.Text);
        // Y grows upwards, so the first slot lies above the second.
        Assert.True(Centre(0).Y > Centre(1).Y);
        Assert.Equal(3, Box.list_coll.Count);
    }

    [Fact]
    public void Dropping_the_third_on_the_first_asks_once_and_the_reply_exchanges_them()
    {
        Drag(Centre(2), Centre(0));
        Assert.Equal(BitConverter.GetBytes(13L).Concat(BitConverter.GetBytes(11L)), Assert.Single(Sorts));
        // Nothing moves before the answer; a second drop meanwhile is ignored.
        Assert.Equal(new long[] { 11, 12, 13 }, Order);
        // The send check is raised again so that only the pending exchange can stop the second
        // drop.
        _p.F.Net.m_fSendCheck = 1f;
        Drag(Centre(1), Centre(0));
        Assert.Single(Sorts);

        Reply(HeadEvent.MENU_EMOTICON_SORT, 0, 13, 12, 11);
        Assert.Equal(new long[] { 13, 12, 11 }, Order);
        Assert.Equal(new long[] { 13, 12, 11 }, _p.F.Data.m_User.m_emoticonIconList.Select(i => i.m_nIndex));
        Assert.True(Centre(0).Y > Centre(1).Y && Centre(1).Y > Centre(2).Y);
        Assert.False(Box.SwapPending);
    }

    [Fact]
    public void A_drop_the_throttle_drops_or_one_outside_the_slots_leaves_the_next_drop_free()
    {
        _p.F.Net.m_fSendCheck = 0f;
        Drag(Centre(2), Centre(0));
        Assert.Empty(Sorts);
        // No answer will come for a request that was never sent, so the box must not wait for one;
        // a pending flag left on would block later drops.
        Assert.False(Box.SwapPending);

        _p.F.Net.m_fSendCheck = 1f;
        Drag(Centre(2), Centre(2) + new Vector2(0f, -40f));
        Drag(Centre(0), new Vector2(0f, -600f));
        Assert.Empty(Sorts);

        // This drop is sent only if none of the three before it left the box waiting.
        Drag(Centre(0), Centre(1));
        Assert.Equal(BitConverter.GetBytes(11L).Concat(BitConverter.GetBytes(12L)), Assert.Single(Sorts));
    }

    [Fact]
    public void A_refused_exchange_shows_its_code_and_closes_the_box()
    {
        // The row gives the text a place for the result code, so code 3 reads as failed (3).
        _p.F.Texts.Rows[("shop_message", "1")] = "failed ({0})";
        Drag(Centre(2), Centre(0));
        Reply(HeadEvent.MENU_EMOTICON_SORT, 3);
        Assert.Equal("failed (3)", _p.CentreToast);
        Assert.False(_p.Shown("Popup_EmoticonBox"));
        Assert.Equal(new long[] { 11, 12, 13 }, _p.F.Data.m_User.m_emoticonIconList.Select(i => i.m_nIndex));
    }

    [Fact]
    public void The_reset_rebuilds_every_slot_from_the_new_order()
    {
        _p.F.Click("UI Root/Popup_EmoticonBox/Btn_Reset");
        Assert.Single(_p.F.SentOf(HeadClass.SOCK_MENU, HeadEvent.MENU_EMOTICON_SORT_INIT));
        Reply(HeadEvent.MENU_EMOTICON_SORT_INIT, 0, 12, 13, 11);
        _p.F.Frames(1);
        Assert.Equal(new long[] { 12, 13, 11 }, Order);
        // Index 12 now comes first, and its id is 2, so the name has to follow the emoticon and
        // not the slot.
        Assert.Equal("emoticon_icon_name:2", Box.Slots[0].m_laName!.Text);
    }

    [Fact]
    public void Holding_a_slot_above_the_band_scrolls_until_it_comes_back_more_than_2_inside()
    {
        var top = Box.drag_Max_Y;
        // The band's limit is measured from the box, while the pointer moves in root units, so the
        // box's own position has to be added.
        var boxAt = Root.ToUi(Box.Transform, Vector2.Zero);
        Drag(Centre(1), new Vector2(0f, boxAt.Y + top + 80f), release: false);
        var copy = Box.m_trDragLayer!.GetChild(0).SceneObject.GetComponent<UiEmoticonDrag>()!;
        Assert.Equal(1, copy.scr_dir);
        // The pointer is 80 above the limit, but the dragged copy stops at it.
        Assert.Equal(Box.drag_Max_Y, copy.Transform.LocalPosition.Y, 3);
        var gridBefore = Box.grid!.Transform.LocalPosition.Y;
        // The pointer does not move during these frames, so the grid moves because of the held
        // drag alone.
        _p.F.Frames(5);
        Assert.True(Box.grid.Transform.LocalPosition.Y < gridBefore);

        var input = _p.F.Host.Input;
        // One unit inside the limit is not enough to stop the scrolling, but three units are. The
        // margin of 2 keeps it from switching on and off at the edge.
        input.SetPointer(0, Root.UiToScreen(new Vector2(0f, boxAt.Y + top - 1f)), true);
        _p.F.Frames(1);
        Assert.Equal(1, copy.scr_dir);
        input.SetPointer(0, Root.UiToScreen(new Vector2(0f, boxAt.Y + top - 3f)), true);
        _p.F.Frames(1);
        Assert.Equal(0, copy.scr_dir);
        // Ends the gesture that Drag left open.
        input.SetPointer(0, Root.UiToScreen(new Vector2(0f, boxAt.Y + top - 3f)), false);
        _p.F.Frames(2);
    }
}

/// <summary>The lint over the emoticon box with its slots, built with the real text table.</summary>
public sealed class EmoticonBoxLintTests
{
    [Fact]
    public void The_box_with_slots_passes_the_lint()
    {
        // The fixture and the lint share one lookup, so the texts the lint judges are the ones the
        // popup was built with.
        var texts = new LocalizationTextLookup();
        using var p = new PopupFixture(texts);
        // Eight emoticons give the lint a longer column of slots than the three used in the tests
        // above.
        for (var i = 1; i <= 8; i++) p.F.Data.m_User.m_emoticonIconList.Add(new NetEmoticonIcon { m_nIndex = i, m_usID = (ushort)i });
        PopupFixture.Manager.Open_EmoticonBox();
        p.F.Frames(2);
        var findings = p.Lint("Popup_EmoticonBox", texts);
        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }
}
