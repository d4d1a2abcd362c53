/*
 * Answers a player's menu requests: a handler reads its arguments from the packet, checks them
 * against the account and the content tables, and replies with a result code and the data the
 * client needs. Deck, card, profile and link changes are made and saved before the reply, which
 * can then show the new state. Mail and mission rewards go the other way: they are worked out
 * first, sent, and then granted, so the client and the account get the same items under the same
 * indexes. Client log lines get no reply; they pass a gate per connection and one shared by the
 * whole service.
 */
using Grix.Engine.Logging;
using Grix.LocalServer.Data;
using Grix.Protocol.Account;
using Grix.Protocol.Cards;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Services;

// The lobby's own requests. Decks and Grix cards: deck choice and swaps, upgrade, sale, reinforcement and deck
// copies; each check runs before anything changes, and the change is the client's own account operation, so both
// sides agree. Then profile, other users, account link, mail, missions, rankings, records and the client's log lines.
internal sealed class LobbyService(LocalServer server) : ServerService(server)
{
    /// <summary>
    /// Content numbers classes from 1 while the economy tables start at 0, so class 1 gives 0. A
    /// card missing from the content, or with a class outside the tables, gives -1, which callers
    /// must test before indexing.
    /// </summary>
    private int ClassIndex(NetGrix card)
    {
        var code = Content.FindGrix(card.m_nID);
        int c = code is null ? -1 : code.m_byClass - 1;
        return c >= 0 && c < UserConst.DATA_GRIX_CLASS ? c : -1;
    }

    internal void OnDeckChangeMain(ServerSession s, NetUserMine a, PacketReader br)
    {
        byte deck = br.ReadByte();
        // Deck numbers count from 1 here, so 0 is refused as well as anything above DECK_MAX.
        ushort result = deck >= 1 && deck <= UserConst.DECK_MAX ? Ok : Refused;
        if (result == Ok)
        {
            a.m_byDeckNow = deck;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_MAIN, w =>
        {
            w.WriteUInt16(result);
            // A refusal sends back the deck still in force, not the one asked for.
            w.WriteByte(result == Ok ? deck : a.m_byDeckNow);
        });
    }

    /// <summary>
    /// Swaps one card of the current deck for another owned card. The deck is scanned first,
    /// because both the card going out and the card coming in must be judged against all its slots.
    /// </summary>
    internal void OnDeckChangeGrix(ServerSession s, NetUserMine a, PacketReader br)
    {
        long prev = br.ReadInt64();
        long next = br.ReadInt64();
        int deck = CurrentDeck(a);
        bool prevInDeck = false, nextInDeck = false;
        for (int slot = 0; slot < UserConst.DECK_GRIX; slot++)
        {
            var cell = a.m_clsDeckGrix[deck, slot];
            // Index 0 stands for an empty slot, so prev = 0 matches only a cell that has no card
            // id either. This lets a card be put into a gap as well as swapped for another.
            if (cell.m_nIndex == prev && (prev != 0 || cell.m_nID == 0)) prevInDeck = true;
            // A card already in the deck may not come in again, or it would fill two slots.
            if (cell.m_nIndex == next && cell.m_nID != 0) nextInDeck = true;
        }
        ushort result = prevInDeck && !nextInDeck && a.FindGrix(next) is not null ? Ok : Refused;
        if (result == Ok)
        {
            a.ChangeGrix(prev, next);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_DECK_CHANGE_GRIQ, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(prev);
            w.WriteInt64(next);
        });
    }

    /// <summary>
    /// Raises a card one step when its class, level, copies and gold allow it. The cost comes from
    /// the server's own tables; the client sends only the card's index.
    /// </summary>
    internal void OnUpgrade(ServerSession s, NetUserMine a, PacketReader br)
    {
        long index = br.ReadInt64();
        var card = a.FindGrix(index);
        ushort used = 0;
        int gold = 0;
        ushort result = Refused;
        int c = card is null ? -1 : ClassIndex(card);
        if (card is not null && c >= 0)
        {
            var economy = Content.m_codeGrixBase;
            int level = card.m_byLevel;
            // Two upper bounds hold: the class's top level, and the table's size, which keeps the
            // lookups below inside the arrays. A card already at its class's top level is refused.
            if (level >= 1 && level < economy.m_nMaxLevel[c] && level < UserConst.DATA_GRIX_LEVEL)
            {
                // Costs are read at the present level, so a level 3 card pays what stands at [c,
                // 3] to move on.
                used = economy.m_usLevelCard[c, level];
                gold = economy.m_inLevelGold[c, level];
                if (card.m_nCount >= used && a.m_nGold >= gold) result = Ok;
            }
        }
        if (result == Ok)
        {
            a.UpgradeGrix(index, used, gold);
            Services.Missions.Count(a, MissionGoal.Upgrade, s);
            Accounts.Save(a);
        }
        else
        {
            // The costs may have been looked up before the copies or gold fell short; they are
            // cleared so that a refusal reports nothing spent.
            used = 0;
            gold = 0;
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_UPGRADE, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(index);
            w.WriteUInt16(used);
            w.WriteInt32(gold);
        });
    }

    internal void OnSell(ServerSession s, NetUserMine a, PacketReader br)
    {
        long index = br.ReadInt64();
        ushort count = br.ReadUInt16();
        var card = a.FindGrix(index);
        int c = card is null ? -1 : ClassIndex(card);
        // The price depends on the card's class alone. The 0 for an unknown class is never used in
        // a sale, as the check below refuses such a card.
        int price = c >= 0 ? Content.m_codeGrixBase.m_nShopSell[c] : 0;
        // Selling 0 copies is refused, and so is selling more than the card has.
        ushort result = card is not null && c >= 0 && count >= 1 && count <= card.m_nCount ? Ok : Refused;
        if (result == Ok)
        {
            a.GrixSell(index, count, price);
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_SELL, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(index);
            w.WriteUInt16(result == Ok ? count : (ushort)0);
            w.WriteInt32(result == Ok ? price : 0);
        });
    }

    /// <summary>
    /// Feeds copies of one card into another of the same class, with an optional marble. Cards and
    /// marble are checked together, so a bad marble refuses the whole request and costs no cards.
    /// </summary>
    internal void OnEnforce(ServerSession s, NetUserMine a, PacketReader br)
    {
        long kept = br.ReadInt64();
        long consumed = br.ReadInt64();
        ushort count = br.ReadUInt16();
        long marbleIndex = br.ReadInt64();
        var keep = a.FindGrix(kept);
        var use = a.FindGrix(consumed);
        // An index of 0 or less means no marble is used. A positive index that isn't found leaves
        // null here, and the pattern below then refuses it.
        var marble = marbleIndex > 0 ? a.m_magicMarbleList.Find(m => m.m_nIndex == marbleIndex) : null;
        bool marbleOk = marbleIndex <= 0
            || marble is { m_byCount: > 0, m_usID: MagicMarbleID.Enforce_S or MagicMarbleID.Enforce_G };
        // The kept card's copies are a uint16: more would wrap round and lose them.
        bool cardsOk = keep is not null && use is not null && kept != consumed && count >= 1 && use.m_nCount >= count
                       && keep.m_nCount + count <= ushort.MaxValue
                       && ClassIndex(keep) >= 0 && ClassIndex(keep) == ClassIndex(use);
        ushort result = cardsOk && marbleOk ? Ok : Refused;
        if (result == Ok)
        {
            a.EnforceGrix(kept, consumed, count);
            if (marble is not null)
            {
                // One marble is spent per request, whatever the number of cards, and an entry that
                // reaches 0 leaves the list.
                marble.m_byCount -= 1;
                if (marble.m_byCount == 0) a.m_magicMarbleList.Remove(marble);
            }
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_GRIX_ENFORCE, w =>
        {
            w.WriteUInt16(result);
            w.WriteInt64(kept);
            w.WriteInt64(consumed);
            w.WriteUInt16(count);
            w.WriteInt64(marbleIndex);
            // The marble follows only if the request named one. It is written after the spending,
            // so its count is the new one, 0 if it was the last; an index that wasn't found sends
            // a blank record.
            if (marbleIndex > 0) (marble ?? new NetMagicMarble()).ServerWriteBin(w);
        });
    }

    /// <summary>
    /// Replaces a whole deck of one card kind with the ids sent and makes that deck the current
    /// one. The header event picks the kind, and the kind sets how many ids the body holds.
    /// </summary>
    internal void OnDeckCopy(ServerSession s, NetUserMine a, PacketReader br, byte headEvent)
    {
        byte deck = br.ReadByte();
        var kind = headEvent switch
        {
            HeadEvent.MENU_DECK_COPY_GRIX => CardKind.Grix,
            HeadEvent.MENU_DECK_COPY_FRIEND => CardKind.Friend,
            _ => CardKind.Item,
        };
        int size = kind.DeckSize;
        var ids = new ushort[size];
        for (int i = 0; i < size; i++) ids[i] = br.ReadUInt16();

        bool ok = deck >= 1 && deck <= UserConst.DECK_MAX;
        // Catches an id sent twice. Zeros are skipped before this test, since several slots may be
        // empty.
        var seen = new HashSet<ushort>();
        foreach (var id in ids)
        {
            if (id == 0) continue;
            if (!kind.IsUsable(a, id) || !seen.Add(id)) ok = false;
        }
        if (ok)
        {
            // The wire and m_byDeckNow count decks from 1, the slot arrays from 0: deck 2 is
            // stored in row 1.
            int d = deck - 1;
            a.m_byDeckNow = deck;
            var slots = kind.DeckSlots(a);
            for (int i = 0; i < size; i++)
            {
                // Kinds with a plain id table take the ids as they are. Without one, the deck
                // holds card records: an empty slot gets a blank record at level 0, and a filled
                // one gets a copy of the owned card, which the check above must already have
                // found.
                if (slots is not null) slots[d, i] = ids[i];
                else a.m_clsDeckGrix[d, i] = ids[i] == 0 ? new NetGrix { m_byLevel = 0 } : a.FindGrix(ids[i])!.Copy();
            }
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, headEvent, w =>
        {
            w.WriteUInt16(ok ? Ok : Refused);
            // The whole account is sent even on a refusal, so the client can go back to the deck
            // the server holds.
            a.ServerWriteUserBin(w);
        });
    }

    public const int MaxProfileLength = UserConst.STR_MAX_CLAN_MESSAGE;
    public const int MaxLogLength = 2000;
    public const int RankRows = 100;
    /// <summary>The account-link answer: that sign-in already has an account of its own.</summary>
    public const ushort LinkOtherAccount = 100;

    /// <summary>Client log lines one connection may write: a few at once, then one every 6 s.</summary>
    public const int LogLinesBurst = 5;
    public static readonly TimeSpan LogLineEvery = TimeSpan.FromSeconds(6);
    /// <summary>And all connections together.</summary>
    public const int ServerLogLinesBurst = 20;
    public static readonly TimeSpan ServerLogLineEvery = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Shared by all connections and made on the first log line, so many clients together can't
    /// flood the log even when each keeps within its own limit.
    /// </summary>
    private RateGate? _serverLogLines;

    internal void OnLogSave(ServerSession s, PacketReader br)
    {
        NetString.ReadString(br, out var text);
        s.LogLines ??= new RateGate(Clock, LogLinesBurst, LogLineEvery);
        _serverLogLines ??= new RateGate(Clock, ServerLogLinesBurst, ServerLogLineEvery);
        var c = s.Connection;
        // The connection's gate is asked first, so a line it stops never reaches the shared gate
        // and can't use up the others' allowance.
        if (!s.LogLines.TryPass() || !_serverLogLines.TryPass())
        {
            // Only the first dropped line of a run is reported; later ones are just counted. After
            // 7 drops in a row the log has one warning, and the next line to pass reports the 7
            // and resets the count.
            if (s.DroppedLogLines++ > 0) return;
            Log.Warning($"local server: client log lines from {c.Role} connection {c.Id} come too fast; dropping them for a while");
            return;
        }
        if (s.DroppedLogLines > 0)
        {
            Log.Info($"local server: {s.DroppedLogLines} client log lines from {c.Role} connection {c.Id} were dropped");
            s.DroppedLogLines = 0;
        }
        if (text.Length > MaxLogLength) text = text[..MaxLogLength] + "…";
        // A line break or escape in the text must not pass for a line of the server's own.
        var clean = string.Create(text.Length, text, (span, source) =>
        {
            // Each control character becomes one space, so the length stays what string.Create was
            // given.
            for (int i = 0; i < source.Length; i++) span[i] = char.IsControl(source[i]) ? ' ' : source[i];
        });
        Log.Info($"local server: client log ({c.Role} connection {c.Id}): " + clean);
    }

    internal void OnUpdateInfo(ServerSession s, NetUserMine a, PacketReader br)
    {
        NetString.ReadString(br, out var profile);
        // A text that is too long or holds a control character, line breaks included, is refused
        // whole, not cut or cleaned. The reply then carries the old profile.
        ushort result = profile.Length <= MaxProfileLength && !profile.Any(char.IsControl) ? Ok : Refused;
        if (result == Ok)
        {
            a.m_szProfile = profile;
            Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_USER_UPDATE_INFO, w =>
        {
            w.WriteUInt16(result);
            NetString.WriteString(w, a.m_szProfile);
        });
    }

    internal void OnLoadInfo(ServerSession s, PacketReader br)
    {
        long userNo = br.ReadInt64();
        var other = Accounts.FindByUserNo(userNo);
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_USER_LOAD_INFO, w =>
        {
            // An unknown user still gets a full record, a blank one, after the error code, so the
            // body keeps its shape.
            w.WriteUInt16(other is null ? VN_ERROR.ERROR_USER_NONE : Ok);
            // Another player's sign-in id is not given out.
            var shown = other ?? new NetUserMine();
            var id = shown.m_szUserID;
            // This is the live account, not a copy, and the id is what sign-in looks it up by. The
            // finally block puts it back even if writing throws; without that the account would be
            // left with no id.
            shown.m_szUserID = "";
            try { shown.ServerWriteUserBin(w); }
            finally { shown.m_szUserID = id; }
        });
    }

    internal void OnAccountLink(ServerSession s, NetUserMine a, PacketReader br)
    {
        byte platform = br.ReadByte();
        NetString.ReadString(br, out var platformId);
        ushort result;
        // The old id is taken now because a successful link may replace it below, and the reply
        // must name both.
        string idA = platformId, idB = a.m_szUserID;
        var other = Accounts.FindByUserId(platformId);
        if (platform < 1 || platform > 4)
        {
            result = Refused;
        }
        else if (platformId.Length == 0 || platformId.Length > SignInService.MaxUserIdLength)
        {
            result = VN_ERROR.ERROR_LOGIN_ID_LEN;
        }
        else if (other is not null && other != a)
        {
            // Only an id held by a different account is refused here; naming one's own id again
            // passes.
            result = LinkOtherAccount;
        }
        else
        {
            // The id is now either free or already this account's own. In the second case there is
            // nothing to rename, and only the platform is saved.
            result = Ok;
            a.m_byPlatform = platform;
            // A guest link keeps the guest id as the sign-in; any other platform's id becomes it.
            if (platform != 1 && other is null) Accounts.ChangeUserId(a, platformId);
            else Accounts.Save(a);
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_ACCOUNT_LINK, w =>
        {
            w.WriteUInt16(result);
            w.WriteByte(platform);
            NetString.WriteString(w, idA);
            NetString.WriteString(w, idB);
        });
    }

    /// <summary>
    /// Opens a mail in three steps: decide the result and the reward, send them, then grant the
    /// attachment and delete the mail. A refused mail stays in the list unchanged.
    /// </summary>
    internal void OnMailOpen(ServerSession s, NetUserMine a, PacketReader br)
    {
        long index = br.ReadInt64();
        int position = a.FindMail(index);
        var mail = position >= 0 ? a.m_mailList[position] : null;
        long cardIndex = 0;
        var reward = new NetBombOpenReward();
        ushort result = mail is not null ? Ok : Refused;
        if (mail is not null)
        {
            switch (mail.m_byAttach)
            {
                // A negative amount of gold or cash would take from the player, so the mail is
                // refused.
                case 1 or 2 when mail.m_nAttachSize < 0: result = Refused; break;
                // An owned card keeps its index, as the copies are added to it; one the player
                // lacks gets a new index. The same number is sent and then used for the grant.
                case 3: cardIndex = a.FindGrix(mail.m_usAttachID)?.m_nIndex ?? NextIndex(a); break;
                case 4: cardIndex = a.FindFriend(mail.m_usAttachID)?.m_nIndex ?? NextIndex(a); break;
                case 5: cardIndex = a.FindItem(mail.m_usAttachID)?.m_nIndex ?? NextIndex(a); break;
                case 6:
                    var code = Content.FindBomb(mail.m_usAttachID);
                    if (code is null) result = Refused;
                    else reward = Services.Boxes.DrawReward(a, code, 0);
                    break;
            }
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_MAIL_OPEN, w =>
        {
            w.WriteUInt16(result);
            if (result != Ok) return;
            w.WriteInt64(index);
            w.WriteInt64(cardIndex);
            reward.ServerWriteBin(w);
        });
        if (result != Ok || mail is null) return;

        // Card counts are held to 0 to 65535, so a size of 70000 gives 65535 and -5 gives 0. Gold
        // and cash use the full amount.
        ushort size = (ushort)Math.Clamp(mail.m_nAttachSize, 0, ushort.MaxValue);
        switch (mail.m_byAttach)
        {
            case 1: a.m_nGold += mail.m_nAttachSize; break;
            case 2: a.m_nCash += mail.m_nAttachSize; break;
            case 3:
                var def = Content.FindGrix(mail.m_usAttachID);
                int c = def is null ? -1 : def.m_byClass - 1;
                if (c >= 0 && c < UserConst.DATA_GRIX_CLASS)
                {
                    var economy = Content.m_codeGrixBase;
                    // The class's top level, copy limit and gold rate go along because PlusGrix
                    // has no access to the class here: the new record holds just index, id and
                    // count.
                    a.PlusGrix(new NetGrix { m_nIndex = cardIndex, m_nID = mail.m_usAttachID, m_nCount = size },
                        economy.m_nMaxLevel[c], economy.m_nOverCount[c], economy.m_nOvergold[c], Server);
                }
                break;
            case 4: a.PlusFriend(new NetFriend { m_nIndex = cardIndex, m_usID = mail.m_usAttachID, m_nCount = size }, Server); break;
            case 5: a.PlusItem(new NetItem { m_nIndex = cardIndex, m_usID = mail.m_usAttachID, m_usCount = size }, Server); break;
            case 6: a.BombOpenReward(reward, Server); break;
        }
        // The mail is looked up again by index, so the right one goes even if a grant has moved
        // the list. Removal and grant share one save, and a repeated request finds no mail.
        a.m_mailList.RemoveAt(a.FindMail(index));
        Accounts.Save(a);
    }

    internal void OnMissionReward(ServerSession s, NetUserMine a, PacketReader br)
    {
        ushort id = br.ReadUInt16();
        var progress = a.m_missionList.Find(m => m.m_usID == id);
        var def = Content.FindMission(id);
        // A reward is given once: m_byReward must still be 0, and it is set to 1 with the grant.
        // The count must have reached the mission's goal.
        ushort result = progress is { m_byReward: 0 } && def is not null && progress.m_usCount >= def.m_usCount ? Ok : Refused;
        var friend = new NetFriend();
        var item = new NetItem();
        var marble = new NetMagicMarble();
        List<NetEmoticonIcon>? icons = null;
        if (result == Ok)
        {
            // Nothing joins the account until after the reply, so new indexes are counted on from
            // this one. With next = 40, a new friend card takes 40, an item already owned keeps
            // its own, and a marble takes 41.
            long next = NextIndex(a);
            if (def!.m_ucFriend > 0 && Content.m_codeFriendList.Count > 0)
            {
                var f = Content.m_codeFriendList[Random.Next(Content.m_codeFriendList.Count)];
                friend = new NetFriend { m_nIndex = a.FindFriend(f.m_usID)?.m_nIndex ?? next++, m_usID = f.m_usID, m_nCount = def.m_ucFriend };
            }
            if (def.m_ucItem > 0 && Content.m_codeItemList.Count > 0)
            {
                var i = Content.m_codeItemList[Random.Next(Content.m_codeItemList.Count)];
                item = new NetItem { m_nIndex = a.FindItem(i.m_usID)?.m_nIndex ?? next++, m_usID = i.m_usID, m_usCount = def.m_ucItem };
            }
            // The marble byte names the kind (1 to 10 for 601 to 610).
            if (def.m_ucMagic >= 1 && def.m_ucMagic <= 10) marble = Services.Boxes.NewMarble((ushort)(600 + def.m_ucMagic), next++);
            if (def.m_ucEmoticon > 0)
            {
                // The first pack the player doesn't own is given. If all are owned, icons stays
                // null and the reply says there is no pack.
                var pack = Content.m_codeEmoticonList.Find(p => !a.IsEmoticonBuy(p));
                if (pack is not null)
                {
                    icons = new List<NetEmoticonIcon>();
                    int before = a.m_emoticonIconList.Count;
                    foreach (var icon in pack.m_nIcon)
                    {
                        // The sort place is worked out before the icon is added: with 12 icons
                        // owned, the first gets 13 and the second 14. Empty entries in the pack
                        // use up neither an index nor a place.
                        if (icon != 0) icons.Add(new NetEmoticonIcon { m_nIndex = next++, m_usID = icon, m_usSort = (ushort)(before + 1 + icons.Count) });
                    }
                }
            }
        }
        Reply(s, HeadClass.SOCK_MENU, HeadEvent.MENU_MISSION_REWARD, w =>
        {
            w.WriteUInt16(result);
            w.WriteUInt16(id);
            w.WriteUInt16(result == Ok ? def!.m_usGold : (ushort)0);
            w.WriteUInt16(result == Ok ? def!.m_usCash : (ushort)0);
            if (result != Ok) return;
            // Friend, item and marble are written even when not won; a blank record with id 0
            // fills the place.
            friend.WriteBin(w);
            item.WriteBin(w);
            marble.ServerWriteBin(w);
            w.WriteUInt16(icons is null ? (ushort)0 : (ushort)1);
            if (icons is null) return;
            w.WriteInt32(icons.Count);
            foreach (var icon in icons) icon.WriteBin(w);
        });
        if (result != Ok) return;
        a.m_nGold += def!.m_usGold;
        a.m_nCash += def.m_usCash;
        // Id 0 marks a reward that was not drawn, so blank records never enter the account.
        if (friend.m_usID != 0) a.PlusFriend(friend, Server);
        if (item.m_usID != 0) a.PlusItem(item, Server);
        if (marble.m_usID != 0) a.m_magicMarbleList.Add(marble);
        if (icons is not null) a.m_emoticonIconList.AddRange(icons);
        progress!.m_byReward = 1;
        Accounts.Save(a);
    }

    internal void OnRankUser(ServerSession s, NetUserMine a, bool region)
    {
        // Equal points are ordered by the lower user number, so the ranking doesn't shift between
        // requests. The region list keeps players of the asker's nation.
        var rows = Accounts.All
            .Where(u => !region || u.m_byNation == a.m_byNation)
            .OrderByDescending(u => u.m_nPoint).ThenBy(u => u.m_nUserNo)
            .Take(RankRows)
            .ToList();
        Reply(s, HeadClass.SOCK_MENU, region ? HeadEvent.MENU_RANK_REGION : HeadEvent.MENU_RANK_USER, w =>
        {
            w.WriteInt32(rows.Count);
            foreach (var u in rows)
            {
                new NetRankUser
                {
                    // The row's level field carries the points the list is sorted by, not a level.
                    m_nUserNo = u.m_nUserNo,
                    m_szGameID = u.m_szGameID,
                    m_byNation = u.m_byNation,
                    m_nLevel = u.m_nPoint,
                    m_nClan = u.m_clanData.m_nNo,
                    m_szClanName = u.m_clanData.m_szName,
                    m_nMark = u.m_clanData.m_nMark,
                }.ServerWriteBin(w);
            }
        });
    }
}
