/*
 * Sends a picture file from a server scene to its clients and shows it on both sides. The server
 * loads the file, waits for its address, accepts connections and then runs a routine that sends
 * START, the chunks and END to one session after another. On the client the dispatcher allocates a
 * buffer at START, fills it chunk by chunk and decodes it at END, with the transfer's state held
 * in the session. Both sides turn bytes into a texture through the same Decode, so what travels is
 * the file as stored, not its pixels.
 */
using System.Collections;
using System.Globalization;
using Grix.Demos.NetExtras.Util;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Net.Framework.Dispatch;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>What the file transfer scenes share: the boxes, the picture widget and loading a picture resource.</summary>
public abstract class FileTransTrigger : TcpDemoComponent
{
    /// <summary>Where the demo's picture resources are in the content.</summary>
    public const string ResourceFolder = "netdemo/";

    public UiInputBox? serverIP;
    public UiInputBox? serverPort;
    public UiTexture? rawImage;
    public UiLabel? rawImageLabel;
    public string loadFileName = "";
    /// <summary>
    /// The file's bytes as read from disk, still encoded; null until a load succeeds. The server
    /// sends exactly these.
    /// </summary>
    public byte[]? loadBinaryImage;

    protected override void OnWake() { }

    /// <summary>A new picture made from the bytes (200 × 100 until a picture decodes from them).</summary>
    public static Texture Decode(string name, byte[] bytes)
    {
        // The placeholder needs 200 * 100 * 4 = 80000 bytes, four per pixel. If decoding fails it
        // stays, so callers get a texture either way and their labels then read 200 by 100.
        var picture = Texture.FromPixels(name, 200, 100, new byte[200 * 100 * 4]);
        if (DemoImageCodec.TryDecode(bytes, out int w, out int h, out var rgba)) picture.SetPixels(w, h, rgba);
        return picture;
    }

    public void SetLabel(string text)
    {
        if (rawImageLabel is null) return;
        rawImageLabel.SupportEncoding = false;
        rawImageLabel.Text = text;
    }

    protected void LoadImage()
    {
        Ctx.Log.Write("Start Load Image");
        var file = Host.Resources.FindFile(ResourceFolder + loadFileName, "image");
        // A missing resource leaves the previous picture and bytes in place.
        if (file is null)
        {
            Ctx.Log.WriteError("no picture resource {0}", loadFileName);
            return;
        }
        loadBinaryImage = File.ReadAllBytes(file);
        var picture = Decode(loadFileName, loadBinaryImage);
        if (rawImage is not null) rawImage.MainTexture = picture;
        // Whole kilobytes, rounded down: a file of 1500 bytes shows as 1.
        SetLabel(string.Format(CultureInfo.InvariantCulture, "w:{0} - h:{1} - s:{2}/kb", picture.Width, picture.Height, loadBinaryImage.Length / 1024));
        Ctx.Log.Write("End Load Image");
        // The framework's own log is silent in the game: the engine log says what the window shows.
        Grix.Engine.Logging.Log.Info($"net demo picture {loadFileName} shown, {picture.Width} x {picture.Height}");
    }
}

/// <summary>The file server: listens once discovery knows this machine's address, then sends its picture to every client.</summary>
public sealed class FileTransServerButtonTrigger : FileTransTrigger
{
    public SceneObject? sendButton;

    public FileTransServerButtonTrigger() => loadFileName = "FileTransImage";

    protected override bool IsServer => true;

    /// <summary>
    /// The send button stays hidden until StartServer has begun accepting, so a send cannot be
    /// pressed before that.
    /// </summary>
    protected override void OnWake() => sendButton?.SetActive(false);

    public void OnStartServer()
    {
        Ctx.Discovery?.Start(serverPort?.Value ?? "", true, 1000);
        StartRoutine(StartServer());
    }

    private IEnumerator StartServer()
    {
        yield return WaitForOwnAddress(serverIP);
        if (!StartNetwork()) yield break;
        // The boxes are read after the wait, so the address and port used are those they hold once
        // it ends.
        if (!Ctx.Tcp.StartAccept<FileTransServerSession, FileTransServerMessageDispatcher>(serverIP?.Value, serverPort?.Value, 500))
        {
            Ctx.Log.WriteError("TcpHelper.Instance.StartAccept<FileTransServerSession, FileTransServerMessageDispatcher>() failed");
            yield break;
        }
        sendButton?.SetActive(true);
        Ctx.Log.Write("Start Server Success");
    }

    public void OnLoadImage()
    {
        // Loads until one load has succeeded; later presses keep those bytes. The client's button
        // reloads on each press.
        if (loadBinaryImage is null) LoadImage();
    }

    public void OnSendImage() => StartRoutine(RunSendImage());

    /// <summary>The sessions as they are now, one after another: START, one chunk per frame, END.</summary>
    public IEnumerator RunSendImage()
    {
        // Held in a local because the routine spans many frames: a new array put in the field
        // meanwhile cannot change the file halfway through.
        var file = loadBinaryImage;
        if (file is null) yield break;
        // ToList takes a snapshot, since connections may come and go between the yields below
        // while the loop is still running. A client that connects later gets nothing from this
        // run.
        foreach (var session in Ctx.Tcp.GetClientSessionEnumerator().Select(p => p.Value).ToList())
        {
            session.AsyncSend((int)FileTransMessageDefine.ENUM_SC_.SC_FILE_TRANS_START,
                new FileTransMessageDefine.PACK_SC_FILE_TRANS_START { fileName = loadFileName, fileSize = file.Length });
            Ctx.Log.Write("Start Send Image - file:{0} - size:{1}/kb", loadFileName, file.Length / 1024);
            int sent = 0;
            while (sent < file.Length)
            {
                // The last chunk is cut to what remains: 150000 bytes go out as 61440, 61440 and
                // 27120. The array keeps its full length, so sendSize alone tells the receiver how
                // much of it counts. An empty file sends no chunk, just START and END.
                var chunk = new FileTransMessageDefine.PACK_SC_FILE_TRANS_SEND { sendSize = Math.Min(FileTransMessageDefine.ChunkSize, file.Length - sent) };
                Buffer.BlockCopy(file, sent, chunk.binary, 0, chunk.sendSize);
                sent += chunk.sendSize;
                session.AsyncSend((int)FileTransMessageDefine.ENUM_SC_.SC_FILE_TRANS_SEND, chunk);
                SetLabel(string.Format(CultureInfo.InvariantCulture, "Sending Image - sentSize:{0}/kb", sent / 1024));
                yield return null;
            }
            session.AsyncSend((int)FileTransMessageDefine.ENUM_SC_.SC_FILE_TRANS_END, new FileTransMessageDefine.PACK_SC_FILE_TRANS_END { fileName = loadFileName });
            Ctx.Log.Write("End Send Image - file:{0}", loadFileName);
        }
    }
}

/// <summary>The file client: connects to the server discovery found and shows the picture it receives.</summary>
public sealed class FileTransClientButtonTrigger : FileTransTrigger
{
    /// <summary>The setting that caps an announced file's size, in bytes.</summary>
    public const string MaxFileSizeSetting = "netdemo_file_max_bytes";
    public const int DefaultMaxFileSize = 16 * 1024 * 1024;

    public FileTransClientButtonTrigger() => loadFileName = "DefaultImage";

    /// <summary>Every connection made here (each press of the start button makes one more).</summary>
    public List<FileTransClientSession> Sessions { get; } = new();

    /// <summary>
    /// A stored setting wins over the default of 16777216 bytes and is used as it is: 0 admits only
    /// empty files, and a negative value refuses every file.
    /// </summary>
    public int MaxFileSize => Host.Settings.HasKey(MaxFileSizeSetting) ? Host.Settings.GetInt(MaxFileSizeSetting, DefaultMaxFileSize) : DefaultMaxFileSize;

    public void OnStartClient()
    {
        Ctx.Discovery?.Start(serverPort?.Value ?? "", false, 1000);
        StartRoutine(StartClient());
    }

    private IEnumerator StartClient()
    {
        yield return WaitForServer(serverIP, serverPort);
        if (!StartNetwork()) yield break;
        string? address = serverIP?.Value, portText = serverPort?.Value;
        int cap = MaxFileSize;
        // The callback gives the session its owner and its cap. Without them the dispatcher would
        // have no widget to draw on and would fall back to the default size limit. A null result
        // means the connection could not be started.
        if (Ctx.Tcp.AsyncConnect<FileTransClientSession, FileTransClientMessageDispatcher>(address, portText, s =>
            {
                s.Owner = this;
                s.MaxFileSize = cap;
                Sessions.Add(s);
            }) is null)
        {
            Ctx.Log.WriteError("TcpHelper.Instance.AsyncConnect({0}:{1}) failed", address, portText);
            yield break;
        }
        Ctx.Log.Write("Start Client Success");
    }

    public void OnLoadImage() => LoadImage();
}

/// <summary>
/// Needs no members of its own: the client-to-server enum is empty, so the server side of this demo
/// has no messages to handle.
/// </summary>
public sealed class FileTransServerSession : DemoServerSession<FileTransMessageSerializer, FileTransMessageDeserializer> { }

/// <summary>The connection to the file server; it holds the transfer in progress.</summary>
public sealed class FileTransClientSession : DemoClientSession<FileTransMessageSerializer, FileTransMessageDeserializer>
{
    public FileTransClientButtonTrigger? Owner { get; set; }
    public int MaxFileSize { get; set; } = FileTransClientButtonTrigger.DefaultMaxFileSize;
    /// <summary>
    /// Null means that no transfer was accepted. Otherwise its length is the announced size and
    /// recvedSize is the offset of the next chunk, which stays between 0 and that length.
    /// </summary>
    public byte[]? rawImageBytes;
    public int recvedSize;

    /// <summary>Chunks copied into the transfer in progress.</summary>
    public int ChunkCount { get; set; }
}

public sealed class FileTransServerMessageDispatcher : DefaultDispatchHelper<FileTransServerSession, FileTransMessageDefine, FileTransMessageDefine.ENUM_CS_> { }

/// <summary>
/// Rebuilds the file in the session, relying on START, chunks and END arriving in that order. A
/// message that does not fit the current state is dropped with the same return value of 0 as a good
/// one.
/// </summary>
public sealed class FileTransClientMessageDispatcher : DefaultDispatchHelper<FileTransClientSession, FileTransMessageDefine, FileTransMessageDefine.ENUM_SC_>
{
    private int onSC_FILE_TRANS_START(FileTransClientSession session, object? message)
    {
        var start = (FileTransMessageDefine.PACK_SC_FILE_TRANS_START)message!;
        // The size comes from the network: a negative or oversized one ends this transfer instead of the pump.
        if (start.fileSize < 0 || start.fileSize > session.MaxFileSize)
        {
            session.Log.WriteError("File Trans refused : {0} announces {1} bytes (at most {2})", start.fileName, start.fileSize, session.MaxFileSize);
            // Clearing the buffer also drops any earlier transfer and makes the chunks and END
            // that follow a refused START go unused.
            session.rawImageBytes = null;
            session.recvedSize = 0;
            return 0;
        }
        // A size of 0 gives an empty array, not null, so the transfer still counts as accepted.
        session.rawImageBytes = new byte[start.fileSize];
        session.recvedSize = 0;
        session.ChunkCount = 0;
        session.Owner?.SetLabel("Start File Trans : " + start.fileName);
        return 0;
    }

    private int onSC_FILE_TRANS_SEND(FileTransClientSession session, object? message)
    {
        var chunk = (FileTransMessageDefine.PACK_SC_FILE_TRANS_SEND)message!;
        var target = session.rawImageBytes;
        // Each test guards the copy: no buffer, a negative count, more than the chunk's array
        // holds, or more than the room left. With 122880 of 150000 bytes received, 27120 still fit
        // and a chunk of 27121 is ignored. Subtracting on the right avoids the overflow that
        // adding sendSize to recvedSize could cause.
        if (target is null || chunk.sendSize < 0 || chunk.sendSize > FileTransMessageDefine.ChunkSize || chunk.sendSize > target.Length - session.recvedSize)
        {
            return 0;
        }
        Buffer.BlockCopy(chunk.binary, 0, target, session.recvedSize, chunk.sendSize);
        session.recvedSize += chunk.sendSize;
        session.ChunkCount++;
        session.Owner?.SetLabel(string.Format(CultureInfo.InvariantCulture, "Total Recved Size : {0}/kb", session.recvedSize / 1024));
        return 0;
    }

    private int onSC_FILE_TRANS_END(FileTransClientSession session, object? message)
    {
        var end = (FileTransMessageDefine.PACK_SC_FILE_TRANS_END)message!;
        // Without an accepted START there is nothing to decode, and the picture on show stays.
        if (session.rawImageBytes is not { } bytes) return 0;
        var picture = FileTransTrigger.Decode(end.fileName, bytes);
        if (session.Owner is { } owner)
        {
            if (owner.rawImage is not null) owner.rawImage.MainTexture = picture;
            owner.SetLabel(string.Format(CultureInfo.InvariantCulture, "file:{0} - w:{1} - h:{2} - s:{3}/kb", end.fileName, picture.Width, picture.Height, bytes.Length / 1024));
        }
        return 0;
    }
}
