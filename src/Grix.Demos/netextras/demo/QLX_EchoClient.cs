namespace Grix.Demos.NetExtras.Demo;

/// <summary>The echo client: finds the server through discovery and runs both echo loops.</summary>
public sealed class QLX_EchoClient : DemoSingleton<QLX_EchoClient>
{
    public EchoClientScene? EchoClientScenePoint { get; set; }

    /// <summary>Starts once discovery has heard a server; logs the outcome.</summary>
    public void Begin() => StartAfterDiscovery(d => d.IsFoundServer, init,
        "QLX_EchoClient.Instance.init() success", "QLX_EchoClient.Instance.init() failed");

    /// <summary>True when the echo runs (also when it already ran).</summary>
    public bool init()
    {
        if (IsInit) return true;
        var scene = EchoClientScenePoint;
        // Only the address comes from discovery: the port boxes name the two framings' ports.
        var server = Ctx.Discovery?.GetResponseEndPoint(0).FirstOrDefault(p => p.isServer);
        if (server is not null && scene?.serverIP is { } ipBox) ipBox.Value = server.ipEndPoint.Address.ToString();
        if (!StartNetwork()) return false;
        string? ip = scene?.serverIP?.Value;
        string? binaryPort = scene?.binaryServerPort?.Value;
        string? jsonPort = scene?.jsonServerPort?.Value;
        if (Ctx.Tcp.AsyncConnect<EchoClientBinarySession, EchoClientBinaryMessageDispatcher>(ip, binaryPort, s => s.Owner = this) is null)
        {
            Ctx.Log.WriteError("TcpHelper.Instance.AsyncConnect({0}:{1}) failed", ip, binaryPort);
            return false;
        }
        if (Ctx.Tcp.AsyncConnect<EchoClientJsonSession, EchoClientJsonMessageDispatcher>(ip, jsonPort, s => s.Owner = this) is null)
        {
            Ctx.Log.WriteError("TcpHelper.Instance.AsyncConnect({0}:{1}) failed", ip, jsonPort);
            return false;
        }
        IsInit = true;
        return true;
    }
}
