/*
 * Takes a running match to its end by feeding the client a hand-written total-result message, then
 * checks the result record, the user's data and what the recording UI root was told. Playing
 * brings a BattleFixture into combat with that UI root already in place. Each test then writes the
 * message, with Result laying out one player's block, and the win test steps on until the final
 * score and the late popup appear.
 */
using _VN_;
using Grix.Battle.Controller;
using Grix.Net.Framing;
using Grix.Tests.Protocol.Support;
using Grix.Testing;

namespace Grix.Tests.Battle.Controller;

/// <summary>The server's total result ends the match on the client and fills the result record.</summary>
public class MatchEndTests
{
    /// <summary>
    /// The order and width of these writes are the message layout: nothing in the stream names a
    /// field, so moving or resizing one shifts all that follow. The user number and team go last,
    /// through RoomBodies.GameUser.
    /// </summary>
    private static void Result(PacketWriter w, long userNo, byte team, byte win, ushort gold, long bombIndex, short tiles,
        short score, short mode, short pointsChange)
    {
        w.WriteUInt16(0);
        w.WriteByte(win);
        w.WriteUInt16(gold);
        w.WriteUInt16(7);
        w.WriteInt64(bombIndex);
        w.WriteUInt16(3);
        foreach (var v in new short[] { tiles, score, mode, pointsChange, 0 }) w.WriteInt16(v);
        RoomBodies.GameUser(w, userNo, team: team);
    }

    private static BattleFixture Playing(RecordingGameUiRoot ui)
    {
        var f = new BattleFixture();
        var loop = f.Enter();
        // Swapped in before gameplay starts, so the popups and scores of the match reach the
        // recorder.
        loop.m_gameUiRoot = ui;
        Assert.True(f.StepUntil(() => f.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        f.GameplayStart();
        f.Periods(3);
        return f;
    }

    [Fact]
    public void The_total_result_ends_the_match_at_the_server_frame_and_the_popup_opens_two_seconds_later()
    {
        var ui = new RecordingGameUiRoot();
        using var f = Playing(ui);
        // Starts at 5 so that the 0 checked below must come from handling the message.
        f.Data.m_User.m_nPoint = 5;
        f.Receive(HeadEvent.ROOM_TOTAL_RESULT, w =>
        {
            w.WriteByte(1);
            // Number of player blocks that follow; it has to match the Result calls, or the fields
            // after them are read from the wrong place.
            w.WriteInt32(2);
            Result(w, MatchFixture.User1, 1, 1, 40, 9, tiles: 12, score: 300, mode: 1, pointsChange: -20);
            Result(w, MatchFixture.User2, 2, 0, 10, 0, tiles: 8, score: 200, mode: 1, pointsChange: 20);
            // Server frame that ends the match: the client plays on to 20, which the frame check
            // below confirms.
            w.WriteInt64(20);
            w.WriteInt32(0);
            w.WriteInt32(0);
        });
        var record = f.Loop._inf_room_total_result;
        Assert.Equal(GameJudgment.GAME_RESULT.WIN, record.result);
        Assert.Equal(40, record.usGold);
        Assert.Equal(9, record.bomb.m_nIndex);
        Assert.Single(record.team1ResultList);
        Assert.Single(record.team2ResultList);
        Assert.Equal(0, f.Data.m_User.m_nPoint);
        Assert.Equal(1, f.Data.m_User.m_nRecord[0]);
        Assert.Contains(f.Data.m_User.m_bombList, b => b.m_nIndex == 9);
        Assert.True(ui.Popups[^1].PreEnd);

        Assert.True(Run(f, () => ui.FinalScore is not null, 40), "the match did not end");
        Assert.True(f.Driver.game.isGameEnd);
        Assert.InRange(f.Driver.GetCurFrame(), 20, 21);
        Assert.False(f.Driver.isPlaying);
        Assert.Equal(InGameCamraMotion.CAM_MOTION_EVENT.END, f.Loop.CameraMotion!.m_currentEvent);
        // The first four numbers are the tiles and scores written above, User1's ahead of User2's.
        Assert.Equal((12, 8, 300, 200, 30), ui.FinalScore);
        int before = ui.Popups.Count;
        // With up to 0.2 s already run, 1.6 s reaches 1.8 s at most, short of the two seconds; the
        // next 0.5 s brings it to 2.1 s at least.
        f.Host.StepSeconds(1.6f);
        Assert.Equal(before, ui.Popups.Count);
        // The period that ended the match ran at most 0.2 s of the delay already.
        f.Host.StepSeconds(0.5f);
        Assert.False(ui.Popups[^1].PreEnd);
        Assert.Same(record, ui.Popups[^1].Record);
    }

    [Fact]
    public void A_draw_is_a_draw_for_every_viewer()
    {
        var ui = new RecordingGameUiRoot();
        using var f = Playing(ui);
        f.Receive(HeadEvent.ROOM_TOTAL_RESULT, w =>
        {
            w.WriteByte(0);
            w.WriteInt32(1);
            // The one block is User2's with team 3, so neither team list gains an entry and its 10
            // gold stays out of the viewer's record.
            Result(w, MatchFixture.User2, 3, 0, 10, -4, tiles: 1, score: 1, mode: 2, pointsChange: 0);
            w.WriteInt64(900);
            w.WriteInt32(0);
            w.WriteInt32(0);
        });
        var record = f.Loop._inf_room_total_result;
        Assert.Equal(GameJudgment.GAME_RESULT.DRAW, record.result);
        Assert.Empty(record.team1ResultList);
        Assert.Empty(record.team2ResultList);
        Assert.Equal(0, record.usGold);
    }

    private static bool Run(BattleFixture f, Func<bool> condition, int periods)
    {
        for (int i = 0; i < periods && !condition(); i++) f.Period();
        return condition();
    }
}
