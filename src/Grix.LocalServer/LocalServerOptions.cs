namespace Grix.LocalServer;

/// <summary>How a stand-in is set up. Ports 0 pick free ports (tests).</summary>
public sealed class LocalServerOptions
{
    /// <summary>Main server port; the client's settings default to 5101.</summary>
    public int MainPort { get; set; } = 5101;
    /// <summary>Game server port, named in the server list; 0 picks a free one.</summary>
    public int GamePort { get; set; }
    /// <summary>The content folder (content/server); null finds the default.</summary>
    public string? ContentFolder { get; set; }
    /// <summary>The accounts file; null keeps accounts in memory only.</summary>
    public string? AccountsFile { get; set; } = DefaultAccountsFile();
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    public TimeSpan PingInterval { get; set; } = TimeSpan.FromSeconds(20);
    /// <summary>What one client may cost: queues, timeouts, the connection cap.</summary>
    public Transport.TransportLimits Limits { get; set; } = new();
    /// <summary>Seed of the box and reward draws; null draws a fresh one.</summary>
    public int? Seed { get; set; }
    /// <summary>
    /// Threads that run the rooms' frames, the pump's own among them; each room stays on one for its life.
    /// 1 runs every room on the pump's thread.
    /// </summary>
    public int MatchWorkers { get; set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
    /// <summary>How many closed rooms' board worlds are kept for new rooms; 0 makes every room new worlds.</summary>
    public int KeptWorlds { get; set; } = Grix.LocalServer.Match.WorldPool.DefaultCapacity;
    /// <summary>Runs before each write of the accounts file; what it throws fails that write (tests stand in a full disk).</summary>
    internal Action? BeforeAccountsWrite { get; set; }
    /// <summary>Matchmaking, match clock and rewards.</summary>
    public Match.MatchSettings Match { get; set; } = new();

    /// <summary>One file under the user's data folder, so a player keeps progress between runs.</summary>
    public static string DefaultAccountsFile()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "grix-user");
        return Path.Combine(root, "Grix", "LocalServer", Data.AccountStore.FileName);
    }
}
