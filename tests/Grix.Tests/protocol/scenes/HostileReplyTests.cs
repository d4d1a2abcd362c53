/*
 * Tests how scenes and lobby handlers cope with replies whose bodies are cut, altered or random. A
 * table of cases pairs a scene and a packet head with a writer for one complete, accepted body;
 * Arrange enters the scene and fills the account so that the body has something to act on. Bodies
 * are then delivered straight to the link's receive method. Results are judged from two sides: a
 * text snapshot of what the player holds, and the log lines gathered since Arrange, where an
 * Exception line means a handler failed and an Error line saying "dropped" means the read was
 * refused.
 */
using Grix.Engine.Logging;
using Grix.Foundation.Managers.Data;
using Grix.Protocol;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Scenes;

namespace Grix.Tests.Protocol.Scenes;

/// <summary>
/// Replies and pushes against the real scenes and the link's real lobby handlers: a body cut anywhere changes
/// nothing the player holds, and no body (cut, mutated or random) makes a handler fail with anything but a
/// refused read.
/// </summary>
public sealed class HostileReplyTests : IDisposable
{
    private readonly SceneFixture _f = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    /// <summary>
    /// The log is captured because a handler's failure is looked for there, as an Exception line,
    /// and not as an exception thrown into the test.
    /// </summary>
    public HostileReplyTests() => _f.Net.LogWrite = (level, text) => _lines.Add((level, text));

    public void Dispose() => _f.Dispose();

    private NetUserMine User => _f.Data.m_User;

    /// <summary>
    /// Arrange runs after the scene is entered and the account filled. Body must write a full body
    /// that the handler accepts and that alters the snapshot, since the cut test ends by requiring
    /// that change.
    /// </summary>
    private sealed record Case(string Scene, byte Class, byte Event, Action<SceneFixture> Arrange, Action<PacketWriter> Body);

    private static NetMagicMarble Marble(long index, ushort id, byte hours, byte count) =>
        new() { m_nIndex = index, m_usID = id, m_byHour = hours, m_byCount = count };

    /// <summary>
    /// The account a login reply brings. Its gold of 500, grix index 5 and icon index 3 all differ
    /// from what Held puts in, so a login that gets through shows up in the snapshot.
    /// </summary>
    private static NetUserMine Account()
    {
        var account = SceneFixture.Account("uid", 42);
        account.m_nGold = 500;
        account.m_grixList.Add(new NetGrix { m_nIndex = 5, m_nID = 101, m_nCount = 2 });
        account.m_emoticonIconList.Add(new NetEmoticonIcon { m_nIndex = 3, m_usID = 4 });
        return account;
    }

    private static void Bomb(PacketWriter w) => new NetBomb { m_nIndex = 31, m_usID = 2 }.WriteBin(w);

    private static void When(PacketWriter w)
    {
        var when = new NetDateTime();
        when.SetDateTime(new DateTime(2026, 3, 1, 12, 0, 0));
        when.WriteBin(w);
    }

    /// <summary>
    /// Gives the player the entries that the case bodies refer to by index: grix 1 for the upgrade,
    /// marbles 3, 8 and 6 for magic use, direct open and the challenge, mail 4 for the mail and box
    /// 12 for the timer. Change an index here and the matching body must change too, or its whole
    /// delivery may alter nothing.
    /// </summary>
    private static void Held(SceneFixture f)
    {
        var user = f.Data.m_User;
        user.m_nGold = 7;
        // Enough to pay the 30 that the direct open reply charges, leaving 10.
        user.m_nCash = 40;
        user.m_grixList.Add(new NetGrix { m_nIndex = 1, m_nID = 101, m_nCount = 9 });
        user.m_magicMarbleList.Add(Marble(3, 601, 5, 2));
        user.m_magicMarbleList.Add(Marble(8, 601, 1, 1));
        user.m_magicMarbleList.Add(Marble(6, MagicMarbleID.Challenge_S, 1, 3));
        user.m_mailList.Add(new NetMail { m_nIndex = 4, m_byAttach = 1, m_nAttachSize = 250 });
        user.m_bombList.Add(new NetBomb { m_nIndex = 12, m_usID = 1 });
        user.m_emoticonIconList.Add(new NetEmoticonIcon { m_nIndex = 1, m_usID = 1, m_usSort = 1 });
        f.Data.m_ServerList.Add(SceneFixture.GameServer(no: 9));
    }

    /// <summary>
    /// The numbers in a name stand for class and event: 11 goes with SOCK_MENU and 12 with
    /// SOCK_WAIT. Only the four login cases need a connection set up first, Connected(0) for the
    /// 11/11 replies and Connected(1) for the 12/11 ones.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["login scene 11/11"] = new(GameScenes.Login, HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, f => f.Connected(0), w =>
        {
            w.WriteUInt16(0);
            Account().ServerWriteBin(w);
            w.WriteInt32(1);
            SceneFixture.GameServer(no: 3).WriteBin(w);
            w.WriteUInt16(0);
        }),
        ["login scene 12/11"] = new(GameScenes.Login, HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, f => f.Connected(1), w =>
        {
            w.WriteUInt16(0);
            Account().ServerWriteBin(w);
        }),
        ["lobby scene 11/11"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, f => f.Connected(0), w =>
        {
            w.WriteUInt16(0);
            Account().ServerWriteBin(w);
            w.WriteInt32(1);
            SceneFixture.GameServer(no: 3).WriteBin(w);
            w.WriteUInt16(0);
        }),
        ["lobby scene 12/11"] = new(GameScenes.Main, HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, f => f.Connected(1), w =>
        {
            w.WriteUInt16(0);
            Account().ServerWriteBin(w);
        }),
        ["account link 11/17"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_ACCOUNT_LINK, _ => { }, w =>
        {
            // Result 0 with platform 2 stores the first id, so the stored sign-in goes from "uid"
            // to "idA" and the snapshot changes even though the account itself need not.
            w.WriteUInt16(0);
            w.WriteByte(2);
            NetString.WriteString(w, "idA");
            NetString.WriteString(w, "idB");
        }),
        ["upgrade 11/33"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_UPGRADE, _ => { }, w =>
        {
            // Two, eight, two and four bytes make 16, so the cut test delivers lengths 0 to 15 and
            // expects 16 refusals.
            w.WriteUInt16(0);
            w.WriteInt64(1);
            w.WriteUInt16(5);
            w.WriteInt32(3);
        }),
        ["card buy 11/41"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_GRIX_BUY, _ => { }, w =>
        {
            w.WriteUInt16(0);
            new NetGrix { m_nIndex = 77, m_nID = 102, m_nCount = 1 }.WriteBin(w);
            new NetUserShopGrix().ServerWriteBin(w);
            w.WriteInt32(2);
        }),
        ["emoticon buy 11/45"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_SHOP_EMOTICON_BUY, _ => { }, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt32(2);
            new NetEmoticonIcon { m_nIndex = 20, m_usID = 7 }.WriteBin(w);
            new NetEmoticonIcon { m_nIndex = 21, m_usID = 7 }.WriteBin(w);
            w.WriteInt32(3);
            w.WriteUInt16(7);
        }),
        ["free box 11/58"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_FR_BOMB_ADD, _ => { }, w =>
        {
            // This push opens with the box itself; there is no result field in front of it.
            Bomb(w);
            When(w);
        }),
        ["box open 11/60"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN, _ => { }, w =>
        {
            w.WriteUInt16(0);
            new NetBombOpenReward { m_nGold = 20 }.ServerWriteBin(w);
            When(w);
        }),
        ["magic use 11/62"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_MAGIC_USE, _ => { }, w =>
        {
            w.WriteUInt16(0);
            Marble(3, 601, 4, 1).ServerWriteBin(w);
        }),
        ["direct open 11/64"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN_DIRECT, _ => { }, w =>
        {
            w.WriteUInt16(0);
            new NetBombOpenReward { m_nGold = 20 }.ServerWriteBin(w);
            w.WriteInt32(30);
            w.WriteInt64(8);
            // The marble follows only because the index before it is above 0; with index 0 the
            // body would end there.
            Marble(8, 601, 0, 0).ServerWriteBin(w);
        }),
        ["marble challenge 11/65"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_MARBLE_CHALLENGE, _ => { }, w =>
        {
            Marble(6, MagicMarbleID.Challenge_S, 1, 1).ServerWriteBin(w);
            new NetBombOpenReward { m_nGold = 15 }.ServerWriteBin(w);
        }),
        ["box timer 11/66"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_BOMB_OPEN_TIMER, _ => { }, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt64(12);
        }),
        ["event ball 11/70"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_BALL, _ => { }, w => w.WriteUInt16(0)),
        ["mail open 11/81"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_MAIL_OPEN, _ => { }, w =>
        {
            w.WriteUInt16(0);
            w.WriteInt64(4);
            // The card index is 0 because mail 4 is of kind 1, which pays its own size of 250 in
            // gold.
            w.WriteInt64(0);
            new NetBombOpenReward().ServerWriteBin(w);
        }),
        ["mission reward 11/92"] = new(GameScenes.Main, HeadClass.SOCK_MENU, HeadEvent.MENU_MISSION_REWARD, _ => { }, w =>
        {
            w.WriteUInt16(0);
            w.WriteUInt16(12);
            w.WriteUInt16(100);
            w.WriteUInt16(3);
            new NetFriend { m_nIndex = 50, m_usID = 2, m_nCount = 1 }.WriteBin(w);
            new NetItem { m_nIndex = 51, m_usID = 3, m_usCount = 1 }.WriteBin(w);
            Marble(52, 601, 1, 1).ServerWriteBin(w);
            // Flag 1 announces the icon list, so cuts also fall inside the count and inside each
            // of the two icons.
            w.WriteUInt16(1);
            w.WriteInt32(2);
            new NetEmoticonIcon { m_nIndex = 20, m_usID = 7 }.WriteBin(w);
            new NetEmoticonIcon { m_nIndex = 21, m_usID = 7 }.WriteBin(w);
        }),
    };

    /// <summary>
    /// Names are handed to the theories instead of cases: a public test method cannot take the
    /// private Case type as a parameter, and a string shows up readably for each run.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// The order matters: preferences and the start flag are set before the scene is entered, the
    /// account is filled once it is running, and the log is cleared last so that later counts cover
    /// deliveries only.
    /// </summary>
    private Case Arrange(string name)
    {
        var c = Cases[name];
        _f.Prefs.SetString(Scene_LoginManager.KeyUserId, "uid");
        if (c.Scene == GameScenes.Main) Manager_Data.m_bMainSceneStart = true;
        _f.Enter(c.Scene);
        Held(_f);
        c.Arrange(_f);
        _lines.Clear();
        return c;
    }

    private static byte[] Whole(Case c)
    {
        var w = new PacketWriter(65520);
        c.Body(w);
        return w.ToArray();
    }

    /// <summary>Everything a reply may change that the player holds: the account, the servers, the stored sign-in.</summary>
    private string Held()
    {
        var w = new PacketWriter(65520);
        User.ServerWriteBin(w);
        // The server list is kept outside the account, so it is written after it; without this a
        // cut login reply that added servers would pass unseen.
        BodyList.Write(w, _f.Data.m_ServerList);
        // The default of -1 keeps a missing platform key apart from a stored 0. Account changes
        // count only as far as ServerWriteBin writes them.
        return Convert.ToHexString(w.ToArray()) + "|" + _f.Prefs.GetString(Scene_LoginManager.KeyUserId, "")
            + "|" + _f.Prefs.GetInt(Scene_LoginManager.KeyUserPlatform, -1) + "|" + (int)_f.Data.m_byPlatform;
    }

    private void Deliver(Case c, byte[] body) => _f.Net.OnMVNReceivePacket(c.Class, c.Event, new PacketReader(body));

    /// <summary>
    /// Keeps the first line of each entry, so a failed Assert.Empty lists the messages without
    /// their stack traces.
    /// </summary>
    private string[] Failures() => _lines.Where(l => l.Level == LogLevel.Exception).Select(l => l.Text.Split('\n')[0]).ToArray();

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_body_cut_anywhere_leaves_what_the_player_holds_as_it_was(string name)
    {
        var c = Arrange(name);
        var whole = Whole(c);
        var before = Held();

        // Stops one byte short of the whole body. All cuts run against the same account, which
        // works because each must leave it untouched.
        for (int length = 0; length < whole.Length; length++)
        {
            Deliver(c, whole[..length]);
            Assert.True(before == Held(), $"{name}: a body cut to {length} of {whole.Length} bytes changed the account");
        }
        Assert.Empty(Failures());
        // One refusal for each cut length, 0 included. A cut that was silently accepted or skipped
        // would leave the account alone yet make this count too low.
        Assert.Equal(whole.Length, _lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("dropped", StringComparison.Ordinal)));

        // The whole body does change it: the cuts above were refused, not ignored.
        Deliver(c, whole);
        Assert.NotEqual(before, Held());
        Assert.Empty(Failures());
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Mutated_bodies_fail_only_as_refused_reads(string name)
    {
        var c = Arrange(name);
        var whole = Whole(c);
        // The mask keeps the seed between 0 and 65535. .NET varies string hash codes from process
        // to process, so each run tries different bytes.
        var random = new Random(name.GetHashCode(StringComparison.Ordinal) & 0xffff);

        // Three kinds of damage take turns, 100 rounds each. Altered bodies may still be valid and
        // be applied, so the account drifts between rounds and only failures are checked, not the
        // snapshot.
        for (int round = 0; round < 300; round++)
        {
            var body = (byte[])whole.Clone();
            switch (round % 3)
            {
                case 0:
                    // Replaces one to three bytes; a byte may be drawn twice or get its old value
                    // back.
                    for (int flips = random.Next(1, 4); flips > 0 && body.Length > 0; flips--)
                        body[random.Next(body.Length)] = (byte)random.Next(256);
                    break;
                case 1:
                    // A count or length inflated anywhere.
                    if (body.Length >= 4)
                        BitConverter.TryWriteBytes(body.AsSpan(random.Next(body.Length - 3), 4), random.Next(2) == 0 ? int.MaxValue : -1);
                    break;
                default:
                    // Keeps from none to all of the body and adds up to seven zero bytes, so it
                    // can come out shorter or longer than the real one.
                    body = body[..random.Next(body.Length + 1)].Concat(new byte[random.Next(0, 8)]).ToArray();
                    break;
            }
            Deliver(c, body);
        }
        Assert.Empty(Failures());
    }

    [Theory]
    [InlineData(HeadClass.SOCK_MENU)]
    [InlineData(HeadClass.SOCK_WAIT)]
    [InlineData(HeadClass.SOCK_ROOM)]
    public void Random_bodies_under_every_event_with_the_lobby_scene_and_its_handlers(byte headClass)
    {
        Arrange("lobby scene 11/11");
        _f.Connected(1);
        // Without the handlers the lobby events would reach nothing and the test would pass
        // without trying them.
        Assert.NotNull(_f.Net.LobbyHandlers);
        var random = new Random(headClass);
        // Goes through all 256 event values with eight bodies each, 2048 per class, whether or not
        // a handler knows the event.
        for (int headEvent = 0; headEvent < 256; headEvent++)
        {
            for (int round = 0; round < 8; round++)
            {
                var body = new byte[random.Next(0, 160)];
                random.NextBytes(body);
                // In even rounds about two bytes in three become 0. Counts and lengths then tend
                // to be small, which lets reads get further into a body than pure noise would.
                if (round % 2 == 0) for (int i = 0; i < body.Length; i++) if (random.Next(3) != 0) body[i] = 0;
                _f.Net.OnMVNReceivePacket(headClass, (byte)headEvent, new PacketReader(body));
            }
        }
        Assert.Empty(Failures());
    }
}
