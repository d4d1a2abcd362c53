using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Trigger.Tutorial.Lobby;

namespace Grix.Trigger.Tutorial;

/// <summary>
/// The push mark over a control: its fingertip rests just inside the control's edge, and the hand comes from the side
/// (below or above, at the control's middle or towards one end) where it covers no other control, so what it points
/// at is the one thing under the finger and the controls beside it stay readable.
/// </summary>
public sealed class TutorialPushMark : Component
{
    /// <summary>How far inside the control's edge the fingertip rests.</summary>
    public const float Inset = 8f;

    public SceneObject? go_HandUp;
    public SceneObject? go_HandDown;

    /// <summary>What the hand should leave free, and how much: a control ten times more than a text or an icon.</summary>
    private readonly List<(UiWidget Widget, float Weight)> _others = new();

    public void Aim(Transform target)
    {
        var root = UiRoot.Find(target);
        if (root is null || go_HandUp is null || go_HandDown is null) return;
        var centre = root.Transform.InverseTransformPoint(target.Position);
        float halfHeight = 0f, halfWidth = 0f;
        if (target.SceneObject.GetComponent<UiWidget>() is { } widget)
        {
            var r = widget.UiRect;
            halfHeight = r.Height / 2f;
            halfWidth = r.Width / 2f;
        }
        CollectOthers(root, target);
        // Down from above in the lower half (the bottom menu), up from below elsewhere (the top bar), unless that
        // side's hand would lie over another control.
        bool aboveFirst = centre.Y < 0f;
        // The tip just inside the edge first; on a control as tall as a card it may rest deeper, the hand on the card.
        float across = halfWidth / 3f;
        int best = -1;
        float bestCover = float.MaxValue;
        for (int i = 0; i < Candidates && bestCover > 0f; i++)
        {
            Candidate(i, aboveFirst, halfHeight, across, out bool fromAbove, out float dx, out float reach);
            Place(root, centre, fromAbove, dx, reach);
            float cover = Cover(HandRect(fromAbove ? go_HandDown : go_HandUp));
            if (cover >= bestCover) continue;
            best = i;
            bestCover = cover;
        }
        Candidate(best, aboveFirst, halfHeight, across, out bool above, out float x, out float y);
        Place(root, centre, above, x, y);
        _others.Clear();
    }

    private const int Candidates = 18;

    private static void Candidate(int i, bool aboveFirst, float halfHeight, float across, out bool fromAbove, out float dx, out float reach)
    {
        fromAbove = (i % 2 == 0) == aboveFirst;
        dx = (i / 2 % 3) switch { 0 => 0f, 1 => -across, _ => across };
        float inset = i < 6 ? Math.Min(Inset, halfHeight) : i < 12 ? halfHeight * 0.6f : halfHeight;
        reach = MathF.Max(0f, halfHeight - inset) + TutorialStandIns.FingertipY;
    }

    private void Place(UiRoot root, Vector3 centre, bool fromAbove, float dx, float reach)
    {
        var shown = fromAbove ? go_HandDown! : go_HandUp!;
        (fromAbove ? go_HandUp! : go_HandDown!).SetActive(false);
        shown.SetActive(true);
        shown.Transform.Position = root.Transform.TransformPoint(centre + new Vector3(dx, fromAbove ? reach : -reach, 0f));
    }

    /// <summary>The shown controls other than the target, what holds it (a card round its button) and what it holds.</summary>
    private void CollectOthers(UiRoot root, Transform target)
    {
        _others.Clear();
        var owner = target.Parent;
        while (owner is not null && !(owner.SceneObject.GetComponent<UiWidget>() is { } w && w.GetComponent<UiCollider>() is not null && !TutorialSkipPlace.IsArea(w.UiRect)))
        {
            owner = owner.Parent;
        }
        // A control drawn beneath the target's layer (the page under a popup) is hidden where the hand goes.
        int floor = target.SceneObject.GetComponent<UiWidget>()?.Panel?.Depth ?? int.MinValue;
        foreach (var w in root.Widgets)
        {
            bool counts = w.IsVisible && (TutorialSkipPlace.IsControlPart(w) || IsTextOrIcon(w)) && !TutorialSkipPlace.IsArea(w.UiRect)
                && (w.Panel?.Depth ?? int.MinValue) >= floor;
            if (!counts) continue;
            bool own = IsUnder(w.Transform, target) || IsUnder(target, w.Transform) || IsUnder(w.Transform, Transform)
                || (owner is not null && IsUnder(w.Transform, owner));
            if (!own) _others.Add((w, TutorialSkipPlace.IsControlPart(w) ? 10f : 1f));
        }
    }

    /// <summary>A text or an icon the player reads (a figure's coin or star), which the hand should not hide either.</summary>
    public static bool IsTextOrIcon(UiWidget w) => w switch
    {
        UiLabel label => label.Text.Length > 0,
        UiSprite sprite => sprite.SpriteName.Length > 0 && w.UiRect.Width <= IconSize && w.UiRect.Height <= IconSize,
        _ => false,
    };

    private const float IconSize = 120f;

    private float Cover(UiRect hand)
    {
        float covered = 0f;
        foreach (var (w, weight) in _others)
        {
            var o = w.UiRect.Intersect(hand);
            if (o.Width > 1f && o.Height > 1f) covered += o.Width * o.Height * weight;
        }
        return covered;
    }

    /// <summary>The union of the hand's shown parts.</summary>
    public static UiRect HandRect(SceneObject hand)
    {
        UiRect? all = null;
        foreach (var w in hand.GetComponentsInChildren<UiWidget>(false))
        {
            all = all is { } a ? a.Union(w.UiRect) : w.UiRect;
        }
        return all ?? default;
    }

    private static bool IsUnder(Transform t, Transform parent)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == parent) return true;
        }
        return false;
    }
}
