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
        app.Driver.Click("UI Root/BottomMenu/Btn_0");
        app.Driver.Seconds(2);
        app.Driver.Click(app.Driver.PathOfShown("Btn_Deck_Gold"));
        app.Driver.Seconds(2);
        File.WriteAllText("/tmp/h43/shop.txt", app.Driver.Tree);
    }
}
