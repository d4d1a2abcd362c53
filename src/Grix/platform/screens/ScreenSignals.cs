using Grix.Engine.Core;
using Grix.Foundation.Core;

namespace Grix.Platform.Screens;

/// <summary>
/// What widgets tell the screens above them, one set per engine: a widget raises, the lobby listens, and
/// neither names the other.
/// </summary>
public sealed class ScreenSignals
{
    private static readonly HostLocal<ScreenSignals> PerHost = new(() => new ScreenSignals());

    public static ScreenSignals For(EngineHost host) => PerHost.Get(host);

    /// <summary>A card's NEW mark went off: the new-card badges need counting again.</summary>
    public event Action? CardSeen;

    public void RaiseCardSeen() => CardSeen?.Invoke();
}
