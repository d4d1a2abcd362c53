using Grix.Engine.Scene;

namespace Grix.Protocol.App;

/// <summary>
/// A developer overlay of the login scene (server address, login id, a "LOGIN" button). It removes its own
/// scene object as soon as it is created, so the game never shows it.
/// </summary>
public sealed class T_ConnectSettings : Component
{
    public Component? m_loginManager;
    public string m_szAddress = "";
    public string m_szID = "";

    protected override void Awake() => SceneObject.Destroy(SceneObject);
}
