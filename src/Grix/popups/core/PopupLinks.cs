using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Platform;
using Grix.Protocol.Foundation.Screens;

namespace Grix.Popups.Core;

/// <summary>
/// Opens a link of a popup in the user's browser. Where that cannot happen (no address sent yet, no browser on
/// this desktop), the player is told so in the centre toast, with the address to open by hand.
/// </summary>
public static class PopupLinks
{
    /// <summary>True when the browser was asked to open the address.</summary>
    public static bool OpenExternal(EngineHost host, string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            Tell(host, "no_address", "");
            return false;
        }
        if (!WebAddress.TryParse(address, out var uri))
        {
            Log.Warning("popup link skipped, not a web address: " + address);
            Tell(host, "no_address", "");
            return false;
        }
        if (ScenePlatform.For(host).Browser.Open(uri)) return true;
        Tell(host, "no_browser", uri.AbsoluteUri);
        return false;
    }

    private static void Tell(EngineHost host, string key, string address) =>
        UIPopupManager.s?.ShowCentreNotice(ScenePlatform.For(host).WebLinkText(key, address));
}
