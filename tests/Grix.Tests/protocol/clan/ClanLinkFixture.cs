/*
 * Sets up the clan tests' starting state and stands in for the lobby screen. The constructor
 * builds the clan manager on a LinkFixture, then fills in the player and the clan, so each new
 * instance starts with the same store. Tests push message bodies through the link, then compare
 * Snapshot for changes to the store and read Calls for what the lobby was told.
 */
using Grix.Foundation.Managers.Clan;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Clan;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.Clan;

/// <summary>A link with the player in clan 7 (one chat line, index 1; members 1001 and 2002) and a recording lobby.</summary>
internal sealed class ClanLinkFixture : IClanLobby
{
    public const int MyClan = 7;
    public const long Me = 1001;

    public readonly LinkFixture Link = new();
    public readonly Manager_Net_Clan Clan;
    /// <summary>
    /// Read each time the lobby is asked for, so a test can clear it after construction and the
    /// manager then gets null.
    /// </summary>
    public bool LobbyLoaded = true;
    /// <summary>
    /// Holds one text per recorded lobby call, in call order, so tests can check the sequence as
    /// well as the content.
    /// </summary>
    public readonly List<string> Calls = new();

    public ClanLinkFixture()
    {
        Clan = new Manager_Net_Clan(Link.Net) { Lobby = () => LobbyLoaded ? this : null };
        Link.Data.m_User.m_nUserNo = Me;
        Link.Data.m_User.m_clanData.m_nNo = MyClan;
        Link.Data.m_User.m_clanData.m_nClass = 5;
        var clan = new NetClan { m_inNo = MyClan, m_strName = "Alpha" };
        clan.m_clanChatList.Add(new NetClanChat { m_nuIndex = 1, m_ucKind = 3, m_strMessage = "{}" });
        clan.m_clanMemberList.Add(Member(Me, 5));
        clan.m_clanMemberList.Add(Member(2002, 1));
        Link.Data.m_clanList.Add(clan);
    }

    /// <summary>
    /// Looks the clan up again on each use, so it follows the store when a message replaces the
    /// clan object.
    /// </summary>
    public NetClan Mine => Link.Data.GetMyClan()!;

    public void Push(byte headEvent, Action<PacketWriter> write) => Push(headEvent, Body(write));

    public void Push(byte headEvent, byte[] body) => Link.Receive(HeadClass.SOCK_CLAN, headEvent, body);

    public static byte[] Body(Action<PacketWriter> write)
    {
        var w = new PacketWriter(1 << 16);
        write(w);
        return w.ToArray();
    }

    /// <summary>Everything the clan messages may change: the clans whole, the group and the player's clan fields.</summary>
    public string Snapshot()
    {
        var data = Link.Data;
        return Convert.ToHexString(Body(w =>
        {
            data.m_clanGroup.ServerWriteBin(w);
            w.WriteInt32(data.m_clanList.Count);
            foreach (var clan in data.m_clanList) clan.WriteBin(w);
            var mine = data.m_User.m_clanData;
            w.WriteInt32(mine.m_nNo);
            w.WriteByte(mine.m_nClass);
            w.WriteInt32(mine.m_nMark);
            NetString.WriteString(w, mine.m_szName);
            w.WriteInt32(data.m_User.m_nGold);
        }));
    }

    /// <summary>
    /// Members belong to MyClan whatever the user number, so a test for another clan must change
    /// that field itself.
    /// </summary>
    public static NetClanMember Member(long userNo, byte cls)
    {
        var m = new NetClanMember();
        m.m_clsBaseUser.m_nUserNo = userNo;
        m.m_clsBaseUser.m_clanData.m_nNo = MyClan;
        m.m_clsBaseUser.m_clanData.m_nClass = cls;
        return m;
    }

    public static NetClanChat Line(long index, CHAT_KIND kind, string text) => new() { m_nuIndex = index, m_ucKind = (byte)kind, m_strMessage = text };

    /// <summary>
    /// Plain state that a test can set; reading or writing it is not recorded in Calls.
    /// </summary>
    public int NowPanelIndex { get; set; }
    public void UpdateClanTab() => Calls.Add("tab");
    public void UpdateClanTabLogin() => Calls.Add("login");
    public void UpdateLobby() => Calls.Add("lobby");
    public void UpdateClanChatCount() => Calls.Add("badge");
    public void RefreshChatting() => Calls.Add("refresh");
    /// <summary>
    /// The position is left out of the recorded text, so tests cannot check it through Calls.
    /// </summary>
    public void ShowNotifyMessage(string category, string key, int position) => Calls.Add($"toast {category}/{key}");
    public void ShowTopMenuMessage(string text) => Calls.Add("top " + text);
    /// <summary>
    /// The doubled braces leave a literal {0}, so Text("a", "b") gives "a/b:{0}" and a caller that
    /// formats it puts its argument after the colon.
    /// </summary>
    public string Text(string category, string key) => $"{category}/{key}:{{0}}";
    public void AddChatting(NetClanChat chat) => Calls.Add("add " + chat.m_nuIndex);
    public void UpdateChatting(NetClanChat chat) => Calls.Add("update " + chat.m_nuIndex);
    public void DelChatting(long index) => Calls.Add("del " + index);
    public void UpdateMemberScreen() => Calls.Add("member");
    public void OpenClanMemberUpdate(NetClan clan) => Calls.Add("memberpopup");
}
