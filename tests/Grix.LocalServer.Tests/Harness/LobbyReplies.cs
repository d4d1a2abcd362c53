/*
 * Plays the game's lobby screens for a headless client: it reads each reply body field by field,
 * applies a successful one to the client's account and keeps the outcome for tests to look at.
 * Replies come in by method name through InvokeReply or directly through the public Recv_ methods.
 * Both routes add an entry to Replies, which LocalHarness.Request counts to learn that its answer
 * has arrived. The account changes made here must match the server's own, because
 * LocalHarness.Agrees compares the two accounts' wire bytes. Fields have to be read in wire order,
 * including those nobody uses, or everything after them is misread.
 */
using Grix.Protocol;
using Grix.Protocol.Account;
using Grix.Protocol.Link;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests.Harness;

/// <summary>
/// The lobby's reply readers without their screens: each reads its body in the client's order and changes
/// the client's account as the lobby handlers and popups do. Every reply is recorded with its result.
/// </summary>
public sealed class LobbyReplies : ILobbyReplyHandlers
{
    private readonly HeadlessClient _client;

    internal LobbyReplies(HeadlessClient client) => _client = client;

    /// <summary>(event, result) of every reply read, in order; pushes record result 0.</summary>
    public List<(byte Event, ushort Result)> Replies { get; } = new();
    /// <summary>
    /// Set by the bomb purchase, the bomb opening and the direct opening, before their result is
    /// checked, so a refused request replaces it too. Rewards from mail or a marble challenge are
    /// not kept here.
    /// </summary>
    public NetBombOpenReward? LastReward { get; private set; }
    /// <summary>The crystals, marble index and marble record (when sent) of the last direct opening's reply.</summary>
    public (int Cash, long MarbleIndex, NetMagicMarble? Marble) LastDirectOpen { get; private set; }
    /// <summary>The gold the last event-ball reply named.</summary>
    public ushort LastBallGold { get; private set; }
    /// <summary>
    /// Null after a refused load, so a test cannot mistake an earlier user for the answer.
    /// </summary>
    public NetUser? LastUser { get; private set; }
    /// <summary>
    /// Filled by the user ranking and the region ranking alike; the last entry in Replies tells
    /// which one was read.
    /// </summary>
    public List<NetRankUser> Ranks { get; } = new();
    /// <summary>
    /// The text the reply carried, whatever its result; the account's own profile changes only on
    /// result 0.
    /// </summary>
    public string LastProfile { get; private set; } = "";
    public (ushort Result, byte Platform, string A, string B) LastLink { get; private set; }

    /// <summary>
    /// Fetched from the client at each use, so no reader here holds on to an account object the
    /// client may have replaced.
    /// </summary>
    private NetUserMine User => _client.Account;
    private Grix.Foundation.Managers.Data.Manager_Data Data => _client.Data;

    /// <summary>
    /// LocalHarness.Request takes this count before sending and steps until it rises, so a reader
    /// that forgets to add to Replies makes the request run into the hang guard.
    /// </summary>
    public int Count(byte headEvent) => Replies.Count(r => r.Event == headEvent);
    /// <summary>
    /// Result of the newest reply to that event. Throws InvalidOperationException when none has
    /// been read, so wait for the reply first.
    /// </summary>
    public ushort Result(byte headEvent) => Replies.Last(r => r.Event == headEvent).Result;

    /// <summary>Notes bytes a reader the game calls directly (not through a reply target) left unread.</summary>
    private void LeftOver(string method, PacketReader br)
    {
        // Only noted, not thrown: the reply still counts as read and the test finds the entry in
        // the client's list.
        if (br.Remaining > 0) _client.MisshapenReplies.Add($"{method}: {br.Remaining} bytes left over");
    }

    /// <summary>
    /// Must be the first read of a body that starts with a result. Bodies without one add their own
    /// entry with result 0 instead of calling this, since it would consume two bytes of their first
    /// field.
    /// </summary>
    private ushort Begin(byte headEvent, PacketReader br)
    {
        ushort result = br.ReadUInt16();
        Replies.Add((headEvent, result));
        return result;
    }

    /// <summary>
    /// True means the name is known here, not that the request succeeded: a refused sale still
    /// returns true and shows its result in Replies. An unknown name returns false with the reader
    /// untouched.
    /// </summary>
    internal bool InvokeReply(string method, PacketReader br)
    {
        switch (method)
        {
            case "Recv_MENU_USER_UPDATE_INFO":
            {
                ushort r = Begin(HeadEvent.MENU_USER_UPDATE_INFO, br);
                NetString.ReadString(br, out var text);
                LastProfile = text;
                if (r == 0) User.m_szProfile = text;
                return true;
            }
            case "Recv_MENU_USER_LOAD_INFO":
            {
                ushort r = Begin(HeadEvent.MENU_USER_LOAD_INFO, br);
                var user = new NetUser();
                user.ReadBin(br);
                // The record is read in full even on failure, which keeps the reader in step with
                // the body.
                LastUser = r == 0 ? user : null;
                return true;
            }
            case "Recv_MENU_DECK_CHANGE_MAIN":
            {
                ushort r = Begin(HeadEvent.MENU_DECK_CHANGE_MAIN, br);
                // Read before the result is looked at, because a refusal carries the deck byte as
                // well.
                byte deck = br.ReadByte();
                if (r == 0) User.m_byDeckNow = deck;
                return true;
            }
            case "Recv_MENU_DECK_CHANGE_GRIQ":
            {
                ushort r = Begin(HeadEvent.MENU_DECK_CHANGE_GRIQ, br);
                long prev = br.ReadInt64(), next = br.ReadInt64();
                if (r == 0) User.ChangeGrix(prev, next);
                return true;
            }
            case "Recv_MENU_GRIX_SELL":
            {
                ushort r = Begin(HeadEvent.MENU_GRIX_SELL, br);
                long index = br.ReadInt64();
                ushort count = br.ReadUInt16();
                int gold = br.ReadInt32();
                if (r == 0) User.GrixSell(index, count, gold);
                return true;
            }
            case "Recv_MENU_SHOP_GOLD_BUY":
            {
                ushort r = Begin(HeadEvent.MENU_SHOP_GOLD_BUY, br);
                // Not used, but it has to be consumed to reach the gold that follows.
                br.ReadUInt16();
                int gold = br.ReadInt32(), cash = br.ReadInt32();
                // Both values are new totals and replace the old ones; adding them would count the
                // balance twice.
                if (r == 0) { User.m_nGold = gold; User.m_nCash = cash; }
                return true;
            }
            case "Recv_MENU_SHOP_ITEM_BUY":
            {
                ushort r = Begin(HeadEvent.MENU_SHOP_ITEM_BUY, br);
                // The bought card, the shop slots and the gold come in this order whatever the
                // result; only result 0 hands them to the account.
                var item = new NetItem(); item.ReadBin(br);
                var slots = new NetUserShopGrix(); slots.ReadBin(br);
                int gold = br.ReadInt32();
                if (r == 0) User.ShopItemChange(item, slots, gold, Data);
                return true;
            }
            case "Recv_MENU_SHOP_FRIEND_BUY":
            {
                ushort r = Begin(HeadEvent.MENU_SHOP_FRIEND_BUY, br);
                var friend = new NetFriend(); friend.ReadBin(br);
                var slots = new NetUserShopGrix(); slots.ReadBin(br);
                int gold = br.ReadInt32();
                if (r == 0) User.ShopFriendChange(friend, slots, gold, Data);
                return true;
            }
            case "Recv_MENU_SHOP_BOMB_BUY":
            {
                ushort r = Begin(HeadEvent.MENU_SHOP_BOMB_BUY, br);
                var reward = new NetBombOpenReward(); reward.ReadBin(br);
                LastReward = reward;
                if (r == 0)
                {
                    // The reply names no price, so it is looked up by the reward's ID. With no
                    // entry for that ID no cash is taken, yet the reward is still applied.
                    var code = Data.FindNetCodeBomb(reward.m_usID);
                    if (code is not null) User.m_nCash -= code.m_usBuyCash;
                    User.BombOpenReward(reward, Data);
                }
                return true;
            }
            case "Recv_MENU_ITEM_ENABLE" or "Recv_MENU_ITEM_ENABLE_CASH" or "Recv_MENU_FRIEND_ENABLE" or "Recv_MENU_FRIEND_ENABLE_CASH":
            {
                // Four replies share one body layout, so the name alone decides the currency and
                // the list: "Recv_MENU_FRIEND_ENABLE_CASH" gives cash true and item false, which
                // means the cash total and the friend cards.
                bool cash = method.EndsWith("CASH", StringComparison.Ordinal);
                bool item = method.Contains("ITEM", StringComparison.Ordinal);
                byte evt = item ? (cash ? HeadEvent.MENU_ITEM_ENABLE_CASH : HeadEvent.MENU_ITEM_ENABLE)
                                : (cash ? HeadEvent.MENU_FRIEND_ENABLE_CASH : HeadEvent.MENU_FRIEND_ENABLE);
                ushort r = Begin(evt, br);
                long index = br.ReadInt64();
                int value = br.ReadInt32();
                if (r != 0) return true;
                // The value is the new total of the one currency that was spent; the other stays
                // as it is.
                if (cash) User.m_nCash = value; else User.m_nGold = value;
                // The popup marks its own card; the card of that index here.
                if (item) { var c = User.m_itemList.Find(i => i.m_nIndex == index); if (c is not null) c.m_byEnable = 1; }
                else { var c = User.m_grixFriendList.Find(i => i.m_nIndex == index); if (c is not null) c.m_byEnable = 1; }
                return true;
            }
            case "Recv_MENU_ITEM_USE" or "Recv_MENU_FRIEND_USE":
            {
                bool item = method == "Recv_MENU_ITEM_USE";
                ushort r = Begin(item ? HeadEvent.MENU_ITEM_USE : HeadEvent.MENU_FRIEND_USE, br);
                byte deck = br.ReadByte(), slot = br.ReadByte();
                ushort id = br.ReadUInt16();
                if (r != 0) return true;
                // Deck and slot count from 1 on the wire and from 0 in the arrays: deck 2, slot 1
                // lands in [1, 0]. A 0 for either would index -1 and throw.
                if (item) User.m_usDeckItem[deck - 1, slot - 1] = id; else User.m_usDeckFriend[deck - 1, slot - 1] = id;
                return true;
            }
            case "Recv_MENU_EMOTICON_SORT" or "Recv_MENU_EMOTICON_SORT_INIT":
            {
                ushort r = Begin(method == "Recv_MENU_EMOTICON_SORT" ? HeadEvent.MENU_EMOTICON_SORT : HeadEvent.MENU_EMOTICON_SORT_INIT, br);
                // The list is read only on success; on a refusal nothing past the result is
                // consumed.
                if (r == 0) BodyList.Read(br, User.m_emoticonIconList, NetEmoticonIcon.WireSize, "emoticons");
                return true;
            }
            case "Recv_MENU_GRIX_ENFORCE":
            {
                ushort r = Begin(HeadEvent.MENU_GRIX_ENFORCE, br);
                // A refusal is read no further than its result, unlike the sale or the deck
                // change, whose fields are read either way.
                if (r != 0) return true;
                long kept = br.ReadInt64(), used = br.ReadInt64();
                ushort n = br.ReadUInt16();
                long marbleIndex = br.ReadInt64();
                User.EnforceGrix(kept, used, n);
                if (marbleIndex > 0)
                {
                    // An index above 0 announces a marble record in the body. It is read only to
                    // consume it; the account's own marble is counted down by index instead.
                    new NetMagicMarble().ReadBin(br);
                    DropOneMarble(marbleIndex);
                }
                return true;
            }
            case "Recv_MENU_DECK_COPY_GRIX" or "Recv_MENU_DECK_COPY_FRIEND" or "Recv_MENU_DECK_COPY_ITEM":
            {
                byte evt = method switch
                {
                    "Recv_MENU_DECK_COPY_GRIX" => HeadEvent.MENU_DECK_COPY_GRIX,
                    "Recv_MENU_DECK_COPY_FRIEND" => HeadEvent.MENU_DECK_COPY_FRIEND,
                    _ => HeadEvent.MENU_DECK_COPY_ITEM,
                };
                ushort r = Begin(evt, br);
                // The body holds a whole user, but only the current deck number and one row of one
                // deck table are taken from it. Copying more would overwrite parts of the account
                // this reply is not about.
                var user = new NetUser();
                user.ReadBin(br);
                if (r != 0) return true;
                User.m_byDeckNow = user.m_byDeckNow;
                // The deck number counts from 1 and the rows from 0, so deck 3 is row 2 in both
                // the reply and the account.
                int d = user.m_byDeckNow - 1;
                if (evt == HeadEvent.MENU_DECK_COPY_GRIX)
                    for (int s = 0; s < UserConst.DECK_GRIX; s++) User.m_clsDeckGrix[d, s] = user.m_clsDeckGrix[d, s];
                else if (evt == HeadEvent.MENU_DECK_COPY_FRIEND)
                    for (int s = 0; s < UserConst.DECK_FRIEND; s++) User.m_usDeckFriend[d, s] = user.m_usDeckFriend[d, s];
                else
                    for (int s = 0; s < UserConst.DECK_ITEM; s++) User.m_usDeckItem[d, s] = user.m_usDeckItem[d, s];
                return true;
            }
            case "Recv_MENU_GAMELOG_LIST":
                // Passed to the public handler, so either route fills Logs and LastLogKind the
                // same way.
                Recv_MENU_GAMELOG_LIST(br);
                return true;
            case "Recv_MENU_RANK_USER" or "Recv_MENU_RANK_REGION":
                // Ranking bodies carry no result, so 0 is recorded and reading starts straight at
                // the list.
                Replies.Add((method == "Recv_MENU_RANK_USER" ? HeadEvent.MENU_RANK_USER : HeadEvent.MENU_RANK_REGION, 0));
                BodyList.Read(br, Ranks, NetRankUser.MinWireSize, "ranks");
                return true;
            case "Recv_MENU_RANK_CLAN":
                Replies.Add((HeadEvent.MENU_RANK_CLAN, 0));
                // The clan ranking consumes a single number and keeps nothing.
                br.ReadInt32();
                return true;
        }
        return false;
    }

    /// <summary>
    /// Uses up one marble by its index and removes it when the count reaches 0: a count of 2
    /// becomes 1 and stays, a count of 1 becomes 0 and goes. An unknown index changes nothing.
    /// Expects a listed marble to have at least 1 left.
    /// </summary>
    private void DropOneMarble(long index)
    {
        var marble = User.m_magicMarbleList.Find(m => m.m_nIndex == index);
        if (marble is null) return;
        marble.m_byCount -= 1;
        if (marble.m_byCount == 0) User.m_magicMarbleList.Remove(marble);
    }

    // ---- the link's own handlers ----

    public void Recv_MENU_USER_TUTORIAL_END(PacketReader body)
    {
        // Recorded before the relogin starts; the body is not read.
        Replies.Add((HeadEvent.MENU_USER_TUTORIAL_END, 0));
        _client.Relogin();
    }

    public void Recv_MENU_ACCOUNT_LINK(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_ACCOUNT_LINK, br);
        byte platform = br.ReadByte();
        NetString.ReadString(br, out var a);
        NetString.ReadString(br, out var b);
        LastLink = (r, platform, a, b);
        // Results 0 and 100 both store the platform and the user ID; any other result leaves data
        // and preferences alone, though LastLink still shows it.
        if (r == 100 || r == 0)
        {
            Data.m_byPlatform = (Grix.Protocol.Data.ePlatform)platform;
            // The second string is saved only for result 0 on platform 1; result 100 on platform
            // 1, or result 0 on platform 2, saves the first.
            _client.Prefs.SetString("GRIX_USER_ID", r == 0 && platform == 1 ? b : a);
            _client.Prefs.SetInt("GRIX_USER_PLATFORM", platform);
        }
    }

    public void Recv_MENU_GRIX_UPGRADE(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_GRIX_UPGRADE, br);
        long index = br.ReadInt64();
        ushort used = br.ReadUInt16();
        int gold = br.ReadInt32();
        if (r == 0) User.UpgradeGrix(index, used, gold);
    }

    public void Recv_MENU_SHOP_GRIX_BUY(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_SHOP_GRIX_BUY, br);
        var card = new NetGrix(); card.ReadBin(br);
        var slots = new NetUserShopGrix(); slots.ReadBin(br);
        int gold = br.ReadInt32();
        if (r == 0) User.ShopGrixChange(card, slots, gold, Data);
    }

    public void Recv_MENU_SHOP_EMOTICON_BUY(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_SHOP_EMOTICON_BUY, br);
        // On success come the icon list, the new gold total and one unused number. A refusal
        // should end after its result, so the check below reports anything more.
        if (r == 0)
        {
            BodyList.Read(br, User.m_emoticonIconList, NetEmoticonIcon.WireSize, "emoticons");
            User.m_nGold = br.ReadInt32();
            br.ReadUInt16();
        }
        LeftOver("Recv_MENU_SHOP_EMOTICON_BUY", br);
    }

    public void Recv_MENU_FR_BOMB_ADD(PacketReader br)
    {
        Replies.Add((HeadEvent.MENU_FR_BOMB_ADD, 0));
        var box = new NetBomb(); box.ReadBin(br);
        User.m_bombList.Add(box);
        // The free bomb time follows the box in the same body, so it can only be read after it.
        User.m_freeBombTime.ReadBin(br);
    }

    public void Recv_MENU_BOMB_OPEN(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_BOMB_OPEN, br);
        var reward = new NetBombOpenReward(); reward.ReadBin(br);
        LastReward = reward;
        if (r != 0) return;
        // Present only on success and after the reward. It is read straight into the account's own
        // record, with no copy between.
        User.m_freeBombTime.ReadBin(br);
        Data.SetBombOpenReward(reward);
    }

    public void Recv_MENU_MAGIC_USE(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_MAGIC_USE, br);
        if (r != 0) return;
        var record = new NetMagicMarble(); record.ReadBin(br);
        int i = User.m_magicMarbleList.FindIndex(m => m.m_nIndex == record.m_nIndex);
        // With no such marble in the account the reply ends here, so the cash charge below is
        // skipped too.
        if (i < 0) return;
        User.m_magicMarbleList[i] = record;
        // Removed only when hours and count are both 0: a marble with 5 hours and a count of 0
        // stays in the list.
        if (record.m_byHour == 0 && record.m_byCount == 0) User.m_magicMarbleList.RemoveAt(i);
        // The reply does not carry this charge, so the client has to take the 10 cash itself to
        // stay equal to the server.
        if (record.m_usID is MagicMarbleID.Challenge_S or MagicMarbleID.Challenge_G) User.m_nCash -= 10;
    }

    public void Recv_MENU_BOMB_OPEN_DIRECT(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_BOMB_OPEN_DIRECT, br);
        var reward = new NetBombOpenReward(); reward.ReadBin(br);
        int cash = br.ReadInt32();
        long marbleIndex = br.ReadInt64();
        LastReward = reward;
        // Stored before the result check so a refusal can be examined as well; the marble stays
        // null unless its record is read further down.
        LastDirectOpen = (cash, marbleIndex, null);
        if (r != 0)
        {
            LeftOver("Recv_MENU_BOMB_OPEN_DIRECT", br);
            return;
        }
        User.BombOpenReward(reward, Data);
        // An amount to subtract, not a new total as in the shop replies.
        User.m_nCash -= cash;
        if (marbleIndex > 0)
        {
            var marble = new NetMagicMarble();
            marble.ReadBin(br);
            LastDirectOpen = (cash, marbleIndex, marble);
            DropOneMarble(marbleIndex);
        }
        LeftOver("Recv_MENU_BOMB_OPEN_DIRECT", br);
    }

    public void Recv_MENU_MARBLE_CHALLENGE(PacketReader br)
    {
        Replies.Add((HeadEvent.MENU_MARBLE_CHALLENGE, 0));
        var marble = new NetMagicMarble(); marble.ReadBin(br);
        var reward = new NetBombOpenReward(); reward.ReadBin(br);
        // The marble record comes before the reward and only its index is used.
        User.ChallengeMagicMarbleUpdate(marble.m_nIndex);
        Data.SetBombOpenReward(reward);
    }

    public void Recv_MENU_BOMB_OPEN_TIMER(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_BOMB_OPEN_TIMER, br);
        long index = br.ReadInt64();
        // The reply brings only the index; the start time is the client's own clock at the moment
        // of reading.
        if (r == 0) Data.SetBombOpenTimer(index, Data.UtcNow());
    }

    public void Recv_MENU_GRIX_BALL(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_GRIX_BALL, br);
        ushort reward = br.ReadUInt16();
        LastBallGold = reward;
        // Set whatever the result, as is LastBallGold; only the gold depends on result 0.
        User.m_byHandleValue[3] = 1;
        if (r == 0) User.m_nGold += reward;
    }

    public byte LastLogKind { get; private set; }

    public void Recv_MENU_GAMELOG_LIST(PacketReader br)
    {
        LastLogKind = br.ReadByte();
        Replies.Add((HeadEvent.MENU_GAMELOG_LIST, 0));
        // Emptied first so that Logs holds the records of the latest reply alone.
        Logs.Clear();
        BodyList.Read(br, Logs, Grix.Protocol.Records.Match.NetGameLog.MinWireSize, "records");
    }

    public List<Grix.Protocol.Records.Match.NetGameLog> Logs { get; } = new();
    public Grix.Protocol.Records.Match.NetGameLogDataRead? LastReplay { get; private set; }

    public void Recv_MENU_GAMELOG_DATA(PacketReader br)
    {
        // Cleared before anything is read, so a refused request leaves null and not the replay of
        // an earlier one.
        LastReplay = null;
        if (Begin(HeadEvent.MENU_GAMELOG_DATA, br) != 0) return;
        var replay = new Grix.Protocol.Records.Match.NetGameLogDataRead();
        replay.ReadBin(br);
        LastReplay = replay;
    }

    public void Recv_MENU_MAIL_OPEN(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_MAIL_OPEN, br);
        if (r != 0) return;
        long mailIndex = br.ReadInt64();
        long cardIndex = br.ReadInt64();
        var reward = new NetBombOpenReward(); reward.ReadBin(br);
        // The reply does not say what was attached; that comes from the client's own copy of the
        // mail. If the mail is not in the list, nothing is granted.
        int position = User.FindMail(mailIndex);
        if (position < 0) return;
        var mail = User.m_mailList[position];
        // Card counts take this 16-bit size, while gold and cash below add the full attached size.
        ushort size = (ushort)mail.m_nAttachSize;
        switch (mail.m_byAttach)
        {
            case 1: User.m_nGold += mail.m_nAttachSize; break;
            case 2: User.m_nCash += mail.m_nAttachSize; break;
            case 3:
                var code = Data.FindNetCodeGrix(mail.m_usAttachID);
                if (code is not null)
                {
                    // Classes count from 1 and the economy tables from 0, so a class 2 card takes
                    // its maximum level, over count and over gold from entry 1.
                    int c = code.m_byClass - 1;
                    var economy = Data.m_codeGrixBase;
                    User.PlusGrix(new NetGrix { m_nIndex = cardIndex, m_nID = mail.m_usAttachID, m_nCount = size },
                        economy.m_nMaxLevel[c], economy.m_nOverCount[c], economy.m_nOvergold[c], Data);
                }
                break;
            case 4: User.PlusFriend(new NetFriend { m_nIndex = cardIndex, m_usID = mail.m_usAttachID, m_nCount = size }, Data); break;
            case 5: User.PlusItem(new NetItem { m_nIndex = cardIndex, m_usID = mail.m_usAttachID, m_usCount = size }, Data); break;
            case 6: User.BombOpenReward(reward, Data); break;
        }
        // Reached for every attachment kind, even one that matches no case or whose card code is
        // unknown, so an opened mail leaves the list either way.
        User.m_mailList.RemoveAt(position);
    }

    public void Recv_MENU_MISSION_UPDATE(PacketReader br)
    {
        Replies.Add((HeadEvent.MENU_MISSION_UPDATE, 0));
        var record = new NetMission(); record.ReadBin(br);
        var mine = Data.GetMyMisssion(record.m_usID);
        // For a known mission only the count is taken over, so its reward mark is kept; an unknown
        // one is added as it came.
        if (mine is not null) mine.m_usCount = record.m_usCount;
        else User.m_missionList.Add(record);
    }

    public void Recv_MENU_MISSION_REWARD(PacketReader br)
    {
        ushort r = Begin(HeadEvent.MENU_MISSION_REWARD, br);
        ushort id = br.ReadUInt16(), gold = br.ReadUInt16(), cash = br.ReadUInt16();
        if (r != 0) return;
        // Amounts to add, not totals. A refusal has already returned above, with only the ID and
        // these two amounts read.
        User.m_nCash += cash;
        User.m_nGold += gold;
        var friend = new NetFriend(); friend.ReadBin(br);
        // An ID of 0 marks an empty place: the record is still in the body and must be read, but
        // nothing is granted. The item and the marble below follow the same rule.
        if (friend.m_usID != 0) User.PlusFriend(friend, Data);
        var item = new NetItem(); item.ReadBin(br);
        if (item.m_usID != 0) User.PlusItem(item, Data);
        var marble = new NetMagicMarble(); marble.ReadBin(br);
        if (marble.m_usID != 0) User.m_magicMarbleList.Add(marble);
        // A number other than 0 announces an icon list; with 0 no list is read.
        if (br.ReadUInt16() != 0)
        {
            var icons = new List<NetEmoticonIcon>();
            BodyList.Read(br, icons, NetEmoticonIcon.WireSize, "emoticons");
            int before = User.m_emoticonIconList.Count;
            for (int i = 0; i < icons.Count; i++)
            {
                // New icons are numbered on from the end of the list: with 4 owned, two new ones
                // get 5 and 6. The old count is taken before the loop because the list grows
                // inside it.
                icons[i].m_usSort = (ushort)(before + 1 + i);
                User.m_emoticonIconList.Add(icons[i]);
            }
        }
        var mission = Data.GetMyMisssion(id);
        // Marks the mission as paid out in the account; a mission the client does not hold is
        // passed over, with its rewards already granted.
        if (mission is not null) mission.m_byReward = 1;
    }
}
