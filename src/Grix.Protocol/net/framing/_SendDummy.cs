namespace Grix.Protocol.Net.Framing;

/// <summary>One queued outgoing packet: copies of the head and the body, taken when it was queued.</summary>
public sealed class _SendDummy
{
    public _SendDummy(NetHead head, byte[] body)
    {
        m_Head = head;
        m_Body = body;
    }

    public NetHead m_Head { get; }
    public byte[] m_Body { get; }

    public override string ToString() => $"{m_Head}({m_Body.Length} bytes)";
}
