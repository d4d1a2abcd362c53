using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;

namespace Grix.Popups.Shop;

/// <summary>One row of the bomb open popup: the owned bomb, its definition and the crystals to open it now.</summary>
public sealed class BombOpenData
{
    public NetBomb? m_netBomb;
    public NetCodeBomb? m_netCodeBomb;
    public int m_cash;
}

/// <summary>
/// Starts a bomb's timer or opens it at once: for crystals (bomb mode), with a marble (marble mode) or after an
/// advert (advert mode, a ready free or AR bomb). Replies are read by the link's fixed handlers.
/// </summary>
public sealed class UIPopupBombOpenDirect : UIPopupBase
{
    public UiLabel? m_labelCanvas;
    public UiLabel? m_bombName;
    public UiLabel? m_labelHoney, m_labelCard, m_labelGreen, m_labelCyber, m_labelFriend, m_labelItem, m_labelMagic;
    public UiSprite? m_sprBomb;
    public UiLabel? m_labelOpenMessage;
    public UiLabel? m_labelOpenTime;
    public SceneObject? m_goButtonUse, m_goButtonBomb, m_goButtonUnLock, m_goButtonBoolAD, m_goReMainTime, m_goPrev, m_goNext;
    public SceneObject? m_goBuyConfirm;
    public UiLabel? m_labelBuyConfirm;
    public UiLabel? m_labelBombCash;
    public List<BombOpenData> m_showBombList = new();
    public int m_nShowIndex;
    public ulong m_nuBombIndex;
    public long m_nuMagicIndex;
    public bool m_bOrvelAds;

    private static Manager_Data Data => Manager_Data.instance;

    private static bool Battle(NetCodeBomb code) => code.m_byKind is >= 3 and <= 7;

    private static bool Ar(NetCodeBomb code) => code.m_byKind is 2 or 8;

    public BombOpenData? Shown => m_nShowIndex >= 0 && m_nShowIndex < m_showBombList.Count ? m_showBombList[m_nShowIndex] : null;

    public void Open(ulong bombIndex, long marbleIndex, bool advert)
    {
        m_showBombList.Clear();
        m_nuBombIndex = bombIndex;
        m_nuMagicIndex = marbleIndex;
        m_bOrvelAds = advert;
        m_nShowIndex = 0;
        m_goButtonBoolAD?.SetActive(false);
        m_goBuyConfirm?.SetActive(false);
        var bombs = Data.m_User.m_bombList;
        // Advert mode shows its bomb alone; bomb mode shows an AR bomb alone.
        foreach (var bomb in bombs)
        {
            if ((ulong)bomb.m_nIndex != bombIndex || Data.FindNetCodeBomb(bomb.m_usID) is not { } code) continue;
            if (!advert && !Ar(code)) continue;
            ShowSingle(bomb, code);
            return;
        }
        // An advert for a bomb that is gone falls back to the battle bombs' list, without the advert.
        m_bOrvelAds = false;
        CardInfoText.Show(m_goPrev, true);
        CardInfoText.Show(m_goNext, true);
        var now = Manager_Data.GetUTCTime();
        foreach (var bomb in bombs)
        {
            foreach (var code in Data.m_codeBombList)
            {
                if (code.m_usID != bomb.m_usID || !Battle(code)) continue;
                if (CostOf(bomb, code, now) is not { } cost) continue;
                m_showBombList.Add(new BombOpenData { m_netBomb = bomb, m_netCodeBomb = code, m_cash = cost });
                if ((ulong)bomb.m_nIndex == bombIndex) m_nShowIndex = m_showBombList.Count - 1;
            }
        }
        if (m_showBombList.Count == 0) return;
        ShowBomb();
        Start_Popup(true);
    }

    private void ShowSingle(NetBomb bomb, NetCodeBomb code)
    {
        CardInfoText.Show(m_goPrev, false);
        CardInfoText.Show(m_goNext, false);
        m_showBombList.Add(new BombOpenData { m_netBomb = bomb, m_netCodeBomb = code });
        ShowBomb();
        Start_Popup(true);
    }

    /// <summary>When the bomb opens: its start plus the wait, or null while its timer has not started.</summary>
    public static DateTime? OpenTime(NetBomb bomb, NetCodeBomb code) =>
        bomb.m_byState == 0 ? null : bomb.m_dateTime.GetDateTime().AddHours(code.m_byWaitTime);

    /// <summary>The crystals to open now; null for a started bomb whose open time has passed (it is ready, not listed).</summary>
    public static int? CostOf(NetBomb bomb, NetCodeBomb code, DateTime now)
    {
        if (OpenTime(bomb, code) is not { } open) return BombOpenCost.NotStarted(code.m_byWaitTime);
        if (open < now) return null;
        return BombOpenCost.Started(open - now);
    }

    public void ShowBomb()
    {
        if (Shown is not { m_netCodeBomb: { } code } row) return;
        CardInfoText.Set(m_labelCanvas, CardInfoText.Number(code.m_byCanvas));
        CardInfoText.Bind(m_bombName, "bombname", CardInfoText.Number(code.m_byKind));
        if (m_sprBomb is not null) m_sprBomb.SpriteName = Manager_Data.GetBombSpriteNameByKind(code.m_byKind);
        CardInfoText.Set(m_labelHoney, UIPopupShopBuyBomb.Range(code.m_usGoldMin, code.m_usGoldMax));
        CardInfoText.Set(m_labelCard, CardInfoText.Number(code.m_usCardTotal));
        CardInfoText.Set(m_labelGreen, CardInfoText.Number(code.m_nCardCountMin[1]));
        CardInfoText.Set(m_labelCyber, CardInfoText.Number(code.m_nCardCountMin[2]));
        CardInfoText.Set(m_labelFriend, UIPopupShopBuyBomb.Drawn(code.m_byFriendMin, code.m_byFriendMax));
        CardInfoText.Set(m_labelItem, UIPopupShopBuyBomb.Drawn(code.m_byItemMin, code.m_byItemMax));
        CardInfoText.Set(m_labelMagic, CardInfoText.Number(code.m_byMagic));
        if (m_bOrvelAds)
        {
            CardInfoText.Show(m_goButtonUse, false);
            CardInfoText.Show(m_goButtonBomb, false);
            CardInfoText.Show(m_goButtonUnLock, false);
            CardInfoText.Show(m_goReMainTime, false);
            CardInfoText.Show(m_goButtonBoolAD, true);
            return;
        }
        CardInfoText.Show(m_goReMainTime, true);
        bool marble = m_nuBombIndex == 0;
        CardInfoText.Show(m_goButtonUse, marble);
        bool started = row.m_netBomb!.m_byState != 0;
        bool open = false, unlock = false, timer = true;
        if (!marble)
        {
            if (started)
            {
                open = Battle(code);
            }
            else if (Battle(code))
            {
                bool counting = Data.GetBaTimerBomb() != 0;
                open = counting;
                unlock = !counting;
                timer = !counting;
            }
            else
            {
                bool counting = Data.GetArTimerBomb() != 0;
                unlock = !counting;
                timer = !counting;
            }
        }
        CardInfoText.Show(m_goButtonBomb, open);
        CardInfoText.Show(m_goButtonUnLock, unlock);
        CardInfoText.Set(m_labelBombCash, CardInfoText.Number(row.m_cash));
        if (timer)
        {
            SetFlowTimer(row);
        }
        else
        {
            CardInfoText.Bind(m_labelOpenMessage, "bombopen", "6");
            CardInfoText.Show(m_labelOpenTime, false);
        }
    }

    public void SetFlowTimer(BombOpenData row)
    {
        if (row is not { m_netBomb: { } bomb, m_netCodeBomb: { } code }) return;
        var text = OpenTime(bomb, code) is { } open
            ? BombOpenCost.TimerText(open - Manager_Data.GetUTCTime())
            : BombOpenCost.WaitText(code.m_byWaitTime);
        CardInfoText.Set(m_labelOpenTime, text);
        CardInfoText.Bind(m_labelOpenMessage, "bombopen", "1");
        CardInfoText.Show(m_labelOpenTime, true);
    }

    /// <summary>Seconds between redraws of a running timer and its crystal price while the popup is shown.</summary>
    public const float TickSeconds = 1f;

    private float _sinceTick;

    protected override void Update()
    {
        _sinceTick += Host.Time.UnscaledDeltaTime;
        if (_sinceTick < TickSeconds) return;
        _sinceTick = 0f;
        Tick(Manager_Data.GetUTCTime());
    }

    /// <summary>
    /// Redraws the shown bomb's countdown and its open-now price as time passes: a started timer runs down
    /// while the player looks at it. A bomb whose time is up keeps its last price; the lobby lists it as ready.
    /// </summary>
    public void Tick(DateTime now)
    {
        if (m_bOrvelAds || Shown is not { m_netBomb: { m_byState: not 0 } bomb, m_netCodeBomb: { } code } row) return;
        if (m_labelOpenTime is { SceneObject.ActiveSelf: true }) SetFlowTimer(row);
        if (CostOf(bomb, code, now) is not { } cost || cost == row.m_cash) return;
        row.m_cash = cost;
        CardInfoText.Set(m_labelBombCash, CardInfoText.Number(cost));
    }

    public void OnClick_ShowPrev()
    {
        if (m_showBombList.Count == 0) return;
        m_nShowIndex = (m_nShowIndex - 1 + m_showBombList.Count) % m_showBombList.Count;
        ShowBomb();
    }

    public void OnClick_ShowNext()
    {
        if (m_showBombList.Count == 0) return;
        m_nShowIndex = (m_nShowIndex + 1) % m_showBombList.Count;
        ShowBomb();
    }

    public void OnClick_UnLock()
    {
        if (Shown?.m_netBomb is { } bomb) Manager_Net.instance.Send_MENU_BOMB_OPEN_TIMER(bomb.m_nIndex);
    }

    public void OnClick_DirectOpen()
    {
        if (Shown is not { } row) return;
        string format = LocalizationManager.Get("bombopen", "7") ?? "bombopen:7";
        CardInfoText.Set(m_labelBuyConfirm, format.Replace("{0}", CardInfoText.Number(row.m_cash)));
        m_goBuyConfirm?.SetActive(true);
    }

    public void OnClick_BuyCancel() => m_goBuyConfirm?.SetActive(false);

    /// <summary>The server decides whether the crystals suffice; the kind byte says crystals (1) or a marble (0).</summary>
    public void OnClick_BuyOK()
    {
        if (Shown?.m_netBomb is not { } bomb) return;
        Manager_Net.instance.Send_MENU_BOMB_OPEN_DIRECT(bomb.m_nIndex, m_nuMagicIndex, (byte)(m_nuBombIndex != 0 ? 1 : 0));
    }

    /// <summary>The marble's use button opens the bomb shown with the marble at once.</summary>
    public void OnClick_Use() => OnClick_BuyOK();

    public void OnClick_BoomAD()
    {
        if (!m_bOrvelAds) return;
        if (Data.m_User.m_byHandleValue[2] != 0) Manager_Net.instance.Send_MENU_BOMB_OPEN((long)m_nuBombIndex);
        else HostSlot<ILobbyStage>.Current?.OrvelAds_Show((long)m_nuBombIndex);
        Close_Popup();
    }

    public void OnClick_Exit() => Close_Popup();
}
