using System.Numerics;
using System.Runtime.InteropServices;

namespace Grix.Protocol.NetExtras.Util;

/// <summary>A fixed test record of 48 bytes: two, three and four floats, then an <see cref="stVector3"/>.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public sealed class VectorCollection
{
    public Vector2 v2 = new(1, 2);
    public Vector3 v3 = new(3, 4, 5);
    public Vector4 v4 = new(6, 7, 8, 9);
    public stVector3 stV3 = new(10, 11, 12);
}
