using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Protocol.Support;

/// <summary>A scene object with reply methods by name; records each call with the bytes it was left to read.</summary>
internal sealed class FakeReplyTarget : IReplyTarget
{
    private readonly HashSet<string> _methods;

    public FakeReplyTarget(params string[] methods) => _methods = new HashSet<string>(methods);

    public bool IsDestroyed { get; set; }
    public List<(string Method, byte[] Body)> Calls { get; } = new();

    public bool InvokeReply(string method, PacketReader body)
    {
        if (!_methods.Contains(method)) return false;
        Calls.Add((method, body.ReadBytes(body.Remaining)));
        return true;
    }
}
