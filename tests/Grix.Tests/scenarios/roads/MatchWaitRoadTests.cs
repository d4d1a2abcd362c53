using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.LocalServer.Match;
using Grix.Popups.Core;
using Grix.Scenes;
using Grix.Tests.Harness.App;
using Grix.Widgets.Notify;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The wait for a match, the whole game in one process against the stand-in server, with nobody to fill the room:
/// the battle page's 1 vs 1 button queues the player and the wait stands until the player cancels it; the 2 vs 2
/// button's wait gives up by itself after 20 s with its toast. Either way the server's queue empties and the lobby stays.
/// </summary>
public sealed class MatchWaitRoadTests : IDisposable
{
    private const string Wait = "UI Root/Popup_WaitBattle";
    private const string GiveUp = "No opponent was found. Please try again.";

    // No bots: the wait ends only by the player's cancel or the client's own give-up.
    private readonly AppTestHost _app = new(new AppTestServer(match: new MatchSettings { BotFillWait = TimeSpan.FromDays(1) }), ownsServer: true);

    // Counted where the reply arrives: the queue empties for a closed link as well, but only a cancel is answered.
    private int _cancelAnswers;

    public MatchWaitRoadTests() => _app.Core.ActionReceivePacket += (head, _) =>
    {
        if (head.m_Class == Grix.Protocol.Messages.HeadClass.SOCK_WAIT && head.m_Event == Grix.Protocol.Messages.HeadEvent.WAIT_GAME_SUGGEST_CANCEL) _cancelAnswers++;
    };

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private LocalServer.LocalServer Server => _app.Server.Local;

    private UINotifyMessage Toast => Scene_MainManager.s!.m_uiNotifyMessage!;

    private string Button(string name) =>
        UiTree.PathOf(_app.Host.FindComponents<UiButton>().First(b => b.SceneObject.Name == name).SceneObject);

    [Fact]
    public void The_1v1_wait_stands_past_20_seconds_until_its_cancel_empties_the_queue()
    {
        D.SignUpAsNewGuest("Patient");
        D.ClickWhenReachable(Button("Btn_Solo"));
        D.Until(() => Server.Queued == 1, "the 1v1 request queued");
        Assert.True(D.IsShown(Wait + "/Img_Single") && !D.IsShown(Wait + "/Img_Multy"), D.Tree);

        // A 1v1 wait has no give-up of its own: well past the 2v2's 20 s it still stands, counting.
        D.Seconds(UIPopupWaitBattle.MultyGiveUpSeconds + 5f);
        Assert.True(D.IsShown(Wait), D.Tree);
        var elapsed = D.Find(Wait + "/La_Elapsed")!.GetComponent<UiLabel>()!.Text.Split(':').Select(int.Parse).ToArray();
        Assert.True(elapsed[0] * 60 + elapsed[1] > UIPopupWaitBattle.MultyGiveUpSeconds, "the wait reads " + string.Join(":", elapsed));
        Assert.Equal(1, Server.Queued);
        Assert.NotEqual(GiveUp, Toast.LastMessage);

        D.ClickWhenReachable(Wait + "/Btn_Cancel");
        D.UntilHidden(Wait);
        D.Until(() => _cancelAnswers == 1, "the server's answer to the cancel");
        Assert.Equal(0, Server.Queued);
        Assert.NotEqual(GiveUp, Toast.LastMessage);
        Assert.Equal(GameScenes.Main, _app.Scene);
    }

    [Fact]
    public void The_2v2_wait_nobody_fills_gives_up_after_20_seconds_with_its_toast_and_leaves_the_queue()
    {
        D.SignUpAsNewGuest("Waiter");
        D.ClickWhenReachable(Button("Btn_Multi"));
        D.Until(() => Server.Queued == 1, "the 2v2 request queued");
        Assert.True(D.IsShown(Wait + "/Img_Multy") && !D.IsShown(Wait + "/Img_Single"), D.Tree);

        D.Seconds(UIPopupWaitBattle.MultyGiveUpSeconds - 1f);
        Assert.True(D.IsShown(Wait), D.Tree);
        Assert.NotEqual(GiveUp, Toast.LastMessage);
        // The give-up is on the game's clock: by 21 s the wait is gone. The toast lasts seconds: look on the frame it closes.
        for (int frame = 0; frame < 2f / AppDriver.Frame && D.IsShown(Wait); frame++) D.Frames(1);
        Assert.False(D.IsShown(Wait), "the 2v2 wait still stands after 21 s");
        Assert.True(Toast.IsShowing, D.Tree);
        Assert.Equal(GiveUp, Toast.Label!.Text);
        Assert.True(Toast.Label.SceneObject.ActiveInHierarchy, D.Tree);
        D.Until(() => _cancelAnswers == 1, "the server's answer to the give-up's cancel");
        Assert.Equal(0, Server.Queued);
        Assert.Equal(GameScenes.Main, _app.Scene);
    }
}
