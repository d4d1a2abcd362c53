using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>A TCP session on the JSON framing; the demo sessions derive from this one.</summary>
public abstract class JsonSession : TCPSession<JsonMessageSerializer, JsonMessageDeserializer> { }
