using Grix.Engine.Core;
using Grix.Foundation.Core;

namespace Grix.Protocol.App;

/// <summary>
/// The settings asset that comes with the game's content: client version, preload level and the main
/// server's address and port.
/// </summary>
public sealed class Settings
{
    public const string ResourceName = "Settings";

    private static readonly HostLocal<Settings?> s_asset = new(() => null);

    public ushort m_GrixVersion = 63;
    public PRELOAD m_Preload = PRELOAD.PRELOAD_NONE;
    public bool m_Test;
    public bool m_FrameDebug;
    public string m_LocalServerIP = "";
    public string m_MainSceneLoginID = "";

    /// <summary>The main server's address: a deployment setting, the local stand-in by default.</summary>
    public string m_ServerIP = "127.0.0.1";

    public int m_ServerPort = 5101;

    /// <summary>Run the built-in loopback server in the game's process; off once another server is named.</summary>
    public bool m_UseLocalServer = true;

    /// <summary>A non-empty value makes the data store pick the game server with this address.</summary>
    public string m_TestGameServerIP = "";

    /// <summary>
    /// The asset of this thread's engine, made with the defaults on first use (the content ships no other); code
    /// without an engine reads the defaults.
    /// </summary>
    public static Settings S => EngineHost.Current is { } host ? Of(host) : new Settings();

    public static Settings Of(EngineHost host)
    {
        if (s_asset.Get(host) is { } asset) return asset;
        asset = new Settings();
        s_asset.Set(host, asset);
        return asset;
    }

    /// <summary>Gives the engine the asset its start-up filled (the server named on the command line).</summary>
    public static void Use(EngineHost host, Settings asset) => s_asset.Set(host, asset);

    /// <summary>Drops the loaded asset so the next use loads it again.</summary>
    public static void Reset()
    {
        if (EngineHost.Current is { } host) s_asset.Set(host, null);
    }

    public string GetServerIP() => m_ServerIP;

    public int GetServerPort() => m_ServerPort;

    public string GetTestGameServerIP() => m_TestGameServerIP;
}
