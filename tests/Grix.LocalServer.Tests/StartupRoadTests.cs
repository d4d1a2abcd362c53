/*
 * Checks the sign-in flow by running headless clients against an in-process server and comparing
 * what the client holds with what the server holds. Most tests sign a player in through the
 * harness, wait on a condition with RunUntil, and then read the client's recorded login results,
 * name checks, account and definition data. Where packet order matters, a bare connection takes
 * the client's place. A wait has to finish before its assertions run, because replies arrive only
 * while the harness is running.
 */
using System.Text.RegularExpressions;
using Grix.Lobby.Battle;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;

namespace Grix.LocalServer.Tests;

/// <summary>The road from the first connect to the lobby data, for a new and a known player.</summary>
public sealed class StartupRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so names
    /// and accounts registered in one case cannot collide with those of another.
    /// </summary>
    private readonly LocalHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void NewPlayerRegistersAndArrivesWithDefinitionsAndTheTutorialToPlay()
    {
        var c = _h.SignInNewPlayer("Newbie");

        Assert.Equal(HeadlessClient.Stage.Tutorial, c.State);
        // Unknown guest id first, then the login that follows the registration.
        Assert.Equal(new ushort[] { VN_ERROR.ERROR_LOGIN_ID_NONE, VN_ERROR.ERROR_SUCCESS }, c.LoginResults);
        // One entry means the first name offered was accepted; a refused name would leave its
        // error code here.
        Assert.Equal(new ushort[] { VN_ERROR.ERROR_SUCCESS }, c.NameChecks);
        Assert.Equal("Newbie", c.Account.m_szGameID);
        Assert.False(string.IsNullOrEmpty(c.Prefs.GetString("GRIX_USER_ID", "")));

        // The definition pushes were read before the wait-login reply.
        Assert.Equal(10, c.Data.m_codeGrixList.Count);
        // Distinct and Order make this a check that all four classes occur, whatever the order or
        // number of cards in each.
        Assert.Equal(new[] { 1, 2, 3, 4 }, c.Data.m_codeGrixList.Select(g => (int)g.m_byClass).Distinct().Order());
        Assert.Equal(new ushort[] { 401, 402 }, c.Data.m_codeFriendList.Select(f => f.m_usID));
        Assert.Equal(13, c.Data.m_codeItemList.Count);
        Assert.Equal(6, c.Data.m_codeEquipList.Count);
        // Twelve kinds of boxes and the tutorial's reward box (kind 0) lead; the maps' further boxes follow.
        Assert.Equal(Enumerable.Range(1, 12).Append(3), c.Data.m_codeBombList.Take(13).Select(b => (int)b.m_byKind));
        Assert.NotEmpty(c.Data.m_codeEmoticonList);
        Assert.Equal(300, c.Data.m_codeUserBase.m_usCanvasLv[0]);

        // The starting account, with its deck cells copied from the owned cards.
        Assert.Equal(1000, c.Account.m_nGold);
        Assert.Equal(8, c.Account.m_grixList.Count);
        // Indexes of zero are filtered out and repeats collapse, so eight remain only if all eight
        // cards have a positive index of their own.
        Assert.Equal(8, c.Account.m_grixList.Select(g => g.m_nIndex).Where(i => i > 0).Distinct().Count());
        for (int s = 0; s < UserConst.DECK_GRIX; s++)
        {
            var cell = c.Account.m_clsDeckGrix[0, s];
            Assert.NotEqual(0, cell.m_nIndex);
            // Single throws when no owned card, or more than one, has the cell's index, so this
            // also proves that the cell points at exactly one card.
            Assert.Equal(c.Account.m_grixList.Single(g => g.m_nIndex == cell.m_nIndex).m_nID, cell.m_nID);
        }
        Assert.Equal(0, c.Account.m_byHandleValue[0]);
    }

    /// <summary>
    /// Gives the bytes a record writes, using a fresh writer each time so that nothing carries
    /// over. Comparing bytes covers each field the write method puts out without listing them in
    /// the test.
    /// </summary>
    private static byte[] Wire(Action<Grix.Protocol.Net.Framing.PacketWriter> write)
    {
        var w = new Grix.Protocol.Net.Framing.PacketWriter(65520);
        write(w);
        return w.ToArray();
    }

    [Fact]
    public void TheThreeDefinitionPushesComeBeforeTheWaitLoginReply()
    {
        var c = _h.SignInNewPlayer("Orderly");
        var a = _h.ServerAccount(c);
        // The ticket is filled from the server's own record of the account, so it matches what the
        // server knows; only the move number differs, one above the stored value.
        var ticket = new Grix.Protocol.Records.Room.NetWaitMove
        {
            m_MainNo = a.m_byMainNo, m_nUserNo = a.m_nUserNo, m_szUserID = a.m_szUserID, m_Platform = a.m_byPlatform,
            m_szGameID = a.m_szGameID, m_nMoveNo = a.m_nMoveNo + 1, m_clsHandle = a.m_clsConHandle,
        };
        using var raw = new RawClient(_h, _h.Server.GamePort);
        raw.Send(HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w => ticket.WriteBin(w));

        var seen = new List<(byte, byte)>();
        // Stops at the first wait-class packet or when nothing more is received. The list is
        // compared whole, so an extra, missing or reordered packet before the login reply fails
        // the test, while packets after it are not looked at.
        while (raw.Receive() is { } packet)
        {
            seen.Add((packet.Class, packet.Event));
            if (packet.Class == HeadClass.SOCK_WAIT) break;
        }
        Assert.Equal(new[]
        {
            (HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_1), (HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_2),
            (HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_3), (HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN),
        }, seen);
    }

    /// <summary>
    /// Both sides go through the same ServerWriteBin, so a field the client misread or dropped on
    /// arrival shows as different bytes.
    /// </summary>
    [Fact]
    public void EveryDefinitionArrivesFieldForField()
    {
        var c = _h.SignInNewPlayer("Reader");
        var content = _h.Server.Content;
        Assert.Equal(Wire(w => content.m_codeGrixBase.ServerWriteBin(w)), Wire(w => c.Data.m_codeGrixBase.ServerWriteBin(w)));
        Assert.Equal(Wire(w => content.m_codeItemBase.ServerWriteBin(w)), Wire(w => c.Data.m_codeItemBase.ServerWriteBin(w)));
        Assert.Equal(Wire(w => content.m_codeFriendBase.ServerWriteBin(w)), Wire(w => c.Data.m_codeFriendBase.ServerWriteBin(w)));
        Assert.Equal(Wire(w => content.m_codeUserBase.ServerWriteBin(w)), Wire(w => c.Data.m_codeUserBase.ServerWriteBin(w)));
        // Each record becomes its own byte array, and the two sequences must match in length,
        // order and content: the same records in another order fail.
        void Same<T>(List<T> sent, List<T> read, Action<T, Grix.Protocol.Net.Framing.PacketWriter> write) =>
            Assert.Equal(sent.Select(r => Wire(w => write(r, w))), read.Select(r => Wire(w => write(r, w))));
        Same(content.m_codeGrixList, c.Data.m_codeGrixList, (r, w) => r.ServerWriteBin(w));
        Same(content.m_codeItemList, c.Data.m_codeItemList, (r, w) => r.ServerWriteBin(w));
        Same(content.m_codeFriendList, c.Data.m_codeFriendList, (r, w) => r.ServerWriteBin(w));
        Same(content.m_codeEquipList, c.Data.m_codeEquipList, (r, w) => r.ServerWriteBin(w));
        Same(content.m_codeBombList, c.Data.m_codeBombList, (r, w) => r.ServerWriteBin(w));
        Same(content.m_codeEmoticonList, c.Data.m_codeEmoticonList, (r, w) => r.ServerWriteBin(w));
        Same(content.m_missionList, c.Data.m_missionList, (r, w) => r.ServerWriteBin(w));
        Same(content.m_noticeList, c.Data.m_noticeList, (r, w) => r.ServerWriteBin(w));
        Same(content.m_shopGoldList, c.Data.m_shopGoldList, (r, w) => r.ServerWriteBin(w));
        Assert.True(_h.Agrees(c));
    }

    [Fact]
    public void TheTutorialsRewardBoxReachesTheClientDefinedAsTheTutorialGivesItAndOnSaleNowhere()
    {
        var c = _h.SignInNewPlayer("Pupil");
        Assert.Equal(HeadlessClient.Stage.Tutorial, c.State);

        // The reward show looks the box up; without a definition it logs an error in the middle of the tutorial.
        var box = c.Data.FindNetCodeBomb(UIPanelBattle.TutorialRewardBox);
        Assert.NotNull(box);
        // InRange includes both ends, so a box whose minimum and maximum both equal the reward
        // passes.
        Assert.InRange(UIPanelBattle.TutorialRewardGold, box.m_usGoldMin, box.m_usGoldMax);
        Assert.InRange(UIPanelBattle.TutorialRewardCash, box.m_usCashMin, box.m_usCashMax);
        // A battle bomb, drawn as one in the reward show; listed after the first box of its kind, so no map or
        // shop offer hands it out.
        Assert.Equal(3, box.m_byKind);
        // FindIndex gives the first box of kind 3. The leading kinds run 1 to 12 and then 3, so
        // that is index 2, while the reward box sits at index 12; were it the first of its kind,
        // both sides would be equal and the test would fail.
        Assert.True(c.Data.m_codeBombList.FindIndex(b => b.m_byKind == 3) < c.Data.m_codeBombList.IndexOf(box));
        Assert.Equal(0, box.m_usBuyCash);
    }

    [Fact]
    public void TutorialEndSendsTheClientBackThroughLoginIntoTheLobby()
    {
        var c = _h.SignInNewPlayer("Learner");
        Assert.Equal(HeadlessClient.Stage.Tutorial, c.State);

        c.OpenThrottle();
        c.Net.Send_MENU_USER_TUTORIAL_END();
        _h.RunUntil(() => c.State == HeadlessClient.Stage.Lobby, "the lobby after the tutorial");

        // The client's copy of the flag is read here; it is 0 for a newly registered player.
        Assert.Equal(1, c.Account.m_byHandleValue[0]);
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, c.LoginResults[^1]);
    }

    [Fact]
    public void TheTutorialsOutcomeReachesTheAccountOnceAtItsEnd()
    {
        // The content is loaded here and handed to a separate harness, so the expected outcome
        // comes from the very object the server works with.
        var content = Grix.LocalServer.Data.ServerContent.Load(Grix.LocalServer.Data.ServerContent.FindDefaultFolder());
        var outcome = content.m_tutorialAccount!;
        using var h = new LocalHarness(content: content);
        var c = h.SignInNewPlayer("Learner");
        // Copied before the first report, because gold and cash are added to what the account had.
        // With 1000 gold and an outcome of 500, say, the end must be 1500; paying twice would give
        // 2000.
        int gold = h.ServerAccount(c).m_nGold, cash = h.ServerAccount(c).m_nCash;

        // A second report (a skip pressed twice) gives nothing more.
        for (int report = 1; report <= 2; report++)
        {
            c.OpenThrottle();
            c.Net.Send_MENU_USER_TUTORIAL_END();
            // On the second pass the client is already in the lobby, so the state alone would end
            // the wait at once; the reply count ties it to this report.
            h.RunUntil(() => c.Lobby.Replies.Count(r => r.Event == HeadEvent.MENU_USER_TUTORIAL_END) == report
                             && c.State == HeadlessClient.Stage.Lobby, "the lobby after tutorial end report " + report);
        }

        var account = h.ServerAccount(c);
        Assert.Equal((gold + outcome.m_nGold, cash + outcome.m_nCash), (account.m_nGold, account.m_nCash));
        Assert.Equal(outcome.m_byDeckNow, account.m_byDeckNow);
        // Unlike gold and cash, the cards must equal the outcome's list exactly, order included,
        // so none of the starting cards may remain beside them.
        Assert.Equal(outcome.m_grixList.Select(g => (g.m_nID, g.m_byLevel, g.m_nCount)), account.m_grixList.Select(g => (g.m_nID, g.m_byLevel, g.m_nCount)));
        Assert.Equal(outcome.m_itemList.Select(i => i.m_usID), account.m_itemList.Select(i => i.m_usID));
        // A deck cell is the owned card: its level and index are the collection's.
        var gale = account.m_grixList.Single(g => g.m_nID == 108);
        Assert.Equal((gale.m_nIndex, (byte)2), (account.m_clsDeckGrix[2, 3].m_nIndex, account.m_clsDeckGrix[2, 3].m_byLevel));
        Assert.Equal(new ushort[] { 502, 509, 513 }, Enumerable.Range(0, 3).Select(i => account.m_usDeckItem[2, i]));
        // Every owned thing still has an index of its own.
        var indexes = account.m_grixList.Select(g => g.m_nIndex).Concat(account.m_grixFriendList.Select(f => f.m_nIndex))
            .Concat(account.m_itemList.Select(i => i.m_nIndex)).Concat(account.m_bombList.Select(b => b.m_nIndex)).ToList();
        // The four lists are joined first, so an index shared by a card and a box fails too, not
        // only a repeat within one list.
        Assert.Equal(indexes.Count, indexes.Distinct().Count());
        // What the client reads at its next login is the same.
        Assert.Equal(account.m_nGold, c.Account.m_nGold);
    }

    [Fact]
    public void KnownPlayerGoesStraightInAndKeepsProgressAcrossServerRestarts()
    {
        var first = _h.SignInNewPlayer("Keeper");
        // The choice of deck 3 is the progress that must survive the restart; it is checked at the
        // end as m_byDeckNow.
        _h.Request(first, HeadEvent.MENU_DECK_CHANGE_MAIN, n => n.Send_MENU_DECK_CHANGE_MAIN(first, 3));
        var prefs = first.Prefs;

        // A new server process over the same file, and the same device (same stored sign-in).
        Assert.True(_h.Server.Accounts.Flush(Grix.Testing.HangGuard.Limit));
        // Opened only after the flush has succeeded, since this server knows the account only from
        // the file.
        using var again = new LocalHarness(_h.AccountsFile);
        var c = again.NewClient();
        // Only the stored user id and platform move to the new client, so the deck, name and user
        // number checked below must come from the server.
        c.Prefs.SetString("GRIX_USER_ID", prefs.GetString("GRIX_USER_ID", ""));
        c.Prefs.SetInt("GRIX_USER_PLATFORM", prefs.GetInt("GRIX_USER_PLATFORM", 1));
        c.Start();
        // This account never finished the tutorial, so a good login stops at that stage. Waiting
        // for Failed as well lets a refused login reach the assertions instead of running into the
        // time limit.
        again.RunUntil(() => c.State is HeadlessClient.Stage.Tutorial or HeadlessClient.Stage.Failed, "the known player's wait login");

        // A single success, where a new player gets the unknown-id error first: the stored id was
        // recognised and no registration took place.
        Assert.Equal(new ushort[] { VN_ERROR.ERROR_SUCCESS }, c.LoginResults);
        Assert.Empty(c.NameChecks);
        Assert.Equal("Keeper", c.Account.m_szGameID);
        Assert.Equal(3, c.Account.m_byDeckNow);
        Assert.Equal(first.Account.m_nUserNo, c.Account.m_nUserNo);
    }

    [Fact]
    public void TakenNicknameIsRefusedAndASecondChoiceRegisters()
    {
        _h.SignInNewPlayer("Twin");
        // Differs from the registered name only in case, so the refusal shows that names are
        // compared without regard to it.
        var c = _h.NewClient("twin");
        c.Start();
        // The first result is the unknown guest id, the second the refused registration.
        _h.RunUntil(() => c.LoginResults.Count == 2, "the refused registration");

        Assert.Equal(new ushort[] { VN_ERROR.ERROR_REG_GAMEID_EXIST }, c.NameChecks);
        Assert.Equal(VN_ERROR.ERROR_REG_GAMEID_EXIST, c.LoginResults[^1]);
        // The refusal gives back the sign-in, so the popup can register again with it.
        Assert.False(string.IsNullOrEmpty(c.Account.m_szUserID));

        c.RegisterAgain("Triplet");
        _h.RunUntil(() => c.State == HeadlessClient.Stage.Tutorial, "the second registration");
        Assert.Equal("Triplet", c.Account.m_szGameID);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 1 and 21 letters are refused, 2 and 20 accepted.
    /// </summary>
    [Theory]
    [InlineData("A", VN_ERROR.ERROR_REG_GAMEID_LEN)]
    [InlineData("AB", VN_ERROR.ERROR_SUCCESS)]
    [InlineData("ABCDEFGHIJKLMNOPQRST", VN_ERROR.ERROR_SUCCESS)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU", VN_ERROR.ERROR_REG_GAMEID_LEN)]
    public void NicknameLengthsAreCheckedByTheServer(string nickname, ushort expected)
    {
        var c = _h.NewClient(nickname);
        c.Start();
        _h.RunUntil(() => c.LoginResults.Count == 2, "the registration outcome");
        Assert.Equal(expected, c.NameChecks[0]);
        Assert.Equal(expected, c.LoginResults[1]);
    }

    /// <summary>
    /// The names are 4 to 10 characters long, within the length limits, so it is their characters
    /// that get them refused, although the error code is the one used for length. The first row is
    /// a verbatim string whose escape becomes a lone surrogate in Regex.Unescape; the others
    /// contain no backslash and pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(@"Half\uD83D")]
    [InlineData("Mark\u200F")]
    [InlineData("Zero\u200Bwidth")]
    [InlineData("P\u0430ypal")]
    [InlineData("Ｗｉｄｅ")]
    public void NicknamesWithHalfHiddenOrLookAlikeCharactersAreRefusedByTheServer(string escaped)
    {
        // Half characters cannot pass through the test runner's case names: they come escaped.
        string nickname = Regex.Unescape(escaped);
        var c = _h.NewClient(nickname);
        c.Start();
        _h.RunUntil(() => c.LoginResults.Count == 2, "the registration outcome");
        Assert.Equal(VN_ERROR.ERROR_REG_GAMEID_LEN, c.NameChecks[0]);
        Assert.Equal(VN_ERROR.ERROR_REG_GAMEID_LEN, c.LoginResults[1]);
        // The refusal must also leave no account behind under that name.
        Assert.Null(_h.Server.Accounts.FindByGameId(nickname));
    }

    [Fact]
    public void ServerPingsEveryTwentySecondsAndTheClientAnswers()
    {
        var c = _h.SignInNewPlayer("Pinger");
        _h.Advance(TimeSpan.FromSeconds(19));
        Assert.False(c.Net.IsConnected());

        // Brings the total to exactly 20 seconds; the check at 19 shows that no ping came early.
        _h.Clock.Advance(TimeSpan.FromSeconds(1));
        _h.RunUntil(() => c.Net.IsConnected(), "the first ping");
        // A separate wait, because the client taking the ping and the server receiving its answer
        // are two steps.
        _h.RunUntil(() => _h.Server.PingAnswers > 0, "the ping answer");
    }
}
