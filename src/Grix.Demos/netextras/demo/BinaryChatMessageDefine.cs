/*
 * Defines ids and fixed-size bodies for direct and broadcast chat in both directions. The four
 * bodies share one layout, so only the id tells them apart.
 */
using System.Runtime.InteropServices;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The binary chat demo's messages: one 100-byte text field each.</summary>
public sealed class BinaryChatMessageDefine
{
    public enum ENUM_CS_
    {
        CS_SEND_CHAT_MESSAGE = 123,
        CS_BROADCAST_CHAT_MESSAGE = 124,
    }

    public enum ENUM_SC_
    {
        SC_SEND_CHAT_MESSAGE = 234,
        SC_BROADCAST_CHAT_MESSAGE = 235,
    }

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_CS_SEND_CHAT_MESSAGE
    {
        /// <summary>
        /// Marshals to exactly 100 bytes including the terminating null, so at most 99 single-byte
        /// characters survive and longer text is cut. The same holds for the other three bodies.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = "";
    }

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_CS_BROADCAST_CHAT_MESSAGE
    {
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = "";
    }

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_SEND_CHAT_MESSAGE
    {
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = "";
    }

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_BROADCAST_CHAT_MESSAGE
    {
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = "";
    }
}
