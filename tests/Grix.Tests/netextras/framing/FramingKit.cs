/*
 * Supplies the framing tests with a session, sample records, dispatchers and the helpers that turn
 * a record into bytes and bytes back into messages, all without sockets. Frame runs a serializer
 * and returns one message as an array; Session builds an initialised RingSession with its
 * dispatcher; Feed pushes bytes into that session's receive ring and calls the deserializer until
 * it wants more or refuses. Feed only collects results and runs no handler itself.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Grix.Demos.NetExtras.Demo;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.NetExtras.Crypt;
using Grix.Tests.Net;

namespace Grix.Tests.NetExtras.Framing;

/// <summary>A session on a framing whose ring a test fills by hand; no socket.</summary>
public sealed class RingSession<TS, TD> : TCPSession<TS, TD> where TS : Serializer, new() where TD : Deserializer, new()
{
    public override int OnAccept() => 0;
    public override int OnConnectSuccess() => 0;
    public override int OnConnectFail() => 0;
    public override int OnDisconnect() => 0;
}

/// <summary>
/// Ids and record classes are matched by name, CS_BLOCK with PACK_CS_BLOCK, and the handlers in
/// TestDispatcher follow the same names with "on" in front.
/// </summary>
public sealed class TestDefine
{
    public enum ENUM_CS_
    {
        CS_BLOCK = 123,
        CS_EMPTY = 345,
        CS_FRAME = 9,
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_CS_BLOCK
    {
        /// <summary>
        /// The array length has to agree with SizeConst, because the marshalled record has a fixed
        /// size: 244 bytes, which makes 248 with a 4-byte head.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 244)] public byte[] bytes = new byte[244];
    }

    /// <summary>
    /// Has no fields, so its JSON text is just "{}", two bytes.
    /// </summary>
    public sealed class PACK_CS_EMPTY
    {
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_CS_FRAME
    {
        public int width;
        /// <summary>
        /// Together with width the record takes 4 + 204800 = 204804 bytes, more than a 16-bit
        /// length can express, so it suits only the video framing.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 204800)] public byte[] pixels = new byte[204800];
    }
}

/// <summary>Every message the test dispatchers see, in arrival order.</summary>
public interface IRecording
{
    ConcurrentQueue<object?> Received { get; }
}

public abstract class RecordingDispatcher<TDefine, TEnum> : DefaultDispatchHelper<TCPSession, TDefine, TEnum>, IRecording
    where TEnum : struct, Enum
{
    public ConcurrentQueue<object?> Received { get; } = new();

    /// <summary>
    /// Common body of the handlers: it stores the message and returns 0.
    /// </summary>
    protected int Take(TCPSession session, object? message)
    {
        Received.Enqueue(message);
        return 0;
    }
}

public sealed class TestDispatcher : RecordingDispatcher<TestDefine, TestDefine.ENUM_CS_>
{
    /// <summary>
    /// These private handlers have no visible caller; they are bound by name when the dispatcher is
    /// initialised, so each needs a matching enum entry.
    /// </summary>
    private int onCS_BLOCK(TCPSession s, object? m) => Take(s, m);
    private int onCS_EMPTY(TCPSession s, object? m) => Take(s, m);
    private int onCS_FRAME(TCPSession s, object? m) => Take(s, m);
}

public sealed class CryptEchoDispatcher : RecordingDispatcher<CryptBinaryMessageDefine, CryptBinaryMessageDefine.ENUM_CS_>
{
    private int onCS_CRYPT_ECHO(TCPSession s, object? m) => Take(s, m);
}

public sealed class AesEchoDispatcher : RecordingDispatcher<AESBinaryMessageDefine, AESBinaryMessageDefine.ENUM_CS_>
{
    private int onCS_AES_ECHO(TCPSession s, object? m) => Take(s, m);
}

public sealed class CryptJsonDispatcher : RecordingDispatcher<CryptJsonMessageDefine, CryptJsonMessageDefine.ENUM_CS_>
{
    private int onCS_CRYPT_JSON_ECHO(TCPSession s, object? m) => Take(s, m);
}

public sealed class AesJsonDispatcher : RecordingDispatcher<AESJsonMessageDefine, AESJsonMessageDefine.ENUM_CS_>
{
    private int onCS_AES_JSON_ECHO(TCPSession s, object? m) => Take(s, m);
}

internal static class FramingKit
{
    public static byte[] Frame<TS>(int id, object record) where TS : Serializer, new()
    {
        var serializer = new TS();
        Assert.True(serializer.Serialize(id, record));
        // The serializer's buffer can be longer than the message, so only SerializedLength bytes
        // are taken, and they are copied out so the result does not depend on the serializer.
        return serializer.GetSerializedBuffer().AsSpan(0, serializer.SerializedLength).ToArray();
    }

    public static RingSession<TS, TD> Session<TS, TD, TDispatcher>()
        where TS : Serializer, new() where TD : Deserializer, new() where TDispatcher : IDispatchHelper, new()
    {
        var session = new RingSession<TS, TD>();
        // Init comes before any feeding, since Feed relies on the receive ring and the message
        // factory being there. The dispatcher is likewise initialised before it is attached.
        session.Init();
        var dispatcher = new TDispatcher();
        Assert.True(dispatcher.Init());
        session.DispatchHelper = dispatcher;
        return session;
    }

    /// <summary>Pushes the bytes and cuts messages until the ring asks for more; null when the framing refused.</summary>
    public static List<ParsingResult>? Feed(TCPSession session, ReadOnlySpan<byte> bytes)
    {
        // An empty span pushes nothing but still asks the deserializer, so a split at the very
        // start or end is a valid call.
        if (bytes.Length > 0) Assert.True(session.RecvCircularBuffer!.push(bytes.ToArray(), bytes.Length));
        var results = new List<ParsingResult>();
        while (true)
        {
            // Reset on each round so that nothing of the previous message can remain in the next
            // result.
            var result = default(ParsingResult);
            if (!session.MessageFactory!.GetDeserializer().Deserialize(session, ref result)) return null;
            switch (result.parsingResultEnum)
            {
                case ParsingResultEnum.PARSING_COMPLETE:
                    results.Add(result);
                    break;
                case ParsingResultEnum.PARSING_INCOMPLETE:
                    // A partial message stays in the ring, and a later Feed on the same session
                    // continues it.
                    return results;
                default:
                    // Refusal discards the messages already cut in this call; the caller sees only
                    // null.
                    return null;
            }
        }
    }

    public static (LogManager, CapturingLogWriter) Log() => NetTestKit.NewLog();
}
