/*
 * Presses the battle screen's secondary controls through UiPointer and checks what they show, send
 * or remove. The board switch test prepares a four-player room and the watch mode before ToCombat,
 * then reads the view requests back from the sent packets. The report and end dialog tests work on
 * a running play screen, where a form or dialog is opened, checked and closed by its own button.
 * Scene paths passed to the pointer must match the scene tree, so renaming or moving a control
 * breaks them.
 */
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Hud.Root;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Room;
using Grix.Widgets.Feedback;

namespace Grix.Tests.Hud;

/// <summary>The watch view's board switch, the user report and the end dialog's close button, pressed as a player would.</summary>
public class BoardSwitchTests
{
    private static string Label(GameUiRoot root, int i) =>
        root.gameViewButtonObjList[i].Transform.Find("Label")!.SceneObject.GetComponent<UiLabel>()!.Text;

    [Fact]
    public void A_watcher_of_a_four_player_room_switches_boards_and_comes_back_to_the_viewed_user_s_board()
    {
        using var f = new HudFixture();
        var room = f.Battle.Room;
        // Match number 2 puts this user on the second board, which is why the second button later
        // reads \"2(my)\".
        var second = new NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2, m_szGameID = "Mate" };
        room.m_matchUserList.Add(second);
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 1004, m_byTeamNo = 2, m_byMatchNo = 2, m_szGameID = "Far" });
        f.Battle.Data.curMatchViewGameUser = second;
        // The account gets a number that none of the users added here has, so the viewed user and
        // the account are different people.
        f.Battle.Data.m_User.m_nUserNo = 5555;
        f.Battle.Project.m_gameViewMode = 1;
        f.ToCombat();
        var pointer = new UiPointer(f.Battle.Host);
        Assert.False(f.Root.gameViewButtonGroupObj!.ActiveSelf);

        pointer.Click("UI Root/UiNotPlayView/Btn_Boards");

        Assert.True(f.Root.gameViewButtonGroupObj.ActiveSelf);
        // Four players make two boards, so two buttons are active; the rest of the list stays
        // hidden.
        Assert.Equal(2, f.Root.gameViewButtonObjList.Count(b => b.ActiveSelf));
        Assert.Equal("1", Label(f.Root, 0));
        Assert.Equal("2(my)", Label(f.Root, 1));
        pointer.Click("UI Root/GameViewButtons/Btn_GameView 1");
        pointer.Click("UI Root/GameViewButtons/Btn_MyGameView");
        // Each body is read as board number, viewed user and a closing byte. The first press asks
        // for board 1; the second goes back to board 2, the match number of user 1003. Both name
        // 1003, so changing boards does not change the viewed user.
        var sent = f.Battle.SentOf(HeadEvent.ROOM_GAME_VIEW).Select(p =>
        {
            var r = new PacketReader(p.Body);
            return (r.ReadInt32(), r.ReadInt64(), r.ReadByte());
        }).ToList();
        Assert.Equal(new[] { (1, 1003L, (byte)0), (2, 1003L, (byte)0) }, sent);

        pointer.Click("UI Root/UiNotPlayView/Btn_Boards");
        Assert.False(f.Root.gameViewButtonGroupObj.ActiveSelf);
    }

    /// <summary>
    /// Stands in for the report service so that opening the form depends on no outside service; it
    /// counts the calls and does not invoke onComplete.
    /// </summary>
    private sealed class NoReports : IUserReportService
    {
        public int Sent;
        public void SendUserReport(string title, string message, string userId, Action<bool> onComplete) => Sent++;
    }

    [Fact]
    public void The_report_button_opens_one_report_form_over_the_screen_and_its_close_removes_it()
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Root.m_reportService = new NoReports();
        var pointer = new UiPointer(f.Battle.Host);

        pointer.Click("UI Root/Btn_Report");
        f.Battle.Host.StepFrames(1);
        var form = f.Root.m_userReport!;
        Assert.True(form.SceneObject.ActiveInHierarchy);
        Assert.Same(f.Root.Transform, form.Transform.Parent);
        // A second request while the form is open must not stack another one.
        f.Root.userReport();
        Assert.Single(f.Root.GetComponentsInChildren<GrixReport>());

        // The path runs through GameUiRoot because the form hangs under the root's own transform,
        // as checked above.
        pointer.Click("UI Root/GameUiRoot/" + GrixReportBuilder.Name + "/Form/Btn_Close");
        f.Battle.Host.StepFrames(1);
        Assert.Empty(f.Root.GetComponentsInChildren<GrixReport>());
    }

    [Fact]
    public void The_end_dialog_shows_its_close_button_only_when_asked_and_the_button_closes_it()
    {
        using var f = new HudFixture();
        f.ToCombat();
        // The second argument is isSolo: true brings the close button, false leaves it out.
        f.Root.GameEndDigOpen(0, true);
        f.Battle.Host.StepFrames(1);
        var dialog = f.Root.m_gameEndDig!;
        Assert.Equal("YOU WIN", dialog.m_winMark!.Text);
        Assert.False(f.Hud.m_userContrlRoot!.ActiveSelf);

        new UiPointer(f.Battle.Host).Click("UI Root/GameEndDig/Btn_Close");
        Assert.False(dialog.SceneObject.ActiveSelf);

        f.Root.GameEndDigOpen(1, false);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.False(dialog.m_closeButon!.ActiveSelf);
        // Changing the result text also brings the close button back, so a dialog opened without
        // one can still be closed; result 2 turns the mark to a draw.
        f.Root.ChangeWinMarkWithResultText(2, "Time's up");
        Assert.True(dialog.m_closeButon.ActiveSelf);
        Assert.Equal("Time's up", dialog.resultLabel!.Text);
        Assert.Equal("DRAW", dialog.m_winMark.Text);
    }
}
