using Grix.LocalServer.Match;
using Grix.Protocol.Scenes;
using Grix.Tests.Harness.App;
using Grix.Tests.Protocol.App;

namespace Grix.Tests.Scenarios;

/// <summary>The lobby's 2v2 wait against the stand-in, when nobody fills the room in time.</summary>
[Collection(MainSceneStartCollection.Name)]
public sealed class MatchWaitRoadTests : IDisposable
{
    // No bots before the client's own give-up.
    private readonly AppTestServer _server = new(match: new MatchSettings { BotFillWait = TimeSpan.FromMinutes(5) });

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_2v2_wait_nobody_fills_closes_after_20_seconds_with_its_notice_on_screen()
    {
        using var run = new AppTestHost(_server);
        run.Driver.SignUpAsNewGuest("Waiter");
        run.Driver.Seconds(1.1f);
        var multi = run.Host.FindComponents<Grix.Engine.UI.UiButton>().First(b => b.SceneObject.Name == "Btn_Multi");
        run.Driver.Click(Grix.Engine.UI.Inspection.UiTree.PathOf(multi.SceneObject));
        run.Driver.Until(() => _server.Local.Queued == 1, "the 2v2 request queued");
        var toast = Scene_MainManager.s!.m_uiNotifyMessage!;

        const string giveUp = "No opponent was found. Please try again.";
        run.Driver.Seconds(19f);
        Assert.True(run.Driver.IsShown("UI Root/Popup_WaitBattle"), run.Driver.Tree);
        Assert.NotEqual(giveUp, toast.LastMessage);
        // The toast lasts seconds of game time, and the cancel's way to the server real time: look on the frame it closes.
        run.Driver.UntilHidden("UI Root/Popup_WaitBattle");
        Assert.True(toast.IsShowing);
        Assert.Equal(giveUp, toast.Label!.Text);
        Assert.True(toast.Label.SceneObject.ActiveInHierarchy, run.Driver.Tree);
        run.Driver.Until(() => _server.Local.Queued == 0, "the give-up's cancel reaching the server");
        Assert.Equal(GameScenes.Main, run.Scene);
    }
}
