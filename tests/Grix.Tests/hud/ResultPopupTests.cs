using Grix.Battle.Controller;
using Grix.Hud.Controls;
using _VN_;
using Grix.Protocol.Records.Room;
using Grix.Tests.Harness;

namespace Grix.Tests.Hud;

/// <summary>The result popup: the server's result, rows by side, the tile cap, and OK leaving the battle.</summary>
public class ResultPopupTests
{
    private static GameLoop._INF_ROOM_TOTAL_RESULT Result(HudFixture f, GameJudgment.GAME_RESULT result, short ownTiles, short otherTiles)
    {
        var record = new GameLoop._INF_ROOM_TOTAL_RESULT { result = result, usGold = 30 };
        record.team1ResultList.Add(Row(f.Battle.Room.FindGameUser(MatchFixture.User1)!, "One", ownTiles, 120));
        record.team2ResultList.Add(Row(f.Battle.Room.FindGameUser(MatchFixture.User2)!, "Two", otherTiles, 40));
        return record;
    }

    private static NetGameManResult Row(NetGameUser user, string nick, short tiles, short score)
    {
        user.m_szGameID = nick;
        var row = new NetGameManResult { m_clsUser = user };
        row.m_usPoint[0] = tiles;
        row.m_usPoint[1] = score;
        row.m_usPoint[3] = 20;
        return row;
    }

    [Theory]
    [InlineData(GameJudgment.GAME_RESULT.WIN, "Result_Win", 35, 1)]
    [InlineData(GameJudgment.GAME_RESULT.WIN, "Result_Win", 12, 0)]
    [InlineData(GameJudgment.GAME_RESULT.LOSE, "Result_Lose", 12, 0)]
    [InlineData(GameJudgment.GAME_RESULT.DRAW, "Result_Draw", 12, -1)]
    public void The_popup_shows_the_servers_result_with_the_tiles_capped(GameJudgment.GAME_RESULT result, string mark, short ownTiles, int effect)
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Data.curMatchViewGameUser!.m_szGameID = "One";
        var popup = f.Root.popup_UiGamePlayResult!;
        f.Root.OpenPopup_InGameResult(null, 1, isPreEnd: true);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(popup.go_BT_OK!.ActiveSelf);

        f.Root.OpenPopup_InGameResult(Result(f, result, ownTiles, 3), 1, isPreEnd: false);
        Assert.True(popup.go_BT_OK.ActiveSelf);
        foreach (var m in new[] { popup.go_GAME_RESULT_Win!, popup.go_GAME_RESULT_Lose!, popup.go_GAME_RESULT_Draw! })
            Assert.Equal(m.Name == mark, m.ActiveSelf);
        Assert.Equal(Math.Min((int)ownTiles, UiGamePlayResult.SingleMaxTiles).ToString(), popup._RESULT_USER_1_single[0].label_Score_2!.Text);
        Assert.Equal("One", popup._RESULT_USER_1_single[0].label_Nick!.Text);
        Assert.Equal(effect, popup.LastWinEffect);
        Assert.Same(popup.inf, UiGamePlayResult.g_game_Result);
    }

    [Fact]
    public void A_viewer_on_team_2_sees_team_2_in_the_own_rows()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var record = Result(f, GameJudgment.GAME_RESULT.WIN, 10, 20);
        f.Battle.Data.curMatchViewGameUser = f.Battle.Room.FindGameUser(MatchFixture.User2);
        f.Root.OpenPopup_InGameResult(record, 1, isPreEnd: false);
        Assert.Equal("Two", f.Root.popup_UiGamePlayResult!._RESULT_USER_1_single[0].label_Nick!.Text);
        Assert.Equal("One", f.Root.popup_UiGamePlayResult._RESULT_USER_2_single[0].label_Nick!.Text);
    }

    [Theory]
    [InlineData(GameJudgment.GAME_RESULT.LOSE, "One WIN")]
    [InlineData(GameJudgment.GAME_RESULT.WIN, "Two WIN")]
    [InlineData(GameJudgment.GAME_RESULT.DRAW, null)]
    public void A_watcher_sees_the_winning_side_named_and_no_rewards(GameJudgment.GAME_RESULT viewedSide, string? mark)
    {
        using var f = new HudFixture();
        f.ToCombat();
        var record = Result(f, viewedSide, 10, 20);
        f.Battle.Project.m_gameViewMode = 1;
        f.Battle.Data.curMatchViewGameUser = f.Battle.Room.FindGameUser(MatchFixture.User2);
        f.Root.OpenPopup_InGameResult(record, 1, isPreEnd: false);

        var popup = f.Root.popup_UiGamePlayResult!;
        Assert.False(popup.go_GAME_RESULT_Win!.ActiveSelf);
        Assert.False(popup.go_GAME_RESULT_Lose!.ActiveSelf);
        Assert.Equal(mark is null, popup.go_GAME_RESULT_Draw!.ActiveSelf);
        Assert.Equal(mark is not null, popup.label_SideWin!.SceneObject.ActiveSelf);
        if (mark is not null) Assert.Equal(mark, popup.label_SideWin.Text);
        Assert.False(popup.m_rewardParent!.ActiveSelf);
        Assert.True(popup.go_BT_OK!.ActiveSelf);
    }

    [Fact]
    public void OK_sends_the_exit_when_playing_and_nothing_in_a_replay()
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Data.curMatchViewGameUser!.m_szGameID = "One";
        f.Root.OpenPopup_InGameResult(Result(f, GameJudgment.GAME_RESULT.LOSE, 5, 9), 1, isPreEnd: false);
        var pointer = new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host);
        string ok = Grix.Engine.UI.Inspection.UiTree.PathOf(f.Root.popup_UiGamePlayResult!.go_BT_OK!);
        // The exit is a throttled request: a second inside one second of the last is dropped.
        f.Battle.Net.m_fSendCheck = 1f;
        pointer.Click(ok);
        Assert.Single(f.Battle.SentOf(HeadEvent.ROOM_EXIT));

        f.Battle.Project.m_gameViewMode = 2;
        f.Battle.Net.m_fSendCheck = 1f;
        pointer.Click(ok);
        Assert.Single(f.Battle.SentOf(HeadEvent.ROOM_EXIT));
    }
}
