using System.Buffers.Binary;
using QLX;

namespace Grix.Net.Framing;

/// <summary>
/// Cuts one complete packet out of a session's receive ring on the socket thread. Markers and check word
/// are not verified; the total length must lie within 16 and 65536.
/// </summary>
public sealed class StreamBinMessageDeserializer : Deserializer<StreamBinMessageHeader>
{
    private readonly byte[] _head = new byte[NetSettingSizes.HeadSize];

    public StreamBinMessageDeserializer() : base(StreamBinMessageBuffer.MaxMessageSize) { }

    public override void _Deserialize(SessionBase session, ref ParsingResult parsingResult)
    {
        var ring = session.RecvCircularBuffer!;
        if (ring.ReadableSize < NetSettingSizes.HeadSize)
        {
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_INCOMPLETE;
            return;
        }
        if (!ring.read(_head, NetSettingSizes.HeadSize))
        {
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_ERROR;
            return;
        }
        int total = BinaryPrimitives.ReadInt32LittleEndian(_head.AsSpan(NetHead.Size));
        if (total < NetSettingSizes.HeadSize || total > StreamBinMessageBuffer.MaxMessageSize)
        {
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_ERROR;
            return;
        }
        if (ring.ReadableSize < total)
        {
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_INCOMPLETE;
            return;
        }

        var pool = (session as StreamBinSession)?.RecvPool ?? StreamBinRecver.g
            ?? throw new InvalidOperationException("no receive buffer pool");
        var buff = pool.Get() ?? throw new InvalidOperationException("receive buffer pool is empty");
        // Straight from the ring into the pool buffer: one copy, the packet at offset 0 as the handler expects.
        _head.CopyTo(buff.recvBuffer, 0);
        int body = total - NetSettingSizes.HeadSize;
        if (body > 0 && !ring.read(NetSettingSizes.HeadSize, buff.recvBuffer.AsSpan(NetSettingSizes.HeadSize, body)))
        {
            buff.ReturnToPool();
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_ERROR;
            return;
        }
        buff.SetLength(total);

        parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_COMPLETE;
        parsingResult.dispatcher = session.DispatchHelper?.TryGetMessageDispatch(0)?.dispatcher;
        parsingResult.message = buff;
        parsingResult.messageSize = total;
        ring.pop(total);
    }
}
