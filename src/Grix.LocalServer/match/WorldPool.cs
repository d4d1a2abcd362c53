using Grix.Protocol.Records.Room;
using Grix.Simulation.World;

namespace Grix.LocalServer.Match;

/// <summary>
/// Boards' worlds of closed rooms, kept for the next rooms (a few, so a small server holds little). Used on the pump's
/// thread only: rooms are made and closed there.
/// </summary>
internal sealed class WorldPool(IRX_GameContext definitions, int capacity = WorldPool.DefaultCapacity)
{
    public const int DefaultCapacity = 64;

    private readonly Stack<MatchWorld> _free = new();

    public int Free => _free.Count;

    public MatchWorld Take(NetRoom room, byte matchNo, NetGameUser firstUser)
    {
        if (!_free.TryPop(out var world)) return new MatchWorld(definitions, room, matchNo, firstUser);
        world.Restart(room, matchNo, firstUser);
        return world;
    }

    /// <summary>A closed room's world; nothing may read it afterwards.</summary>
    public void Give(MatchWorld world)
    {
        if (_free.Count >= capacity) return;
        // A kept world lets go of its last room (the honey callback holds it), so nothing of that room outlives it.
        world.SetCB_HoneyAbility(null);
        _free.Push(world);
    }
}
