namespace Grix.Simulation.Driver;

/// <summary>
/// The views' one way into the world's callbacks. Each listener (the presenter, the scene controller, the tutorial)
/// subscribes its own handlers; the link hands every event to all listeners of its slot in order, and attaching or
/// detaching writes or clears every slot of the world at once. Nobody wraps another's handler, so a listener added
/// late neither hides nor drops the ones before it, and a re-attach keeps them all.
/// </summary>
public sealed class WorldViewLink
{
    private readonly RX_GamePlayer _driver;
    private readonly Dictionary<WorldSlot, Delegate> _handlers = new();

    public WorldViewLink(RX_GamePlayer driver) => _driver = driver;

    /// <summary>Whether the slots carry the listeners; a kept slot carries them either way.</summary>
    public bool IsAttached { get; private set; }

    /// <summary>
    /// Subscribes a handler to a slot, after the ones already there (or before them with <paramref name="first"/>);
    /// a handler already subscribed stays where it is. The slot is written at once when the link is attached.
    /// </summary>
    public void Add<T>(WorldSlot<T> slot, T handler, bool first = false) where T : Delegate
    {
        _handlers.TryGetValue(slot, out var current);
        if (current is not null && Array.IndexOf(current.GetInvocationList(), handler) >= 0) return;
        _handlers[slot] = (first ? Delegate.Combine(handler, current) : Delegate.Combine(current, handler))!;
        Refresh(slot);
    }

    /// <summary>Takes a handler out of a slot; the other listeners of the slot keep theirs.</summary>
    public void Remove<T>(WorldSlot<T> slot, T handler) where T : Delegate
    {
        if (!_handlers.TryGetValue(slot, out var current)) return;
        var rest = Delegate.Remove(current, handler);
        if (rest is null) _handlers.Remove(slot);
        else _handlers[slot] = rest;
        Refresh(slot);
    }

    /// <summary>Writes every slot of the world: the listeners' handlers, or nothing where a slot has none.</summary>
    public void Attach()
    {
        IsAttached = true;
        foreach (var slot in WorldSlots.All) Refresh(slot);
    }

    /// <summary>Clears every slot but the kept ones, so a catch-up raises nothing the views would show.</summary>
    public void Detach()
    {
        IsAttached = false;
        foreach (var slot in WorldSlots.All) Refresh(slot);
    }

    /// <summary>The handlers subscribed to a slot, in the order the world's event reaches them.</summary>
    public IReadOnlyList<Delegate> Listeners(WorldSlot slot) =>
        _handlers.TryGetValue(slot, out var d) ? d.GetInvocationList() : Array.Empty<Delegate>();

    private void Refresh(WorldSlot slot)
    {
        _handlers.TryGetValue(slot, out var handlers);
        slot.Write(_driver, IsAttached || slot.Kept ? handlers : null);
    }
}
