using System.Globalization;
using Grix.Foundation.Managers.Data;
using Grix.Platform.Screens;
using Grix.Protocol.Account;

namespace Grix.Lobby.Battle;

public sealed partial class UIPanelBattle
{
    /// <summary>Marble records with a count, by colour: odd ids are silver, even ids gold.</summary>
    public static (int Gold, int Silver) CountMarbles(IEnumerable<Protocol.Records.Inventory.NetMagicMarble> marbles)
    {
        int gold = 0, silver = 0;
        foreach (var m in marbles)
        {
            if (m.m_byCount == 0) continue;
            if (m.m_usID % 2 == 1) silver++;
            else gold++;
        }
        return (gold, silver);
    }

    public void UpdateUI()
    {
        var user = Data.m_User;
        foreach (var marble in user.m_magicMarbleList)
        {
            if (marble.m_byHour != 0 && marble.m_byOpen == 1) uiMagicMarbleState?.SetMagicMarble(marble);
        }
        var (gold, silver) = CountMarbles(user.m_magicMarbleList);
        if (m_magicGoldCount is { } g) g.Text = gold.ToString(CultureInfo.InvariantCulture);
        if (m_magicSilverCount is { } s) s.Text = silver.ToString(CultureInfo.InvariantCulture);
        HideFreeCountdowns();

        int c = Data.GetMyCanvas();
        if (Tutorial)
        {
            int step = SceneProcessForTutorial.Instance!.Tutorial_Step;
            SetCanvasMap(step switch { 0 => -1, 1 => -2, _ => -3 });
            go_MagicMarble_Slot?.SetActive(false);
        }
        else
        {
            go_MagicMarble_Slot?.SetActive(true);
            SetCanvasMap(Data.m_nInGameCanvas != 0 ? Data.m_nInGameCanvas : c);
        }
        // The strip shows during the tutorial too: its maps read open or locked by the player's points there as
        // well, else every cover kept its built state and the player's own first map read "Locked".
        for (int i = 0; i < m_goCanvasDisableList.Count; i++)
        {
            m_goCanvasDisableList[i].SetActive(i >= c);
            if (i < m_goCanvasOnList.Count) m_goCanvasOnList[i].SetActive(i < c);
        }

        if (!RebuildBombSlots()) return;

        m_missionNewMark?.Show(Data.GetsMissionCompleteCount(), true);
        m_noticeNewMark?.Show(Data.Prefs.GetInt(KeyNoticeRead, 1), true);
        bool claimed = EventBallClaimed;
        m_goGrixBall?.SetActive(!claimed);
        m_goGrixBallCheck?.SetActive(claimed);
    }

    public void UIUpdateCheck()
    {
        var now = Manager_Data.GetUTCTime();
        if (Data.m_User.DeleteMagicMarble(now)) UpdateUI();
        if (uiMagicMarbleState is { } state && state.SceneObject.ActiveInHierarchy) state.UpdateUI(now);
        FreeSlotCountdown(now);
    }
}
