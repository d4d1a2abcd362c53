using System.Numerics;
using Grix.Engine.UI.Building;
using Grix.Hud.Root;
using static Grix.Engine.UI.Building.UiText;
using static Grix.Hud.BattleScreenLayout;

namespace Grix.Hud;

public static partial class BattleScreen
{
    /// <summary>The developer panel, closed until its key: the debug line, the capsule speed and the battle's debug operations.</summary>
    private static void BuildDeveloperPanel(UiBuilder ui, GameUiRoot root)
    {
        var panel = ui.Sprite("DeveloperPanel", DeveloperPanel, at: DeveloperPanelAt, color: Bar, roundness: 0.08f, hit: true,
            depth: PopupDepth - 6, active: false);
        var on = ui.Into(panel);
        root.m_debugTitle = on.Label("DebugTitle", "", DeveloperLine, at: new Vector2(0f, 150f), fontSize: 18);
        root.m_boomSpeed = on.Input("Input_BoomSpeed", Loc("dev_battle", "boom_speed"), 240, at: new Vector2(-90f, 80f), limit: 12);
        on.Button("Btn_BoomSpeed", Loc("dev_battle", "apply"), DeveloperSmallButton, root.OnChangeBoomSpped, at: new Vector2(140f, 80f),
            fontSize: 22);
        on.Button("Btn_CombatStop", Loc("dev_battle", "combat_stop"), DeveloperButton, root.OnComBatStop, at: new Vector2(0f, 5f), fontSize: 22);
        on.Button("Btn_Reload", Loc("dev_battle", "reload"), DeveloperButton, root.ReLoadStart, at: new Vector2(0f, -65f), fontSize: 22);
        on.Button("Btn_SendLog", Loc("dev_battle", "send_log"), DeveloperButton, root.OnClick_SendPacketLog, at: new Vector2(0f, -135f),
            fontSize: 22);
        root.m_developerPanel = panel.SceneObject;
    }
}
