using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Framing;

/// <summary>
/// Cuts one message out of a session's receive ring: a fixed head naming the body length and the message id,
/// then the body. A declared length below 0 or past the buffer is an error at once (never a wait for bytes that
/// cannot fit, nor a read past those received); so is an id without a handler.
/// </summary>
public abstract class FramedDeserializer<THeader> : Deserializer<THeader> where THeader : new()
{
    private readonly byte[] _head = new byte[SerializedHeaderSize];
    private IntPtr _scratch;
    private int _scratchSize;

    /// <param name="scratchSize">The native block records are rebuilt through; 0 for framings of JSON bodies.</param>
    protected FramedDeserializer(int size, int scratchSize) : base(size)
    {
        if (scratchSize <= 0) return;
        _scratch = MarshalHelper.AllocGlobalHeap(scratchSize);
        _scratchSize = scratchSize;
    }

    ~FramedDeserializer()
    {
        if (_scratchSize > 0) MarshalHelper.DeAllocGlobalHeap(_scratch);
    }

    protected abstract void ReadHead(ReadOnlySpan<byte> head, out int bodyLength, out int messageID);

    /// <summary>The received body checked against its head before anything is rebuilt.</summary>
    protected virtual bool Verify(ReadOnlySpan<byte> head, ReadOnlySpan<byte> body) => true;

    /// <summary>The message object from the body's bytes (index 0 to the length); none is an error.</summary>
    protected abstract object? Rebuild(DispatchInfo entry, byte[] body, int bodyLength);

    public sealed override void _Deserialize(SessionBase session, ref ParsingResult parsingResult)
    {
        parsingResult.parsingResultEnum = Cut(session, ref parsingResult);
    }

    private ParsingResultEnum Cut(SessionBase session, ref ParsingResult result)
    {
        var ring = session.RecvCircularBuffer;
        if (session is not TCPSession || ring is null) return ParsingResultEnum.PARSING_ERROR;
        int headSize = _head.Length;
        if (ring.ReadableSize < headSize) return ParsingResultEnum.PARSING_INCOMPLETE;
        if (!ring.read(_head, headSize)) return ParsingResultEnum.PARSING_ERROR;
        ReadHead(_head, out int bodyLength, out int messageID);
        if (bodyLength < 0 || bodyLength > MaxMessageBufferSize - headSize)
        {
            Log.WriteError("session({0}) message({1}) declares a body of {2} bytes, outside 0..{3}",
                session, messageID, bodyLength, MaxMessageBufferSize - headSize);
            return ParsingResultEnum.PARSING_ERROR;
        }
        var entry = session.DispatchHelper?.TryGetMessageDispatch(messageID);
        if (entry is null)
        {
            Log.WriteError("session({0}) message({1}) has no handler", session, messageID);
            return ParsingResultEnum.PARSING_ERROR;
        }
        if (ring.ReadableSize < headSize + bodyLength) return ParsingResultEnum.PARSING_INCOMPLETE;
        var body = SerializedBuffer;
        if (bodyLength > 0 && !ring.read(headSize, body.AsSpan(0, bodyLength))) return ParsingResultEnum.PARSING_ERROR;
        if (!Verify(_head, body.AsSpan(0, bodyLength)))
        {
            Log.WriteError("session({0}) message({1}) fails its check", session, messageID);
            return ParsingResultEnum.PARSING_ERROR;
        }
        var message = Rebuild(entry, body, bodyLength);
        if (message is null) return ParsingResultEnum.PARSING_ERROR;
        result.dispatcher = entry.dispatcher;
        result.message = message;
        result.messageSize = headSize + bodyLength;
        ring.pop(headSize + bodyLength);
        return ParsingResultEnum.PARSING_COMPLETE;
    }

    /// <summary>
    /// A fixed-layout record of the entry's class from the bytes; a body shorter than the layout leaves the rest
    /// zero (never an older message's bytes). A class larger than the bytes raises, which ends the session.
    /// </summary>
    protected object RebuildRecord(DispatchInfo entry, byte[] bytes, int length)
    {
        var type = FramingBytes.MessageType(entry);
        int size = MarshalHelper.GetManagedDataSize(type);
        if (size > length && size <= bytes.Length) Array.Clear(bytes, length, size - length);
        return MarshalHelper.RawDeSerialize(bytes, type, 0, ref _scratch, ref _scratchSize)
            ?? throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Dispatcher({0}), Expect packet size({1})", entry, size));
    }
}
