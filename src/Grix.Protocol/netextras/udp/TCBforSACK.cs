using Grix.Protocol.Net.Framework.IO;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>
/// The reliable stream between one local session and one remote end point, both directions: staged bytes cut
/// into numbered data datagrams kept until acknowledged, and received datagrams put back in number order.
/// Callers take <see cref="SendLock"/> or <see cref="RecvLock"/> where the operation says so; never both.
/// </summary>
public sealed class TCBforSACK
{
    public const int BufferSize = 1024;

    private readonly byte[] marshalBuffer = new byte[BufferSize];
    private readonly CircularBuffer sendQueue;
    private readonly byte[] sendQueuePopBuffer = new byte[BufferSize];
    private readonly CircularBuffer recvQueue;
    private readonly byte[] recvQueuePopBuffer = new byte[BufferSize];
    private readonly UdpTransportSettings _settings;
    private readonly UdpParkedBudget _parked;
    private readonly LogManager _log;
    private long _lastActivityTick;

    public TCBforSACK(int capacity, int initialSendNumber)
        : this(capacity, initialSendNumber, UdpTransportSettings.Default, new UdpParkedBudget(UdpTransportSettings.Default.MaxParkedDatagrams), LogManager.Current) { }

    public TCBforSACK(int capacity, int initialSendNumber, UdpTransportSettings settings, UdpParkedBudget parked, LogManager log)
    {
        _settings = settings;
        _parked = parked;
        _log = log;
        sendQueue = new CircularBuffer(capacity, log);
        recvQueue = new CircularBuffer(capacity, log);
        SendUNA = initialSendNumber;
    }

    public object SendLock { get; } = new();
    public int SendUNA { get; set; }
    public int SendDatagramSeq { get; set; } = 1;
    public int MaxReSendDatagramQueue { get; set; } = 1000;
    public SortedDictionary<int, UdpDatagramSend> ReSendDatagramQueue { get; } = new();

    public object RecvLock { get; } = new();
    public long LastAckSendTick { get; set; }
    public int RecvDatagramSeq { get; set; } = 1;
    public List<int> ToAckDatagrams { get; } = new();
    public List<int> AckedDatagrams { get; } = new();
    public SortedDictionary<int, UdpDatagramRecv> RecvDatagramQueue { get; } = new();

    /// <summary>Time of the last datagram from the peer or the last message staged for it, for the idle timeout.</summary>
    public long LastActivityTick
    {
        get => Interlocked.Read(ref _lastActivityTick);
        set => Interlocked.Exchange(ref _lastActivityTick, value);
    }

    /// <summary>Set once the receive stream named an impossible message size (logged once).</summary>
    internal bool StreamBroken { get; set; }

    public int SendableSize => sendQueue.ReadableSize;
    public int ReadableSize => recvQueue.ReadableSize;
    internal byte[] RecvQueuePopBuffer => recvQueuePopBuffer;

    public byte[] marshal<T>(T message, out int size) where T : notnull
    {
        size = MarshalHelper.GetManagedDataSize(message.GetType());
        if (size > BufferSize) return marshalBuffer;
        MarshalHelper.RawSerialize(message, marshalBuffer, 0, out size);
        return marshalBuffer;
    }

    /// <summary>Caller holds <see cref="SendLock"/>. A message over 1024 bytes or one the ring cannot take is refused.</summary>
    public bool pushToSendQueue<T>(T message, out int pushedSize) where T : notnull
    {
        // A full ring refuses before marshalling: a sender retrying against it holds the lock only briefly.
        pushedSize = MarshalHelper.GetManagedDataSize(message.GetType());
        if (pushedSize > BufferSize || sendQueue.isFull(pushedSize)) return false;
        var bytes = marshal(message, out pushedSize);
        if (pushedSize > BufferSize || pushedSize <= 0) return false;
        return pushToSendQueue(bytes, pushedSize);
    }

    public bool pushToSendQueue(byte[] bytes, int size)
    {
        if (size <= 0 || sendQueue.isFull(size)) return false;
        return sendQueue.push(bytes, size);
    }

    public byte[]? readFromSendQueue(int size) =>
        size <= sendQueue.ReadableSize && size <= BufferSize && sendQueue.read(sendQueuePopBuffer, size) ? sendQueuePopBuffer : null;

    public bool popFromSendQueue(int size) => sendQueue.pop(size);

    public bool makeUdpDatagramSend(UdpDatagramSend datagram, int size, long now, int window)
    {
        var header = datagram.udpDatagramHeader;
        header.setControlBit_PSH();
        header.seqNumber = SendUNA;
        header.sendSize = (ushort)size;
        header.sendTick = now;
        header.window = (ushort)window;
        header.datagramSequence = SendDatagramSeq;
        datagram.serializeHeader();
        return sendQueue.readToTargetIndex(datagram.SerializedBuffer, size, UdpDatagram.HeaderSerializedSize);
    }

    /// <summary>Caller holds <see cref="SendLock"/>. Cuts the next data datagram (at most 998 bytes) off the send ring.</summary>
    public bool tryMakeReliableSend(UdpDatagramSend datagram, int makeSize, long now, int window)
    {
        if (makeSize <= 0 || window <= 0) return false;
        int size = Math.Min(window, makeSize);
        if (size + UdpDatagram.HeaderSerializedSize > UdpDatagram.BufferLength) size = UdpDatagram.MaxPayloadSize;
        size = Math.Min(size, sendQueue.ReadableSize);
        if (size <= 0) return false;
        if (ReSendDatagramQueue.Count >= MaxReSendDatagramQueue || SendDatagramSeq - LowestUnsettled() >= MaxReSendDatagramQueue)
        {
            return false;
        }
        try
        {
            if (!makeUdpDatagramSend(datagram, size, now, window))
            {
                throw new InvalidOperationException(string.Format(
                    "sendQueue.readToTargetIndex(makeSize:{0}, headerSerializedSize:{1}) failed", size, UdpDatagram.HeaderSerializedSize));
            }

            if (!sendQueue.pop(size)) throw new InvalidOperationException($"sendQueue.pop({size}) failed");
            if (!pushSentUdpDatagram(datagram)) throw new InvalidOperationException($"pushSentUdpDatagram({SendDatagramSeq}) failed");
            SendDatagramSeq += 1;
            SendUNA += size;
            return true;
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "tryMakeReliableSend({0}, {1}, {2}) failed, SendUNA({3})", size, now, window, SendUNA);
            return false;
        }
    }

    /// <summary>
    /// The receiver keeps only numbers up to its expected one + 1000, and the expected one stays unsettled here:
    /// numbers are held within that span, not only below that count, or the newest would be dropped and resent
    /// again and again.
    /// </summary>
    private int LowestUnsettled()
    {
        foreach (var number in ReSendDatagramQueue.Keys) return number;
        return SendDatagramSeq;
    }

    public bool pushSentUdpDatagram(UdpDatagramSend datagram) =>
        ReSendDatagramQueue.TryAdd(datagram.udpDatagramHeader.datagramSequence, datagram);

    public UdpDatagramSend? ackDatagram(int number) =>
        ReSendDatagramQueue.Remove(number, out var datagram) ? datagram : null;

    /// <summary>Caller holds <see cref="SendLock"/>. Only numbers still held count: a late or forged ack cannot grow the list.</summary>
    public void addAcked(int number)
    {
        if (ReSendDatagramQueue.ContainsKey(number) && !AckedDatagrams.Contains(number)) AckedDatagrams.Add(number);
    }

    /// <summary>
    /// Caller holds <see cref="RecvLock"/>. True when the datagram is new and kept. Old numbers are acknowledged
    /// again (their ack may have been lost) but not kept; numbers beyond the window, or out of order once the
    /// session's parking budget is spent, are neither kept nor acknowledged, so the sender sends them again.
    /// </summary>
    public bool tryPushRecvReliableDatagram(UdpDatagramRecv datagram)
    {
        var header = datagram.udpDatagramHeader;
        int number = header.datagramSequence;
        try
        {
            if (number < 1 || number - RecvDatagramSeq > _settings.ReceiveWindow) return false;
            bool known = ToAckDatagrams.Contains(number);
            if (!known && ToAckDatagrams.Count >= _settings.MaxPendingAcks) return false;
            if (number < RecvDatagramSeq || RecvDatagramQueue.ContainsKey(number))
            {
                if (!known) ToAckDatagrams.Add(number);
                return false;
            }
            if (!_parked.TryTake(number == RecvDatagramSeq)) return false;
            if (!known) ToAckDatagrams.Add(number);
            RecvDatagramQueue.Add(number, datagram);
            return true;
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "tryPushReliableDatagram({0}, {1}) failed", number, header.sendSize);
            return false;
        }
    }

    /// <summary>Caller holds <see cref="RecvLock"/>. Appends in-order payloads to the receive ring; true when one was.</summary>
    public bool tryAssembleReliableDatagram()
    {
        if (RecvDatagramQueue.Count == 0) return false;
        bool appended = false;
        try
        {
            foreach (var (number, datagram) in RecvDatagramQueue)
            {
                if (number < RecvDatagramSeq) continue;
                if (number != RecvDatagramSeq) break;
                int size = datagram.udpDatagramHeader.sendSize;
                if (recvQueue.isFull(size)) break;
                if (!recvQueue.push(datagram.SerializedBuffer, UdpDatagram.HeaderSerializedSize, size)) break;
                RecvDatagramSeq += 1;
                appended = true;
            }
        }
        catch (Exception ex)
        {
            _log.WriteException(ex, "tryAssembleReliableDatagram({0}, {1}) failed", RecvDatagramQueue.Count, RecvDatagramSeq);
            return false;
        }
        return appended;
    }

    /// <summary>Caller holds <see cref="RecvLock"/>. Takes out the assembled entries numbered from..RecvDatagramSeq-1.</summary>
    public void releaseAssembled(int from, UdpDatagramRecvPool pool)
    {
        for (int number = from; number < RecvDatagramSeq; number++)
        {
            if (!RecvDatagramQueue.Remove(number, out var datagram)) continue;
            _parked.Give(1);
            pool.free(datagram);
        }
    }

    public byte[]? readFromRecvQueue(int size) =>
        size <= recvQueue.ReadableSize && size <= BufferSize && recvQueue.read(recvQueuePopBuffer, size) ? recvQueuePopBuffer : null;

    public bool popFromRecvQueue(int size) => recvQueue.pop(size);

    /// <summary>Gives every datagram back when the peer is forgotten; ones still in flight are left to the collector.</summary>
    internal void ReleaseAll(UdpDatagramSendPool sendPool, UdpDatagramRecvPool recvPool)
    {
        lock (SendLock)
        {
            foreach (var datagram in ReSendDatagramQueue.Values)
            {
                if (!datagram.IsSending) sendPool.free(datagram);
            }
            ReSendDatagramQueue.Clear();
            AckedDatagrams.Clear();
        }
        lock (RecvLock)
        {
            _parked.Give(RecvDatagramQueue.Count);
            foreach (var datagram in RecvDatagramQueue.Values) recvPool.free(datagram);
            RecvDatagramQueue.Clear();
            ToAckDatagrams.Clear();
        }
    }
}
