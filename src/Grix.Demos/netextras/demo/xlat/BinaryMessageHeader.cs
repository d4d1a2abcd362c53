using System.Runtime.InteropServices;

namespace Grix.Demos.NetExtras.Demo.Xlat;

/// <summary>The marshalling test's own 12-byte head (not the binary framing's): size, id, sequence, check sum.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public class BinaryMessageHeader
{
    public short messageSize;
    public ushort messageID;
    public int sequence;
    public int checkSum;

    public void Fill()
    {
        messageSize = 1;
        messageID = 2;
        sequence = 3;
        checkSum = 4;
    }
}
