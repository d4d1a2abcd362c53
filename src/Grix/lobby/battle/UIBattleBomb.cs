using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Lobby.Battle;

/// <summary>One bomb slot of the battle page: the box's icon and tier, a lock until its timer starts, then its countdown.</summary>
public sealed class UIBattleBomb : Component
{
    public const float FirstCheck = 0.1f;
    public const float CheckEvery = 2f;
    public const string TutorialIcon = "Icon_Item_Bomb_Tutorial";
    public const string TutorialStep2Icon = "Icon_Item_Bomb_Orange";

    public NetBomb? m_bomb;
    public NetCodeBomb? m_codeBomb;
    public UiSprite? m_sprIcon;
    public SceneObject? m_goTime;
    public UiLabel? m_laTime;
    public SceneObject? m_goCanvas;
    public UiLabel? m_laCanvas;
    public SceneObject? m_goSpriteLock;
    public bool m_isOpenEnable;

    private static bool Tutorial => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    public void SetBomb(Component? target, string? method, NetBomb? bomb, NetCodeBomb? code, UIPanelBattle.BombInfo? info)
    {
        if (Tutorial)
        {
            m_goTime?.SetActive(false);
            if (m_sprIcon is { } icon)
            {
                icon.SpriteName = SceneProcessForTutorial.Instance!.Tutorial_Step == 2 ? TutorialStep2Icon : TutorialIcon;
            }
            BindClick(target, method);
            return;
        }

        m_bomb = bomb;
        m_codeBomb = code;
        if (code is null || bomb is null) return;
        BindClick(target, method);
        if (m_sprIcon is { } sprite) sprite.SpriteName = Manager_Data.instance.GetBombSpriteName(bomb.m_usID);

        if (code.m_byKind == 1)
        {
            m_isOpenEnable = true;
            m_goTime?.SetActive(false);
            m_goSpriteLock?.SetActive(false);
            return;
        }

        m_isOpenEnable = false;
        if (bomb.m_byState != 0)
        {
            UIUpdateCheck();
            m_goSpriteLock?.SetActive(false);
            if (!m_isOpenEnable)
            {
                m_goTime?.SetActive(true);
                InvokeRepeating(UIUpdateCheck, FirstCheck, CheckEvery);
            }
        }
        else
        {
            m_goSpriteLock?.SetActive(true);
        }

        if (m_laCanvas is { } tier && info is not null)
        {
            var t = (m_goCanvas ?? tier.SceneObject).Transform;
            t.LocalEulerAngles = new Vector3(0f, 0f, info.m_fCanvasRot);
            t.LocalPosition = info.m_vecCanvasPos;
            tier.Text = code.m_byCanvas.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void BindClick(Component? target, string? method)
    {
        var clicks = GetComponent<UiButton>()?.OnClick;
        clicks?.Clear();
        if (!string.IsNullOrEmpty(method)) clicks?.Add(target, method, this);
    }

    public void UIUpdateCheck()
    {
        if (m_isOpenEnable || m_codeBomb is not { } code || m_bomb is not { } bomb || bomb.m_dateTime.m_YY == 0) return;
        if (code.m_byKind < 2 || code.m_byKind >= 9)
        {
            m_isOpenEnable = true;
            return;
        }
        var text = CountdownText(bomb.m_dateTime.GetDateTime(), code.m_byWaitTime, Manager_Data.GetUTCTime());
        if (text is null)
        {
            m_isOpenEnable = true;
            m_goTime?.SetActive(false);
            return;
        }
        if (m_laTime is { } label) label.Text = text;
    }

    /// <summary>
    /// "hh:mm" of a box's time left, one minute added and capped at the full wait; null once it is due.
    /// Hours are counted in full, so a wait of a day or more reads 30:00 rather than its hour of the day.
    /// </summary>
    public static string? CountdownText(DateTime start, int waitHours, DateTime now)
    {
        var end = start.AddHours(waitHours);
        if (end < now) return null;
        var left = end - now + TimeSpan.FromMinutes(1);
        int hours = (int)left.TotalHours;
        return hours >= waitHours ? Clock(waitHours, 0) : Clock(hours, left.Minutes);
    }

    /// <summary>
    /// "hh:mm" of the time to the next free box, one minute added and capped at the box's hour; null when none is
    /// due. Whole hours decide the cap, so a free-box time a day ahead still reads 01:00 rather than wrapping to 00.
    /// </summary>
    public static string? FreeCountdownText(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return null;
        left += TimeSpan.FromMinutes(1);
        return left.TotalHours >= 1 ? Clock(1, 0) : Clock(0, left.Minutes);
    }

    public static string Clock(int hours, int minutes) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", hours, minutes);
}
