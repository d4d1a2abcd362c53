using Grix.Engine.Core;

namespace Grix.Platform.Screens;

/// <summary>
/// The lobby's screens with the pages filled in: page calls go to the live page of that kind (and on to the
/// screens underneath), everything else to the screens underneath.
/// </summary>
public sealed class LobbyPageScreens(ILobbyScreens inner) : LobbyScreensDecorator(inner)
{
    private readonly List<ILobbyPanel> _panels = new();

    /// <summary>The page registry of the host's installed screens, when lobby pages are registered.</summary>
    public static LobbyPageScreens? Of(EngineHost host) => ScenePlatform.For(host).Screens as LobbyPageScreens;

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
        foreach (var panel in _panels) panel.MoveShopToGold();
        Inner.MoveShopToGold();
    }
    /// <summary>True when a live page took the back key for its own step.</summary>
    public bool CancelBack()
    {
        foreach (var panel in _panels)
        {
            if (panel.CancelBack()) return true;
        }
        return false;
    }

    public override void RefreshClanChatting()
    {
        foreach (var panel in _panels) panel.RefreshClanChatting();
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
