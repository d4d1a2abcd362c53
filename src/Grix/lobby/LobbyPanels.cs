using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Protocol.Scenes;

namespace Grix.Lobby;

/// <summary>A lobby page the lobby controller redraws and resets.</summary>
public interface ILobbyPanel
{
    LobbyPage Page { get; }
    void UpdateUI();
    void InitPanel();
}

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
        Deck.DeckPageBuilder.Build(host, main);
        Shop.ShopPageBuilder.Build(host, main);
        var root = UiBuilder.On(UiRoot.Find(main.m_goPanelBattle!.Transform)!.Transform, ScenePlatform.For(host).Text);
        TopBar.TopBarBuilder.Build(main, root);
        Battle.BattlePageBuilder.Build(main, root);
        Clan.ClanHostBuilder.Build(main, root);
        return main;
    }

    /// <summary>The page registry of the host's installed screens, when lobby pages are registered.</summary>
    public static LobbyPageScreens? Pages(EngineHost host) => ScenePlatform.For(host).Screens as LobbyPageScreens;
}

/// <summary>
/// The lobby's screens with the pages filled in: page calls go to the live page of that kind (and on to the
/// screens underneath), everything else to the screens underneath.
/// </summary>
public sealed class LobbyPageScreens(ILobbyScreens inner) : LobbyScreensDecorator(inner)
{
    private readonly List<ILobbyPanel> _panels = new();

    public void Add(ILobbyPanel panel) => _panels.Add(panel);

    public void Remove(ILobbyPanel panel) => _panels.Remove(panel);

    public override void UpdatePage(LobbyPage page)
    {
        for (var i = 0; i < _panels.Count; i++) if (_panels[i].Page == page) _panels[i].UpdateUI();
        Inner.UpdatePage(page);
    }

    public override void InitPage(LobbyPage page)
    {
        for (var i = 0; i < _panels.Count; i++) if (_panels[i].Page == page) _panels[i].InitPanel();
        Inner.InitPage(page);
    }

    public override void MoveShopToGold()
    {
        foreach (var panel in _panels) if (panel is Shop.UIPanelShop shop) shop.MoveScrollGold();
        Inner.MoveShopToGold();
    }
    public override void RefreshClanChatting()
    {
        foreach (var panel in _panels) if (panel is Clan.UIPanelClan clan) clan.RefreshChatting();
        Inner.RefreshClanChatting();
    }
    /// <summary>The top bar's message strip while the lobby stands; the message goes on underneath without it.</summary>
    public Action<string>? TopMenuMessage { get; set; }

    public override void ShowTopMenuMessage(string text)
    {
        if (TopMenuMessage is { } show) show(text);
        else Inner.ShowTopMenuMessage(text);
    }
}
