using System.Buffers.Binary;
using QLX;

namespace Grix.Net.Framing;

/// <summary>
/// Cuts one complete packet out of a session's receive ring on the socket thread. Markers and check word
/// are not verified; the total length must lie within 16 and 65536.
/// </summary>
public sealed class StreamBinMessageDeserializer : Deserializer<StreamBinMessageHeader>
{
    // The session's table and its receive handler, looked up once rather than per packet.
    private IDispatchHelper? _table;
    private Delegate? _handler;

    public StreamBinMessageDeserializer() : base(StreamBinMessageBuffer.MaxMessageSize) { }

    public override void _Deserialize(SessionBase session, ref ParsingResult parsingResult)
    {
        var ring = session.RecvCircularBuffer!;
        Span<byte> scratch = stackalloc byte[NetSettingSizes.HeadSize];
        var head = ring.Peek(0, NetSettingSizes.HeadSize, scratch);
        if (head.IsEmpty)
        {
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_INCOMPLETE;
            return;
        }
        int total = BinaryPrimitives.ReadInt32LittleEndian(head[NetHead.Size..]);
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
        head.CopyTo(buff.recvBuffer);
        int body = total - NetSettingSizes.HeadSize;
        if (body > 0 && !ring.read(NetSettingSizes.HeadSize, buff.recvBuffer.AsSpan(NetSettingSizes.HeadSize, body)))
        {
            buff.ReturnToPool();
            parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_ERROR;
            return;
        }
        buff.SetLength(total);

        parsingResult.parsingResultEnum = ParsingResultEnum.PARSING_COMPLETE;
        parsingResult.dispatcher = Handler(session.DispatchHelper);
        parsingResult.message = buff;
        parsingResult.messageSize = total;
        ring.pop(total);
    }

    private Delegate? Handler(IDispatchHelper? table)
    {
        if (table is null) return null;
        if (ReferenceEquals(table, _table) && _handler is not null) return _handler;
        // A table not yet filled is asked again next time.
        _handler = table.TryGetMessageDispatch(0)?.dispatcher;
        _table = table;
        return _handler;
    }
}
