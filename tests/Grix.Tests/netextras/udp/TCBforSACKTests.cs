/*
 * Exercises ordering, acknowledgement, resending and resource limits of a reliable stream over UDP
 * without sockets or waiting. Session A stages messages with reliableSendTo, AsyncIO_Udp cuts the
 * staged bytes into numbered datagrams, and the wire objects record them. A test then chooses
 * which recorded bytes to hand to session B through UdpRig.Deliver, in what order and how damaged,
 * and reads the resulting messages with Drain. Per-peer state sits in a TCBforSACK, whose send
 * side is touched under SendLock. Time passes only when a test moves the rig's clock or passes a
 * later time.
 */
using System.Buffers.Binary;
using System.Net;
using Grix.Protocol.NetExtras.Udp;
using static Grix.Tests.NetExtras.Udp.TestUdpMessages;

namespace Grix.Tests.NetExtras.Udp;

/// <summary>The reliable stream between two sessions joined by recording transports, on a clock the test moves.</summary>
public class TCBforSACKTests
{
    private readonly UdpRig _rig = new();
    /// <summary>
    /// Records what A sends; nothing recorded here reaches B until a test delivers it.
    /// </summary>
    private readonly RecordingTransport _wireA = new();
    private readonly RecordingTransport _wireB = new();
    private readonly UdpSession _a;
    private readonly UdpSession _b;

    public TCBforSACKTests()
    {
        _a = _rig.NewSession(_wireA);
        _b = _rig.NewSession(_wireB);
    }

    private IPEndPoint AddrA => _a.EndPoint!;
    private IPEndPoint AddrB => _b.EndPoint!;

    /// <summary>
    /// Works for a peer with which nothing has been exchanged yet, which is why tests can ask for
    /// the state before the first datagram.
    /// </summary>
    private TCBforSACK Tcb(UdpSession session, IPEndPoint peer)
    {
        Assert.True(session.tryGetTCBforSACK(peer, out var tcb));
        return tcb;
    }

    /// <summary>Stages one small message on A's stream to B and cuts it into one datagram; returns its bytes.</summary>
    private byte[] SendSmall(int value)
    {
        // Staging only appends to the stream; the next call produces the datagram. It remains in
        // A's resend queue until acknowledged, and successive calls get the numbers 1, 2, 3 and so
        // on.
        Assert.True(_a.reliableSendTo(AddrB, new PACK_UDP_SMALL { value = value }));
        Assert.True(AsyncIO_Udp.ReliableSendTo(_a, AddrB, Tcb(_a, AddrB)));
        return _wireA.Sent[^1].Bytes;
    }

    private int[] Values(List<UdpMessageInfo> infos) =>
        infos.Select(i => ((PACK_UDP_SMALL)i.UdpMessage!).value).ToArray();

    /// <summary>
    /// The stream is cut by size, not at message borders: 3 x 1000 bytes staged give 3 x 998 plus
    /// 6. With the 26-byte header that makes datagrams of 1024 and 32 bytes.
    /// </summary>
    [Fact]
    public void Staged_bytes_leave_as_998_998_998_6_at_their_stream_offsets()
    {
        var tcb = Tcb(_a, AddrB);
        var bytes = new byte[1000];
        // The test pushes into the queue directly, so it takes the lock itself; the send call
        // below is made without holding it.
        lock (tcb.SendLock)
            for (int i = 0; i < 3; i++) Assert.True(tcb.pushToSendQueue(bytes, 1000));

        while (tcb.SendableSize > 0) Assert.True(AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcb));

        var headers = _wireA.Sent.Select(s => { var h = new UdpDatagramHeader(); h.ReadFrom(s.Bytes); return h; }).ToArray();
        Assert.Equal(new[] { 998, 998, 998, 6 }, headers.Select(h => (int)h.sendSize));
        // seqNumber is the byte offset of the datagram's first byte in the stream, starting at 0,
        // while datagramSequence counts datagrams from 1.
        Assert.Equal(new[] { 0, 998, 1996, 2994 }, headers.Select(h => h.seqNumber));
        Assert.Equal(new[] { 1, 2, 3, 4 }, headers.Select(h => h.datagramSequence));
        Assert.Equal(new[] { 1024, 1024, 1024, 32 }, _wireA.Sent.Select(s => s.Bytes.Length));
        // Sending does not release a datagram: all four are kept for resending until an ack
        // arrives.
        Assert.Equal(4, tcb.ReSendDatagramQueue.Count);
    }

    [Fact]
    public void The_first_data_datagram_of_40_bytes_is_66_bytes_long()
    {
        var tcb = Tcb(_a, AddrB);
        lock (tcb.SendLock) Assert.True(tcb.pushToSendQueue(new byte[40], 40));
        Assert.True(AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcb));

        var sent = _wireA.Sent.Single().Bytes;
        Assert.Equal(66, sent.Length);
        // Byte 1 is 8 for data; the ack test below shows 4 in the same place.
        Assert.Equal("02 08 00 00 00 00", Hex.Of(sent.AsSpan(0, 6)));
        Assert.Equal(_rig.Now, BinaryPrimitives.ReadInt64LittleEndian(sent.AsSpan(6)));
        // Little-endian: the size 40 (28 00) at offset 14, the datagram number 1 at offset 18 and
        // the stream offset 0 at offset 22. Other tests patch the number at offset 18.
        Assert.Equal("28 00 00 04 01 00 00 00 00 00 00 00", Hex.Of(sent.AsSpan(14, 12)));
    }

    [Fact]
    public void The_ack_of_1_and_2_is_the_34_byte_list()
    {
        var tcb = Tcb(_b, AddrA);
        tcb.ToAckDatagrams.AddRange(new[] { 1, 2 });
        Assert.True(AsyncIO_Udp.ReliableSendAckDatagram(_b, AddrA, tcb, _rig.Now));

        var ack = _wireB.Sent.Single().Bytes;
        var time = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(time, _rig.Now);
        // The ack uses the same 26-byte header with datagram number and stream offset left at 0.
        // Its size is 8, followed by the two acknowledged numbers as four-byte integers, 34 bytes
        // in total.
        Assert.Equal("02 04 00 00 00 00 " + Hex.Of(time) + " 08 00 00 00 00 00 00 00 00 00 00 00 01 00 00 00 02 00 00 00",
            Hex.Of(ack));
        Assert.Empty(tcb.ToAckDatagrams);
        // As many datagrams are in the pool as were ever made, so the one used for the ack has
        // come back.
        Assert.Equal(_b.UdpDatagramSendPool.Made, _b.UdpDatagramSendPool.Count);
    }

    [Fact]
    public void Acks_go_249_to_a_datagram_and_at_most_once_every_30_ms()
    {
        var tcb = Tcb(_b, AddrA);
        // Beyond the header, 998 bytes are left, enough for 249 numbers of four bytes (996). The
        // 250th therefore goes into a second datagram in the same call.
        tcb.ToAckDatagrams.AddRange(Enumerable.Range(1, 250));
        Assert.True(AsyncIO_Udp.ReliableSendAckDatagram(_b, AddrA, tcb, _rig.Now));
        Assert.Equal(new[] { 26 + 996, 26 + 4 }, _wireB.Sent.Select(s => s.Bytes.Length));
        Assert.Equal(250, BinaryPrimitives.ReadInt32LittleEndian(_wireB.Sent[1].Bytes.AsSpan(26)));

        tcb.ToAckDatagrams.Add(251);
        // One tick short of 30 ms the call returns false and sends nothing. Number 251 stays
        // queued and leaves with the call one tick later.
        Assert.False(AsyncIO_Udp.ReliableSendAckDatagram(_b, AddrA, tcb, _rig.Now + 30 * UdpRig.Ms - 1));
        Assert.Equal(2, _wireB.Sent.Count);
        Assert.True(AsyncIO_Udp.ReliableSendAckDatagram(_b, AddrA, tcb, _rig.Now + 30 * UdpRig.Ms));
        Assert.Equal(3, _wireB.Sent.Count);
    }

    [Fact]
    public void Datagrams_arriving_2_3_1_are_delivered_1_2_3_once_1_arrives()
    {
        var d1 = SendSmall(1);
        var d2 = SendSmall(2);
        var d3 = SendSmall(3);
        var tcb = Tcb(_b, AddrA);

        UdpRig.Deliver(_b, AddrA, d2);
        UdpRig.Deliver(_b, AddrA, d3);
        Assert.Empty(_rig.Drain());
        // Acknowledgement is due on arrival, not on delivery, so 2 and 3 are noted although they
        // still wait for 1.
        Assert.Equal(new[] { 2, 3 }, tcb.ToAckDatagrams);

        UdpRig.Deliver(_b, AddrA, d1);
        var delivered = _rig.Drain();
        Assert.Equal(new[] { 1, 2, 3 }, Values(delivered));
        Assert.All(delivered, info => Assert.Equal(AddrA, info.RemoteIP));
        // RecvDatagramSeq is the next number expected, hence 4 after 1 to 3.
        Assert.Equal(4, tcb.RecvDatagramSeq);
        Assert.Empty(tcb.RecvDatagramQueue);
        // Parked datagrams count against a budget, which must be given back once they are
        // delivered.
        Assert.Equal(0, _b.ParkedBudget.Count);
    }

    [Fact]
    public void A_run_parked_behind_a_gap_larger_than_the_receive_ring_is_delivered_whole_when_the_gap_fills()
    {
        var tcbA = Tcb(_a, AddrB);
        int staged = 0;
        // 160 messages of 1024 bytes are 163,840 bytes, exactly 0x28000. The remaining 40 are
        // staged only after the first batch has been sent, so that the staged bytes never exceed
        // that amount.
        foreach (int batch in new[] { 160, 40 })
        {
            for (int i = 0; i < batch; i++)
            {
                var full = new PACK_UDP_FULL();
                full.data[0] = (byte)staged;
                // Both ends of each message carry a mark derived from its index, so bytes shifted
                // or mixed between messages would show. The cast wraps: index 100 gives 300,
                // stored as 44.
                full.data[^1] = (byte)(staged * 3);
                Assert.True(_a.reliableSendTo(AddrB, full));
                staged++;
            }
            while (tcbA.SendableSize > 0) Assert.True(AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcbA));
        }
        Assert.True(_wireA.Sent.Count * 998 > 0x28000);

        // All but the first datagram arrive, so the whole run is parked; the first one then
        // releases it in a single step.
        foreach (var (bytes, _) in _wireA.Sent.Skip(1)) UdpRig.Deliver(_b, AddrA, bytes);
        Assert.Empty(_rig.Drain());
        UdpRig.Deliver(_b, AddrA, _wireA.Sent[0].Bytes);

        var got = _rig.Drain().Select(i => (PACK_UDP_FULL)i.UdpMessage!).ToList();
        Assert.Equal(200, got.Count);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => ((byte)i, (byte)(i * 3))), got.Select(m => (m.data[0], m.data[^1])));
        Assert.Empty(Tcb(_b, AddrA).RecvDatagramQueue);
    }

    [Fact]
    public void A_datagram_arriving_again_after_its_ack_is_acked_again_and_delivered_once()
    {
        var d1 = SendSmall(1);
        var tcb = Tcb(_b, AddrA);
        UdpRig.Deliver(_b, AddrA, d1);
        // Sending the ack empties the list, so the number seen in it later can only come from the
        // second arrival. That matters when an ack is lost: the sender repeats the datagram and
        // needs another ack to stop.
        AsyncIO_Udp.ReliableSendAckDatagram(_b, AddrA, tcb, _rig.Now);
        Assert.Empty(tcb.ToAckDatagrams);

        UdpRig.Deliver(_b, AddrA, d1);
        Assert.Equal(new[] { 1 }, tcb.ToAckDatagrams);
        Assert.Equal(new[] { 1 }, Values(_rig.Drain()));
    }

    [Fact]
    public void Unacknowledged_datagrams_are_resent_after_100_ms_not_before_and_settled_by_the_ack()
    {
        var d1 = SendSmall(1);
        var tcbA = Tcb(_a, AddrB);
        long sentAt = _rig.Now;

        // 100 ms are 1,000,000 ticks, so this is one tick too early. The call returns true
        // although nothing goes out, which is why the wire is checked rather than the result.
        Assert.True(AsyncIO_Udp.ReliableReSendTo(_a, AddrB, tcbA, sentAt + 999_999));
        Assert.Single(_wireA.Sent);
        Assert.True(AsyncIO_Udp.ReliableReSendTo(_a, AddrB, tcbA, sentAt + 1_000_000));
        Assert.Equal(2, _wireA.Sent.Count);
        // The repeat equals the first transmission byte for byte, so its number and stream offset
        // are unchanged.
        Assert.Equal(d1, _wireA.Sent[1].Bytes);

        UdpRig.Deliver(_b, AddrA, d1);
        AsyncIO_Udp.ReliableSendAckDatagram(_b, AddrA, Tcb(_b, AddrA), _rig.Now);
        UdpRig.Deliver(_a, AddrB, _wireB.Sent.Single().Bytes);
        // An arriving ack only notes the number. The next resend pass removes the datagram from
        // the queue, clears the note and returns the datagram to the pool.
        Assert.Equal(new[] { 1 }, tcbA.AckedDatagrams);

        AsyncIO_Udp.ReliableReSendTo(_a, AddrB, tcbA, sentAt + 5_000_000);
        Assert.Empty(tcbA.ReSendDatagramQueue);
        Assert.Empty(tcbA.AckedDatagrams);
        Assert.Equal(2, _wireA.Sent.Count);
        Assert.Equal(_a.UdpDatagramSendPool.Made, _a.UdpDatagramSendPool.Count);
    }

    [Fact]
    public void An_ack_for_a_datagram_still_in_flight_holds_it_back_until_a_later_pass()
    {
        // With Hold set, transmissions stay unfinished until CompleteHeld is called, which
        // imitates a send still using its buffer.
        _wireA.Hold = true;
        SendSmall(1);
        var tcbA = Tcb(_a, AddrB);
        lock (tcbA.SendLock) tcbA.addAcked(1);

        // The datagram is acknowledged and well past 100 ms, yet it is neither sent again nor
        // removed. Returning it to the pool now could let its buffer be reused under the
        // unfinished send.
        AsyncIO_Udp.ReliableReSendTo(_a, AddrB, tcbA, _rig.Now + 2_000_000);
        Assert.Single(tcbA.ReSendDatagramQueue);
        Assert.Single(_wireA.Sent);

        _wireA.CompleteHeld();
        AsyncIO_Udp.ReliableReSendTo(_a, AddrB, tcbA, _rig.Now + 3_000_000);
        Assert.Empty(tcbA.ReSendDatagramQueue);
    }

    [Fact]
    public void A_datagram_whose_first_transmission_is_still_in_flight_is_not_sent_again()
    {
        _wireA.Hold = true;
        SendSmall(1);
        var tcbA = Tcb(_a, AddrB);
        // 200 ms later a resend would be due, but the first send has not finished. After
        // CompleteHeld the same call with the same time does send, so the unfinished transmission
        // alone held it back.
        AsyncIO_Udp.ReliableReSendTo(_a, AddrB, tcbA, _rig.Now + 2_000_000);
        Assert.Single(_wireA.Sent);

        _wireA.CompleteHeld();
        AsyncIO_Udp.ReliableReSendTo(_a, AddrB, tcbA, _rig.Now + 2_000_000);
        Assert.Equal(2, _wireA.Sent.Count);
    }

    [Fact]
    public void With_1000_datagrams_unsettled_or_a_span_of_1000_no_new_one_is_made_and_the_bytes_wait()
    {
        var tcb = Tcb(_a, AddrB);
        lock (tcb.SendLock)
        {
            // Fills the resend queue by hand with numbers 1 to 1000 and sets the next number to
            // match, which spares the test a thousand real sends.
            for (int i = 1; i <= 1000; i++) tcb.ReSendDatagramQueue.Add(i, new UdpDatagramSend());
            tcb.SendDatagramSeq = 1001;
            Assert.True(tcb.pushToSendQueue(new byte[10], 10));
        }
        // A refusal is not a loss: the ten bytes remain staged and go out once there is room.
        Assert.False(AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcb));
        Assert.Equal(10, tcb.SendableSize);
        Assert.Empty(_wireA.Sent);

        // Settled datagrams above an unsettled one do not widen the span beyond what the receiver keeps.
        lock (tcb.SendLock)
            for (int i = 2; i <= 999; i++) tcb.ReSendDatagramQueue.Remove(i);
        // Only 1 and 1000 are left, but from the oldest unsettled number to the next one the span
        // is still 1001 - 1 = 1000. Removing 1 makes 1000 the oldest and the span shrinks to 1.
        Assert.False(AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcb));
        lock (tcb.SendLock) tcb.ReSendDatagramQueue.Remove(1);
        Assert.True(AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcb));
        Assert.Equal(1001, BinaryPrimitives.ReadInt32LittleEndian(_wireA.Sent.Single().Bytes.AsSpan(18)));
    }

    [Fact]
    public void A_message_cut_over_two_datagrams_waits_for_both_and_two_in_one_come_in_order()
    {
        // This message takes 1004 bytes, 998 in the first datagram and 6 in the second. B must
        // hold the first part back until the rest arrives.
        Assert.True(_a.reliableSendTo(AddrB, new PACK_UDP_CHUNK { sequence = 7 }));
        var tcbA = Tcb(_a, AddrB);
        AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcbA);
        AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcbA);
        Assert.Equal(new[] { 1024, 26 + 6 }, _wireA.Sent.Select(s => s.Bytes.Length));

        UdpRig.Deliver(_b, AddrA, _wireA.Sent[0].Bytes);
        Assert.Empty(_rig.Drain());
        UdpRig.Deliver(_b, AddrA, _wireA.Sent[1].Bytes);
        Assert.Equal(7, ((PACK_UDP_CHUNK)_rig.Drain().Single().UdpMessage!).sequence);

        _a.reliableSendTo(AddrB, new PACK_UDP_SMALL { value = 10 });
        // Both messages are staged before the single send call, so they share one datagram and
        // must come out in staging order.
        _a.reliableSendTo(AddrB, new PACK_UDP_SMALL { value = 11 });
        AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcbA);
        UdpRig.Deliver(_b, AddrA, _wireA.Sent[^1].Bytes);
        Assert.Equal(new[] { 10, 11 }, Values(_rig.Drain()));
    }

    [Fact]
    public void A_1024_byte_message_is_staged_and_delivered_and_1025_bytes_are_refused()
    {
        Assert.False(_a.reliableSendTo(AddrB, new TooBig()));
        var full = new PACK_UDP_FULL();
        full.data[^1] = 0x5a;
        Assert.True(_a.reliableSendTo(AddrB, full));
        var tcbA = Tcb(_a, AddrB);
        // The limit of 1024 applies to the staged message as a whole. It exceeds the 998 bytes one
        // datagram can carry, so it leaves in two.
        Assert.Equal(1024, tcbA.SendableSize);
        while (tcbA.SendableSize > 0) AsyncIO_Udp.ReliableSendTo(_a, AddrB, tcbA);
        foreach (var (bytes, _) in _wireA.Sent) UdpRig.Deliver(_b, AddrA, bytes);
        Assert.Equal(0x5a, ((PACK_UDP_FULL)_rig.Drain().Single().UdpMessage!).data[^1]);
    }

    [Fact]
    public void Numbers_beyond_the_window_are_neither_kept_nor_acknowledged()
    {
        var tcb = Tcb(_b, AddrA);
        var datagram = SendSmall(1);
        // B has received nothing and expects number 1, so it keeps numbers up to 1001. A refused
        // number must not be acknowledged either, or the sender would stop repeating a datagram
        // that B never kept.
        foreach (var (number, kept) in new[] { (1002, false), (1001, true) })
        {
            BinaryPrimitives.WriteInt32LittleEndian(datagram.AsSpan(18), number);
            UdpRig.Deliver(_b, AddrA, datagram);
            Assert.Equal(kept, tcb.RecvDatagramQueue.ContainsKey(number));
            Assert.Equal(kept, tcb.ToAckDatagrams.Contains(number));
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4096)]
    public void A_message_head_of_an_impossible_size_drops_the_peer_once_and_its_fresh_start_is_read(short size)
    {
        var bad = SendSmall(1);
        // Offset 26 is the first byte after the header, where the stream's first message states
        // its size. The datagram itself is well formed, so the error surfaces only when the
        // message is read.
        BinaryPrimitives.WriteInt16LittleEndian(bad.AsSpan(26), size);

        UdpRig.Deliver(_b, AddrA, bad);

        Assert.Empty(_rig.Drain());
        Assert.Equal(1, _rig.Writer.Count($"names a message of {size} bytes: the peer is dropped"));
        // The stream cannot be read on once a size is wrong, so the state for the peer goes as a
        // whole, including the number expected next. That is what lets numbering from 1 be
        // accepted below.
        Assert.Equal(0, _b.PeerCount);
        Assert.Equal(0, _b.ParkedBudget.Count);

        // The peer starts again from number 1 (a restarted copy at the same address) and is read.
        var wireC = new RecordingTransport();
        var restarted = _rig.NewSession(wireC);
        Assert.True(restarted.reliableSendTo(AddrB, new PACK_UDP_SMALL { value = 7 }));
        Assert.True(AsyncIO_Udp.ReliableSendTo(restarted, AddrB, Tcb(restarted, AddrB)));
        UdpRig.Deliver(_b, AddrA, wireC.Sent[^1].Bytes);
        Assert.Equal(new[] { 7 }, Values(_rig.Drain()));
    }

    [Theory]
    [InlineData(25, "shorter than its header")]
    [InlineData(26 + 3, "claims 8 bytes, holds 3")]
    public void Only_the_bytes_received_are_read_from_a_reliable_datagram(int length, string logged)
    {
        var datagram = SendSmall(1);
        UdpRig.Deliver(_b, AddrA, datagram, length);
        Assert.Empty(_rig.Drain());
        Assert.Equal(1, _rig.Writer.Count(logged));
        // One receive datagram is out of the pool in the normal state as well; a larger difference
        // would mean that the rejected one was not returned.
        Assert.Equal(_b.UdpDatagramRecvPool.Made - 1, _b.UdpDatagramRecvPool.Count);
    }

    [Fact]
    public void A_cut_unreliable_datagram_leaves_no_stale_bytes_behind()
    {
        _a.unreliableSendTo(AddrB, new PACK_UDP_SPAWN { x = 1 });
        var bytes = _wireA.Sent.Single().Bytes;
        // The complete datagram goes first. If its last byte were still read from a reused buffer,
        // the shortened copy below would pass as a whole message.
        UdpRig.Deliver(_b, AddrA, bytes);
        Assert.Single(_rig.Drain());

        UdpRig.Deliver(_b, AddrA, bytes, bytes.Length - 1);
        Assert.Empty(_rig.Drain());
        Assert.Equal(1, _rig.Writer.Count("Deserialize and dispatch failed"));
    }

    [Fact]
    public void Datagrams_of_unknown_kind_or_id_are_dropped()
    {
        _a.unreliableSendTo(AddrB, new PACK_UDP_SPAWN());
        var bytes = _wireA.Sent.Single().Bytes;
        foreach (byte kind in new byte[] { 0, 3 })
        {
            // Each case starts from a fresh copy, so a changed kind does not carry over into the
            // next case.
            var copy = (byte[])bytes.Clone();
            copy[0] = kind;
            UdpRig.Deliver(_b, AddrA, copy);
        }
        var unknownId = (byte[])bytes.Clone();
        unknownId[28] = 99;
        UdpRig.Deliver(_b, AddrA, unknownId);

        Assert.Empty(_rig.Drain());
        // Only the unknown id gets as far as deserializing; the two unknown kinds are dropped
        // earlier, without this log line.
        Assert.Equal(1, _rig.Writer.Count("Deserialize and dispatch failed"));
        Assert.Equal(0, _b.PeerCount);
    }

    [Fact]
    public void The_send_pass_acknowledges_for_a_peer_that_only_receives_and_resends_without_new_messages()
    {
        var d1 = SendSmall(1);
        UdpRig.Deliver(_b, AddrA, d1);
        // One pass serves both sessions. B has staged nothing, but its pending ack goes out; A's
        // datagram is not yet due for a resend.
        _rig.Helper.RunSendPass();
        Assert.Contains(_wireB.Sent, s => s.Bytes[1] == 4 && s.To.Equals(AddrA));
        Assert.Single(_wireA.Sent);

        // B's ack was recorded but not delivered to A, so after 100 ms A repeats the datagram even
        // with nothing new to send.
        _rig.Now += 100 * UdpRig.Ms;
        _rig.Helper.RunSendPass();
        Assert.Equal(2, _wireA.Sent.Count);
        Assert.Equal(d1, _wireA.Sent[1].Bytes);
    }

    [Fact]
    public void A_receive_drop_rate_of_101_drops_every_reliable_datagram_and_no_unreliable_one()
    {
        _rig.Drop.SetDropRate(0, 101, 0);
        UdpRig.Deliver(_b, AddrA, SendSmall(1));
        _a.unreliableSendTo(AddrB, new PACK_UDP_SPAWN());
        UdpRig.Deliver(_b, AddrA, _wireA.Sent[^1].Bytes);

        Assert.IsType<PACK_UDP_SPAWN>(_rig.Drain().Single().UdpMessage);
        // The reliable datagram is discarded before any state for its sender is created, and an
        // unreliable one creates none.
        Assert.Equal(0, _b.PeerCount);
    }

    [Fact]
    public void A_flood_from_10000_forged_senders_stays_under_the_caps()
    {
        var settings = new UdpTransportSettings { MaxPeers = 16, MaxParkedDatagrams = 40 };
        using var rig = new UdpRig(settings);
        var victim = rig.NewSession(new RecordingTransport());
        var datagram = SendSmall(1);
        // Number 5 leaves a gap before it, so the receiver has to park the datagram instead of
        // delivering it, which uses up memory for each sender.
        BinaryPrimitives.WriteInt32LittleEndian(datagram.AsSpan(18), 5);

        for (int i = 0; i < 10_000; i++)
            UdpRig.Deliver(victim, new IPEndPoint(new IPAddress(new byte[] { 10, (byte)(i >> 16), (byte)(i >> 8), (byte)i }), 9000 + (i % 7)), datagram);

        Assert.Equal(16, victim.PeerCount);
        Assert.True(victim.ParkedBudget.Count <= 40, $"{victim.ParkedBudget.Count} parked");
        // Receive datagrams are made only for parked data plus a small constant, so the number
        // made follows the cap and not the number of senders.
        Assert.True(victim.UdpDatagramRecvPool.Made <= 40 + 2, $"{victim.UdpDatagramRecvPool.Made} receive datagrams made");
        // Nearly ten thousand senders are refused, but the log gets at most 14 lines about it, so
        // a flood cannot fill the log.
        Assert.True(rig.Writer.Count("holds its 16 peers") <= 14);
    }

    [Fact]
    public void A_peer_silent_past_the_idle_timeout_is_forgotten_and_its_datagrams_return()
    {
        var settings = new UdpTransportSettings { PeerIdleTimeout = TimeSpan.FromSeconds(5) };
        using var rig = new UdpRig(settings);
        var session = rig.NewSession(new RecordingTransport());
        var datagram = SendSmall(1);
        // Number 3 arrives while 1 is expected, so the datagram is parked and the peer holds
        // something that must be released later.
        BinaryPrimitives.WriteInt32LittleEndian(datagram.AsSpan(18), 3);
        UdpRig.Deliver(session, AddrA, datagram);
        Assert.Equal(1, session.ParkedBudget.Count);

        rig.Now += TimeSpan.FromSeconds(4).Ticks;
        rig.Helper.RunSendPass();
        Assert.Equal(1, session.PeerCount);

        // Six seconds of silence in total exceed the limit of five. The peer is removed by the
        // send pass, not by the clock alone, so the pass has to run before the counts change.
        rig.Now += TimeSpan.FromSeconds(2).Ticks;
        rig.Helper.RunSendPass();
        Assert.Equal(0, session.PeerCount);
        Assert.Equal(0, session.ParkedBudget.Count);
        Assert.Equal(session.UdpDatagramRecvPool.Made - 1, session.UdpDatagramRecvPool.Count);
    }
}
