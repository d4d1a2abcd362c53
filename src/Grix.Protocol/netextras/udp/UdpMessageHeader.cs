using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Grix.Protocol.Net.Framework.Util;

namespace Grix.Protocol.NetExtras.Udp;

/// <summary>
/// The 4 bytes in front of every UDP message; message types derive from it (sequential, packed) and marshal
/// their own fields after these.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public class UdpMessageHeader
{
    private static readonly ConcurrentDictionary<Type, short> s_sizes = new();

    public short messageSize;
    public ushort messageID;

    public UdpMessageHeader() => messageSize = SizeOf(GetType());

    protected UdpMessageHeader(ushort id) : this() => messageID = id;

    public static int getHeaderSize() => 4;

    public static Type getHeaderType() => typeof(UdpMessageHeader);

    private static short SizeOf(Type type) =>
        s_sizes.GetOrAdd(type, t => (short)Math.Min(short.MaxValue, MarshalHelper.GetManagedDataSize(t)));
}
