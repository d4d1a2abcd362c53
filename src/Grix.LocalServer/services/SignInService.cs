using _VN_;
using Grix.Engine.Logging;
using Grix.LocalServer.Data;
using Grix.Net.Framing;
using Grix.Protocol;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Services;

// The start-up road: lobby login, name check and registration on the main server; the wait login with
// its definition pushes, and the tutorial's end, on the game server.
internal sealed class SignInService(LocalServer server) : ServerService(server)
{
    public const int MaxUserIdLength = 64;
    public const int MinGameIdLength = 2;
    public const int MaxGameIdLength = 20;
    public const ushort GameServerNo = 1;

    /// <summary>The six fields every lobby login and registration starts with.</summary>
    private readonly record struct LoginFields(ushort Version, byte Platform, string UserId, byte Nation, string PushId, string DeviceId);

    private static LoginFields ReadLoginFields(PacketReader br)
    {
        ushort version = br.ReadUInt16();
        byte platform = br.ReadByte();
        NetString.ReadString(br, out var userId);
        byte nation = br.ReadByte();
        NetString.ReadString(br, out var pushId);
        NetString.ReadString(br, out var deviceId);
        return new LoginFields(version, platform, userId, nation, pushId, deviceId);
    }

    private ushort CheckLoginFields(LoginFields f)
    {
        if (f.Version < Content.m_usMinClientVersion) return VN_ERROR.ERROR_LOGIN_VERSION;
        if (f.UserId.Length == 0 || f.UserId.Length > MaxUserIdLength) return VN_ERROR.ERROR_LOGIN_ID_LEN;
        if (f.Platform < 1 || f.Platform > 4) return VN_ERROR.ERROR_DEFAULT;
        return VN_ERROR.ERROR_SUCCESS;
    }

    internal void OnMenuLogin(ServerSession session, PacketReader br)
    {
        var f = ReadLoginFields(br);
        ushort result = CheckLoginFields(f);
        var account = result == VN_ERROR.ERROR_SUCCESS ? Accounts.FindByUserId(f.UserId) : null;
        if (result == VN_ERROR.ERROR_SUCCESS && account is null) result = VN_ERROR.ERROR_LOGIN_ID_NONE;
        SendLoginReply(session, result, account, f);
    }

    /// <summary>
    /// The lobby login reply. A refusal still carries an account: the client reads it over its own, so it
    /// gets back the sign-in it sent and can go on to register with it.
    /// </summary>
    private void SendLoginReply(ServerSession session, ushort result, NetUserMine? account, LoginFields f)
    {
        if (result == VN_ERROR.ERROR_SUCCESS && account is not null)
        {
            account.m_byMainNo = 1;
            account.m_byNation = f.Nation;
            account.m_clsConHandle = NewHandle();
            Accounts.Save(account);
            session.LobbySignedIn = true;
        }
        var sent = account is not null && result == VN_ERROR.ERROR_SUCCESS
            ? account
            : new NetUserMine { m_szUserID = f.UserId, m_byPlatform = f.Platform, m_byNation = f.Nation };
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_LOGIN, w =>
        {
            w.WriteUInt16(result);
            sent.ServerWriteBin(w);
            if (result == VN_ERROR.ERROR_SUCCESS)
            {
                w.WriteInt32(1);
                new NetServer { m_Kind = 1, m_usNo = GameServerNo, m_IP = "127.0.0.1", m_Port = (ushort)Server.GamePort, m_MaxUser = 1000 }.WriteBin(w);
            }
            else
            {
                w.WriteInt32(0);
            }
            w.WriteUInt16(0);
        });
        Log.Info($"local server: lobby login of {IdTag(f.UserId)} → {result}");
    }

    /// <summary>
    /// How a sign-in id appears in the log: a guest id is the account's only key, so only a short hash of it,
    /// enough to follow one player through the log.
    /// </summary>
    internal static string IdTag(string userId)
    {
        Span<byte> hash = stackalloc byte[32];
        System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(userId), hash);
        return "id#" + Convert.ToHexStringLower(hash[..4]);
    }

    private NetConHandle NewHandle() => new()
    {
        m_Auth1 = (uint)Random.NextInt64(1, uint.MaxValue),
        m_Auth2 = (uint)Random.NextInt64(1, uint.MaxValue),
        m_Auth3 = Random.Next(1, int.MaxValue),
        m_Auth4 = Random.Next(1, int.MaxValue),
    };

    private static string CleanGameId(string gameId) => NetString.ExtendedTrim(gameId);

    private ushort CheckGameId(string gameId)
    {
        if (NameRule.Problem(gameId, MinGameIdLength, MaxGameIdLength) is { } problem)
        {
            Log.Info($"local server: nickname refused: {problem}");
            return VN_ERROR.ERROR_REG_GAMEID_LEN;
        }
        if (Accounts.FindByGameId(gameId) is not null) return VN_ERROR.ERROR_REG_GAMEID_EXIST;
        return VN_ERROR.ERROR_SUCCESS;
    }

    internal void OnGameIdCheck(ServerSession session, PacketReader br)
    {
        NetString.ReadString(br, out var gameId);
        ushort result = CheckGameId(CleanGameId(gameId));
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_GAMEID_CHECK, w => w.WriteUInt16(result));
    }

    internal void OnRegister(ServerSession session, PacketReader br)
    {
        var f = ReadLoginFields(br);
        NetString.ReadString(br, out var gameId);
        NetString.ReadString(br, out var recommender);
        gameId = CleanGameId(gameId);

        ushort result = CheckLoginFields(f);
        if (result == VN_ERROR.ERROR_SUCCESS && Accounts.FindByUserId(f.UserId) is not null) result = VN_ERROR.ERROR_REG_USERID_EXIST;
        if (result == VN_ERROR.ERROR_SUCCESS) result = CheckGameId(gameId);

        NetUserMine? account = null;
        if (result == VN_ERROR.ERROR_SUCCESS)
        {
            account = NewAccount(f, gameId);
            Accounts.Add(account);
            Log.Info($"local server: registered '{gameId}' as user {account.m_nUserNo}"
                     + (recommender.Length > 0 ? $" (recommended by '{recommender}')" : ""));
        }
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_USER_REGISTER, w => w.WriteUInt16(result));
        // The client learns the outcome from the lobby login that follows.
        SendLoginReply(session, result, account, f);
    }

    private NetUserMine NewAccount(LoginFields f, string gameId)
    {
        var account = AccountStore.FromWire(AccountStore.ToWire(Content.m_startAccount));
        account.m_nUserNo = Accounts.NextUserNo();
        account.m_szUserID = f.UserId;
        account.m_byPlatform = f.Platform;
        account.m_byNation = f.Nation;
        account.m_szGameID = gameId;
        account.m_nMoveNo = 0;
        if (account.m_byDeckNow < 1 || account.m_byDeckNow > UserConst.DECK_MAX) account.m_byDeckNow = 1;

        // Every owned thing gets an index unique within the account.
        long index = 1;
        foreach (var card in account.m_grixList) card.m_nIndex = index++;
        foreach (var card in account.m_grixFriendList) card.m_nIndex = index++;
        foreach (var card in account.m_itemList) card.m_nIndex = index++;
        foreach (var box in account.m_bombList) box.m_nIndex = index++;
        foreach (var icon in account.m_emoticonIconList) icon.m_nIndex = index++;
        foreach (var mail in account.m_mailList) { mail.m_nIndex = index++; mail.m_dtInsert.SetDateTime(UtcNow); }
        foreach (var marble in account.m_magicMarbleList) marble.m_nIndex = index++;
        foreach (var mission in account.m_missionList) mission.m_nIndex = index++;

        LayDeckCells(account);
        account.m_freeBombTime.SetDateTime(UtcNow);
        return account;
    }

    /// <summary>A deck cell is a copy of the owned card of that id; a card not owned leaves the cell empty.</summary>
    private static void LayDeckCells(NetUserMine account)
    {
        for (int d = 0; d < UserConst.DECK_MAX; d++)
        {
            for (int s = 0; s < UserConst.DECK_GRIX; s++)
            {
                var id = account.m_clsDeckGrix[d, s].m_nID;
                var owned = id == 0 ? null : account.m_grixList.Find(c => c.m_nID == id);
                account.m_clsDeckGrix[d, s] = owned?.Copy() ?? new NetGrix { m_byLevel = 0 };
            }
        }
    }

    /// <summary>
    /// The tutorial's outcome on the account, once: the collection and decks it built, the gold and crystals it gave.
    /// A second report of the end (a repeated skip) changes nothing.
    /// </summary>
    private void ApplyTutorialOutcome(NetUserMine account)
    {
        if (account.m_byHandleValue[0] != 0 || Content.m_tutorialAccount is not { } given) return;
        var outcome = AccountStore.FromWire(AccountStore.ToWire(given));
        long index = NextIndex(account);
        account.m_grixList = outcome.m_grixList;
        account.m_grixFriendList = outcome.m_grixFriendList;
        account.m_itemList = outcome.m_itemList;
        foreach (var card in account.m_grixList) card.m_nIndex = index++;
        foreach (var card in account.m_grixFriendList) card.m_nIndex = index++;
        foreach (var card in account.m_itemList) card.m_nIndex = index++;
        for (int d = 0; d < UserConst.DECK_MAX; d++)
        {
            for (int s = 0; s < UserConst.DECK_GRIX; s++) account.m_clsDeckGrix[d, s] = new NetGrix { m_nID = outcome.m_clsDeckGrix[d, s].m_nID };
            for (int s = 0; s < UserConst.DECK_FRIEND; s++) account.m_usDeckFriend[d, s] = outcome.m_usDeckFriend[d, s];
            for (int s = 0; s < UserConst.DECK_ITEM; s++) account.m_usDeckItem[d, s] = outcome.m_usDeckItem[d, s];
        }
        LayDeckCells(account);
        if (outcome.m_byDeckNow is >= 1 and <= UserConst.DECK_MAX) account.m_byDeckNow = outcome.m_byDeckNow;
        account.m_nGold += outcome.m_nGold;
        account.m_nCash += outcome.m_nCash;
        // The tutorial's level-ups never reached the level-up request, yet they are the player's: each counts for
        // the level-up missions as one the server answered would.
        foreach (var card in outcome.m_grixList)
        {
            for (int level = 1; level < card.m_byLevel; level++) Services.Missions.Count(account, MissionGoal.Upgrade, null);
        }
        Log.Info($"local server: the tutorial's outcome is on user {account.m_nUserNo}");
    }

    // ---- game server ----

    internal void OnWaitLogin(ServerSession session, PacketReader br)
    {
        var ticket = new NetWaitMove();
        ticket.ServerReadBin(br);
        var (result, account) = CheckTicket(ticket);

        if (result != VN_ERROR.ERROR_SUCCESS || account is null)
        {
            Log.Warning($"local server: wait login of user {ticket.m_nUserNo} refused: {result}");
            Reply(session, HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w =>
            {
                w.WriteUInt16(result);
                new NetUserMine().ServerWriteBin(w);
            });
            return;
        }

        // The client adds one more after sending the ticket; the reply carries that value.
        account.m_nMoveNo = ticket.m_nMoveNo + 1;
        // Marbles whose time ran out are dropped here as the client drops them in the lobby.
        account.DeleteMagicMarble(UtcNow);
        account.m_usGameServerNo = GameServerNo;
        session.Account = account;
        Accounts.Save(account);

        // The definitions go first: the client reads the account against them.
        PushDefinitions(session);
        Reply(session, HeadClass.SOCK_WAIT, HeadEvent.WAIT_LOGIN, w =>
        {
            w.WriteUInt16(VN_ERROR.ERROR_SUCCESS);
            account.ServerWriteBin(w);
        });
        Services.Match.ReenterRunningMatch(session, account);
        Services.Clans.OnClanLogin(session, account);
    }

    /// <summary>The server-move ticket of a wait login or a match reload: the account it names, or why not.</summary>
    internal (ushort result, NetUserMine? account) CheckTicket(NetWaitMove ticket)
    {
        var account = Accounts.FindByUserNo(ticket.m_nUserNo);
        ushort result = VN_ERROR.ERROR_SUCCESS;
        if (account is null || account.m_szUserID != ticket.m_szUserID) result = VN_ERROR.ERROR_MOVE_ID_NONE;
        else if (!SameHandle(account.m_clsConHandle, ticket.m_clsHandle)) result = VN_ERROR.ERROR_AUTH_LOGINID;
        // The stored move number is one above the ticket's: the largest one would wrap round and let old tickets in.
        else if (ticket.m_nMoveNo <= account.m_nMoveNo || ticket.m_nMoveNo == int.MaxValue) result = VN_ERROR.ERROR_MOVE_LESS;
        return (result, account);
    }

    // A handle of zeros was never issued (accounts loaded from the file have one until their next lobby login).
    private static bool SameHandle(NetConHandle a, NetConHandle b) =>
        a.m_Auth1 != 0 && a.m_Auth1 == b.m_Auth1 && a.m_Auth2 == b.m_Auth2 && a.m_Auth3 == b.m_Auth3 && a.m_Auth4 == b.m_Auth4;

    internal void PushDefinitions(ServerSession session)
    {
        var c = Content;
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_1, w =>
        {
            BodyList.Write(w, c.m_noticeList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_missionList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_shopGoldList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_shopCashList, (bw, r) => r.ServerWriteBin(bw));
            c.m_codeUserBase.ServerWriteBin(w);
            c.m_codeGrixBase.ServerWriteBin(w);
            BodyList.Write(w, c.m_codeEquipList, (bw, r) => r.ServerWriteBin(bw));
        });
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_2, w =>
        {
            BodyList.Write(w, c.m_codeGrixList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_shopEventList, (bw, r) => r.ServerWriteBin(bw));
        });
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_CODE_DATA_3, w =>
        {
            c.m_codeItemBase.ServerWriteBin(w);
            BodyList.Write(w, c.m_codeItemList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_codeBombList, (bw, r) => r.ServerWriteBin(bw));
            c.m_codeFriendBase.ServerWriteBin(w);
            BodyList.Write(w, c.m_codeFriendList, (bw, r) => r.ServerWriteBin(bw));
            BodyList.Write(w, c.m_codeEmoticonList, (bw, r) => r.ServerWriteBin(bw));
        });
    }

    internal void OnTutorialEnd(ServerSession session, NetUserMine account)
    {
        ApplyTutorialOutcome(account);
        account.m_byHandleValue[0] = 1;
        Accounts.Save(account);
        Reply(session, HeadClass.SOCK_MENU, HeadEvent.MENU_USER_TUTORIAL_END, _ => { });
    }
}
