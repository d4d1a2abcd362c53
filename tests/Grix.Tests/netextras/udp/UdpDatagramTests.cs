/*
 * Pins the wire format of UDP datagrams and the reuse of their objects. The header tests compare
 * the hand-written reading and writing with the marshaller, byte for byte. The sending tests run a
 * real session over a RecordingTransport, which keeps the bytes and completes each send at once,
 * so results can be checked right after the call. The last test uses the pools alone, without a
 * session.
 */
using System.Net;
using Grix.Protocol.Net.Framework.Util;
using Grix.Protocol.NetExtras.Udp;
using static Grix.Tests.NetExtras.Udp.TestUdpMessages;

namespace Grix.Tests.NetExtras.Udp;

public class UdpDatagramTests
{
    private static readonly IPEndPoint PeerA = new(IPAddress.Loopback, 40001);
    private static readonly IPEndPoint PeerB = new(IPAddress.Loopback, 40002);

    [Fact]
    public void Header_is_26_bytes_and_writes_the_bytes_the_marshaller_gives()
    {
        Assert.Equal(26, UdpDatagramHeader.getHeaderSize());
        Assert.Equal(4, UdpMessageHeader.getHeaderSize());
        Assert.Equal(4, MarshalHelper.GetManagedDataSize(UdpMessageHeader.getHeaderType()));
        // A fresh header is all zeros, which is also what the pool test below expects of a reused
        // datagram.
        Assert.Equal(new byte[26], MarshalHelper.RawSerialize(new UdpDatagramHeader()));

        var header = new UdpDatagramHeader
        {
            datagramType = 2, controlbit = 8, seqNumber = -7, sendTick = 0x0102030405060708, sendSize = 998,
            window = 1024, datagramSequence = 123456, sessionUID = 0xdeadbeef,
        };
        var written = new byte[26];
        header.WriteTo(written);
        // WriteTo must agree with the marshaller, so a field added or moved in the header has to
        // change in both.
        Assert.Equal(MarshalHelper.RawSerialize(header), written);
        var read = new UdpDatagramHeader();
        read.ReadFrom(written);
        Assert.True(UdpDatagramHeader.compare(header, read));
        // compare skips datagramSequence, so the round trip of that field needs a check of its
        // own.
        Assert.Equal(header.datagramSequence, read.datagramSequence);
    }

    [Fact]
    public void Compare_ignores_the_datagram_number_only()
    {
        var a = new UdpDatagramHeader { datagramType = 2, sendTick = 10, datagramSequence = 1 };
        var b = new UdpDatagramHeader { datagramType = 2, sendTick = 10, datagramSequence = 2 };
        var c = new UdpDatagramHeader { datagramType = 2, sendTick = 11, datagramSequence = 1 };
        Assert.True(UdpDatagramHeader.compare(a, b));
        Assert.False(UdpDatagramHeader.compare(a, c));
    }

    [Fact]
    public void Message_types_set_their_size_and_id()
    {
        var spawn = new PACK_UDP_SPAWN();
        Assert.Equal(32, spawn.messageSize);
        // Size and id are little-endian 16-bit values: 32 is 20 00 and id 3 is 03 00.
        Assert.Equal("20 00 03 00", Hex.Of(MarshalHelper.RawSerialize(spawn).AsSpan(0, 4)));
        Assert.Equal(1024, new PACK_UDP_FULL().messageSize);
    }

    [Fact]
    public void Unreliable_datagrams_carry_the_session_counter_to_any_peer()
    {
        using var rig = new UdpRig();
        var wire = new RecordingTransport();
        var session = rig.NewSession(wire);

        Assert.True(session.unreliableSendTo(PeerA, new PACK_UDP_SPAWN()));
        Assert.True(session.unreliableSendTo(PeerB, new PACK_UDP_SPAWN()));
        Assert.True(session.unreliableSendTo(PeerA, new PACK_UDP_SPAWN()));

        // 26 header bytes and the 32 bytes of the message make 58.
        Assert.All(wire.Sent, s => Assert.Equal(58, s.Bytes.Length));
        Assert.Equal(new[] { PeerA, PeerB, PeerA }, wire.Sent.Select(s => s.To));
        // Bytes 2 to 5 count 0, 1, 2 across both peers, so the counter belongs to the session and
        // not to the peer.
        Assert.Equal(
            new[] { "01 00 00 00 00 00", "01 00 01 00 00 00", "01 00 02 00 00 00" },
            wire.Sent.Select(s => Hex.Of(s.Bytes.AsSpan(0, 6))));
        Assert.All(wire.Sent, s => Assert.Equal("00 00", Hex.Of(s.Bytes.AsSpan(14, 2))));
        Assert.Equal("20 00 03 00", Hex.Of(wire.Sent[0].Bytes.AsSpan(26, 4)));
    }

    [Fact]
    public void An_unreliable_message_over_998_bytes_is_not_sent_and_its_datagram_returns()
    {
        using var rig = new UdpRig();
        var wire = new RecordingTransport();
        var session = rig.NewSession(wire);

        // The message takes 1004 bytes, six more than the limit of 998.
        Assert.False(session.unreliableSendTo(PeerA, new PACK_UDP_CHUNK()));
        Assert.Empty(wire.Sent);
        // Made equal to Count means that the refused send has left no datagram outside the pool.
        Assert.Equal(session.UdpDatagramSendPool.Made, session.UdpDatagramSendPool.Count);
        Assert.Equal(1, rig.Writer.Count("unreliable send to"));
    }

    [Fact]
    public void Pools_hand_back_datagrams_with_an_all_zero_header()
    {
        var sendPool = new UdpDatagramSendPool();
        var send = sendPool.alloc(null);
        // The header and the sending flag are dirtied first, so that the checks after reuse prove
        // a reset.
        send.udpDatagramHeader.setControlBit_PSH();
        send.udpDatagramHeader.datagramSequence = 9;
        send.IsSending = true;
        sendPool.free(send);
        var again = sendPool.alloc(null);
        Assert.Same(send, again);
        Assert.Equal(new byte[26], MarshalHelper.RawSerialize(again.udpDatagramHeader));
        Assert.False(again.IsSending);

        var recvPool = new UdpDatagramRecvPool();
        // Freeing null adds nothing to the pool.
        recvPool.free(null);
        Assert.Equal(0, recvPool.Count);
        var recv = recvPool.alloc(null);
        recv.udpDatagramHeader.datagramType = 2;
        recvPool.free(recv);
        Assert.Equal(0, recvPool.alloc(null).udpDatagramHeader.datagramType);
        // The marshal buffer has size 0 until the first DeSerialize, which sizes it to the message
        // type, here 32 bytes.
        Assert.Equal(0, recv.MarshalAllocatedBufferSize);
        Assert.NotNull(recv.DeSerialize(new byte[40], typeof(TestUdpMessages.PACK_UDP_SPAWN), 4));
        Assert.Equal(32, recv.MarshalAllocatedBufferSize);
    }
}
