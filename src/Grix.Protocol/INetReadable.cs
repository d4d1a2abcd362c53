using Grix.Protocol.Net.Framing;

namespace Grix.Protocol;

/// <summary>A record read from a body; the ranking rows have no write form at all.</summary>
public interface INetReadable
{
    void ReadBin(PacketReader br);
}
