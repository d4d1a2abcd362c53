namespace QLX;

/// <summary>A TCP session on the binary framing.</summary>
public abstract class BinarySession : TCPSession<BinaryMessageSerializer, BinaryMessageDeserializer> { }
