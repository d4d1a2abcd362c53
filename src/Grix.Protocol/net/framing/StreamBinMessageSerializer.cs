using Grix.Protocol.Net.Framework.Message;

namespace Grix.Protocol.Net.Framing;

/// <summary>Frames one outgoing packet on the send thread: head, total length, body.</summary>
public sealed class StreamBinMessageSerializer : Serializer<StreamBinMessageHeader>
{
    private readonly PacketWriter _writer;

    public StreamBinMessageSerializer() : base(StreamBinMessageBuffer.MaxMessageSize) =>
        _writer = new PacketWriter(GetSerializedBuffer());

    /// <summary>The message id takes no part: every game packet goes under id 0.</summary>
    public override void _Serialize(int messageID, object? managedData)
    {
        var packet = (_SendDummy)managedData!;
        _writer.Reset();
        packet.m_Head.WriteBin(_writer);
        int total = packet.m_Body.Length + NetSettingSizes.HeadSize;
        _writer.WriteInt32(total);
        _writer.WriteBytes(packet.m_Body);
        SerializedLength = total;
    }
}
