using System.Numerics;
using Grix.Lobby.Shop;
using Grix.Protocol.Account;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The shop's pack purchases in the game's own window against the stand-in server, by real input: a new player buys
/// the first honey pack with crystals, then an emoticon pack with honey through its preview and confirmation; the
/// server's account pays each price and holds what was bought. Screenshots under artifacts/shop-packs-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class ShopPacksWindowTests : IDisposable
{
    private static readonly Vector2 ShopTab = new(-280f, -590f);
    private static readonly Vector2 HoneySection = new(247f, 430f);
    private static readonly Vector2 EmoticonSection = new(82f, 430f);
    // The front section's first honey pack.
    private static readonly Vector2 FirstHoneyPack = new(-277f, -60f);
    // The front section's second emoticon pack (the first is free and owned from the start).
    private static readonly Vector2 SecondEmoticonPack = new(-92f, -45f);
    private static readonly Vector2 SmallBuy = new(130f, -200f);
    private static readonly Vector2 SingleButton = new(0f, -200f);
    private static readonly int HoneyPosition = ShopPageBuilder.PositionOf(Array.IndexOf(ShopPageBuilder.Sections, "Deck_Gold"));
    private static readonly int EmoticonPosition = ShopPageBuilder.PositionOf(Array.IndexOf(ShopPageBuilder.Sections, "Deck_Emoticon"));
    private const string Nickname = "Packer";

    private readonly PopupWindowStage _stage = new(Nickname, "shop-packs-window", seed: 13);

    public void Dispose() => _stage.Dispose();

    [AppWindowFact]
    public void A_honey_pack_is_bought_with_crystals_and_an_emoticon_pack_with_honey()
    {
        using var app = _stage.SignUp();
        var pack = _stage.Server.Content.m_shopGoldList[0];
        int gold = _stage.Account().m_nGold, cash = _stage.Account().m_nCash;
        Assert.True(cash >= pack.m_nCash, "a new player cannot pay for the pack");

        // The section buttons stand where the battle page has its settings: the shop is shown first.
        app.Until("lobby shows page 0", () => app.Click(ShopTab));
        // The carousel turns the honey packs to the front; the pack is pressed once the turn has ended (shots later).
        app.Until("OnClick_ShopPanelButton index : " + HoneyPosition, () => app.Click(HoneySection));
        app.Shot();
        app.Shot();
        app.Until("popup shows Popup_ShopBuyGold", () => app.Click(FirstHoneyPack));
        app.Shot();
        app.Until("popup hides Popup_ShopBuyGold", () => app.Click(SmallBuy));
        _stage.ServerHolds("bought honey pack", a => a.m_nGold == gold + pack.m_nGold && a.m_nCash == cash - pack.m_nCash);
        app.Shot();

        var emoticons = _stage.Server.Content.m_codeEmoticonList[1];
        Assert.True(_stage.Account().IsEmoticonBuy(_stage.Server.Content.m_codeEmoticonList[0]), "the free pack is not owned from the start");
        Assert.False(_stage.Account().IsEmoticonBuy(emoticons), "a new player already holds the pack");
        gold = _stage.Account().m_nGold;
        Assert.True(gold >= emoticons.m_nBuyGold, "the player cannot pay for the emoticons");
        app.Until("OnClick_ShopPanelButton index : " + EmoticonPosition, () => app.Click(EmoticonSection));
        app.Shot(); // the strip's packs, the first marked owned
        app.Until("popup shows Popup_EmoticonView", () => app.Click(SecondEmoticonPack));
        app.Shot();
        app.Until("popup hides Popup_EmoticonView", () => app.Click(SmallBuy));
        app.WaitFor("popup shows Popup_ShopBuyConfirmEmoticon");
        _stage.ServerHolds("bought emoticon pack", a => a.m_nGold == gold - emoticons.m_nBuyGold
            && emoticons.m_nIcon.Where(i => i != 0).All(i => a.m_emoticonIconList.Exists(e => e.m_usID == i)));
        app.Shot();
        app.Until("popup hides Popup_ShopBuyConfirmEmoticon", () => app.Click(SingleButton));
        app.Shot(); // the bought pack now marked owned

        Assert.Equal(0, app.Count("Exception"));
    }
}
