/*
 * Plays one AR match from the lobby to the paid result, then repeats it from the same seed. Play
 * waits for the dealt room, feeds the client's code lists to an ArMatch, links that match to the
 * client's network and drives it in a loop until the boards have ended. What it measured leaves in
 * an Outcome, which the test checks against the scoring rules and then against a second run.
 */
using Grix.Ar;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Simulation.Driver;
using Grix.Simulation.World;

namespace Grix.LocalServer.Tests;

/// <summary>
/// A whole AR match headless on the manual clock: the stand-in deals the room, the client plays its three boards
/// against the AI, reports the end, and the server's total result is shown and paid into the account.
/// </summary>
public sealed class ArMatchRoadTests
{
    /// <summary>
    /// Digests is an array, which record equality compares by reference, so two runs are compared
    /// member by member and never as whole records.
    /// </summary>
    private sealed record Outcome(ArGameEnd End, ulong[] Digests, int Gold, int ArWins, ArTotalResult Shown, int PlayerThrows, int Spawns);

    /// <summary>
    /// The seed feeds both the harness and the match's Random, and each call builds its own
    /// harness, so nothing carries over from one run to the next.
    /// </summary>
    private static Outcome Play(int seed)
    {
        using var h = new LocalHarness(seed: seed);
        var c = h.LobbyPlayer("Ari");
        c.Net.Send_WAIT_MAKE_ROOM(null);
        h.RunUntil(() => c.Data.playerNetRoom?.m_RoomMode == GameMode.MODE_AR, "the AR room");

        var definitions = new RX_FixedGameContext();
        definitions.Grix.AddRange(c.Data.m_codeGrixList);
        definitions.Friends.AddRange(c.Data.m_codeFriendList);
        definitions.Items.AddRange(c.Data.m_codeItemList);
        definitions.Equips.AddRange(c.Data.m_codeEquipList);
        var match = new ArMatch(c.Data, c.Net, definitions, new Random(seed));
        c.Net.BattleScreen = new ArBattleLink(match);
        match.Roulette.Init(c.Data.playerNetRoom, match.Random);
        ArTotalResult? shown = null;
        match.TotalResultShown += r => shown = r;
        match.LoadGame();
        match.StartGame();

        // The player throws the first card it can pay for, on each board in turn, every two seconds.
        int throws = 0;
        // 4000 passes of 0.1 seconds cap the match at 400 seconds; one that never ends fails the
        // assert below the loop instead of hanging.
        for (int frame = 0; frame < 4000 && !match.AllEnded; frame++)
        {
            // The server's clock runs with the boards': it takes an AR end only after a match's length.
            h.Clock.Advance(TimeSpan.FromSeconds(0.1));
            match.Update(0.1f);
            if (frame % 20 != 19) continue;
            // The count moves only when a shot is taken, so a refused shot is tried again on the
            // same board two seconds later. Throws 0, 1, 2 and 3 go to boards 0, 1, 2 and 0.
            var board = match.GetGameRoof(throws % 3);
            var hand = match.GetGameRoof(0).PlayerCopy!.m_showDeck;
            // Honey is counted in ten-thousandths: a card that costs 3 needs 30000. With no such
            // card among the first four, this turn passes without a throw.
            var card = hand.Take(4).FirstOrDefault(k => k.m_nKind == 1 && c.Data.FindNetCodeGrix(k.m_nID) is { } d && match.GetMyHoney() >= d.m_byHoney * 10000L);
            if (card is null) continue;
            if (match.ShotControl.Shot(board.GameIndex, throws % board.mapColCount, 4, card)) throws++;
        }
        Assert.True(match.AllEnded, "every board ends after 900 ticks");
        Assert.All(match.gameRoofList, b => Assert.Equal(901, b.gamePlayer.game.curFrame));
        h.RunUntil(() => shown is not null, "the AR total result");
        h.Step();
        Assert.True(h.Agrees(c));
        var digests = match.gameRoofList.Select(b => RX_WorldDigest.Of(b.gamePlayer.game)).ToArray();
        var account = h.ServerAccount(c);
        return new Outcome(match.SentEnd!.Value, digests, account.m_nGold, account.m_nRecord[2], shown!, throws, match.ShotControl.m_spawnServerIndex);
    }

    [Fact]
    public void A_whole_AR_match_plays_to_the_servers_result_and_plays_the_same_again_for_the_same_seed()
    {
        var first = Play(5);
        var end = first.End;
        Assert.True(first.PlayerThrows >= 3, "the player threw on every board");
        Assert.True(first.Spawns > first.PlayerThrows + 20, $"the AI threw too: {first.Spawns} spawns, {first.PlayerThrows} the player's");
        Assert.True(end.TilesMe > 0 && end.TilesAi > 0, $"both sides painted: {end}");
        // Result is 1 for more points than the AI, 2 for equal points and 3 for fewer.
        Assert.Equal(end.PointsMe > end.PointsAi ? 1 : end.PointsMe == end.PointsAi ? 2 : 3, end.Result);
        Assert.InRange(end.TilesMe + end.TilesAi, 0, 35);
        Assert.Equal(end.Result == 1, first.Shown.result == ArResult.Win);
        if (!end.Mission) Assert.Equal(0, end.MissionNumber);
        var (missionGold, missionCash) = NetUserMineMatchResult.ArMissionReward(end.MissionNumber);
        Assert.Equal(end.Mission ? missionGold : 0, first.Shown.nArMissionGold);
        Assert.Equal(end.Mission ? missionCash : 0, first.Shown.nArMissionCash);
        Assert.Equal(end.Result == 1 ? 1 : 0, first.ArWins);

        var again = Play(5);
        Assert.Equal(first.End, again.End);
        Assert.Equal(first.Digests, again.Digests);
        Assert.Equal(first.Gold, again.Gold);
    }
}
