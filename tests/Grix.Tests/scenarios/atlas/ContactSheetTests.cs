namespace Grix.Tests.Scenarios.Atlas;

public sealed class ContactSheetTests
{
    // A text takes half its size per character: 20 characters at size 20 are 200 wide.
    private static int Measure(string text, int size) => text.Length * size / 2;

    /// <summary>
    /// At 16, 21 characters take 168; the 22 after the underscore take 176, but 154 at 14. At 12,
    /// 28 fit, dots included.
    /// </summary>
    [Theory]
    [InlineData("lobby-shop", 20, new[] { "lobby-shop" })]
    [InlineData("lobby-Popup_GrixNews2", 16, new[] { "lobby-Popup_GrixNews2" })]
    [InlineData("lobby-Popup_ShopBuyConfirmEmoticon", 14, new[] { "lobby-Popup_", "ShopBuyConfirmEmoticon" })]
    [InlineData("lobbyPopupShopBuyConfirmEmoticonXYZW", 12, new[] { "lobbyPopupShopBuyConfirmEm.." })]
    public void A_caption_keeps_its_start_and_all_of_its_name_where_two_lines_hold_it(string state, int size, string[] lines)
    {
        // 172 is ThumbWidth less 8, as Write passes it.
        var (shown, at) = ContactSheet.CaptionLines(state, 172, Measure);
        Assert.Equal(lines, shown);
        Assert.Equal(size, at);
        Assert.All(shown, l => Assert.True(Measure(l, at) <= 172, l + " is wider than the picture"));
    }
}
