/*
 * Connects on wake and sends a greeting for each button, which the server answers through its
 * dispatcher.
 */
using Grix.Engine.UI;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The basic demo's client: connects as soon as the scene wakes; its two buttons greet the server.</summary>
public sealed class Basic_1_Client : TcpDemoComponent
{
    public UiInputBox? Output { get; set; }

    protected override void OnWake()
    {
        if (!StartNetwork()) return;
        // The callback gives the session this scene's output box, where the dispatcher later shows
        // replies. Only a null result is reported here; a later failure reaches the session's
        // OnConnectFail.
        if (Ctx.Tcp.AsyncConnect<Basic_1_ClientSession, Basic_1_ClientMessageDispatcher>(Ctx.Address, Ctx.Port, s => s.Output = Output) is null)
        {
            Ctx.Log.WriteError("TcpHelper.Instance.AsyncConnect() failed");
        }
    }

    /// <summary>
    /// Does nothing when there is no client session to send on.
    /// </summary>
    public void OnHiServerSend() =>
        Ctx.Tcp.GetFirstClient<Basic_1_ClientSession>()?.AsyncSend((int)BasicMessageDefine.CS.Hi_Server,
            new BasicMessageDefine.PACK_Hi_Server { msg = "Hi, Server. I'm Client." });

    public void OnHelloServerSend() =>
        Ctx.Tcp.GetFirstClient<Basic_1_ClientSession>()?.AsyncSend((int)BasicMessageDefine.CS.Hello_Server,
            new BasicMessageDefine.PACK_Hello_Server { msg = "Hello, Server. I'm Client." });
}
