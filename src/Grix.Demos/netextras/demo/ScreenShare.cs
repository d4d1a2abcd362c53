/*
 * Streams a window's picture from one server to its clients as JPEG messages. On the server,
 * ScreenCapture runs on its own timer from LateUpdate, reads the finished frame in a routine,
 * shows it and sends one message to each connected session; the server trigger opens the listening
 * port and adjusts the rate. On the client, the trigger connects and puts itself on the session as
 * Owner, which lets the dispatcher's handler reach the widgets. Both ends depend on the same
 * message block and its MaxImageSize.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using Grix.Demos.NetExtras.Util;
using Grix.Engine.Rendering;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The screen share demo's one message: a JPEG frame at the start of a fixed 204800-byte block.</summary>
public sealed class ScreenShareMessageDefine
{
    public const int MaxImageSize = 204800;

    public enum ENUM_CS_ { }

    public enum ENUM_SC_
    {
        SC_SCREEN_SHARE = 0,
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_SC_SCREEN_SHARE
    {
        /// <summary>
        /// ByValArray marshals this inline at its full fixed length, so the marshalled message
        /// takes 204800 + 4 = 204804 bytes however small the JPEG is. Changing MaxImageSize changes
        /// the layout for both ends.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = MaxImageSize)] public byte[] binary = new byte[MaxImageSize];
        /// <summary>
        /// The count of valid bytes at the start of binary; the sender leaves the rest of the block
        /// zero.
        /// </summary>
        public int sendSize;
    }
}

/// <summary>
/// Captures the window's last rendered frame <see cref="captureFrame"/> times a second, shows it, and sends it
/// as JPEG to every connected client.
/// </summary>
public sealed class ScreenCapture : Component
{
    public int captureFrame = 15;
    public UiTexture? rawImage;
    public UiLabel? text;
    public int captureWidth = 400;
    public int captureHeight = 400;
    public Texture? outputTexture;
    public float elapsedTime;

    public TcpDemoContext? Context { get; set; }

    private TcpDemoContext Ctx => Context ??= TcpDemoContext.Process();

    private bool _warnedNoFrames;

    /// <summary>Captures made, sent or not.</summary>
    public int Captures { get; private set; }

    /// <summary>Frames sent (one message to all the sessions of the moment).</summary>
    public int Sent { get; private set; }

    protected override void Start() =>
        outputTexture = Texture.FromPixels("ScreenCapture", Host.Screen.Width, Host.Screen.Height, new byte[Host.Screen.Width * Host.Screen.Height * 4]);

    protected override void LateUpdate()
    {
        elapsedTime += Host.Time.DeltaTime;
        // A rate of 0 makes the threshold infinite: nothing is captured.
        if (elapsedTime < 1f / captureFrame) return;
        StartRoutine(Capture());
        // Restarts from zero instead of carrying the excess over: at 15 a second the threshold is
        // about 0.067 s, so with 0.02 s frames a capture starts on every fourth frame, at 0.08 s.
        elapsedTime = 0f;
    }

    public IEnumerator Capture()
    {
        // Waits until the frame has been rendered, so that the reader sees a complete picture.
        yield return new WaitEndOfFrame();
        if (Host.Screen.FrameReader is not { } reader)
        {
            // Logged once only, since this path would otherwise repeat at the capture rate.
            if (!_warnedNoFrames) Ctx.Log.Write("Screen capture: nothing draws here, no frame to capture");
            _warnedNoFrames = true;
            yield break;
        }
        var (width, height, rgba) = reader();
        // Lets a frame pass between reading the pixels and the encoding work below.
        yield return null;

        byte[] jpeg = DemoImageCodec.EncodeJpeg(width, height, rgba);
        // The PNG is only measured for the label; the JPEG is what gets shown and sent.
        byte[] png = DemoImageCodec.EncodePng(width, height, rgba);
        int raw = width * height * 3;
        Captures++;
        if (Captures == 1) Grix.Engine.Logging.Log.Info($"Screen capture shown, {width} x {height}, JPEG {jpeg.Length} bytes");
        // Shows the JPEG decoded again, so the server's preview has the same compression losses as
        // the clients' picture.
        if (outputTexture is not null && DemoImageCodec.TryDecode(jpeg, out int w, out int h, out var decoded)) outputTexture.SetPixels(w, h, decoded);
        if (rawImage is not null) rawImage.MainTexture = outputTexture;
        if (text is not null) text.Text = string.Format(CultureInfo.InvariantCulture, "JPG:{0}, PNG:{1}, Raw:{2}", jpeg.Length, png.Length, raw);
        // A JPEG above 204800 bytes does not fit the block: the frame counts in Captures and is
        // shown here, but it is not sent and leaves Sent unchanged.
        if (jpeg.Length > ScreenShareMessageDefine.MaxImageSize) yield break;

        var message = new ScreenShareMessageDefine.PACK_SC_SCREEN_SHARE { sendSize = jpeg.Length };
        Buffer.BlockCopy(jpeg, 0, message.binary, 0, jpeg.Length);
        // ToList takes a snapshot, so a session that joins or drops during the sends does not
        // disturb the loop.
        foreach (var session in Ctx.Tcp.GetClientSessionEnumerator().Select(p => p.Value).ToList())
        {
            session.AsyncSend((int)ScreenShareMessageDefine.ENUM_SC_.SC_SCREEN_SHARE, message);
        }
        Sent++;
    }
}

/// <summary>The screen share server: listens once discovery knows this machine's address; the rate box sets the capture rate.</summary>
public sealed class ScreenShareServerButtonTrigger : TcpDemoComponent
{
    public UiInputBox? serverIP;
    public UiInputBox? serverPort;
    public UiInputBox? captureFrame;
    public ScreenCapture? screenCapture;

    protected override bool IsServer => true;

    protected override void OnWake()
    {
        if (captureFrame is not null && screenCapture is not null) captureFrame.Value = screenCapture.captureFrame.ToString(CultureInfo.InvariantCulture);
    }

    public void OnStartServer()
    {
        Ctx.Discovery?.Start(serverPort?.Value ?? "", true, 1000);
        StartRoutine(StartServer());
    }

    /// <summary>
    /// Runs in a fixed order: wait for this machine's address, which fills the IP box, start the
    /// network, then accept with the box contents read only at that point.
    /// </summary>
    private IEnumerator StartServer()
    {
        yield return WaitForOwnAddress(serverIP);
        if (!StartNetwork()) yield break;
        if (!Ctx.Tcp.StartAccept<ScreenShareServerSession, ScreenShareServerMessageDispatcher>(serverIP?.Value, serverPort?.Value, 500))
        {
            Ctx.Log.WriteError("TcpHelper.Instance.StartAccept<ScreenShareServerSession, ScreenShareServerMessageDispatcher>() failed");
            yield break;
        }
        Ctx.Log.Write("Start Server Success");
    }

    public void OnCaptureFrame()
    {
        if (screenCapture is null || captureFrame is null) return;
        // Text that is not an integer leaves the rate as it was; 0 pauses capturing through the
        // infinite threshold in LateUpdate.
        if (int.TryParse(captureFrame.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int rate)) screenCapture.captureFrame = rate;
    }
}

/// <summary>The screen share client: connects to the server discovery found and shows every frame it receives.</summary>
public sealed class ScreenShareClientButtonTrigger : TcpDemoComponent
{
    public UiInputBox? serverIP;
    public UiInputBox? serverPort;
    public UiTexture? rawImage;
    public UiLabel? rawImageLabel;

    protected override void OnWake() { }

    public void OnStartClient()
    {
        Ctx.Discovery?.Start(serverPort?.Value ?? "", false, 1000);
        StartRoutine(StartClient());
    }

    private IEnumerator StartClient()
    {
        yield return WaitForServer(serverIP, serverPort);
        if (!StartNetwork()) yield break;
        // Read after the wait, because WaitForServer may have replaced both boxes with the
        // discovered address and port.
        string? address = serverIP?.Value, portText = serverPort?.Value;
        if (Ctx.Tcp.AsyncConnect<ScreenShareClientSession, ScreenShareClientMessageDispatcher>(address, portText, s => s.Owner = this) is null)
        {
            Ctx.Log.WriteError("TcpHelper.Instance.AsyncConnect({0}:{1}) failed", address, portText);
            yield break;
        }
        Ctx.Log.Write("Start Client Success");
    }
}

public sealed class ScreenShareServerSession : DemoServerSession<VideoStreamMessageSerializer, VideoStreamMessageDeserializer> { }

public sealed class ScreenShareClientSession : DemoClientSession<VideoStreamMessageSerializer, VideoStreamMessageDeserializer>
{
    public ScreenShareClientButtonTrigger? Owner { get; set; }
}

public sealed class ScreenShareServerMessageDispatcher : DefaultDispatchHelper<ScreenShareServerSession, ScreenShareMessageDefine, ScreenShareMessageDefine.ENUM_CS_> { }

public sealed class ScreenShareClientMessageDispatcher : DefaultDispatchHelper<ScreenShareClientSession, ScreenShareMessageDefine, ScreenShareMessageDefine.ENUM_SC_>
{
    // One picture and one frame block for the whole scene, overwritten by every frame.
    public Texture? texture;
    public byte[]? rawImageBytes;

    private int onSC_SCREEN_SHARE(ScreenShareClientSession session, object? message)
    {
        var frame = (ScreenShareMessageDefine.PACK_SC_SCREEN_SHARE)message!;
        // Drops a frame whose length could not fit the block before it reaches the copy: 204800
        // passes, 204801 and -1 do not.
        if (frame.sendSize < 0 || frame.sendSize > ScreenShareMessageDefine.MaxImageSize) return 0;
        texture ??= Texture.FromPixels("ScreenShare", 100, 100, new byte[100 * 100 * 4]);
        rawImageBytes ??= new byte[ScreenShareMessageDefine.MaxImageSize];
        Buffer.BlockCopy(frame.binary, 0, rawImageBytes, 0, frame.sendSize);
        // Only the sendSize bytes just copied are decoded, since bytes of an earlier, longer frame
        // may remain after them. If decoding fails the previous picture stays, while the label
        // still shows the new size.
        if (DemoImageCodec.TryDecode(rawImageBytes.AsSpan(0, frame.sendSize), out int w, out int h, out var rgba)) texture.SetPixels(w, h, rgba);
        if (session.Owner is { } owner)
        {
            if (owner.rawImage is not null) owner.rawImage.MainTexture = texture;
            if (owner.rawImageLabel is not null)
            {
                owner.rawImageLabel.Text = string.Format(CultureInfo.InvariantCulture, "w:{0} - h:{1} - s:{2}", texture.Width, texture.Height, frame.sendSize);
            }
        }
        return 0;
    }
}
