using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>A TCP session on the binary framing.</summary>
public abstract class BinarySession : TCPSession<BinaryMessageSerializer, BinaryMessageDeserializer> { }
