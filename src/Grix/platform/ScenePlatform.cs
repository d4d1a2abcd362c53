using Grix.Engine.Core;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Platform.Screens;
using Grix.Protocol.Foundation.Screens;

namespace Grix.Platform;

/// <summary>
/// The platform services the start-up and lobby scenes use, one set per engine; the desktop's stand-ins
/// unless a test or the application puts others in.
/// </summary>
public sealed class ScenePlatform
{
    private static readonly HostLocal<ScenePlatform> PerHost = new(() => new ScenePlatform());

    public IDeviceInfo Device { get; set; } = new DesktopDeviceInfo();
    public IPlatformSignIn SignIn { get; set; } = new DesktopSignIn();
    public IRewardedVideo Video { get; set; } = new NoRewardedVideo();
    public INativeDialog Dialog { get; set; } = new LogNativeDialog();
    public IBrowserLauncher Browser { get; set; } = new SystemBrowserLauncher();
    public ITextLookup Text { get; set; } = new LocalizationTextLookup();
    public IPictureDownload Pictures { get; set; } = new HttpPictureDownload();
    public Func<string> NewGuestId { get; set; } = VNUtil.GetGUID;

    /// <summary>Pictures for the battle's report form; the desktop window puts its own in.</summary>
    public IScreenCapture Screenshots { get; set; } = new NoScreenCapture();

    /// <summary>The screens of other parts that the lobby drives: empty stand-ins until the scenes put theirs in.</summary>
    public ILobbyScreens Screens { get; set; } = new NoLobbyScreens();

    /// <summary>The store page opened when the server refuses the client version.</summary>
    public string MarketUrl { get; set; } = "";

    /// <summary>Shows the tutorial-select panel after the wait-server login (a developer setting).</summary>
    public bool ShowTutorialSelect { get; set; }

    public static ScenePlatform For(EngineHost host) => PerHost.Get(host);

    public static void Install(EngineHost host, ScenePlatform platform) => PerHost.Set(host, platform);

    /// <summary>A localised text; the pair itself when the table has no entry, so a missing row still says something.</summary>
    public string Get(string category, string key) => Text.Get(category, key) ?? $"{category}:{key}";

    /// <summary>Shows a table text on a label, which then follows a change of language.</summary>
    public void Show(Grix.Engine.UI.UiLabel label, string category, string key)
    {
        label.Text = Get(category, key);
        label.TextKey = new Grix.Engine.UI.Building.UiTextKey(category, key);
        Text.Follow(label);
    }

    /// <summary>What a link tells the player (no address, no browser, open), with the address where its text has a place for it.</summary>
    public string WebLinkText(string key, string address)
    {
        var format = Get("weblink", key);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, address);
        }
        catch (FormatException)
        {
            return format + " " + address;
        }
    }
}
