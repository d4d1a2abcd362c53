using Grix.Demos.Widgets;
using Grix.Engine.Core;
using Grix.Engine.UI.Building;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.LocalServer.Data;
using Grix.Protocol.Foundation.Localisation;

namespace Grix.App;

/// <summary>
/// "--demo cards": the card widgets with the account a new player starts with (the built-in server's content),
/// its deck along the top and its cards below; drag a card onto a deck card to put it in the deck.
/// </summary>
public static class CardsDemoStartup
{
    /// <summary>"--demo list": a recycling list of 10,000 rows flinging itself, logging its frames per second.</summary>
    public static void StartList(EngineHost host)
    {
        var ui = UiBuilder.Root(host, new LocalizationTextLookup());
        Grix.Demos.Widgets.RecyclingListDemo.Build(ui, 10_000);
    }

    public static void Start(EngineHost host)
    {
        var content = ServerContent.Load(ServerContent.FindDefaultFolder());
        var data = Manager_Data.instance;
        data.m_codeGrixList = content.m_codeGrixList;
        data.m_codeGrixBase = content.m_codeGrixBase;
        data.m_codeFriendList = content.m_codeFriendList;
        data.m_codeFriendBase = content.m_codeFriendBase;
        data.m_codeItemList = content.m_codeItemList;
        data.m_codeItemBase = content.m_codeItemBase;
        data.m_User = content.m_startAccount;
        LocalizationManager.SetCurrentLang(eLangauge.ENG);
        // Cards the player has not looked at yet show their NEW mark.
        foreach (var card in data.m_User.m_grixList) data.Prefs.SetInt(Manager_Data.OpenKey(card.m_nID), 0);
        var ui = UiBuilder.Root(host, new LocalizationTextLookup());
        var demo = CardListsDemo.Build(ui, data);
    }
}
