using System.Numerics;
using Grix.Clan.Panel;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Managers.Clan;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Clan;

/// <summary>
/// Builds the clan page's two screens (for players without a clan, and for members) into the places the clan
/// tab keeps for them, and hands the clan link the lobby's clan screens.
/// </summary>
public static partial class ClanScreensBuilder
{
    public const int NoneTabGroup = 42;
    public const int JoinTabGroup = 43;
    public static readonly float TabY = 245f;
    public static readonly UiSize TabButton = new(160, 56);
    public const int Nations = 254;
    private static readonly Color PageBack = new(0.14f, 0.16f, 0.26f);

    public static (UIClanNone None, UIClanJoin Join) Build(UiBuilder page, SceneObject none, SceneObject join, SceneObject? chatButton)
    {
        var n = BuildNone(page.Into(none));
        var j = BuildJoin(page.Into(join), chatButton);
        if (Manager_Net_Clan.InstanceOrNull is { } link) link.Lobby = ClanLobby.Current;
        return (n, j);
    }

    private static UiToggle[] Tabs(UiBuilder ui, string[] keys, int group)
    {
        var toggles = new UiToggle[keys.Length];
        float start = -(keys.Length - 1) * 85f;
        for (int i = 0; i < keys.Length; i++)
        {
            toggles[i] = ui.Tab("Tab_" + keys[i], Loc("clan_tab", keys[i]), TabButton, new Vector2(start + 170f * i, TabY), group);
        }
        return toggles;
    }

    private static SceneObject Page(UiBuilder ui, string name) => ui.Node(name, active: false);

}
