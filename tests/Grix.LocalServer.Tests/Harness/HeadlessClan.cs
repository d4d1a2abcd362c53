/*
 * Stands in for the clan screens of a test client: it reads clan replies by method name, applies
 * those that change the client's data, and notes each one's event and result. HeadlessClient
 * offers a reply here first and goes on to its lobby readers when InvokeReply returns false. The
 * class is also the lobby that its own Manager_Net_Clan calls for redraws, messages and chat
 * changes, which are mostly counted or listed so that a test can check them.
 */
using Grix.Foundation.Managers.Clan;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Harness;

/// <summary>
/// The clan screens' reply readers without their screens, over the shared clan reply readers; every reply is
/// recorded with its result, and the lobby seam records what the pushes would have redrawn.
/// </summary>
public sealed class HeadlessClan : IClanLobby
{
    private readonly HeadlessClient _client;

    internal HeadlessClan(HeadlessClient client)
    {
        _client = client;
        // The manager is given this object as its lobby, so what it would redraw on a screen lands
        // in the lists and counters below.
        Net = new Manager_Net_Clan(client.Net) { Lobby = () => this };
    }

    public Manager_Net_Clan Net { get; }

    public List<(byte Event, ushort Result)> Replies { get; } = new();
    public List<NetClanSearch> LastSearch { get; private set; } = new();
    public NetClan? LastInfo { get; private set; }
    public List<string> TopMessages { get; } = new();
    public List<NetClanChat> Added { get; } = new();
    public List<NetClanChat> Updated { get; } = new();
    public List<long> Deleted { get; } = new();
    public int TabRedraws { get; private set; }
    /// <summary>The own clan's chat lines when the clan tab was last redrawn (-1: no clan).</summary>
    public int ChatLinesAtLastTabRedraw { get; private set; } = -1;
    /// <summary>The own clan's chat lines at each redraw of the clan tab, oldest first.</summary>
    public List<int> ChatLinesAtTabRedraws { get; } = new();
    public (long UserNo, byte Class) LastClassChange { get; private set; }
    public long LastKicked { get; private set; }

    public int Count(byte headEvent) => Replies.Count(r => r.Event == headEvent);
    /// <summary>
    /// Gives the newest result for the event and throws if no such reply has arrived, so check
    /// Count first when that is in doubt.
    /// </summary>
    public ushort Result(byte headEvent) => Replies.Last(r => r.Event == headEvent).Result;

    private void Record(byte headEvent, ushort result) => Replies.Add((headEvent, result));

    internal bool InvokeReply(string method, PacketReader br)
    {
        var data = _client.Data;
        switch (method)
        {
            // The search reader returns only the list, so the reply is recorded with result 0;
            // CLAN_INFO is handled the same way.
            case "Recv_CLAN_SEARCH": LastSearch = ClanReplies.ReadSearch(br); Record(HeadEvent.CLAN_SEARCH, 0); return true;
            case "Recv_CLAN_CREATE":
            {
                var reply = ClanReplies.Create.Read(br);
                // Applied to the client's data before it is recorded, so a test that sees the
                // reply in Replies also sees its effect.
                reply.Apply(data);
                Record(HeadEvent.CLAN_CREATE, reply.Result);
                return true;
            }
            case "Recv_CLAN_EXIT": Record(HeadEvent.CLAN_EXIT, ClanReplies.ReadExit(br, data)); return true;
            case "Recv_CLAN_INFO": LastInfo = ClanReplies.ReadClan(br); Record(HeadEvent.CLAN_INFO, 0); return true;
            case "Recv_CLAN_ENTER": Record(HeadEvent.CLAN_ENTER, ClanReplies.ReadEnter(br, data, _client.Project)); return true;
            // Read as the member popup reads them: a success names the member (and the new class).
            case "Recv_CLAN_USER_CLASS_UPDATE":
            {
                ushort result = ClanReplies.ReadResult(br);
                // The user number and class are read only after result 0, in this order, as they
                // follow it in the body. After a refusal the last successful change stays.
                if (result == 0) LastClassChange = (br.ReadInt64(), br.ReadByte());
                Record(HeadEvent.CLAN_USER_CLASS_UPDATE, result);
                return true;
            }
            case "Recv_CLAN_USER_KICK":
            {
                ushort result = ClanReplies.ReadResult(br);
                // As with the class change, the member's number is read only on success, and
                // LastKicked otherwise keeps its earlier value.
                if (result == 0) LastKicked = br.ReadInt64();
                Record(HeadEvent.CLAN_USER_KICK, result);
                return true;
            }
            case "Recv_CLAN_NAME_CHECK": Record(HeadEvent.CLAN_NAME_CHECK, ClanReplies.ReadResult(br)); return true;
            case "Recv_CLAN_CHAT_CARD_REQ": Record(HeadEvent.CLAN_CHAT_CARD_REQ, ClanReplies.ReadCardRequest(br, data)); return true;
            case "Recv_CLAN_CHAT_CARD_ADD": Record(HeadEvent.CLAN_CHAT_CARD_ADD, ClanReplies.ReadCardGift(br, data)); return true;
            case "Recv_CLAN_CHAT_BATTLE_REQ": Record(HeadEvent.CLAN_CHAT_BATTLE_REQ, ClanReplies.ReadResult(br)); return true;
            case "Recv_CLAN_CHAT_BATTLE_ANSWER": Record(HeadEvent.CLAN_CHAT_BATTLE_ANSWER, ClanReplies.ReadResult(br)); return true;
            case "Recv_CLAN_CHAT_BATTLE_CANCEL": Record(HeadEvent.CLAN_CHAT_BATTLE_CANCEL, ClanReplies.ReadResult(br)); return true;
            case "Recv_CLAN_CARD_EXCHANGE": Record(HeadEvent.CLAN_CARD_EXCHANGE, ClanReplies.ReadExchange(br, data)); return true;
            case "Recv_CLAN_INFO_UPDATE":
            {
                var reply = ClanReplies.InfoUpdate.Read(br);
                // LastInfo is replaced whatever the result says, so check the recorded result
                // before relying on it.
                LastInfo = reply.Clan;
                Record(HeadEvent.CLAN_INFO_UPDATE, reply.Result);
                return true;
            }
            // False tells the caller that the body was not touched and another reader may take it.
            default: return false;
        }
    }

    // ---- the lobby seam: the pushes' redraws, recorded ----

    public int NowPanelIndex { get; set; }
    public void UpdateClanTab()
    {
        TabRedraws++;
        // Stores the line count at the moment of the redraw, which shows whether the chat list was
        // updated before or after it. Redraws at 3 and then 4 lines leave 3, 4 in the list.
        ChatLinesAtLastTabRedraw = _client.Data.GetMyClan()?.m_clanChatList.Count ?? -1;
        ChatLinesAtTabRedraws.Add(ChatLinesAtLastTabRedraw);
    }
    /// <summary>
    /// Raises the same counter without noting chat lines, so TabRedraws can be higher than the
    /// number of entries in ChatLinesAtTabRedraws.
    /// </summary>
    public void UpdateClanTabLogin() => TabRedraws++;
    public void UpdateLobby() => TabRedraws++;
    public void UpdateClanChatCount() { }
    public void RefreshChatting() { }
    public void ShowNotifyMessage(string category, string key, int position) => TopMessages.Add(category + "/" + key);
    public void ShowTopMenuMessage(string text) => TopMessages.Add(text);
    /// <summary>
    /// Returns the keys instead of a translation, with a placeholder so that a formatted argument
    /// stays visible: "a" and "b" formatted with 5 give "a/b 5".
    /// </summary>
    public string Text(string category, string key) => category + "/" + key + " {0}";
    public void AddChatting(NetClanChat chat) => Added.Add(chat);
    public void UpdateChatting(NetClanChat chat) => Updated.Add(chat);
    public void DelChatting(long index) => Deleted.Add(index);
    public void UpdateMemberScreen() => TabRedraws++;
    public void OpenClanMemberUpdate(NetClan clan) { }
}
