using System.Numerics;
using Grix.Battle.Controller;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Trigger.Tutorial.Lobby;

namespace Grix.Trigger.Tutorial;

/// <summary>
/// Keeps the tutorial battle's skip button where nothing else is drawn: off the board (every tile takes a throw), the
/// screen's bars, buttons, texts, the drag guide and the talk. While its spot is taken it moves to the first free spot
/// from the window's top, left to right; the window's edges and the board's size differ by shape, so the spot does too.
/// </summary>
public sealed class BattleSkipPlace : Component
{
    /// <summary>How far the skip keeps from what it avoids, and the grid the search walks, in UI units.</summary>
    public const float Gap = 4f, SearchStep = 8f;

    public UiWidget? m_skip;

    private readonly List<UiRect> _taken = new();

    protected override void LateUpdate()
    {
        if (m_skip is not { IsVisible: true } skip || UiRoot.Find(Transform) is not { } root) return;
        Gather(root);
        var here = skip.UiRect;
        if (IsFree(here)) return;
        var view = root.VisibleRect;
        float w = here.Width, h = here.Height;
        for (float y = view.Top - Gap - h / 2f; y >= view.Bottom + Gap + h / 2f; y -= SearchStep)
        {
            for (float x = view.Left + Gap + w / 2f; x <= view.Right - Gap - w / 2f; x += SearchStep)
            {
                var spot = UiRect.FromCenter(new Vector2(x, y), w, h);
                if (!IsFree(spot)) continue;
                Transform.LocalPosition += new Vector3(spot.Center - here.Center, 0f);
                return;
            }
        }
    }

    /// <summary>Whether the spot, kept <see cref="Gap"/> from them, touches nothing gathered.</summary>
    public bool IsFree(UiRect spot)
    {
        var wide = UiRect.FromCenter(spot.Center, spot.Width + 2f * Gap, spot.Height + 2f * Gap);
        foreach (var r in _taken)
        {
            var o = r.Intersect(wide);
            if (o.Width > 0f && o.Height > 0f) return false;
        }
        return true;
    }

    /// <summary>What the skip keeps off: every shown widget but the screen-wide areas, and the board on the screen.</summary>
    private void Gather(UiRoot root)
    {
        _taken.Clear();
        foreach (var w in root.Widgets)
        {
            if (!w.IsVisible || !w.SceneObject.ActiveInHierarchy || Under(w.Transform, Transform) || TutorialSkipPlace.IsArea(w.UiRect)) continue;
            _taken.Add(w.UiRect);
        }
        if (BoardOnScreen(root) is { } board) _taken.Add(board);
    }

    /// <summary>The board as the battle camera shows it, in the root's units: its tiles' centres and half a tile round them.</summary>
    private static UiRect? BoardOnScreen(UiRoot root)
    {
        if (GameLoop.s is not { Board: { } map, m_mainCamera: { } camera } || map.m_mapWidth < 2 || map.m_mapHeight < 2) return null;
        Vector2 At(int x, int y)
        {
            var s = camera.WorldToScreenPoint(map.GetTile(x, y)!.m_CenterWorldposition);
            return root.ScreenToUi(new Vector2(s.X, s.Y));
        }
        if (map.GetTile(0, 0) is null || map.GetTile(1, 0) is null || map.GetTile(0, 1) is null) return null;
        var origin = At(0, 0);
        float halfX = (At(1, 0) - origin).Length() / 2f, halfY = (At(0, 1) - origin).Length() / 2f;
        float half = MathF.Max(halfX, halfY);
        UiRect? all = null;
        for (int x = 0; x < map.m_mapWidth; x++)
        {
            for (int y = 0; y < map.m_mapHeight; y++)
            {
                if (map.GetTile(x, y) is null) continue;
                var tile = UiRect.FromCenter(At(x, y), 2f * half, 2f * half);
                all = all is { } a ? a.Union(tile) : tile;
            }
        }
        return all;
    }

    private static bool Under(Transform t, Transform parent)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == parent) return true;
        }
        return false;
    }
}
