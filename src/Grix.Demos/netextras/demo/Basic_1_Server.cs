using Grix.Engine.UI;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The basic demo's server: listens on loopback as soon as the scene wakes and answers each greeting.</summary>
public sealed class Basic_1_Server : TcpDemoComponent
{
    public UiInputBox? Output { get; set; }

    protected override bool IsServer => true;

    protected override void OnWake()
    {
        if (!StartNetwork()) return;
        if (!Ctx.Tcp.StartAccept<Basic_1_ServerSession, Basic_1_ServerMessageDispatcher>(Ctx.Address, Ctx.Port, 500, s => s.Output = Output))
        {
            Ctx.Log.WriteError("TcpHelper.Instance.StartAccept<Basic_1_ServerSession, Basic_1_ServerMessageDispatcher>() failed");
        }
    }
}
