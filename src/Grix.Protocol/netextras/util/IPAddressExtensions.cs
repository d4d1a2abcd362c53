/*
 * Derives subnet addresses by combining an address with its mask byte by byte. The network and
 * broadcast methods pass their bit operation to Combine, which throws when the two lengths differ,
 * as with IPv4 against IPv6.
 */
using System.Net;

namespace Grix.Protocol.NetExtras.Util;

/// <summary>Subnet arithmetic on addresses of one family.</summary>
public static class IPAddressExtensions
{
    /// <summary>
    /// Sets every host bit: address byte 37 under mask byte 240 gives 37 | 15 = 47.
    /// </summary>
    public static IPAddress GetBroadcastAddress(this IPAddress address, IPAddress subnetMask) =>
        Combine(address, subnetMask, (a, m) => (byte)(a | ~m));

    /// <summary>
    /// Clears every host bit: address byte 37 under mask byte 240 gives 32.
    /// </summary>
    public static IPAddress GetNetworkAddress(this IPAddress address, IPAddress subnetMask) =>
        Combine(address, subnetMask, (a, m) => (byte)(a & m));

    public static bool IsInSameSubnet(this IPAddress address2, IPAddress address, IPAddress subnetMask) =>
        address.GetNetworkAddress(subnetMask).Equals(address2.GetNetworkAddress(subnetMask));

    private static IPAddress Combine(IPAddress address, IPAddress subnetMask, Func<byte, byte, byte> op)
    {
        var bytes = address.GetAddressBytes();
        var mask = subnetMask.GetAddressBytes();
        if (bytes.Length != mask.Length) throw new ArgumentException("Lengths of IP address and subnet mask do not match.");
        var result = new byte[bytes.Length];
        for (int i = 0; i < bytes.Length; i++) result[i] = op(bytes[i], mask[i]);
        return new IPAddress(result);
    }
}
