namespace Grix.Platform.Screens;

/// <summary>The lobby's clan page as the clan screens and popups see it, through <see cref="Grix.Foundation.Core.HostSlot{T}"/>.</summary>
public interface IClanTab
{
    /// <summary>Shows the page for the account's clan state: no clan, or its clan's header and member screen.</summary>
    void UpdateUI();

    /// <summary>Writes the header's counts after a login, leaving the screens as they are.</summary>
    void UpdateUI_Login();
}
