using Grix.Engine.Core;
using Grix.Foundation.Core;
using Grix.Protocol.Data;

namespace Grix.Protocol.App;

/// <summary>
/// The developer option: developer keys and developer controls answer only while it is on, so a key pressed by
/// chance (a nickname typed into a focused window) never touches a match. Off by default; the command line's
/// <c>--developer</c> turns it on for one run, the setting <see cref="Key"/> set to 1 for every run.
/// </summary>
public static class DeveloperOption
{
    public const string Key = "GRIX_DEVELOPER";

    private static readonly HostLocal<bool> TurnedOn = new(() => false);

    /// <summary>Whether the current engine's developer option is on; off without an engine.</summary>
    public static bool IsOn => EngineHost.Current is { } host && (TurnedOn.Get(host) || Manager_Data.instance.Prefs.GetInt(Key, 0) == 1);

    /// <summary>Turns the option on for this engine's run (the command line's switch).</summary>
    public static void TurnOn(EngineHost host) => TurnedOn.Set(host, true);
}
