/*
 * Checks the loading view in three forms, one player a side, two a side and the tutorial, and
 * separately a unit stat card filled from a two-row table. The match cases edit the fixture's room
 * first, then enter the battle and open the view, so names, clans and mode are in place when the
 * rows are filled. Their expected words mostly come from the same localisation lookup the game
 * uses, while the stat card is held to literal Korean text.
 */
using Grix.Demos.DevTools.Units;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Hud.Controls;
using Grix.Platform.Screens;
using Grix.Protocol.Foundation.DevData;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using Grix.Testing;

namespace Grix.Tests.Hud;

/// <summary>The versus view while a match loads, and the unit stat card.</summary>
public class VersusViewTests
{
    private static string T(string category, string key) => Grix.Foundation.Localisation.LocalizationManager.Get(category, key)!;

    private static string Label(UIWaitCardView view, UIWaitCardView._UserInf row, string child) =>
        row.go!.Transform.Find(child)!.SceneObject.GetComponent<UiLabel>()!.Text;

    [Fact]
    public void One_player_a_side_uses_the_single_layout_without_team_words_and_the_gameplay_start_hides_it()
    {
        using var f = new HudFixture();
        var room = f.Battle.Room;
        room.m_Canvas = 3;
        room.FindGameUser(MatchFixture.User1)!.m_szGameID = "Alice";
        var bob = room.FindGameUser(MatchFixture.User2)!;
        bob.m_szGameID = "Bob";
        // Bob alone is given a clan here, so one run covers both clan lines: the clan's own name
        // for Bob and the clan_no text for Alice.
        bob.m_clanData.m_nNo = 7;
        bob.m_clanData.m_szName = "Owls";
        bob.m_clanData.m_nMark = 0x01020300;
        f.Battle.Enter();
        f.Root.OpenVersusView();
        var view = f.Root.m_waitCardView!;

        Assert.True(view.SceneObject.ActiveInHierarchy);
        Assert.True(view.go_Group_Single!.ActiveSelf);
        Assert.False(view.go_Group_Multy!.ActiveSelf);
        Assert.Equal("3", view.label_Canvas_Num!.Text);
        // The sub name is the localised full name less its first two characters; the number 3
        // stands in a label of its own.
        Assert.Equal(T("canvas_fullname", "3")[2..], view.label_Canvas_SubName!.Text);
        Assert.Equal("Alice", Label(view, view.list_UserInf_Self_S[0], "Text_ID"));
        Assert.Equal(T("clan_no", "1"), Label(view, view.list_UserInf_Self_S[0], "Text_Clan"));
        Assert.Equal("Bob", Label(view, view.list_UserInf_Other_S[0], "Text_ID"));
        Assert.Equal("Owls", Label(view, view.list_UserInf_Other_S[0], "Text_Clan"));
        Assert.Equal(0x01020300, view.list_UserInf_Other_S[0].clanSpr!.Mark);
        Assert.False(view.label_MultyGroup_TYPE_Self!.SceneObject.ActiveSelf);
        Assert.Equal(T("ingame_load", "1"), view.label_WaitMsg!.Text);

        // The battle was entered above, so the fixture is told not to enter it again; reaching
        // combat is what has to hide the view.
        f.ToCombat(enter: false);
        Assert.False(view.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Key 5 is expected only in the clan and friendly modes, and only when both own players share
    /// one nonzero clan number. Clans 5 and 6, or 0 and 0, give key 4, and so do the other two
    /// modes even with 5 and 5.
    /// </summary>
    [Theory]
    [InlineData(GameMode.MODE_CLAN, 5, 5, "5")]
    [InlineData(GameMode.MODE_FRIENDLY, 5, 5, "5")]
    [InlineData(GameMode.MODE_TWO, 5, 5, "4")]
    [InlineData(GameMode.MODE_THREE, 5, 5, "4")]
    [InlineData(GameMode.MODE_CLAN, 5, 6, "4")]
    [InlineData(GameMode.MODE_CLAN, 0, 0, "4")]
    public void Two_a_side_use_the_multi_layout_with_each_side_s_team_word(byte mode, int clan1, int clan2, string ownKey)
    {
        using var f = new HudFixture();
        var room = f.Battle.Room;
        room.m_RoomMode = mode;
        room.FindGameUser(MatchFixture.User1)!.m_clanData.m_nNo = clan1;
        // Match number 2 within a team is expected in that side's second row, so Mate and Far are
        // both looked up at index 1 below.
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2, m_szGameID = "Mate" });
        room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 1004, m_byTeamNo = 2, m_byMatchNo = 2, m_szGameID = "Far" });
        // Index 2 is Mate only while the fixture's room starts with exactly two users; with
        // another count, clan2 would land on a different player.
        room.m_matchUserList[2].m_clanData.m_nNo = clan2;
        f.Battle.Enter();
        f.Root.OpenVersusView();
        var view = f.Root.m_waitCardView!;

        Assert.True(view.go_Group_Multy!.ActiveSelf);
        Assert.False(view.go_Group_Single!.ActiveSelf);
        Assert.Equal("Mate", Label(view, view.list_UserInf_Self_M[1], "Text_ID"));
        Assert.Equal("Far", Label(view, view.list_UserInf_Other_M[1], "Text_ID"));
        Assert.Equal(T("battle_button", ownKey), view.label_MultyGroup_TYPE_Self!.Text);
        // The other side has no clan: never a clan team.
        Assert.Equal(T("battle_button", "4"), view.label_MultyGroup_TYPE_Other!.Text);
    }

    [Fact]
    public void The_tutorial_form_shows_the_step_counted_from_one_and_the_teacher()
    {
        using var f = new HudFixture();
        f.Battle.Enter();
        var tutorial = SceneProcessForTutorial.Instance ?? throw new InvalidOperationException("no tutorial manager");
        // The tutorial manager is reached through a static instance, so the step is put back in
        // the finally block even if Open throws; otherwise later tests would start at step 2.
        int before = tutorial.Tutorial_Step;
        try
        {
            tutorial.Tutorial_Step = 2;
            UIWaitCardView.Open("Me", "Teacher");
        }
        finally
        {
            tutorial.Tutorial_Step = before;
        }
        var view = f.Root.m_waitCardView!;
        Assert.True(view.SceneObject.ActiveSelf);
        // The step set was 2, counted from zero, and is shown as 3. It has already been restored
        // by now, so the label must have taken its text during Open.
        Assert.Equal(T("tutorial_text", "27") + " 3", view.label_Canvas_Num!.Text);
        Assert.Equal("", view.label_Canvas_SubName!.Text);
        Assert.Equal("Teacher", view.label_Tutorial_Teacher!.Text);
        Assert.True(view.label_Tutorial_Teacher.SceneObject.ActiveSelf);
        Assert.Equal("Me", Label(view, view.list_UserInf_Self_S[0], "Text_ID"));
        // The teacher's name goes to a label of its own, and the other side's row stays blank.
        Assert.Equal("", Label(view, view.list_UserInf_Other_S[0], "Text_ID"));
        Assert.False(view.list_UserInf_Self_S[0].go!.Transform.Find("Text_Clan")!.SceneObject.ActiveSelf);
        Assert.False(view.list_UserInf_Self_S[0].clanSpr!.SceneObject.ActiveSelf);
        UIWaitCardView.Close();
        Assert.False(view.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The codes read as follows: move type 1 is ground and 2 is air; attack type 1 is ground, 2 is
    /// air, 3 is both and 0 is a unit that does not fight.
    /// </summary>
    [Theory]
    [InlineData("1", "1", "이동:지상", "공격:지상")]
    [InlineData("2", "2", "이동:공중", "공격:공중")]
    [InlineData("1", "3", "이동:지상", "공격:지공")]
    [InlineData("1", "0", "이동:지상", "비전투")]
    public void The_unit_stat_card_shows_its_table_row(string moveType, string attackType, string move, string attack)
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var ui = UiBuilder.Root(host);
        var card = ui.Node("GameUnitCard").AddComponent<GameUnitCard>();
        var on = ui.Into(card);
        UiLabel L(string name) => on.Label(name, "", new UiSize(200, 40));
        (card.m_id, card.m_name, card.m_vel, card.m_attach) = (L("Id"), L("Name"), L("Vel"), L("Attach"));
        (card.m_attachType, card.m_attachLen, card.m_moveType) = (L("AttachType"), L("AttachLen"), L("MoveType"));
        var table = new UnitData();
        // The header uses the names move and attack, and attack stands there twice, once for the
        // damage and once for the target type, so a name alone does not settle the column. Replace
        // binds to the last string only: Walker gets id 9 while Runner keeps 7, and the card has
        // to pick the row by id.
        table.Load("id,count,name,honey,hp,moveSpeed,attack,attackSpeed,wide,dis,move,attack,special\n"
            + "7,2,Runner,3,100,12,5,8,0,1,0,0,0\n"
            + $"7,3,Walker,3,120,10,25,8,0,4,{moveType},{attackType},0\n".Replace("7,3", "9,3"));

        card.SetInfo(9, "Walker", table);

        Assert.Equal("ID: 9", card.m_id.Text);
        Assert.Equal("Walker", card.m_name.Text);
        Assert.Equal("이동속도:10", card.m_vel.Text);
        // The row's attack of 25 is shown as 75, three times its value, while speed 10 and range 4
        // appear unchanged.
        Assert.Equal("피해량:75", card.m_attach.Text);
        Assert.Equal(move, card.m_moveType.Text);
        Assert.Equal(attack, card.m_attachType.Text);
        Assert.Equal("사정거리:4", card.m_attachLen.Text);
    }
}
