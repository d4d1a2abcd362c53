using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;

namespace Grix.Trigger.Tutorial;

/// <summary>Builds the tutorial's talk popup, hidden until a talk action opens it.</summary>
public static class ChrTalkPopupBuilder
{
    public static readonly UiSize BubbleSize = new(460, 190);
    public static readonly UiSize CharacterSize = new(200, 260);
    // The tutor stands beside the bubble, so a talk takes one band of the screen and leaves the rest to see.
    public static readonly Vector2 LeftPivot = new(-280f, -20f);
    public static readonly Vector2 RightPivot = new(280f, -20f);
    /// <summary>The dim over the screen while a talk waits: what the talk speaks of stays in sight.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.35f);

    public static UIPopup_ChrTalk ChrTalkPopup(this UiBuilder ui, string name = "ChrTalk", int? depth = null)
    {
        var root = ui.Node(name, active: false);
        var popup = root.AddComponent<UIPopup_ChrTalk>();
        var inner = ui.Into(root, depth ?? ui.Depth);
        // The whole screen takes the confirming click, so the player may tap anywhere.
        var area = inner.Sprite("ClickArea", new UiSize(540, 960), color: Dim, hit: true, edge: UiEdge.Fill);
        var button = area.SceneObject.AddComponent<UiButton>();
        // A resting or pressing pointer leaves the dim as it is: a button's own state colours would cover the screen.
        button.DefaultColor = button.HoverColor = button.PressedColor = button.DisabledColor = Dim;
        button.OnClick.Add(popup.OnClick_OK);
        popup.coll_click_BT = area.GetComponent<UiCollider>();
        popup.tr_pivot_Left = inner.Node("PivotLeft", LeftPivot).Transform;
        popup.tr_pivot_Right = inner.Node("PivotRight", RightPivot).Transform;
        var over = inner.Into(area);
        popup.go_ChrImg = over.Tutor("Chr", LeftPivot);
        var bubble = over.Sprite("Say", BubbleSize, color: new Color(1f, 1f, 0.94f), roundness: 0.3f);
        popup.go_SayImg = bubble.SceneObject;
        var text = ui.Into(bubble).Label("Text", "", new UiSize(BubbleSize.Width - 40, BubbleSize.Height - 40), color: new Color(0.15f, 0.15f, 0.2f));
        popup.label_text = text;
        var tween = text.SceneObject.AddComponent<TweenAlpha>();
        tween.From = 0f;
        tween.Enabled = false;
        popup.tw_Text = tween;
        popup.go_Click_Mark = ui.Into(bubble).Sprite("ClickMark", new UiSize(36, 36), new Vector2(BubbleSize.Width / 2f - 30f, -BubbleSize.Height / 2f + 30f),
            color: new Color(1f, 0.7f, 0.2f), roundness: 1f).SceneObject;
        popup.Init();
        return popup;
    }
}
