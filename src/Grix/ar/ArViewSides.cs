using System.Numerics;

namespace Grix.Ar;

/// <summary>
/// The AR camera's turn between three fixed sides (−1 left, 0 centre, 1 right): a yaw reading from the device
/// rotation through a correction, side changes with hysteresis, a yaw limit, and an easing of the camera towards
/// the side's yaw. A desktop has no gyroscope: the device rotation is the identity, so the side buttons alone turn
/// the view.
/// </summary>
public sealed class ArViewSides
{
    public float qt_Slerp = 0.1f;
    public float grid_fixSideAngle = 50f;
    public float next_fixSideAngle = 60f;
    public int cur_fixSideAngle_idx;
    public int reset_Gyro;
    public Quaternion qt_rev_before = Quaternion.Identity;
    public Quaternion qt_rev_Drag = Quaternion.Identity;
    public int drag_page_add_cur;
    public bool first_val;

    /// <summary>The camera's local rotation as the easing leaves it.</summary>
    public Quaternion CameraRotation { get; set; } = Quaternion.Identity;

    /// <summary>The device rotation the camera uses: the identity on a desktop.</summary>
    public Quaternion GetCur_RotDevice() => Quaternion.Identity;

    public int GetCurFixSideAngleIdx() => cur_fixSideAngle_idx;

    /// <summary>The yaw in degrees of the corrected device rotation, within (−180, 180].</summary>
    public float GetCur_YRot() => Yaw(qt_rev_before * GetCur_RotDevice());

    public static float Yaw(Quaternion q)
    {
        float y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * 180f / MathF.PI;
        if (y < 0f) y += 360f;
        return y > 180f ? y - 360f : y;
    }

    public static Quaternion YawRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>Switching the AR view schedules a reset 5 frames on; side steps wait for it.</summary>
    public void Reset_Gyro_Rev() => reset_Gyro = 5;

    public void Reset_Gyro()
    {
        qt_rev_before = Quaternion.Inverse(GetCur_RotDevice());
        qt_rev_Drag = Quaternion.Identity;
        cur_fixSideAngle_idx = 0;
        drag_page_add_cur = 0;
    }

    /// <summary>One frame: a pending reset counts down, then the camera motion runs.</summary>
    public void Update()
    {
        if (reset_Gyro > 0 && --reset_Gyro == 0) Reset_Gyro();
        Gyro_4();
    }

    public void Gyro_4()
    {
        float g = grid_fixSideAngle, n = next_fixSideAngle;
        if (!first_val)
        {
            first_val = true;
            qt_rev_before = Quaternion.Inverse(GetCur_RotDevice());
            return;
        }
        if (reset_Gyro > 0) return;
        float y = GetCur_YRot();
        switch (cur_fixSideAngle_idx)
        {
            case -1 when y > n - g:
            case 1 when y < g - n:
                cur_fixSideAngle_idx = 0;
                break;
            case 0 when y < -n:
                cur_fixSideAngle_idx = -1;
                break;
            case 0 when y > n:
                cur_fixSideAngle_idx = 1;
                break;
        }
        if (y < -1.1f * n) qt_rev_before = Quaternion.Inverse(YawRotation(n) * GetCur_RotDevice());
        else if (y > 1.1f * n) qt_rev_before = Quaternion.Inverse(YawRotation(-n) * GetCur_RotDevice());
        CameraRotation = Quaternion.Slerp(CameraRotation, YawRotation(g * cur_fixSideAngle_idx), qt_Slerp);
    }

    /// <summary>Turns the view one side on (step −1 or 1); nothing past the last side or while a reset is pending.</summary>
    public void UserDrag_Angle(int step)
    {
        if (reset_Gyro > 0) return;
        float y = GetCur_YRot();
        if (cur_fixSideAngle_idx == -1 && step < 0) return;
        if (cur_fixSideAngle_idx == 1 && step > 0) return;
        float n = next_fixSideAngle;
        float a = -step * 1.2f * n;
        float yaw = cur_fixSideAngle_idx == 0 ? y : step == 1 ? y + n : y - n;
        qt_rev_before *= Quaternion.Inverse(YawRotation(a + yaw));
    }
}
