using QLX;
namespace QLX_Common;

/// <summary>A TCP session on the video-stream framing.</summary>
public abstract class VideoStreamSession : TCPSession<VideoStreamMessageSerializer, VideoStreamMessageDeserializer> { }
