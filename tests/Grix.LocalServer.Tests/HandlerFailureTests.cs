using Grix.LocalServer.Data;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;

namespace Grix.LocalServer.Tests;

/// <summary>A fault of the stand-in while it handles a request: the request fails, the server and the connection go on.</summary>
public sealed class HandlerFailureTests
{
    [Fact]
    public void ARequestWhoseHandlerThrowsIsRefusedOnlyWhereItsReplyCarriesAResultAndTheConnectionGoesOn()
    {
        var content = ServerContent.Load(ServerContent.FindDefaultFolder());
        using var h = new LocalHarness(content: content);
        var c = h.SignInNewPlayer("Faulty");
        // Content broken, once the player is in, where two handlers read it: a shop offer that is no record, a tutorial outcome without its cards.
        content.m_shopGoldList.Insert(0, null!);
        content.m_tutorialAccount = new NetUserMine { m_grixList = null! };
        int gold = c.Account.m_nGold;

        for (int i = 0; i < 2; i++)
        {
            h.Request(c, HeadEvent.MENU_SHOP_GOLD_BUY, n => n.Send_MENU_SHOP_GOLD_BUY(c, 1));
            Assert.Equal(VN_ERROR.ERROR_DEFAULT, c.Lobby.Result(HeadEvent.MENU_SHOP_GOLD_BUY));
        }
        Assert.Equal(gold, h.ServerAccount(c).m_nGold);

        // The tutorial's end has a reply without a result: a failed one is left unanswered, and what follows is served.
        c.OpenThrottle();
        Assert.True(c.Net.Send_MENU_USER_TUTORIAL_END());
        h.Request(c, HeadEvent.MENU_SHOP_GOLD_BUY, n => n.Send_MENU_SHOP_GOLD_BUY(c, 1));
        Assert.Equal(0, c.Lobby.Count(HeadEvent.MENU_USER_TUTORIAL_END));
        Assert.Equal(3, c.Lobby.Count(HeadEvent.MENU_SHOP_GOLD_BUY));
        Assert.Equal(0, h.ServerAccount(c).m_byHandleValue[0]);
    }
}
