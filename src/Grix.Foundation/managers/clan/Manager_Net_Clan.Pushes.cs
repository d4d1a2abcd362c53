/*
 * Routes a clan event to its handler by the event byte, then brings the data store and the lobby
 * screens in line with it. A handler decodes fields in wire order, changes the store through Data
 * and only then asks Lobby() to redraw, so the screens find the new state. Lobby() gives null
 * while the lobby scene is not alive; the store is still changed and just the redraw is skipped.
 * Reads are positional, so the order of the Read calls is the wire layout and must not be
 * rearranged.
 */
using System.Globalization;
using _VN_;
using Grix.Engine.Logging;
using Grix.Net.Framing;
using Grix.Protocol.Account;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Clan;

// The server's clan pushes. Each reads its whole body into fresh records and checks the chat lines in it before
// it changes the store, so a cut or malformed body changes nothing (the link drops it with a log line).
public sealed partial class Manager_Net_Clan
{
    /// <summary>The lobby page that shows the clan, and the member screen's chat tab.</summary>
    public const int ClanPage = 3;
    public const int ChatTab = 2;

    /// <summary>
    /// Goes by headEvent alone and ignores headClass, so the caller must pass clan packets only. An
    /// event without a case leaves the body unread and the store untouched.
    /// </summary>
    public void OnPrcNetRecvPacket(byte headClass, byte headEvent, PacketReader body)
    {
        switch (headEvent)
        {
            case HeadEvent.CLAN_LOGIN: Recv_CLAN_LOGIN(body); break;
            case HeadEvent.CLAN_CHAT_DATA: Recv_CLAN_CHAT_DATA(body); break;
            case HeadEvent.CLAN_BATTLE_CANCEL: Recv_CLAN_BATTLE_CANCEL(); break;
            case HeadEvent.CLAN_NF_CLAN_CHAT: Recv_CLAN_NF_CLAN_CHAT(body); break;
            case HeadEvent.CLAN_NF_USER_LOGIN: Recv_CLAN_NF_USER_LOGIN(body); break;
            case HeadEvent.CLAN_NF_USER_LOGOUT: Recv_CLAN_NF_USER_LOGOUT(body); break;
            case HeadEvent.CLAN_NF_USER_ADD: Recv_CLAN_NF_USER_ADD(body); break;
            case HeadEvent.CLAN_NF_USER_DEL: Recv_CLAN_NF_USER_DEL(body); break;
            case HeadEvent.CLAN_NF_USER_CLASS: Recv_CLAN_NF_USER_CLASS(body); break;
            case HeadEvent.CLAN_NF_USER_KICK: Recv_CLAN_NF_USER_KICK(body); break;
            case HeadEvent.CLAN_NF_CHAT_UPDATE: Recv_CLAN_NF_CHAT_UPDATE(body); break;
            case HeadEvent.CLAN_NF_CHAT_CARD_ADD: Recv_CLAN_NF_CHAT_CARD_ADD(body); break;
            case HeadEvent.CLAN_NF_CHAT_DELETE: Recv_CLAN_NF_CHAT_DELETE(body); break;
            case HeadEvent.CLAN_NF_CARD_EXCHANGE: Recv_CLAN_NF_CARD_EXCHANGE(body); break;
            case HeadEvent.CLAN_NF_BATTLE_WIN: Recv_CLAN_NF_BATTLE_WIN(body); break;
            case HeadEvent.CLAN_NF_INFO_UPDATE: Recv_CLAN_NF_INFO_UPDATE(body); break;
            case HeadEvent.CLAN_NF_USER_UPDATE: Recv_CLAN_NF_USER_UPDATE(body); break;
            // 66, 67, 71 and 72 are pushed but carry nothing the client keeps.
        }
    }

    /// <summary>
    /// Fills a new record from the reader's current position, so a read that throws spoils only
    /// this unshared object.
    /// </summary>
    private static T ReadRecord<T>(PacketReader body) where T : INetReadable, new()
    {
        var record = new T();
        record.ReadBin(body);
        return record;
    }

    public void Recv_CLAN_LOGIN(PacketReader body)
    {
        var group = ParsedRecord<NetClanGroup>.Read(body);
        var clans = new List<NetClan>();
        BodyList.Read(body, clans, NetClan.MinWireSize, "clans");
        ClanBody.Check(clans);
        // The group is held back until the clans after it have been read and checked; applied
        // earlier, a bad clan list would leave the new group beside the old clans.
        group.ApplyTo(Data.m_clanGroup);
        Data.m_clanList.Clear();
        // A clan arriving with 130 chat lines loses its first 30 here, which keeps the store's
        // limit of 100.
        foreach (var clan in clans) Manager_Data.KeepNewestChat(clan);
        Data.m_clanList.AddRange(clans);
        Lobby()?.UpdateClanTab();
    }

    public void Recv_CLAN_CHAT_DATA(PacketReader body)
    {
        // Mode 0 replaces the stored lines and other modes append to them. Only mode 2 redraws, so
        // pages sent with modes 0, 1, 2 build up silently and show once, after the last.
        byte mode = body.ReadByte();
        int clanNo = body.ReadInt32();
        var clan = Data.GetClan(clanNo);
        // A page for a clan the store does not hold is left unread.
        if (clan is null) return;
        var lines = new List<NetClanChat>();
        BodyList.Read(body, lines, NetClanChat.MinWireSize, "chat lines");
        ClanBody.Check(lines);
        Data.ClanChatPage(clan, lines, replace: mode == 0);
        if (mode != 2 || Lobby() is not { } lobby) return;
        lobby.UpdateClanTab();
        lobby.UpdateClanChatCount();
    }

    public void Recv_CLAN_BATTLE_CANCEL() => Lobby()?.ShowNotifyMessage("ingame", "10", 0);

    public void Recv_CLAN_NF_CLAN_CHAT(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        var chat = ClanBody.Line(body);
        Data.ClanChatAdd(clanNo, chat);
        if (Lobby() is not { } lobby) return;
        lobby.AddChatting(chat);
        // Both must hold: the lobby is on the clan page and the last clan tab was the chat.
        // Otherwise the player can't see the new line, and an invitation is worth a top message.
        bool watchingChat = lobby.NowPanelIndex == ClanPage && Data.m_nLastClanUIIndex == ChatTab;
        // The tests run left to right, so the JSON is parsed only for a PLAY line that is out of
        // view. A null or empty message shows nothing.
        if (!watchingChat && chat.m_ucKind == (byte)CHAT_KIND.PLAY && InvitationMessage(chat, lobby) is { Length: > 0 } message)
        {
            lobby.ShowTopMenuMessage(message);
        }
        lobby.UpdateClanChatCount();
    }

    /// <summary>The top message of another member's battle invitation, or null when it names no one else.</summary>
    private string? InvitationMessage(NetClanChat chat, IClanLobby lobby)
    {
        using var doc = ClanChatJson.TryParse(chat.m_strMessage, out var problem);
        if (doc is null)
        {
            // Unreadable text costs only the top message; the caller has already stored the line
            // and added it to the lobby.
            LogWrite(LogLevel.Warning, $"clan chat line {chat.m_nuIndex}: invitation text unreadable ({problem})");
            return null;
        }
        var root = doc.RootElement;
        int kind = ClanChatJson.Int32(root, "kind");
        var players = ClanChatJson.Players(root, skipEmpty: true);
        // Exactly one player must be named, and not this one. With empty entries skipped, a line
        // naming nobody or two players gives null.
        if (players.Count != 1 || players[0].UserNo == Data.m_User.m_nUserNo) return null;
        // An unknown kind gives an empty format, which stays empty after formatting and is dropped
        // by the caller's length test.
        var format = kind switch { 2 => lobby.Text("clan_req", "12"), 1 => lobby.Text("clan_req", "13"), _ => "" };
        return Format(format, players[0].GameId);
    }

    public void Recv_CLAN_NF_USER_LOGIN(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        long userNo = body.ReadInt64();
        ushort server = body.ReadUInt16();
        // A non-zero server number is what marks a member as online; GetClanMember counts members
        // by it.
        Data.ClanUserConnect(clanNo, userNo, server);
        Lobby()?.UpdateClanTabLogin();
    }

    public void Recv_CLAN_NF_USER_LOGOUT(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        long userNo = body.ReadInt64();
        // Server number 0 marks the member offline, so GetClanMember stops counting them.
        Data.ClanUserConnect(clanNo, userNo, 0);
        Lobby()?.UpdateClanTabLogin();
    }

    public void Recv_CLAN_NF_USER_ADD(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        var member = ReadRecord<NetClanMember>(body);
        var chat = ClanBody.Line(body);
        // A repeated join replaces the member already listed under that user number, but its chat
        // line is still appended.
        Data.ClanMemerAdd(clanNo, member);
        Data.ClanChatAdd(clanNo, chat);
        Lobby()?.UpdateClanTab();
    }

    public void Recv_CLAN_NF_USER_DEL(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        long userNo = body.ReadInt64();
        long newMaster = body.ReadInt64();
        var chat = ClanBody.Line(body);
        // A newMaster of 0 or less leaves the classes alone. A positive one gives that member the
        // master class, and the player's own clan data too if it is the player.
        Data.ClanMemerDel(clanNo, userNo, newMaster);
        Data.ClanChatAdd(clanNo, chat);
        Lobby()?.UpdateClanTab();
    }

    public void Recv_CLAN_NF_USER_CLASS(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        var member = ReadRecord<NetClanMember>(body);
        var chat = ClanBody.Line(body);
        // Only the class is taken from the received record. If it is the master class, the present
        // master is first lowered to class 2, so the clan does not keep two.
        Data.UpdateClanClass(clanNo, member);
        Data.ClanChatAdd(clanNo, chat);
        if (Lobby() is not { } lobby) return;
        lobby.AddChatting(chat);
        lobby.UpdateClanChatCount();
    }

    public void Recv_CLAN_NF_USER_KICK(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        long userNo = body.ReadInt64();
        var chat = ClanBody.Line(body);
        Data.ClanMemerDel(clanNo, userNo, 0);
        Data.ClanChatAdd(clanNo, chat);
        // This must come before GetMyClan below: ClanExit zeroes the player's clan number and
        // empties the list, so a kicked player gets no member screen, only the lobby update.
        if (userNo == Data.m_User.m_nUserNo) Data.ClanExit();
        if (Lobby() is not { } lobby) return;
        if (Data.GetMyClan() is { } mine) lobby.OpenClanMemberUpdate(mine);
        lobby.UpdateLobby();
    }

    public void Recv_CLAN_NF_CHAT_UPDATE(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        var chat = ClanBody.Line(body);
        // Only the text of the stored line changes; an index the store does not hold is ignored
        // there, while the lobby is told either way.
        Data.ClanChatUpdate(clanNo, chat);
        Lobby()?.UpdateChatting(chat);
    }

    public void Recv_CLAN_NF_CHAT_CARD_ADD(PacketReader body)
    {
        long cardIndex = body.ReadInt64();
        NetString.ReadString(body, out var giver);
        // Runs before the lobby test so that it takes place without a lobby too. The id it returns
        // is the key of the card's name in the message.
        ushort id = Data.m_User.ClanPlusGrix(cardIndex);
        if (Lobby() is not { } lobby) return;
        lobby.RefreshChatting();
        var card = lobby.Text("grixnick", id.ToString(CultureInfo.InvariantCulture));
        lobby.ShowTopMenuMessage(Format(lobby.Text("clan_req", "8"), giver, card));
    }

    public void Recv_CLAN_NF_CHAT_DELETE(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        long index = body.ReadInt64();
        Data.ClanChatDelete(clanNo, index);
        Lobby()?.DelChatting(index);
    }

    public void Recv_CLAN_NF_CARD_EXCHANGE(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        ushort taken = body.ReadUInt16();
        ushort put = body.ReadUInt16();
        ushort count = body.ReadUInt16();
        byte bankMax = body.ReadByte();
        long bankIndex = body.ReadInt64();
        if (Data.GetClan(clanNo) is { } clan)
        {
            // The put card enters the bank and the taken one leaves it, both by the same count:
            // with put 12, taken 7 and count 3, the bank gains three of 12 and gives up three of
            // 7.
            clan.PlusBankGrix(bankIndex, put, count, bankMax);
            clan.MinusBankGrix(taken, count);
        }
        Lobby()?.UpdateMemberScreen();
    }

    public void Recv_CLAN_NF_BATTLE_WIN(PacketReader body)
    {
        int clanNo = body.ReadInt32();
        var clan = Data.GetClan(clanNo);
        if (clan is not null)
        {
            // These two values are not used, but they must be read to bring the reader to the clan
            // values.
            body.ReadInt64();
            body.ReadInt64();
            var values = new int[UserConst.DATA_CLAN_VALUE];
            // Collected in a temporary array and copied only once the reward has been read too, so
            // a body cut inside the reward leaves the clan's values as they were.
            for (int i = 0; i < values.Length; i++) values[i] = body.ReadInt32();
            var reward = ReadRecord<NetBombOpenReward>(body);
            values.CopyTo(clan.m_inValue, 0);
            // Id 0 means there is no reward, and a card with id 0 in the reward is an empty slot.
            if (reward.m_usID != 0)
            {
                foreach (var card in reward.m_grix)
                {
                    if (card.m_nID != 0) clan.AddBankGrix(card);
                }
            }
        }
        Lobby()?.UpdateMemberScreen();
    }

    public void Recv_CLAN_NF_INFO_UPDATE(PacketReader body)
    {
        var update = ClanBody.Clan(body);
        if (Data.GetClan(update.m_inNo) is { } clan) CopyInfo(update, clan);
        Lobby()?.UpdateClanTab();
    }

    /// <summary>The fields a clan info change carries; name, group, values and lists stay.</summary>
    public static void CopyInfo(NetClan from, NetClan to) => ClanBody.CopyInfo(from, to);

    public void Recv_CLAN_NF_USER_UPDATE(PacketReader body)
    {
        var member = ReadRecord<NetClanMember>(body);
        // The body has no separate clan number; it comes from the member's own clan data.
        var clan = Data.GetClan(member.m_clsBaseUser.m_clanData.m_nNo);
        if (clan is not null)
        {
            var list = clan.m_clanMemberList;
            int at = list.FindIndex(m => m.m_clsBaseUser.m_nUserNo == member.m_clsBaseUser.m_nUserNo);
            // Replaces the whole entry in place, and a user the clan does not list is not added.
            if (at >= 0) list[at] = member.Copy();
        }
        Lobby()?.UpdateClanTab();
    }

    /// <summary>A localised format with its arguments; a format the arguments do not fit is shown as it is.</summary>
    public static string Format(string format, params object[] args)
    {
        // A format such as "{0} {1}" with a single argument throws FormatException and is returned
        // unformatted, so a bad translation can't break a push handler.
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
