namespace Grix.Clan.Chat;

/// <summary>Build settings of the clan screens.</summary>
public static class ClanSettings
{
    /// <summary>A developer account that may ask for cards at any class and any time.</summary>
    public const string TestAccountGameId = "qxqx";

    public const int MaxRequestClass = 3;
    public static readonly TimeSpan RepeatDelay = TimeSpan.FromSeconds(0.5);
}
