using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Screens;

namespace Grix.Lobby.TopBar;

/// <summary>
/// Places the lobby's reward fly: coins, crystals and stars that spring out where a reward came from and fly to
/// the top bar's gold, crystal and points figures, over the pages and the popups the rewards come from.
/// </summary>
public static class RewardFlyBuilder
{
    // Over the popups (their panels are in the teens), under the toasts.
    public const int Panel = 900;
    public static readonly UiSize Icon = new(44, 44);

    public static AniMoveTweenEff Build(UiBuilder root, UIMainTopMenu top)
    {
        var node = root.Node("RewardFly");
        node.AddComponent<UiPanel>().Depth = Panel;
        var effect = node.AddComponent<AniMoveTweenEff>();
        effect.uiroot = root.UiRoot;
        effect.tr_Start = root.Into(node).Node("Start").Transform;
        effect.tr_Tar_Gold = top.m_laGold?.Transform;
        effect.tr_Tar_Cash = top.m_laCash?.Transform;
        effect.tr_Tar_Exp = top.m_laLevel?.Transform;
        effect.prf_Gold = Template(root, "Fly_Gold", "Icon_Gold", "main_coin_1");
        effect.prf_Cash = Template(root, "Fly_Cash", "Icon_Crystal", "main_crystal_1");
        effect.prf_Exp = Template(root, "Fly_Exp", "Icon_Point", "main_exp_1");
        return effect;
    }

    // The icon itself waits hidden until its turn to leave.
    private static SceneObject Template(UiBuilder root, string name, string sprite, string sound)
    {
        var template = SceneObject.CreateTemplate(name);
        var view = UiBuilder.On(template.Transform, root.Texts, depth: 1, root.Look).Sprite("View", Icon, spriteName: sprite, active: false);
        var icon = template.AddComponent<AniMoveTweenEff_Obj>();
        icon.go_View = view.SceneObject;
        icon.end_Sound = sound;
        return template;
    }
}
