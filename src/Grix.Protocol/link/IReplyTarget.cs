using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Link;

/// <summary>A scene object that a request named to receive its reply, by method name.</summary>
public interface IReplyTarget
{
    /// <summary>True once the object was destroyed; its reply entry then counts as absent.</summary>
    bool IsDestroyed { get; }

    /// <summary>
    /// Calls the named method with the body reader on every part of the object that has one.
    /// Returns false when none has it; that is not an error.
    /// </summary>
    bool InvokeReply(string method, PacketReader body);
}
