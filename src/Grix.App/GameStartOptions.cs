using Grix.Foundation.Net.Session;
using Grix.Platform;

namespace Grix.App;

/// <summary>
/// What a start of the game may take from its caller instead of the desktop's defaults: the executable passes none
/// but the tutorial switch; a test host passes its own session core, platform, clock and exit.
/// </summary>
public sealed class GameStartOptions
{
    /// <summary>Without it a new account goes straight to the lobby: the battle scene has no tutorial.</summary>
    public bool Tutorial { get; init; } = true;

    /// <summary>The session core; null takes the process's session component.</summary>
    public MVNNetworkCore? Core { get; init; }

    /// <summary>The platform services of the scenes; null keeps the desktop's.</summary>
    public ScenePlatform? Platform { get; init; }

    /// <summary>The clock of the account data and the server link; null is the system's.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>What leaving the game does; null ends the process.</summary>
    public Action? ExitProcess { get; init; }

    /// <summary>
    /// Where the game keeps what its screen shows for a scripted window run to wait on (<see cref="ScreenStateFile"/>);
    /// null keeps nothing.
    /// </summary>
    public string? StateFile { get; init; }
}
