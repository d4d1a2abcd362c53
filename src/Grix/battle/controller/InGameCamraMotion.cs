using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Platform.Screens;

namespace Grix.Battle.Controller;

/// <summary>
/// The battle camera's motion: it stays above the board at a fixed x and z and moves only in height, with the
/// opening descent, the play descent, the end rise and the quake shake.
/// </summary>
public sealed class InGameCamraMotion : Component
{
    public enum CAM_MOTION_EVENT
    {
        NONE = 0,
        START = 1,
        READY = 2,
        GAME = 3,
        END = 4,
        QUKE = 5,
        MAX = 6,
    }

    public const int quakeMax = 7;

    /// <summary>
    /// The field of view that makes the board (5 × 7 tiles of 100) fill a portrait view from the in-play height; the
    /// heights are the design's, the angle is our camera's share of the scene setting.
    /// </summary>
    public const float BoardFieldOfView = 0.95f;

    public GameLoop? m_gamSys;
    public Camera? m_uiCamera;
    public float m_staticXpos = 250f;
    public float m_staticZpos = 290f;
    public float m_startYpos = 81000f;
    public float m_readyYpos = 72000f;
    public float m_gameYpos = 63000f;
    public float m_endYpos = 78000f;
    public float m_currentYpos = 81000f;
    public Vector3[] m_quakePosition = new Vector3[quakeMax];
    public int m_currentQuakeindex;
    public float[] aniTime = { 0f, 3f, 1f, 0f, 1f, 0.3f };
    public float[] motionVellocity = new float[(int)CAM_MOTION_EVENT.MAX];
    public CAM_MOTION_EVENT m_currentEvent;
    public Action?[] fucCamMotion = new Action?[(int)CAM_MOTION_EVENT.MAX];
    public bool m_isGameStart;
    public bool m_calcuCameraSetting;

    /// <summary>
    /// The screen point the own launcher goes under at the end of the play descent; unset, the battle screen's
    /// throw-button marker (<see cref="IGameUiRoot.BoomPositionOnScreen"/>) of its current view.
    /// </summary>
    public Func<Vector3?>? BoomPositionOnScreen { get; set; }

    private Vector3? BoomScreenPoint => BoomPositionOnScreen is { } point ? point() : m_gamSys?.m_gameUiRoot.BoomPositionOnScreen;

    /// <summary>
    /// The rows of screen pixels (from the bottom) that no HUD strip covers; unset, the battle screen's
    /// (<see cref="IGameUiRoot.BoardBandOnScreen"/>).
    /// </summary>
    public Func<(float Bottom, float Top)?>? BoardBandOnScreen { get; set; }

    private (float Bottom, float Top)? Band => BoardBandOnScreen is { } band ? band() : m_gamSys?.m_gameUiRoot.BoardBandOnScreen;

    /// <summary>World units of ground kept clear around the board when the camera frames it between the strips.</summary>
    public const float BoardMargin = 12f;

    private const float DesignZ = 290f;
    private const float DesignEndHeight = 78000f;

    private (int Width, int Height, (float, float)? Band, (float, float, float, float)? Area) _framedFor;

    /// <summary>The in-play height for a screen: 63000, raised for screens taller than 1.78 by 32142.861 per unit of ratio.</summary>
    public static float GameHeightFor(int width, int height)
    {
        float ratio = height / (float)width;
        float rounded = MathF.Round(ratio * 10f, MidpointRounding.ToEven) * 0.1f;
        float d = rounded - 1.78f;
        return d > 0f ? 63000f + d * 32142.861f : 63000f;
    }

    protected override void Start() => CalcuCameraPos();

    public void CalcuCameraPos()
    {
        if (m_calcuCameraSetting) return;
        m_currentYpos = m_startYpos;
        m_isGameStart = false;
        fucCamMotion[(int)CAM_MOTION_EVENT.NONE] = CameNone;
        fucCamMotion[(int)CAM_MOTION_EVENT.START] = CameStart;
        fucCamMotion[(int)CAM_MOTION_EVENT.READY] = GameReady;
        fucCamMotion[(int)CAM_MOTION_EVENT.GAME] = GameIng;
        fucCamMotion[(int)CAM_MOTION_EVENT.END] = GameEnd;
        fucCamMotion[(int)CAM_MOTION_EVENT.QUKE] = GameQuake;
        _framedFor = default;
        FrameBoardBetweenStrips();
        Log.Info("카메라 높이는 " + m_gameYpos);
        m_calcuCameraSetting = true;
        var camera = GetComponent<Camera>();
        if (camera is not null)
        {
            camera.FieldOfView = BoardFieldOfView;
            // The board lies tens of thousands of units below: a near plane close to it keeps the depth test sharp
            // enough to tell a tile from the frame one unit under it.
            camera.NearClip = 20000f;
            camera.FarClip = 150000f;
        }
        // Looking straight down with the board's far side at the top of the screen.
        Transform.Rotation = MathsUtil.FromEuler(90f, 0f, 0f);
    }

    /// <summary>
    /// Sets the play height and the camera's z for the window and the HUD's strips: the design's framing while it shows
    /// the board clear of them, else the board whole between them. Runs again whenever the window, the strips or the
    /// board change; in play the camera moves there at once.
    /// </summary>
    private void FrameBoardBetweenStrips()
    {
        int width = Host.Screen.Width, height = Host.Screen.Height;
        var band = Band;
        var area = m_gamSys?.Board?.Area();
        var key = (width, height, band, area);
        if (key == _framedFor) return;
        _framedFor = key;
        float designHeight = GameHeightFor(width, height);
        var fov = GetComponent<Camera>()?.FieldOfView ?? BoardFieldOfView;
        var (board, z) = band is { } b && area is { } a
            ? FrameBoard(a, width, height, b.Bottom, b.Top, designHeight, DesignZ, fov)
            : (designHeight, DesignZ);
        m_gameYpos = board;
        m_staticZpos = z;
        m_readyYpos = m_gameYpos + 9000f;
        // The end rises from the play height; a camera framed higher than the design's end stays where it is.
        m_endYpos = MathF.Max(DesignEndHeight, m_gameYpos);
        motionVellocity[0] = 0f;
        motionVellocity[1] = (m_startYpos - m_readyYpos) / aniTime[1];
        motionVellocity[2] = (m_readyYpos - m_gameYpos) / aniTime[2];
        motionVellocity[4] = (m_gameYpos - m_endYpos) / aniTime[4];
        motionVellocity[5] = (m_endYpos - m_gameYpos) / aniTime[5];
        ReadOnlySpan<float> xs = stackalloc float[] { 0, 10, -10, 10, -10, 0, -10 };
        ReadOnlySpan<float> zs = stackalloc float[] { 0, -10, 10, -10, 10, 0, 10 };
        for (int i = 0; i < quakeMax; i++) m_quakePosition[i] = new Vector3(m_staticXpos + xs[i], m_gameYpos, m_staticZpos + zs[i]);
        if (m_calcuCameraSetting && m_currentEvent == CAM_MOTION_EVENT.GAME)
        {
            m_currentYpos = m_gameYpos;
            UdatePosition();
            PlaceOwnShooter();
        }
    }

    /// <summary>
    /// The camera height and z for a straight-down view of the board's ground <paramref name="area"/> (x and z) in a
    /// window of that size: the design's <paramref name="designHeight"/> and <paramref name="designZ"/> when they show
    /// the board (with its margin) inside the band of pixel rows from <paramref name="bandBottom"/> to
    /// <paramref name="bandTop"/>, else the lowest height at which it fits the band and the width, centred in the band.
    /// </summary>
    public static (float Height, float Z) FrameBoard((float MinX, float MinZ, float MaxX, float MaxZ) area, int width, int height,
        float bandBottom, float bandTop, float designHeight, float designZ, float fieldOfView)
    {
        if (width <= 0 || height <= 0 || bandTop - bandBottom < 1f) return (designHeight, designZ);
        float tan = MathF.Tan(fieldOfView * MathsUtil.Deg2Rad / 2f);
        float minZ = area.MinZ - BoardMargin, maxZ = area.MaxZ + BoardMargin;
        float spanX = area.MaxX - area.MinX + 2f * BoardMargin;
        // Pixels per world unit at camera height h: height / (2 h tan).
        float PixelOf(float z, float h, float camZ) => height / 2f + (z - camZ) * height / (2f * h * tan);
        bool fitsWidth = spanX * height / (2f * designHeight * tan) <= width;
        if (fitsWidth && PixelOf(maxZ, designHeight, designZ) <= bandTop && PixelOf(minZ, designHeight, designZ) >= bandBottom)
        {
            return (designHeight, designZ);
        }
        float forBand = (maxZ - minZ) * height / (2f * tan * (bandTop - bandBottom));
        float forWidth = spanX * height / (2f * tan * width);
        float h = MathF.Max(designHeight, MathF.Max(forBand, forWidth));
        float bandMiddle = (bandBottom + bandTop) / 2f;
        float z = (minZ + maxZ) / 2f - (bandMiddle - height / 2f) * 2f * h * tan / height;
        return (h, z);
    }

    public void ChangeState(CAM_MOTION_EVENT motionevent) => m_currentEvent = motionevent;

    protected override void Update()
    {
        if (m_calcuCameraSetting) FrameBoardBetweenStrips();
        int e = (int)m_currentEvent;
        if (e >= 0 && e < fucCamMotion.Length) fucCamMotion[e]?.Invoke();
    }

    private static float GameDelta => GameTime.Instance.GetDeltaTime();

    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    public void CameNone() => Transform.Position = new Vector3(m_staticXpos, m_startYpos, m_staticZpos);

    public void CameStart()
    {
        if (m_isGameStart) return;
        float target = TutorialRuns ? m_gameYpos : m_readyYpos;
        if (m_currentYpos <= target)
        {
            m_currentYpos = target;
            m_isGameStart = true;
            m_gamSys?.OnAnimEnd_GameStart();
        }
        else
        {
            // The start speed is set for the drop to the ready height, which a tall window puts above the start:
            // the tutorial's drop to the play height below must still go down.
            float speed = MathF.Abs(motionVellocity[1]);
            if (speed <= 0f) speed = (m_currentYpos - target) / MathF.Max(aniTime[1], 0.01f);
            m_currentYpos -= speed * Host.Time.DeltaTime;
        }
        UdatePosition();
    }

    public void UdatePosition() => Transform.Position = new Vector3(m_staticXpos, m_currentYpos, m_staticZpos);

    public void GameReady()
    {
        if (m_currentYpos <= m_gameYpos)
        {
            m_currentYpos = m_gameYpos;
            m_currentEvent = CAM_MOTION_EVENT.GAME;
            SetBoomShooterPosition();
            Log.Info("카메라 게임레뒤 연출 끝");
        }
        else
        {
            m_currentYpos -= motionVellocity[2] * GameDelta;
        }
        UdatePosition();
    }

    public void GameIng() { }

    public void GameEnd()
    {
        if (m_currentYpos >= m_endYpos)
        {
            m_currentYpos = m_endYpos;
            m_gamSys?.OnAnimEnd_GameEnd();
            m_currentEvent = CAM_MOTION_EVENT.GAME;
        }
        else
        {
            m_currentYpos -= motionVellocity[4] * GameDelta;
        }
        UdatePosition();
    }

    public void GameQuake()
    {
        var target = m_quakePosition[m_currentQuakeindex];
        var next = MathsUtil.MoveTowards(Transform.Position, target, motionVellocity[2] * GameDelta);
        Transform.Position = next;
        if (Vector3.DistanceSquared(next, target) < 1e-6f) m_currentQuakeindex = (m_currentQuakeindex + 1) % quakeMax;
    }

    public void SetReConnection(bool isBoomSetting)
    {
        CalcuCameraPos();
        m_currentYpos = m_gameYpos;
        m_currentEvent = CAM_MOTION_EVENT.GAME;
        UdatePosition();
        if (isBoomSetting) SetBoomShooterPosition();
    }

    /// <summary>The own launcher goes under the throw button: its screen point at the camera's height − 10.</summary>
    public void SetBoomShooterPosition()
    {
        var shooters = m_gamSys?.m_shooter;
        if (shooters is null) return;
        PlaceOwnShooter();
        shooters[0]?.GameStart();
        if (shooters.Length > 1) shooters[1]?.GameStart();
    }

    private void PlaceOwnShooter()
    {
        var shooters = m_gamSys?.m_shooter;
        var camera = GetComponent<Camera>();
        if (shooters is null || shooters.Length == 0 || camera is null || BoomScreenPoint is not { } screen) return;
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, m_currentYpos - 10f));
        shooters[0]?.RePosition(world);
    }
}
