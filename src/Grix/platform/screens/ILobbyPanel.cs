namespace Grix.Platform.Screens;

/// <summary>A lobby page the lobby controller redraws and resets.</summary>
public interface ILobbyPanel
{
    LobbyPage Page { get; }
    void UpdateUI();
    void InitPanel();

    /// <summary>The shop page eases its carousel to the gold section; the other pages let it pass.</summary>
    void MoveShopToGold() { }

    /// <summary>The clan page redraws its chat; the other pages let it pass.</summary>
    void RefreshClanChatting() { }
}
