using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Records.Room;

/// <summary>
/// The room of a match with its players. Every search walks the match users from the start and returns the
/// first hit; "other" means a different user number. Look-ups that depend on the viewing account take its
/// user number as an argument, so a room can be queried headless or for several accounts side by side.
/// </summary>
public class NetRoom : INetRecord
{
    /// <summary>The wire form with an empty name and no users.</summary>
    public const int MinWireSize = 24;

    public int m_RoomNo;
    public string m_RoomName = "";
    /// <summary>0 before the match starts; above 1 the match is already running.</summary>
    public byte m_RoomState;
    public byte m_RoomMode;
    /// <summary>Board number: selects the battle world.</summary>
    public byte m_Canvas;
    public byte m_ArMission;
    public ushort[] m_usArItem = new ushort[3];
    public List<NetGameUser> m_matchUserList = new();
    /// <summary>The other occupants of the room.</summary>
    public List<NetGameUser> m_roomUserList = new();

    /// <summary>Number, name, state, mode and board only: AR fields are 0 and both user lists empty.</summary>
    public NetRoom Clone() => new()
    {
        m_RoomNo = m_RoomNo,
        m_RoomName = m_RoomName,
        m_RoomState = m_RoomState,
        m_RoomMode = m_RoomMode,
        m_Canvas = m_Canvas,
    };

    public void ReadBin(PacketReader br)
    {
        m_RoomNo = br.ReadInt32();
        NetString.ReadString(br, out m_RoomName);
        m_RoomState = br.ReadByte();
        m_RoomMode = br.ReadByte();
        m_Canvas = br.ReadByte();
        m_ArMission = br.ReadByte();
        for (int i = 0; i < m_usArItem.Length; i++) m_usArItem[i] = br.ReadUInt16();
        BodyList.Read(br, m_matchUserList, NetGameUser.MinWireSize, "NetRoom players");
        BodyList.Read(br, m_roomUserList, NetGameUser.MinWireSize, "NetRoom occupants");
    }

    /// <summary>Only the server sends rooms.</summary>
    public void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public void ServerWriteBin(PacketWriter bw)
    {
        bw.WriteInt32(m_RoomNo);
        NetString.WriteString(bw, m_RoomName);
        bw.WriteByte(m_RoomState);
        bw.WriteByte(m_RoomMode);
        bw.WriteByte(m_Canvas);
        bw.WriteByte(m_ArMission);
        foreach (var item in m_usArItem) bw.WriteUInt16(item);
        bw.WriteInt32(m_matchUserList.Count);
        foreach (var user in m_matchUserList) user.ServerWriteBin(bw);
        bw.WriteInt32(m_roomUserList.Count);
        foreach (var user in m_roomUserList) user.ServerWriteBin(bw);
    }

    public NetGameUser? FindGameUser(long userNo)
    {
        foreach (var user in m_matchUserList)
        {
            if (user.m_nUserNo == userNo) return user;
        }
        return null;
    }

    /// <summary>The player's first other user of the same match; for a user not in the room, the first match user.</summary>
    public NetGameUser? FindOtherUser(long userNo)
    {
        var player = FindGameUser(userNo);
        if (player is null) return m_matchUserList.Count > 0 ? m_matchUserList[0] : null;
        foreach (var user in m_matchUserList)
        {
            if (user.m_nUserNo != userNo && user.m_byMatchNo == player.m_byMatchNo) return user;
        }
        return null;
    }

    /// <summary>The index-th (from 0) other match user on the own user's team.</summary>
    public NetGameUser? GetMyTeamOtherUser(long myUserNo, int index)
    {
        var me = FindGameUser(myUserNo);
        if (me is null || index < 0) return null;
        foreach (var user in m_matchUserList)
        {
            if (user.m_nUserNo == myUserNo || user.m_byTeamNo != me.m_byTeamNo) continue;
            if (index-- == 0) return user;
        }
        return null;
    }

    public NetGameUser? FindSameTeamOtherUser(long userNo)
    {
        var player = FindGameUser(userNo);
        if (player is null) return null;
        foreach (var user in m_matchUserList)
        {
            if (user.m_nUserNo != userNo && user.m_byTeamNo == player.m_byTeamNo) return user;
        }
        return null;
    }

    /// <summary>The player's opponent: same match number, other team.</summary>
    public NetGameUser? FindOtherTeamMatchUser(long userNo)
    {
        var player = FindGameUser(userNo);
        if (player is null) return null;
        foreach (var user in m_matchUserList)
        {
            if (user.m_nUserNo != userNo && user.m_byMatchNo == player.m_byMatchNo && user.m_byTeamNo != player.m_byTeamNo)
            {
                return user;
            }
        }
        return null;
    }

    public NetGameUser? FindOtherTeamNoMatchUser(long userNo)
    {
        var player = FindGameUser(userNo);
        if (player is null) return null;
        foreach (var user in m_matchUserList)
        {
            if (user.m_nUserNo != userNo && user.m_byMatchNo != player.m_byMatchNo && user.m_byTeamNo != player.m_byTeamNo)
            {
                return user;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends the own team's users to <paramref name="home"/> and the rest to <paramref name="away"/>;
    /// a spectator (own user not playing) sees team 1 as home.
    /// </summary>
    public void GetTeamUserList(long myUserNo, List<NetGameUser> home, List<NetGameUser> away)
    {
        var me = FindGameUser(myUserNo);
        int homeTeam = me?.m_byTeamNo ?? 1;
        foreach (var user in m_matchUserList)
        {
            (user.m_byTeamNo == homeTeam ? home : away).Add(user);
        }
    }

    public NetGameUser? FindGameUserByGrix(long index)
    {
        foreach (var user in m_matchUserList)
        {
            if (user.FindDeckGrix(index) is not null) return user;
        }
        return null;
    }

    public NetGrix? FindDeckGrix(long index)
    {
        foreach (var user in m_matchUserList)
        {
            var card = user.FindDeckGrix(index);
            if (card is not null) return card;
        }
        return null;
    }

    /// <summary>The player's position among the users of his match number; -1 when absent.</summary>
    public int GetListOrderTeam(long userNo)
    {
        int matchNo = GetMatchNo(userNo);
        if (matchNo < 0) return -1;
        int position = 0;
        foreach (var user in m_matchUserList)
        {
            if (user.m_byMatchNo != matchNo) continue;
            if (user.m_nUserNo == userNo) return position;
            position++;
        }
        return -1;
    }

    public int GetMatchNo(long userNo) => FindGameUser(userNo)?.m_byMatchNo ?? -1;

    public List<NetGameUser> GetNetGameUserList(int matchNo)
    {
        var list = new List<NetGameUser>();
        foreach (var user in m_matchUserList)
        {
            if (user.m_byMatchNo == matchNo) list.Add(user);
        }
        return list;
    }

    public List<NetGameUser> GetNetGameUserList(long userNo)
    {
        int matchNo = GetMatchNo(userNo);
        return matchNo < 0 ? new List<NetGameUser>() : GetNetGameUserList(matchNo);
    }

    public int GetTeamNum(long userNo) => FindGameUser(userNo)?.m_byTeamNo ?? -1;

    public bool IsSameTeam(long userNo1, long userNo2)
    {
        var first = FindGameUser(userNo1);
        var second = FindGameUser(userNo2);
        return first is not null && second is not null && first.m_byTeamNo == second.m_byTeamNo;
    }
}
