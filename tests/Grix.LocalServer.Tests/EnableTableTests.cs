using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;

namespace Grix.LocalServer.Tests;

/// <summary>The client's offer to enable an item by honey and the server's answer read the same economy row: the item's kind.</summary>
public sealed class EnableTableTests : IDisposable
{
    private readonly LocalHarness _h = new();
    private readonly HeadlessClient _c;

    public EnableTableTests() => _c = _h.LobbyPlayer("Enabler");

    public void Dispose() => _h.Dispose();

    [Theory]
    // Item 503 is tier 1 (enable size 3 by tier) and kind 3 (enable size 5 by kind).
    [InlineData(2, 0)]
    [InlineData(3, 0)] // enough by tier, not by kind: the client must not offer the honey enable
    [InlineData(4, 0)]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    public void Client_offer_and_server_answer_agree(ushort copies, int clientState)
    {
        foreach (var account in new[] { _c.Account, _h.ServerAccount(_c) })
        {
            var owned = account.FindItem((ushort)503)!;
            owned.m_usCount = copies;
            owned.m_byEnable = 0;
            account.m_nGold = 1_000_000;
        }
        var item = _c.Account.FindItem((ushort)503)!;
        var code = _c.Data.m_codeItemList.Find(c => c.m_usID == 503)!;
        Assert.Equal((3, 1), (code.m_byKind, code.m_byCanvas));

        Assert.Equal(clientState, _c.Data.IsItemBuyEnable(item, code));
        _h.Request(_c, HeadEvent.MENU_ITEM_ENABLE, n => n.Send_MENU_ITEM_ENABLE(_c, item.m_nIndex));
        ushort expected = clientState == 2 ? VN_ERROR.ERROR_SUCCESS : VN_ERROR.ERROR_DEFAULT;
        Assert.Equal(expected, _c.Lobby.Result(HeadEvent.MENU_ITEM_ENABLE));
    }
}
