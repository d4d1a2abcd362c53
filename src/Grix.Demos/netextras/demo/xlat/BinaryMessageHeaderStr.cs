/*
 * Provides the 12-byte header as a packed value type, so other records can embed it inline, singly
 * or in arrays.
 */
using System.Runtime.InteropServices;

namespace Grix.Demos.NetExtras.Demo.Xlat;

[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct BinaryMessageHeaderStr
{
    public short messageSize;
    public ushort messageID;
    public int sequence;
    public int checkSum;

    public static BinaryMessageHeaderStr Filled => new() { messageSize = 1, messageID = 2, sequence = 3, checkSum = 4 };
}
