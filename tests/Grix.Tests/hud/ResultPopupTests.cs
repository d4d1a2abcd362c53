/*
 * Opens the result popup over a fixture battle with records built by Result and Row, then reads
 * back its marks, rows, box area, rewards and the exit request sent by OK. The viewed user in
 * Battle.Data decides which team fills the own rows, and the view mode in Project tells a player
 * from a watcher (1) or a replay (2), so tests set these before the step that depends on them. Box
 * and tutorial tests call SetInf directly, while the others go through OpenPopup_InGameResult.
 */
using Grix.Battle.Controller;
using Grix.Hud.Controls;
using _VN_;
using Grix.Protocol.Records.Room;
using Grix.Protocol.Scenes;
using Grix.Testing;

namespace Grix.Tests.Hud;

/// <summary>The result popup: the server's result, rows by side, the tile cap, and OK leaving the battle.</summary>
public class ResultPopupTests
{
    /// <summary>
    /// Team 1 is always User1 as "One" and team 2 User2 as "Two", whatever the result says. The
    /// result is stored as given and not worked out from the tiles, so a test can pair a loss with
    /// the higher tile count.
    /// </summary>
    private static GameLoop._INF_ROOM_TOTAL_RESULT Result(HudFixture f, GameJudgment.GAME_RESULT result, short ownTiles, short otherTiles)
    {
        var record = new GameLoop._INF_ROOM_TOTAL_RESULT { result = result, usGold = 30 };
        record.team1ResultList.Add(Row(f.Battle.Room.FindGameUser(MatchFixture.User1)!, "One", ownTiles, 120));
        record.team2ResultList.Add(Row(f.Battle.Room.FindGameUser(MatchFixture.User2)!, "Two", otherTiles, 40));
        return record;
    }

    /// <summary>
    /// Writes the nick into the room's own user object as well as building the row, so the name
    /// also changes for whatever else reads that user. Slot 0 of the points holds the tiles and
    /// slot 1 the score.
    /// </summary>
    private static NetGameManResult Row(NetGameUser user, string nick, short tiles, short score)
    {
        user.m_szGameID = nick;
        var row = new NetGameManResult { m_clsUser = user };
        row.m_usPoint[0] = tiles;
        row.m_usPoint[1] = score;
        row.m_usPoint[3] = 20;
        return row;
    }

    /// <summary>
    /// Twelve tiles give effect 0 after a win and a loss alike, 35 tiles give effect 1, and a draw
    /// gives -1 even with the same 12 tiles.
    /// </summary>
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
        // The early opening has no record yet: the popup must appear without its OK button, so it
        // cannot be left before the result arrives. The second call, with the record, brings the
        // button.
        f.Root.OpenPopup_InGameResult(null, 1, isPreEnd: true);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.False(popup.go_BT_OK!.ActiveSelf);

        f.Root.OpenPopup_InGameResult(Result(f, result, ownTiles, 3), 1, isPreEnd: false);
        Assert.True(popup.go_BT_OK.ActiveSelf);
        // Checks all three marks, so a second one left on beside the right one fails too.
        foreach (var m in new[] { popup.go_GAME_RESULT_Win!, popup.go_GAME_RESULT_Lose!, popup.go_GAME_RESULT_Draw! })
            Assert.Equal(m.Name == mark, m.ActiveSelf);
        // The expected text goes through the same cap as the popup's, so a row above
        // SingleMaxTiles expects the cap and a lower one its own count.
        Assert.Equal(Math.Min((int)ownTiles, UiGamePlayResult.SingleMaxTiles).ToString(), popup._RESULT_USER_1_single[0].label_Score_2!.Text);
        Assert.Equal("One", popup._RESULT_USER_1_single[0].label_Nick!.Text);
        Assert.Equal(effect, popup.LastWinEffect);
        // The popup also leaves its record in a static, and both must be the same object, not an
        // equal copy.
        Assert.Same(popup.inf, UiGamePlayResult.g_game_Result);
    }

    [Fact]
    public void A_viewer_on_team_2_sees_team_2_in_the_own_rows()
    {
        using var f = new HudFixture();
        f.ToCombat();
        var record = Result(f, GameJudgment.GAME_RESULT.WIN, 10, 20);
        // Only the viewed user changes; the record keeps User1 in team 1. The popup therefore has
        // to swap the sides itself when it fills the rows.
        f.Battle.Data.curMatchViewGameUser = f.Battle.Room.FindGameUser(MatchFixture.User2);
        f.Root.OpenPopup_InGameResult(record, 1, isPreEnd: false);
        Assert.Equal("Two", f.Root.popup_UiGamePlayResult!._RESULT_USER_1_single[0].label_Nick!.Text);
        Assert.Equal("One", f.Root.popup_UiGamePlayResult._RESULT_USER_2_single[0].label_Nick!.Text);
    }

    /// <summary>
    /// The result is told from the viewed user's side, here User2 on team 2. A LOSE thus means that
    /// team 1 won and reads "One WIN", a WIN reads "Two WIN", and a draw names nobody.
    /// </summary>
    [Theory]
    [InlineData(GameJudgment.GAME_RESULT.LOSE, "One WIN")]
    [InlineData(GameJudgment.GAME_RESULT.WIN, "Two WIN")]
    [InlineData(GameJudgment.GAME_RESULT.DRAW, null)]
    public void A_watcher_sees_the_winning_side_named_and_no_rewards(GameJudgment.GAME_RESULT viewedSide, string? mark)
    {
        using var f = new HudFixture();
        f.ToCombat();
        var record = Result(f, viewedSide, 10, 20);
        // View mode 1 turns the viewer into a watcher, for whom the win and lose marks stay off
        // and the side label takes their place; only the draw mark is still used.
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

    /// <summary>
    /// A box that was won shows its area whatever the mode or result, as in the clan win and the
    /// solo loss with box 7. Without a box the area needs both a win and a mode that gives boxes:
    /// solo and AR show the full-slots mark, clan and friendly show nothing.
    /// </summary>
    [Theory]
    // result, box won, room mode (0 for no room): box area shown, full-slots mark, box sprite shown (its name)
    [InlineData(GameJudgment.GAME_RESULT.WIN, 0, GameMode.MODE_SOLO, true, true, null)]
    [InlineData(GameJudgment.GAME_RESULT.WIN, 0, GameMode.MODE_AR, true, true, null)]
    [InlineData(GameJudgment.GAME_RESULT.WIN, 0, GameMode.MODE_CLAN, false, false, null)]
    [InlineData(GameJudgment.GAME_RESULT.WIN, 0, GameMode.MODE_FRIENDLY, false, false, null)]
    [InlineData(GameJudgment.GAME_RESULT.LOSE, 0, GameMode.MODE_SOLO, false, false, null)]
    [InlineData(GameJudgment.GAME_RESULT.DRAW, 0, GameMode.MODE_TWO, false, false, null)]
    [InlineData(GameJudgment.GAME_RESULT.WIN, 7, GameMode.MODE_CLAN, true, false, "Icon_Item_Bomb_Pink")]
    [InlineData(GameJudgment.GAME_RESULT.LOSE, 7, GameMode.MODE_SOLO, true, false, "Icon_Item_Bomb_Pink")]
    [InlineData(GameJudgment.GAME_RESULT.WIN, 0, (byte)0xFF, false, false, null)]
    public void The_box_area_shows_the_box_won_or_after_a_win_without_one_the_full_slots_mark_in_modes_that_give_boxes(
        GameJudgment.GAME_RESULT outcome, ushort box, byte mode, bool area, bool full, string? sprite)
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Data.curMatchViewGameUser!.m_szGameID = "One";
        // The record carries only the box's id, so the definition with id 7 has to be in the list
        // before SetInf; its kind 2 is expected to lead to the pink sprite.
        f.Battle.Data.m_codeBombList.Add(new Grix.Protocol.Records.Definitions.NetCodeBomb { m_usID = 7, m_byKind = 2 });
        var record = Result(f, outcome, 12, 3);
        record.bomb.m_usID = box;
        f.Battle.Room.m_RoomMode = mode;
        // Without a room the area stays as it was: shown here, as a box won before would have left it.
        bool noRoom = mode == 0xFF;
        var popup = f.Root.popup_UiGamePlayResult!;
        // The row with mode 0xFF takes the room away. The area is hidden first, and as SetInf
        // leaves it alone without a room, it must still be hidden afterwards.
        if (noRoom)
        {
            f.Battle.Data.playerNetRoom = null;
            popup.m_goBombReward!.SetActive(false);
        }

        popup.SetInf(record, 0, 1);

        Assert.Equal(area, popup.m_goBombReward!.ActiveSelf);
        Assert.Equal(full, popup.m_goBombFull!.ActiveSelf);
        // The box sprite gives way only to the full-slots mark. When the whole area is hidden, the
        // sprite's own flag stays on, which is why a hidden area also expects true here.
        Assert.Equal(sprite is not null || !area, popup.spr_Bomb!.SceneObject.ActiveSelf);
        if (sprite is not null) Assert.Equal(sprite, popup.spr_Bomb.SpriteName);
    }

    [Theory]
    [InlineData(2, "Icon_Item_Bomb_Orange")]
    [InlineData(1, "Icon_Item_Bomb_Tutorial")]
    public void The_tutorial_shows_its_own_box(int step, string sprite)
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Data.curMatchViewGameUser!.m_szGameID = "One";
        var tutorial = SceneProcessForTutorial.Instance!;
        tutorial.Tutorial_Step = step;
        // Step and flag have to be set before SetInf, which picks the box by them: step 2 gives
        // the orange sprite and step 1 the tutorial one.
        tutorial.m_isPlayTutorial = true;
        try
        {
            var popup = f.Root.popup_UiGamePlayResult!;
            popup.SetInf(Result(f, GameJudgment.GAME_RESULT.WIN, 12, 3), 0, 1);
            Assert.Equal(sprite, popup.spr_Bomb!.SpriteName);
            // The tutorial's own bomb has no sprite look: the drawn bomb stands in the sprite's place.
            bool drawn = sprite == UiGamePlayResult.TutorialBombSprite;
            Assert.Equal(!drawn, popup.spr_Bomb.SceneObject.ActiveInHierarchy);
            Assert.Equal(drawn, popup.m_goTutorialBomb!.ActiveInHierarchy);
            Assert.False(popup.m_goBombFull!.ActiveSelf);
            // The record holds 30 gold, yet the tutorial shows zero for both rewards.
            Assert.Equal(("0", "0"), (popup.label_Exp!.Text, popup.label_Honey!.Text));
        }
        finally
        {
            // Cleared even when an assert fails, so the flag does not stay set on an instance
            // reached through a static property.
            tutorial.m_isPlayTutorial = false;
        }
    }

    [Fact]
    public void Rows_show_the_clan_mark_and_name_the_win_effect_pops_in_and_the_rewards_close_up_over_what_was_not_won()
    {
        using var f = new HudFixture();
        f.ToCombat();
        f.Battle.Data.curMatchViewGameUser!.m_szGameID = "One";
        var record = Result(f, GameJudgment.GAME_RESULT.WIN, 35, 3);
        // The mark packs several numbers into one integer. The 17 shifted by 8 bits is the pattern
        // number, which the icon's sprite name spells with three digits as 017.
        var clan = record.team1ResultList[0].m_clsUser.m_clanData;
        (clan.m_nNo, clan.m_szName, clan.m_nMark) = (4, "Bees", (2 << 24) | (5 << 16) | (17 << 8));
        // Clan number 0 stands for no clan, so this row must show the localised "clan_no" text
        // instead of a name.
        record.team2ResultList[0].m_clsUser.m_clanData.m_nNo = 0;
        // Without gold the honey entry has to disappear, which tests how the column closes up; the
        // record gets 40 further down to bring it back.
        record.usGold = 0;
        var popup = f.Root.popup_UiGamePlayResult!;

        f.Root.OpenPopup_InGameResult(record, 1, isPreEnd: false);

        var own = popup._RESULT_USER_1_single[0];
        Assert.Equal("Icon_Clanbadge_Pattern_017", own.spr_ClanIcon!.m_sprPattern!.SpriteName);
        Assert.Equal("Bees", own.label_ClanName!.Text);
        Assert.Equal(Grix.Foundation.Localisation.LocalizationManager.Get("clan_no", 1), popup._RESULT_USER_2_single[0].label_ClanName!.Text);
        // 35 painted tiles won in a single match: the second effect, its tween played from its start.
        Assert.True(own.go_win_eff[1]!.ActiveSelf);
        Assert.False(own.go_win_eff[0]!.ActiveSelf);
        var pop = own.tw_win[1]!;
        Assert.True(pop.Enabled && pop.IsPlayingForward);
        // A factor near 0 shows that the tween was started from its beginning, where merely being
        // enabled could also mean it was nearly done.
        Assert.True(pop.Factor < 0.1f, "factor " + pop.Factor);
        Assert.False(popup._RESULT_USER_2_single[0].go_win_eff[1]!.ActiveSelf);
        // No gold won: the points take the column's first place alone.
        Assert.False(popup.go_Honey!.ActiveSelf);
        Assert.True(popup.go_Exp!.ActiveSelf);
        Assert.Equal(popup.go_Exp.Transform.LocalPosition.Y, 0f, 1f);

        record.usGold = 40;
        // Fills the open popup again from the same record, so entries hidden by the first pass
        // must come back and take their places.
        popup.SetInf(record, 1, 1);
        Assert.True(popup.go_Honey.ActiveSelf && popup.go_Crystal!.ActiveSelf);
        Assert.Equal("40", popup.label_Honey!.Text);
        // Strictly falling heights prove the order points, honey, crystal and that no two entries
        // share a place.
        var ys = new[] { popup.go_Exp, popup.go_Honey, popup.go_Crystal }.Select(o => o.Transform.LocalPosition.Y).ToArray();
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2], string.Join(", ", ys));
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
        // The throttle is opened again before the second click, so a missing request can only come
        // from the replay mode and not from the one-second limit.
        f.Battle.Net.m_fSendCheck = 1f;
        pointer.Click(ok);
        // Still a single exit in all, the one sent by the first click.
        Assert.Single(f.Battle.SentOf(HeadEvent.ROOM_EXIT));
    }

    /// <summary>A 1v1 or 2v2 result: the second player of each side joins the room for the team match.</summary>
    internal static GameLoop._INF_ROOM_TOTAL_RESULT TeamResult(HudFixture f, int perSide)
    {
        var record = Result(f, GameJudgment.GAME_RESULT.LOSE, 14, 16);
        if (perSide == 2)
        {
            // The two extra players share match number 2 on opposite teams, which makes them a
            // second pairing beside User1 and User2. They are added to the room as well as to the
            // record. A perSide other than 2 leaves the 1v1 result as it is.
            var mate = new NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2 };
            var far = new NetGameUser { m_nUserNo = 1004, m_byTeamNo = 2, m_byMatchNo = 2 };
            f.Battle.Room.m_matchUserList.Add(mate);
            f.Battle.Room.m_matchUserList.Add(far);
            record.team1ResultList.Add(Row(mate, "Mate", 9, 310));
            record.team2ResultList.Add(Row(far, "Far", 11, 95));
        }
        return record;
    }

    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(2, 540, 960)]
    [InlineData(2, 1280, 720)]
    [InlineData(2, 720, 1600)]
    public void Rows_and_rewards_stand_apart_under_their_titles(int perSide, int width, int height)
    {
        using var f = new HudFixture();
        // The size is set before the battle starts, so the screen is built at the tested size and
        // not resized afterwards.
        f.Battle.Host.Screen.Resize(width, height);
        f.ToCombat();
        f.Battle.Data.curMatchViewGameUser!.m_szGameID = "One";
        f.Root.OpenPopup_InGameResult(TeamResult(f, perSide), 1, isPreEnd: false);
        // The font is applied once the popup is open, and the frame after it lets the labels
        // settle before they are measured. Being declared after the fixture, it is disposed before
        // the host it was made on.
        using var font = new Grix.Tests.Support.LintFont(f.Battle.Host);
        font.Apply();
        f.Battle.Host.StepFrames(1);

        var popup = f.Root.popup_UiGamePlayResult!;
        // The popup keeps separate rows for single and team matches, and multy tells which set is
        // in use. Rows without a player must be hidden: 1v1 expects two active rows and 2v2 four.
        var shown = popup.multy ? popup._RESULT_USER_1_multy.Concat(popup._RESULT_USER_2_multy) : popup._RESULT_USER_1_single.Concat(popup._RESULT_USER_2_single);
        Assert.Equal(perSide * 2, shown.Count(r => r.Root!.ActiveInHierarchy));
        var group = popup.multy ? popup.go_Result_Group_Multy! : popup.go_Result_Group_Single!;
        var texts = new Grix.Protocol.Data.LocalizationTextLookup();
        foreach (var (path, key) in new[] { ("Titles/Player", "player"), ("Titles/Score", "score"), ("Titles/Tiles", "tiles") })
        {
            var title = group.Transform.Find(path)!.SceneObject.GetComponent<Grix.Engine.UI.UiLabel>()!;
            Assert.True(title.IsVisible, path);
            Assert.Equal(texts.Get("result", key), title.Text);
        }
        foreach (var (item, key) in new[] { (popup.go_Exp!, "points"), (popup.go_Honey!, "honey") })
        {
            var caption = item.Transform.Find("Caption")!.SceneObject.GetComponent<Grix.Engine.UI.UiLabel>()!;
            Assert.True(caption.IsVisible, item.Name);
            Assert.Equal(texts.Get("result", key), caption.Text);
        }
        var root = Grix.Engine.UI.UiRoot.Find(popup.Transform)!;
        // The lint covers the whole UI root, so findings are narrowed to this popup and trouble
        // elsewhere on the screen does not fail the test.
        var findings = Grix.Engine.UI.Inspection.UiLint.Texts(root).Where(l => l.Contains("Popup_UiGamePlayResult", StringComparison.Ordinal)).ToList();
        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }

    [Theory]
    [InlineData(false, "00")]
    [InlineData(true, "01")]
    public void The_exit_asks_for_a_frame_file_only_after_the_world_found_its_paint_off_the_servers(bool mismatch, string flag)
    {
        using var f = new HudFixture();
        f.ToCombat();
        var game = f.Battle.Loop.gamePlayer.game;
        Assert.False(game.m_debugFrameInfo.isFrameError);
        // The flag is set by hand, with no real difference between the paints; the test covers
        // only the way from the flag to the exit request.
        if (mismatch) game.m_debugFrameInfo.isFrameError = true;
        f.Root.OpenPopup_InGameResult(Result(f, GameJudgment.GAME_RESULT.WIN, 9, 5), 1, isPreEnd: false);
        f.Battle.Net.m_fSendCheck = 1f;
        new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host).Click(Grix.Engine.UI.Inspection.UiTree.PathOf(f.Root.popup_UiGamePlayResult!.go_BT_OK!));
        // Assert.Single returns the one request it finds, so this checks both that a single exit
        // was sent and that its body is one byte, 01 after a mismatch and 00 otherwise.
        Assert.Equal(flag, Assert.Single(f.Battle.SentOf(HeadEvent.ROOM_EXIT)).Hex);
    }
}
