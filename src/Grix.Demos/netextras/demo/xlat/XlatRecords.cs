/*
 * Defines sample records that carry a message header in different ways: behind a pointer-sized
 * field, by inheritance, as an embedded struct, and as both with an array of structs added. Pack =
 * 1 removes padding, so each marshalled size is the plain sum of its field widths. Constructors
 * and initializers fill every record with fixed values, so a new instance is ready to marshal.
 */
using System.Runtime.InteropServices;

namespace Grix.Demos.NetExtras.Demo.Xlat;

/// <summary>The marshalling test's records; each ends with the common content "abcdefg", 1..10, 5, true.</summary>
public static class XlatRecords
{
    public const string Text = "abcdefg";

    /// <summary>
    /// Returns a new array on each call, so no two records share one. Its length must stay in step
    /// with the SizeConst of 10 on the fields it fills.
    /// </summary>
    public static int[] Numbers() => Enumerable.Range(1, 10).ToArray();

    /// <summary>
    /// In a 64-bit process this marshals to 8 + 100 + 40 + 4 + 4 = 156 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_ECHO
    {
        /// <summary>Pointer-sized: only its width matters, so it holds no address once made.</summary>
        [System.Text.Json.Serialization.JsonIgnore] public IntPtr header_;
        /// <summary>
        /// Takes 100 bytes inline whatever the text's length, and the terminating null counts among
        /// them.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = Text;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 10)] public int[] intArrayField = Numbers();
        public int intField = 5;
        /// <summary>
        /// UnmanagedType.Bool is the four-byte form, not one byte.
        /// </summary>
        [MarshalAs(UnmanagedType.Bool)] public bool boolField = true;

        public PACK_SC_ECHO()
        {
            var header = new BinaryMessageHeader();
            header.Fill();
            IntPtr block = Marshal.AllocHGlobal(Marshal.SizeOf<BinaryMessageHeader>());
            try
            {
                Marshal.StructureToPtr(header, block, false);
                header_ = block;
            }
            finally
            {
                Marshal.FreeHGlobal(block);
            }
        }
    }

    /// <summary>
    /// The inherited header fields come first in the layout: 12 + 100 + 40 + 4 + 4 = 160 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_ECHO_Inher : BinaryMessageHeader
    {
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = Text;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 10)] public int[] intArrayField = Numbers();
        public int intField = 5;
        [MarshalAs(UnmanagedType.Bool)] public bool boolField = true;

        public PACK_SC_ECHO_Inher() => Fill();
    }

    /// <summary>
    /// The embedded struct takes the same 12 leading bytes that inheritance gives
    /// PACK_SC_ECHO_Inher, so this is also 160 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_ECHO_Has
    {
        public BinaryMessageHeaderStr binaryMessageHeaderStr = BinaryMessageHeaderStr.Filled;
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = Text;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 10)] public int[] intArrayField = Numbers();
        public int intField = 5;
        [MarshalAs(UnmanagedType.Bool)] public bool boolField = true;
    }

    /// <summary>
    /// Inherited header 12, embedded struct 12, ten structs 120 and the common fields 148 add up to
    /// 292 bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_ECHO_Has_Inhert : BinaryMessageHeader
    {
        public BinaryMessageHeaderStr binaryMessageHeaderStr = BinaryMessageHeaderStr.Filled;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 10)]
        public BinaryMessageHeaderStr[] binaryMessageHeaderStrList = Enumerable.Repeat(BinaryMessageHeaderStr.Filled, 10).ToArray();
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = Text;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 10)] public int[] intArrayField = Numbers();
        public int intField = 5;
        [MarshalAs(UnmanagedType.Bool)] public bool boolField = true;

        public PACK_SC_ECHO_Has_Inhert() => Fill();
    }
}
