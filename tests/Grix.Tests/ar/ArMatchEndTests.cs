/*
 * Checks that throws are refused once the match, or the board they aim at, has ended. One table
 * holds ways to end a started match and another holds throws onto board 2; the theory crosses
 * their keys, so each throw is tried after each end, with "still playing" as the control. Each
 * case compares queue lengths, honey and hand before and after the throw. The second class repeats
 * the idea through the real screen, clicking an item card before and after the exit.
 */
using Grix.Ar;
using Grix.Ar.Views;
using Grix.Protocol.Records.Room;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;
using Grix.Tests.Support;

namespace Grix.Tests.Ar;

/// <summary>The AR hand goes dead with the end: no throw, item or AI throw is queued and no honey is spent after it.</summary>
public class ArMatchEndTests
{
    /// <summary>
    /// Each entry brings a started match to one kind of end. The last one ends board 2 alone, which
    /// is enough because each throw in the table below aims at board 2.
    /// </summary>
    private static readonly Dictionary<string, Action<ArMatch>> Ends = new()
    {
        ["still playing"] = _ => { },
        ["the exit"] = m =>
        {
            // ForceGameEnd only asks for the end; the boards carry it out in their next step, so
            // the Update after it is needed.
            m.ForceGameEnd();
            m.Update(0.2f);
        },
        ["every board played out"] = m =>
        {
            for (int b = 0; b < 3; b++) m.OnGameEnd(b, false, ArFixture.Me, 0, 3, 30, ArFixture.Ai, 1, 2, 10);
        },
        ["the server's result in"] = m => m.OnTotalResult(new Grix.Protocol.Room.RoomMessages.TotalResult()),
        ["the target board ended"] = m => m.GetGameRoof(2).gamePlayer.EndGame(),
    };

    /// <summary>A throw onto board 2 and who makes it.</summary>
    private static readonly Dictionary<string, Func<ArMatch, bool>> Throws = new()
    {
        ["the player's creature"] = m => m.ShotControl.Shot(2, 1, 1, m.GetGameRoof(0).PlayerCopy!.m_showDeck[0].Copy()),
        ["the player's item"] = m => m.ShotControl.Shot(2, 1, 1, new NetBattleDeck(3, 501)),
        ["the AI's creature"] = m => m.ShotControl.Shot(2, ArFixture.Ai, 1, 1, m.m_netUserAI!.m_showDeck[0].Copy()),
    };

    /// <summary>
    /// Passes the keys rather than the delegates, so a case is named by two strings: 5 ends and 3
    /// throws give 15 cases.
    /// </summary>
    public static TheoryData<string, string> EndsAndThrows() => CaseTable.Cross(Ends.Keys, Throws.Keys);

    [Theory]
    [MemberData(nameof(EndsAndThrows))]
    public void Nothing_is_queued_or_paid_once_the_match_or_its_board_has_ended(string end, string thrown)
    {
        var match = ArFixture.Started();
        for (int i = 0; i < 5; i++) match.Update(0.2f);
        Ends[end](match);
        // Read after the end rather than before it, because the exit's own Update can still add
        // honey.
        long mine = match.GetMyHoney(), ai = match.GetAIHoney();
        var hand = match.GetGameRoof(0).PlayerCopy!.m_showDeck.Select(c => c.m_nID).ToArray();
        // Summed over the three boards, so a throw that landed on the wrong board would show as
        // well.
        int queued = match.gameRoofList.Sum(b => b.gamePlayer.curEventQueue.Count);

        Throws[thrown](match);

        // Only the control row may queue an event. It returns before the honey and hand checks,
        // since an accepted creature throw does change both.
        bool taken = end == "still playing";
        Assert.Equal(queued + (taken ? 1 : 0), match.gameRoofList.Sum(b => b.gamePlayer.curEventQueue.Count));
        if (taken) return;
        Assert.Equal(0, match.ShotControl.m_spawnServerIndex);
        Assert.Equal((mine, ai), (match.GetMyHoney(), match.GetAIHoney()));
        Assert.Equal(hand, match.GetGameRoof(0).PlayerCopy!.m_showDeck.Select(c => c.m_nID));
    }

    [Fact]
    public void A_board_that_ended_alone_leaves_the_others_open()
    {
        var match = ArFixture.Started();
        match.GetGameRoof(2).gamePlayer.EndGame();
        Assert.False(match.IsOver);
        Assert.True(match.ShotControl.Shot(0, 1, 1, new NetBattleDeck(3, 501)));
        Assert.Single(ArFixture.Queued(match.GetGameRoof(0)));
    }
}

/// <summary>On the AR screen the hand stops answering with the end.</summary>
public sealed class ArScreenEndTests
{
    [Fact]
    public void After_the_exit_a_card_is_no_longer_picked()
    {
        using var f = new SceneFixture();
        var data = ArFixture.Data(mission: 1);
        f.Data.playerNetRoom = data.playerNetRoom;
        f.Data.m_User.m_nUserNo = ArFixture.Me;
        f.Data.m_codeGrixList.AddRange(data.m_codeGrixList);
        f.Data.m_codeItemList.AddRange(data.m_codeItemList);
        // With 100 stored the information popup is skipped, so the screen can go straight to the
        // roulette's end and the start button.
        f.Prefs.SetInt(ArGameScreen.InfoKey, 100);
        f.Enter(GameScenes.ArGame);
        f.Frames(2);
        var screen = f.Host.FindComponent<ArGameScreen>()!;
        screen.OnEnd_Roulette();
        screen.OnClick_ARMissionStartButton();
        f.Frames(2);
        string item = Grix.Engine.UI.Inspection.UiTree.PathOf(screen.ItemSlots[0]!.SceneObject);
        f.Click(item);
        // Proves that the path and the click work while the match runs; without this the -1 at the
        // end could come from a card that never answered.
        Assert.Equal(0, screen.SelectedItem);
        f.Click(item);

        f.Click("UI Root/Controls/Btn_Exit");
        f.Frames(2);
        Assert.True(screen.Match!.IsOver);
        f.Click(item);

        Assert.Equal(-1, screen.SelectedItem);
    }
}
