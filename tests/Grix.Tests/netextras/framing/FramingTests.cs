/*
 * Pins down the byte layout of the plain, checked, JSON and video framings and how their
 * deserializers cut a stream. Expected heads are written as hex, and sizes follow from head plus
 * optional digest plus body. SplitEverywhere is the central check, used by the encrypted framing
 * tests as well: it sends two messages in two pieces, with the break at each possible position.
 * Refusal tests rely on FramingKit.Feed returning null, in contrast to an empty list, which means
 * that more bytes are needed.
 */
using System.Text;
using Grix.Demos.NetExtras.Demo;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.NetExtras.Crypt;
using Grix.Protocol.NetExtras.Framing;
using Grix.Tests.Net.Framing;

namespace Grix.Tests.NetExtras.Framing;

public class FramingTests
{
    private static TestDefine.PACK_CS_BLOCK Block()
    {
        var block = new TestDefine.PACK_CS_BLOCK();
        // The values wrap at 256, so index 40 gives 280 - 256 = 24. As 7 and 256 share no factor,
        // the 244 bytes are all different and a shifted or swapped byte would show.
        for (int i = 0; i < block.bytes.Length; i++) block.bytes[i] = (byte)(i * 7);
        return block;
    }

    private static CryptJsonMessageDefine.PACK_CS_CRYPT_JSON_ECHO Sandwiches(int count) => new() { sandwiches = Sandwich.CreateSandwichList(count) };

    [Fact]
    public void Heads_carry_the_body_length_and_id_as_laid_down()
    {
        var binary = FramingKit.Frame<BinaryMessageSerializer>(123, Block());
        Assert.Equal(248, binary.Length);
        // Both numbers are 16-bit with the low byte first: f4 00 is 244, the body without the
        // head, and 7b 00 is the id 123.
        Assert.Equal("f4 00 7b 00", Hex.Of(binary.AsSpan(0, 4)));
        Assert.Equal(Block().bytes, binary[4..]);
        Assert.Equal(binary, FramingKit.Frame<CustomBinaryMessageSerializer>(123, Block()));

        var json = FramingKit.Frame<JsonMessageSerializer>(345, new TestDefine.PACK_CS_EMPTY());
        // Length 2, id 345 (0x0159), then the characters "{" and "}".
        Assert.Equal("02 00 59 01 7b 7d", Hex.Of(json));
        Assert.Equal(json, FramingKit.Frame<CustomJsonMessageSerializer>(345, new TestDefine.PACK_CS_EMPTY()));
        Assert.Equal("02 00 59 01", Hex.Of(JsonMessageSerializer.convertToByte(new Grix.Protocol.NetExtras.Framing.JsonMessageHeader { messageSize = 2, messageID = 345 })));

        var echo = new CryptBinaryMessageDefine.PACK_CS_CRYPT_ECHO();
        var record = Grix.Protocol.Net.Framework.Util.MarshalHelper.RawSerialize(echo)!;
        Assert.Equal(116, record.Length);
        var checkedEcho = FramingKit.Frame<CryptBinaryMessageSerializer>(567, echo);
        // 4 bytes of head, 16 of MD5 and 116 of record make 136. The head counts only the record:
        // 0x74 is 116, and 0x0237 is 567.
        Assert.Equal(136, checkedEcho.Length);
        Assert.Equal("74 00 37 02", Hex.Of(checkedEcho.AsSpan(0, 4)));
        // The digest sits between head and record and covers the record alone.
        Assert.Equal(new MD5Ref().Md5Sum(record), checkedEcho[4..20]);
        Assert.Equal(record, checkedEcho[20..]);

        var frame = new TestDefine.PACK_CS_FRAME { width = 640 };
        var video = FramingKit.Frame<VideoStreamMessageSerializer>(9, frame);
        Assert.Equal(204810, video.Length);
        // The length field has 32 bits here: 0x00032004 is 204804. With the 16-bit id the head is
        // 6 bytes, so the frame has 204810.
        Assert.Equal("04 20 03 00 09 00", Hex.Of(video.AsSpan(0, 6)));
    }

    [Fact]
    public void Echo_records_lay_out_their_fields_and_a_fixed_text_keeps_99_characters_and_a_zero()
    {
        // 100 bytes of text, 8 for the long, 4 for the int and 4 for the bool make 116.
        Assert.Equal(116, Grix.Protocol.Net.Framework.Util.MarshalHelper.GetManagedDataSize(typeof(CryptBinaryMessageDefine.PACK_SC_CRYPT_ECHO)));
        var reply = new CryptBinaryMessageDefine.PACK_SC_CRYPT_ECHO { stringField = new string('x', 150), int64Field = 5, intField = 6, boolField = true };
        var bytes = Grix.Protocol.Net.Framework.Util.MarshalHelper.RawSerialize(reply)!;
        // A text of 150 characters is cut to 99 so that the zero at index 99 always fits.
        Assert.Equal(Enumerable.Repeat((byte)'x', 99), bytes[..99]);
        Assert.Equal(0, bytes[99]);
        // The long starts right at offset 100, which is no multiple of 8, so no padding is
        // inserted before it.
        Assert.Equal("05 00 00 00 00 00 00 00 06 00 00 00 01 00 00 00", Hex.Of(bytes.AsSpan(100)));
        var back = (CryptBinaryMessageDefine.PACK_SC_CRYPT_ECHO)Grix.Protocol.Net.Framework.Util.MarshalHelper.RawDeSerialize(bytes, reply.GetType())!;
        Assert.Equal(new string('x', 99), back.stringField);
    }

    [Fact]
    public void Two_messages_split_at_every_byte_are_cut_whole_and_in_order()
    {
        SplitEverywhere<BinaryMessageSerializer, BinaryMessageDeserializer, TestDispatcher>(123, Block(), 123, Block());
        SplitEverywhere<CustomBinaryMessageSerializer, CustomBinaryMessageDeserializer, TestDispatcher>(123, Block(), 123, Block());
        // The second echo carries other values than the first, so a swap or a reused record would
        // be noticed.
        SplitEverywhere<CryptBinaryMessageSerializer, CryptBinaryMessageDeserializer, CryptEchoDispatcher>(
            567, new CryptBinaryMessageDefine.PACK_CS_CRYPT_ECHO(), 567, new CryptBinaryMessageDefine.PACK_CS_CRYPT_ECHO { stringField = "b", intField = 9 });
        // The second shorter than the first: nothing of the first may show through.
        SplitEverywhere<JsonMessageSerializer, JsonMessageDeserializer, CryptJsonDispatcher>(345, Sandwiches(3), 345, Sandwiches(1));
        SplitEverywhere<CustomJsonMessageSerializer, CustomJsonMessageDeserializer, CryptJsonDispatcher>(345, Sandwiches(3), 345, Sandwiches(1));
        SplitEverywhere<CryptJsonMessageSerializer, CryptJsonMessageDeserializer, CryptJsonDispatcher>(345, Sandwiches(3), 345, Sandwiches(1));
    }

    [Fact]
    public void A_video_frame_waits_for_all_its_bytes()
    {
        var frame = new TestDefine.PACK_CS_FRAME { width = 640 };
        // Marks the very last byte of the frame, which arrives alone in the final feed.
        frame.pixels[^1] = 0xAB;
        var bytes = FramingKit.Frame<VideoStreamMessageSerializer>(9, frame);
        var session = FramingKit.Session<VideoStreamMessageSerializer, VideoStreamMessageDeserializer, TestDispatcher>();
        // The cuts are totals received so far: inside the head, exactly the head, inside the body,
        // and one byte short of the end.
        foreach (int cut in new[] { 3, 6, 100_000, bytes.Length - 1 })
        {
            // An incomplete message consumes nothing, so the ring's content tells how much was
            // sent. With 3 bytes inside and a cut at 6, the next 3 are pushed.
            int done = session.RecvCircularBuffer!.ReadableSize;
            Assert.Empty(FramingKit.Feed(session, bytes.AsSpan(done, cut - done))!);
        }
        var result = Assert.Single(FramingKit.Feed(session, bytes.AsSpan(bytes.Length - 1))!);
        Assert.Equal(204810, result.messageSize);
        var back = (TestDefine.PACK_CS_FRAME)result.message!;
        Assert.Equal((640, (byte)0xAB), (back.width, back.pixels[^1]));
        Assert.True(session.RecvCircularBuffer!.isEmpty);
    }

    /// <summary>
    /// The limits are worked out including the head. fd 7f is 32765, and with 4 bytes of head that
    /// is 32769, one more than 32768. For video, 262139 + 6 = 262145 against a buffer of 262144.
    /// The id 63 00 is 99, which TestDispatcher does not know.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        // framing, bytes received
        { "binary", "04 00 63 00" },                       // an id without a handler, before its body arrives
        { "binary", "fd 7f 7b 00" },                       // a body that cannot fit the 32768-byte buffer
        { "json", "ff ff 59 01" },
        { "json", "00 00 59 01" },                         // an empty text rebuilds no object
        { "json", "02 00 59 01 7b 7b" },                   // no JSON
        { "checked", "ff ff 37 02 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00" }, // a negative length
        { "video", "fb ff 03 00 09 00" },                  // 262139: one past the buffer
        { "video", "ff ff ff ff 09 00" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_heads_and_bodies_are_refused_at_once(string framing, string hex)
    {
        var bytes = Hex.Parse(hex);
        var results = framing switch
        {
            "binary" => FramingKit.Feed(FramingKit.Session<BinaryMessageSerializer, BinaryMessageDeserializer, TestDispatcher>(), bytes),
            "json" => FramingKit.Feed(FramingKit.Session<JsonMessageSerializer, JsonMessageDeserializer, TestDispatcher>(), bytes),
            "checked" => FramingKit.Feed(FramingKit.Session<CryptBinaryMessageSerializer, CryptBinaryMessageDeserializer, CryptEchoDispatcher>(), bytes),
            _ => FramingKit.Feed(FramingKit.Session<VideoStreamMessageSerializer, VideoStreamMessageDeserializer, TestDispatcher>(), bytes),
        };
        // Null is needed here: an empty list would mean that the deserializer keeps waiting for
        // bytes that may never come.
        Assert.Null(results);
    }

    [Fact]
    public void A_tampered_checked_frame_is_refused_before_any_handler()
    {
        var good = FramingKit.Frame<CryptBinaryMessageSerializer>(567, new CryptBinaryMessageDefine.PACK_CS_CRYPT_ECHO());
        var json = FramingKit.Frame<CryptJsonMessageSerializer>(345, Sandwiches(2));
        // Starts behind the 4-byte head, so length and id stay valid and only the digest can
        // reveal the change. Steps of 9 hit the digest at 4 and 13 and the record from 22 to 130.
        for (int at = 4; at < good.Length; at += 9)
        {
            var bad = (byte[])good.Clone();
            bad[at] ^= 0x01;
            // A new session per damaged frame, so no bytes of a refused one are left in the ring.
            Assert.Null(FramingKit.Feed(FramingKit.Session<CryptBinaryMessageSerializer, CryptBinaryMessageDeserializer, CryptEchoDispatcher>(), bad));
        }
        var badJson = (byte[])json.Clone();
        badJson[^2] ^= 0x20;
        Assert.Null(FramingKit.Feed(FramingKit.Session<CryptJsonMessageSerializer, CryptJsonMessageDeserializer, CryptJsonDispatcher>(), badJson));
    }

    [Fact]
    public void A_record_that_does_not_fit_is_not_framed()
    {
        var (log, writer) = FramingKit.Log();
        var serializer = new BinaryMessageSerializer { Log = log };
        // The record of 204804 bytes is too big for this framing, so Serialize returns false and
        // logs the id and class name instead of producing a frame.
        Assert.False(serializer.Serialize(9, new TestDefine.PACK_CS_FRAME()));
        Assert.Equal(1, writer.Count("serialize failed, 9:PACK_CS_FRAME"));
        var text = new TestDefine.PACK_CS_BLOCK { bytes = Encoding.ASCII.GetBytes(new string('a', 244)) };
        // The serializer accepts id 1 although TestDefine has no such entry; ids are matched with
        // handlers on the receiving side.
        Assert.True(new JsonMessageSerializer().Serialize(1, text));
    }

    /// <summary>
    /// Each id must be known to TDispatcher, and both frames together must fit into the receive
    /// ring, because the cut at the end pushes them at once.
    /// </summary>
    internal static void SplitEverywhere<TS, TD, TDispatcher>(int firstId, object first, int secondId, object second)
        where TS : Serializer, new() where TD : Deserializer, new() where TDispatcher : IDispatchHelper, new()
    {
        var a = FramingKit.Frame<TS>(firstId, first);
        var b = FramingKit.Frame<TS>(secondId, second);
        var stream = a.Concat(b).ToArray();
        // The records are plain classes without value equality, so they are compared through their
        // JSON text.
        string want = JsonSupport.Serialize(first) + "|" + JsonSupport.Serialize(second);
        // Both ends are included: at 0 the first feed is empty, at stream.Length the second. Two
        // blocks of 248 bytes thus give 497 runs, each on a new session.
        for (int cut = 0; cut <= stream.Length; cut++)
        {
            var session = FramingKit.Session<TS, TD, TDispatcher>();
            var results = FramingKit.Feed(session, stream.AsSpan(0, cut))!;
            Assert.NotNull(results);
            // Between them the two feeds must yield both messages, whichever feed completes the
            // first one.
            results.AddRange(FramingKit.Feed(session, stream.AsSpan(cut))!);
            Assert.Equal(2, results.Count);
            Assert.Equal(want, JsonSupport.Serialize(results[0].message) + "|" + JsonSupport.Serialize(results[1].message));
            // messageSize counts the whole frame including its head, so it equals the length of
            // the serialized array.
            Assert.Equal((a.Length, b.Length), (results[0].messageSize, results[1].messageSize));
            Assert.All(results, r => Assert.NotNull(r.dispatcher));
            Assert.True(session.RecvCircularBuffer!.isEmpty, typeof(TS).Name + " left bytes at cut " + cut);
        }
    }
}
