using System.Numerics;
using Grix.LocalServer;

namespace Grix.Tests.Scenarios;

/// <summary>
/// A bomb bought in the shop with crystals and opened at once, by real input in the game's window against the
/// stand-in server: the reward show is tapped through to its result, and the server's account holds the new cards.
/// Screenshots under artifacts/bomb-purchase-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class BombPurchaseWindowTests : IDisposable
{
    private static readonly Vector2 ShopTab = new(-280f, -590f);
    private static readonly Vector2 BombSection = new(-83f, 430f);
    private static readonly Vector2 FirstBomb = new(-245f, -56f);
    private static readonly Vector2 BombBuy = new(130f, -350f);
    private static readonly Vector2 ShowTap = new(0f, 40f);
    private static readonly Vector2 ResultClose = new(0f, -540f);
    private const string Nickname = "Bomber";

    private readonly LocalServer.LocalServer _server;
    private readonly string _config = Path.Combine(Path.GetTempPath(), "grix-window-" + Guid.NewGuid().ToString("N"));
    private readonly string _shots;

    public BombPurchaseWindowTests()
    {
        _server = new LocalServer.LocalServer(new LocalServerOptions { MainPort = 0, GamePort = 0, AccountsFile = null, Seed = 5 });
        // The shop sells bombs of the player's tier only: one battle bomb goes on sale for a new player's tier.
        var bomb = _server.Content.m_codeBombList.Find(b => b.m_usID == 1003)!;
        bomb.m_byCanvas = 1;
        bomb.m_usBuyCash = 30;
        _server.Start();
        _server.RunInBackground();
        _shots = Path.Combine(AppWindowDriver.RepoRoot() ?? Path.GetTempPath(), "artifacts", "bomb-purchase-window");
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true);
    }

    public void Dispose()
    {
        _server.Dispose();
        if (Directory.Exists(_config)) Directory.Delete(_config, recursive: true);
    }

    private Grix.Protocol.Records.Account.NetUserMine Account() => _server.Accounts.All.Single(a => a.m_szGameID == Nickname);

    private static int Copies(Grix.Protocol.Records.Account.NetUserMine a) => a.m_grixList.Sum(g => g.m_nCount);

    [AppWindowFact]
    public void A_bought_bomb_opens_in_the_reward_show_and_the_server_holds_its_cards()
    {
        using var app = new AppWindowDriver("127.0.0.1:" + _server.MainPort, _config, _shots);
        app.WaitFor("login scene shows Popup_Term", patience: AppWindowDriver.StartPatience);
        app.SignUpAsNewGuest(Nickname, until: "scene Main loaded");
        int cash = Account().m_nCash, copies = Copies(Account());

        app.Click(ShopTab);
        app.Shot();
        // The carousel turns the bombs to the front; the slot is pressed once the turn has ended (a shot later).
        app.Until("popup shows Popup_ShopBuyBomb", () =>
        {
            app.Click(BombSection);
            app.Shot();
            app.Shot();
            app.Click(FirstBomb);
        });
        app.Shot();
        app.Until("Recv_MENU_SHOP_BOMB_BUY : usResult : 0", () => app.Click(BombBuy));
        app.WaitFor("popup shows Popup_GatchaBomb");
        app.Shot();
        // Taps count once the bomb has landed; each reveals one reward until the result page.
        app.Until("reward show reveals", () => app.Click(ShowTap));
        app.Shot();
        app.Until("reward show lays out", () => app.Click(ShowTap));
        app.Shot();
        app.Shot(); // the result slots come in 0.2 s apart
        app.Until("popup hides Popup_GatchaBomb", () => app.Click(ResultClose));
        app.Shot();

        var account = Account();
        var bomb = _server.Content.m_codeBombList.Find(b => b.m_usID == 1003)!;
        Assert.InRange(account.m_nCash, cash - 30 + bomb.m_usCashMin, cash - 30 + bomb.m_usCashMax);
        Assert.True(Copies(account) > copies, "the server's account holds no new cards");
        Assert.Equal(0, app.Count("Exception"));
    }
}
