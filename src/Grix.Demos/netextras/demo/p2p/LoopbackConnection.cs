/*
 * Holds what LoopbackTransport tracks for one peer; the arrays are indexed by channel.
 */
using System.Net;

namespace Grix.Demos.NetExtras.Demo.P2P;

/// <summary>One connection of a host: where it leads, and each channel's sequence and unacknowledged datagrams.</summary>
internal sealed class LoopbackConnection
{
    public LoopbackConnection(int id, IPEndPoint remote, ushort node, int channels)
    {
        Id = id;
        Remote = remote;
        Node = node;
        NextSend = new uint[channels];
        Expected = new uint[channels];
        Unacked = new List<(uint Sequence, byte[] Datagram, long SentAt)>[channels];
        for (int i = 0; i < channels; i++) Unacked[i] = new();
    }

    public int Id { get; }
    public IPEndPoint Remote { get; }
    public ushort Node { get; }
    public bool Connected { get; set; }
    /// <summary>
    /// Moves with each resend, while ConnectStartedAt keeps the time of the attempt for the
    /// timeout.
    /// </summary>
    public long ConnectSentAt { get; set; }
    public long ConnectStartedAt { get; set; }
    public uint[] NextSend { get; }
    /// <summary>
    /// The sequence to accept next, starting at 0 like the sender's NextSend; also the value sent
    /// in acknowledgements.
    /// </summary>
    public uint[] Expected { get; }
    public List<(uint Sequence, byte[] Datagram, long SentAt)>[] Unacked { get; }
}
