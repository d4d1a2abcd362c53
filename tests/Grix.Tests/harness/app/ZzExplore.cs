/*
 * Signs up a fresh guest in a whole-game host, walks to two lobby views and writes the driver's
 * tree text at each to a file. It asserts nothing, so it fails only when a step or a write throws.
 */
using Grix.Tests.Harness.App;
using Grix.Tests.Protocol.App;
namespace Grix.Tests.Harness.App;
[Collection(MainSceneStartCollection.Name)]
public sealed class ZzExplore
{
    [Fact]
    public void Dump()
    {
        using var app = new AppTestHost();
        app.Driver.SignUpAsNewGuest("Explorer");
        app.Driver.Click("UI Root/BottomMenu/Btn_1");
        app.Driver.Seconds(2);
        app.Driver.Click("UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck/Deck_Grix/Deck_0");
        app.Driver.Seconds(1);
        File.WriteAllText("/tmp/h43/deck.txt", app.Driver.Tree);
        app.Driver.Click("UI Root/BottomMenu/Btn_0");
        app.Driver.Seconds(2);
        app.Driver.Click(app.Driver.PathOfShown("Btn_Deck_Card"));
        app.Driver.Seconds(2);
        File.WriteAllText("/tmp/h43/shopcards.txt", app.Driver.Tree);
    }
}
