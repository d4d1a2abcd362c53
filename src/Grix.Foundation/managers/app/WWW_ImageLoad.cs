using Grix.Engine.Scene;
using Grix.Protocol.Records.Account;

namespace Grix.Protocol.App;

/// <summary>An account, a web request and the scene object to call back; kept for the login scene, used by nothing.</summary>
public sealed class WWW_ImageLoad
{
    public NetUser? m_netUser;
    public HttpRequestMessage? m_www;
    public SceneObject? m_goCallBack;
}
