using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Platform;
using Grix.Platform.Screens;

namespace Grix.Scenes;

/// <summary>
/// Puts the lobby pages into the lobby scene: the scene is built as before, then each page's builder fills its
/// page object, and the lobby's page calls reach the live pages. Call after the other screens are installed.
/// </summary>
public static class LobbyPanels
{
    public static void Register(EngineHost host)
    {
        var platform = ScenePlatform.For(host);
        if (platform.Screens is not LobbyPageScreens) platform.Screens = new LobbyPageScreens(platform.Screens);
        host.Scenes.Register(GameScenes.Main, () => Build(host));
    }

    public static Scene_MainManager Build(EngineHost host)
    {
        var main = MainSceneBuilder.Build(host);
        var shell = ShellOf(main);
        Lobby.Deck.DeckPageBuilder.Build(host, shell);
        Lobby.Shop.ShopPageBuilder.Build(host, shell);
        var root = UiBuilder.On(UiRoot.Find(main.m_goPanelBattle!.Transform)!.Transform, ScenePlatform.For(host).Text);
        var top = Lobby.TopBar.TopBarBuilder.Build(shell, root);
        Lobby.TopBar.RewardFlyBuilder.Build(root, top);
        Lobby.Battle.BattlePageBuilder.Build(shell, root);
        Clan.Host.ClanHostBuilder.Build(shell, root);
        return main;
    }

    private static LobbyShell ShellOf(Scene_MainManager main) => new(
        main.m_goTopMenuWiget, main.m_laTopMenu, main.m_goPanelShop, main.m_goPanelGrix, main.m_goPanelBattle, main.m_goPanelClan,
        main.tr_BT_StartBattle_Single, main.tr_BT_StartBattle_Multy, main.m_goBattleUpporButton, main.m_goBattleLowerButton,
        main.m_goClanChatButton, main.OnClick_Mission);
}
