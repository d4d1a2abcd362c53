/*
 * Adds a count badge to a UI object, made of a disc with a label on it, and wires both into the
 * UIMarkNew that later fills and shows them.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;

namespace Grix.Lobby.TopBar;

public static class MarkNewBuilder
{
    public static readonly Vector2 BadgeOnButton = new(65f, 25f);
    public static readonly UiSize BadgeSize = new(36, 36);

    /// <summary>A count badge on the widget's upper right, hidden until it is given a count.</summary>
    public static UIMarkNew Badge(this UiBuilder ui, SceneObject on)
    {
        var b = ui.Into(on, depth: ui.Depth + 4);
        var disc = b.Sprite("MarkNew", BadgeSize, at: BadgeOnButton, color: UIMarkNew.Green, roundness: 1f, active: false);
        // The mark sits on the disc's own object, so its Show switches disc and label together.
        var mark = disc.SceneObject.AddComponent<UIMarkNew>();
        mark.m_spriteBG = disc;
        mark.m_labelCount = b.Into(disc).Label("Count", "", BadgeSize, fontSize: 20, color: UIMarkNew.CountInk);
        return mark;
    }
}
