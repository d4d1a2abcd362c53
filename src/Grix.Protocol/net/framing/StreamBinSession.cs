using System.Buffers.Binary;
using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framing;

/// <summary>
/// The TCP session kind bound to the game's framing, with the pool its packets are cut into. Its packets are
/// framed by the thread that sends them, straight into the session's gather buffer, so packets queued together
/// leave in one socket send; the bytes are the serializer's, head, total length, body.
/// </summary>
public abstract class StreamBinSession : TCPSession<StreamBinMessageSerializer, StreamBinMessageDeserializer>
{
    private SendGather? _gather;

    /// <summary>Where received packets are cut into; the game's pool unless the owner gives another.</summary>
    public StreamBinRecver? RecvPool { get; set; }

    /// <summary>The outgoing packets; made with the session's buffers.</summary>
    public SendGather? Gather => _gather;

    public override void Init()
    {
        base.Init();
        _gather = new SendGather(this);
    }

    /// <summary>Queues a packet under a standard head for (class, event); false when it cannot be sent.</summary>
    public bool Send(byte byClass, byte byEvent, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[NetSettingSizes.HeadSize];
        WriteHead(head, NetHead.Marker1, NetHead.Marker2, NetHead.Marker3, NetHead.Marker4,
            (ushort)(byClass + byEvent + NetHead.CheckBase), byClass, byEvent, body.Length);
        return Queue(head, body);
    }

    /// <summary>Queues a packet under <paramref name="head"/> as it stands (markers and check word included).</summary>
    public bool Send(NetHead head, ReadOnlySpan<byte> body)
    {
        Span<byte> bytes = stackalloc byte[NetSettingSizes.HeadSize];
        WriteHead(bytes, head.m_Head1, head.m_Head2, head.m_Head3, head.m_Head4, head.m_Check, head.m_Class, head.m_Event, body.Length);
        return Queue(bytes, body);
    }

    protected internal override bool TryQueueGathered(object? message, out bool queued)
    {
        if (message is not _SendDummy packet)
        {
            queued = false;
            return false;
        }
        queued = Send(packet.m_Head, packet.m_Body);
        return true;
    }

    private bool Queue(ReadOnlySpan<byte> head, ReadOnlySpan<byte> body)
    {
        if (body.Length > StreamBinMessageBuffer.MaxMessageSize - NetSettingSizes.HeadSize)
        {
            // As the serializer refuses it: logged, and the session ends rather than send a packet no peer can cut.
            Log.WriteError("serialize failed, {0}:{1}: {2} body bytes pass the {3}-byte packet limit",
                0, nameof(_SendDummy), body.Length, StreamBinMessageBuffer.MaxMessageSize);
            AsyncIO.ProcSessionDisconnect(this);
            return false;
        }
        return _gather is { } gather && gather.Queue(head, body);
    }

    private static void WriteHead(Span<byte> head, ushort m1, ushort m2, ushort m3, ushort m4, ushort check,
        byte byClass, byte byEvent, int bodyLength)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(head, m1);
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], m2);
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], m3);
        BinaryPrimitives.WriteUInt16LittleEndian(head[6..], m4);
        BinaryPrimitives.WriteUInt16LittleEndian(head[8..], check);
        head[10] = byClass;
        head[11] = byEvent;
        BinaryPrimitives.WriteInt32LittleEndian(head[NetHead.Size..], bodyLength + NetSettingSizes.HeadSize);
    }
}
