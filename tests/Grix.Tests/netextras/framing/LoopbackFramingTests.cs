using System.Globalization;
using Grix.Demos.NetExtras.Demo;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.NetExtras.Framing;
using Grix.Tests.Net;

namespace Grix.Tests.NetExtras.Framing;

public sealed class LoopbackPeer<TS, TD> : TCPSession<TS, TD> where TS : Serializer, new() where TD : Deserializer, new()
{
    /// <summary>
    /// Static in a generic class, so each closed pair of TS and TD has a counter of its own, which
    /// is not reset between round trips. Callers must compare it with an earlier reading, not with
    /// zero.
    /// </summary>
    public static int Connected;

    public override int OnAccept() => 0;
    public override int OnConnectSuccess()
    {
        // Only the connecting side counts. When client and server use the same framing they share
        // this counter, yet one connection raises it by one, because OnAccept leaves it alone.
        Interlocked.Increment(ref Connected);
        return 0;
    }
    public override int OnConnectFail() => 0;
    public override int OnDisconnect() => 0;
}

public class LoopbackFramingTests
{
    [Fact]
    public void Each_framing_crosses_a_real_socket_and_custom_framings_speak_to_the_plain_ones()
    {
        var block = new TestDefine.PACK_CS_BLOCK();
        // A value other than zero at a known index makes the final comparison fail if the handler
        // gets a blank record.
        block.bytes[7] = 77;
        RoundTrip<BinaryMessageSerializer, BinaryMessageDeserializer, BinaryMessageSerializer, BinaryMessageDeserializer, TestDispatcher>(123, block);
        // Here the framings differ: the custom one writes and the plain one reads, so this passes
        // only if both agree on the bytes on the wire.
        RoundTrip<CustomBinaryMessageSerializer, CustomBinaryMessageDeserializer, BinaryMessageSerializer, BinaryMessageDeserializer, TestDispatcher>(123, block);
        var echo = new CryptJsonMessageDefine.PACK_CS_CRYPT_JSON_ECHO { sandwiches = Sandwich.CreateSandwichList(4) };
        RoundTrip<JsonMessageSerializer, JsonMessageDeserializer, JsonMessageSerializer, JsonMessageDeserializer, CryptJsonDispatcher>(345, echo);
        RoundTrip<CustomJsonMessageSerializer, CustomJsonMessageDeserializer, JsonMessageSerializer, JsonMessageDeserializer, CryptJsonDispatcher>(345, echo);
        RoundTrip<CryptJsonMessageSerializer, CryptJsonMessageDeserializer, CryptJsonMessageSerializer, CryptJsonMessageDeserializer, CryptJsonDispatcher>(345, echo);
        RoundTrip<CryptBinaryMessageSerializer, CryptBinaryMessageDeserializer, CryptBinaryMessageSerializer, CryptBinaryMessageDeserializer, CryptEchoDispatcher>(
            567, new CryptBinaryMessageDefine.PACK_CS_CRYPT_ECHO());
        var frame = new TestDefine.PACK_CS_FRAME { width = 3 };
        // Marks a pixel far into the array, so a message cut short on the way would not compare
        // equal.
        frame.pixels[200_000] = 9;
        RoundTrip<VideoStreamMessageSerializer, VideoStreamMessageDeserializer, VideoStreamMessageSerializer, VideoStreamMessageDeserializer, TestDispatcher>(9, frame);
    }

    /// <summary>A client on one framing sends to a server on another; the server's handler gets the same record.</summary>
    private static void RoundTrip<TCS, TCD, TSS, TSD, TDispatcher>(int id, object record)
        where TCS : Serializer, new() where TCD : Deserializer, new()
        where TSS : Serializer, new() where TSD : Deserializer, new()
        where TDispatcher : IDispatchHelper, IRecording
    {
        var (log, writer) = NetTestKit.NewLog();
        var server = new TcpHelper(log);
        var client = new TcpHelper(log);
        SessionBase? session = null;
        try
        {
            Assert.True(server.Start(false));
            Assert.True(client.Start(false));
            // Port "0" lets the system pick a free port; the number is then read back from the
            // newest accept helper.
            Assert.True(server.StartAccept<LoopbackPeer<TSS, TSD>, TDispatcher>("127.0.0.1", "0", 4), string.Join("\n", writer.Lines));
            string port = server.AcceptHelpers[^1].LocalEndPoint!.Port.ToString(CultureInfo.InvariantCulture);
            // Must be read before the connect starts, or a quick success could already be included
            // and the wait below would never end well.
            int before = Volatile.Read(ref LoopbackPeer<TCS, TCD>.Connected);
            session = client.AsyncConnect<LoopbackPeer<TCS, TCD>, TDispatcher>("127.0.0.1", port);
            Assert.NotNull(session);
            NetTestKit.PumpUntil(() => Volatile.Read(ref LoopbackPeer<TCS, TCD>.Connected) > before, client.DipatchNetworkInterMessage, "the connect");
            Assert.True(((TCPSession)session!).AsyncSend(id, record));
            var received = ((TDispatcher)server.Exporters.Get(typeof(TDispatcher))!).Received;
            NetTestKit.PumpUntil(() => !received.IsEmpty, server.DipatchNetworkInterMessage, typeof(TCS).Name + " message");
            Assert.True(received.TryDequeue(out var got));
            // Both records are compared as JSON text, because the received one is a different
            // object and only its contents can match.
            Assert.Equal(JsonSupport.Serialize(record), JsonSupport.Serialize(got));
        }
        finally
        {
            // Runs after a failed assertion too, when the session may still be null.
            session?.Disconnect();
            client.Shutdown();
            server.Shutdown();
        }
    }
}
