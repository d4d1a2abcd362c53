/*
 * Leaves the tutorial battle through its skip button, then compares what the lobby's popups show
 * with the player's data. Both tests start with SkipTheTutorial, which signs up a guest and
 * returns only once the plain lobby is up; each then opens one popup by clicks and reads its
 * labels. Expected figures come from the client's own user data, and the mission test also asks
 * the server's account. CaptionOver pairs a profile figure with its caption by position on screen,
 * so the layout is under test as well as the text.
 */
using Grix.Battle.Controller;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Popups.Account;
using Grix.Popups.Core;
using Grix.Protocol.Data;
using Grix.Protocol.Scenes;
using Grix.Tests.Harness.App;
using Grix.Trigger.Tutorial;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The figures a new player reads once the tutorial is over, the whole game against the stand-in server: the
/// tutorial's level-up counts for the level-up mission, and every figure of the profile stands under a caption that
/// names what it is, its value the account's.
/// </summary>
public sealed class TutorialFiguresRoadTests : IDisposable
{
    private const string Upper = "UI Root/Scroll_MainPages/Panel_Battle/Battle_Upper/";
    private const ushort UpgradeMission = 4;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own game and server
    /// and no mission progress carries over.
    /// </summary>
    private readonly AppTestHost _app = new(new AppTestServer(seed: 7, tutorialOutcome: true), tutorial: true, ownsServer: true);

    public void Dispose()
    {
        // The host is made current before the tutorial's instance is looked up, and the play flag
        // is cleared while the host still exists.
        _app.Host.MakeCurrent();
        if (SceneProcessForTutorial.Instance is { } tutorial) tutorial.m_isPlayTutorial = false;
        _app.Dispose();
    }

    private AppDriver D => _app.Driver;

    private static Manager_Data Data => Manager_Data.instance;

    private void SkipTheTutorial()
    {
        // The sign-up wait ends at the battle scene, because the tutorial takes a new guest there
        // first.
        D.SignUpAsNewGuest("Figurer", until: Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        // The skip object is dereferenced right after this wait, so the wait covers null,
        // destroyed and not yet active objects.
        D.Until(() => GameLoop.s is { IsAlive: true } && Grix_Tutorial_InGame.g is { IsAlive: true }
                      && GameLoop.s.m_goTutorialSkip is { ActiveInHierarchy: true }, "the tutorial battle with its skip");
        D.Click(UiTree.PathOf(GameLoop.s!.m_goTutorialSkip!) + "/Btn_Skip");
        // The main scene alone is not enough: the tutorial's own lobby object must be gone too, or
        // later clicks could meet the tutorial.
        D.Until(() => _app.Scene == GameScenes.Main && Grix_Tutorial_MainLobby.g is null && Scene_MainManager.s is { IsAlive: true },
            "the plain lobby after the skip");
    }

    [Fact]
    public void The_tutorials_level_up_counts_for_the_level_up_mission()
    {
        SkipTheTutorial();
        // The client's mission record supplies the divisor of the expected percentage: with a
        // count of three, one level-up is a third.
        var target = Data.m_missionList.Find(m => m.m_usID == UpgradeMission)!;
        D.ClickWhenReachable(Upper + "Btn_Mission");
        D.UntilNamedShown("Popup_Mission");
        var popup = UIPopupManager.s!.m_goMission!.GetComponent<UIPopupMission>()!;
        // Single fails on a missing row and on a duplicate one; rows without a mission compare as
        // null and are passed over.
        var row = popup.Rows.Single(r => r.netCodeMission?.m_usID == UpgradeMission);
        // The tutorial levelled card 108 up once: one of the mission's three.
        Assert.Equal(UIPopupMission_Slot.Percent(1f / target.m_usCount), row.label_PerCompelete!.Text);
        // The server must hold the progress too; a mission missing from the account counts as 0
        // and fails.
        Assert.Equal(1, _app.Account().m_missionList.Find(m => m.m_usID == UpgradeMission)?.m_usCount ?? 0);
    }

    [Fact]
    public void Every_figure_of_the_profile_is_captioned_with_what_it_is_and_shows_the_accounts_value()
    {
        SkipTheTutorial();
        D.ClickWhenReachable("UI Root/TopMenu/Btn_UserInfo");
        D.UntilNamedShown("Popup_UserInfo");
        var board = UIPopupManager.s!.m_goUserInfo!.GetComponent<UIPopupUserInfo>()!.m_board!;
        var u = Data.m_User;
        // The text expected in place of a name when the favourite's id is 0.
        string None = ScenePlatform.For(_app.Host).Get("empty_text", "1");
        var expected = new Dictionary<string, string>
        {
            ["Points"] = u.m_nPoint.ToString(),
            ["Arena"] = Data.GetCanvas(u.m_nPoint).ToString(),
            ["1v1 wins"] = u.m_nRecord[0].ToString(),
            ["2v2 wins"] = u.m_nRecord[1].ToString(),
            ["AR wins"] = u.m_nRecord[2].ToString(),
            // The fifth record is the best point total the player has reached.
            ["Best points"] = u.m_nRecord[4].ToString(),
            ["Cards found"] = (u.m_grixList.Count + u.m_grixFriendList.Count + u.m_itemList.Count).ToString(),
            ["Favourite creature"] = u.m_usMainGrix == 0 ? None : ScenePlatform.For(_app.Host).Get("grixnick", u.m_usMainGrix.ToString()),
            ["Favourite friend"] = u.m_usMainFriend == 0 ? None : ScenePlatform.For(_app.Host).Get("friendname", u.m_usMainFriend.ToString()),
        };
        // Keyed by the caption found on screen: two figures under one caption would overwrite each
        // other and leave too few entries to match.
        var shown = new Dictionary<string, string>();
        foreach (var value in new[]
                 {
                     board.m_laProfileLv, board.m_laProfileCanvas, board.m_laWin, board.m_laMultiWin, board.m_laARWin, board.m_laMaxLevel,
                     board.m_laFindCard, board.m_laMainGrix, board.m_laMainFriend,
                 })
        {
            shown[CaptionOver(board, value!)] = value!.Text;
        }
        // Sorting both sides by caption makes the comparison independent of the order in which the
        // figures were gathered.
        Assert.Equal(expected.OrderBy(p => p.Key), shown.OrderBy(p => p.Key));
    }

    /// <summary>The text of the shown label just above a figure, across its width: what the player reads as its name.</summary>
    private static string CaptionOver(ProfileBoard board, UiLabel value)
    {
        // Here y grows upwards. For a figure whose top is at 100, a caption's bottom edge may lie
        // from 96 to 124, a small overlap or a modest gap, and its centre must fall within the
        // figure's width. The lowest such label is the nearest and wins.
        var r = value.UiRect;
        var above = board.SceneObject.GetComponentsInChildren<UiLabel>()
            .Where(l => l != value && l.SceneObject.ActiveInHierarchy && l.Text.Length > 0)
            .Where(l => l.UiRect.Bottom >= r.Top - 4f && l.UiRect.Bottom <= r.Top + 24f
                        && (l.UiRect.Left + l.UiRect.Right) / 2f >= r.Left && (l.UiRect.Left + l.UiRect.Right) / 2f <= r.Right)
            .OrderBy(l => l.UiRect.Bottom)
            .ToList();
        // The placeholder matches no expected caption, so the failed comparison names the figure
        // that lacks one.
        return above.Count == 0 ? $"(no caption over '{value.Text}')" : above[0].Text;
    }
}
