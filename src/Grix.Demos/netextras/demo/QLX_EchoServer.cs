/*
 * Runs an echo server that listens on two ports, one for binary and one for JSON messages, and
 * keeps a heartbeat going to both kinds of client. Begin waits for discovery and then calls init,
 * which fills the address box, starts the network, opens both listeners, starts the heartbeat
 * routine and sets IsInit last. Release ends the routine through isRunHeartBeat.
 */
using System.Collections;
using Grix.Engine.Routines;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The echo server: listens with both framings and sends a heartbeat to every connection every 5 s.</summary>
public sealed class QLX_EchoServer : DemoSingleton<QLX_EchoServer>
{
    public const float HeartBeatInterval = 5f;

    public EchoServerScene? EchoServerScenePoint { get; set; }
    public bool isRunHeartBeat = true;

    protected override bool IsServer => true;

    /// <summary>Starts once discovery knows this machine's address; logs the outcome.</summary>
    public void Begin() => StartAfterDiscovery(d => d.IsSetMyInfo, init,
        "QLX_EchoServer.Instance.init() success", "QLX_EchoServer.Instance.init() failed");

    /// <summary>True when the echo runs (also when it already ran).</summary>
    public bool init()
    {
        // Also keeps a second heartbeat routine from starting beside the first.
        if (IsInit) return true;
        var scene = EchoServerScenePoint;
        if (Ctx.Discovery is { IsSetMyInfo: true, MyIP: { } myIP } && scene?.serverIP is { } ipBox) ipBox.Value = myIP;
        if (!StartNetwork()) return false;
        // Read after discovery may have filled the box; both listeners use this address and differ
        // in port.
        string? ip = scene?.serverIP?.Value;
        if (!Ctx.Tcp.StartAccept<EchoServerBinarySession, EchoServerBinaryMessageDispatcher>(ip, scene?.binaryServerPort?.Value, 500, s => s.Owner = this))
        {
            Ctx.Log.WriteError("TcpHelper.Instance.StartAccept<BinaryServerSession, BinaryMessageDispatcher_Server>() failed");
            return false;
        }
        if (!Ctx.Tcp.StartAccept<EchoServerJsonSession, EchoServerJsonMessageDispatcher>(ip, scene?.jsonServerPort?.Value, 500, s => s.Owner = this))
        {
            Ctx.Log.WriteError("TcpHelper.Instance.StartAccept<JsonServerSession, JsonMessageDispatcher_Server>() failed");
            return false;
        }
        StartRoutine(HeartBeat());
        IsInit = true;
        return true;
    }

    public IEnumerator HeartBeat()
    {
        // The flag is tested only between rounds, so after it is cleared the routine may wait out
        // up to 5 s before it ends.
        while (isRunHeartBeat)
        {
            int binary = 0, json = 0;
            // Taken once, so all clients of a round get the same value. It is a signed millisecond
            // counter that turns negative after about 24.9 days of system uptime.
            int tick = Environment.TickCount;
            // Walks a copy, so sessions can come and go while the round is being sent.
            foreach (var (_, session) in Ctx.Tcp.GetClientSessionEnumerator().ToList())
            {
                // The exact type decides which framing's message fits; sessions of other types are
                // skipped and not counted.
                if (session.GetType() == typeof(EchoServerBinarySession))
                {
                    session.AsyncSend((int)BinaryMessageDefine.ENUM_SC_.SC_HEARTBEAT_REQ, new BinaryMessageDefine.PACK_SC_HEARTBEAT_REQ { tickCount = tick });
                    binary++;
                }
                else if (session.GetType() == typeof(EchoServerJsonSession))
                {
                    session.AsyncSend((int)JsonMessageDefine.ENUM_SC_.SC_JSON_HEARTBEAT_REQ, new JsonMessageDefine.PACK_SC_JSON_HEARTBEAT_REQ { tickCount = tick });
                    json++;
                }
            }
            Ctx.Log.Write("HeartBeat sent Binary:{0}, Json:{1}", binary, json);
            yield return new WaitSeconds(HeartBeatInterval);
        }
    }

    protected override void BeforeRelease() => isRunHeartBeat = false;
}
