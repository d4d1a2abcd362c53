/*
 * Extends the base user's wire form with a deck block: current deck, three main ids, then for each
 * deck its Grix cells, item ids and friend ids. ReadBin runs ReadBaseBin before ReadDecks, and
 * ServerWriteUserBin mirrors it with WriteBaseBin and WriteDecks, so a change of field or order on
 * one side needs the same change on the other. The Temp arrays are a flat second set of the decks,
 * filled by ToTempDeck, put back by ToDeck and not sent. NetUserMine calls ReadDecks and
 * WriteDecks itself before its own fields.
 */
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Records.Account;

/// <summary>A base user with the five decks; read from profile and deck-copy replies.</summary>
public class NetUser : NetBaseUser
{
    /// <summary>Bytes after the base form.</summary>
    public const int DeckWireSize = 577;

    /// <summary>The current deck, 1 to 5.</summary>
    public byte m_byDeckNow;
    public ushort m_usMainGrix;
    public ushort m_usMainFriend;
    public ushort m_usMainItem;
    /// <summary>[deck, slot]; a deck's cells are separate records from the owned-card list.</summary>
    public NetGrix[,] m_clsDeckGrix = NewGrixGrid();
    public ushort[,] m_usDeckItem = new ushort[UserConst.DECK_MAX, UserConst.DECK_ITEM];
    public ushort[,] m_usDeckFriend = new ushort[UserConst.DECK_MAX, UserConst.DECK_FRIEND];
    public NetGrix[] m_clsDeckGrixTemp = NewGrixRow(UserConst.DECK_MAX * UserConst.DECK_GRIX);
    public ushort[] m_usDeckItemTemp = new ushort[UserConst.DECK_MAX * UserConst.DECK_ITEM];
    public ushort[] m_usDeckFriendTemp = new ushort[UserConst.DECK_MAX * UserConst.DECK_FRIEND];

    /// <summary>
    /// A new array of records holds only nulls, so the cells are filled here; WriteDecks calls
    /// WriteBin on each cell and would throw on a null one.
    /// </summary>
    private static NetGrix[,] NewGrixGrid()
    {
        var grid = new NetGrix[UserConst.DECK_MAX, UserConst.DECK_GRIX];
        for (int d = 0; d < UserConst.DECK_MAX; d++)
        {
            for (int s = 0; s < UserConst.DECK_GRIX; s++)
            {
                grid[d, s] = new NetGrix();
            }
        }

        return grid;
    }

    private static NetGrix[] NewGrixRow(int length)
    {
        var row = new NetGrix[length];
        for (int i = 0; i < row.Length; i++) row[i] = new NetGrix();
        return row;
    }

    /// <summary>Copies the deck grids row by row into the scratch arrays; Grix cells by reference.</summary>
    public void ToTempDeck()
    {
        for (int d = 0; d < UserConst.DECK_MAX; d++)
        {
            // Deck d starts at d * DECK_GRIX in the flat array, so deck 1, slot 0 lands at index
            // DECK_GRIX, right after deck 0's last slot.
            for (int s = 0; s < UserConst.DECK_GRIX; s++) m_clsDeckGrixTemp[d * UserConst.DECK_GRIX + s] = m_clsDeckGrix[d, s];
            for (int s = 0; s < UserConst.DECK_ITEM; s++) m_usDeckItemTemp[d * UserConst.DECK_ITEM + s] = m_usDeckItem[d, s];
            for (int s = 0; s < UserConst.DECK_FRIEND; s++) m_usDeckFriendTemp[d * UserConst.DECK_FRIEND + s] = m_usDeckFriend[d, s];
        }
    }

    /// <summary>
    /// Overwrites the grids from the scratch arrays, so without an earlier ToTempDeck the decks get
    /// whatever those hold, at first blank cards and zero ids. Cards stay shared by reference.
    /// </summary>
    public void ToDeck()
    {
        for (int d = 0; d < UserConst.DECK_MAX; d++)
        {
            for (int s = 0; s < UserConst.DECK_GRIX; s++) m_clsDeckGrix[d, s] = m_clsDeckGrixTemp[d * UserConst.DECK_GRIX + s];
            for (int s = 0; s < UserConst.DECK_ITEM; s++) m_usDeckItem[d, s] = m_usDeckItemTemp[d * UserConst.DECK_ITEM + s];
            for (int s = 0; s < UserConst.DECK_FRIEND; s++) m_usDeckFriend[d, s] = m_usDeckFriendTemp[d * UserConst.DECK_FRIEND + s];
        }
    }

    public override void ReadBin(PacketReader br)
    {
        ReadBaseBin(br);
        ReadDecks(br);
    }

    /// <summary>Only the server sends a whole user.</summary>
    public override void WriteBin(PacketWriter bw) { }

    /// <summary>The server's side of <see cref="ReadBin"/>.</summary>
    public virtual void ServerWriteBin(PacketWriter bw) => ServerWriteUserBin(bw);

    /// <summary>The user form alone, also for an account (profile and deck-copy replies).</summary>
    public void ServerWriteUserBin(PacketWriter bw)
    {
        WriteBaseBin(bw);
        WriteDecks(bw);
    }

    /// <summary>
    /// Seven bytes come first, then 114 for each of the five decks: 7 + 570 = 577, the value of
    /// DeckWireSize.
    /// </summary>
    protected void WriteDecks(PacketWriter bw)
    {
        bw.WriteByte(m_byDeckNow);
        bw.WriteUInt16(m_usMainGrix);
        bw.WriteUInt16(m_usMainFriend);
        bw.WriteUInt16(m_usMainItem);
        for (int d = 0; d < UserConst.DECK_MAX; d++)
        {
            for (int s = 0; s < UserConst.DECK_GRIX; s++) m_clsDeckGrix[d, s].WriteBin(bw);
            for (int s = 0; s < UserConst.DECK_ITEM; s++) bw.WriteUInt16(m_usDeckItem[d, s]);
            for (int s = 0; s < UserConst.DECK_FRIEND; s++) bw.WriteUInt16(m_usDeckFriend[d, s]);
        }
    }

    protected void ReadDecks(PacketReader br)
    {
        m_byDeckNow = br.ReadByte();
        m_usMainGrix = br.ReadUInt16();
        m_usMainFriend = br.ReadUInt16();
        m_usMainItem = br.ReadUInt16();
        for (int d = 0; d < UserConst.DECK_MAX; d++)
        {
            for (int s = 0; s < UserConst.DECK_GRIX; s++)
            {
                // A new record for each cell keeps this read from changing cards that ToTempDeck
                // has shared with the scratch array.
                var card = new NetGrix();
                card.ReadBin(br);
                m_clsDeckGrix[d, s] = card;
            }
            for (int s = 0; s < UserConst.DECK_ITEM; s++) m_usDeckItem[d, s] = br.ReadUInt16();
            for (int s = 0; s < UserConst.DECK_FRIEND; s++) m_usDeckFriend[d, s] = br.ReadUInt16();
        }
    }
}
