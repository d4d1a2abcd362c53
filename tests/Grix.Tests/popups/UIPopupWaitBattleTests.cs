/*
 * Checks the popup shown while the player waits for a match: the request sent on opening, the
 * cancel sent on giving up and the timer that gives up by itself. Tests open it through the
 * manager, step the host's clock and count the suggest and cancel packets the fixture recorded.
 * Mode 1 waits without limit, while mode 2 gives up after 20 seconds. However a mode 2 wait ends,
 * its timer must stop, or a late cancel would be sent.
 */
using Grix.Popups.Core;
using Grix.Protocol.Messages;

namespace Grix.Tests.Popups;

public sealed class UIPopupWaitBattleTests : IDisposable
{
    private const string Cancel = "UI Root/Popup_WaitBattle/Btn_Cancel";
    private readonly PopupFixture _p = new();

    public void Dispose() => _p.Dispose();

    private static UIPopupManager M => PopupFixture.Manager;
    private static UIPopupWaitBattle Wait => M.m_goBattleWaitDig!.GetComponent<UIPopupWaitBattle>()!;

    /// <summary>
    /// The call takes the map first and the mode second, but the packet has them the other way
    /// round: OpenBattleWait(3, 2) sends the bytes 2, 3.
    /// </summary>
    [Theory]
    [InlineData(1, "Img_Single")]
    [InlineData(2, "Img_Multy")]
    public void Open_sends_the_mode_then_the_map_and_shows_the_mode_picture(byte mode, string picture)
    {
        M.OpenBattleWait(3, mode);

        var sent = Assert.Single(_p.F.SentOf(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST));
        Assert.Equal(new byte[] { mode, 3 }, sent.Body);
        Assert.True(_p.Shown("Popup_WaitBattle"));
        Assert.True(_p.Shown(PopupSceneBuilder.BackdropName));
        Assert.True(_p.Shown("Popup_WaitBattle/" + picture));
        Assert.False(_p.Shown("Popup_WaitBattle/" + (mode == 1 ? "Img_Multy" : "Img_Single")));
    }

    /// <summary>
    /// 90 seconds is well past the 20-second limit of the other mode, so a timer started by mistake
    /// would show up as a cancel.
    /// </summary>
    [Fact]
    public void A_1v1_wait_never_gives_up_by_itself_and_its_cancel_sends_one_cancel()
    {
        M.OpenBattleWait(1, 1);
        _p.F.Host.StepSeconds(90f, 0.5f);
        Assert.True(_p.Shown("Popup_WaitBattle"));
        Assert.Equal(0, _p.Cancels);

        _p.F.Click(Cancel);
        Assert.Equal(1, _p.Cancels);
        Assert.False(_p.Shown("Popup_WaitBattle"));
        Assert.False(_p.Shown(PopupSceneBuilder.BackdropName));
    }

    [Fact]
    public void A_2v2_wait_gives_up_after_20_seconds_with_the_toast_and_one_cancel()
    {
        M.OpenBattleWait(1, 2);
        // The steps stop at 19.5 seconds, just short of the limit, and the next second brings the
        // total to 20.5, just past it.
        _p.F.Host.StepSeconds(19.5f, 0.25f);
        Assert.Equal(0, _p.Cancels);

        _p.F.Host.StepSeconds(1f, 0.25f);
        Assert.Equal(1, _p.Cancels);
        Assert.Equal("match:3", _p.CentreToast);
        Assert.False(_p.Shown("Popup_WaitBattle"));
        Assert.False(Wait.IsTimerRunning);

        // Runs past two more limits to show that the timer does not fire again after giving up.
        _p.F.Host.StepSeconds(45f, 0.5f);
        Assert.Equal(1, _p.Cancels);
    }

    [Fact]
    public void Back_key_on_a_2v2_wait_cancels_once_and_a_new_wait_counts_its_own_20_seconds()
    {
        M.OpenBattleWait(1, 2);
        _p.F.Host.StepSeconds(5f, 0.25f);
        _p.Back();
        Assert.Equal(1, _p.Cancels);
        Assert.False(_p.Shown("Popup_WaitBattle"));
        Assert.False(_p.Shown("Popup_Quit"));
        Assert.False(Wait.IsTimerRunning);

        M.OpenBattleWait(1, 2);
        // If the 5 seconds of the first wait were carried over, this would reach 24.5 and cancel
        // too early. The count stays at 1 until the new wait passes 20 seconds of its own.
        _p.F.Host.StepSeconds(19.5f, 0.25f);
        Assert.Equal(1, _p.Cancels);
        _p.F.Host.StepSeconds(1f, 0.25f);
        Assert.Equal(2, _p.Cancels);
    }

    /// <summary>
    /// The second call acts as a cancel of the running wait, so there is one suggest and one
    /// cancel, and the popup is closed.
    /// </summary>
    [Fact]
    public void Opening_while_waiting_gives_up_and_asks_for_nothing_new()
    {
        M.OpenBattleWait(1, 2);
        M.OpenBattleWait(1, 2);
        Assert.Equal(1, _p.Suggests);
        Assert.Equal(1, _p.Cancels);
        Assert.False(_p.Shown("Popup_WaitBattle"));
        Assert.False(Wait.IsTimerRunning);
    }

    /// <summary>
    /// Closing the parent this way sends no cancel. The clock then runs to 25 seconds, beyond the
    /// limit, and neither a cancel nor a toast may appear.
    /// </summary>
    [Fact]
    public void A_parent_closed_by_another_path_stops_the_give_up_timer()
    {
        M.OpenBattleWait(1, 2);
        // The room-exit reply clears whatever popup is open.
        _p.F.Platform.Screens.Close_Popup_Parent();
        _p.F.Host.StepSeconds(25f, 0.5f);
        Assert.Equal(0, _p.Cancels);
        Assert.Equal("", _p.CentreToast);
    }

    /// <summary>
    /// The first call comes with no wait shown and must send nothing. The second finds a mode 1
    /// wait, sends one cancel and closes the popup.
    /// </summary>
    [Fact]
    public void Pause_cancels_a_shown_wait_and_does_nothing_without_one()
    {
        M.SuggestBattleCancel();
        Assert.Equal(0, _p.Cancels);
        M.OpenBattleWait(1, 1);
        M.SuggestBattleCancel();
        Assert.Equal(1, _p.Cancels);
        Assert.False(_p.Shown("Popup_WaitBattle"));
    }
}
