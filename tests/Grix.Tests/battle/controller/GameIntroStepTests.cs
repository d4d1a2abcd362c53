/*
 * Steps a battle through its opening seconds and reads from a recording UI which intro calls were
 * made and in what order. Each test puts the recorder into the loop right after entering and
 * before any further frame, so no timed call is missed. The start message is given after the
 * client has reported the end of loading, and the FillHands argument then tells whether a deal was
 * shown.
 */
using Grix.Battle.Controller;
using Grix.Protocol.Messages;

namespace Grix.Tests.Battle.Controller;

/// <summary>The intro before play: the card deal at one second, the versus view at two, and the rejoin that skips it.</summary>
public sealed class GameIntroStepTests
{
    /// <summary>
    /// Twenty frames make a second, and the cast drops any fraction: 0.9 becomes 18 frames and 0.2
    /// becomes 4.
    /// </summary>
    private static void Seconds(BattleFixture f, float seconds) => f.Host.StepFrames((int)(seconds * 20f), 0.05f);

    [Fact]
    public void A_new_match_deals_the_cards_then_opens_the_versus_view_and_the_start_clears_the_deal()
    {
        using var f = new BattleFixture();
        var ui = new RecordingGameUiRoot();
        var loop = f.Enter();
        loop.m_gameUiRoot = ui;
        Assert.True(GameIntroStep.IsStartNewIntro());

        // The steps add up to 0.9, 1.1 and 2.1 seconds, which puts one check just before the deal,
        // one just after it and one after the versus view.
        Seconds(f, 0.9f);
        Assert.Empty(ui.Calls.FindAll(c => c is "StartCardDeal" or "OpenVersusView"));
        Seconds(f, 0.2f);
        Assert.Equal(new[] { "StartCardDeal" }, ui.Calls.FindAll(c => c is "StartCardDeal" or "OpenVersusView"));
        Seconds(f, 1f);
        Assert.Equal(new[] { "StartCardDeal", "OpenVersusView" }, ui.Calls.FindAll(c => c is "StartCardDeal" or "OpenVersusView"));

        Assert.True(f.StepUntil(() => f.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        f.GameplayStart();
        Assert.Contains("FillHands:True", ui.Calls);
        Assert.Contains("HideVersusView", ui.Calls);
    }

    [Fact]
    public void A_switched_off_intro_starts_nothing_and_the_start_fills_the_hands_as_they_are()
    {
        using var f = new BattleFixture();
        var ui = new RecordingGameUiRoot();
        var loop = f.Enter();
        loop.m_gameUiRoot = ui;
        // The order matters: the flag goes off first, then the routines begun on entering are
        // stopped, and only then is the intro started again, so that this start meets the flag.
        GameIntroStep.g!.start_WaitWiew = false;
        GameIntroStep.g.StopAllRoutines();
        GameIntroStep.g.StartIntro();
        Seconds(f, 3f);
        Assert.DoesNotContain("StartCardDeal", ui.Calls);
        Assert.DoesNotContain("OpenVersusView", ui.Calls);
        Assert.True(f.StepUntil(() => f.SentOf(HeadEvent.ROOM_GAME_LOADING_END).Count > 0, 60 * 4));
        f.GameplayStart();
        // No cards were dealt, so the argument is False, where the full intro gives True.
        Assert.Contains("FillHands:False", ui.Calls);
    }

    [Fact]
    public void A_rejoin_switches_the_intro_off_before_it_can_start()
    {
        using var f = new BattleFixture();
        // Must be set before entering, because the state is already expected to have switched the
        // intro off when Enter returns.
        f.Project.m_IngameStartState = 2;
        var ui = new RecordingGameUiRoot();
        var loop = f.Enter();
        loop.m_gameUiRoot = ui;
        Assert.False(GameIntroStep.IsStartNewIntro());
        Seconds(f, 3f);
        Assert.DoesNotContain("StartCardDeal", ui.Calls);
        Assert.DoesNotContain("OpenVersusView", ui.Calls);
        // The rejoin asks for the match as the own room user, one second after the scene came up.
        Assert.Single(f.SentOf(HeadEvent.ROOM_GAME_VIEW));
    }
}
