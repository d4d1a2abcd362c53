using QLX;

namespace Grix.Net.Framing;

/// <summary>The TCP session kind bound to the game's framing, with the pool its packets are cut into.</summary>
public abstract class StreamBinSession : TCPSession<StreamBinMessageSerializer, StreamBinMessageDeserializer>
{
    /// <summary>Where received packets are cut into; the game's pool unless the owner gives another.</summary>
    public StreamBinRecver? RecvPool { get; set; }
}
