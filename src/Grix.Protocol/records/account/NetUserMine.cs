using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Records.Account;

/// <summary>
/// The player's own account. A second read into the same object keeps the object and its nested
/// shop slots, times and handle, but empties and refills every list with new records.
/// </summary>
public class NetUserMine : NetUser
{
    /// <summary>Bytes after the user form, with every list empty.</summary>
    public const int MineWireSize = 122;

    /// <summary>The data store adds 1 before each server-move ticket.</summary>
    public int m_nMoveNo;
    public int m_nGold;
    public int m_nCash;
    /// <summary>[0] tutorial done; [3] event ball claimed; the rest are the server's.</summary>
    public byte[] m_byHandleValue = new byte[UserConst.DATA_HANDLE_VALUE];
    public List<NetMission> m_missionList = new();
    public List<NetGrix> m_grixList = new();
    public List<NetFriend> m_grixFriendList = new();
    public List<NetItem> m_itemList = new();
    public List<NetBomb> m_bombList = new();
    public List<NetEmoticonIcon> m_emoticonIconList = new();
    public List<NetMail> m_mailList = new();
    public List<NetMagicMarble> m_magicMarbleList = new();
    public NetUserShopGrix m_clsShopGrix = new();
    public NetUserShopEvent m_clsShopEvent = new();
    /// <summary>The next free box is due one hour after it.</summary>
    public NetDateTime m_freeBombTime = new();
    /// <summary>The next clan card request is allowed four hours after it.</summary>
    public NetDateTime m_clanCardTime = new();
    public NetConHandle m_clsConHandle = new();

    public override void ReadBin(PacketReader br)
    {
        ReadBaseBin(br);
        ReadDecks(br);
        m_nMoveNo = br.ReadInt32();
        m_nGold = br.ReadInt32();
        m_nCash = br.ReadInt32();
        BodyList.Read(br, m_missionList, NetMission.WireSize, "NetUserMine missions");
        BodyList.Read(br, m_grixList, NetGrix.WireSize, "NetUserMine Grix cards");
        BodyList.Read(br, m_grixFriendList, NetFriend.WireSize, "NetUserMine friend cards");
        BodyList.Read(br, m_itemList, NetItem.WireSize, "NetUserMine items");
        BodyList.Read(br, m_bombList, NetBomb.WireSize, "NetUserMine boxes");
        BodyList.Read(br, m_emoticonIconList, NetEmoticonIcon.WireSize, "NetUserMine emoticons");
        BodyList.Read(br, m_mailList, NetMail.MinWireSize, "NetUserMine mails");
        BodyList.Read(br, m_magicMarbleList, NetMagicMarble.WireSize, "NetUserMine marbles");
        m_clsShopGrix.ReadBin(br);
        m_clsShopEvent.ReadBin(br);
        m_freeBombTime.ReadBin(br);
        m_clanCardTime.ReadBin(br);
        m_clsConHandle.ReadBin(br);
        for (int i = 0; i < m_byHandleValue.Length; i++) m_byHandleValue[i] = br.ReadByte();
    }

    /// <summary>Only the server sends the account.</summary>
    public override void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public override void ServerWriteBin(PacketWriter bw)
    {
        WriteBaseBin(bw);
        WriteDecks(bw);
        bw.WriteInt32(m_nMoveNo);
        bw.WriteInt32(m_nGold);
        bw.WriteInt32(m_nCash);
        BodyList.Write(bw, m_missionList, (w, r) => r.ServerWriteBin(w));
        BodyList.Write(bw, m_grixList);
        BodyList.Write(bw, m_grixFriendList);
        BodyList.Write(bw, m_itemList);
        BodyList.Write(bw, m_bombList);
        BodyList.Write(bw, m_emoticonIconList);
        BodyList.Write(bw, m_mailList);
        BodyList.Write(bw, m_magicMarbleList, (w, r) => r.ServerWriteBin(w));
        m_clsShopGrix.ServerWriteBin(bw);
        m_clsShopEvent.ServerWriteBin(bw);
        m_freeBombTime.WriteBin(bw);
        m_clanCardTime.WriteBin(bw);
        m_clsConHandle.WriteBin(bw);
        for (int i = 0; i < m_byHandleValue.Length; i++) bw.WriteByte(m_byHandleValue[i]);
    }
}
