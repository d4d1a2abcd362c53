namespace QLX.Message;

/// <summary>The JSON framing's session under the message namespace; the same framing as <see cref="QLX.JsonSession"/>.</summary>
public abstract class JsonSession : TCPSession<JsonMessageSerializer, JsonMessageDeserializer> { }
