using System.Globalization;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Inventory;

namespace Grix.Lobby.Battle;

/// <summary>The battle page's panel of the one timed marble that runs: its name and time left, and a challenge's count.</summary>
public sealed class UIMagicMarbleState : Component
{
    public static readonly Color SilverName = new(229f / 255f, 229f / 255f, 229f / 255f, 1f);
    public static readonly Color GoldName = new(1f, 1f, 0f, 1f);

    public NetMagicMarble? m_marble;
    public SceneObject? m_goLevel, m_goChallenge;
    public UiLabel? m_lableLevelName;
    // The marble's name in each panel follows the language.
    public VNLocalization? m_localChallenge, m_localLevelName;
    public UiLabel? m_labelLevelTime, m_labelChallengeTime, m_labelChallengeCount;

    /// <summary>Level-up and level-protect marbles show the level panel; the rest the challenge panel.</summary>
    public static bool IsLevelMarble(ushort id) => id is >= 605 and <= 608;

    /// <summary>The marble's end, or null when the start is no date.</summary>
    public static DateTime? EndOf(NetMagicMarble marble)
    {
        var s = marble.m_dtStart;
        try
        {
            return new DateTime(s.m_YY, s.m_MM, s.m_DD, s.m_HH, s.m_MI, s.m_SS).AddHours(marble.m_byHour);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>"hh:mm" of the time left, hours counted in full (26 h 5 min is 26:05); null once it has ended.</summary>
    public static string? TimeLeftText(NetMagicMarble marble, DateTime now)
    {
        if (EndOf(marble) is not { } end || end <= now) return null;
        var left = end - now;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)left.TotalHours, left.Minutes);
    }

    public void SetMagicMarble(NetMagicMarble marble)
    {
        m_marble = marble;
        bool running = UpdateTime(Manager_Data.GetUTCTime());
        var nameColor = marble.m_usID % 2 == 1 ? SilverName : GoldName;
        if (m_lableLevelName is { } levelName) levelName.Color = nameColor;
        if (!running) return;
        var id = marble.m_usID.ToString(CultureInfo.InvariantCulture);
        bool level = IsLevelMarble(marble.m_usID);
        if (level)
        {
            m_localLevelName?.ChangeText("magic_mable_name", id);
        }
        else
        {
            if (m_labelChallengeCount is { } count) count.Text = marble.m_byNowCount.ToString(CultureInfo.InvariantCulture);
            m_localChallenge?.ChangeText("magic_mable_name", id);
        }
        m_goLevel?.SetActive(level);
        m_goChallenge?.SetActive(!level);
        SceneObject.SetActive(true);
    }

    public bool UpdateTime(DateTime now)
    {
        if (m_marble is not { } marble || TimeLeftText(marble, now) is not { } text) return false;
        if (IsLevelMarble(marble.m_usID))
        {
            if (m_labelLevelTime is { } t) t.Text = text;
        }
        else
        {
            if (m_labelChallengeTime is { } t) t.Text = text;
            if (m_labelChallengeCount is { } c) c.Text = marble.m_byNowCount.ToString(CultureInfo.InvariantCulture);
        }
        return true;
    }

    public void UpdateUI(DateTime now)
    {
        if (m_marble is null || UpdateTime(now)) return;
        m_marble = null;
        SceneObject.SetActive(false);
    }
}
