using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Sound;
using Grix.Platform;
using Grix.Platform.Screens;

namespace Grix.Lobby.Battle;

/// <summary>
/// The battle page's strip of maps, one item per map 700 units apart: it opens on the player's own map and
/// eases to the map the page asks for, telling the page when another map settles in the middle.
/// </summary>
public sealed class UIPanelBattle_MapView : Component
{
    public const float ItemSpacing = 700f;
    /// <summary>How fast the strip closes on its target, per second; the same motion at any frame rate.</summary>
    public const float EaseRate = 12f;
    public const string SlideSound = "main_slide_1";

    public UIPanelBattle? par;
    public bool mode_MapView;
    public Transform? tr_Drag;
    /// <summary>The drawn boards of the maps: they follow the strip every frame.</summary>
    public Transform? tr_3D;
    /// <summary>The maps' small top views: placed with the strip when the page opens.</summary>
    public Transform? tr_3D_MiniMap;
    public UiPanel? m_clip;
    public UiPanel? m_clip3D, m_clipMiniMap;
    public SceneObject?[] go_On = Array.Empty<SceneObject?>();
    public SceneObject?[] go_Off = Array.Empty<SceneObject?>();
    public SceneObject? go_map_cur;

    private float _targetX;
    private int _target = -1;

    /// <summary>The map item the strip rests on or moves to.</summary>
    public SceneObject? CenteredItem { get; private set; }

    /// <summary>The strip's local x that shows map number n.</summary>
    public static float StripX(int mapNumber) => ItemSpacing - ItemSpacing * mapNumber;

    protected override void Start()
    {
        ShowMode();
        if (SceneProcessForTutorial.Instance is { m_isPlayTutorial: true }) return;
        int n = Manager_Data.instance.GetMyCanvas();
        Place(StripX(n));
        _targetX = StripX(n);
        if (tr_3D_MiniMap is { } mini && tr_Drag is { } drag)
        {
            mini.LocalPosition = drag.LocalPosition;
            if (m_clipMiniMap is { } miniClip) miniClip.ClipOffset = new Vector2(-drag.LocalPosition.X, 0f);
        }
        par?.ShowCanvasInfo(n);
        if (par is not null && n - 1 < par.mapGridItemTrmList.Count && n >= 1) Centre(n - 1);
    }

    /// <summary>
    /// The strip eases to the item at the index; once it rests there the page hears of it, when it is another map
    /// (its slide sound and titles come with the map the player sees settle, not while it is still moving).
    /// </summary>
    public void CenterOn(int index)
    {
        if (par is null || index < 0 || index >= par.mapGridItemTrmList.Count) return;
        _targetX = StripX(index + 1);
        _target = index;
        CenteredItem = par.mapGridItemTrmList[index];
        if (tr_Drag is { } drag && MathF.Abs(_targetX - drag.LocalPosition.X) < SettleDistance) Settle();
    }

    private const float SettleDistance = 0.5f;

    private void Settle()
    {
        Place(_targetX);
        int index = _target;
        _target = -1;
        Centre(index);
    }

    private void Centre(int index)
    {
        var item = par!.mapGridItemTrmList[index];
        CenteredItem = item;
        OnCenterCallback_Map(item);
    }

    public void OnCenterCallback_Map(SceneObject item)
    {
        if (!ReferenceEquals(item, go_map_cur))
        {
            ZVSound.Play_Load(SlideSound, 1f, false, null, 0f);
            par?.OnMapCenterCallBack();
        }
        go_map_cur = item;
    }

    public void OnClick_Circle()
    {
        mode_MapView = !mode_MapView;
        ShowMode();
        par?.SetCanvasMap(Manager_Data.instance.GetMyCanvas());
    }

    // Outside the browsing view the strip takes no input, so a swipe over it turns the lobby's pages.
    private void ShowMode()
    {
        foreach (var on in go_On) on?.SetActive(mode_MapView);
        foreach (var off in go_Off) off?.SetActive(!mode_MapView);
        if (tr_Drag is { } drag)
        {
            foreach (var c in drag.SceneObject.GetComponentsInChildren<UiCollider>(true)) c.Enabled = mode_MapView;
        }
    }

    /// <summary>A drag on a map item in the browsing view: the strip follows, no further than its end maps.</summary>
    public void DragStrip(Vector2 pixelDelta)
    {
        if (!mode_MapView || tr_Drag is not { } drag || par is not { } page || page.mapGridItemTrmList.Count == 0) return;
        float dx = pixelDelta.X * (UiRoot.Find(Transform)?.PixelSizeAdjustment ?? 1f);
        _target = -1;
        Place(Math.Clamp(drag.LocalPosition.X + dx, StripX(page.mapGridItemTrmList.Count), StripX(1)));
    }

    /// <summary>The strip settles on the map nearest the middle; the same map again plays no sound.</summary>
    public void EndDrag()
    {
        if (!mode_MapView || tr_Drag is not { } drag || par is not { } page || page.mapGridItemTrmList.Count == 0) return;
        int index = (int)MathF.Round((ItemSpacing - drag.LocalPosition.X) / ItemSpacing) - 1;
        CenterOn(Math.Clamp(index, 0, page.mapGridItemTrmList.Count - 1));
    }

    private byte CurrentIndex => (byte)(par?.GetCurrentMapIndex() ?? 0);

    // The per-map bomb and card popups are the popups' part and have no entry in the lobby's screens yet.
    public void OnPopup_Bomb()
    {
        if (HostSlot<Grix.Widgets.Popups.ILobbyPopups>.Current is { } popups) popups.Open_CanvasBomb(CurrentIndex);
        else Log.Info($"map bomb popup asked for map index {CurrentIndex}; no popup manager");
    }

    public void OnPopup_Card()
    {
        if (HostSlot<Grix.Widgets.Popups.ILobbyPopups>.Current is { } popups) popups.Open_CanvasCard(CurrentIndex);
        else Log.Info($"map card popup asked for map index {CurrentIndex}; no popup manager");
    }

    public void OnPopup_MapDesc()
    {
        if (par is null) return;
        ScenePlatform.For(Host).Screens.Open_CanvasInfo(CurrentIndex);
    }

    protected override void Update()
    {
        Ease();
        if (tr_3D is not { } board || tr_Drag is not { } strip) return;
        board.LocalPosition = strip.LocalPosition;
        if (m_clip3D is { } clip) clip.ClipOffset = new Vector2(-strip.LocalPosition.X, 0f);
    }

    private void Ease()
    {
        if (tr_Drag is not { } drag || _target < 0) return;
        float x = drag.LocalPosition.X;
        float dt = Host.Time.UnscaledDeltaTime;
        float next = x + (_targetX - x) * (1f - MathF.Exp(-EaseRate * dt));
        if (MathF.Abs(_targetX - next) < SettleDistance) Settle();
        else Place(next);
    }

    private void Place(float x)
    {
        if (tr_Drag is not { } drag) return;
        drag.LocalPosition = new Vector3(x, drag.LocalPosition.Y, 0f);
        if (m_clip is { } clip) clip.ClipOffset = new Vector2(-x, 0f);
    }
}
