using Grix.Battle.Controller;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Platform.Screens;
using Grix.Protocol.Messages;
using Grix.Scenes;
using Grix.Simulation.Driver;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>
/// Where the game lands when it starts on a stored sign-in, by the account's tutorial state and whether the account's
/// match still runs: the game itself, headless, against the stand-in.
/// </summary>
public sealed class SignInRoadTests
{
    public enum Account
    {
        /// <summary>The tutorial finished (or its skip button pressed): the server marked it done.</summary>
        TutorialDone,
        /// <summary>The tutorial passed by without the server hearing of it (the tutorial-select panel's skip).</summary>
        TutorialSkipped,
        /// <summary>A game built without the tutorial battle (--no-tutorial), on an account whose tutorial is not done.</summary>
        NoTutorialBuild,
    }

    public enum Landing { Lobby, TutorialBattle, BackInTheMatch }

    [Theory]
    [InlineData(Account.TutorialDone, false, Landing.Lobby)]
    [InlineData(Account.TutorialDone, true, Landing.BackInTheMatch)]
    [InlineData(Account.TutorialSkipped, false, Landing.TutorialBattle)]
    [InlineData(Account.TutorialSkipped, true, Landing.BackInTheMatch)]
    [InlineData(Account.NoTutorialBuild, false, Landing.Lobby)]
    [InlineData(Account.NoTutorialBuild, true, Landing.BackInTheMatch)]
    public void A_stored_sign_in_lands_where_the_account_stands(Account account, bool inMatch, Landing landing)
    {
        var settingsFile = Path.Combine(Path.GetTempPath(), "grix-sign-in-" + Guid.NewGuid().ToString("N"), "settings.json");
        using var h = new LocalHarness(configure: o => o.Match = QuickRules());
        var earlier = account == Account.TutorialDone ? h.LobbyPlayer("Tess") : h.SignInNewPlayer("Tess");
        Assert.Equal(account == Account.TutorialDone ? 1 : 0, h.ServerAccount(earlier).m_byHandleValue[0]);
        MatchRoom? room = null;
        if (inMatch)
        {
            room = StartMatch(h, GameMode.MODE_SOLO, earlier);
            for (int i = 0; i < 20; i++) h.MatchFrameStep();
        }
        // The earlier run is killed: its link drops, the seat waits for the player.
        earlier.Drop();
        earlier.IsDestroyed = true;
        if (room is not null) h.RunUntil(() => room.FindSeat(earlier.Account.m_nUserNo)!.Session is null, "the server seeing the drop");

        try
        {
            using var app = new AppClient(h, settingsFile, tutorial: account != Account.NoTutorialBuild, storedUserId: earlier.Account.m_szUserID);
            switch (landing)
            {
                case Landing.Lobby:
                    app.Until(() => app.Scene == GameScenes.Main, "the lobby");
                    break;
                case Landing.TutorialBattle:
                    app.Until(() => app.InBattle && SceneProcessForTutorial.Instance is { m_isPlayTutorial: true }, "the tutorial battle");
                    break;
                case Landing.BackInTheMatch:
                    app.Until(() => app.Playing, "the rebuilt match");
                    var driver = GameLoop.s!.gamePlayer;
                    var board = room!.Boards[0];
                    Assert.Equal(0, Manager_Project.instance.m_gameViewMode);
                    Assert.Equal(earlier.Account.m_nUserNo, Manager_Data.instance.curMatchViewGameUser!.m_nUserNo);
                    // The world stands where every client's stands, a frame behind the server's board, and is its world.
                    Assert.Equal(board.Frame - 1, driver.GetCurFrame());
                    Assert.Equal(board.Digests[(int)driver.GetCurFrame() - 1], RX_WorldDigest.Of(driver.game));
                    // The account's own decks, not the tutorial's, and the match's hand.
                    var seat = room.FindSeat(earlier.Account.m_nUserNo)!;
                    Assert.Equal(seat.User.m_showDeck.Select(c => c.m_nID), Manager_Data.instance.curMatchViewGameUser.m_showDeck.Select(c => c.m_nID));
                    break;
            }
            if (account == Account.NoTutorialBuild)
            {
                // Marked done on the server as finishing the tutorial marks it: the next sign-in is any finished account's.
                app.Until(() => h.ServerAccount(earlier).m_byHandleValue[0] == 1, "the tutorial marked done on the server");
                if (!inMatch) app.Until(() => app.Scene == GameScenes.Main && Manager_Data.instance.m_User.m_byHandleValue[0] == 1, "the lobby again");
            }
        }
        finally
        {
            var folder = Path.GetDirectoryName(settingsFile)!;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
