/*
 * Lets a clan member ask for copies of a card in the chat and other members give them. A request
 * becomes a chat line whose JSON holds an array of helper slots, with 0 for a free one. A gift
 * finds that line by its index, checks the JSON against the sent numbers, puts the giver's user
 * number in the first free slot and writes the JSON anew. The line's text is where the helpers are
 * kept, so the keys written and the keys read back must stay the same.
 */
using Grix.Engine.Logging;
using Grix.Protocol.Account;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Services;

/// <summary>Card requests in the clan chat: asking for cards and giving them.</summary>
internal sealed partial class ClanChatService
{
    /// <summary>
    /// Gives 0 for an unknown card id, which the request and gift checks turn into a refusal before
    /// the class is used as a table index.
    /// </summary>
    private int ClassOf(ushort id) => Content.FindGrix(id)?.m_byClass ?? 0;

    /// <summary>
    /// OnClanCardGift reads uno, idx, id and _ar back from this text; a key renamed only here would
    /// make gifts fail.
    /// </summary>
    private static string CardRequestText(NetUserMine requester, NetGrix card, int cardClass, long[] helpers) => ClanChatJson.Write(w =>
    {
        w.WriteNumber("uno", requester.m_nUserNo);
        w.WriteString("gid", requester.m_szGameID);
        w.WriteNumber("idx", card.m_nIndex);
        w.WriteNumber("id", card.m_nID);
        w.WriteNumber("class", cardClass);
        w.WriteStartArray("_ar");
        foreach (var helper in helpers) w.WriteNumberValue(helper);
        w.WriteEndArray();
    });

    internal void OnClanCardRequest(ServerSession s, NetUserMine a, PacketReader br)
    {
        var asked = new NetGrix();
        asked.ReadBin(br);
        var clan = Services.Clans.ClanOf(a);
        var owned = a.FindGrix(asked.m_nIndex);
        int cardClass = owned is null ? 0 : ClassOf(owned.m_nID);
        // With a cooldown of four hours, a request at 10:00 blocks the next until 14:00; at
        // exactly 14:00 it passes.
        var due = a.m_clanCardTime.GetDateTime() + CardRequestCooldown;
        // The class comes from the player's own card, found by the sent index, and the sent id
        // must agree with it. Clan ranks numbered above MaxRequestClass may not ask.
        ushort result =
            clan is null || a.m_clanData.m_nClass > MaxRequestClass ? Refused
            : owned is null || owned.m_nID != asked.m_nID || cardClass < 1 || cardClass > MaxRequestClass ? Refused
            : due > UtcNow ? Refused
            : Ok;
        if (result != Ok || clan is null || owned is null)
        {
            Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_REQ, w => w.WriteUInt16(result));
            return;
        }
        // Stamped only after the checks, so a refused request does not start the cooldown.
        a.m_clanCardTime.SetDateTime(UtcNow);
        Accounts.Save(a);
        // Class 1 reads entry 0. At least one slot is made, even where the table holds 0.
        int slots = Math.Max(1, (int)Content.m_codeGrixBase.m_nHelpSizeMax[cardClass - 1]);
        var line = Services.Clans.AddClanLine(clan, CHAT_KIND.GRIX, CardRequestText(a, owned, cardClass, new long[slots]));
        // The success reply goes on with the card and the new request time; a refusal ends after
        // its code.
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_REQ, w =>
        {
            w.WriteUInt16(Ok);
            owned.WriteBin(w);
            a.m_clanCardTime.WriteBin(w);
        });
        PushLine(clan.m_inNo, line);
    }

    internal void OnClanCardGift(ServerSession s, NetUserMine a, PacketReader br)
    {
        long chatIndex = br.ReadInt64();
        long requesterNo = br.ReadInt64();
        long cardIndex = br.ReadInt64();
        ushort cardId = br.ReadUInt16();
        var clan = Services.Clans.ClanOf(a);
        // The kind is compared too, so the index of another sort of line finds nothing.
        var line = clan?.m_clanChatList.Find(l => l.m_nuIndex == chatIndex && l.m_ucKind == (byte)CHAT_KIND.GRIX);
        var requester = Accounts.FindByUserNo(requesterNo);
        var given = a.FindGrix(cardId);
        long[]? helpers = null;
        string? refusal =
            clan is null || line is null ? "no such card request in the giver's clan"
            : requester is null || requester == a || requester.m_clanData.m_nNo != clan.m_inNo ? "the requester is not another member"
            : given is null || given.m_nCount < 1 ? "the giver has no copy"
            : null;
        int cardClass = ClassOf(cardId);
        if (refusal is null)
        {
            using var doc = ClanChatJson.TryParse(line!.m_strMessage, out _);
            // The line itself must name the same requester and card, or a gift could be booked on
            // one request and paid out for another.
            if (doc is null || ClanChatJson.Int64(doc.RootElement, "uno") != requesterNo || ClanChatJson.Int64(doc.RootElement, "idx") != cardIndex
                || ClanChatJson.UInt16(doc.RootElement, "id") != cardId)
            {
                refusal = "the request line names another card";
            }
            else
            {
                // An entry that does not parse as a number becomes 0 and so counts as a free slot.
                helpers = ClanChatJson.Array(doc.RootElement, "_ar").Select(e => long.TryParse(ClanChatJson.ElementText(e), out var v) ? v : 0).ToArray();
            }
        }
        if (refusal is null && helpers is not null)
        {
            // With helpers 7, 0, 0 and giver 7, mine is 1 and free is 1: a limit of 1 refuses, a
            // limit of 2 gives 7, 7, 0.
            int mine = helpers.Count(h => h == a.m_nUserNo);
            int free = Array.IndexOf(helpers, 0L);
            // A class outside 1 to 4 gets limit 0, which refuses even a first gift and keeps the
            // gold lookup below within range.
            byte limit = cardClass is >= 1 and <= 4 ? Content.m_codeGrixBase.m_nHelpUserMax[cardClass - 1] : (byte)0;
            refusal = free < 0 ? "the request is full" : mine >= limit ? "the giver gave as many as the class allows" : null;
            if (refusal is null) helpers[free] = a.m_nUserNo;
        }
        if (refusal is not null || helpers is null || clan is null || line is null || requester is null)
        {
            Log.Info($"local server: card gift of user {a.m_nUserNo} refused: {refusal}");
            Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_ADD, w => w.WriteUInt16(Refused));
            return;
        }
        // The second argument is the giver's new gold total, not the amount gained.
        a.ClanChatCardAdd(cardId, a.m_nGold + Content.m_codeGrixBase.m_nHelpGold[cardClass - 1]);
        Accounts.Save(a);
        requester.ClanPlusGrix(cardIndex);
        Accounts.Save(requester);
        // Must precede the clan's save and the push at the end, since both take the text from this
        // line.
        line.m_strMessage = CardRequestText(requester, new NetGrix { m_nIndex = cardIndex, m_nID = cardId }, cardClass, helpers);
        Accounts.SaveClan(clan);
        Reply(s, HeadClass.SOCK_CLAN, HeadEvent.CLAN_CHAT_CARD_ADD, w =>
        {
            w.WriteUInt16(Ok);
            w.WriteInt64(chatIndex);
            w.WriteUInt16(cardId);
            w.WriteInt32(a.m_nGold);
        });
        // A requester who is not on the game server only misses the notice; the card is already
        // booked and saved.
        if (Services.Clans.GameSessionOf(requesterNo) is { } requesterSession)
        {
            Reply(requesterSession, HeadClass.SOCK_CLAN, HeadEvent.CLAN_NF_CHAT_CARD_ADD, w =>
            {
                w.WriteInt64(cardIndex);
                NetString.WriteString(w, a.m_szGameID);
            });
        }

        PushLineUpdate(clan.m_inNo, line);
    }
}
