using Grix.Protocol.Net.Framework.Session;
namespace Grix.Protocol.NetExtras.Framing;

/// <summary>A TCP session on the video-stream framing.</summary>
public abstract class VideoStreamSession : TCPSession<VideoStreamMessageSerializer, VideoStreamMessageDeserializer> { }
