using Grix.Protocol.Records.Clan;

namespace Grix.Protocol.Clan;

/// <summary>What the clan link drives of the lobby while the lobby scene lives: its clan page, chat and messages.</summary>
public interface IClanLobby
{
    /// <summary>The lobby page shown now (3 is the clan page).</summary>
    int NowPanelIndex { get; }

    /// <summary>The clan tab redraws (header and the screen that fits the player).</summary>
    void UpdateClanTab();

    /// <summary>The clan tab redraws its online counts only.</summary>
    void UpdateClanTabLogin();

    /// <summary>The whole lobby redraws.</summary>
    void UpdateLobby();

    void UpdateClanChatCount();
    void RefreshChatting();
    void ShowNotifyMessage(string category, string key, int position);
    void ShowTopMenuMessage(string text);
    string Text(string category, string key);

    // The member screen: each acts only while its chat tab is shown.
    void AddChatting(NetClanChat chat);
    void UpdateChatting(NetClanChat chat);
    void DelChatting(long index);

    /// <summary>The member screen selects its remembered tab and redraws it.</summary>
    void UpdateMemberScreen();

    /// <summary>The member-changed popup for the player's clan.</summary>
    void OpenClanMemberUpdate(NetClan clan);
}
