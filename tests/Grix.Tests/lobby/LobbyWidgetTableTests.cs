/*
 * Pins number and text rules of lobby widgets by calling their static methods directly, so no
 * scene or host is built. The theories feed in values around the limits, such as 99 and 100 for a
 * badge. The marble tests pass in a fixed time as now, so their results don't depend on the clock.
 */
using Grix.Lobby.Battle;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Marks;

namespace Grix.Tests.Lobby;

public sealed class LobbyWidgetTableTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, -3)]
    [InlineData(1, 1)]
    [InlineData(99, 99)]
    [InlineData(100, 99)]
    [InlineData(150, 99)]
    public void Badge_shows_the_count_up_to_99(int count, int shown) => Assert.Equal(shown, UIMarkNew.ShownValue(count));

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, -1400f)]
    [InlineData(6, -3500f)]
    public void Strip_position_of_a_map_is_700_minus_700_n(int map, float x) => Assert.Equal(x, UIPanelBattle_MapView.StripX(map));

    [Theory]
    [InlineData(26, 5, 0, "26:05")]
    [InlineData(3, 0, 0, "03:00")]
    [InlineData(0, 0, 30, "00:00")]
    [InlineData(48, 59, 59, "48:59")]
    public void Running_marble_shows_total_hours_and_minutes_left(int hours, int minutes, int seconds, string text)
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        // Going back 72 hours from the wanted end makes start plus m_byHour leave the row's time:
        // 26 h 5 min reads 26:05, and 30 seconds is cut to 00:00.
        var start = now.AddHours(hours).AddMinutes(minutes).AddSeconds(seconds).AddHours(-72);
        var marble = new NetMagicMarble { m_usID = 603, m_byHour = 72, m_dtStart = new NetDateTime(start) };
        Assert.Equal(text, UIMagicMarbleState.TimeLeftText(marble, now));
    }

    [Fact]
    public void An_ended_marble_has_no_time_left()
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        // Start plus one hour equals now, so exactly zero time left already counts as ended.
        var marble = new NetMagicMarble { m_usID = 605, m_byHour = 1, m_dtStart = new NetDateTime(now.AddHours(-1)) };
        Assert.Null(UIMagicMarbleState.TimeLeftText(marble, now));
    }

    [Fact]
    public void Marble_counters_count_records_with_a_count_by_parity()
    {
        var marbles = new[]
        {
            new NetMagicMarble { m_usID = 602, m_byCount = 3 },
            new NetMagicMarble { m_usID = 606, m_byCount = 1 },
            new NetMagicMarble { m_usID = 601, m_byCount = 0 },
            new NetMagicMarble { m_usID = 609, m_byCount = 5 },
        };
        // Even ids 602 and 606 give 2 and odd 609 gives 1; 601 is skipped for its zero count.
        Assert.Equal((2, 1), UIPanelBattle.CountMarbles(marbles));
    }
}
