/*
 * Shows the account's figures and runs the message strip. Awake registers the bar with the lobby's
 * pages and hands them SetMessage for new messages; OnDestroy takes both back. The strip is timed
 * by two counters that Update advances in turn: _slide while it drops, then _hold while it rests,
 * and MessageObjectUnActive ends both. The click handlers open a tooltip or lead to another
 * screen.
 */
using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Widgets.Popups;

namespace Grix.Lobby.TopBar;

/// <summary>
/// The lobby's top bar: medal, map number, points, honey and crystals from the account, the level-progress bar,
/// and the message strip that drops in below the bar and hides 3 s after it has settled.
/// </summary>
public sealed class UIMainTopMenu : Component, ILobbyPanel
{
    public const float MessageDrop = 95f;
    public const float MessageSlideSeconds = 0.3f;
    public const float MessageHoldSeconds = 3f;

    public SceneObject? m_goTopMenuWidget;
    public UiSprite? m_sprLevelBadge;
    public UiLabel? m_laCanvas, m_laLevel, m_laGold, m_laCash;
    public UiSprite? m_sprProgress;
    public Transform? m_trUserInfo;
    public UiLabel? m_labelMessage;
    public SceneObject? m_twPositionMessage;

    /// <summary>
    /// Progress of the slide from 0 to 1; -1 when none is running.
    /// </summary>
    private float _slide = -1f;
    /// <summary>
    /// Seconds left before the strip hides; -1 when not counting.
    /// </summary>
    private float _hold = -1f;

    private static Manager_Data Data => Manager_Data.instance;

    /// <summary>Whether the message strip is up.</summary>
    public bool IsMessageShown => m_twPositionMessage is { ActiveSelf: true };

    /// <summary>The bar redraws with the battle page: every lobby refresh redraws that page.</summary>
    public LobbyPage Page => LobbyPage.Battle;

    public void InitPanel() { }

    protected override void Awake()
    {
        if (LobbyPageScreens.Of(Host) is { } pages)
        {
            pages.Add(this);
            pages.TopMenuMessage = SetMessage;
        }
    }

    protected override void OnDestroy()
    {
        if (LobbyPageScreens.Of(Host) is not { } pages) return;
        pages.Remove(this);
        pages.TopMenuMessage = null;
    }

    public void UpdateUI()
    {
        var user = Data.m_User;
        if (m_sprLevelBadge is { } badge) badge.SpriteName = Data.GetMyMedalSprite();
        Set(m_laCanvas, Data.GetMyCanvas());
        Set(m_laLevel, user.m_nPoint);
        Set(m_laGold, user.m_nGold);
        Set(m_laCash, user.m_nCash);
        if (m_sprProgress is { } bar) bar.FillAmount = Data.GetMyLvProgress();
    }

    /// <summary>
    /// The text is assigned only when it differs, so a refresh with the same figures leaves the
    /// labels untouched.
    /// </summary>
    private static void Set(UiLabel? label, int value)
    {
        if (label is null) return;
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (label.Text != text) label.Text = text;
    }

    /// <summary>
    /// A message that arrives while the strip is up replaces the text and slides in again from the
    /// top, with a full 3 s hold after it. Without a strip the message is dropped.
    /// </summary>
    public void SetMessage(string text)
    {
        if (m_twPositionMessage is not { } strip) return;
        _hold = -1f;
        strip.SetActive(true);
        if (m_labelMessage is { } label) label.Text = text;
        _slide = 0f;
        PlaceStrip(0f);
    }

    /// <summary>
    /// Called when the slide ends, not the message: it starts the hold that later hides the strip.
    /// </summary>
    public void OnMessageFinished() => _hold = MessageHoldSeconds;

    public void OnClick_Message()
    {
        MessageObjectUnActive();
        HostSlot<ILobbyStage>.Current?.UIMoveClanChat();
    }

    public void OnClick_LevelProgress() => Tooltip(0f, 120, "main_level");
    public void OnClick_Cash() => Tooltip(0f, 300, "main_crystal");
    public void OnClick_Gold() => Tooltip(50f, 450, "main_honey");

    /// <summary>
    /// The tooltip goes 100 below the bar, whose height counts as 0 when the bar object is missing.
    /// </summary>
    private void Tooltip(float x, int anchorX, string category)
    {
        float barY = m_goTopMenuWidget?.Transform.LocalPosition.Y ?? 0f;
        HostSlot<ILobbyPopups>.Current?.Open_Tooltip(1, new System.Numerics.Vector3(x, barY - 100f, 0f), true, anchorX, category, "1");
    }

    public void OnClick_UserInfo() => ScenePlatform.For(Host).Screens.Open_UserInfo(0, true);

    public void MessageObjectUnActive()
    {
        _slide = -1f;
        _hold = -1f;
        m_twPositionMessage?.SetActive(false);
    }

    protected override void Update()
    {
        // Unscaled time keeps the strip moving when game time is slowed or paused.
        float dt = Host.Time.UnscaledDeltaTime;
        if (_slide >= 0f)
        {
            _slide = Math.Min(1f, _slide + dt / MessageSlideSeconds);
            PlaceStrip(_slide);
            if (_slide >= 1f)
            {
                _slide = -1f;
                OnMessageFinished();
            }
        }
        else if (_hold >= 0f)
        {
            _hold -= dt;
            if (_hold <= 0f) MessageObjectUnActive();
        }
    }

    /// <summary>
    /// With the anchor at -80 the strip starts at 15 (t = 0), is at -32.5 halfway and rests at -80
    /// (t = 1).
    /// </summary>
    private void PlaceStrip(float t)
    {
        if (m_twPositionMessage is not { } strip) return;
        float y = m_trUserInfo?.LocalPosition.Y ?? 0f;
        strip.Transform.LocalPosition = new System.Numerics.Vector3(0f, y + MessageDrop * (1f - t), 0f);
    }
}
