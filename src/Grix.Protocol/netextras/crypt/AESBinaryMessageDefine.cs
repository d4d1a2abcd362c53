/*
 * Gives two echo records their message ids and fixed byte layouts; AESKey.TestAES marshals
 * PACK_CS_AES_ECHO, encrypts it and compares two fields after the way back.
 */
using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Crypt;

/// <summary>The echo messages of the encrypted binary framing; each record marshals to 116 bytes.</summary>
public sealed class AESBinaryMessageDefine
{
    public enum ENUM_CS_
    {
        CS_AES_ECHO = 567,
    }

    public enum ENUM_SC_
    {
        SC_AES_ECHO = 678,
    }

    /// <summary>
    /// Declaration order is byte order, and Pack = 1 leaves no padding: 4 + 4 + 8 + 100 = 116.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_CS_AES_ECHO
    {
        [MarshalAs(UnmanagedType.Bool)] public bool boolField = true;
        public int intField = 1;
        public long int64Field = 2;
        /// <summary>
        /// Stored inline with its terminator, so text past 99 single-byte characters is cut when
        /// marshalled.
        /// </summary>
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = "1234567890#abcdefghijklmnopqrstuvwxyz";
    }

    /// <summary>
    /// The same fields in reverse order, so int64Field starts at byte 100, not 8; neither record's
    /// bytes can be rebuilt as the other.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Ansi, Pack = 1)]
    public sealed class PACK_SC_AES_ECHO
    {
        [MarshalAs(UnmanagedType.ByValTStr, SizeConst = 100)] public string stringField = "";
        public long int64Field;
        public int intField;
        [MarshalAs(UnmanagedType.Bool)] public bool boolField;
    }
}
