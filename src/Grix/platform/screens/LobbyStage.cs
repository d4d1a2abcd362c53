using Grix.Engine.Core;
using Grix.Foundation.Core;

namespace Grix.Protocol.Scenes;

/// <summary>The live lobby of each engine, as its screens see it: set while the lobby scene lives, else null.</summary>
public static class LobbyStage
{
    private static readonly HostLocal<ILobbyStage?> Live = new(() => null);

    /// <summary>The lobby of this thread's engine; null without an engine or a lobby.</summary>
    public static ILobbyStage? Current => EngineHost.Current is { } host ? Live.Get(host) : null;

    public static ILobbyStage? Of(EngineHost host) => Live.Get(host);

    public static void Claim(EngineHost host, ILobbyStage lobby) => Live.Set(host, lobby);

    public static void Release(EngineHost host, ILobbyStage lobby)
    {
        if (ReferenceEquals(Live.Get(host), lobby)) Live.Set(host, null);
    }
}
