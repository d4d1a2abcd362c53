/*
 * Describes the echo and heartbeat messages as marshalled byte layouts. Pack = 1 removes padding,
 * so field order, types and SizeConst values together are the wire format, and both ends must
 * change together.
 */
using System.Runtime.InteropServices;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>The binary echo demo's messages: fixed layouts with no gaps, a text field of 100 bytes.</summary>
public sealed class BinaryMessageDefine
{
    public enum ENUM_CS_
    {
        CS_ECHO = 123,
        CS_HEARTBEAT_RES = 124,
    }

    public enum ENUM_SC_
    {
        SC_ECHO = 234,
        SC_HEARTBEAT_REQ = 235,
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public struct POINT
    {
        public int x;
        public int y;

        public POINT(int x, int y)
        {
            this.x = x;
            this.y = y;
        }
    }

    /// <summary>244 bytes, every field filled.</summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_CS_ECHO
    {
        /// <summary>
        /// UnmanagedType.Bool takes 4 bytes, not 1. The total is 4 + 4 + 8 + 40 + 100 + 8 + 80 =
        /// 244.
        /// </summary>
        [MarshalAs(UnmanagedType.Bool)] public bool boolField = true;
        public int intField = 1;
        public long int64Field = 2;
        /// <summary>
        /// The array must hold at least SizeConst elements, or marshalling throws.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 10)] public int[] intArrayField = Enumerable.Range(0, 10).ToArray();
        /// <summary>
        /// The 37 characters fit; the 100 bytes include the terminating null.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = "1234567890#abcdefghijklmnopqrstuvwxyz";
        public POINT structField = new(3, 4);
        /// <summary>
        /// Ten points of 8 bytes each, running from (0, 1) to (9, 10).
        /// </summary>
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 10)] public POINT[] structArrayField = Enumerable.Range(0, 10).Select(j => new POINT(j, j + 1)).ToArray();
    }

    /// <summary>The same fields in the reverse order, all zero.</summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_ECHO
    {
        /// <summary>
        /// Sits at offset 0 here but at 164 in PACK_CS_ECHO. Both bodies are 244 bytes long, so a
        /// size check cannot tell them apart.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 10)] public POINT[] structArrayField = new POINT[10];
        public POINT structField;
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = "";
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 10)] public int[] intArrayField = new int[10];
        public long int64Field;
        public int intField;
        [MarshalAs(UnmanagedType.Bool)] public bool boolField;
    }

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_CS_HEARTBEAT_RES
    {
        public int tickCount;
    }

    /// <summary>
    /// Same 4-byte shape as the CS heartbeat; the id separates them.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    public sealed class PACK_SC_HEARTBEAT_REQ
    {
        public int tickCount;
    }
}
