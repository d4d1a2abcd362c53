using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Foundation.Screens;
using Grix.Protocol.Scenes;

namespace Grix.Popups.Core;

/// <summary>Opens a link of a popup in the user's browser; an empty address (none sent by the server) does nothing.</summary>
public static class PopupLinks
{
    /// <summary>True when the browser was asked to open the address.</summary>
    public static bool OpenExternal(EngineHost host, string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!WebAddress.TryParse(address, out var uri))
        {
            Log.Warning("popup link skipped, not a web address: " + address);
            return false;
        }
        return ScenePlatform.For(host).Browser.Open(uri);
    }
}
