using System.Numerics;
using Grix.Engine.Logging;

namespace Grix.Ar.Views;

public sealed partial class ArGameScreen
{
    /// <summary>
    /// The board the view faces: the one Space turned the rig to, turned further by the side the view buttons chose,
    /// so "Left" and "Right" name the board they show.
    /// </summary>
    private int BoardFacing(ArMatch match)
    {
        int board = Math.Clamp(match.curViewGameIndex, 0, ArLayout.BoardYaw.Length - 1);
        if (Panel is not { } panel) return board;
        float yaw = ArLayout.BoardYaw[board] + panel.Camera.grid_fixSideAngle * panel.Camera.GetCurFixSideAngleIdx();
        int nearest = board;
        for (int i = 0; i < ArLayout.BoardYaw.Length; i++)
        {
            if (MathF.Abs(ArLayout.BoardYaw[i] - yaw) < MathF.Abs(ArLayout.BoardYaw[nearest] - yaw)) nearest = i;
        }
        return nearest;
    }

    private void TurnToBoard(int index)
    {
        if (camTrm is null || index >= Boards.Count) return;
        _rigFrom = camTrm.LocalRotation;
        _rigTo = Boards[index].Transform.Parent?.Parent?.LocalRotation ?? Quaternion.Identity;
        _rigTurn = 0f;
    }

    private void TurnRig(float dt)
    {
        if (_rigTurn < 0f || camTrm is null) return;
        _rigTurn = MathF.Min(BoardTurnSeconds, _rigTurn + dt);
        camTrm.LocalRotation = Quaternion.Slerp(_rigFrom, _rigTo, _rigTurn / BoardTurnSeconds);
        if (_rigTurn >= BoardTurnSeconds) _rigTurn = -1f;
    }

    public void OnClick_CameraRotation_Left()
    {
        Panel!.OnClick_CameraRotation_Left();
        ShowMarker();
    }

    public void OnClick_CameraRotation_Right()
    {
        Panel!.OnClick_CameraRotation_Right();
        ShowMarker();
    }

    public void OnClick_CameraRotation_Center()
    {
        Panel!.OnClick_CameraRotation_Center();
        ShowMarker();
    }

    public void ToggleCam()
    {
        bool on = !(tr_ArCamera?.ActiveSelf ?? false);
        SetArView(on);
        Data.Prefs.SetInt(ArViewPanel.CameraKey, on ? 1 : 0);
        Log.Info("AR view " + (on ? "on" : "off"));
    }

    /// <summary>On: the camera picture behind the boards, the game's backdrop hidden; off: the backdrop.</summary>
    private void SetArView(bool on)
    {
        ArViewOn = on;
        foreach (var go in go_ArHide) go.SetActive(!on);
        tr_ArCamera?.SetActive(on);
        Sides.Reset_Gyro_Rev();
        OnClick_CameraRotation_Center();
    }

    private void ShowMarker()
    {
        int marker = Panel?.Marker ?? 0;
        for (int i = 0; i < go_TargetCurrentPos.Length; i++) go_TargetCurrentPos[i]?.SceneObject.SetActive(i == marker);
    }

    /// <summary>The player's launcher stands under the hand: that screen point, a little in front of the camera.</summary>
    private void SetBoomShooterPosition()
    {
        if (m_mainCamera is null) return;
        float w = Host.Screen.Width, h = Host.Screen.Height;
        float scale = MathF.Min(w / 720f, h / 1280f);
        var screen = new Vector3(w / 2f + ArLayout.LauncherAt.X * scale, h / 2f + ArLayout.LauncherAt.Y * scale, 420f);
        var world = m_mainCamera.ScreenToWorldPoint(screen);
        foreach (var view in Boards) view.LaunchFrom = world;
    }
}
