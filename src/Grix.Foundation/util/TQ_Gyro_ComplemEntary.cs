using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Foundation.Core;

namespace Grix.Foundation.Util;

/// <summary>Blends the gyroscope's attitude with the tilt the accelerometer measures.</summary>
public static class TQ_Gyro_ComplemEntary
{
    private static readonly HostLocal<Vector3> Last = new(() => default);

    /// <summary>The last blend of this thread's engine; zero without an engine.</summary>
    public static Vector3 vGyroAcc
    {
        get => EngineHost.Current is { } host ? Last.Get(host) : default;
        private set
        {
            if (EngineHost.Current is { } host) Last.Set(host, value);
        }
    }

    public static Vector3 Calc_1() => Calc_1(DeviceSensors.Acceleration, MathsUtil.ToEuler(DeviceSensors.GyroAttitude));

    /// <summary>The blend for one reading: acceleration (ax, ay, az) and the attitude as Euler angles in degrees.</summary>
    public static Vector3 Calc_1(Vector3 acceleration, Vector3 attitudeEuler)
    {
        // A zero z reading has no tilt to measure: the attitude alone stands.
        var tiltX = acceleration.Z == 0f ? attitudeEuler.X : MathF.Atan(acceleration.Y / acceleration.Z) * -180f / 3.1416f;
        var tiltY = acceleration.Z == 0f ? attitudeEuler.Y : MathF.Atan(acceleration.X / acceleration.Z) * -180f / 3.1416f;
        const float weight = 0.9f;
        const float rest = 1f - weight;
        var blend = new Vector3(weight * attitudeEuler.X + rest * tiltX, weight * attitudeEuler.Y + rest * tiltY, attitudeEuler.Z);
        vGyroAcc = blend;
        return blend;
    }

    public static Quaternion Calc_1_QT()
    {
        return MathsUtil.FromEuler(Calc_1());
    }
}
