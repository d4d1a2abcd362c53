using System.Numerics;

namespace Grix.Protocol.Foundation.Util;

/// <summary>
/// The device's motion sensors. A desktop has no gyroscope, compass or accelerometer: the layer
/// answers "not supported", the identity attitude and the reading of a device lying face up.
/// </summary>
public static class DeviceSensors
{
    public static bool IsGyroSupported => false;

    public static bool IsCompassSupported => false;

    public static bool IsAccelerometerSupported => false;

    public static Quaternion GyroAttitude => Quaternion.Identity;

    /// <summary>In units of gravity, device axes: flat and face up reads (0, 0, −1).</summary>
    public static Vector3 Acceleration => new(0f, 0f, -1f);

    public static float CompassHeading => 0f;
}
