namespace Grix.Protocol.App;

/// <summary>
/// The settings asset that comes with the game's content: client version, preload level and the main
/// server's address and port.
/// </summary>
public sealed class Settings
{
    public const string ResourceName = "Settings";

    private static Settings? s_asset;

    /// <summary>Loads the asset; the start-up wiring replaces it with the content's resource.</summary>
    public static Func<Settings?> Loader { get; set; } = () => null;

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

    /// <summary>The asset: loaded on first use, the defaults when the resource is missing.</summary>
    public static Settings S => s_asset ??= Loader() ?? new Settings();

    /// <summary>Drops the loaded asset so the next use loads it again.</summary>
    public static void Reset() => s_asset = null;

    public string GetServerIP() => m_ServerIP;

    public int GetServerPort() => m_ServerPort;

    public string GetTestGameServerIP() => m_TestGameServerIP;
}
