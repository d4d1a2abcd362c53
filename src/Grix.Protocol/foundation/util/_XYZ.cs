/*
 * Names one of three axes, with NONE as the default value.
 */
namespace Grix.Protocol.Foundation.Util;

/// <summary>Axis selector.</summary>
public enum _XYZ
{
    NONE = 0,
    X = 1,
    Y = 2,
    Z = 3,
}
