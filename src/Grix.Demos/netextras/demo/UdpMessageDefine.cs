/*
 * Defines the UDP demo's message ids and the packed classes that carry them; each class passes its
 * own id to the UdpMessageHeader constructor, and its field order fixes its layout.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Grix.Protocol.NetExtras.Udp;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The UDP demo's messages.</summary>
public sealed class UdpMessageDefine
{
    public enum ENUM_UDP_MESSAGES
    {
        UDP_SPAWN_OBJECT = 0,
        UDP_SHOT = 1,
    }

    /// <summary>32 bytes: where and how every receiver spawns a projectile.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_UDP_SPAWN_OBJECT : UdpMessageHeader
    {
        /// <summary>
        /// These 12 bytes and 16 for the rotation follow the header's 4, which gives the 32.
        /// </summary>
        public Vector3 position;
        public Quaternion rotation;

        /// <summary>
        /// All zeros is not the identity rotation, which is (0, 0, 0, 1).
        /// </summary>
        public PACK_UDP_SPAWN_OBJECT() : base((ushort)ENUM_UDP_MESSAGES.UDP_SPAWN_OBJECT) => rotation = new Quaternion(0, 0, 0, 0);

        public override string ToString() => $"UDP_SPAWN_OBJECT({position}, {rotation})";
    }

    /// <summary>28 bytes; nothing sends it.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_UDP_SHOT : UdpMessageHeader
    {
        public Vector3 position;
        public Vector3 rotation;

        public PACK_UDP_SHOT() : base((ushort)ENUM_UDP_MESSAGES.UDP_SHOT) { }
    }
}
