using System.Globalization;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Account;

namespace Grix.Clan.Panel;

/// <summary>The time left before the next card request, hours and minutes, on the card request button.</summary>
public sealed class UIClanJoinCardButton : Component
{
    public UiLabel? m_labelDisableTime;

    public static string Format(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)left.TotalHours, left.Minutes);
    }

    protected override void Start() => InvokeRepeating(Refresh, 0.1f, 2f);

    public void Refresh()
    {
        var data = Manager_Data.instance;
        if (m_labelDisableTime is { } label) label.Text = Format(data.m_User.GetRemainClanCard(data.UtcNow()));
    }
}
