namespace Grix.LocalServer.Transport;

/// <summary>
/// What one client may cost the stand-in. Every bound closes only the connection that crosses it, so no
/// client can slow or stop the others.
/// </summary>
public sealed class TransportLimits
{
    /// <summary>Open connections over both listeners; one more is accepted and closed at once.</summary>
    public int MaxConnections { get; set; } = 256;
    /// <summary>Replies queued for a client that does not read; over it the client is closed.</summary>
    public int MaxOutboundBytes { get; set; } = 1 << 20;
    /// <summary>Packets read but not yet handled; at the bound the connection is not read until the pump catches up.</summary>
    public int MaxInboundPackets { get; set; } = 64;
    public int MaxInboundBytes { get; set; } = 256 * 1024;
    /// <summary>No whole packet for this long (the server's pings are answered well within it): closed.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(90);
    /// <summary>
    /// A connection that has not completed a sign-in within this is closed, whatever it sent, so connections that
    /// only ask now and then cannot hold the cap. A game connection signs in at once; a main connection only once
    /// half the places are taken, because a new player reads the terms on an open main link before sending anything.
    /// </summary>
    public TimeSpan SignInTimeout { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>Packets of one connection handled in one pump turn; the rest wait in the connection's own queue.</summary>
    public int PacketsPerTurn { get; set; } = 8;
    /// <summary>
    /// Time a pump turn spends on requests before the rooms' frames run; connections not reached are served first
    /// in the next turn.
    /// </summary>
    public TimeSpan RequestTimePerTurn { get; set; } = TimeSpan.FromMilliseconds(50);
    /// <summary>A packet begun and not finished within this: the client trickles and is closed.</summary>
    public TimeSpan PacketTimeout { get; set; } = TimeSpan.FromSeconds(15);
    /// <summary>
    /// The connection cap the process can afford: what the descriptor limit leaves past those in use (loaded
    /// assemblies hold some) and a reserve, because the runtime itself aborts when it cannot get a descriptor,
    /// whatever the code catches.
    /// </summary>
    public int AffordableConnections(int? descriptorLimit, int descriptorsInUse)
    {
        if (descriptorLimit is not int limit) return MaxConnections;
        return Math.Clamp(limit - descriptorsInUse - Math.Max(64, limit / 8), 1, MaxConnections);
    }

    /// <summary>Descriptors the process holds now (Linux); 0 where the system does not say.</summary>
    public static int DescriptorsInUse()
    {
        try
        {
            return Directory.Exists("/proc/self/fd") ? Directory.GetFileSystemEntries("/proc/self/fd").Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>The process's open-file limit where the system reports one (Linux); null elsewhere.</summary>
    public static int? DescriptorLimit()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
                var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return fields.Length > 0 && int.TryParse(fields[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var soft) ? soft : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>The pause after an accept fails (descriptors run out), so the loop does not spin.</summary>
    public TimeSpan AcceptBackOff { get; set; } = TimeSpan.FromMilliseconds(100);
}
