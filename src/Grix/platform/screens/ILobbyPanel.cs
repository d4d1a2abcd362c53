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

    /// <summary>
    /// The back key with no popup open: a page undoes its own open step (the deck page's card swap) and says so;
    /// the other pages let it pass, and the quit question follows.
    /// </summary>
    bool CancelBack() => false;
}
