using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Records.Inventory;

/// <summary>A calendar time without zone, compared as UTC wall-clock time: 7 bytes on the wire.</summary>
public sealed class NetDateTime : INetRecord
{
    public const int WireSize = 7;

    private static readonly DateTime Default = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public ushort m_YY = 2000;
    public byte m_MM = 1;
    public byte m_DD = 1;
    public byte m_HH;
    public byte m_MI;
    public byte m_SS;

    public NetDateTime() { }

    /// <summary>Each value is cut to its field's width.</summary>
    public NetDateTime(int yy, int mm, int dd, int hh, int mi, int ss)
    {
        m_YY = (ushort)yy;
        m_MM = (byte)mm;
        m_DD = (byte)dd;
        m_HH = (byte)hh;
        m_MI = (byte)mi;
        m_SS = (byte)ss;
    }

    public NetDateTime(DateTime value) => SetDateTime(value);

    /// <summary>Sub-second parts and the value's kind are dropped.</summary>
    public void SetDateTime(DateTime value)
    {
        m_YY = (ushort)value.Year;
        m_MM = (byte)value.Month;
        m_DD = (byte)value.Day;
        m_HH = (byte)value.Hour;
        m_MI = (byte)value.Minute;
        m_SS = (byte)value.Second;
    }

    /// <summary>
    /// The record as a date-time without zone. A never-set record (year, month or day 0) is 2000-01-01,
    /// long past; so is a record whose fields are out of calendar range, rather than failing the caller.
    /// </summary>
    public DateTime GetDateTime()
    {
        if (m_YY == 0 || m_MM == 0 || m_DD == 0) return Default;
        if (m_MM > 12 || m_DD > DateTime.DaysInMonth(Math.Clamp((int)m_YY, 1, 9999), m_MM) || m_YY > 9999
            || m_HH > 23 || m_MI > 59 || m_SS > 59)
        {
            return Default;
        }

        return new DateTime(m_YY, m_MM, m_DD, m_HH, m_MI, m_SS, DateTimeKind.Unspecified);
    }

    public NetDateTime Copy() => new(m_YY, m_MM, m_DD, m_HH, m_MI, m_SS);

    public void ReadBin(PacketReader br)
    {
        m_YY = br.ReadUInt16();
        m_MM = br.ReadByte();
        m_DD = br.ReadByte();
        m_HH = br.ReadByte();
        m_MI = br.ReadByte();
        m_SS = br.ReadByte();
    }

    public void WriteBin(PacketWriter bw)
    {
        bw.WriteUInt16(m_YY);
        bw.WriteByte(m_MM);
        bw.WriteByte(m_DD);
        bw.WriteByte(m_HH);
        bw.WriteByte(m_MI);
        bw.WriteByte(m_SS);
    }

    public override string ToString() => $"{m_YY:D4}-{m_MM:D2}-{m_DD:D2} {m_HH:D2}:{m_MI:D2}:{m_SS:D2}";
}
