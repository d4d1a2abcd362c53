/*
 * Gathers stateless helpers around the runtime and the network interfaces. The name-based and
 * generic GetInstance overloads all end in Activator.CreateInstance, and Sizeof defers to
 * MarshalHelper, so it gives the marshalled size. The subnet and address-info methods share the
 * LocalIPv4 walk, while getLocalAddress does its own because it looks only at the first IPv4
 * address of each interface.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Log;

namespace Grix.Protocol.Net.Framework.Util;

/// <summary>Process identity, object creation by type, Unix time, server address choice and the local IPv4 address.</summary>
public static partial class Utility
{
    /// <summary>
    /// Ticks are 100 ns units. Half a second before the epoch is -5,000,000 ticks, and dividing by
    /// 10,000,000 ticks per second gives 0, not -1.
    /// </summary>
    private static readonly long s_unixEpochTicks = new DateTime(1970, 1, 1).Ticks;

    public struct stLocalAddressInfo
    {
        public IPAddress? localAddress;
        public IPAddress? subnetAddress;
    }

    public static int GetProcessID() => Environment.ProcessId;

    public static int GetCurrentThreadID() => Environment.CurrentManagedThreadId;

    public static void Sleep(int milliseconds) => Thread.Sleep(milliseconds);

    /// <summary>
    /// Needs a public parameterless constructor on a class; Activator throws when there is none.
    /// </summary>
    public static object? GetInstance(Type type) => Activator.CreateInstance(type);

    /// <summary>The name comes from the program's own code, never from a peer.</summary>
    public static object? GetInstance(string typeName)
    {
        // The name must include its namespace. This assembly is searched first, then the core
        // library, so a type here wins over one of the same name there.
        var type = typeof(Utility).Assembly.GetType(typeName) ?? typeof(object).Assembly.GetType(typeName)
            ?? throw new TypeLoadException($"type({typeName}) not found");
        return GetInstance(type);
    }

    /// <summary>
    /// A made object of the wrong type throws InvalidCastException; it does not turn into null.
    /// </summary>
    public static T? GetInstance<T>(Type type) where T : class => GetInstance(type) is { } made ? (T)made : null;

    public static T? GetInstance<T>(string typeName) where T : class => GetInstance(typeName) is { } made ? (T)made : null;

    public static int Sizeof<T>() => MarshalHelper.GetManagedDataSize(typeof(T));

    public static int Sizeof<T>(T value) where T : notnull => MarshalHelper.GetManagedDataSize(value.GetType());

    /// <summary>Whole seconds since 1970-01-01 00:00:00, truncated toward zero; the date-time's kind is not looked at.</summary>
    public static long ConvertToUnixTime(DateTime dateTime) => (dateTime.Ticks - s_unixEpochTicks) / TimeSpan.TicksPerSecond;

    /// <summary>
    /// The result has kind Utc: 86400 gives 1970-01-02 00:00:00 UTC.
    /// </summary>
    public static DateTime UnixTimeToDateTime(long seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

    /// <summary>Reads "dns=HOST" and "port=N" arguments; without a host, prefers this host's 192.168. address.</summary>
    public static bool ExportServerInfo(string[] args, out string serverIP, out string serverPort)
    {
        // Both outputs start empty, and serverPort stays empty when no port argument is given. The
        // port text is not checked here.
        serverIP = "";
        serverPort = "";
        string hostName = "";
        foreach (var argument in args)
        {
            var parts = argument.Split('=');
            // Exactly one equals sign is required, so "port" and "dns=a=b" are skipped. When a key
            // is repeated, the last one wins.
            if (parts.Length != 2) continue;
            if (parts[0] == "dns") hostName = parts[1];
            else if (parts[0] == "port") serverPort = parts[1];
        }
        IPAddress[] addresses;
        try
        {
            addresses = Dns.GetHostAddresses(hostName.Length == 0 ? Dns.GetHostName() : hostName);
        }
        catch (SocketException)
        {
            return false;
        }
        if (addresses.Length == 0) return false;
        // A host that was named explicitly gets its first resolved address, with no preference for
        // a private range.
        if (hostName.Length > 0)
        {
            serverIP = addresses[0].ToString();
            return true;
        }
        serverIP = addresses[0].ToString();
        foreach (var address in addresses)
        {
            if (!address.ToString().StartsWith("192.168.", StringComparison.Ordinal)) continue;
            serverIP = address.ToString();
            break;
        }
        return true;
    }

    /// <summary>The first IPv4 address of the last interface whose first IPv4 address is not 127.0.0.1.</summary>
    public static IPAddress? getLocalAddress()
    {
        try
        {
            IPAddress? result = null;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    if (unicast.Address.AddressFamily != AddressFamily.InterNetwork) continue;
                    if (result is null || unicast.Address.ToString() != "127.0.0.1") result = unicast.Address;
                    // Ends the walk over this interface's addresses only, so its further IPv4
                    // addresses are not considered.
                    break;
                }
            }
            return result;
        }
        catch (Exception ex)
        {
            LogManager.Current.WriteException(ex, "set default localAddress({0})", "127.0.0.1");
            return IPAddress.Loopback;
        }
    }

    /// <summary>
    /// The address must be assigned to an interface of this machine; anything else, IPv6 included,
    /// throws ArgumentException.
    /// </summary>
    public static IPAddress getSubnetMask(IPAddress address)
    {
        foreach (var (local, mask) in LocalIPv4())
        {
            if (local.Equals(address)) return mask;
        }
        throw new ArgumentException($"Can't find subnetmask for IP address '{address}'");
    }

    /// <summary>The last IPv4 address found over every interface (the loopback included) and its mask.</summary>
    public static stLocalAddressInfo getLocalAddressInfo()
    {
        // Both fields stay null when no IPv4 address is found.
        var info = new stLocalAddressInfo();
        foreach (var (local, mask) in LocalIPv4())
        {
            info.localAddress = local;
            info.subnetAddress = mask;
        }
        return info;
    }

    /// <summary>
    /// Lazy: the interfaces are read when a caller starts to enumerate, so each call sees the
    /// current configuration.
    /// </summary>
    private static IEnumerable<(IPAddress Address, IPAddress Mask)> LocalIPv4()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            {
                // IPv6 addresses are left out, as the mask returned beside each address has a
                // meaning only for IPv4.
                if (unicast.Address.AddressFamily == AddressFamily.InterNetwork)
                {
                    yield return (unicast.Address, unicast.IPv4Mask);
                }
            }
        }
    }
}
