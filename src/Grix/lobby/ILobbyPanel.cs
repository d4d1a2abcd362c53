using Grix.Protocol.Scenes;

namespace Grix.Lobby;

/// <summary>A lobby page the lobby controller redraws and resets.</summary>
public interface ILobbyPanel
{
    LobbyPage Page { get; }
    void UpdateUI();
    void InitPanel();
}
