/*
 * Holds a fixed-size snapshot of counters, outcome, scores and a five-row table, and moves it to
 * and from the wire. ReadBin and WriteBin walk the fields in one identical order with no tags or
 * lengths between them, so position alone tells a value's meaning. Both must change together,
 * along with WireSize.
 */
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Match;

/// <summary>A digest of one board's battle state: 136 bytes, read and written alike.</summary>
public sealed class NetGameCompareInfo : INetRecord
{
    /// <summary>
    /// 9 single ints (36) + 6 longs (48) + two score pairs (16) + the 5 by 2 table (40) - 4 = 136,
    /// as isGameEnd, isDraw, both team numbers, isUse, the match number and the two row counts make
    /// 8 ints (32).
    /// </summary>
    public const int WireSize = 136;

    public int isGameEnd;
    public long curFrame;
    public long totalFrame;
    public long createUnitIndex;
    public long createBulletIndex;
    public int isDraw;
    public int winTeamNum;
    public int loseTeamNum;
    public long winUserNo;
    public long loseUserNo;
    /// <summary>
    /// The array's length sets how many ints are read and written, so replacing it with another
    /// length would break the 136-byte layout.
    /// </summary>
    public int[] m_playerScore = new int[2];
    public int[] m_playerAccScore = new int[2];
    public int isUse;
    public int m_matchNoInRoom;
    public int[,] m_sTBRow = new int[5, 2];
    public int m_sTBRowCountIndex1;
    public int m_sTBRowCountIndex2;

    /// <summary>
    /// Fills the existing arrays in place, so anyone holding a reference to them sees the new
    /// values.
    /// </summary>
    public void ReadBin(PacketReader br)
    {
        isGameEnd = br.ReadInt32();
        curFrame = br.ReadInt64();
        totalFrame = br.ReadInt64();
        createUnitIndex = br.ReadInt64();
        createBulletIndex = br.ReadInt64();
        isDraw = br.ReadInt32();
        winTeamNum = br.ReadInt32();
        loseTeamNum = br.ReadInt32();
        winUserNo = br.ReadInt64();
        loseUserNo = br.ReadInt64();
        for (int i = 0; i < m_playerScore.Length; i++) m_playerScore[i] = br.ReadInt32();
        for (int i = 0; i < m_playerAccScore.Length; i++) m_playerAccScore[i] = br.ReadInt32();
        isUse = br.ReadInt32();
        m_matchNoInRoom = br.ReadInt32();
        for (int row = 0; row < 5; row++)
        {
            m_sTBRow[row, 0] = br.ReadInt32();
            m_sTBRow[row, 1] = br.ReadInt32();
        }
        m_sTBRowCountIndex1 = br.ReadInt32();
        m_sTBRowCountIndex2 = br.ReadInt32();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteInt32(isGameEnd);
        bw.WriteInt64(curFrame);
        bw.WriteInt64(totalFrame);
        bw.WriteInt64(createUnitIndex);
        bw.WriteInt64(createBulletIndex);
        bw.WriteInt32(isDraw);
        bw.WriteInt32(winTeamNum);
        bw.WriteInt32(loseTeamNum);
        bw.WriteInt64(winUserNo);
        bw.WriteInt64(loseUserNo);
        for (int i = 0; i < m_playerScore.Length; i++) bw.WriteInt32(m_playerScore[i]);
        for (int i = 0; i < m_playerAccScore.Length; i++) bw.WriteInt32(m_playerAccScore[i]);
        bw.WriteInt32(isUse);
        bw.WriteInt32(m_matchNoInRoom);
        for (int row = 0; row < 5; row++)
        {
            bw.WriteInt32(m_sTBRow[row, 0]);
            bw.WriteInt32(m_sTBRow[row, 1]);
        }
        bw.WriteInt32(m_sTBRowCountIndex1);
        bw.WriteInt32(m_sTBRowCountIndex2);
    }
}
