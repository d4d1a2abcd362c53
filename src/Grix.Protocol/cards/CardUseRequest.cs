using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Cards;

/// <summary>Puts an enabled card into a slot (1-based) of the current deck, or empties it with id 0.</summary>
public readonly record struct CardUseRequest(byte Slot, ushort Id)
{
    public void Write(PacketWriter w)
    {
        w.WriteByte(Slot);
        w.WriteUInt16(Id);
    }

    public static CardUseRequest Read(PacketReader r) => new(r.ReadByte(), r.ReadUInt16());
}
