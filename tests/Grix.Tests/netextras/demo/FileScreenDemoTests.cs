/*
 * Plays the file transfer and screen share demos from both ends, with server and client engines in
 * one process joined by real loopback sockets. StartServer brings up a scene on a system-chosen
 * port, Connect reads that port and joins a client, and PumpUntil steps all the engines until a
 * caption, log line or session count shows the result. Some tests press the demo's buttons; others
 * send protocol messages straight from the server's session, to give the client sizes that the
 * demo's buttons would not. Anything a scene needs beforehand goes in through the prepare
 * callback, which runs before the scene loads.
 */
using System.Globalization;
using Grix.Demos.NetExtras.Demo;
using Grix.Demos.NetExtras.Util;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Tests.Net;

namespace Grix.Tests.NetExtras.Demo;

/// <summary>
/// The file transfer and screen share demos on headless engines over loopback; without discovery the client
/// connects to the boxes' address, and a drawn test pattern stands in for the window's frames.
/// </summary>
public sealed class FileScreenDemoTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly List<Side> _sides = new();

    private sealed record Side(EngineHost Host, TcpHelper Tcp, CapturingLogWriter Log);

    public void Dispose()
    {
        foreach (var side in _sides)
        {
            side.Host.Dispose();
            side.Tcp.Shutdown();
        }
    }

    private Side NewSide(string scene, Action<EngineHost>? prepare = null)
    {
        var host = new EngineHost(EngineOptions.ForTests());
        // Runs before the scene is loaded, so settings such as the size cap and the frame reader
        // are already in place when the scene's components first look for them.
        prepare?.Invoke(host);
        var (log, writer) = NetTestKit.NewLog();
        var tcp = new TcpHelper(log);
        var side = new Side(host, tcp, writer);
        _sides.Add(side);
        NetDemoStarter.Register(host, () => new TcpDemoContext { Tcp = tcp, Log = log, InstallLogWriter = false });
        Assert.True(host.Scenes.Load(scene));
        host.StepFrames(1, Frame);
        return side;
    }

    private void StepAll()
    {
        foreach (var side in _sides) side.Host.StepFrames(1, Frame);
    }

    private void PumpUntil(Func<bool> condition, string what) => NetTestKit.PumpUntil(condition, StepAll, what);

    private static void Click(Side side, string button) => new UiPointer(side.Host, Frame).Click("UI Root/" + button);

    private static UiInputBox Box(Side side, string name) => UiTree.Find(side.Host, "UI Root/" + name)!.GetComponent<UiInputBox>()!;

    private static UiTexture Picture(Side side) => UiTree.Find(side.Host, "UI Root/RawImageFrame/RawImage")!.GetComponent<UiTexture>()!;

    private static string Caption(Side side) => UiTree.Find(side.Host, "UI Root/RawImageFrame/RawImage/Text")!.GetComponent<UiLabel>()!.Text;

    /// <summary>
    /// Looks at the scene's root objects only, not at their children, and throws if none of them
    /// carries the component.
    /// </summary>
    private static T Trigger<T>(Side side) where T : class =>
        side.Host.Scenes.ActiveScene.GetRootObjects().Select(o => o.GetComponent<T>()).First(t => t is not null)!;

    private Side StartServer(string scene, Action<EngineHost>? prepare = null)
    {
        var server = NewSide(scene, prepare);
        // Port 0 lets the system choose; Connect later reads the real port from the first
        // listener, so the start must have succeeded by then.
        Box(server, "ServerPort").Value = "0";
        Click(server, "Btn_Start");
        PumpUntil(() => server.Log.Count("Start Server Success") == 1, "the server start");
        return server;
    }

    private Side Connect(Side server, string scene, Action<EngineHost>? prepare = null)
    {
        var client = NewSide(scene, prepare);
        Box(client, "ServerIP").Value = "127.0.0.1";
        Box(client, "ServerPort").Value = server.Tcp.AcceptHelpers[0].LocalEndPoint!.Port.ToString(CultureInfo.InvariantCulture);
        int before = server.Tcp.GetClientSessionCount();
        Click(client, "Btn_Start");
        // Only the server's count is awaited, against the value read before the click, so clients
        // can be added one by one.
        PumpUntil(() => server.Tcp.GetClientSessionCount() == before + 1, "the client's connection");
        return client;
    }

    /// <summary>
    /// The sizes sit on the edges of the cut: nothing gives no chunk, exactly 61440 bytes give one,
    /// and one byte more gives a second chunk that carries a single byte.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(61440, 1)]
    [InlineData(61441, 2)]
    public void A_file_is_cut_into_chunks_of_at_most_61440_bytes(int size, int chunks)
    {
        var server = StartServer(NetDemoStarter.FileServer);
        // i * 7 alone repeats every 256 bytes, and 61440 is a multiple of 256, so each chunk would
        // look the same. Adding i / 251 breaks that: byte 0 is 0 and byte 61440 is 244, so a lost
        // or repeated chunk shows.
        var file = Enumerable.Range(0, size).Select(i => (byte)(i * 7 + i / 251)).ToArray();
        // Sets the bytes directly instead of pressing Btn_Load, so the size is the test's to
        // choose.
        Trigger<FileTransServerButtonTrigger>(server).loadBinaryImage = file;
        var client = Connect(server, NetDemoStarter.FileClient);
        var session = Trigger<FileTransClientButtonTrigger>(client).Sessions.Single();

        Click(server, "Btn_Send");
        PumpUntil(() => Caption(client).StartsWith("file:FileTransImage - ", StringComparison.Ordinal), "the client's END");
        Assert.Equal(file, session.rawImageBytes);
        Assert.Equal(chunks, session.ChunkCount);
        // Bytes that are no picture leave it as the decoder leaves it; the label still shows.
        Assert.Equal("file:FileTransImage - w:200 - h:100 - s:" + size / 1024 + "/kb", Caption(client));
    }

    /// <summary>
    /// The second press of Btn_Load must not load again, hence the single log line. The sends must
    /// not overlap either: the second client's begins only after the first one's has ended.
    /// </summary>
    [Fact]
    public void The_picture_goes_to_each_client_in_turn_and_shows_there()
    {
        var server = StartServer(NetDemoStarter.FileServer);
        Click(server, "Btn_Load");
        Click(server, "Btn_Load");
        Assert.Equal(1, server.Log.Count("Start Load Image"));
        var loaded = Trigger<FileTransServerButtonTrigger>(server).loadBinaryImage!;
        Assert.Equal((320, 240), (Picture(server).MainTexture!.Width, Picture(server).MainTexture!.Height));
        Assert.Equal("w:320 - h:240 - s:" + loaded.Length / 1024 + "/kb", Caption(server));

        var first = Connect(server, NetDemoStarter.FileClient);
        var second = Connect(server, NetDemoStarter.FileClient);
        Click(server, "Btn_Send");
        PumpUntil(() => server.Log.Count("End Send Image - file:FileTransImage") == 2, "both sends");
        // Five characters are enough to tell the lines apart: "Start Send Image" becomes "Start"
        // and "End Send Image" becomes "End S". The load's own line lacks the searched text and
        // drops out.
        var order = server.Log.Lines.Select(l => l.Text).Where(t => t.Contains(" Send Image - file:", StringComparison.Ordinal))
            .Select(t => t[..5]).ToArray();
        Assert.Equal(new[] { "Start", "End S", "Start", "End S" }, order);
        foreach (var client in new[] { first, second })
        {
            PumpUntil(() => Caption(client).StartsWith("file:", StringComparison.Ordinal), "the picture at a client");
            Assert.Equal("file:FileTransImage - w:320 - h:240 - s:" + loaded.Length / 1024 + "/kb", Caption(client));
            Assert.Equal(320 * 240 * 4, Picture(client).MainTexture!.Pixels!.Length);
        }
    }

    /// <summary>
    /// The client's cap is set to 4096, so 5000 is too large and -1 is below zero. The transfer
    /// must be refused at its START, before a buffer is made, while the connection stays open.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5000)]
    public void An_announced_size_below_zero_or_above_the_cap_ends_that_transfer(int announced)
    {
        var server = StartServer(NetDemoStarter.FileServer);
        var client = Connect(server, NetDemoStarter.FileClient, h => h.Settings.SetInt(FileTransClientButtonTrigger.MaxFileSizeSetting, 4096));
        var session = Trigger<FileTransClientButtonTrigger>(client).Sessions.Single();
        var toClient = server.Tcp.GetClientSessionEnumerator().Single().Value;
        toClient.AsyncSend(0, new FileTransMessageDefine.PACK_SC_FILE_TRANS_START { fileName = "big", fileSize = announced });
        // The rest of the refused transfer follows as a real sender would send it; the client has
        // to pass over both messages.
        toClient.AsyncSend(1, new FileTransMessageDefine.PACK_SC_FILE_TRANS_SEND { sendSize = 10 });
        toClient.AsyncSend(2, new FileTransMessageDefine.PACK_SC_FILE_TRANS_END { fileName = "big" });
        PumpUntil(() => client.Log.Count("File Trans refused : big announces " + announced) == 1, "the refusal");
        // The refusal may be logged before SEND and END arrive, so ten more rounds let them be
        // handled before the asserts.
        for (int i = 0; i < 10; i++) StepAll();
        Assert.Null(session.rawImageBytes);
        Assert.Equal(0, session.ChunkCount);
        Assert.DoesNotContain("file:big", Caption(client));
        Assert.True(session.IsConnected);
    }

    /// <summary>A 64 × 48 colour ramp, as a window's last frame would read.</summary>
    private static (int, int, byte[]) TestFrame()
    {
        // Four bytes a pixel, row by row. The largest values are 63 * 4 = 252 and 47 * 5 = 235, so
        // no colour wraps within its byte.
        var rgba = new byte[64 * 48 * 4];
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 64; x++)
            {
                int i = (y * 64 + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 4), (byte)(y * 5), 128, 255);
            }
        return (64, 48, rgba);
    }

    /// <summary>
    /// Counts captures over 60 frames of 1/60 s, one second of engine time, so the result doesn't
    /// hang on the machine's speed. One capture either way is allowed for where the second starts
    /// within the interval.
    /// </summary>
    [Fact]
    public void The_screen_streams_about_fifteen_frames_a_second_and_the_rate_box_changes_it()
    {
        var server = StartServer(NetDemoStarter.ScreenServer, h => h.Screen.FrameReader = TestFrame);
        var capture = Trigger<ScreenCapture>(server);
        Assert.Equal("15", Box(server, "CaptureFrame").Value);
        var client = Connect(server, NetDemoStarter.ScreenClient);

        PumpUntil(() => Caption(client).StartsWith("w:64 - h:48 - s:", StringComparison.Ordinal), "a frame at the client");
        Assert.Equal((64, 48), (Picture(client).MainTexture!.Width, Picture(client).MainTexture!.Height));
        var sizes = Caption(server);
        // Raw is 64 * 48 * 3 = 9216, three bytes a pixel without alpha. The compressed sizes
        // depend on the encoder, so any number will do.
        Assert.Matches(@"^JPG:\d+, PNG:\d+, Raw:9216$", sizes);

        int before = capture.Captures;
        for (int i = 0; i < 60; i++) StepAll();
        Assert.InRange(capture.Captures - before, 14, 16);

        Box(server, "CaptureFrame").Value = "5";
        Click(server, "Btn_Rate");
        Assert.Equal(5, capture.captureFrame);
        // Text that is no number leaves the last good rate of 5 in force.
        Box(server, "CaptureFrame").Value = "five";
        Click(server, "Btn_Rate");
        Assert.Equal(5, capture.captureFrame);
        before = capture.Captures;
        for (int i = 0; i < 60; i++) StepAll();
        Assert.InRange(capture.Captures - before, 4, 6);
    }

    /// <summary>
    /// Without a frame reader the server has no picture of its own to send, so whatever the client
    /// shows comes from the messages made here.
    /// </summary>
    [Fact]
    public void A_frame_message_with_a_size_outside_its_block_is_ignored()
    {
        var server = StartServer(NetDemoStarter.ScreenServer, h => h.Screen.FrameReader = null);
        var client = Connect(server, NetDemoStarter.ScreenClient);
        var toClient = server.Tcp.GetClientSessionEnumerator().Single().Value;
        toClient.AsyncSend(0, new ScreenShareMessageDefine.PACK_SC_SCREEN_SHARE { sendSize = -3 });
        // One byte more than the block can hold, the smallest size that is too large.
        toClient.AsyncSend(0, new ScreenShareMessageDefine.PACK_SC_SCREEN_SHARE { sendSize = ScreenShareMessageDefine.MaxImageSize + 1 });
        var (w, h, rgba) = TestFrame();
        var jpeg = DemoImageCodec.EncodeJpeg(w, h, rgba);
        var good = new ScreenShareMessageDefine.PACK_SC_SCREEN_SHARE { sendSize = jpeg.Length };
        jpeg.CopyTo(good.binary, 0);
        // TCP keeps the order, so when this frame shows, the two bad ones have already been passed
        // over without harm to the connection.
        toClient.AsyncSend(0, good);
        PumpUntil(() => Caption(client).Length > 0, "the good frame");
        Assert.Equal("w:64 - h:48 - s:" + jpeg.Length, Caption(client));
        // The missing reader is reported once, not again for each capture that finds nothing.
        Assert.Equal(1, server.Log.Count("nothing draws here"));
    }
}
