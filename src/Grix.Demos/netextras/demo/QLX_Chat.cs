/*
 * Runs a text chat over TCP, with one singleton for the server, one for the client, and the
 * session and dispatcher types that tie them to the network. A button calls Begin, which waits for
 * discovery and then runs init; init fills the scene's boxes, starts the network, listens or
 * connects, and sets IsInit last. Each session gets its singleton as Owner, and the dispatchers go
 * through Owner to the scene to show received lines. The scene must be assigned to the singleton's
 * scene point for boxes and lines to work.
 */
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Session;
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The chat server: listens on the scene's address and port once discovery knows this machine's address.</summary>
public sealed class QLX_ChatServer : DemoSingleton<QLX_ChatServer>
{
    public BinaryChatServerScene? BinaryChatServerScenePoint { get; set; }

    protected override bool IsServer => true;

    public void Begin() => StartAfterDiscovery(d => d.IsSetMyInfo, init, "QLX_ChatServer init() success", "QLX_ChatServer init() failed");

    /// <summary>
    /// Returns true at once when already running, so a second press does not listen twice. A
    /// failure leaves IsInit false, and init can be tried again.
    /// </summary>
    public bool init()
    {
        if (IsInit) return true;
        var scene = BinaryChatServerScenePoint;
        // Discovery's own address replaces the box's text only if discovery exists and knows it;
        // otherwise the text stands. This must come before StartAccept, which reads the box.
        if (Ctx.Discovery is { IsSetMyInfo: true, MyIP: { } myIP } && scene?.serverIP is { } ipBox) ipBox.Value = myIP;
        if (!StartNetwork()) return false;
        // The callback gives each session its Owner, without which received lines and session list
        // changes go nowhere.
        if (!Ctx.Tcp.StartAccept<ChatServerSession, ChatServerMessageDispatcher>(scene?.serverIP?.Value, scene?.serverPort?.Value, 500, s => s.Owner = this))
        {
            Ctx.Log.WriteError("TcpHelper.Instance.StartAccept<ChatServerSession, BinaryMessageDispatcher_ChatServer>() failed");
            return false;
        }
        IsInit = true;
        return true;
    }

    /// <summary>
    /// Copied into a list, so a caller can walk it while clients join or leave.
    /// </summary>
    public List<TCPSession> Sessions() => Ctx.Tcp.GetClientSessionEnumerator().Select(p => p.Value).ToList();

    /// <summary>One message, the same object, to every connected client.</summary>
    public void Broadcast(string line)
    {
        var message = new BinaryChatMessageDefine.PACK_SC_BROADCAST_CHAT_MESSAGE { stringField = line };
        foreach (var session in Sessions()) session.AsyncSend((int)BinaryChatMessageDefine.ENUM_SC_.SC_BROADCAST_CHAT_MESSAGE, message);
    }

    /// <summary>
    /// Does nothing, and keeps the typed text, unless the server runs, a client is connected and a
    /// scene is set. The line is composed once, so log, clients and scene all get the same text.
    /// </summary>
    public void OnBroadcast()
    {
        if (!IsInit || Ctx.Tcp.GetClientSessionCount() == 0 || BinaryChatServerScenePoint is not { } scene) return;
        string line = scene.ComposeLine();
        Ctx.Log.Write("Send Binary Chat Message : {0}", line);
        Broadcast(line);
        scene.AppendLine(line);
        scene.ClearInput();
    }

    public void OnSingle()
    {
        if (!IsInit || Ctx.Tcp.GetClientSessionCount() == 0 || BinaryChatServerScenePoint is not { } scene) return;
        string? chosen = scene.SelectedSession;
        if (chosen is null) return;
        // The scene's list holds only the sessions' texts, so the session is found again by
        // comparing ToString. A client that has left in the meantime gives no match, and nothing
        // is sent.
        var match = Sessions().FirstOrDefault(s => s.ToString() == chosen);
        if (match is null) return;
        string line = scene.ComposeLine();
        Ctx.Log.Write("Send Binary Chat Message : {0}", line);
        if (match is ChatServerSession target)
        {
            // Uses the broadcast id and payload although it goes to one session; the client shows
            // it just like a real broadcast.
            target.AsyncSend((int)BinaryChatMessageDefine.ENUM_SC_.SC_BROADCAST_CHAT_MESSAGE, new BinaryChatMessageDefine.PACK_SC_BROADCAST_CHAT_MESSAGE { stringField = line });
        }
        scene.AppendLine(line);
        scene.ClearInput();
    }
}

/// <summary>The chat client: finds the server through discovery, then sends lines to it.</summary>
public sealed class QLX_ChatClient : DemoSingleton<QLX_ChatClient>
{
    public BinaryChatClientScene? BinaryChatClientScenePoint { get; set; }

    public void Begin() => StartAfterDiscovery(d => d.IsFoundServer, init, "QLX_ChatClient init() success", "QLX_ChatClient init() failed");

    public bool init()
    {
        if (IsInit) return true;
        var scene = BinaryChatClientScenePoint;
        // The first answer that is marked as a server wins. With none, or without discovery, the
        // boxes keep their text.
        var server = Ctx.Discovery?.GetResponseEndPoint(0).FirstOrDefault(p => p.isServer);
        if (server is not null)
        {
            if (scene?.serverIP is { } ipBox) ipBox.Value = server.ipEndPoint.Address.ToString();
            if (scene?.serverPort is { } portBox) portBox.Value = server.ipEndPoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!StartNetwork()) return false;
        // Read after the boxes were filled, so a discovered address and port take precedence over
        // typed ones.
        string? ip = scene?.serverIP?.Value;
        string? port = scene?.serverPort?.Value;
        // Only a null result counts as failure. The session enters the table later, in
        // OnConnected.
        if (Ctx.Tcp.AsyncConnect<ChatClientSession, ChatClientMessageDispatcher>(ip, port, s => s.Owner = this) is null)
        {
            Ctx.Log.WriteError("TcpHelper.Instance.AsyncConnect({0}:{1}) failed", ip, port);
            return false;
        }
        IsInit = true;
        return true;
    }

    /// <summary>
    /// The line is shown locally right away, because the server only displays this message and does
    /// not send it back.
    /// </summary>
    public void OnSend()
    {
        if (!IsInit || BinaryChatClientScenePoint is not { } scene) return;
        // IsInit alone is not enough: the session is in the table only between OnConnected and
        // OnDisconnect, and outside that time the press does nothing and keeps the text.
        if (Ctx.Tcp.GetFirstClient<ChatClientSession>() is not { } session) return;
        string line = scene.ComposeLine();
        Ctx.Log.Write("Send Binary Chat Message : {0}", line);
        session.AsyncSend((int)BinaryChatMessageDefine.ENUM_CS_.CS_SEND_CHAT_MESSAGE, new BinaryChatMessageDefine.PACK_CS_SEND_CHAT_MESSAGE { stringField = line });
        scene.AppendLine(line);
        scene.ClearInput();
    }

    public void OnBroadcast()
    {
        if (!IsInit || BinaryChatClientScenePoint is not { } scene) return;
        if (Ctx.Tcp.GetFirstClient<ChatClientSession>() is not { } session) return;
        string line = scene.ComposeLine();
        Ctx.Log.Write("Broadcast Binary Chat Message : {0}", line);
        // Not shown here yet: it comes back from the server.
        session.AsyncSend((int)BinaryChatMessageDefine.ENUM_CS_.CS_BROADCAST_CHAT_MESSAGE, new BinaryChatMessageDefine.PACK_CS_BROADCAST_CHAT_MESSAGE { stringField = line });
        scene.ClearInput();
    }
}

/// <summary>
/// Client end of a chat connection; it adds itself to the session table on connecting and takes
/// itself out on disconnecting.
/// </summary>
public sealed class ChatClientSession : DemoClientSession<BinaryMessageSerializer, BinaryMessageDeserializer>
{
    public QLX_ChatClient? Owner { get; set; }

    // The chat client's connection stands in the connected-session table, so the buttons find it.
    protected override void OnConnected() => Helper?.AddClientSession(GetHashCode(), this);

    /// <summary>
    /// The base class handles the disconnect first, then the entry made in OnConnected is removed,
    /// so GetFirstClient no longer finds this session.
    /// </summary>
    public override int OnDisconnect()
    {
        base.OnDisconnect();
        Helper?.RemoveClientSession(this);
        return 0;
    }
}

public sealed class ChatServerSession : DemoServerSession<BinaryMessageSerializer, BinaryMessageDeserializer>
{
    public QLX_ChatServer? Owner { get; set; }

    /// <summary>
    /// The text added here is the key for both RemoveSession and the search in OnSingle, so
    /// ToString must give the same result for the whole life of the session.
    /// </summary>
    protected override void OnAccepted() => Owner?.BinaryChatServerScenePoint?.AddSession(ToString());

    protected override void OnLeft() => Owner?.BinaryChatServerScenePoint?.RemoveSession(ToString());
}

/// <summary>
/// Handles the server's messages, hence ENUM_SC_. Handler names are "on" plus the enum member, and
/// the payload cast to is PACK_ plus the same member; keep the three in step when adding a message.
/// </summary>
public sealed class ChatClientMessageDispatcher : DefaultDispatchHelper<ChatClientSession, BinaryChatMessageDefine, BinaryChatMessageDefine.ENUM_SC_>
{
    private int onSC_SEND_CHAT_MESSAGE(ChatClientSession session, object? message)
    {
        session.Owner?.BinaryChatClientScenePoint?.AppendLine(((BinaryChatMessageDefine.PACK_SC_SEND_CHAT_MESSAGE)message!).stringField);
        return 0;
    }

    /// <summary>
    /// Receives the server's own lines, single or broadcast, and the client broadcasts it passes
    /// on.
    /// </summary>
    private int onSC_BROADCAST_CHAT_MESSAGE(ChatClientSession session, object? message)
    {
        session.Owner?.BinaryChatClientScenePoint?.AppendLine(((BinaryChatMessageDefine.PACK_SC_BROADCAST_CHAT_MESSAGE)message!).stringField);
        return 0;
    }
}

public sealed class ChatServerMessageDispatcher : DefaultDispatchHelper<ChatServerSession, BinaryChatMessageDefine, BinaryChatMessageDefine.ENUM_CS_>
{
    /// <summary>
    /// Ends at the server: the line is shown there and not passed on.
    /// </summary>
    private int onCS_SEND_CHAT_MESSAGE(ChatServerSession session, object? message)
    {
        session.Owner?.BinaryChatServerScenePoint?.AppendLine(((BinaryChatMessageDefine.PACK_CS_SEND_CHAT_MESSAGE)message!).stringField);
        return 0;
    }

    private int onCS_BROADCAST_CHAT_MESSAGE(ChatServerSession session, object? message)
    {
        string line = ((BinaryChatMessageDefine.PACK_CS_BROADCAST_CHAT_MESSAGE)message!).stringField;
        session.Owner?.BinaryChatServerScenePoint?.AppendLine(line);
        // Goes to all sessions including the sender, which is how the sender gets to see its own
        // broadcast.
        session.Owner?.Broadcast(line);
        return 0;
    }
}

/// <summary>The chat scenes' buttons.</summary>
public sealed class ChatButtonTrigger : Grix.Engine.Scene.Component
{
    public TcpDemoContext? Context { get; set; }

    /// <summary>
    /// Falls back to the process-wide context on first use and keeps it. This class only logs
    /// through it; the singletons do the networking with their own.
    /// </summary>
    private TcpDemoContext Ctx => Context ??= TcpDemoContext.Process();

    public void OnServer() => Host.Scenes.Load(NetDemoStarter.ChatServer);
    public void OnClient() => Host.Scenes.Load(NetDemoStarter.ChatClient);

    public void OnStartBinaryChatServer()
    {
        Ctx.Log.Write("Start Binary Chat Server");
        QLX_ChatServer.Instance?.Begin();
    }

    public void OnBroadcastBinaryChatMessage_Server() => QLX_ChatServer.Instance?.OnBroadcast();
    public void OnSingleBinaryChatMessage_Server() => QLX_ChatServer.Instance?.OnSingle();
    public void OnClearChatMessage_Server() => QLX_ChatServer.Instance?.BinaryChatServerScenePoint?.ClearReceived();

    public void OnConnectToBinaryChatServer()
    {
        Ctx.Log.Write("Start Binary Chat Client");
        QLX_ChatClient.Instance?.Begin();
    }

    public void OnSendBinaryChatMessage() => QLX_ChatClient.Instance?.OnSend();
    public void OnBroadcastBinaryChatMessage_Client() => QLX_ChatClient.Instance?.OnBroadcast();
    public void OnClearChatMessage_Client() => QLX_ChatClient.Instance?.BinaryChatClientScenePoint?.ClearReceived();
}
