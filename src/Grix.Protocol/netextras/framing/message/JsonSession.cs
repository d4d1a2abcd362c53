using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.NetExtras.Framing.Message;

/// <summary>The JSON framing's session under the message namespace; the same framing as <see cref="Grix.Protocol.NetExtras.Framing.JsonSession"/>.</summary>
public abstract class JsonSession : TCPSession<JsonMessageSerializer, JsonMessageDeserializer> { }
