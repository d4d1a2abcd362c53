using System.Net.Sockets;
using Grix.Engine.Logging;
using Grix.Foundation.Managers.App;
using Grix.LocalServer;

namespace Grix.App;

/// <summary>
/// Starts the built-in loopback server unless the command line names another one with
/// "--server HOST:PORT" (which also leaves the stand-in off) or the setting turns it off.
/// </summary>
internal static class LocalServerStartup
{
    public const string ServerOption = "--server";

    /// <summary>
    /// Takes the server option out of <paramref name="args"/> into <paramref name="settings"/> (the asset the game's
    /// engine is given); false with a message for a bad one.
    /// </summary>
    public static bool TryStart(string[] args, Settings settings, out string[] rest, out IDisposable? server, out string error)
    {
        server = null;
        error = "";
        var kept = new List<string>();
        ServerAddress? named = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != ServerOption)
            {
                kept.Add(args[i]);
                continue;
            }
            if (!ServerAddress.TryParse(i + 1 < args.Length ? args[++i] : null, out var address, out error))
            {
                rest = args;
                return false;
            }
            named = address;
        }
        rest = kept.ToArray();

        if (named is { } other)
        {
            settings.m_UseLocalServer = false;
            settings.m_ServerIP = other.Host;
            settings.m_ServerPort = other.Port;
            Log.Info($"server: {other.Host}:{other.Port}; the built-in server stays off");
            return true;
        }
        if (!settings.m_UseLocalServer) return true;

        var local = new LocalServer.LocalServer(new LocalServerOptions { MainPort = settings.m_ServerPort });
        try
        {
            local.Start();
        }
        catch (SocketException e)
        {
            // Most often a stand-in started on its own already listens there; the game then uses that one.
            local.Dispose();
            Log.Warning($"built-in server not started: 127.0.0.1:{settings.m_ServerPort} is taken ({e.Message}); connecting to whatever listens there");
            settings.m_ServerIP = "127.0.0.1";
            return true;
        }
        local.RunInBackground();
        settings.m_ServerIP = "127.0.0.1";
        settings.m_ServerPort = local.MainPort;
        server = local;
        return true;
    }
}
