using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Core;

namespace Grix.Platform.Screens;

/// <summary>
/// The moments screens tell the tutorial about, one set per engine: a screen raises them whether or not a
/// tutorial listens, and the tutorial's controllers subscribe while they live.
/// </summary>
public sealed class TutorialHooks
{
    private static readonly HostLocal<TutorialHooks> PerHost = new(() => new TutorialHooks());

    public static TutorialHooks For(EngineHost host) => PerHost.Get(host);

    /// <summary>A lobby screen points push mark <c>index</c> at a widget; null hides every mark.</summary>
    public event Action<Transform?, int>? LobbyPushMark;

    /// <summary>A lobby screen finished what the current tutorial action waits for.</summary>
    public event Action? LobbyActionDone;

    /// <summary>The battle screen points the push mark at a widget; null hides it.</summary>
    public event Action<Transform?>? InGamePushMark;

    /// <summary>The player threw card <c>id</c> at tile (x, y) during the tutorial battle.</summary>
    public event Action<ushort, ushort, ushort>? PlayerThrew;

    public void RaiseLobbyPushMark(Transform? at, int index) => LobbyPushMark?.Invoke(at, index);

    public void RaiseLobbyActionDone() => LobbyActionDone?.Invoke();

    public void RaiseInGamePushMark(Transform? at) => InGamePushMark?.Invoke(at);

    public void RaisePlayerThrew(ushort id, ushort x, ushort y) => PlayerThrew?.Invoke(id, x, y);
}
