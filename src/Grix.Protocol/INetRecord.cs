using Grix.Protocol.Net.Framing;

namespace Grix.Protocol;

/// <summary>A wire record with its explicit binary form. Records that only the server sends write nothing.</summary>
public interface INetRecord : INetReadable
{
    void WriteBin(PacketWriter bw);
}
