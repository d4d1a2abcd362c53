using Grix.Engine.Scene;
using Grix.Engine.UI.Building;
using Grix.Lobby.Battle;
using static Grix.Lobby.Battle.BattlePageLayout;

namespace Grix.Lobby.TopBar;

public static class MarkNewBuilder
{
    /// <summary>A count badge on the widget's upper right, hidden until it is given a count.</summary>
    public static UIMarkNew Badge(this UiBuilder ui, SceneObject on)
    {
        var b = ui.Into(on, depth: ui.Depth + 4);
        var disc = b.Sprite("MarkNew", BattlePageLayout.Badge, at: BadgeOnButton, color: UIMarkNew.Green, roundness: 1f, active: false);
        var mark = disc.SceneObject.AddComponent<UIMarkNew>();
        mark.m_spriteBG = disc;
        mark.m_labelCount = b.Into(disc).Label("Count", "", BattlePageLayout.Badge, fontSize: 20);
        return mark;
    }
}
