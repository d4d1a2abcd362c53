/*
 * Swaps cards between a player and the clan bank, one for one and within one class.
 * OnClanCardExchange makes its checks before it changes anything, then updates and saves the
 * account, updates and saves the clan, answers the player and pushes the change to the clan.
 */
using Grix.Engine.Logging;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Services;

/// <summary>The clan bank.</summary>
internal sealed partial class ClanChatService
{
    internal void OnClanCardExchange(ServerSession s, NetUserMine a, PacketReader br)
    {
        ushort bankId = br.ReadUInt16();
        ushort ownId = br.ReadUInt16();
        ushort count = br.ReadUInt16();
        var clan = Services.Clans.ClanOf(a);
        var entry = clan?.m_clanBankList.Find(e => e.m_usID == bankId);
        var own = a.FindGrix(ownId);
        int bankClass = ClassOf(bankId);
        var economy = Content.m_codeGrixBase;
        // A class outside the table gets a limit of 0, which leaves no room and so ends in a
        // refusal; past the checks, bankClass - 1 is a valid index here.
        byte bankMax = bankClass >= 1 && bankClass <= economy.m_nBankMax.Length ? economy.m_nBankMax[bankClass - 1] : (byte)0;
        var put = clan?.m_clanBankList.Find(e => e.m_usID == ownId);
        // The bank's slot for the own card holds at most its class's count: only what fits is exchanged, the rest stays with the player.
        int room = Math.Max(0, bankMax - (put?.m_usCount ?? 0));
        // The first reason that applies is the one logged. Only a full slot is refused for space;
        // a slot with some room shortens the exchange instead.
        string? refusal =
            clan is null || entry is null ? "the bank holds no such card"
            : own is null || ownId == bankId || ClassOf(ownId) != bankClass || bankClass == 0 ? "the own card is not of the bank card's class"
            : count < 1 || count > MaxExchangeCount || count > entry.m_usCount || count > own.m_nCount ? $"count {count}"
            : room == 0 ? $"the bank's slot of card {ownId} is full ({bankMax})"
            : null;
        if (refusal is not null || clan is null || entry is null || own is null)
        {
            Log.Info($"local server: bank exchange of user {a.m_nUserNo} refused: {refusal}");
            Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CARD_EXCHANGE, w => w.WriteUInt16(Refused));
            return;
        }
        // With a limit of 20 and 15 in the slot, a request for 8 becomes 5. The shortened count is
        // used for both cards and both sides, so the numbers stay balanced.
        if (count > room)
        {
            Log.Info($"local server: bank exchange of user {a.m_nUserNo}: {room} of {count} cards fit the bank's slot; the rest stay with the player");
            count = (ushort)room;
        }
        int c = bankClass - 1;
        // Looked up before PlusGrix adds the card, and sent in the reply so that the client files
        // it under the same index.
        long receivedIndex = a.FindGrix(bankId)?.m_nIndex ?? NextIndex(a);
        a.PlusGrix(new NetGrix { m_nIndex = receivedIndex, m_nID = bankId, m_byLevel = 1, m_nCount = count },
            economy.m_nMaxLevel[c], economy.m_nOverCount[c], economy.m_nOvergold[c], Server);
        a.MinusGrix(ownId, count);
        Accounts.Save(a);
        // An existing slot keeps its index; a new one takes the highest plus one, so 1, 2, 5 gives
        // 6.
        long bankIndex = put?.m_nuIndex ?? (clan.m_clanBankList.Count == 0 ? 1 : clan.m_clanBankList.Max(e => e.m_nuIndex) + 1);
        clan.PlusBankGrix(bankIndex, ownId, count, bankMax);
        clan.MinusBankGrix(bankId, count);
        Accounts.SaveClan(clan);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CARD_EXCHANGE, w =>
        {
            w.WriteUInt16(Ok);
            w.WriteUInt16(bankId);
            w.WriteUInt16(ownId);
            w.WriteUInt16(count);
            w.WriteInt64(receivedIndex);
        });
        Services.Clans.PushToClan(clan.m_inNo, HeadEvent.CLAN_NF_CARD_EXCHANGE, w =>
        {
            w.WriteInt32(clan.m_inNo);
            w.WriteUInt16(bankId);
            w.WriteUInt16(ownId);
            w.WriteUInt16(count);
            w.WriteByte(bankMax);
            w.WriteInt64(bankIndex);
        });
    }
}
