using System.Numerics;
using Grix.Engine.UI.Building;

namespace Grix.Ar.Views;

/// <summary>Where the AR screen's widgets sit (720 × 1280 design, y up), shared by the builder and the window tests.</summary>
public static class ArLayout
{
    /// <summary>Each board's turn about the vertical axis, in degrees: the centre one, then left and right of it.</summary>
    public static readonly float[] BoardYaw = { 0f, -50f, 50f };

    /// <summary>How far in front of the camera rig the boards stand.</summary>
    public const float BoardDistance = 520f;

    public const int PopupDepth = 80;

    /// <summary>The ground layer ("Ground"): the tiles' colliders, which a dragged card's 3D view follows.</summary>
    public const int GroundLayer = 8;
    public const int GroundMask = 1 << GroundLayer;
    /// <summary>How far the pointer's ray looks for the ground.</summary>
    public const float PickDistance = 100000000f;
    /// <summary>The dragged card's 3D view, in world units (a tile is 100).</summary>
    public static readonly Vector3 DragCard = new(60f, 80f, 1f);

    public static readonly UiSize TopBar = new(720, 150);
    public static readonly Vector2 ClockAt = new(0f, 30f);
    public static readonly Vector2 BlueCountAt = new(-280f, 30f);
    public static readonly Vector2 RedCountAt = new(280f, 30f);
    public static readonly Vector2 BluePointsAt = new(-170f, 30f);
    public static readonly Vector2 RedPointsAt = new(170f, 30f);
    public static readonly Vector2 BlueGainAt = new(-280f, -20f);
    public static readonly Vector2 RedGainAt = new(280f, -20f);
    public static readonly UiSize Gauge = new(560, 22);
    public static readonly Vector2 GaugeAt = new(0f, -45f);
    public static readonly Vector2 MissionAt = new(0f, 455f);
    public static readonly Vector2 BoardLabelAt = new(0f, 410f);

    public static readonly UiSize ViewButton = new(124, 58);
    public static readonly Vector2 LeftAt = new(-280f, 345f);
    public static readonly Vector2 CenterAt = new(-140f, 345f);
    public static readonly Vector2 RightAt = new(0f, 345f);
    public static readonly Vector2 ArCameraAt = new(140f, 345f);
    public static readonly Vector2 ExitAt = new(280f, 345f);

    public static readonly UiSize BottomBar = new(720, 330);
    /// <summary>Where the player's throws leave the screen: just above the honey gauge.</summary>
    public static readonly Vector2 LauncherAt = new(0f, -300f);
    public static readonly Vector2 HoneyAt = new(-50f, -350f);
    public static readonly UiSize Honey = new(540, 30);
    public static readonly Vector2 HoneyLabelAt = new(290f, -350f);
    public static readonly UiSize Card = new(122, 150);
    public static readonly Vector2[] HandAt = { new(-285f, -445f), new(-150f, -445f), new(-15f, -445f), new(120f, -445f) };
    public static readonly Vector2 NextAt = new(270f, -445f);
    public static readonly UiSize Next = new(100, 120);
    public static readonly UiSize ReelIcon = new(84, 84);
    public static readonly Vector2 ItemIconAt = new(-52f, 0f);
    public static readonly Vector2 ItemTextAt = new(28f, 0f);
    public static readonly Vector2[] ItemAt = { new(-200f, -565f), new(0f, -565f), new(200f, -565f) };

    public static readonly UiSize Roulette = new(660, 600);
    public static readonly Vector2 RouletteAt = new(0f, 40f);
    public static readonly Vector2[] ReelAt = { new(-210f, 150f), new(0f, 150f), new(210f, 150f) };
    public static readonly UiSize Reel = new(180, 130);
    public static readonly Vector2 DiceAt = new(0f, -40f);
    public static readonly Vector2 DiceMissionAt = new(0f, -190f);

    public static readonly UiSize InfoPopup = new(620, 520);
    public static readonly Vector2 InfoToggleAt = new(-150f, -90f);
    public static readonly Vector2 InfoOkAt = new(0f, -190f);

    public static readonly UiSize ResultPopup = new(660, 760);
    public static readonly Vector2 ResultConfirmAt = new(0f, -300f);
}
