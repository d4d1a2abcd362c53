using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Cards;

/// <summary>A shop purchase of a card slot, the same 12 bytes for every kind: owned index, id, copies.</summary>
public readonly record struct CardBuyRequest(long Index, ushort Id, ushort Count)
{
    public void Write(PacketWriter w)
    {
        w.WriteInt64(Index);
        w.WriteUInt16(Id);
        w.WriteUInt16(Count);
    }

    public static CardBuyRequest Read(PacketReader r) => new(r.ReadInt64(), r.ReadUInt16(), r.ReadUInt16());
}
