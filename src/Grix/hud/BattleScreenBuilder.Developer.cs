using System.Numerics;
using Grix.Engine.UI.Building;
using Grix.Hud.Root;
using static Grix.Engine.UI.Building.UiText;
using static Grix.Hud.BattleScreenLayout;

namespace Grix.Hud;

public static partial class BattleScreen
{
    /// <summary>
    /// The developer panel, closed until its key (with the developer option on): the debug line, the capsule speed and the
    /// battle's debug operations, among them starting the match's phases again, quitting the game and parting this client's
    /// world from the server's on purpose. It lies over the end dialog and the result, which its restart takes away.
    /// </summary>
    private static void BuildDeveloperPanel(UiBuilder ui, GameUiRoot root)
    {
        var panel = ui.Sprite("DeveloperPanel", DeveloperPanel, at: DeveloperPanelAt, color: Bar, roundness: 0.08f, hit: true,
            depth: PopupDepth + 4, active: false);
        var on = ui.Into(panel);
        root.m_debugTitle = on.Label("DebugTitle", "", DeveloperLine, at: new Vector2(0f, 248f), fontSize: 18);
        root.m_boomSpeed = on.Input("Input_BoomSpeed", Loc("dev_battle", "boom_speed"), 240, at: new Vector2(-90f, 183f), limit: 12);
        on.Button("Btn_BoomSpeed", Loc("dev_battle", "apply"), DeveloperSmallButton, root.OnChangeBoomSpped, at: new Vector2(140f, 183f),
            fontSize: 22);
        on.Button("Btn_CombatStop", Loc("dev_battle", "combat_stop"), DeveloperButton, root.OnComBatStop, at: new Vector2(0f, 115f), fontSize: 22);
        on.Button("Btn_Reload", Loc("dev_battle", "reload"), DeveloperButton, root.ReLoadStart, at: new Vector2(0f, 49f), fontSize: 22);
        on.Button("Btn_ReStart", Loc("dev_battle", "restart"), DeveloperButton, root.GameReStart, at: new Vector2(0f, -17f), fontSize: 22);
        on.Button("Btn_GameEnd", Loc("dev_battle", "game_end"), DeveloperButton, root.OnGameEnd, at: new Vector2(0f, -83f), fontSize: 22);
        on.Button("Btn_SendLog", Loc("dev_battle", "send_log"), DeveloperButton, root.OnClick_SendPacketLog, at: new Vector2(0f, -149f),
            fontSize: 22);
        on.Button("Btn_PartWorld", Loc("dev_battle", "part_world"), DeveloperButton, root.OnPartWorld, at: new Vector2(0f, -215f),
            fontSize: 22);
        root.m_developerPanel = panel.SceneObject;
    }
}
