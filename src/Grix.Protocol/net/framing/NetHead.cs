/*
 * Holds the head that opens a packet and moves it between fields and bytes. Sending code fills it
 * through Set or MakeHead, which derive the check word from class and event, then WriteBin emits
 * it; ReadBin restores the fields in the same order. Instances are mutable and can be refilled in
 * place.
 */
namespace Grix.Protocol.Net.Framing;

/// <summary>The 12-byte head of every game packet. (class, event) is the message id.</summary>
public sealed class NetHead
{
    /// <summary>
    /// Four marker words, the check word and two single bytes: 8 + 2 + 2. The deserializer also
    /// uses it as the offset of the total length.
    /// </summary>
    public const int Size = 12;
    public const ushort Marker1 = 255, Marker2 = 250, Marker3 = 245, Marker4 = 240;
    public const ushort CheckBase = 990;

    public ushort m_Head1;
    public ushort m_Head2;
    public ushort m_Head3;
    public ushort m_Head4;
    public ushort m_Check;
    public byte m_Class;
    public byte m_Event;

    public NetHead() => Init();

    public void Init()
    {
        m_Head1 = Marker1;
        m_Head2 = Marker2;
        m_Head3 = Marker3;
        m_Head4 = Marker4;
        m_Check = 0;
        m_Class = 0;
        m_Event = 0;
    }

    public static NetHead MakeHead(byte byClass, byte byEvent)
    {
        var head = new NetHead();
        head.Set(byClass, byEvent);
        return head;
    }

    /// <summary>Fills this head in place as <see cref="MakeHead"/> would.</summary>
    public void Set(byte byClass, byte byEvent)
    {
        // Restores the markers, which an earlier ReadBin may have overwritten. Class 1 with event
        // 2 then gives check 993.
        Init();
        // At most 255 + 255 + 990, so the sum never wraps.
        m_Check = (ushort)(byClass + byEvent + CheckBase);
        m_Class = byClass;
        m_Event = byEvent;
    }

    /// <summary>Markers and check word are taken as sent; nothing here verifies them.</summary>
    public void ReadBin(PacketReader reader)
    {
        // A packet that ends early throws midway, leaving the fields read so far already changed.
        m_Head1 = reader.ReadUInt16();
        m_Head2 = reader.ReadUInt16();
        m_Head3 = reader.ReadUInt16();
        m_Head4 = reader.ReadUInt16();
        m_Check = reader.ReadUInt16();
        m_Class = reader.ReadByte();
        m_Event = reader.ReadByte();
    }

    public void WriteBin(PacketWriter writer)
    {
        // The order must match ReadBin, field for field.
        writer.WriteUInt16(m_Head1);
        writer.WriteUInt16(m_Head2);
        writer.WriteUInt16(m_Head3);
        writer.WriteUInt16(m_Head4);
        writer.WriteUInt16(m_Check);
        writer.WriteByte(m_Class);
        writer.WriteByte(m_Event);
    }

    /// <summary>
    /// The check word is ignored, so MakeHead(0, 0), with check 990, counts as null too.
    /// </summary>
    public bool IsNull() => m_Class == 0 && m_Event == 0;

    public NetHead Copy()
    {
        var copy = new NetHead();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// Copies values and keeps no reference to the other head, so either can be refilled later.
    /// </summary>
    public void CopyFrom(NetHead other)
    {
        m_Head1 = other.m_Head1;
        m_Head2 = other.m_Head2;
        m_Head3 = other.m_Head3;
        m_Head4 = other.m_Head4;
        m_Check = other.m_Check;
        m_Class = other.m_Class;
        m_Event = other.m_Event;
    }

    public override string ToString() => $"{m_Class}/{m_Event}";
}
