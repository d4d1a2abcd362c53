/*
 * Connects the starter menu's buttons to scene loading: every handler passes one scene name to
 * Load, which hands it to the host's scenes. The names come from NetDemoStarter, NetDemoScenes and
 * P2PScenes, apart from a few literals.
 */
using Grix.Engine.Scene;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The demo starter's buttons: each loads one demo scene by name, replacing the starter.</summary>
public sealed class StarterButtonTrigger : Component
{
    public void OnBasicServer() => Load(NetDemoStarter.BasicServer);
    public void OnBasicClient() => Load(NetDemoStarter.BasicClient);
    public void OnEchoServer() => Load(NetDemoStarter.EchoServer);
    public void OnEchoClient() => Load(NetDemoStarter.EchoClient);
    public void OnChatServer() => Load(NetDemoStarter.ChatServer);
    public void OnChatClient() => Load(NetDemoStarter.ChatClient);
    /// <summary>
    /// A literal name, so it has to be kept equal to the registered scene name by hand.
    /// </summary>
    public void OnXlat() => Load("4_Xlat_Test");
    public void OnUDPLobbyServer() => Load(NetDemoScenes.UdpClientSceneName);
    public void OnUDPClient() => Load(NetDemoScenes.UdpSceneName);
    public void OnLookAround() => Load(NetDemoScenes.LookAroundSceneName);
    public void OnFileTransServer() => Load(NetDemoStarter.FileServer);
    public void OnFileTransClient() => Load(NetDemoStarter.FileClient);
    public void OnScreenShareServer() => Load(NetDemoStarter.ScreenServer);
    public void OnScreenShareClient() => Load(NetDemoStarter.ScreenClient);
    public void OnLoginServer_MySql() => Load("9_LoginServer_Mysql");
    public void OnLoginClient() => Load("9_LoginClient");
    public void OnDirectSetup() => Load(P2P.P2PScenes.DirectSetupScene);
    public void OnTestP2P() => Load(P2P.P2PScenes.TestP2PScene);

    /// <summary>
    /// The name selects a registered scene factory; TcpDemoScenes.Register supplies those for echo,
    /// chat, file transfer and screen share.
    /// </summary>
    private void Load(string scene) => Host.Scenes.Load(scene);
}
