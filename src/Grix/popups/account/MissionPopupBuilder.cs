/*
 * Builds the mission popup and, through a delegate handed to its controller, the rows of its list.
 * Mission creates the shell, the scroll view and an empty grid; the controller then calls prf_Slot
 * with a grid and an index to get each row. Row stores its widgets in a UIPopupMission_Slot and
 * leaves the texts empty for later filling, with Reward making the two icons that carry an amount.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Popups.Core;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Account;

/// <summary>Builds the mission popup and its rows.</summary>
public static class MissionPopupBuilder
{
    public static readonly UiSize PopupSize = new(680, 1040);
    public static readonly UiSize ListClip = new(620, 780);
    public static readonly UiSize RowSize = new(600, 120);
    public static readonly UiSize ClaimButton = new(130, 60);
    /// <summary>
    /// Spans 155 to 285 in a row that ends at 300, which leaves 15 at the right edge.
    /// </summary>
    public static readonly Vector2 ClaimAt = new(220f, -10f);
    public static readonly Color ClaimWaiting = new(0.38f, 0.38f, 0.38f);
    private static readonly UiSize Icon = new(40, 40);

    public static SceneObject Mission(UiBuilder ui)
    {
        // Read by the exit lambda only on a click, after the component has been assigned below.
        UIPopupMission p = null!;
        var popup = ui.Popup("Popup_Mission", PopupSize, title: Loc("mission", "title"), depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Exit", Loc("label", "close"), () => p.OnClick_Exit()) });
        p = popup.Root.AddComponent<UIPopupMission>();
        var c = popup.Content;
        var scroll = c.ScrollView("Scroll_Mission", ListClip, UiScrollMovement.Vertical, at: new Vector2(0f, 20f), depth: c.Depth);
        var inside = c.Into(scroll, depth: c.Depth + 1);
        // Centre of the first row: 780 / 2 - 120 / 2 - 10 = 320, which puts its upper edge 10
        // below the top of the window.
        p.grid = inside.Node("Grid", new Vector2(0f, ListClip.Height / 2f - RowSize.Height / 2f - 10f));
        var texts = ui.Texts;
        p.prf_Slot = (grid, i) => Row(UiBuilder.On(grid, texts, inside.Depth), i);
        return popup.Root;
    }

    private static UIPopupMission_Slot Row(UiBuilder ui, int index)
    {
        var board = ui.Sprite(index.ToString(System.Globalization.CultureInfo.InvariantCulture), RowSize, color: ui.Look.RowBack);
        // The board covers the row and would otherwise keep a drag to itself; this component
        // passes it on to the scroll view. The claim button needs its own for the same reason.
        board.SceneObject.AddComponent<UiDragScrollView>();
        var s = board.SceneObject.AddComponent<UIPopupMission_Slot>();
        s.wg_Board = board;
        var r = ui.Into(board);
        s.label_Title = r.Label("Title", "", new UiSize(400, 40), at: new Vector2(-80f, 35f), fontSize: 22, alignment: UiTextAlignment.Left);
        (s.go_Gold, s.label_Gold) = Reward(r, "Gold", new Vector2(-250f, -5f), new Color(1f, 0.8f, 0.2f), "Icon_Gold");
        (s.go_Cash, s.label_Cash) = Reward(r, "Cash", new Vector2(-150f, -5f), new Color(0.4f, 0.8f, 1f), "Icon_Cash");
        // These four rewards show no amount, so only the icon's object is kept, for switching on
        // or off.
        s.go_Friend = r.Sprite("Friend", Icon, at: new Vector2(-60f, -5f), color: new Color(0.6f, 0.9f, 0.5f), spriteName: "Icon_Reward_Friend").SceneObject;
        s.go_Item = r.Sprite("Item", Icon, at: new Vector2(-10f, -5f), color: new Color(0.9f, 0.5f, 0.5f), spriteName: "Icon_Reward_Item").SceneObject;
        s.go_Magic = r.Sprite("Magic", Icon, at: new Vector2(40f, -5f), color: new Color(0.7f, 0.5f, 0.9f), spriteName: "Icon_Reward_Marble").SceneObject;
        s.go_Emoticon = r.Sprite("Emoticon", Icon, at: new Vector2(90f, -5f), color: new Color(0.9f, 0.9f, 0.5f), spriteName: "Icon_Reward_Emoticon").SceneObject;
        var back = r.Sprite("Gauge", new UiSize(360, 14), at: new Vector2(-90f, -45f), color: new Color(0.1f, 0.1f, 0.1f));
        // Fill and background are the same size, so a full bar covers its background exactly; the
        // progress bar shortens the fill horizontally.
        var fill = r.Into(back).Sprite("Fill", new UiSize(360, 14), color: new Color(0.3f, 0.8f, 0.4f), fill: UiFillDirection.Horizontal);
        var bar = back.SceneObject.AddComponent<UiProgressBar>();
        bar.Foreground = fill;
        s.gageBar_Compelete = bar;
        s.label_PerCompelete = r.Label("Percent", "", new UiSize(100, 30), at: new Vector2(140f, -45f), fontSize: 18);
        // The slot already exists here, so its method can be bound directly without a lambda.
        var get = r.Button("Btn_Get", "", ClaimButton, s.OnClick_Get, at: ClaimAt);
        get.SceneObject.AddComponent<UiDragScrollView>();
        // A claim not yet earned greys out, still dark enough for its white word to read.
        if (get.GetComponent<UiButton>() is { } claim) claim.DisabledColor = ClaimWaiting;
        s.wg_BTGet = get.GetComponent<UiSprite>();
        s.coll_BTGet = get.GetComponent<UiCollider>();
        // Depends on the button's caption being a child named "Text"; if that name changed,
        // building a row would throw.
        s.label_BTGet = get.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>();
        return s;
    }

    /// <summary>
    /// The amount is a child of the icon, so switching off the returned object hides both. It sits
    /// 45 to the right: gold's icon at -250 has its amount at -205, ending at -175, just short of
    /// the cash icon.
    /// </summary>
    private static (SceneObject, UiLabel) Reward(UiBuilder ui, string name, Vector2 at, Color color, string sprite)
    {
        var icon = ui.Sprite(name, Icon, at: at, color: color, spriteName: sprite);
        var label = ui.Into(icon).Label("Amount", "", new UiSize(60, 30), at: new Vector2(45f, 0f), fontSize: 18);
        return (icon.SceneObject, label);
    }
}
