namespace Grix.Protocol.Link;

/// <summary>The lobby scene's controller while the lobby scene lives.</summary>
public interface ILobbyScene
{
    void UpdateUI();
    void LoadScene(string sceneName);
}
