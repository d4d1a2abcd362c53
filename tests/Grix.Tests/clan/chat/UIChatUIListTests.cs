/*
 * Drags a pointer over a chat list nested in a horizontal page scroll and checks which of the two
 * moves. The constructor builds the page scroll, and the List helper then puts a filled list
 * inside it, either the chat's own UIChatUIList or a plain UIList for comparison. Results are read
 * from the page's local X and the list's offset, both 0 before a drag. The last test checks that
 * the list's drag surface follows the view after it is hidden and shown.
 */
using System.Numerics;
using Grix.Clan.Chat;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Tests.Widgets;
using Grix.Widgets.Lists.Pelmarq;

namespace Grix.Tests.Clan.Chat;

/// <summary>The chat's list under a real pointer, inside a sideways page scroll as on the lobby.</summary>
public sealed class UIChatUIListTests : IDisposable
{
    /// <summary>
    /// Converts the world distances of the small-drag cases to pointer pixels: 0.03 becomes 19.2
    /// and 0.002 becomes 1.28.
    /// </summary>
    private const float PixelsPerWorld = 640f;
    private readonly WidgetScene _ui = new();
    private readonly Grix.Engine.Scene.SceneObject _pager;

    private float PagerX => _pager.Transform.LocalPosition.X;

    public UIChatUIListTests()
    {
        var pager = _ui.Object("Pager");
        var scroll = pager.AddComponent<UiScrollView>();
        scroll.Movement = UiScrollMovement.Horizontal;
        var pagerPanel = pager.GetComponent<UiPanel>()!;
        pagerPanel.Clipping = UiClipping.Clip;
        pagerPanel.ClipSize = new Vector2(720f, 1280f);
        _pager = pager;
        // Room to the side, so the page scroll has somewhere to go.
        _ui.Sprite("Far", pager.Transform, x: 2000f, w: 100, h: 100, hit: false);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The order matters: the list and its view are moved under the page scroll before
    /// FindScrollView runs, so that the search upwards can meet it. Forty rows of 100 overflow the
    /// 771-high view, which leaves the list room to scroll.
    /// </summary>
    private T List<T>() where T : UIList, new()
    {
        var list = _ui.Ui.RecyclingList<T>("Chat", new UiSize(700, 771));
        _ui.Ui.Into(list.SceneObject, _ui.Ui.Depth + 1).RowSample("Row", new UiSize(500, 100));
        list.Init(list.m_widget!);
        list.OnItemChanged = (_, _) => { };
        list.OnUpdateItem = (_, _) => { };
        list.m_widget!.Transform.SetParent(_pager.Transform, worldPositionStays: false);
        list.Transform.SetParent(_pager.Transform, worldPositionStays: false);
        for (int i = 0; i < 40; i++) list.Add(0, 100);
        list.m_UIDragScrollView!.FindScrollView();
        _ui.Step();
        return list;
    }

    /// <summary>
    /// The sideways drag also has a rise of 12, so the larger axis has to win. With the hand-over
    /// locked, the same drag must move neither scroll.
    /// </summary>
    [Theory]
    [InlineData("sideways", true, -300f, 12f, "page")]
    [InlineData("up", true, 0f, 200f, "chat")]
    [InlineData("sideways while locked", false, -300f, 12f, "neither")]
    public void A_drag_goes_to_the_page_scroll_or_the_chat_by_its_direction(string what, bool handOver, float dx, float dy, string moved)
    {
        var list = List<UIChatUIList>();
        list.HorizentalScrollEnable(handOver);
        // The button stays down, so both positions are read while the drag is still going on.
        _ui.Drag(new Vector2(0f, -100f), new Vector2(dx, -100f + dy), steps: 6, release: false);

        Assert.True(moved == "page" ? PagerX < -100f : PagerX == 0f, $"{what}: page at {PagerX}");
        Assert.True(moved == "chat" ? list.offset > 100f : list.offset == 0f, $"{what}: chat at {list.offset}");
    }

    [Theory]
    [InlineData(0.03f, 0f)]
    [InlineData(0f, 0.002f)]
    public void The_chat_takes_a_small_drag_along_either_axis_where_a_plain_list_takes_only_its_own(float dxWorld, float dyWorld)
    {
        var chat = List<UIChatUIList>();
        _ui.MoveTo(0f, 0f);
        _ui.Press(0f, 0f);
        _ui.MoveTo(dxWorld * PixelsPerWorld, dyWorld * PixelsPerWorld);
        Assert.True(chat.m_MoveMainScrollView);
        _ui.Release(dxWorld * PixelsPerWorld, dyWorld * PixelsPerWorld);
        // Removes the first list before the second is built in the same place, so that the second
        // press can't land on it.
        Grix.Engine.Scene.SceneObject.DestroyImmediate(chat.SceneObject);
        _ui.Step();

        var plain = List<UIList>();
        _ui.MoveTo(0f, 0f);
        _ui.Press(0f, 0f);
        _ui.MoveTo(dxWorld * PixelsPerWorld, dyWorld * PixelsPerWorld);
        // Only the vertical case may set the flag on a plain list; the chat list sets it in both.
        Assert.Equal(dyWorld > 0f, plain.m_MoveMainScrollView);
    }

    [Fact]
    public void A_press_outside_the_drag_surface_still_scrolls_the_chat()
    {
        var list = List<UIChatUIList>();
        // Above the list's view (771 high about the centre): the plain list would ignore this press.
        _ui.Drag(new Vector2(0f, 420f), new Vector2(0f, 560f), steps: 6, release: false);
        // The press at 420 lies above the view's upper edge at 385.5, and the drag rises by 140,
        // enough to pass 100.
        Assert.True(list.offset > 100f, $"chat at {list.offset}");
    }

    [Fact]
    public void Shown_again_the_drag_surface_covers_the_view_as_it_now_stands()
    {
        var list = List<UIChatUIList>();
        var view = list.m_widget!;
        view.SetSize(700, 500);
        view.Transform.LocalPosition = new Vector3(0f, -120f, 0f);
        // The view was resized and moved while the list was active; switching it off and on is
        // what must bring the surface up to date.
        list.SceneObject.SetActive(false);
        list.SceneObject.SetActive(true);

        var surface = list.moveColliderWidget!;
        var expected = view.GetRectIn(list.Transform);
        Assert.Equal((expected.Center.Y, 500), (surface.Transform.LocalPosition.Y, surface.Height));
        // The surface's panel must sit one depth above the list's own panel.
        Assert.Equal(list.panel!.Depth + 1, list.moveColliderPanel!.Depth);
    }
}
