/*
 * Packs three floats into 12 bytes; field order is the marshalled order, so reordering them
 * changes the record.
 */
using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Util;

[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct stVector3
{
    public float x;
    public float y;
    public float z;

    public stVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}
