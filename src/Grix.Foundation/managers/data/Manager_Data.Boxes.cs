/*
 * Finds boxes whose opening timer is running, picks box sprites, and ties each started timer to a
 * notification. SetBombOpenTimer stores the notification id in Prefs under a key made from the box
 * index, and SetBombOpenReward reads it back to cancel. Both must therefore build the key with
 * OpenMessageKey.
 */
using System.Globalization;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Protocol.Data;

/// <summary>The account's boxes and their opening times.</summary>
public sealed partial class Manager_Data
{
    public long GetBaTimerBomb() => FindRunningBomb(kind => kind >= 3 && kind <= 7);

    public long GetArTimerBomb() => FindRunningBomb(kind => kind == 2 || kind == 8);

    /// <summary>
    /// Returns the index of the first matching box in list order, or 0 when none is running. Boxes
    /// without a definition are skipped.
    /// </summary>
    private long FindRunningBomb(Func<byte, bool> kindMatches)
    {
        var now = UtcNow();
        foreach (var bomb in m_User.m_bombList)
        {
            if (bomb.m_byState != 1) continue;
            var code = FindNetCodeBomb(bomb.m_usID);
            if (code is null || !kindMatches(code.m_byKind)) continue;
            // A box started at 10:00 with a wait of 8 runs until 18:00; at exactly 18:00 it no
            // longer counts.
            if (bomb.m_dateTime.GetDateTime().AddHours(code.m_byWaitTime) > now) return bomb.m_nIndex;
        }
        return 0;
    }

    public string GetBombSpriteName(ushort id)
    {
        var code = FindNetCodeBomb(id);
        return code is null ? "" : GetBombSpriteNameByKind(code.m_byKind);
    }

    public static string GetBombSpriteNameByKind(byte kind) => kind switch
    {
        1 => "Icon_Item_Bomb_Green",
        2 => "Icon_Item_Bomb_Pink",
        3 => "Icon_Item_Bomb_Orange",
        4 => "Icon_Item_Bomb_Red",
        5 => "Icon_Item_Bomb_Blue",
        6 => "Icon_Item_Bomb_White",
        7 => "Icon_Item_Bomb_Black",
        8 => "Icon_Item_Bomb_ARred",
        9 or 10 or 11 or 12 => "Icon_Item_Magic_Boom",
        _ => "",
    };

    public static string OpenMessageKey(long bombIndex) =>
        string.Format(CultureInfo.InvariantCulture, KeyOpenMessageFormat, bombIndex);

    public static string OpenKey(int definitionId) => NetUserMineOperations.OpenKey(definitionId);

    /// <summary>Starts a box's timer and schedules its notification once per box.</summary>
    public void SetBombOpenTimer(long bombIndex, DateTime time)
    {
        NetBomb? bomb = null;
        foreach (var candidate in m_User.m_bombList)
        {
            if (candidate.m_nIndex == bombIndex) { bomb = candidate; break; }
        }
        if (bomb is null) return;

        // State and time are set before the checks below, so the timer starts even when no
        // notification is scheduled.
        bomb.m_byState = 1;
        bomb.m_dateTime.SetDateTime(time);

        var key = OpenMessageKey(bombIndex);
        // A stored id other than 0 means the notification was already scheduled.
        if (Prefs.GetInt(key, 0) != 0) return;
        var code = FindNetCodeBomb(bomb.m_usID);
        if (code is null) return;

        int id = Notifications.NewId();
        // The wait is in hours and is passed on in seconds: 3 becomes 10800.
        Notifications.Schedule(id, GetText("bombopen", "4"), GetText("push", "4"), code.m_byWaitTime * 3600);
        Prefs.SetInt(key, id);
    }

    /// <summary>Cancels the box's notification and applies the reward to the account.</summary>
    public void SetBombOpenReward(NetBombOpenReward reward)
    {
        // Gives 0 when no id was stored for the box.
        int id = Prefs.GetInt(OpenMessageKey(reward.m_nBombIndex), 0);
        Notifications.Cancel(id);
        m_User.BombOpenReward(reward, this);
    }
}
