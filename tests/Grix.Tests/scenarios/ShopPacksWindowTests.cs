using System.Numerics;
using Grix.Lobby.Shop;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The shop's honey pack purchase in the game's own window against the stand-in server, by real input: a new player
/// buys the first honey pack with crystals; the server's account pays the crystals and holds the honey.
/// Screenshots under artifacts/shop-packs-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class ShopPacksWindowTests : IDisposable
{
    private static readonly Vector2 ShopTab = new(-280f, -590f);
    private static readonly Vector2 HoneySection = new(247f, 430f);
    // The front section's first honey pack.
    private static readonly Vector2 FirstHoneyPack = new(-277f, -60f);
    private static readonly Vector2 SmallBuy = new(130f, -200f);
    private static readonly int HoneyPosition = ShopPageBuilder.PositionOf(Array.IndexOf(ShopPageBuilder.Sections, "Deck_Gold"));
    private const string Nickname = "Packer";

    private readonly PopupWindowStage _stage = new(Nickname, "shop-packs-window", seed: 13);

    public void Dispose() => _stage.Dispose();

    [AppWindowFact]
    public void A_honey_pack_is_bought_with_crystals()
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

        Assert.Equal(0, app.Count("Exception"));
    }
}
