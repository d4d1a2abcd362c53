namespace Grix.Ar;

/// <summary>
/// The AR view buttons over the camera's sides: left, right and centre set a target side, which the panel reaches
/// one step a frame; the AR view choice is kept under "GRIX_AR_CAMERA" (1 on, the default).
/// </summary>
public sealed class ArViewPanel(ArViewSides camera)
{
    public const string CameraKey = "GRIX_AR_CAMERA";

    public int TargetSide;
    public int CurrentSide;
    public bool cur_Draging;

    public ArViewSides Camera => camera;

    public void OnClick_CameraRotation_Center()
    {
        camera.Reset_Gyro();
        TargetSide = 0;
    }

    public void OnClick_CameraRotation_Left()
    {
        CurrentSide = camera.GetCurFixSideAngleIdx();
        if (CurrentSide is 0 or 1) camera.UserDrag_Angle(-1);
        TargetSide = -1;
    }

    public void OnClick_CameraRotation_Right()
    {
        CurrentSide = camera.GetCurFixSideAngleIdx();
        if (CurrentSide is -1 or 0) camera.UserDrag_Angle(1);
        TargetSide = 1;
    }

    /// <summary>One frame of the panel: a step towards the target side when the camera is not there.</summary>
    public void Update()
    {
        if (TargetSide == CurrentSide) return;
        CurrentSide = camera.GetCurFixSideAngleIdx();
        if (TargetSide < CurrentSide)
        {
            camera.UserDrag_Angle(-1);
            TargetSide = Math.Max(TargetSide - 1, -1);
        }
        else if (TargetSide > CurrentSide)
        {
            camera.UserDrag_Angle(1);
            TargetSide = Math.Min(TargetSide + 1, 1);
        }
    }

    /// <summary>The side marker to show: 0 centre, 1 left, 2 right.</summary>
    public int Marker => TargetSide switch { -1 => 1, 1 => 2, _ => 0 };

    /// <summary>The AR view at start: on exactly when supported and chosen; off (and stored so) without support.</summary>
    public static bool StartsOn(bool supported, int stored) => supported && stored == 1;
}
