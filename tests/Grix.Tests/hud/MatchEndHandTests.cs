/*
 * Crosses ways a match can end with hand actions and checks that an action sends its message only
 * while the match still runs. Each case looks up two delegates by name: the action's pick runs
 * first, then the end, then the act, so a card already selected when the match ends is covered
 * too. The message count decides the result, and after a real end the honey, the shot request
 * list, the first card and both selections must also show that nothing was taken.
 */
using Grix.Engine.UI.Inspection;
using Grix.Hud.Root;
using Grix.Protocol.Records.Room;
using _VN_;
using Grix.Tests.Support;
using Grix.Testing;

namespace Grix.Tests.Hud;

/// <summary>The hands go dead with the match: after any end no card, item or honey gift is taken.</summary>
public class MatchEndHandTests
{
    /// <summary>
    /// "still playing" does nothing and is the control: it proves that each action does send its
    /// message when no end intervenes.
    /// </summary>
    private static readonly Dictionary<string, Action<HudFixture>> Ends = new()
    {
        ["still playing"] = _ => { },
        ["the world's last frame"] = f =>
        {
            // The last frame is set one past the current one, so the world ends by running its own
            // periods; the cap of 60 keeps a world that never ends from hanging the test.
            var driver = f.Battle.Driver;
            driver.SetGameTotalFrame(driver.game.curFrame + 1);
            for (int i = 0; i < 60 && !driver.game.isGameEnd; i++) f.Battle.Period();
            Assert.True(driver.game.isGameEnd, "the world did not reach its last frame");
        },
        ["the server's end"] = f => f.Battle.Driver.game.m_reciveGameEndSerVer = true,
        ["the match left"] = f => f.Battle.Driver.EndGame(),
    };

    /// <summary>
    /// For actions whose whole gesture comes after the end, leaving nothing to select beforehand.
    /// </summary>
    private static void NoPick(HudFixture f) { }

    /// <summary>A player's action (what is picked before the end, what is done after it) and the message it sends when taken.</summary>
    private static readonly Dictionary<string, (byte Sent, Action<HudFixture> Pick, Action<HudFixture> Act)> Actions = new()
    {
        ["a creature dragged onto a tile"] = (HeadEvent.ROOM_GAME_GRIX_IN_BATTLE, NoPick, f => f.Drag(f.CardPixel(0), f.TilePixel(2, 3))),
        ["a creature picked, then pressed onto a tile"] = (HeadEvent.ROOM_GAME_GRIX_IN_BATTLE,
            f => new UiPointer(f.Battle.Host).Click(f.SlotPath(0)), f => Press(f, f.TilePixel(2, 3))),
        ["an item picked, then pressed onto a tile"] = (HeadEvent.ROOM_GAME_GRIX_IN_BATTLE,
            f => new UiPointer(f.Battle.Host).Click(UiTree.PathOf(f.Hud.m_itemcardCreater!.m_cardSlots[0]!.Transform.GetChild(0).SceneObject)),
            f => Press(f, f.TilePixel(2, 3))),
        ["a honey gift to the team mate"] = (HeadEvent.ROOM_GAME_GIVE_HONEY, NoPick,
            f => new UiPointer(f.Battle.Host).Click(UiTree.PathOf(((UiPlayView)f.Hud).m_sendHoneyButton!))),
    };

    /// <summary>
    /// Down and up each get their own frame; set within one frame, the press would be overwritten
    /// before the host stepped.
    /// </summary>
    private static void Press(HudFixture f, System.Numerics.Vector2 at)
    {
        var input = f.Battle.Host.Input;
        input.SetPointer(0, at, true);
        f.Battle.Host.StepFrames(1);
        input.SetPointer(0, at, false);
        f.Battle.Host.StepFrames(1);
    }

    /// <summary>
    /// Four ends by four actions give 16 cases.
    /// </summary>
    public static TheoryData<string, string> EndsAndActions() => CaseTable.Cross(Ends.Keys, Actions.Keys);

    [Theory]
    [MemberData(nameof(EndsAndActions))]
    public void Nothing_is_taken_once_the_match_has_ended(string end, string action)
    {
        using var f = new HudFixture();
        f.Battle.Room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 1003, m_byTeamNo = 1, m_byMatchNo = 2 });
        f.Battle.Room.m_matchUserList.Add(new NetGameUser { m_nUserNo = 1004, m_byTeamNo = 2, m_byMatchNo = 2 });
        f.ToCombat();
        var player = f.Battle.Driver.FindPlayer(MatchFixture.User1)!;
        var (sent, pick, act) = Actions[action];
        pick(f);
        Ends[end](f);
        long honey = player.GetHoney();

        // Honey was read after the end ran, so changes during those periods do not count against
        // the action.
        act(f);

        bool taken = end == "still playing";
        Assert.Equal(taken ? 1 : 0, f.Battle.SentOf(sent).Count);
        if (taken) return;
        Assert.Equal(honey, player.GetHoney());
        Assert.Empty(f.Hud.m_shotControllUi!.m_ShotReQuestList);
        Assert.True(f.Hud.m_unicardCreater!.m_cardSlots[0]!.Transform.GetChild(0).SceneObject.ActiveSelf, "the card left the hand");
        Assert.Equal((-1, -1), (f.Hud.m_unicardCreater.m_selectIndex, f.Hud.m_itemcardCreater!.m_selectIndex));
    }
}
