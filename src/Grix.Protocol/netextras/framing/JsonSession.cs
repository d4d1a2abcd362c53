namespace QLX;

/// <summary>A TCP session on the JSON framing; the demo sessions derive from this one.</summary>
public abstract class JsonSession : TCPSession<JsonMessageSerializer, JsonMessageDeserializer> { }
