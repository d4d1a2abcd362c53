/*
 * Handles the echo scenes' buttons: two load the server or the client scene, the other two log a
 * line and call Begin on the matching singleton.
 */
using Grix.Engine.Scene;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The echo scenes' buttons.</summary>
public sealed class EchoButtonTrigger : Component
{
    public EchoServerScene? EchoServerScenePoint { get; set; }

    public TcpDemoContext? Context { get; set; }

    private TcpDemoContext Ctx => Context ??= TcpDemoContext.Process();

    public void OnEchoServer() => Host.Scenes.Load(NetDemoStarter.EchoServer);

    public void OnEchoClient() => Host.Scenes.Load(NetDemoStarter.EchoClient);

    public void OnStartBinaryJsonEchoServer()
    {
        Ctx.Log.Write("Start Binary/Json Echo Server");
        // With no singleton the press leaves just the log line.
        QLX_EchoServer.Instance?.Begin();
    }

    public void OnStartBinaryJsonEchoClient()
    {
        Ctx.Log.Write("Start Binary/Json Echo Client");
        QLX_EchoClient.Instance?.Begin();
    }
}
