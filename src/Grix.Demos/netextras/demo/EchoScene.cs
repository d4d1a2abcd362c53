/*
 * Shows the echo traffic of one side and ties the scene to that side's singleton. Awake sets up
 * the log, starts discovery and registers the scene, after which the message dispatchers reach it
 * through the singleton and add to the two counters. Update turns the counters into text about
 * once a second and starts a new interval.
 */
using System.Globalization;
using Grix.Engine.UI;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>
/// What the echo client and server scenes share: the address and port boxes, the two counters and their display,
/// refreshed once a second.
/// </summary>
public abstract class EchoScene : IScene
{
    public const string DiscoveryPort = "999";

    public UiInputBox? serverIP;
    public UiInputBox? binaryServerPort;
    public UiInputBox? jsonServerPort;
    public UiLabel? outputField_Binary;
    public UiLabel? outputField_Json;
    public MessageDispatchInfo binaryDispatch;
    public MessageDispatchInfo jsonDispatch;
    public float elapsedTime;
    public float totalelapsedTime;

    public TcpDemoContext? Context { get; set; }

    protected TcpDemoContext Ctx => Context ??= TcpDemoContext.Process();

    protected override void Awake()
    {
        if (Ctx.InstallLogWriter)
        {
            Ctx.Log.SetLogWriter(new Grix.Protocol.Net.Framework.Log.OrvelLogWriter(), 53);
            if (!Ctx.Log.Init()) Grix.Engine.Logging.Log.Info("LogWriter init failed");
        }
        // Both sides announce themselves as a server, so a client hearing its own beacon stops waiting.
        Ctx.Discovery?.Start(DiscoveryPort, true, 1000);
        // Has to follow the first use of Ctx above: Register hands on Context itself, which is
        // null until Ctx or a caller has filled it.
        Register();
    }

    /// <summary>Stores this scene object as its singleton's scene point.</summary>
    protected abstract void Register();

    protected override void Update()
    {
        float delta = Host.Time.DeltaTime;
        elapsedTime += delta;
        totalelapsedTime += delta;
        // The interval ends on the first frame at or past one second, so it is rarely exactly one.
        // With frames of 0.4 s it ends at 1.2 s, and 60 messages show as 50 per second.
        if (elapsedTime < 1f) return;
        if (outputField_Binary is not null) outputField_Binary.Text = getBinaryProfiling();
        else binaryDispatch.init();
        if (outputField_Json is not null) outputField_Json.Text = getJsonProfiling();
        else jsonDispatch.init();
        // Reset last, because both texts divide by it.
        elapsedTime = 0f;
    }

    public void updateBinaryProfiling(int size) => binaryDispatch.Count(size);

    public void updateJsonProfiling() => jsonDispatch.Count(0);

    /// <summary>
    /// Building the text also calls init() on the counter, so this belongs to the refresh in Update
    /// and not to casual readers. Right after a reset elapsedTime is 0, and the float division
    /// gives infinity or NaN, not an exception.
    /// </summary>
    public string getBinaryProfiling()
    {
        var text = string.Format(CultureInfo.InvariantCulture,
            "Per count : {0}\nPer bytes : {1}(kb)\nTotal count : {2}\nTotal size : {3}(kb)\n Total elapsed : {4}",
            binaryDispatch.dispatchCount / elapsedTime, binaryDispatch.dispatchSize / 1024,
            binaryDispatch.totalDispatchCount, binaryDispatch.totalDispatchSize / 1024, totalelapsedTime);
        binaryDispatch.init();
        return text;
    }

    public string getJsonProfiling()
    {
        var text = string.Format(CultureInfo.InvariantCulture, "Per count : {0}\nTotal count : {1}\nTotal elapsed : {2}",
            jsonDispatch.dispatchCount / elapsedTime, jsonDispatch.totalDispatchCount, totalelapsedTime);
        jsonDispatch.init();
        return text;
    }
}

public sealed class EchoServerScene : EchoScene
{
    public EchoServerScene() => SceneName = "EchoServerScene";

    protected override void Register()
    {
        if (QLX_EchoServer.Instance is { } server)
        {
            // A context the singleton already has is kept.
            server.Context ??= Context;
            server.EchoServerScenePoint = this;
        }
    }
}

public sealed class EchoClientScene : EchoScene
{
    public EchoClientScene() => SceneName = "EchoClientScene";

    protected override void Register()
    {
        if (QLX_EchoClient.Instance is { } client)
        {
            client.Context ??= Context;
            client.EchoClientScenePoint = this;
        }
    }
}
