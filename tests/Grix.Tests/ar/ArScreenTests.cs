/*
 * Plays the AR screen in its whole scene, through clicks on UI paths, stepped frames and replies
 * sent in the server's place. Open puts a dealt room into the shared data and enters the scene;
 * Started goes on past the roulette to running boards. The tests then click, throw or call the
 * match's score callbacks and read what the screen shows. No answer comes unless a test sends it
 * with Reply, which is how the two ways out of a match, with and without a result, are told apart.
 */
using Grix.Ar.Views;
using Grix.Battle.Board;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;

namespace Grix.Tests.Ar;

/// <summary>The AR screen in its scene, over a dealt room: the opening, the summed scores, the result and the way out.</summary>
public sealed class ArScreenTests
{
    /// <summary>
    /// Room, user and code lists have to be in place before the scene is entered. A negative
    /// infoSetting stores nothing, so the information popup opens as on a first visit; 100 skips
    /// it. The two frames after entering let the screen's components start before it is looked up.
    /// </summary>
    internal static ArGameScreen Open(SceneFixture f, int infoSetting = -1)
    {
        var data = ArFixture.Data(mission: 1);
        f.Data.playerNetRoom = data.playerNetRoom;
        f.Data.m_User.m_nUserNo = ArFixture.Me;
        f.Data.m_codeGrixList.AddRange(data.m_codeGrixList);
        f.Data.m_codeItemList.AddRange(data.m_codeItemList);
        if (infoSetting >= 0) f.Prefs.SetInt(ArGameScreen.InfoKey, infoSetting);
        f.Enter(GameScenes.ArGame);
        f.Frames(2);
        return f.Host.FindComponent<ArGameScreen>()!;
    }

    /// <summary>The screen opened past the information popup, with the roulette's end and the boards' start.</summary>
    internal static ArGameScreen Started(SceneFixture f)
    {
        var screen = Open(f, infoSetting: 100);
        screen.OnEnd_Roulette();
        screen.OnClick_ARMissionStartButton();
        f.Frames(2);
        return screen;
    }

    /// <summary>A board's score report with the sides' gains of this frame, as its world reports them after a tick.</summary>
    private static void Gain(ArGameScreen screen, int board, int mine, int theirs)
    {
        var match = screen.Match!;
        var driver = match.GetGameRoof(board).gamePlayer;
        long ai = match.m_netUserAI!.m_nUserNo;
        // The gain goes both into the teams' per-frame fields and into the callback's arguments,
        // so the two agree as they would after a real tick.
        driver.FindTeam(ArFixture.Me)!.m_addGamePointPerFrame = mine;
        driver.FindTeam(ai)!.m_addGamePointPerFrame = theirs;
        match.OnChangeScore(board, ArFixture.Me, 0, 0, mine, ai, 0, 0, theirs);
    }

    [Fact]
    public void A_points_gain_shows_the_number_plays_the_gain_objects_particles_and_tweens_and_the_next_gain_plays_them_again()
    {
        using var f = new SceneFixture();
        var screen = Started(f);
        var burst = new Grix.Engine.Scene.SceneObject("Spark").AddComponent<Grix.Engine.Rendering.ParticleBurst>();
        // Must not play by itself, or IsPlaying would say nothing about the gain. As a child of
        // the point object it stands for the particles that a gain has to start.
        burst.PlayOnAwake = false;
        burst.Transform.SetParent(screen.blueTilePointObj!.Transform, false);
        var label = screen.blueTilePointLabel!;

        Gain(screen, board: 1, mine: 3, theirs: 0);
        Assert.True(screen.blueTilePointObj.ActiveSelf);
        Assert.Equal("3", label.Text);
        // A gain of 0 does not bring up that side's number.
        Assert.False(screen.redTilePointObj!.ActiveSelf);
        Assert.True(burst.IsPlaying);
        var tweens = label.SceneObject.GetComponentsInChildren<Grix.Engine.Tweens.Tweener>(includeInactive: true);
        // Assert.All passes on an empty list, so this makes sure there are tweens to check.
        Assert.NotEmpty(tweens);
        Assert.All(tweens, t => Assert.True(t.Enabled && t.IsPlayingForward));

        // The tweens, not a timer, take the number off the screen.
        f.Host.StepSeconds(Grix.Hud.BattleScreenLayout.GainSeconds + 0.1f, 1f / 60f);
        Assert.Equal(0f, label.Alpha, 2);
        // Stopped by hand, so that IsPlaying further down can only come from the second gain.
        burst.Stop();

        // Another board's gain uses the same labels, and this time both sides gain. The label has
        // faded to 0, so an alpha above 0.9 shows that its tweens were started afresh.
        Gain(screen, board: 2, mine: 2, theirs: 5);
        f.Frames(1);
        Assert.Equal("2", label.Text);
        Assert.True(label.Alpha > 0.9f, "alpha " + label.Alpha);
        Assert.True(burst.IsPlaying);
        Assert.True(screen.redTilePointObj.ActiveSelf);
        Assert.Equal("5", screen.redTilePointLabel!.Text);
    }

    [Fact]
    public void The_information_popup_shows_until_asked_not_to_and_then_the_roulette_opens_at_once()
    {
        using (var f = new SceneFixture())
        {
            var screen = Open(f);
            Assert.True(screen.popup_ARgame_Info!.ActiveSelf);
            Assert.False(screen.panel_ArRoulette!.ActiveSelf);
            f.Click("UI Root/Popup_ARgame_Info/Btn_Ok");
            Assert.False(screen.popup_ARgame_Info.ActiveSelf);
            Assert.True(screen.panel_ArRoulette.ActiveSelf);
            // OK without the toggle stores nothing, so the popup would come again on the next
            // visit.
            Assert.False(f.Prefs.HasKey(ArGameScreen.InfoKey));
        }
        using (var f = new SceneFixture())
        {
            var screen = Open(f);
            f.Click("UI Root/Popup_ARgame_Info/Toggle_No_Net_view");
            f.Click("UI Root/Popup_ARgame_Info/Btn_Ok");
            // The choice is stored as 100, the same value that the next block puts in place to
            // stand for a later visit.
            Assert.Equal(100, f.Prefs.GetInt(ArGameScreen.InfoKey, 0));
        }
        using (var f = new SceneFixture())
        {
            var screen = Open(f, infoSetting: 100);
            Assert.False(screen.popup_ARgame_Info!.ActiveSelf);
            Assert.True(screen.panel_ArRoulette!.ActiveSelf);
        }
    }

    [Fact]
    public void The_top_bar_sums_the_three_boards_and_puzzles_keep_the_player_blue()
    {
        using var f = new SceneFixture();
        var screen = Open(f, infoSetting: 100);
        var match = screen.Match!;
        match.OnChangeScore(0, ArFixture.Me, 5, 40, 0, ArFixture.Ai, 1, 10, 0);
        // Board 1 reports the AI first, so the bar has to sort the figures by user number. The
        // player then has 5 + 3 + 2 = 10 tiles and 40 + 20 + 7 = 67 points, the AI 1 + 2 + 0 = 3
        // and 10 + 5 + 0 = 15.
        match.OnChangeScore(1, ArFixture.Ai, 2, 5, 0, ArFixture.Me, 3, 20, 0);
        match.OnChangeScore(2, ArFixture.Me, 2, 7, 0, ArFixture.Ai, 0, 0, 0);
        f.Frames(1);
        Assert.Equal(("10", "3", "67", "15"), (screen.blueTileCountLabel!.Text, screen.redTileCountLabel!.Text, screen.m_bluePoint!.Text, screen.m_redPoint!.Text));
        // 13 tiles are painted, but the share is still taken over 14, the gauge's smallest
        // divisor.
        Assert.Equal(10f / 14f, screen.m_armySlide!.FillAmount, 3);

        var view = screen.Boards[1];
        // The two calls differ in the tile, (0, 2) or (1, 2), and in the fifth argument, which
        // picks the picture: 1 gives Puzzle22 and 0 gives Puzzle21.
        view.Presenter!.OnChangePuzzleTile(1, 0, 2, 1, 1, false);
        view.Presenter!.OnChangePuzzleTile(1, 1, 2, 1, 0, false);
        Assert.Equal(("Puzzle22", "Puzzle21"), (Name(view.m_tileMap!.GetTile(0, 2)!), Name(view.m_tileMap.GetTile(1, 2)!)));
    }

    [Fact]
    public void An_item_thrown_cools_every_item_card_by_its_kind_and_a_cooling_card_cannot_be_picked()
    {
        using var f = new SceneFixture();
        var screen = Open(f, infoSetting: 100);
        screen.OnClick_ARMissionStartButton();
        var match = screen.Match!;
        // Thrown through the match rather than by picking a card, so the cooling must follow from
        // the throw itself.
        match.ShotControl.Shot(0, 0, 0, new NetBattleDeck(3, 501));
        for (int i = 0; i < 3; i++)
        {
            // Each card cools for the time of its own kind, not for that of the item thrown.
            byte kind = f.Data.FindNetCodeItems((ushort)match.Roulette.list_SelectItemID[i])!.m_byKind;
            Assert.Equal(Grix.Hud.Hands.UiItemCardCreater.CoolTimeByKind[kind], screen.ItemCoolTime(i));
        }
        screen.OnClick_Item(0);
        // A click on a cooling card is ignored and the selection stays at -1, none.
        Assert.Equal(-1, screen.SelectedItem);
        f.Host.StepSeconds(1f, 0.1f);
        Assert.True(screen.ItemCoolTime(0) < Grix.Hud.Hands.UiItemCardCreater.CoolTimeByKind[1]);
        Assert.Contains("s", screen.ItemTexts[0].Text);
    }

    [Fact]
    public void A_match_end_the_server_never_answers_still_shows_its_result_and_lets_the_player_out()
    {
        using var f = new SceneFixture();
        var screen = Open(f, infoSetting: 100);
        screen.OnEnd_Roulette();
        screen.OnClick_ARMissionStartButton();
        f.Frames(2);
        f.Click("UI Root/Controls/Btn_Exit");
        f.Host.StepSeconds(1f, 0.1f);
        Assert.NotNull(screen.Match!.SentEnd);
        // One second after the exit the end has been sent, but the screen still waits for the
        // server's result.
        Assert.False(screen.resultGamePanelObj!.ActiveSelf);
        // No reply is sent in this test. Once ResultPatience has passed the panel opens by itself,
        // with no mission gold, and its button leads to the lobby.
        f.Host.StepSeconds(ArGameScreen.ResultPatience, 0.1f);
        Assert.True(screen.resultGamePanelObj.ActiveSelf);
        Assert.Equal(0, screen.Match.inf_room_total_result_AR.nArMissionGold);
        f.Click("UI Root/Popup_Result/Btn_Confirm");
        Assert.True(f.WaitForScene(GameScenes.Main, 60));
    }

    [Fact]
    public void The_board_views_only_read_their_worlds()
    {
        using var f = new SceneFixture();
        var screen = Open(f, infoSetting: 100);
        screen.OnEnd_Roulette();
        screen.OnClick_ARMissionStartButton();
        var match = screen.Match!;
        // Throws one creature each onto boards 0 and 2; the four seconds that follow turn the
        // queued events into units for the views to draw.
        match.ShotControl.Shot(0, 1, 4, match.GetGameRoof(0).PlayerCopy!.m_showDeck[0]);
        match.ShotControl.Shot(2, 0, 0, match.GetGameRoof(0).PlayerCopy!.m_showDeck[0]);
        f.Host.StepSeconds(4f, 0.1f);
        // The worlds stand still; only the views run.
        foreach (var board in match.gameRoofList)
        {
            // Both the board and its driver are halted, so a changed digest could only come from
            // the views.
            board.isInit = false;
            board.gamePlayer.isPlaying = false;
        }
        var before = match.gameRoofList.Select(b => Grix.Simulation.Driver.RX_WorldDigest.Of(b.gamePlayer.game)).ToArray();
        // In empty worlds the views would have no units to touch and equal digests would prove
        // little.
        Assert.Contains(match.gameRoofList, b => b.gamePlayer.game.unitList.Count > 0);
        f.Frames(10);
        // A puzzle change goes to the presenter alone; it may alter the picture but not the
        // simulated board.
        screen.Boards[0].Presenter!.OnChangePuzzleTile(0, 1, 1, 2, 0, true);
        f.Frames(2);
        Assert.Equal(before, match.gameRoofList.Select(b => Grix.Simulation.Driver.RX_WorldDigest.Of(b.gamePlayer.game)));
    }

    [Fact]
    public void The_first_character_drawn_is_the_opponents_master_and_without_characters_there_is_none()
    {
        using var f = new SceneFixture();
        var screen = Open(f, infoSetting: 100);
        Assert.InRange(ArBackFly.masterIndex, 0, 2);
        var fly = screen.backFly!;
        Assert.All(fly.tr_Pos, p => Assert.Equal(1, p.ChildCount));

        // masterIndex is static, so this second component, which has no characters, overwrites the
        // value that the screen's own one left there.
        new Grix.Engine.Scene.SceneObject("EmptyFly").AddComponent<ArBackFly>();
        f.Frames(1);
        Assert.Equal(-1, ArBackFly.masterIndex);
    }

    /// <summary>
    /// The overlay's file name without its folder, or an empty string for a tile without an
    /// overlay.
    /// </summary>
    private static string Name(Tile tile) => Path.GetFileName(tile.OverlayTextureName ?? "");

    [Fact]
    public void Leaving_ends_the_boards_reports_the_summed_end_and_waits_for_the_result_whose_OK_goes_to_the_lobby()
    {
        using var f = new SceneFixture();
        var screen = Open(f, infoSetting: 100);
        screen.OnEnd_Roulette();
        screen.OnClick_ARMissionStartButton();
        f.Frames(3);
        f.Click("UI Root/Controls/Btn_Exit");
        f.Host.StepSeconds(0.5f, 0.05f);
        // The three boards together send one end message, not one each.
        var sent = Assert.Single(f.SentOf(HeadClass.SOCK_ROOM, HeadEvent.ROOM_AR_GAME_END));
        Assert.Equal(10, sent.Body.Length);
        var end = screen.Match!.SentEnd!.Value;

        // The room exit's answer comes first: the scene stays for the result.
        f.Reply(HeadClass.SOCK_ROOM, HeadEvent.ROOM_EXIT, w => w.WriteInt32(0));
        f.Frames(3);
        Assert.Equal(GameScenes.ArGame, f.ActiveScene);
        // The exit has been answered, but leaving is held back until the result has been shown and
        // confirmed.
        Assert.True(screen.LeaveWaiting);

        // The reply has to fit the end that the match reported: only code 1 counts as a win here,
        // while a draw and a loss both become 0.
        var mine = new NetGameManResult { m_clsUser = new NetGameUser { m_nUserNo = ArFixture.Me, m_byTeamNo = 1 }, m_ucGameResult = (byte)(end.Result == 1 ? 1 : 0) };
        mine.m_usPoint[2] = GameMode.MODE_AR;
        f.Reply(HeadClass.SOCK_ROOM, HeadEvent.ROOM_TOTAL_RESULT, w =>
        {
            // The fields must be written in the order in which the message is read: the winning
            // team, the number of results, the results themselves, then three closing numbers.
            w.WriteByte(1);
            w.WriteInt32(1);
            mine.ServerWriteBin(w);
            w.WriteInt64(0);
            w.WriteInt32(0);
            w.WriteInt32(0);
        });
        f.Frames(1);
        Assert.True(screen.resultGamePanelObj!.ActiveSelf);
        // The title is derived from the end that was sent, since this short match may finish
        // either way.
        string key = end.Result switch { 1 => "result_win", 2 => "result_draw", _ => "result_lose" };
        Assert.Equal(Grix.Foundation.Localisation.LocalizationManager.Get("ar", key), screen.resultTitle!.Text);
        Assert.True(screen.m_missionFailedText!.SceneObject.ActiveSelf);
        f.Click("UI Root/Popup_Result/Btn_Confirm");
        Assert.True(f.WaitForScene(GameScenes.Main, 60));
        // Going back to the lobby also drops the room from the shared data.
        Assert.Null(f.Data.playerNetRoom);
    }
}
