using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Trigger.Tutorial.Lobby;

/// <summary>
/// Keeps the lobby tutorial's skip button off what the player needs: while the spot it stands on is taken by a shown
/// control (a card's menu that opened under it, say), the talk's bubble or the tutor, it moves to the first free spot up
/// the window's left side, then up its right side. Screens follow the window's edges, so the spots do too. Where every
/// spot is taken, the tutor gives way first, then the bubble; a control never does.
/// </summary>
public sealed class TutorialSkipPlace : Component
{
    /// <summary>Clear of the top bar and of the bottom menu, from the window's edges.</summary>
    public const float SideMargin = 90f, BottomMargin = 160f, TopMargin = 130f, Step = 64f;

    /// <summary>What a free spot must keep clear: controls always, then the talk's bubble, then the tutor.</summary>
    public const int Controls = 0, Bubble = 1, Tutor = 2;

    public UiWidget? m_skip;

    /// <summary>The talk popup, whose bubble and tutor count as taken.</summary>
    public UIPopup_ChrTalk? m_talk;

    protected override void LateUpdate()
    {
        // The reward show has its own Skip (of the show): two stacked would ask the player which is which.
        bool show = Grix.Popups.Shop.UIPopupGatchaBomb.g is { IsAlive: true, SceneObject.ActiveInHierarchy: true };
        if (m_skip is not null && m_skip.SceneObject.ActiveSelf == show) m_skip.SceneObject.SetActive(!show);
        if (m_skip is not { IsVisible: true } skip || UiRoot.Find(Transform) is not { } root) return;
        var here = skip.UiRect;
        int kept = Controls - 1;
        for (int keep = Tutor; keep >= Controls && kept < Controls; keep--)
        {
            if (IsFree(root, here, keep)) kept = keep;
        }
        if (kept == Tutor) return;
        var view = root.VisibleRect;
        for (int keep = Tutor; keep > kept; keep--)
        {
            for (var side = 0; side < 2; side++)
            {
                for (float x = side == 0 ? view.Left + SideMargin : view.Right - SideMargin, y = view.Bottom + BottomMargin; y <= view.Top - TopMargin; y += Step)
                {
                    var spot = UiRect.FromCenter(new Vector2(x, y), here.Width, here.Height);
                    if (!IsFree(root, spot, keep)) continue;
                    Transform.LocalPosition += new Vector3(spot.Center - here.Center, 0f);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Whether the rectangle lies over no shown control of the root and, as <paramref name="keep"/> says, over neither
    /// the talk's bubble nor its tutor; an area (<see cref="IsArea"/>) takes no spot.
    /// </summary>
    public bool IsFree(UiRoot root, UiRect spot, int keep = Tutor)
    {
        var talk = m_talk is { SceneObject.ActiveInHierarchy: true } t ? t : null;
        // A control counts whether its hit area is drawn or not, while the tutorial holds it locked (dimmed), and
        // with what it holds (a tab's label beside its box).
        // The overlap is the cheap test, so the walk up a widget's parents runs only for the few the spot touches.
        foreach (var w in root.Widgets)
        {
            if (!Blocks(w, spot)) continue;
            bool taken = IsControlPart(w) || (w.IsVisible && IsTextOrFinger(w, talk))
                || (w.IsVisible && talk is not null && ((keep >= Bubble && Under(w.Transform, talk.go_SayImg?.Transform))
                    || (keep >= Tutor && Under(w.Transform, talk.go_ChrImg?.Transform))));
            if (taken) return false;
        }
        return true;
    }

    private bool Blocks(UiWidget w, UiRect spot)
    {
        if (!w.SceneObject.ActiveInHierarchy || Under(w.Transform, Transform)) return false;
        var r = w.UiRect;
        if (IsArea(r)) return false;
        var overlap = r.Intersect(spot);
        return overlap.Width > 0f && overlap.Height > 0f;
    }

    /// <summary>A shown text of the screen (a title, a figure; the talk's own text gives way with its bubble) or a push mark's hand.</summary>
    private static bool IsTextOrFinger(UiWidget w, UIPopup_ChrTalk? talk)
    {
        if (w is UiLabel label) return label.Text.Length > 0 && (talk is null || !Under(w.Transform, talk.Transform));
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<TutorialPushMark>() is not null) return true;
        }
        return false;
    }

    /// <summary>Whether the widget is a control (it has a hit area and is no <see cref="IsArea"/>) or lies inside one.</summary>
    public static bool IsControlPart(UiWidget w)
    {
        for (var t = w.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiWidget>() is { } c && c.GetComponent<UiCollider>() is not null && !IsArea(c.UiRect)) return true;
        }
        return false;
    }

    /// <summary>
    /// Larger than any control both ways: a popup's backdrop, a list's drag area, a page or the talk's click area,
    /// over which the skip may lie as any popup does.
    /// </summary>
    public static bool IsArea(UiRect r) => r.Width > AreaWidth && r.Height > AreaHeight;

    public const float AreaWidth = 300f, AreaHeight = 250f;

    private static bool Under(Transform t, Transform? parent)
    {
        if (parent is null) return false;
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == parent) return true;
        }
        return false;
    }
}
